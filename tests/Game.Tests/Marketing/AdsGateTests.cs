/*
 * Tests when AdsManager lets an advert through, what it answers when it does not, and what it does
 * to game time, counters and banners meanwhile. Each test builds a MarketingFixture with adjusted
 * settings, steps it until the adverts have loaded, makes a request through Ads and, where a
 * full-screen advert opens, plays the user through Simulated. A request must be answered once:
 * immediately if refused or bypassed, otherwise when the overlay closes. Game time stops while the
 * overlay is up, so the countdowns run on real time, which the fixture's Seconds also advances.
 */
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class AdsGateTests
{
    /// <summary>
    /// The text selects the one gate that the test closes, and the flag says whether the advert
    /// should appear.
    /// </summary>
    public static TheoryData<string, bool> InterstitialCases => new()
    {
        { "allowed", true },
        { "not initialised", false },
        { "all ads blocked", false },
        { "interstitials disabled", false },
        { "not ready", false },
        { "cooldown", false },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void InterstitialPassesEveryGateOrAnswersAtOnce(string gate, bool shown)
    {
        // Apart from the named gate everything is open, so a refusal can be put down to that gate
        // alone. Being uninitialised is not a setting, so it is reached by not starting the
        // fixture.
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c =>
        {
            c.IsAllAdsBlocked = gate == "all ads blocked";
            c.IsInterstitialAdsEnabled = gate != "interstitials disabled";
            // Only two frames run before the request, so a load time of five seconds leaves the
            // advert unready.
            c.SimulatedAdLoadDuration = gate == "not ready" ? 5f : 0f;
            c.InterstitialSafeDuration = gate == "cooldown" ? 30f : 0f;
        }), start: gate != "not initialised");
        SDKLog.SetLogLevel(VintrelGames.Marketing.LogLevel.Info, false);
        f.Step(2);
        int calls = 0;

        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => calls++);

        if (!shown)
        {
            // The callback must come even without an advert, since a caller waiting for it to
            // continue would otherwise be stuck.
            Assert.Equal(1, calls);
            Assert.True(f.Logged("Interstitial show request rejected. (IsInitialized:"));
            // A refused request must not leave the game paused.
            Assert.Equal(1f, f.Scene.Time.TimeScale);
            return;
        }

        // While the overlay is up the caller has not been answered yet. The answer comes with the
        // close.
        Assert.Equal(0, calls);
        Assert.True(f.Simulated.IsOverlayVisible);
        Assert.Equal(AdOverlayKind.Interstitial, f.Simulated.OverlayKind);
        Assert.Equal(5f, f.Simulated.OverlaySecondsLeft);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        // A click during the countdown is refused and must leave the overlay open.
        Assert.False(f.Simulated.ClickClose());

        f.Seconds(2f);
        // Two of the five seconds are gone. The range allows for rounding to whole frames.
        Assert.InRange(f.Simulated.OverlaySecondsLeft, 2.9f, 3.1f);
        Assert.False(f.Simulated.OverlayCanClose);
        // Brings the total to 5.1 seconds, just past the countdown, although the game's time scale
        // is 0.
        f.Seconds(3.1f);
        Assert.True(f.Simulated.OverlayCanClose);
        Assert.True(f.Simulated.ClickClose());

        Assert.Equal(1, calls);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.Equal(1, f.Ads.TotalWatchedInterstitialCount);
    }

    public static TheoryData<string, bool> RewardedCases => new()
    {
        { "allowed", true },
        { "not initialised", false },
        { "all ads blocked", false },
        { "rewarded disabled", false },
        { "not ready", false },
        { "bypassed but not ready", false },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void RewardedPassesEveryGateOrAnswersFalseAtOnce(string gate, bool shown)
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c =>
        {
            c.IsAllAdsBlocked = gate == "all ads blocked";
            c.IsRewardedAdsEnabled = gate != "rewarded disabled";
            // Bypassing does not excuse an advert that has not loaded: the request is still
            // rejected.
            c.IsRewardedAdsBypassed = gate == "bypassed but not ready";
            // The suffix matches both "not ready" and "bypassed but not ready", so both cases get
            // the slow load.
            c.SimulatedAdLoadDuration = gate.EndsWith("not ready", StringComparison.Ordinal) ? 5f : 0f;
        }), start: gate != "not initialised");
        SDKLog.SetLogLevel(VintrelGames.Marketing.LogLevel.Info, false);
        f.Step(2);
        var results = new List<bool>();

        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "LevelCompleteBonusMoneyOffer", results.Add);

        if (!shown)
        {
            // Exactly one answer, and it is false, so a refusal can never grant the reward.
            Assert.Equal(new[] { false }, results);
            // The expected line is built from the manager's current flags, so the logged values
            // are checked along with the wording.
            Assert.True(f.Logged($"Rewarded show request rejected. (IsInitialized:{f.Ads.IsInitialized}, IsAllAdsBlocked:{f.Ads.IsAllAdsBlocked}, IsRewardedAdsEnabled:{f.Ads.IsRewardedAdsEnabled}, IsRewardedAdsReady:{f.Ads.IsRewardedAdsReady})"));
            Assert.Equal(0, f.Ads.TotalWatchedRewardedCount);
            return;
        }

        Assert.Empty(results);
        Assert.Equal(AdOverlayKind.Rewarded, f.Simulated.OverlayKind);
        Assert.Equal(0f, f.Scene.Time.TimeScale);
        // Long enough to earn the reward, in contrast to the early close in the next test.
        f.Seconds(10.1f);
        Assert.True(f.Simulated.ClickClose());
        Assert.Equal(new[] { true }, results);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.Equal(1, f.Ads.TotalWatchedRewardedCount);
    }

    [Fact]
    public void RewardedClosedBeforeItsCountdownGrantsNothingButCountsAsWatched()
    {
        using var f = new MarketingFixture();
        f.Step(2);
        var results = new List<bool>();
        var completions = new List<(bool Success, bool Reward, string Origin)>();
        f.Ads.OnRewardedShowCompleted += (s, r, o) => completions.Add((s, r, o));

        f.Ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "PopupOffer_MathGateLimitOffer", results.Add);
        f.Seconds(3f);
        // A rewarded advert can already be closed at three seconds, but closing it then gives no
        // reward.
        Assert.True(f.Simulated.OverlayCanClose);
        Assert.False(f.Simulated.IsRewardEarnedOnClose);
        Assert.True(f.Simulated.ClickClose());

        Assert.Equal(new[] { false }, results);
        // Success and reward are separate: the advert was shown properly, so the first is true,
        // while the unearned reward is false. The origin text comes back unchanged.
        Assert.Equal(new[] { (true, false, "PopupOffer_MathGateLimitOffer") }, completions);
        Assert.Equal(1, f.Ads.TotalWatchedRewardedCount);
    }

    [Fact]
    public void BypassedRewardedSucceedsAtOnceWithoutAShowStartedEvent()
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.IsRewardedAdsBypassed = true));
        f.Step(2);
        int started = 0;
        f.Ads.OnRewardedShowStarted += _ => started++;
        var results = new List<bool>();

        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "LevelCompleteBonusMoneyOffer", results.Add);

        // The answer is there without a frame being stepped. The view still counts as watched, as
        // checked below, although no overlay opened.
        Assert.Equal(new[] { true }, results);
        Assert.Equal(0, started);
        Assert.False(f.Simulated.IsOverlayVisible);
        Assert.Equal(1, f.Ads.TotalWatchedRewardedCount);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.True(f.Logged("Rewarded show request will be bypassed."));
    }

    [Fact]
    public void CooldownRunsOnRealTimeAndRestartsAfterARewardedAd()
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.InterstitialSafeDuration = 30f));

        // Thirty seconds of game time with no real time passing leave the cooldown where it was.
        for (int i = 0; i < 31 * 60; i++)
        {
            // The second argument is the real time that passes, here none. The loop adds 31
            // seconds of game time, more than the 30 second cooldown.
            f.Scene.Step(MarketingFixture.Frame, 0.0);
        }

        // The advert itself has loaded, so the cooldown is the only thing still holding it back.
        Assert.True(f.Ads.IsInterstitialAdsReady);
        Assert.False(f.Ads.IsInterstitialCooldownSafe);

        // Thirty seconds of real time with the game paused are enough.
        float gameTime = f.Scene.Time.Time;
        f.Scene.Time.TimeScale = 0f;
        // With the time scale at 0 only real time passes, and that alone must finish the cooldown.
        f.Seconds(30.1f);
        Assert.Equal(gameTime, f.Scene.Time.Time);
        f.Scene.Time.TimeScale = 1f;
        Assert.True(f.Ads.CanShowInterstitialAd);

        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", null);
        f.Seconds(10.1f);
        f.Simulated.ClickClose();
        f.Step();

        // The cooldown had run out before the rewarded advert, so it must have been started again
        // by it.
        Assert.False(f.Ads.IsInterstitialCooldownSafe);
        int calls = 0;
        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => calls++);
        // The refused interstitial still calls back at once.
        Assert.Equal(1, calls);
        Assert.False(f.Simulated.IsOverlayVisible);

        // A full 30 seconds must pass again. The frame stepped after the close adds to them.
        f.Seconds(30f);
        Assert.True(f.Ads.CanShowInterstitialAd);
    }

    [Fact]
    public void GameTimeStandsStillDuringAFullScreenAdAndRunsAgainAfter()
    {
        using var f = new MarketingFixture();
        f.Step(2);
        // Passing null is allowed for a caller that does not need to know when the advert ends.
        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, null);
        float before = f.Scene.Time.Time;

        f.Seconds(6f);
        Assert.Equal(before, f.Scene.Time.Time);
        Assert.Equal(0f, f.Scene.Time.TimeScale);

        f.Simulated.ClickClose();
        f.Seconds(1f);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        // Close to the whole second after the advert must appear in game time. The margin covers
        // frames lost around the close.
        Assert.True(f.Scene.Time.Time > before + 0.9f);
    }

    [Fact]
    public void WatchedCountsPersistAcrossRuns()
    {
        // The one store outlives the first fixture and carries the counts into the second, as
        // saved preferences would between two runs.
        var store = new MemoryPreferenceStore();
        using (var first = new MarketingFixture(preferences: store))
        {
            first.Step(2);
            first.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, null);
            first.Seconds(5.1f);
            first.Simulated.ClickClose();
            // A short gap lets the interstitial finish before the rewarded advert is requested.
            first.Seconds(0.1f);
            first.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", null);
            first.Seconds(10.1f);
            first.Simulated.ClickClose();
        }

        Assert.Equal(1, store.GetInt("TotalWatchedInterstitialCount"));
        Assert.Equal(1, store.GetInt("TotalWatchedRewardedCount"));

        using var second = new MarketingFixture(preferences: store);
        Assert.Equal(1, second.Ads.TotalWatchedInterstitialCount);
        Assert.Equal(1, second.Ads.TotalWatchedRewardedCount);
        // Changed behind the manager's back: the new value shows that the count is read from the
        // store each time and not cached.
        store.SetInt("TotalWatchedRewardedCount", 5);
        Assert.Equal(5, second.Ads.TotalWatchedRewardedCount);
    }

    [Fact]
    public void ReadyStateEventsFireOnlyOnChanges()
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.SimulatedAdLoadDuration = 1f));
        var changes = new List<bool>();
        f.Ads.OnRewardedReadyStateChanged += changes.Add;

        f.Seconds(2f);
        // The advert was ready for many frames of these two seconds, yet only the change is
        // reported.
        Assert.Equal(new[] { true }, changes);

        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", null);
        f.Seconds(10.1f);
        f.Simulated.ClickClose();
        // Showing the advert uses it up and a new load begins. Half a second is less than the one
        // second load time, so the state is still false.
        f.Seconds(0.5f);
        Assert.Equal(new[] { true, false }, changes);

        // Now 1.5 seconds after the close, the replacement has loaded and the state changes back.
        f.Seconds(1f);
        Assert.Equal(new[] { true, false, true }, changes);
    }

    [Fact]
    public void BannerShowsOnceLoadedAndItsBackdropFollows()
    {
        using var f = new MarketingFixture();
        var loads = new List<bool>();
        f.Ads.OnBannerLoadFinished += (ok, _) => loads.Add(ok);
        f.Step(2);

        Assert.Equal(new[] { true }, loads);
        Assert.True(f.Ads.IsBannerAdsReady);
        Assert.True(f.Simulated.IsBannerVisible);
        Assert.True(f.Ads.IsBannerBackgroundActive);
        Assert.Equal(50f, f.Ads.BannerBackgroundHeight);

        // The metrics change while the banner is loaded, and the height must follow even though
        // the banner is then hidden.
        f.Ads.ScreenMetrics = new AdScreenMetrics(Dpi: 320f, ScreenHeightPixels: 960f, SafeAreaBottomPixels: 20f, CanvasHeight: 1920f);
        f.Ads.SetBannerVisibility(false);
        Assert.False(f.Simulated.IsBannerVisible);
        Assert.False(f.Ads.IsBannerBackgroundActive);
        // ceil(320 / 160 × 50) = 100 px, and 1920 / 960 canvas units per pixel: 200 + 40.
        Assert.Equal(240f, f.Ads.BannerBackgroundHeight);
    }

    /// <summary>A window shrunk to 2×2 pixels while the banner loads made the strip taller than the canvas, for the rest of the run.</summary>
    [Fact]
    public void TheBannerStripFollowsTheWindowAndNeverCoversMoreThanItsShare()
    {
        using var f = new MarketingFixture();
        var normal = new AdScreenMetrics(Dpi: 320f, ScreenHeightPixels: 960f, SafeAreaBottomPixels: 0f, CanvasHeight: 1920f);
        // At a height of 2 pixels each pixel is 960 canvas units, so the 100 pixel banner would
        // come to 96000 units on a canvas of 1920. The height must stop at the MaxBannerShare
        // limit.
        f.Ads.ScreenMetrics = normal with { ScreenHeightPixels = 2f };
        f.Step(2);
        Assert.True(f.Ads.IsBannerBackgroundActive);
        Assert.Equal(1920f * AdsManager.MaxBannerShare, f.Ads.BannerBackgroundHeight);
        Assert.Equal(1920f * AdsManager.MaxBannerShare, f.Ads.BannerCoverHeight());

        // No frame is stepped and nothing is loaded again, so the height has to be worked out from
        // the current metrics on reading.
        f.Ads.ScreenMetrics = normal;

        // 320 / 160 × 50 = 100 px, two canvas units each.
        Assert.Equal(200f, f.Ads.BannerBackgroundHeight);
        Assert.Equal(200f, f.Ads.BannerCoverHeight());
    }

    [Theory]
    [InlineData("all ads blocked")]
    [InlineData("banners disabled")]
    [InlineData("load fails")]
    public void BannerThatMayNotShowIsNeverReady(string gate)
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c =>
        {
            c.IsAllAdsBlocked = gate == "all ads blocked";
            c.IsBannerAdsEnabled = gate != "banners disabled";
            c.SimulatedAdFailToLoad = gate == "load fails";
        }));
        f.Seconds(2f);

        // An explicit request must not get round the closed gate, and it produces the rejection
        // line checked below.
        f.Ads.SetBannerVisibility(true);

        Assert.False(f.Ads.IsBannerAdsReady);
        Assert.False(f.Simulated.IsBannerVisible);
        Assert.False(f.Ads.IsBannerBackgroundActive);
        // The True in the line shows that initialisation had succeeded, so it is not the reason
        // for the refusal.
        Assert.True(f.Logged("Banner show request rejected. (IsInitialized:True"));
        // Compared both ways: the load failure must be logged when loading fails and must be
        // absent when the banner was blocked or disabled.
        Assert.Equal(gate == "load fails", f.Logged("Banner load failed : No fill"));
    }

    [Fact]
    public void BannerHideBeforeInitialisationIsRefused()
    {
        // Without a start the manager is not initialised, so even hiding, which shows nothing, is
        // refused with a message of its own.
        using var f = new MarketingFixture(start: false);
        SDKLog.SetLogLevel(VintrelGames.Marketing.LogLevel.Info, false);
        f.Ads.SetBannerVisibility(false);
        Assert.True(f.Logged("Banner hide request rejected. AdsManager not initialized yet."));
    }

    [Fact]
    public void PublisherPlatformPlacesItsOwnAdsAndNeverHasOneReady()
    {
        using var f = new MarketingFixture(platformKind: AdPlatformKind.Publisher);
        // Waiting 40 seconds rules out slow loading as the reason that nothing is ready.
        f.Seconds(40f);
        int interstitialCalls = 0;
        var rewarded = new List<bool>();

        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => interstitialCalls++);
        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", rewarded.Add);

        Assert.True(f.Ads.IsInterstitialAutoHandled);
        Assert.False(f.Ads.IsRewardedAdsReady);
        // The caller is still answered at once, so game flow that waits for the interstitial
        // carries on. No view is counted, as the last check shows.
        Assert.Equal(1, interstitialCalls);
        Assert.Equal(new[] { false }, rewarded);
        Assert.Equal(0, f.Ads.TotalWatchedInterstitialCount);
    }
}
