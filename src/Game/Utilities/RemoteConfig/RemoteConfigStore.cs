using System.Globalization;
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

    private readonly Dictionary<string, JsonElement> _values;
    private readonly HashSet<string> _requested = new(StringComparer.Ordinal);
    private readonly Logger? _log;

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

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.Clone();
            }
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
                return e.GetString();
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
                        case JsonValueKind.String:
                            parts.Add(item.GetString()!);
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
            case JsonValueKind.String:
                string s = e.GetString()!.Trim();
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

    public int GetInt(string key, int defaultValue)
    {
        if (!TryGet(key, out JsonElement e))
        {
            return defaultValue;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v))
        {
            return v;
        }

        if (e.ValueKind == JsonValueKind.String &&
            int.TryParse(e.GetString()!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v))
        {
            return v;
        }

        return Refuse(key, e, "int", defaultValue);
    }

    public long GetLong(string key, long defaultValue)
    {
        if (!TryGet(key, out JsonElement e))
        {
            return defaultValue;
        }

        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long v))
        {
            return v;
        }

        if (e.ValueKind == JsonValueKind.String &&
            long.TryParse(e.GetString()!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v))
        {
            return v;
        }

        return Refuse(key, e, "long", defaultValue);
    }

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

    /// <summary>Warns once for every stored key that no binding asked for.</summary>
    public void WarnUnrequestedKeys()
    {
        foreach (string key in _values.Keys)
        {
            if (_requested.Add(key))
            {
                _log?.Warning($"Remote config key '{key}' matches no configuration field; it is ignored.");
            }
        }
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

        if (e.ValueKind == JsonValueKind.String &&
            double.TryParse(e.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v))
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
        _log?.Warning($"Remote config key '{key}': {Shorten(e.GetRawText())} is not a valid {typeName}; the current value is kept.");
        return fallback;
    }

    private static string Shorten(string raw) => raw.Length <= 60 ? raw : raw[..57] + "...";

    private static string FirstLine(string message)
    {
        int i = message.IndexOf('\n');
        return i < 0 ? message : message[..i].TrimEnd();
    }
}
