/*
 * Covers reading the marketing configuration from JSON: the authored file, defaults for absent
 * fields, and the message raised for each kind of fault. Parse works on text and Load on a file,
 * yet both must report through ContentException with the file's name in front.
 */
using VintrelGames.Content;
using VintrelGames.Marketing;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class MarketingConfigsLoaderTests
{
    /// <summary>
    /// The first argument is the path to read and the second the name used in messages, as the
    /// missing-file test shows by pairing a random path with this name.
    /// </summary>
    private static readonly ContentFile s_file = new("marketing-configs.json", "content/config/marketing-configs.json");
    private static readonly string s_name = s_file.Name;

    [Fact]
    public void AuthoredFileLoadsAndValidates()
    {
        MarketingConfigs configs = MarketingConfigsLoader.LoadFromContent(Path.Combine(AppContext.BaseDirectory, "content"));

        Assert.Null(MarketingConfigsLoader.Validate(configs));
        // These values are pinned to the authored file, so changing them there means changing them
        // here.
        Assert.True(configs.InterstitialAutoShowAtLevelFinish);
        Assert.Equal(30f, configs.InterstitialSafeDuration);
        Assert.Equal(1, configs.MarketingManagerLogLevel);
    }

    [Fact]
    public void MissingFieldsKeepTheirDefaults()
    {
        MarketingConfigs configs = MarketingConfigsLoader.Parse("{ \"InterstitialLevelFrequency\": 3 }", s_file);

        Assert.Equal(3, configs.InterstitialLevelFrequency);
        Assert.Equal(2, configs.InterstitialFirstLevelToDisplay);
        Assert.True(configs.EnableRateUsPopup);
        Assert.Equal(5, configs.RateUsPopupRequiredLifetimeLevel);
        Assert.False(configs.SimulatedAdStall);
    }

    /// <summary>
    /// The rows mix wrong types, broken JSON, an unknown field name and values out of range. A
    /// frequency of 0 is refused here, although the level-finish rule itself accepts 0 and then
    /// requests nothing.
    /// </summary>
    [Theory]
    [InlineData("{ \"InterstitialSafeDuration\": \"long\" }", "$.InterstitialSafeDuration")]
    [InlineData("{ \"InterstitialLevelFrequency\": 0 }", "$.InterstitialLevelFrequency: must be at least 1, got 0")]
    [InlineData("{ \"InterstitialSafeDuration\": -1 }", "$.InterstitialSafeDuration: must be a number of at least 0")]
    [InlineData("{ \"MarketingManagerLogLevel\": 16 }", "$.MarketingManagerLogLevel: must be between 0 and 15, got 16")]
    [InlineData("{ \"AdShowStartTimeout\": 0 }", "$.AdShowStartTimeout: must be above 0")]
    [InlineData("{ \"IsAllAdsBlockd\": true }", "IsAllAdsBlockd")]
    [InlineData("{ \"IsAllAdsBlocked\": tru }", "$.IsAllAdsBlocked")]
    [InlineData("null", "$: the file holds null")]
    public void FaultIsOneLineNamingTheFileAndThePath(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MarketingConfigsLoader.Parse(json, s_file));

        Assert.StartsWith(s_name + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void UnreadableFileIsReportedTheSameWay()
    {
        // A fresh GUID gives a path where no file exists, and the message must still begin with
        // the given name rather than that path.
        var e = Assert.Throws<ContentException>(() =>
            MarketingConfigsLoader.Load(new ContentFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), s_name)));
        Assert.StartsWith(s_name + ": $: the file is missing", e.Message, StringComparison.Ordinal);
    }
}
