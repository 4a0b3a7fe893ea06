using System.Text.Json;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>A monitor's place and size on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was when the game last closed: its windowed place and size, and whether it was fullscreen. Kept
/// in <see cref="FileName"/> in the data directory. A missing or broken record is no record: the window opens at its
/// default, and the log says why at debug level only, as nothing the player did is lost.
/// </summary>
public sealed record WindowRecord(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>How much of the window's top edge must lie on a monitor to be grabbed and moved.</summary>
    public const int MinVisible = 64;

    public static WindowRecord? Load(string dataDir, Logger log)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && Int(root, "x") is int x && Int(root, "y") is int y &&
                Int(root, "width") is int w && Int(root, "height") is int h && w > 0 && h > 0)
            {
                bool fullscreen = root.TryGetProperty("fullscreen", out JsonElement f) && f.ValueKind == JsonValueKind.True;
                return new WindowRecord(x, y, w, h, fullscreen);
            }

            log.Debug($"{FileName}: not a complete window record; the window opens at its default");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Debug($"{FileName}: unreadable ({FrameGuard.OneLine(e.Message)}); the window opens at its default");
            return null;
        }
    }

    /// <summary>Writes through a temporary file and a rename, so a crash never leaves half a record.</summary>
    public void Save(string dataDir, Logger log)
    {
        string path = Path.Combine(dataDir, FileName);
        string temp = path + ".tmp";
        try
        {
            using (FileStream stream = File.Create(temp))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", X);
                w.WriteNumber("y", Y);
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteEndObject();
            }

            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot keep the window's place in {path}: {FrameGuard.OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// This record moved and shrunk as little as needed to sit on a monitor that exists now: one showing enough of its
    /// top edge keeps it, else the first monitor gets it, centred. Null when there is no monitor to judge by.
    /// </summary>
    public WindowRecord? ClampTo(IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        if (monitors.Count == 0)
        {
            return null;
        }

        MonitorArea target = monitors[0];
        bool onScreen = false;
        foreach (MonitorArea m in monitors)
        {
            int visible = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            if (visible >= Math.Min(MinVisible, Width) && Y >= m.Y && Y < m.Y + m.Height)
            {
                target = m;
                onScreen = true;
                break;
            }
        }

        int w = Math.Clamp(Width, Math.Min(minWidth, target.Width), target.Width);
        int h = Math.Clamp(Height, Math.Min(minHeight, target.Height), target.Height);
        int x = onScreen ? Math.Clamp(X, target.X, target.X + target.Width - w) : target.X + (target.Width - w) / 2;
        int y = onScreen ? Math.Clamp(Y, target.Y, target.Y + target.Height - h) : target.Y + (target.Height - h) / 2;
        return this with { X = x, Y = y, Width = w, Height = h };
    }

    private static int? Int(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : null;
}
