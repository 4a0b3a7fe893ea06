using System.Globalization;

namespace VintrelGames.Utilities;

/// <summary>
/// Whole numbers as the player reads them, big ones shortened (1.5k, 150k, 2.3M), each of the common ones made once:
/// labels that change on every hit allocate nothing after the first showing.
/// </summary>
public static class NumberTexts
{
    public const int CachedCount = 4096;

    private static readonly string?[] s_texts = new string?[CachedCount];

    public static string Get(int value)
    {
        if (value < 0)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        if (value >= CachedCount)
        {
            return GenericUtilities.KiloFormatNumber(value);
        }

        return s_texts[value] ??= GenericUtilities.KiloFormatNumber(value);
    }
}
