using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VoltRunner.Engine;

/// <summary>
/// Preferences kept in <c>prefs.json</c> in a data directory: typed values in a versioned JSON object.
/// Loaded once at construction; each flush writes the whole store to a temporary file beside it, flushes that to
/// disk and renames it over the old file, so a crash at any moment leaves either the old or the new file, whole.
/// A file that cannot be read or parsed is moved aside to <c>prefs.json.corrupt</c> (a later damage to
/// <c>prefs.json.corrupt.2</c> and on, so the first kept copy survives) and the store starts empty, with one warning.
/// Nothing here throws at the game over the file; failed writes are logged and retried on the next flush.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    /// <summary>Damaged files kept aside at most; past that the oldest kept copy makes room.</summary>
    public const int MaxKeptCorruptCopies = 10;

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        // The file is ours and never embedded in HTML; keep it readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Logger _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private bool _lastWriteFailed;

    public FilePreferenceStore(string directory, Logger logger)
    {
        _log = logger;
        DirectoryPath = directory;
        FilePath = Path.Combine(directory, FileName);
        TempPath = FilePath + ".tmp";
        CorruptPath = FilePath + ".corrupt";
        Load();
    }

    public string DirectoryPath { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    /// <summary>Where the first damaged file is kept; later ones get a number after it.</summary>
    public string CorruptPath { get; }

    /// <summary>Where this store put the damaged file it found, or null when it found none.</summary>
    public string? KeptCorruptPath { get; private set; }

    /// <summary>
    /// What stops a store in <paramref name="directory"/> from ever saving, found before play starts so that progress is
    /// not lost in silence: a directory where the file or its temporary file goes. Null when nothing does.
    /// </summary>
    public static string? FindSaveBlocker(string directory)
    {
        string file = Path.Combine(directory, FileName);
        foreach (string path in (ReadOnlySpan<string>)[file, file + ".tmp"])
        {
            if (Directory.Exists(path))
            {
                return $"'{path}' is a directory, so progress could never be saved; move it away";
            }
        }

        return null;
    }

    /// <summary>Whether each write waits for the disk (on by default; off only where durability does not matter).</summary>
    public bool FlushToDisk { get; set; } = true;

    /// <summary>Writes the whole store now. Failures are logged (once until a write succeeds again), never thrown.</summary>
    public override void Flush()
    {
        IsDirty = false;
        try
        {
            Serialize();
            Directory.CreateDirectory(DirectoryPath);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(FlushToDisk);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            _lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_lastWriteFailed)
            {
                _log.Warning($"Could not save preferences to {FilePath}: {e.Message}");
            }

            _lastWriteFailed = true;
        }
    }

    /// <summary>Lets go of the reusable JSON writer; a later flush makes a new one.</summary>
    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        if (_writer is null)
        {
            _writer = new Utf8JsonWriter(_buffer, s_writerOptions);
        }
        else
        {
            _writer.Reset(_buffer);
        }

        Utf8JsonWriter w = _writer;
        w.WriteStartObject();
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        foreach (KeyValuePair<string, PreferenceValue> pair in Values)
        {
            w.WriteStartObject(pair.Key);
            PreferenceValue v = pair.Value;
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", v.Int);
                    break;
                case PreferenceKind.Float:
                    w.WriteString("type", "float");
                    if (float.IsFinite(v.Float))
                    {
                        w.WriteNumber("value", v.Float);
                    }
                    else
                    {
                        // JSON has no number for these; the reader accepts the same three words.
                        w.WriteString("value", float.IsNaN(v.Float) ? "NaN" : v.Float > 0f ? "Infinity" : "-Infinity");
                    }

                    break;
                default:
                    w.WriteString("type", "string");
                    w.WriteString("value", v.String ?? string.Empty);
                    break;
            }

            w.WriteEndObject();
        }

        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})");
            return;
        }

        string? error;
        try
        {
            error = System.Text.Unicode.Utf8.IsValid(bytes) ? PreferenceFileReader.Read(bytes, Values) : "it is not valid UTF-8 text";
        }
        catch (JsonException e)
        {
            error = $"it is not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // The reader's answer to text it cannot turn into a string, such as a lone surrogate escape.
            error = $"it holds text that cannot be read ({e.Message})";
        }

        if (error is not null)
        {
            Values.Clear();
            SetAside(error);
        }

        IsDirty = false;
    }

    private void SetAside(string reason)
    {
        string kept;
        try
        {
            string target = NextCorruptPath();
            File.Move(FilePath, target, overwrite: true);
            KeptCorruptPath = target;
            kept = $"kept as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = $"and could not be moved aside ({e.Message})";
        }

        _log.Warning($"Preferences file {FilePath} is unusable: {reason}; {kept}. Starting from defaults.");
    }

    private string NumberedCorruptPath(int n) => n == 1 ? CorruptPath : $"{CorruptPath}.{n}";

    private string NextCorruptPath()
    {
        string oldest = CorruptPath;
        DateTime oldestTime = DateTime.MaxValue;
        for (int n = 1; n <= MaxKeptCorruptCopies; n++)
        {
            string path = NumberedCorruptPath(n);
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                return path;
            }

            DateTime written = File.GetLastWriteTimeUtc(path);
            if (written < oldestTime)
            {
                oldestTime = written;
                oldest = path;
            }
        }

        return oldest;
    }
}
