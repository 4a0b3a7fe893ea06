/*
 * Drives the views for simulated ads, dummy ads, the banner and the rating dialog inside a running
 * ShowcaseGame. A test creates the game, steps it until the ads have loaded, then asks for an ad
 * through MarketingManager or DevAdShortcuts. It steps again so that the view can follow the new
 * state, clicks like a player and checks both the view and the reported result. AdsMode and the
 * FastAds settings decide how long loading and countdowns take, so the waits in each test depend
 * on them. The last two tests cover the parsing and countdown helpers without a game.
 */
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.Marketing.Native;
using VintrelGames.UI.Ads;
using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Views;

public sealed class AdOverlayTests
{
    // Ads are ready at once and come off cooldown at once; the countdowns are short.
    private const string FastAds = """
        { "InterstitialSafeDuration": 0, "SimulatedAdLoadDuration": 0.1, "SimulatedAdBannerLoadDuration": 0.1,
          "SimulatedAdInterstitialDuration": 2, "SimulatedAdRewardedDuration": 3 }
        """;

    [Fact]
    public void InterstitialCloseButtonWorksOnlyAfterTheCountdown()
    {
        using ShowcaseGame game = ShowcaseGame.Create(FastAds);
        // Half a second is well past the 0.1 s load times in FastAds; a request made earlier could
        // find no ad ready.
        game.StepSeconds(0.5f);
        SimulatedAdOverlayView view = game.Scene.FindFirst<SimulatedAdOverlayView>()!;
        AdsManager ads = MarketingManager.Ads!;
        Assert.False(view.Content.ActiveSelf);
        int completions = 0;

        ads.ShowInterstitial(InterstitialAdSource.Other, () => completions++);
        game.Step();

        Assert.True(view.Content.ActiveSelf);
        Assert.Equal(SimulatedAdOverlayView.InterstitialTitle, view.Title.Text);
        // One step has already run, so slightly less than 2 s is left; rounding up still shows 2.
        Assert.Equal("Close in 2", view.Countdown.Text);
        Assert.False(view.CloseButton.Interactable);
        Assert.False(view.Note.Node.ActiveSelf);
        // The game is frozen while the ad shows, yet the countdown below reaches its end, so the
        // countdown must not run on scaled time.
        Assert.Equal(0f, game.Scene.Time.TimeScale);

        // A click during the countdown has to be ignored: the ad stays open and the completion
        // callback does not run.
        game.Click(view.CloseButton);
        Assert.True(view.Content.ActiveSelf);
        Assert.Equal(0, completions);

        game.StepSeconds(2f);
        Assert.True(view.CloseButton.Interactable);
        Assert.Equal(SimulatedAdOverlayView.CanCloseText, view.Countdown.Text);
        Assert.Equal(1f, view.Progress.FillAmount, 3);

        game.Click(view.CloseButton);
        Assert.False(view.Content.ActiveSelf);
        // Exactly one completion: the callback fires on closing, not when the countdown ends.
        Assert.Equal(1, completions);
        Assert.Equal(1, ads.TotalWatchedInterstitialCount);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
    }

    /// <summary>
    /// The simulated rewarded ad lasts 3 s, so closing after 0.5 s forfeits the reward and closing
    /// after 3.2 s grants it. Unlike the interstitial, it can be closed at either time, and the
    /// note tells the player which result to expect.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, SimulatedAdOverlayView.EarlyCloseNote)]
    [InlineData(3.2f, true, SimulatedAdOverlayView.CollectNote)]
    public void RewardedOverlayTellsWhetherClosingGrantsTheReward(float wait, bool earned, string note)
    {
        using ShowcaseGame game = ShowcaseGame.Create(FastAds);
        game.StepSeconds(0.5f);
        SimulatedAdOverlayView view = game.Scene.FindFirst<SimulatedAdOverlayView>()!;
        // Starts as null so that a callback that never ran differs from one that reported false.
        bool? result = null;

        MarketingManager.Ads!.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, "test", r => result = r);
        game.StepSeconds(wait);

        Assert.Equal(SimulatedAdOverlayView.RewardedTitle, view.Title.Text);
        Assert.True(view.Note.Node.ActiveSelf);
        Assert.Equal(note, view.Note.Text);
        Assert.True(view.CloseButton.Interactable);

        game.Click(view.CloseButton);
        Assert.Equal(earned, result);
        Assert.False(view.Content.ActiveSelf);
    }

    [Fact]
    public void TheBackdropTakesTapsAroundTheCard()
    {
        using ShowcaseGame game = ShowcaseGame.Create(FastAds);
        game.StepSeconds(0.5f);
        // Shows that nothing of the UI lies at this point without an ad, so the later hit must
        // come from the overlay.
        Assert.False(game.Scene.UI.IsPointerOverUIAt(new System.Numerics.Vector2(20f, 1000f)));

        MarketingManager.Ads!.ShowInterstitial(InterstitialAdSource.Other, null);
        game.Step();

        UIGraphic? hit = game.Scene.UI.Raycast(new System.Numerics.Vector2(20f, 1000f));
        Assert.NotNull(hit);
        Assert.Equal("Backdrop", hit!.Node.Name);
    }

    [Fact]
    public void DevelopmentKeysRequestAdsAndOtherRunsIgnoreThem()
    {
        using ShowcaseGame dev = ShowcaseGame.Create(FastAds);
        using ShowcaseGame plain = ShowcaseGame.Create(FastAds, development: false);
        dev.StepSeconds(0.5f);
        plain.StepSeconds(0.5f);

        // Without development mode the shortcut component is not in the scene at all, so the key
        // has nothing to reach and the overlay stays hidden.
        plain.PressKey(Key.F2);
        Assert.Null(plain.Scene.FindFirst<DevAdShortcuts>());
        Assert.False(plain.Scene.FindFirst<SimulatedAdOverlayView>()!.Content.ActiveSelf);

        dev.PressKey(Key.F3);
        SimulatedAdOverlayView view = dev.Scene.FindFirst<SimulatedAdOverlayView>()!;
        Assert.True(view.Content.ActiveSelf);
        Assert.Equal(SimulatedAdOverlayView.RewardedTitle, view.Title.Text);
    }

    [Fact]
    public void DummyRewardedPanelFollowsThePanelStateAndGrantsTheReward()
    {
        using ShowcaseGame game = ShowcaseGame.Create(ads: AdsMode.Dummy);
        // Dummy ads take longer to load than those of FastAds: the next test still finds none
        // ready after 1.5 s.
        game.StepSeconds(4.5f);
        var views = new List<DummyAdPanelView>();
        game.Scene.FindAll(views);
        // There is more than one kind of dummy panel; only the rewarded one has a reward button.
        DummyAdPanelView view = views.Single(v => v.RewardButton is not null);
        DevAdShortcuts shortcuts = game.Scene.FindFirst<DevAdShortcuts>()!;

        game.PressKey(Key.F3);
        // The panel appears only after RewardedDummyPanel.ShowDelay, so it is still transparent
        // right after the key press. It is shown and hidden through its group's alpha, not by
        // switching the node off.
        Assert.Equal(0f, view.Group.Alpha);
        game.StepSeconds(RewardedDummyPanel.ShowDelay + 0.1f);
        Assert.Equal(1f, view.Group.Alpha);
        Assert.True(view.Group.Interactable);
        Assert.True(view.Group.BlocksRaycasts);

        game.Click(view.RewardButton!);
        Assert.True(shortcuts.LastRewardEarned);
        Assert.Equal(0f, view.Group.Alpha);
        // A transparent panel that still blocked raycasts would swallow the taps meant for the
        // game.
        Assert.False(view.Group.BlocksRaycasts);
    }

    [Fact]
    public void ADummyRewardedAdScheduledBeforeItLoadedIsShownOnceReadyAndCloses()
    {
        using ShowcaseGame game = ShowcaseGame.Create(ads: AdsMode.Dummy);
        game.StepSeconds(0.5f);
        var views = new List<DummyAdPanelView>();
        game.Scene.FindAll(views);
        DummyAdPanelView view = views.Single(v => v.RewardButton is not null);
        DevAdShortcuts shortcuts = game.Scene.FindFirst<DevAdShortcuts>()!;
        shortcuts.ScheduledRequest = DevAdRequest.Rewarded;
        // Falls due two frames from now, long before the ad has loaded, so the request has to wait
        // instead of being dropped.
        shortcuts.ScheduledFrame = game.Scene.Time.FrameCount + 2;

        game.StepSeconds(1f);
        Assert.False(MarketingManager.Ads!.IsRewardedAdsReady);
        Assert.Equal(0f, view.Group.Alpha);

        int frames = 0;
        // Stops after 900 steps, so an ad that never appears fails the assertion below instead of
        // hanging the test run.
        while (view.Group.Alpha < 1f && frames++ < 60 * 15)
        {
            game.Step();
        }

        Assert.Equal(1f, view.Group.Alpha);
        Assert.True(view.Group.BlocksRaycasts);
        game.Click(view.CloseButton!);
        // The panel is left by its close button, not the reward button, so no reward is earned.
        Assert.False(shortcuts.LastRewardEarned);
        Assert.Equal(0f, view.Group.Alpha);
        Assert.False(MarketingManager.Ads.IsFullScreenAdShowing);
    }

    [Fact]
    public void RatingDialogTakesTheStarTappedAndCloses()
    {
        using ShowcaseGame game = ShowcaseGame.Create(FastAds);
        game.StepSeconds(0.5f);
        RatingDialogView view = game.Scene.FindFirst<RatingDialogView>()!;
        RatingDialog dialog = MarketingManager.Native!.RatingDialog;

        game.Scene.FindFirst<DevAdShortcuts>()!.Request(DevAdRequest.Rating);
        game.Step(3);
        Assert.True(view.Content.ActiveSelf);

        game.Click(view.Stars[3]);
        // The index counts from 0 and the rating from 1, so the star at index 3 gives 4.
        Assert.Equal(4, dialog.Stars);
        Assert.Equal(RatingDialogState.Answered, dialog.State);
        game.Step();
        Assert.False(view.Content.ActiveSelf);
    }

    [Fact]
    public void TheRatingDialogOpensWithNoStarLitUnderAPointerThatHasNotMoved()
    {
        using ShowcaseGame game = ShowcaseGame.Create(FastAds);
        game.StepSeconds(0.5f);
        RatingDialogView view = game.Scene.FindFirst<RatingDialogView>()!;
        AdViewPalette palette = AdViewPalette.Of(view.Node);
        // The pointer already rests where the third star will appear before the dialog opens.
        // Opening under it must not count as hovering.
        game.Scene.Input.SetPointer(false, ShowcaseGame.CentreOf(view.Stars[2]));
        game.Step();
        game.Scene.FindFirst<DevAdShortcuts>()!.Request(DevAdRequest.Rating);
        game.Step(3);
        Assert.True(view.Content.ActiveSelf);
        Assert.All(view.StarImages, star => Assert.Equal(palette.StarOff, star.Color));

        game.Scene.Input.SetPointer(false, ShowcaseGame.CentreOf(view.Stars[1]));
        game.Step(2);
        // Once the pointer really moves to the second star, that star and the one before it light
        // up.
        Assert.Equal([true, true, false, false, false], view.StarImages.Select(star => star.Color == palette.StarOn));
    }

    [Theory]
    [InlineData(AdsMode.Real, AdBannerView.BannerText)]
    [InlineData(AdsMode.Dummy, AdBannerView.DummyBannerText)]
    public void BannerStripIsAsTallAsTheBannerInCanvasUnitsAndSaysWhatItIs(AdsMode mode, string label)
    {
        using ShowcaseGame game = ShowcaseGame.Create(FastAds, mode);
        game.StepSeconds(mode == AdsMode.Dummy ? 4.5f : 1f);
        AdBannerView view = game.Scene.FindFirst<AdBannerView>()!;
        AdsManager ads = MarketingManager.Ads!;

        Assert.True(view.Banner.Node.ActiveSelf);
        Assert.True(view.Backdrop.Node.ActiveSelf);
        Assert.Equal(label, view.BannerLabel.Text);
        // The platform gives the height in dp; it is turned into pixels and then into canvas
        // units, the unit of the view's Rect.
        float expected = ads.PixelsToCanvas(ads.DpToPixels(ads.AdPlatform!.GetBannerHeight()));
        Assert.Equal(expected, view.Banner.Rect.Height, 3);
        // Without this check, a banner and an expected height that are both 0 would pass.
        Assert.True(expected > 0f);

        ads.SetBannerVisibility(false);
        game.Step();
        Assert.False(view.Banner.Node.ActiveSelf);
        Assert.False(view.Backdrop.Node.ActiveSelf);
    }

    /// <summary>
    /// The format is kind@frame with a frame of at least 1. Any other text returns false and leaves
    /// None and 0 in the out values, so callers never see a half-read request.
    /// </summary>
    [Theory]
    [InlineData("interstitial@240", DevAdRequest.Interstitial, 240)]
    [InlineData("rewarded@1", DevAdRequest.Rewarded, 1)]
    [InlineData("rating@30", DevAdRequest.Rating, 30)]
    [InlineData("interstitial", DevAdRequest.None, 0)]
    [InlineData("banner@10", DevAdRequest.None, 0)]
    [InlineData("rewarded@0", DevAdRequest.None, 0)]
    [InlineData("rewarded@-5", DevAdRequest.None, 0)]
    [InlineData("", DevAdRequest.None, 0)]
    public void ScheduledRequestsAreReadFromKindAndFrame(string text, DevAdRequest request, int frame)
    {
        bool ok = DevAdShortcuts.TryParseSchedule(text, out DevAdRequest r, out int f);

        Assert.Equal(request != DevAdRequest.None, ok);
        Assert.Equal(request, r);
        Assert.Equal(frame, f);
    }

    /// <summary>
    /// Rounding up keeps 1 on display until the time has run out (0.01 s left still shows 1), and
    /// negative time shows 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 5)]
    [InlineData(4.2f, 5)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void CountdownShowsWholeSecondsRoundedUp(float left, int shown)
    {
        Assert.Equal(shown, CountdownText.WholeSeconds(left));
        var text = new CountdownText("Close in {0}");
        // The same number has to return the same string instance, so that a view asking every
        // frame does not allocate a new text each time.
        Assert.Same(text.For(shown), text.For(shown));
    }
}
