using System.Globalization;

namespace VintrelGames.UI.Ads;

/// <summary>"Close in 3"-style strings for whole seconds, each made once, so a running countdown allocates nothing.</summary>
public sealed class CountdownText
{
    public const int MaxCached = 600;

    private readonly string _format;
    private readonly string?[] _cache = new string?[MaxCached + 1];

    /// <param name="format">A composite format with one slot for the seconds, e.g. "Close in {0}".</param>
    public CountdownText(string format) => _format = format;

    public string For(int seconds)
    {
        if (seconds < 0 || seconds > MaxCached)
        {
            return string.Format(CultureInfo.InvariantCulture, _format, seconds);
        }

        return _cache[seconds] ??= string.Format(CultureInfo.InvariantCulture, _format, seconds);
    }

    /// <summary>Whole seconds left as a countdown shows them: 0.2 s left still reads 1.</summary>
    public static int WholeSeconds(float secondsLeft) => secondsLeft <= 0f ? 0 : (int)MathF.Ceiling(secondsLeft - 1e-4f);
}
