/*
 * Checks when finishing a level leads to an interstitial request, first through the static rule
 * alone and then through a running scene. The theory hands a configuration and two level counts
 * straight to IsLevelFinishInterstitialDue. The other tests send level reports through GameStatus
 * and watch what the ads manager shows or logs. QuietAds removes load time and cooldown, so the
 * level rule decides the outcome.
 */
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class LevelFinishInterstitialTests
{
    /// <summary>
    /// The first-level limit is compared with the level itself, the frequency with the session
    /// level. With frequency 3, session levels 3 and 6 are due and 4 is not; level 9 is refused
    /// when the limit is 10, although its session level 3 fits.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 1, 1, 1, false)] // level 1 is below the first level to display
    [InlineData(true, 2, 1, 2, 2, true)]
    [InlineData(false, 2, 1, 5, 5, false)]
    [InlineData(true, 2, 3, 9, 3, true)] // the run began at level 7
    [InlineData(true, 2, 3, 10, 4, false)]
    [InlineData(true, 2, 3, 12, 6, true)]
    [InlineData(true, 10, 3, 9, 3, false)]
    [InlineData(true, 2, 0, 4, 4, false)] // a frequency below 1 requests none
    [InlineData(true, 2, -2, 4, 4, false)]
    [InlineData(true, 2, 1, 4, 0, false)] // a session count below 1 (a jump back in level) requests none
    public void RuleFollowsTheConfiguration(bool autoShow, int firstLevel, int frequency, int level, int sessionLevel, bool due)
    {
        var configs = new MarketingConfigs
        {
            InterstitialAutoShowAtLevelFinish = autoShow,
            InterstitialFirstLevelToDisplay = firstLevel,
            InterstitialLevelFrequency = frequency,
        };
        Assert.Equal(due, MarketingManager.IsLevelFinishInterstitialDue(configs, level, sessionLevel));
    }

    [Theory]
    [InlineData(3, new[] { 9, 12, 15 })]
    [InlineData(0, new int[0])]
    public void UnloadingALevelRequestsTheInterstitialOnDueLevels(int frequency, int[] expectedLevels)
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c =>
        {
            c.InterstitialAutoShowAtLevelFinish = true;
            c.InterstitialLevelFrequency = frequency;
        }));
        f.Step(2);
        var shownAfter = new List<int>();
        f.Ads.OnInterstitialShowStarted += () => shownAfter.Add(f.Status.CurrentReadableLevelIndex);

        // The run starts at level 7, so the session level is the level minus 6. With frequency 3,
        // levels 9, 12 and 15 are session levels 3, 6 and 9.
        for (int level = 7; level <= 15; level++)
        {
            f.Status.LevelPrepared(level, level.ToString(), null);
            f.Status.LevelStarted(level, level.ToString(), null);
            f.Status.LevelFinished(level, level.ToString(), true, null);
            f.Status.LevelUnloaded(level, level.ToString(), null);
            if (f.Simulated.IsOverlayVisible)
            {
                // QuietAds gives the simulated interstitial 5 seconds, so 5.1 seconds outlasts it
                // before the close click.
                f.Seconds(5.1f);
                f.Simulated.ClickClose();
            }

            f.Step(2);
        }

        Assert.Equal(expectedLevels, shownAfter);
        Assert.Equal(expectedLevels.Length, f.Ads.TotalWatchedInterstitialCount);
        // Comparing with a bool checks both directions: the line must also be absent at frequency
        // 3.
        Assert.Equal(frequency == 0, f.Logged("InterstitialLevelFrequency is 0; no level-finish interstitial is requested."));
    }

    [Fact]
    public void PlatformThatPlacesItsOwnInterstitialsIsNeverAskedAtUnload()
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.InterstitialAutoShowAtLevelFinish = true), platformKind: AdPlatformKind.Publisher);
        f.Seconds(1f);
        f.Status.LevelPrepared(4, "4", null);
        f.Status.LevelUnloaded(4, "4", null);
        Assert.False(f.Logged("Interstitial show request"));
    }
}
