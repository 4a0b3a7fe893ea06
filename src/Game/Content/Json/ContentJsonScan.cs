using System.Text;
using System.Text.Json;

namespace VintrelGames.Content;

/// <summary>
/// One walk over a content file's JSON before it is bound, for what the serializer lets through or reports vaguely:
/// a key written twice in one object (it would silently take the last), a null (content has none: a field is left
/// out for its default), and the line a JSON path stands on (the serializer reports where it stopped reading, which
/// for an object it reads whole is the object's end).
/// </summary>
internal static class ContentJsonScan
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The first duplicate key or null value, with its path and line; none in a sound file.</summary>
    public static (string Path, string Problem)? FindRefused(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, s_options);
        var frames = new List<Frame>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        Frame top = frames[^1];
                        string name = reader.GetString()!;
                        top.Name = name;
                        if (!(top.Names ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
                        {
                            return (PathOf(frames), $"the key '{name}' is written twice in this object (line {LineAt(json, reader.TokenStartIndex)})");
                        }

                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    default:
                        BeginValue(frames);
                        if (reader.TokenType == JsonTokenType.Null && frames.Count == 0)
                        {
                            return ("$", "the file holds null");
                        }

                        if (reader.TokenType == JsonTokenType.Null)
                        {
                            return (PathOf(frames), $"is null, which content refuses: leave the field out for its default (line {LineAt(json, reader.TokenStartIndex)})");
                        }

                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                        {
                            frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                        }

                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Broken JSON or text that is not valid: the serializer says so with its own words.
        }

        return null;
    }

    /// <summary>The 1-based line <paramref name="path"/> (the serializer's form, "$.a[2].b") stands on, or of its nearest enclosing value.</summary>
    public static long? LineOf(ReadOnlySpan<byte> json, string path)
    {
        for (string target = path; target.Length > 0; target = Parent(target))
        {
            if (Find(json, target) is long line)
            {
                return line;
            }
        }

        return null;
    }

    private static long? Find(ReadOnlySpan<byte> json, string target)
    {
        if (target == "$")
        {
            var first = new Utf8JsonReader(json, s_options);
            return first.Read() ? LineAt(json, first.TokenStartIndex) : null;
        }

        var reader = new Utf8JsonReader(json, s_options);
        var frames = new List<Frame>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        frames[^1].Name = reader.GetString();
                        if (PathOf(frames) == target)
                        {
                            return LineAt(json, reader.TokenStartIndex);
                        }

                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    default:
                        if (BeginValue(frames) && PathOf(frames) == target)
                        {
                            return LineAt(json, reader.TokenStartIndex);
                        }

                        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                        {
                            frames.Add(new Frame(reader.TokenType == JsonTokenType.StartArray));
                        }

                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The file breaks before the path: the caller names the enclosing value's line.
        }

        return null;
    }

    /// <summary>Counts an element of an enclosing array; true when the value is an array element (its path is new).</summary>
    private static bool BeginValue(List<Frame> frames)
    {
        if (frames.Count > 0 && frames[^1].IsArray)
        {
            frames[^1].Index++;
            return true;
        }

        return false;
    }

    private static string Parent(string path)
    {
        if (path == "$")
        {
            return string.Empty;
        }

        int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut <= 0 ? "$" : path[..cut];
    }

    private static string PathOf(List<Frame> frames)
    {
        var path = new StringBuilder("$");
        foreach (Frame f in frames)
        {
            if (f.IsArray)
            {
                if (f.Index >= 0)
                {
                    path.Append('[').Append(f.Index).Append(']');
                }
            }
            else if (f.Name is string name)
            {
                if (IsPlainName(name))
                {
                    path.Append('.').Append(name);
                }
                else
                {
                    path.Append("['").Append(name.Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
                }
            }
        }

        return path.ToString();
    }

    private static bool IsPlainName(string name)
    {
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return name.Length > 0;
    }

    private static long LineAt(ReadOnlySpan<byte> json, long index) =>
        json[..(int)Math.Min(index, json.Length)].Count((byte)'\n') + 1;

    private sealed class Frame(bool isArray)
    {
        public bool IsArray { get; } = isArray;

        public int Index { get; set; } = -1;

        public string? Name { get; set; }

        public HashSet<string>? Names { get; set; }
    }
}
