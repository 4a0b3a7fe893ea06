using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace VintrelGames.Content;

/// <summary>Reads every content file: a missing, unreadable or malformed file becomes one <see cref="ContentException"/>.</summary>
public static class ContentReader
{
    /// <summary>The file's JSON as <typeparamref name="T"/>; pass a type of <see cref="ContentJsonContext"/>.</summary>
    public static T Read<T>(ContentFile file, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (!File.Exists(file.FullPath))
        {
            throw file.Error("$", "the file is missing");
        }

        byte[] bytes;
        try
        {
            // A pipe or a device would block the start for good or never end; content is regular files, and no
            // regular content file is empty, so a size of 0 is refused before the file is opened.
            if (new FileInfo(file.FullPath).Length == 0)
            {
                throw file.Error("$", "the file is empty, or not a regular file (a pipe or a device)");
            }

            bytes = File.ReadAllBytes(file.FullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw file.Error("$", $"the file cannot be read ({e.Message})", e);
        }

        return Parse(file, bytes, typeInfo);
    }

    /// <summary>Parses JSON already in memory as if it were <paramref name="file"/>.</summary>
    public static T Parse<T>(ContentFile file, ReadOnlySpan<byte> json, JsonTypeInfo<T> typeInfo) where T : class
    {
        // Editors that save a byte-order mark are common; the JSON reader refuses it.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.StartsWith(bom))
        {
            json = json[bom.Length..];
        }

        if (ContentJsonScan.FindRefused(json) is var (refusedAt, refused))
        {
            throw file.Error(refusedAt, refused);
        }

        try
        {
            return JsonSerializer.Deserialize(json, typeInfo) ?? throw file.Error("$", "the file holds null");
        }
        catch (JsonException e)
        {
            (string path, string problem) = Describe(e);

            // Broken JSON is placed by the reader itself; a value it bound is placed by its path, as the serializer
            // reports the end of an object it read whole.
            long? line = e.InnerException?.GetType().Name == "JsonReaderException" || e.Path is null
                ? e.LineNumber + 1
                : ContentJsonScan.LineOf(json, e.Path) ?? e.LineNumber + 1;
            string where = line is long l ? $" (line {l})" : string.Empty;
            throw file.Error(path, problem + where, e);
        }
    }

    /// <summary>Turns a checker's collected problems into the error of the first, counting the rest.</summary>
    public static void ThrowFirst(ContentFile file, string prefix, List<(string Path, string Problem)> errors)
    {
        if (errors.Count == 0)
        {
            return;
        }

        string more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : string.Empty;
        throw file.Error(prefix + errors[0].Path, errors[0].Problem + more);
    }

    /// <summary>The serializer's error as the JSON path and the problem in the author's words, without .NET type names.</summary>
    internal static (string Path, string Problem) Describe(JsonException e)
    {
        string path = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
        string message = CleanMessage(e.Message);
        if (Match(message, "missing required properties including: ") is string missing)
        {
            string[] names = missing.Split(", ");
            string more = names.Length > 1 ? $" (and {string.Join(", ", names[1..])})" : string.Empty;
            return ($"{path}.{names[0].Trim('\'')}", "is missing" + more);
        }

        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
        {
            string name = path[(path.LastIndexOf('.') + 1)..];
            return (path, $"'{name}' is not a known field here (misspelt?)");
        }

        if (message.Contains("allow null values", StringComparison.Ordinal) || message.Contains("allow setting null values", StringComparison.Ordinal))
        {
            return (path, "must not be null");
        }

        if (Match(message, "The JSON value could not be converted to ") is string type)
        {
            // With required fields the serializer names the enclosing type; the reader's own complaint says what was wanted.
            string inner = e.InnerException?.Message ?? string.Empty;
            string expected = inner switch
            {
                _ when inner.Contains("as a number", StringComparison.Ordinal) => "a number",
                _ when inner.Contains("as a boolean", StringComparison.Ordinal) => "true or false",
                _ when inner.Contains("as a string", StringComparison.Ordinal) => "text in quotes",
                _ when inner.Contains("out of bounds for an Int", StringComparison.Ordinal) => "a whole number in range",
                _ => Expected(type),
            };
            if (Expected(type) is var named && !named.StartsWith("an object", StringComparison.Ordinal))
            {
                expected = named;
            }

            return (path, "expected " + expected);
        }

        // The JSON text itself is broken (cut short, a missing comma, ...): the reader's own words, which name no types.
        return (path, e.InnerException?.GetType().Name == "JsonReaderException" ? "broken JSON: " + message : message);
    }

    private static string Expected(string type) => type switch
    {
        "System.Single" or "System.Double" or "System.Decimal" => "a number",
        "System.Int32" or "System.Int64" or "System.Int16" or "System.Byte" or "System.UInt32" => "a whole number in range",
        "System.Boolean" => "true or false",
        "System.String" => "text in quotes",
        _ when type.EndsWith("[]", StringComparison.Ordinal) || type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list [ ... ]",
        _ => "an object { ... }",
    };

    private static string? Match(string message, string lead)
    {
        int at = message.IndexOf(lead, StringComparison.Ordinal);
        return at < 0 ? null : message[(at + lead.Length)..].TrimEnd('.');
    }

    // The serializer appends its own path and position; the exception carries those separately.
    private static string CleanMessage(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        string m = cut >= 0 ? message[..cut] : message;
        return m.Replace('\n', ' ').Replace('\r', ' ').Trim().TrimEnd('.');
    }
}
