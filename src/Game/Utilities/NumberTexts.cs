using System.Globalization;

namespace VintrelGames.Utilities;

/// <summary>Whole numbers as text, each made once: labels that change on every hit allocate nothing after the first showing.</summary>
public static class NumberTexts
{
    public const int CachedCount = 4096;

    private static readonly string?[] s_texts = new string?[CachedCount];

    public static string Get(int value)
    {
        if (value < 0 || value >= CachedCount)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
