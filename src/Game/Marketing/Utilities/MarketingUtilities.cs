/*
 * Flattens event parameters into one line of text, for example "mode:hard, level:3" for a string
 * and an int. The three maps are walked in turn into a per-thread buffer, and numbers use the
 * invariant culture so the text does not vary with the device's locale.
 */
using System.Globalization;
using System.Text;

namespace VintrelGames.Marketing.Utilities;

public static class MarketingUtilities
{
    // One buffer reused by every call on this thread.
    [ThreadStatic]
    private static StringBuilder? s_buffer;

    /// <summary>"key:value" entries joined by ", ": strings, then integers, then floating values; custom data is left out.</summary>
    public static string ParamsToString(Parameters? parameters)
    {
        if (parameters is null || !parameters.HasAnyValue)
        {
            return string.Empty;
        }

        // Created here because a ThreadStatic field starts as null on each thread, and an
        // initializer would run for one thread only.
        StringBuilder buffer = s_buffer ??= new StringBuilder(128);
        // The buffer still holds the previous call's text, and Append takes an empty buffer to
        // mean the first entry.
        buffer.Clear();
        foreach (KeyValuePair<string, string> pair in parameters.StringValues)
        {
            Append(buffer, pair.Key, pair.Value);
        }

        foreach (KeyValuePair<string, int> pair in parameters.IntValues)
        {
            Append(buffer, pair.Key, pair.Value.ToString(CultureInfo.InvariantCulture));
        }

        foreach (KeyValuePair<string, double> pair in parameters.DoubleValues)
        {
            Append(buffer, pair.Key, pair.Value.ToString(CultureInfo.InvariantCulture));
        }

        return buffer.ToString();
    }

    private static void Append(StringBuilder buffer, string key, string value)
    {
        if (buffer.Length > 0)
        {
            buffer.Append(", ");
        }

        buffer.Append(key).Append(':').Append(value);
    }
}
