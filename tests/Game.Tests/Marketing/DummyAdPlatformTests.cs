/*
 * Covers the dummy ad platform, whose ads are panels with buttons in place of real ads. The tests
 * wait out its fake load times, request an ad through f.Ads and press the panel's buttons, then
 * check the callback, the time scale and the watched count.
 */
using VintrelGames.Marketing.Ads;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class DummyAdPlatformTests
{
    [Fact]
    public void FakeLoadTimesRunOnGameTime()
    {
        using var f = new MarketingFixture(platformKind: AdPlatformKind.Dummy);
        // The waits bracket the load times: the interstitial is ready by 2.9 seconds, the banner
        // between 2.9 and 3.1, and the rewarded ad by 4.1.
        f.Seconds(2.9f);
        Assert.False(f.Ads.IsBannerAdsReady);
        Assert.False(f.Ads.IsRewardedAdsReady);
        Assert.True(f.Ads.IsInterstitialAdsReady);

        f.Seconds(0.2f);
        Assert.True(f.Ads.IsBannerAdsReady);
        f.Seconds(1f);
        Assert.True(f.Ads.IsRewardedAdsReady);

        Assert.IsType<DummyAdPlatform>(f.Ads.AdPlatform);
        Assert.NotNull(f.Ads.InterstitialDummyPanel);
        Assert.NotNull(f.Ads.RewardedDummyPanel);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewardedPanelOpensAfterItsDelayAndItsButtonsDecideTheReward(bool getReward)
    {
        using var f = new MarketingFixture(platformKind: AdPlatformKind.Dummy);
        // Long enough for the rewarded ad to have loaded; earlier requests would find none ready.
        f.Seconds(4.1f);
        RewardedDummyPanel panel = f.Ads.RewardedDummyPanel!;
        var results = new List<bool>();
        var origins = new List<string>();
        f.Ads.OnRewardedShowStarted += origins.Add;

        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "LevelCompleteBonusMoneyOffer", results.Add);
        // The panel opens between 1.4 and 1.6 seconds after the request.
        f.Seconds(1.4f);
        Assert.False(panel.IsShown);
        Assert.True(panel.IsDelayingShowPanel);
        f.Seconds(0.2f);
        Assert.True(panel.IsShown);
        Assert.Equal((1f, true, true), (panel.Alpha, panel.Interactable, panel.BlocksRaycasts));
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        Assert.Equal(new[] { "LevelCompleteBonusMoneyOffer" }, origins);

        if (getReward)
        {
            panel.ClickGetReward();
        }
        else
        {
            panel.ClickClose();
        }

        Assert.Equal(new[] { getReward }, results);
        Assert.Equal((0f, false, false), (panel.Alpha, panel.Interactable, panel.BlocksRaycasts));
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        // The view counts whichever button was pressed.
        Assert.Equal(1, f.Ads.TotalWatchedRewardedCount);
        // One frame is enough for the used ad to stop being reported as ready.
        f.Step();
        Assert.False(f.Ads.IsRewardedAdsReady);
    }

    [Fact]
    public void InterstitialPanelShowsAtOnceAndCompletesOnClose()
    {
        using var f = new MarketingFixture(platformKind: AdPlatformKind.Dummy);
        f.Step(2);
        InterstitialDummyPanel panel = f.Ads.InterstitialDummyPanel!;
        int answers = 0;

        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => answers++);
        Assert.True(panel.IsShown);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        panel.ClickClose();
        // The second click must do nothing, or the caller would be answered twice.
        panel.ClickClose();

        Assert.Equal(1, answers);
        Assert.Equal(1, f.Ads.TotalWatchedInterstitialCount);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }
}
