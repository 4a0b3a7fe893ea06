using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using VoltRunner.Engine;

namespace VintrelGames.Utilities.RemoteConfig;

/// <summary>
/// The remote values of one run: a JSON object of key → value read once at start-up. Every getter answers the
/// default when the key is absent, and also when the stored value does not fit the asked type (with a warning
/// naming the key).
/// </summary>
public sealed class RemoteConfigStore
{
    /// <summary>File name looked for in the data directory when no file is given.</summary>
    public const string DefaultFileName = "remote-config.json";

    /// <summary>A bigger file is not read at all: every real configuration is a few kilobytes, and the parsed copy costs many times its size.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Longer arrays are refused: the longest real one holds a value per level for a few dozen levels.</summary>
    public const int MaxArrayLength = 1_000;

    /// <summary>Problems shown on the terminal at start-up; the rest go to the log file, summed up in one terminal line.</summary>
    public const int MaxShownWarnings = 10;

    /// <summary>Unknown keys named in the one line that sums them up.</summary>
    public const int MaxNamedUnknownKeys = 5;

    private const int MaxShownChars = 60;

    private readonly Dictionary<string, JsonElement> _values;
    private readonly HashSet<string> _requested = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Logger? _log;
    private int _shownWarnings;
    private int _hiddenWarnings;

    private RemoteConfigStore(Dictionary<string, JsonElement> values, Logger? log, string source)
    {
        _values = values;
        _log = log;
        Source = source;
    }

    /// <summary>Where the values came from (a file path), or empty for a store without values.</summary>
    public string Source { get; }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Every key a binding has asked for so far, stored or not: after start-up, all the game's remote keys.</summary>
    public IReadOnlyCollection<string> RequestedKeys => _requested;

    public static RemoteConfigStore Empty(Logger? log = null) => new(new Dictionary<string, JsonElement>(), log, string.Empty);

    /// <summary>
    /// Reads <paramref name="path"/>. No path or no file gives an empty store; a file that is not a JSON object
    /// gives an empty store and one warning naming the file.
    /// </summary>
    public static RemoteConfigStore Load(string? path, Logger? log)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return Empty(log);
        }

        string text;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                log?.Warning($"Remote config file '{path}' is {size:N0} bytes, more than the {MaxFileBytes:N0} a configuration can be; no remote values are used.");
                return Empty(log);
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Remote config file '{path}' could not be read ({e.Message}); no remote values are used.");
            return Empty(log);
        }

        return FromJson(text, path, log);
    }

    public static RemoteConfigStore FromJson(string json, string source, Logger? log)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Warning($"Remote config file '{source}' is not a JSON object of key → value; no remote values are used.");
                return new RemoteConfigStore(values, log, source);
            }

            var store = new RemoteConfigStore(values, log, source);
            int index = 0;
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                index++;
                if (!TryGetName(p, out string? name))
                {
                    store.WarnOnce($"\u0000key {index}", $"Remote config key number {index} is not valid Unicode text (a lone surrogate escape?); it is ignored.");
                    continue;
                }

                values[name] = p.Value.Clone();
            }

            return store;
        }
        catch (JsonException e)
        {
            log?.Warning($"Remote config file '{source}' is not valid JSON ({FirstLine(e.Message)}); no remote values are used.");
            values.Clear();
        }

        return new RemoteConfigStore(values, log, source);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored text. Numbers and bools answer their JSON text; an array of them answers the array text form.</summary>
    public string? GetString(string key, string? defaultValue)
    {
        if (!TryGet(key, out JsonElement e))
        {
            return defaultValue;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return TryGetText(e, out string? text) ? text : Refuse(key, e, "text", defaultValue);
            case JsonValueKind.Number:
                return e.GetRawText();
            case JsonValueKind.True:
                return "true";
            case JsonValueKind.False:
                return "false";
            case JsonValueKind.Array:
                var parts = new List<string>();
                foreach (JsonElement item in e.EnumerateArray())
                {
                    switch (item.ValueKind)
                    {
                        case JsonValueKind.Number:
                            parts.Add(item.GetRawText());
                            break;
                        case JsonValueKind.True:
                            parts.Add("1");
                            break;
                        case JsonValueKind.False:
                            parts.Add("0");
                            break;
                        case JsonValueKind.String when TryGetText(item, out string? piece):
                            parts.Add(piece);
                            break;
                        default:
                            return Refuse(key, e, "text", defaultValue);
                    }
                }

                return string.Join(RemoteConfigHelper.ArraySeperatorChar, parts);
            default:
                return Refuse(key, e, "text", defaultValue);
        }
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out JsonElement e))
        {
            return defaultValue;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            case JsonValueKind.Number when e.TryGetInt32(out int i) && (i == 0 || i == 1):
                return i == 1;
            case JsonValueKind.String when TryGetText(e, out string? text):
                string s = text.Trim();
                if (bool.TryParse(s, out bool b))
                {
                    return b;
                }

                if (s == "1" || s == "0")
                {
                    return s == "1";
                }

                break;
        }

        return Refuse(key, e, "bool", defaultValue);
    }

    public int GetInt(string key, int defaultValue) => GetInteger(key, defaultValue, "int");

    public long GetLong(string key, long defaultValue) => GetInteger(key, defaultValue, "long");

    public float GetFloat(string key, float defaultValue)
    {
        double d = GetDouble(key, double.NaN, "float");
        if (double.IsNaN(d))
        {
            return defaultValue;
        }

        float f = (float)d;
        if (!float.IsFinite(f))
        {
            return Refuse(key, _values[key], "float", defaultValue);
        }

        return f;
    }

    public double GetDouble(string key, double defaultValue)
    {
        double d = GetDouble(key, double.NaN, "double");
        return double.IsNaN(d) ? defaultValue : d;
    }

    /// <summary>
    /// Closes the binding: one line sums up the stored keys no binding asked for (naming the first few), and one says
    /// how many more problems went to the log only. Repeated calls report only what is new.
    /// </summary>
    public void WarnUnrequestedKeys()
    {
        var unknown = new List<string>();
        int count = 0;
        foreach (string key in _values.Keys)
        {
            if (_requested.Add(key))
            {
                count++;
                if (unknown.Count < MaxNamedUnknownKeys)
                {
                    unknown.Add($"'{Shorten(key)}'");
                }
            }
        }

        if (count == 1)
        {
            _log?.Warning($"Remote config key {unknown[0]} matches no configuration field; it is ignored.");
        }
        else if (count > 1)
        {
            string more = count > unknown.Count ? $" and {count - unknown.Count:N0} more" : string.Empty;
            _log?.Warning($"{count:N0} remote config keys match no configuration field and are ignored: {string.Join(", ", unknown)}{more}.");
        }

        if (_hiddenWarnings > 0)
        {
            _log?.Warning($"{_hiddenWarnings:N0} more remote config problems are listed in the log only.");
            _hiddenWarnings = 0;
        }
    }

    /// <summary>
    /// Warns about <paramref name="key"/> once, however many bound objects share it. The first few problems are
    /// warnings; later ones are logged at info level (the file, not the terminal) and counted for the closing line.
    /// </summary>
    public void WarnOnce(string key, string message)
    {
        if (!_warned.Add(key))
        {
            return;
        }

        if (_shownWarnings < MaxShownWarnings)
        {
            _shownWarnings++;
            _log?.Warning(message);
        }
        else
        {
            _hiddenWarnings++;
            _log?.Info(message);
        }
    }

    /// <summary>A value or key cut to a length a terminal line can carry.</summary>
    public static string Shorten(string raw) => raw.Length <= MaxShownChars ? raw : raw[..(MaxShownChars - 3)] + "...";

    private T GetInteger<T>(string key, T defaultValue, string typeName)
        where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
    {
        if (!TryGet(key, out JsonElement e))
        {
            return defaultValue;
        }

        long v = 0;
        bool read = e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt64(out v),
            JsonValueKind.String => TryGetText(e, out string? s) &&
                long.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v),
            _ => false,
        };
        if (read && v >= long.CreateTruncating(T.MinValue) && v <= long.CreateTruncating(T.MaxValue))
        {
            return T.CreateTruncating(v);
        }

        return Refuse(key, e, typeName, defaultValue);
    }

    private double GetDouble(string key, double missing, string typeName)
    {
        if (!TryGet(key, out JsonElement e))
        {
            return missing;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double v) && double.IsFinite(v))
        {
            return v;
        }

        if (e.ValueKind == JsonValueKind.String && TryGetText(e, out string? s) &&
            double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v))
        {
            return v;
        }

        return Refuse(key, e, typeName, missing);
    }

    private bool TryGet(string key, out JsonElement element)
    {
        _requested.Add(key);
        return _values.TryGetValue(key, out element);
    }

    private T Refuse<T>(string key, JsonElement e, string typeName, T fallback)
    {
        WarnOnce(key, $"Remote config key '{Shorten(key)}': {Shorten(e.GetRawText())} is not a valid {typeName}; the current value is kept.");
        return fallback;
    }

    /// <summary>False for a string that holds no valid Unicode text (a lone surrogate escape), which System.Text.Json cannot hand out.</summary>
    private static bool TryGetText(JsonElement e, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static bool TryGetName(JsonProperty p, [NotNullWhen(true)] out string? name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = null;
            return false;
        }
    }

    private static string FirstLine(string message)
    {
        int i = message.IndexOf('\n');
        return i < 0 ? message : message[..i].TrimEnd();
    }
}
