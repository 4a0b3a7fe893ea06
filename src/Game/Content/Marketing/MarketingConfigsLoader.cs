/*
 * Turns the marketing JSON, from a content file or a string, into a MarketingConfigs and refuses
 * values outside their limits. Load and Parse differ only in where the text comes from; both pass
 * through Checked. Checked calls Validate, where checks joined by ?? each return null when the
 * field holds, so the first fault ends the chain. A fault travels as one string, "$.Field:
 * problem", and Checked splits it again for the exception, so the helpers must keep that form.
 */
using System.Globalization;

using VintrelGames.Marketing;

namespace VintrelGames.Content;

/// <summary>Reads the authored marketing configuration; any fault is a <see cref="ContentException"/> naming the file and JSON path.</summary>
public static class MarketingConfigsLoader
{
    /// <summary>Where the authored asset sits under the content folder.</summary>
    public const string ContentRelativePath = "config/marketing-configs.json";

    public static MarketingConfigs LoadFromContent(string contentRoot) => Load(ContentFile.In(contentRoot, ContentRelativePath));

    public static MarketingConfigs Load(ContentFile file) =>
        Checked(file, ContentReader.Read(file, ContentJsonContext.Default.MarketingConfigs));

    /// <summary>Reads <paramref name="json"/> as if it were <paramref name="file"/>.</summary>
    public static MarketingConfigs Parse(string json, ContentFile file) =>
        Checked(file, ContentReader.Parse(file, System.Text.Encoding.UTF8.GetBytes(json), ContentJsonContext.Default.MarketingConfigs));

    private static MarketingConfigs Checked(ContentFile file, MarketingConfigs configs)
    {
        string? fault = Validate(configs);
        if (fault is not null)
        {
            // Splits at the first ": ", which is the separator because the field names hold no
            // colon. "$.InterstitialLevelFrequency: must be at least 1, got 0" gives the path
            // "$.InterstitialLevelFrequency" and the problem "must be at least 1, got 0". A fault
            // without the separator would make the slice throw.
            int cut = fault.IndexOf(": ", StringComparison.Ordinal);
            throw file.Error(fault[..cut], fault[(cut + 2)..]);
        }

        return configs;
    }

    /// <summary>The first invalid field as "$.Field: what is wrong", or null when all hold.</summary>
    public static string? Validate(MarketingConfigs c) =>
        AtLeast(nameof(c.InterstitialSafeDuration), c.InterstitialSafeDuration, 0f)
        ?? AtLeast(nameof(c.InterstitialFirstLevelToDisplay), c.InterstitialFirstLevelToDisplay, 1)
        ?? AtLeast(nameof(c.InterstitialLevelFrequency), c.InterstitialLevelFrequency, 1)
        ?? AtLeast(nameof(c.BannerDummyFakeLoadDuration), c.BannerDummyFakeLoadDuration, 0f)
        ?? AtLeast(nameof(c.RewardedDummyFakeLoadDuration), c.RewardedDummyFakeLoadDuration, 0f)
        ?? AtLeast(nameof(c.RateUsPopupRequiredLifetimeLevel), c.RateUsPopupRequiredLifetimeLevel, 1)
        ?? AtLeast(nameof(c.RateUsPopupRequiredSessionLevel), c.RateUsPopupRequiredSessionLevel, 1)
        ?? InRange(nameof(c.MarketingManagerLogLevel), c.MarketingManagerLogLevel, 0, 15)
        ?? Positive(nameof(c.AdShowStartTimeout), c.AdShowStartTimeout)
        ?? Positive(nameof(c.AdShowCompleteTimeout), c.AdShowCompleteTimeout)
        ?? AtLeast(nameof(c.SimulatedAdLoadDuration), c.SimulatedAdLoadDuration, 0f)
        ?? AtLeast(nameof(c.SimulatedAdBannerLoadDuration), c.SimulatedAdBannerLoadDuration, 0f)
        ?? AtLeast(nameof(c.SimulatedAdInterstitialDuration), c.SimulatedAdInterstitialDuration, 0f)
        ?? AtLeast(nameof(c.SimulatedAdRewardedDuration), c.SimulatedAdRewardedDuration, 0f)
        ?? AtLeast(nameof(c.SimulatedAdBannerHeight), c.SimulatedAdBannerHeight, 0f);

    /// <summary>
    /// IsFinite is needed for positive infinity, which would pass the comparison alone. The
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string? AtLeast(string field, float value, float min) =>
        float.IsFinite(value) && value >= min ? null : $"$.{field}: must be a number of at least {min.ToString(CultureInfo.InvariantCulture)}, got {value.ToString(CultureInfo.InvariantCulture)}";

    private static string? AtLeast(string field, int value, int min) =>
        value >= min ? null : $"$.{field}: must be at least {min}, got {value}";

    /// <summary>
    /// Both limits are allowed values.
    /// </summary>
    private static string? InRange(string field, int value, int min, int max) =>
        value >= min && value <= max ? null : $"$.{field}: must be between {min} and {max}, got {value}";

    /// <summary>
    /// Unlike AtLeast with a minimum of 0, this refuses 0 itself.
    /// </summary>
    private static string? Positive(string field, float value) =>
        float.IsFinite(value) && value > 0f ? null : $"$.{field}: must be above 0, got {value.ToString(CultureInfo.InvariantCulture)}";
}
