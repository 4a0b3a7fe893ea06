/*
 * Converts floats, enums, colours, vectors and materials between content JSON and C#, through
 * converters registered in ContentJsonContext and called by the serializer. Each Read starts with
 * the reader on the first token of its value and must leave it on the last. A value that breaks a
 * rule is thrown as a JsonException whose message is worded for the author; the serializer adds
 * the path, and ContentReader.Parse turns both into a ContentException. Vectors go through
 * NumberArray, which takes its numbers from the same finite check as single floats.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Every number of the content is finite: 1e999 would read as infinity and then poison every sum it enters.</summary>
internal sealed class FiniteSingleJsonConverter : JsonConverter<float>
{
    /// <summary>
    /// Shared by plain floats and vector components, so both refuse the same numbers with the same
    /// words.
    /// </summary>
    public static float ReadFinite(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("expected a number");
        }

        // GetSingle returns infinity for a number beyond float range instead of throwing, so the
        // overflow has to be caught by the check after it.
        float value = reader.GetSingle();
        if (!float.IsFinite(value))
        {
            // 1e300 is finite, just beyond what a 32-bit float holds; 1e999 is neither.
            string text = Encoding.UTF8.GetString(reader.ValueSpan);
            throw new JsonException(reader.TryGetDouble(out double d) && double.IsFinite(d)
                ? $"{text} is too large for a 32-bit float (at most ±3.4e38)"
                : $"{text} is not a finite number");
        }

        return value;
    }

    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadFinite(ref reader);

    /// <summary>
    /// The writer itself throws an ArgumentException for NaN or infinity, so no such value reaches
    /// the output.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

/// <summary>Enums are authored by name; a wrong one lists the names there are.</summary>
internal sealed class ContentEnumConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// The enum type is known only at run time, so the generic converter is closed over it by
    /// reflection; ContentEnumConverter must keep a parameterless constructor.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(ContentEnumConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class ContentEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    /// <summary>
    /// A static field of a generic type exists once per enum, so each enum's names are fetched once
    /// and serve both the matching and the error text.
    /// </summary>
    private static readonly string[] s_names = Enum.GetNames<T>();

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Any token but a string gives null, which equals no name and falls through to the error:
        // an authored 2 is reported as "a number is not one of ...".
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        // Names only, in any case as before; a number would silently pick whatever sits at that index.
        foreach (string name in s_names)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                // Parses the declared name, not the author's text, so the case-sensitive Parse
                // succeeds whatever case was written.
                return Enum.Parse<T>(name);
            }
        }

        string got = text is null ? "a " + reader.TokenType.ToString().ToLowerInvariant() : $"'{text}'";
        throw new JsonException($"{got} is not one of {string.Join(", ", s_names)}");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
}

/// <summary>Colours are authored as "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (!Color.TryParseHex(text, out Color c))
        {
            throw new JsonException("expected a colour written as \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        return c;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}

/// <summary>2D vectors are authored as [x, y].</summary>
internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The span's length tells NumberArray.Read how many numbers to demand.
        Span<float> v = stackalloc float[2];
        NumberArray.Read(ref reader, v, "expected [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        Span<float> v = [value.X, value.Y];
        NumberArray.Write(writer, v);
    }
}

/// <summary>3D vectors are authored as [x, y, z].</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        NumberArray.Read(ref reader, v, "expected [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        Span<float> v = [value.X, value.Y, value.Z];
        NumberArray.Write(writer, v);
    }
}

/// <summary>A vector's JSON array: exactly as many numbers as it has components.</summary>
internal static class NumberArray
{
    /// <summary>
    /// Enters on the opening bracket and leaves on the closing one, as the serializer expects. The
    /// span is scoped so that callers may pass stack memory along with a reader held by reference.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> into, string expected)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException(expected);
        }

        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // The count is tested before the store, so a surplus number never indexes past the
            // span: for [1, 2, 3] read into two slots, the third arrives with n = 2 and is
            // refused. A nested array or a string fails the token test.
            if (reader.TokenType != JsonTokenType.Number || n >= into.Length)
            {
                throw new JsonException(expected);
            }

            into[n++] = FiniteSingleJsonConverter.ReadFinite(ref reader);
        }

        // Catches arrays that end early: [1] read into two slots leaves n = 1.
        if (n != into.Length)
        {
            throw new JsonException(expected);
        }
    }

    public static void Write(Utf8JsonWriter writer, ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (float v in values)
        {
            writer.WriteNumberValue(v);
        }

        writer.WriteEndArray();
    }
}

/// <summary>Materials are authored as { "Name", "Color", optional "Emission", "SecondaryColor", "Shading", "Pattern", "Transparent", "DoubleSided" }.</summary>
internal sealed class MaterialJsonConverter : JsonConverter<Material>
{
    /// <summary>
    /// The serializer does not follow properties read by hand, so an error thrown in here carries
    /// the path of the whole material, not of the property inside it.
    /// </summary>
    public override Material? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("expected a material object");
        }

        // Fields the author leaves out keep what this constructor sets. White is only a
        // placeholder, as a material without an authored Color is refused below.
        var m = new Material("Material", Color.White);
        bool hasColor = false;
        // Each turn takes one property name and one single-token value. A new property holding an
        // object or array would have to read up to its closing token, or the next turn would start
        // in the middle of it.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case "Name":
                    m.Name = reader.GetString() ?? m.Name;
                    break;
                case "Color":
                    m.Color = ReadColor(ref reader);
                    hasColor = true;
                    break;
                case "SecondaryColor":
                    m.SecondaryColor = ReadColor(ref reader);
                    break;
                case "Emission":
                    m.Emission = ReadColor(ref reader);
                    break;
                case "Shading":
                    // Unlike ContentEnumConverter, this match is case-sensitive, and so is the one
                    // for Pattern.
                    m.Shading = Enum.TryParse(reader.GetString(), out ShadingModel s) ? s : throw new JsonException("Shading must be Lit or Unlit");
                    break;
                case "Pattern":
                    m.Pattern = Enum.TryParse(reader.GetString(), out SurfacePattern p) ? p : throw new JsonException("unknown Pattern");
                    break;
                case "Transparent":
                    m.Transparent = reader.GetBoolean();
                    break;
                case "DoubleSided":
                    m.DoubleSided = reader.GetBoolean();
                    break;
                default:
                    // The context's ban on unknown members does not reach inside a custom
                    // converter, so misspelt names are refused here; case counts, and "color"
                    // fails.
                    throw new JsonException($"a material has no property '{name}'");
            }
        }

        // A flag is needed because an authored white could not be told from the placeholder.
        if (!hasColor)
        {
            throw new JsonException("a material needs a Color");
        }

        return m;
    }

    /// <summary>
    /// Property names here must stay in step with the cases in Read, which refuses any other name.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Material value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("Name", value.Name);
        writer.WriteString("Color", value.Color.ToHex());
        writer.WriteString("SecondaryColor", value.SecondaryColor.ToHex());
        writer.WriteString("Emission", value.Emission.ToHex());
        writer.WriteString("Shading", value.Shading.ToString());
        writer.WriteString("Pattern", value.Pattern.ToString());
        writer.WriteBoolean("Transparent", value.Transparent);
        writer.WriteBoolean("DoubleSided", value.DoubleSided);
        writer.WriteEndObject();
    }

    private static Color ReadColor(ref Utf8JsonReader reader)
    {
        string? text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        return Color.TryParseHex(text, out Color c) ? c : throw new JsonException("expected a colour written as \"#RRGGBB\" or \"#RRGGBBAA\"");
    }
}
