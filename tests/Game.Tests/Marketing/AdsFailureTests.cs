/*
 * Tests what callers of the ads manager hear when a show fails, stalls, is refused, completes
 * twice or is cut short. A request must be answered exactly once, only a successful show may raise
 * the watched count, and the time scale must be back at 1 afterwards. MarketingFixture supplies
 * the scene, the manager and a simulated platform; where the timing of callbacks matters,
 * ManualAdPlatform replaces it and the test raises them itself. Fixtures are stepped for two
 * frames before the first request.
 */
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class AdsFailureTests
{
    /// <summary>
    /// A wait of 0 means the answer must arrive inside the show call, before another frame is
    /// stepped.
    /// </summary>
    public static TheoryData<string, string, float> Failures => new()
    {
        // kind, failure, real seconds until the caller hears back
        { "interstitial", "fail to show", 0f },
        { "rewarded", "fail to show", 0f },
        { "interstitial", "fail to load", 0f },
        { "rewarded", "fail to load", 0f },
        { "interstitial", "stall", MarketingConfigs.DefaultAdShowStartTimeout },
        { "rewarded", "stall", MarketingConfigs.DefaultAdShowStartTimeout },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedOrStalledAdAnswersOnceCountsNothingAndLeavesTimeRunning(string kind, string failure, float answerAfter)
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c =>
        {
            c.SimulatedAdFailToShow = failure == "fail to show";
            c.SimulatedAdFailToLoad = failure == "fail to load";
            c.SimulatedAdStall = failure == "stall";
        }));
        f.Step(2);
        var answers = new List<bool>();
        var completions = new List<bool>();
        f.Ads.OnInterstitialShowCompleted += completions.Add;
        f.Ads.OnRewardedShowCompleted += (success, _, _) => completions.Add(success);

        if (kind == "interstitial")
        {
            // The interstitial callback carries no result, so false is recorded by hand to let
            // both kinds share the assertions below.
            f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => answers.Add(false));
        }
        else
        {
            f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "LevelCompleteBonusMoneyOffer", answers.Add);
        }

        if (answerAfter > 0f)
        {
            Assert.Empty(answers);
            Assert.True(f.Ads.IsFullScreenAdShowing);
            // Brackets the timeout: still silent half a second before it, answered by half a
            // second after it.
            f.Seconds(answerAfter - 0.5f);
            Assert.Empty(answers);
            f.Seconds(1f);
        }

        Assert.Equal(new[] { false }, answers);
        // A rejected request (nothing loaded) raises no completion; a failed or timed-out show raises one failure.
        Assert.Equal(failure == "fail to load" ? Array.Empty<bool>() : new[] { false }, completions);
        Assert.False(f.Ads.IsFullScreenAdShowing);
        Assert.False(f.Simulated.IsOverlayVisible);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.Equal(0, f.Ads.TotalWatchedInterstitialCount);
        Assert.Equal(0, f.Ads.TotalWatchedRewardedCount);

        // Leaves time for a late callback or a second timeout to show up as an extra answer.
        f.Seconds(20f);
        Assert.Single(answers);
    }

    [Fact]
    public void RequestWhileAnotherAdIsUpIsAnsweredAtOnceAndTheFirstCompletesNormally()
    {
        using var f = new MarketingFixture();
        f.Step(2);
        int interstitialAnswers = 0;
        var rewardedAnswers = new List<bool>();

        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => interstitialAnswers++);
        // The readiness mirror still says ready this frame: only the busy gate stands in the way.
        Assert.True(f.Ads.CanShowRewardedAd);
        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", rewardedAnswers.Add);
        // Adds ten where the first request adds one, so the total tells who was answered: 10 is
        // the refused caller alone, 11 is both, once each.
        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => interstitialAnswers += 10);

        Assert.Equal(new[] { false }, rewardedAnswers);
        Assert.Equal(10, interstitialAnswers);
        // The refused requests must leave the first ad on screen.
        Assert.Equal(AdOverlayKind.Interstitial, f.Simulated.OverlayKind);

        f.Seconds(5.1f);
        f.Simulated.ClickClose();
        Assert.Equal(11, interstitialAnswers);
        Assert.Equal(1, f.Ads.TotalWatchedInterstitialCount);
        Assert.Equal(0, f.Ads.TotalWatchedRewardedCount);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void ShowThatStartsButNeverCompletesTimesOutAndItsLateCallbacksAreIgnored()
    {
        // Nothing starts or completes on this platform until the test raises it, so a show can be
        // left hanging.
        var platform = new ManualAdPlatform();
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.AdShowCompleteTimeout = 60f), platform: platform);
        f.Step(2);
        var answers = new List<bool>();

        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", answers.Add);
        f.Seconds(5f);
        platform.RaiseRewardedStarted();
        // A repeated start must be harmless; the timing below counts from the first.
        platform.RaiseRewardedStarted();
        Assert.Equal(0f, f.Scene.Time.TimeScale);

        // The start timeout no longer applies once the ad is up; the completion timeout counts from the start.
        f.Seconds(59f);
        // 64 seconds have passed since the request but only 59 since the start, so silence here
        // shows that the 60 second limit is not counted from the request.
        Assert.Empty(answers);
        // This makes 60.5 seconds since the start. The time scale has been 0 throughout, so the
        // timeout cannot depend on scaled game time.
        f.Seconds(1.5f);
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1, platform.CancelCalls);
        Assert.Equal(1f, f.Scene.Time.TimeScale);

        platform.RaiseRewardedCompleted(true, true);
        // A late start must not freeze the game again after the show was given up.
        platform.RaiseRewardedStarted();
        Assert.Equal(new[] { false }, answers);
        Assert.Equal(0, f.Ads.TotalWatchedRewardedCount);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
        Assert.True(f.Logged("Rewarded show completion ignored"));
    }

    [Fact]
    public void DoubleCompletionFromThePlatformCountsOnce()
    {
        var platform = new ManualAdPlatform();
        using var f = new MarketingFixture(platform: platform);
        f.Step(2);
        int answers = 0;

        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => answers++);
        platform.RaiseInterstitialStarted();
        platform.RaiseInterstitialCompleted(true);
        // The second completion finds no pending request, so neither the caller nor the watched
        // count may move.
        platform.RaiseInterstitialCompleted(true);

        Assert.Equal(1, answers);
        Assert.Equal(1, f.Ads.TotalWatchedInterstitialCount);
    }

    [Fact]
    public void CallerThatThrowsStillLetsTheCompletionEventThrough()
    {
        using var f = new MarketingFixture();
        f.Step(2);
        var completions = new List<bool>();
        f.Ads.OnInterstitialShowCompleted += completions.Add;

        // The exception must stay contained: the completion event still reports success, the scene
        // records one exception and time resumes.
        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, () => throw new InvalidOperationException("caller bug"));
        f.Seconds(5.1f);
        f.Simulated.ClickClose();

        Assert.Equal(new[] { true }, completions);
        Assert.Equal(1, f.Scene.ExceptionCount);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }

    [Fact]
    public void WaitingCallerIsAnsweredWhenTheAdsManagerGoesAway()
    {
        using var f = new MarketingFixture();
        f.Step(2);
        var answers = new List<bool>();
        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "x", answers.Add);

        // The pending caller has to be answered during the destruction itself, since no further
        // frame is stepped.
        f.Scene.DestroyImmediate(f.Ads);

        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1f, f.Scene.Time.TimeScale);
    }
}
