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
        try
        {
            return JsonSerializer.Deserialize(json, typeInfo) ?? throw file.Error("$", "the file holds null");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1})" : string.Empty;
            throw file.Error(string.IsNullOrEmpty(e.Path) ? "$" : e.Path, CleanMessage(e.Message) + where, e);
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
