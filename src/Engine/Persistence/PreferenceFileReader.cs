/*
 * Walks the JSON once, forward only, with one reader handed down by reference: Read takes the root
 * object, ReadValues the map of entries, ReadEntry a single entry. Each level returns null or an
 * error text, and the first error ends the whole read. Every method expects the reader on the
 * first token of its value and leaves it on the last, which keeps the property loops in step.
 * Entries go into the caller's dictionary as they are parsed, so after an error or exception it
 * may be partly filled and should not be used.
 */
using System.Text.Json;

namespace VoltRunner.Engine;

/// <summary>
/// Reads the preference file with the low-level JSON reader: <c>{ "version": 1, "values": { key: { "type", "value" } } }</c>.
/// Strict: a value of the wrong kind, an unknown type or version, or anything after the root object rejects the whole file.
/// </summary>
internal static class PreferenceFileReader
{
    /// <summary>Fills <paramref name="values"/>; returns null on success or what is wrong. Malformed JSON throws <see cref="JsonException"/>.</summary>
    public static string? Read(ReadOnlySpan<byte> json, Dictionary<string, PreferenceValue> values)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return "the root is not a JSON object";
        }

        // Null means no version was seen, which gets a different message from a wrong one.
        int? version = null;
        bool sawValues = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            // Moves from the name to its value. The span is read as the complete input, so a file
            // cut off here throws instead of returning false.
            reader.Read();
            if (name == "version")
            {
                // The token check must come first, as TryGetInt32 throws on a token that is not a
                // number. It returns false for 1.5 or a number beyond int range.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                {
                    return "\"version\" is not an integer";
                }

                version = v;
            }
            else if (name == "values")
            {
                string? error = ReadValues(ref reader, values);
                if (error is not null)
                {
                    return error;
                }

                sawValues = true;
            }
            else
            {
                // Unknown properties are tolerated. Skip jumps to the end of a nested object or
                // array and does nothing on a plain value, so the next Read lands on a name or the
                // closing brace.
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            return "the root object is malformed";
        }

        // Anything after the root object is damage (the reader throws on stray tokens).
        if (reader.Read())
        {
            return "there is data after the root object";
        }

        if (version is null)
        {
            return "\"version\" is missing";
        }

        // Checked only after the whole root is parsed, because properties may come in any order. A
        // file of another version with a bad entry therefore reports the entry, not the version.
        if (version != FilePreferenceStore.FormatVersion)
        {
            return $"version {version} is not supported (expected {FilePreferenceStore.FormatVersion})";
        }

        return sawValues ? null : "\"values\" is missing";
    }

    /// <summary>
    /// The reader is a struct, so it goes by reference; a copy would leave the caller's position at
    /// the start of the object.
    /// </summary>
    private static string? ReadValues(ref Utf8JsonReader reader, Dictionary<string, PreferenceValue> values)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return "\"values\" is not an object";
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            string? error = ReadEntry(ref reader, key, out PreferenceValue value);
            if (error is not null)
            {
                return error;
            }

            // A repeated key overwrites the earlier entry, so the last one wins.
            values[key] = value;
        }

        return reader.TokenType == JsonTokenType.EndObject ? null : "\"values\" is malformed";
    }

    private static string? ReadEntry(ref Utf8JsonReader reader, string key, out PreferenceValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            return $"entry '{key}' is not an object";
        }

        // "value" may come before "type", so the loop only records what the value could be, and
        // the switch below decides once both are known.
        string? type = null;
        JsonTokenType valueToken = JsonTokenType.None;
        bool isInt = false;
        int intValue = 0;
        bool isFloat = false;
        float floatValue = 0f;
        string? text = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString()!;
            reader.Read();
            if (name == "type")
            {
                type = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                if (type is null)
                {
                    return $"entry '{key}' has a type that is not a string";
                }
            }
            else if (name == "value")
            {
                valueToken = reader.TokenType;
                if (valueToken == JsonTokenType.Number)
                {
                    // Both readings are tried: 3 fits int and float, 3.5 only float. A number too
                    // large for a float, such as 1e39, can parse as infinity, hence the finite
                    // check.
                    isInt = reader.TryGetInt32(out intValue);
                    isFloat = reader.TryGetSingle(out floatValue) && float.IsFinite(floatValue);
                }
                else if (valueToken == JsonTokenType.String)
                {
                    text = reader.GetString();
                }
                else
                {
                    // An object, array, boolean or null sets neither flag nor text, so any known
                    // type is refused below.
                    reader.Skip();
                }
            }
            else
            {
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            return $"entry '{key}' is malformed";
        }

        switch (type)
        {
            // The guards make a kind match only a value that fits it. An "int" holding 3.5 or
            // 3000000000 has isInt false and drops to the "does not hold" case.
            case "int" when isInt:
                value = PreferenceValue.Of(intValue);
                return null;
            case "float" when isFloat:
                value = PreferenceValue.Of(floatValue);
                return null;
            case "float" when valueToken == JsonTokenType.String && text is "NaN" or "Infinity" or "-Infinity":
                // No money or progress is ever right as one of these: NaN buys nothing for good, Infinity everything.
                return $"entry '{key}' holds {text}, which is not a finite number";
            case "string" when valueToken == JsonTokenType.String:
                value = PreferenceValue.Of(text!);
                return null;
            // Must stay below the guarded cases, since it catches known types whose value is
            // missing or unfit; placed higher, it would also reject good entries.
            case "int" or "float" or "string":
                return $"entry '{key}' does not hold a {type} value";
            case null:
                return $"entry '{key}' has no type";
            default:
                return $"entry '{key}' has the unknown type '{type}'";
        }
    }
}
