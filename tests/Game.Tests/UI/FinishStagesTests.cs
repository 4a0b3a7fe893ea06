/*
 * Covers the panel stages after a won run: the bonus stage, where a swinging pointer picks a
 * multiplier and a rewarded ad pays it, and the upgrade shop that follows. Most tests open the
 * menu with UIFixture, end a run with FinishRun and step until the stage's phase is Shown before
 * tapping. ManualAdPlatform leaves an ad pending until the test raises its events, so the state in
 * between can be checked. Money is compared through the main wallet, and offer outcomes through
 * the recorded popup events.
 */
using VintrelGames.Marketing;
using VintrelGames.UI;
using VintrelGames.UI.Ads;
using VintrelGames.UI.FinishStages;
using VintrelGames.Utilities;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Marketing;

namespace VoltRunner.Game.Tests.UI;

public class FinishStagesTests
{
    /// <summary>
    /// The stage's key, which its popup events also carry as activity_name.
    /// </summary>
    private const string BonusKey = BonusMoneyFinishPanelStage.Key;

    /// <summary>
    /// The multiplier depends on the distance from upright, whatever the side: up to 8 degrees
    /// gives 3, up to 17 gives 2, and beyond that 1.5. A limit belongs to the inner segment, so 8
    /// gives 3 and 8.01 gives 2. Full-turn angles wrap: 352 is 8 degrees to the other side and
    /// gives 3, while 351.99 is 8.01 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(8f, 3f)]
    [InlineData(8.01f, 2f)]
    [InlineData(-8f, 3f)]
    [InlineData(17f, 2f)]
    [InlineData(-17.01f, 1.5f)]
    [InlineData(27f, 1.5f)]
    [InlineData(60f, 1.5f)]
    [InlineData(352f, 3f)]
    [InlineData(351.99f, 2f)]
    public void ThePointersRotationPicksItsSegmentWithTheBoundsCountingInward(float angle, float expected)
    {
        // The widget needs no full game, only a scene entered as the current one and a pointer
        // node to read.
        var scene = new Scene();
        using IDisposable current = scene.Enter();
        SceneNode node = scene.CreateNode("Gauge");
        SceneNode pointer = scene.CreateNode("Pointer", node);
        RewardedMoneyMultiplierWidget widget = node.AddComponent<RewardedMoneyMultiplierWidget>();
        widget.pointerRotateTransform = pointer;
        widget.Initialize();
        // While paused the widget does not swing the pointer itself, so the rotation set below is
        // the one it reads in the step.
        widget.SetPauseState(true);

        pointer.LocalRotation = MathX.AngleAxis(angle, MathX.Forward);
        scene.Step(1f / 60f);

        Assert.Equal(expected, widget.CurrentMultiplierValue);
    }

    /// <summary>
    /// Checks the drawing against the payout: the segment is found from the bar's layout, the value
    /// from the angle limits, and both must agree.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(7.5f)]
    [InlineData(12f)]
    [InlineData(-16.5f)]
    [InlineData(22f)]
    [InlineData(-26f)]
    public void TheSegmentDrawnUnderThePointersTipIsTheOnePaid(float angle)
    {
        using UIFixture f = UIFixture.InMenu();
        RewardedMoneyMultiplierWidget widget = f.Stage<BonusMoneyFinishPanelStage>().moneyMultiplierWidget!;
        // Sideways distance of the tip from the centre, by the tangent of the angle at TipDepth
        // below the pivot. At 0 degrees it is 0; at 45 degrees it would equal TipDepth.
        float tipX = FinishStagesBuilder.TipDepth * MathF.Tan(angle * MathF.PI / 180f);

        // Single makes the test fail if the tip falls on no segment or on two.
        int drawn = Enumerable.Range(0, RewardedMoneyMultiplierWidget.SegmentCount).Single(i =>
        {
            RectTransform segment = RectTransform.Of(widget.multiplierTexts[i].Node.Parent!);
            // The extra 4 units widen the segment by 2 on each side, so a tip just beyond its edge
            // still counts as on it.
            float half = (segment.SizeDelta.X + 4f) * 0.5f;
            return MathF.Abs(tipX - segment.AnchoredPosition.X) <= half;
        });

        string paid = GenericUtilities.GetSingleDigitSafeFormatString(
            RewardedMoneyMultiplierWidget.MultiplierAt(MathF.Abs(angle), widget.angleLimits, widget.multiplierValues));
        // The labels put an x before the number, so only the ending is compared.
        Assert.EndsWith(paid, widget.multiplierTexts[drawn].Text);
    }

    /// <summary>
    /// The remote list runs from the centre outwards: 5_4_2.5 becomes 2.5, 4, 5, 4, 2.5 across the
    /// five segments. An angle of 90 lies past the last limit and still gives the outer value, 2.5.
    /// </summary>
    [Fact]
    public void RemoteMultipliersRelabelTheBarAndTheOuterValueHoldsPastTheLastLimit()
    {
        using UIFixture f = UIFixture.InMenu("""{"FinishBonusMoneyBarMultipliers": "5_4_2.5"}""");
        RewardedMoneyMultiplierWidget widget = f.Stage<BonusMoneyFinishPanelStage>().moneyMultiplierWidget!;

        Assert.Equal(["x2.5", "x4", "x5", "x4", "x2.5"], widget.multiplierTexts.Select(t => t.Text));
        Assert.Equal(2.5f, RewardedMoneyMultiplierWidget.MultiplierAt(90f, widget.angleLimits, widget.multiplierValues));
    }

    /// <summary>
    /// Two values cannot fill three segments, so the list is refused as a whole instead of being
    /// partly applied. The built-in 3, 2 and 1.5 stay, and the warning names the key and the count
    /// it needs.
    /// </summary>
    [Fact]
    public void ARemoteMultiplierListOfAnotherLengthIsRefusedByNameAndTheBarKeepsItsValues()
    {
        using UIFixture f = UIFixture.InMenu("""{"FinishBonusMoneyBarMultipliers": "5_4"}""");
        RewardedMoneyMultiplierWidget widget = f.Stage<BonusMoneyFinishPanelStage>().moneyMultiplierWidget!;

        Assert.Equal([3f, 2f, 1.5f], widget.multiplierValues);
        Assert.Equal(["x1.5", "x2", "x3", "x2", "x1.5"], widget.multiplierTexts.Select(t => t.Text));
        Assert.Contains(f.Game.Log.Warnings, w => w.Contains("FinishBonusMoneyBarMultipliers needs 3 values", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMultiplierUnderThePointerWhenTheClaimIsTappedIsPaidOnceAfterTheAd()
    {
        var ads = new ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        BonusMoneyFinishPanelStage stage = f.Stage<BonusMoneyFinishPanelStage>();
        RewardedMoneyMultiplierWidget widget = stage.moneyMultiplierWidget!;
        f.FinishRun(100f);
        // Read after the run has ended, so later differences come from the bonus alone.
        float before = f.Manager.MainWallet.CurrencyAmount;

        // The run is finished with 100; the range leaves room for a small difference in what the
        // stage counts.
        Assert.InRange(stage.BaseMoneyReward, 90, 110);
        Assert.Equal(GenericUtilities.KiloFormatNumber(stage.BaseMoneyReward) + " <sprite=0>", stage.baseMoneyText!.Text);
        f.StepUntil(() => stage.Phase == FinishPanelStageBase.StagePhase.Shown);
        // Waits for the moving pointer to reach a segment worth 2, which differs from both the
        // centre and the outer value.
        f.StepUntil(() => MathX.Approximately(widget.CurrentMultiplierValue, 2f));
        f.Tap(stage.rewardedButton!);

        // The expected multiplier is worked out again from the pointer's actual rotation, not
        // assumed to be the 2 awaited above, so the check holds even if the pointer moved before
        // it stopped.
        float underPointer = RewardedMoneyMultiplierWidget.MultiplierAt(
            RewardedMoneyMultiplierWidget.DeviationFromUpright(MathX.ToEuler(widget.pointerRotateTransform!.LocalRotation).Z),
            widget.angleLimits, widget.multiplierValues);
        Assert.Equal(underPointer, widget.CurrentMultiplierValue);
        // The payout is rounded to whole money: a base of 101 at 1.5 is 151.5 before rounding.
        Assert.Equal(MathX.RoundToInt(underPointer * stage.BaseMoneyReward), stage.RewardedMoneyReward);
        Assert.Equal(GenericUtilities.KiloFormatNumber(stage.RewardedMoneyReward) + " <sprite=0>", stage.rewardedButton!.buttonText!.Text);
        Assert.Equal(1, ads.ShowRewardedCalls);

        // The pointer stands still while the ad is up, so later motion changes nothing.
        f.Game.Step(45);
        Assert.Equal(underPointer, widget.CurrentMultiplierValue);
        ads.RaiseRewardedStarted();
        f.Game.Step(10);
        // The two flags are success and reward earned; both must be true for the wallet to be
        // paid.
        ads.RaiseRewardedCompleted(true, true);
        Assert.Equal(before + stage.RewardedMoneyReward, f.Manager.MainWallet.CurrencyAmount);

        // The stage stays up while the coins fly, then hands over; nothing is paid twice.
        f.Game.Step(120);
        Assert.Same(stage, f.UI.finishSuccessPanel!.CurrentStage);
        f.StepUntil(() => f.UI.finishSuccessPanel!.CurrentStage is UpgradeFinishPanelStage, 60);
        Assert.Equal(before + stage.RewardedMoneyReward, f.Manager.MainWallet.CurrencyAmount);
        // Comparing the whole filtered list also proves that neither event was sent twice.
        Assert.Equal(
            [("popup_shown", BonusKey), ("popup_accepted", BonusKey)],
            f.CustomEvents().Where(e => e.Name.StartsWith("popup_", StringComparison.Ordinal)).Select(e => (e.Name, e.Parameters["activity_name"])));
    }

    /// <summary>
    /// Covers an ad that failed and one that closed properly but before the reward was earned.
    /// Neither may pay, and the stage must return to offering the choice.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void AFailedOrShortenedAdPaysNoBonusAndTheOfferWaitsAgain(bool success, bool rewardEarned)
    {
        var ads = new ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        BonusMoneyFinishPanelStage stage = f.Stage<BonusMoneyFinishPanelStage>();
        f.FinishRun(100f);
        float before = f.Manager.MainWallet.CurrencyAmount;
        f.StepUntil(() => stage.Phase == FinishPanelStageBase.StagePhase.Shown);
        f.Game.Step(90);

        f.Tap(stage.rewardedButton!);
        // The tap withdraws the choice while the ad is pending, so the player cannot also decline
        // during it.
        Assert.False(stage.IsWaitingForChoice);
        ads.RaiseRewardedStarted();
        ads.RaiseRewardedCompleted(success, rewardEarned);

        Assert.Equal(before, f.Manager.MainWallet.CurrencyAmount);
        Assert.True(stage.IsWaitingForChoice);
        // The pointer swings again, so a second attempt can land on another multiplier.
        Assert.False(stage.moneyMultiplierWidget!.IsPaused);
        Assert.True(stage.rewardedButton!.Button.Interactable);

        f.Tap(stage.noThanksButton!.Button);
        f.StepUntil(() => f.UI.finishSuccessPanel!.CurrentStage is UpgradeFinishPanelStage, 60);
        Assert.Equal(before, f.Manager.MainWallet.CurrencyAmount);
        // The claim was tapped once, yet no popup_accepted appears: an attempt whose ad did not
        // pay counts as neither accepted nor rejected, and the later refusal is the outcome
        // recorded.
        Assert.Equal(
            [("popup_shown", BonusKey), ("popup_rejected", BonusKey)],
            f.CustomEvents().Where(e => e.Name.StartsWith("popup_", StringComparison.Ordinal)).Select(e => (e.Name, e.Parameters["activity_name"])));
    }

    [Fact]
    public void TheNoThanksButtonCanBePressedOnlyAfterItsDelayAndFade()
    {
        using UIFixture f = UIFixture.InMenu(ads: new ManualAdPlatform());
        BonusMoneyFinishPanelStage stage = f.Stage<BonusMoneyFinishPanelStage>();
        f.FinishRun(100f);

        // After 100 frames, about 1.67 s, the tap must still be ignored. Another 20 frames bring
        // the wait to about 2 s, and the same tap then closes the stage. Changing the button's
        // delay or fade means revisiting both counts.
        f.Game.Step(100);
        f.Tap(stage.noThanksButton!.Button);
        Assert.True(stage.IsWaitingForChoice);

        f.Game.Step(20);
        f.Tap(stage.noThanksButton.Button);
        Assert.False(stage.IsActive);
    }

    [Fact]
    public void WithoutAReadyAdTheClaimSaysSoAndRecoversWhenOneIsReady()
    {
        var ads = new ManualAdPlatform { RewardedReady = false };
        using UIFixture f = UIFixture.InMenu(ads: ads);
        BonusMoneyFinishPanelStage stage = f.Stage<BonusMoneyFinishPanelStage>();
        f.FinishRun(100f);
        f.StepUntil(() => stage.Phase == FinishPanelStageBase.StagePhase.Shown);

        Assert.Equal(RewardedButton.AdsNotReadyText, stage.rewardedButton!.buttonText!.Text);
        Assert.False(stage.rewardedButton.Button.Interactable);
        Assert.True(stage.rewardedButton.disabledImages[0].Enabled);

        ads.RewardedReady = true;
        // One frame is enough for the button to pick up the ad's readiness; the stage does not
        // have to be shown again.
        f.Game.Step();
        Assert.Equal(GenericUtilities.KiloFormatNumber(stage.RewardedMoneyReward) + " <sprite=0>", stage.rewardedButton.buttonText.Text);
        Assert.True(stage.rewardedButton.Button.Interactable);
        Assert.False(stage.rewardedButton.disabledImages[0].Enabled);
    }

    /// <summary>
    /// Two separate reasons to skip: the stage is switched off although 100 was earned, or it is on
    /// but there is nothing to multiply.
    /// </summary>
    [Theory]
    [InlineData("""{"EnableBonusMoneyFinishPanelStage": false}""", 100f)]
    [InlineData(null, 0f)]
    public void ABonusStageOffByConfigurationOrWithNothingEarnedIsSkippedUnseen(string? remoteConfig, float money)
    {
        using UIFixture f = UIFixture.InMenu(remoteConfig, new ManualAdPlatform());
        BonusMoneyFinishPanelStage stage = f.Stage<BonusMoneyFinishPanelStage>();

        f.FinishRun(money);

        Assert.IsType<UpgradeFinishPanelStage>(f.UI.finishSuccessPanel!.CurrentStage);
        Assert.False(stage.IsStageEverPlayed);
        // Zero alpha and the missing popup_shown event together show that the stage did not appear
        // even briefly and was not reported as offered.
        Assert.Equal(0f, stage.Node.GetComponent<CanvasGroup>()!.Alpha);
        Assert.DoesNotContain(f.CustomEvents(), e => e.Name == "popup_shown");
    }

    /// <summary>
    /// The bonus stage is switched off so that the shop comes first and the wallet changes by the
    /// purchase alone.
    /// </summary>
    [Fact]
    public void TheEndOfLevelShopSellsIncomeAndYearsThenTheNextLevelIsBuilt()
    {
        using UIFixture f = UIFixture.InMenu("""{"EnableBonusMoneyFinishPanelStage": false}""");
        UpgradeFinishPanelStage stage = f.Stage<UpgradeFinishPanelStage>();
        Assert.Equal(["Income", "Years"], stage.upgradesPanel!.Widgets.Select(w => w.titleText!.Text));
        f.FinishRun(1000f);
        float before = f.Manager.MainWallet.CurrencyAmount;
        f.StepUntil(() => stage.Phase == FinishPanelStageBase.StagePhase.Shown);

        UpgradeItemWidget income = stage.upgradesPanel.Widgets[0];
        // Read before the tap, because buying moves the item to its next level and may change the
        // price.
        int price = income.UpgradeItem!.Price;
        f.Tap(income.Button);

        Assert.Equal(before - price, f.Manager.MainWallet.CurrencyAmount);
        // The default of 1 stands for an item not yet bought, so 2 shows that the purchase reached
        // the preference store.
        Assert.Equal(2, f.Game.Preferences.GetInt("IncomeUpgradeItem", 1));
        Assert.Equal("Level 2", income.levelText!.Text);
        f.LeaveUpgradeStage();
        Assert.Equal(1, f.Manager.LinearLevelIndex);
        Assert.Equal(0f, stage.Node.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Names for the screen sizes chosen in the test's switch; a name not listed there falls into
    /// the default case.
    /// </summary>
    public static TheoryData<string> BannerScreens => new() { "default", "dense phone", "tiny window" };

    /// <summary>At the top of the banner's remote range, on any screen, every button a level's end needs still takes a tap.</summary>
    [Theory]
    [MemberData(nameof(BannerScreens))]
    public void TheTallestAllowedBannerLeavesEveryFinishButtonTappable(string screen)
    {
        // The tallest height comes from the declared range itself, so the test follows a change to
        // that range.
        double top = RemoteConfigRanges.Of<MarketingConfigs>(nameof(MarketingConfigs.SimulatedAdBannerHeight)).Max;
        using UIFixture f = UIFixture.InMenu($$"""{ "SimulatedAdBannerHeight": {{top}}, "SimulatedAdBannerLoadDuration": 0 }""");
        AdViews.Install(f.Scene);
        // The banner must be up before the run ends; otherwise the panel would be laid out with
        // nothing covering it.
        f.StepUntil(() => MarketingManager.Ads!.SimulatedAds is { IsBannerVisible: true });
        (int w, int h, float dpi) = screen switch
        {
            "dense phone" => (1080, 1920, 480f),
            "tiny window" => (54, 96, 96f),
            _ => (1080, 1920, 160f),
        };
        // The three screens share the 9:16 shape and differ in density or pixel count, for example
        // 1080 by 1920 at 480 or at 160 dpi, which changes how much of the view a banner covers.
        f.Scene.Input.SetScreen(w, h, dpi);
        f.Game.Step(3);

        f.FinishRun(100f);
        BonusMoneyFinishPanelStage bonus = f.Stage<BonusMoneyFinishPanelStage>();
        // Long enough for the no-thanks button to finish its delay and fade, which takes more than
        // 100 frames.
        f.Game.Step(130);
        f.Tap(bonus.noThanksButton!.Button);
        f.StepUntil(() => f.UI.finishSuccessPanel!.CurrentStage is UpgradeFinishPanelStage, 60);
        f.LeaveUpgradeStage();

        // Confirms that the banner really covers part of the screen; without that, the taps above
        // would prove nothing.
        Assert.True(MarketingManager.Ads!.BannerCoverHeight() > 0f);
        SceneNode panel = f.UI.finishSuccessPanel!.Node;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        Assert.True(RectTransform.Of(panel.FindChild("Title")!).GetCanvasCorners(corners));
        float canvasTop = RectTransform.Of(Canvas.RootOf(panel)!.Node).Rect.YMax;
        // Making room for the banner must not push the title off the top; half a unit is allowed
        // for rounding.
        Assert.True(corners[1].Y <= canvasTop + 0.5f, $"the title reaches {corners[1].Y}, the canvas {canvasTop}");
    }
}
