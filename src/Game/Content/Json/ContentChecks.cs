/*
 * Throws a ContentException when an authored number breaks its limit, and otherwise returns
 * silently.
 */
using System.Globalization;

namespace VintrelGames.Content;

/// <summary>The range checks every content checker shares; each failure is the one-line error naming file and path.</summary>
public static class ContentChecks
{
    public static void Positive(string file, string at, float value)
    {
        // Written as a negated comparison because every comparison with NaN is false: NaN is
        // rejected here, while "value <= 0" would let it pass.
        if (!(value > 0f))
        {
            throw new ContentException(file, at, $"{Show(value)} must be above 0");
        }
    }

    public static void NotNegative(string file, string at, float value)
    {
        if (!(value >= 0f))
        {
            throw new ContentException(file, at, $"{Show(value)} is below 0");
        }
    }

    public static void InRange(string file, string at, float value, float min, float max)
    {
        // Both ends are allowed.
        if (!(value >= min && value <= max))
        {
            throw new ContentException(file, at, $"{Show(value)} is outside {Show(min)}..{Show(max)}");
        }
    }

    /// <summary>
    /// Invariant culture prints 0.5 with a point on every machine, as JSON writes it.
    /// </summary>
    private static string Show(float value) => value.ToString(CultureInfo.InvariantCulture);
}
