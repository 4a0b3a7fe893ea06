/*
 * Turns arrays of bool, int, long, float and double into one line of text and back, holding no
 * state. RemoteConfigHelper drives it both ways when it binds an array field: Format writes the
 * current array as the default text, and TryParse reads the text the store answers with. The
 * generic overloads wrap the untyped ones, which take the element type at run time.
 */
using System.Globalization;

namespace VintrelGames.Utilities.RemoteConfig;

/// <summary>
/// The text form of remote arrays: elements joined by <see cref="RemoteConfigHelper.ArraySeperatorChar"/>,
/// invariant culture. Bools are written and read as 1 and 0 (true and false are read too).
/// </summary>
public static class RemoteConfigArrayText
{
    /// <summary>
    /// FormatElement and TryParseElement branch on these same five types; a type added here alone
    /// would throw in the first and be refused by the second.
    /// </summary>
    public static bool IsSupportedElementType(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    /// <summary>Empty text for a missing array.</summary>
    public static string Format(Array? array)
    {
        if (array is null || array.Length == 0)
        {
            return string.Empty;
        }

        var parts = new string[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            parts[i] = FormatElement(array.GetValue(i)!);
        }

        return string.Join(RemoteConfigHelper.ArraySeperatorChar, parts);
    }

    /// <summary>
    /// The cast picks the untyped overload; without it the call would resolve to this method again
    /// and never end.
    /// </summary>
    public static string Format<T>(T[]? array) where T : struct => Format((Array?)array);

    /// <summary>
    /// Empty or missing text gives an empty array. Otherwise every piece between separators, blanks removed, must parse
    /// as the element type; on the first piece that does not, <paramref name="badPiece"/> names it and the answer is false.
    /// </summary>
    public static bool TryParse(string? text, Type elementType, out Array result, out string? badPiece)
    {
        badPiece = null;
        if (string.IsNullOrEmpty(text))
        {
            result = Array.CreateInstance(elementType, 0);
            return true;
        }

        // Split keeps empty pieces, so "1__2" gives "1", "" and "2", and the empty one fails to
        // parse. A trailing separator is refused the same way.
        string[] pieces = text.Split(RemoteConfigHelper.ArraySeperatorChar);
        result = Array.CreateInstance(elementType, pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            string piece = GenericUtilities.RemoveWhiteSpace(pieces[i]);
            if (!TryParseElement(piece, elementType, out object? value))
            {
                badPiece = pieces[i];
                result = Array.CreateInstance(elementType, 0);
                return false;
            }

            result.SetValue(value, i);
        }

        return true;
    }

    public static bool TryParse<T>(string? text, out T[] result) where T : struct
    {
        bool ok = TryParse(text, typeof(T), out Array array, out _);
        // The cast holds after a failure too, since each path creates the array from typeof(T).
        result = (T[])array;
        return ok;
    }

    private static string FormatElement(object value) => value switch
    {
        bool b => b ? "1" : "0",
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException($"{value.GetType().Name} is not an array element type the remote text supports."),
    };

    private static bool TryParseElement(string piece, Type type, out object? value)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        value = null;
        if (type == typeof(int))
        {
            // Beside digits just a leading sign is allowed, so "1.5", "1e3" and "1,000" are
            // refused, as is a number too big for an int.
            bool ok = int.TryParse(piece, NumberStyles.AllowLeadingSign, c, out int v);
            value = v;
            return ok;
        }

        if (type == typeof(long))
        {
            bool ok = long.TryParse(piece, NumberStyles.AllowLeadingSign, c, out long v);
            value = v;
            return ok;
        }

        if (type == typeof(float))
        {
            // "NaN" and "1e39" can parse without error yet give no finite float, so they are
            // refused here.
            bool ok = float.TryParse(piece, NumberStyles.Float, c, out float v) && float.IsFinite(v);
            value = v;
            return ok;
        }

        if (type == typeof(double))
        {
            bool ok = double.TryParse(piece, NumberStyles.Float, c, out double v) && double.IsFinite(v);
            value = v;
            return ok;
        }

        if (type == typeof(bool))
        {
            // Numbers are tried first: 1 is true, any other whole number, such as 0 or 2, is
            // false.
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, c, out int i))
            {
                value = i == 1;
                return true;
            }

            if (bool.TryParse(piece, out bool b))
            {
                value = b;
                return true;
            }

            return false;
        }

        return false;
    }
}
