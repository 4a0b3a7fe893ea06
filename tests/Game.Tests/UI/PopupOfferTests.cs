/*
 * Checks when a popup offer is due, when it counts as missed, and what a claim or a refusal leaves
 * behind. The rule tests build a bare scene through Probe and call the protected level rules
 * through ProbeOffer. The flow tests drive a UIFixture from the menu through a finished run to the
 * second level, where the gun offer opens first and the gate offer waits behind it. Ads end when a
 * test raises their callbacks on ManualAdPlatform, and the results are read back from panels,
 * preferences and logged events. Buttons are waited for before they are tapped, so the order of
 * steps in those tests matters.
 */
using VintrelGames.Economy.Offers;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.UI.Offers;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Marketing;

namespace VoltRunner.Game.Tests.UI;

public class PopupOfferTests
{
    /// <summary>An offer that exposes the due and missed rules, and can be missed when told to.</summary>
    private sealed class ProbeOffer(GameplayController gameplay, PopupOfferController controller, bool canBeMissed)
        : PopupOfferBase(gameplay, controller)
    {
        /// <summary>
        /// The key is the prefix of the preference under which a claim is stored, so the tests that
        /// build "ProbeOffer" + LastClaimedKeySuffix by hand must change together with it.
        /// </summary>
        public override string Key => "ProbeOffer";

        public override bool CanBeMissed => canBeMissed;

        public bool IsDue(int session, int lifetime, int[]? levels, bool atSessionStart) =>
            CheckShouldBeShownBasedOnLeveIndex(session, lifetime, levels, atSessionStart);

        public bool IsMissedAt(int[] levels, int current) => LevelBasedOfferMissCheck(levels, current);

        /// <summary>
        /// Uses the same [2, 4] list as the rule tests, but judged at the offer's own lifetime
        /// level, so the controller can run the check without passing any levels.
        /// </summary>
        public override bool CheckIfOfferMissed() => IsMissedAt([2, 4], LifetimeReadableLevelIndex);

        protected override void OnUnload()
        {
        }

        protected override void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
        {
        }

        protected override void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompletionStatus)
        {
        }

        protected override void OnUpdate()
        {
        }

        protected override void OnOfferIsShown()
        {
        }

        protected override void OnOfferClosed(bool isClaimed)
        {
        }
    }

    /// <summary>
    /// Builds an offer on a fresh scene whose configs are initialized before the gameplay and offer
    /// components are added. The scene is returned too, because callers must enter it and read its
    /// preferences. A lastClaimed of -1 means that no claim was stored at all, not that level -1
    /// was claimed.
    /// </summary>
    private static (Scene Scene, ProbeOffer Offer) Probe(bool canBeMissed = false, bool sameLevelAllowed = false, int lastClaimed = -1)
    {
        var scene = new Scene();
        scene.MakeCurrent();
        var configs = new GameConfigs { OfferPopupsCanBeShownIfClaimedAtSameLevel = sameLevelAllowed };
        configs.Initialize();
        GameplayController gameplay = scene.CreateNode("Gameplay").AddComponent<GameplayController>();
        PopupOfferController controller = scene.CreateNode("Offers").AddComponent<PopupOfferController>();
        if (lastClaimed >= 0)
        {
            // The claim is stored before the offer is constructed, so it is in place whether the
            // offer reads it at construction or at the check.
            scene.Preferences.SetInt("ProbeOffer" + PopupOfferBase.LastClaimedKeySuffix, lastClaimed);
        }

        return (scene, new ProbeOffer(gameplay, controller, canBeMissed));
    }

    /// <summary>
    /// The columns are name, levels, session level, lifetime level, allowed at session start, last
    /// claimed level, same level allowed, and expected result. Past its end a list goes on by the
    /// gap between its last two entries: [2, 4] has a step of 2, so 6 and 8 are due and 5 and 7 are
    /// not. A single entry or a step of zero, as in [3, 3], gives no continuation, so 6 is not due.
    /// The second row shows that the lifetime level is matched: 2 is listed while the session level
    /// is 1.
    /// </summary>
    public static TheoryData<string, int[]?, int, int, bool, int, bool, bool> DueCases => new()
    {
        { "first level of a session", [2, 4], 1, 2, false, -1, false, false },
        { "first of a session, allowed", [2, 4], 1, 2, true, -1, false, true },
        { "listed", [2, 4], 2, 2, false, -1, false, true },
        { "between entries", [2, 4], 3, 3, false, -1, false, false },
        { "continued step", [2, 4], 6, 8, false, -1, false, true },
        { "off the continued step", [2, 4], 5, 7, false, -1, false, false },
        { "single entry", [3], 3, 3, false, -1, false, true },
        { "single entry, later", [3], 6, 6, false, -1, false, false },
        { "step zero", [3, 3], 6, 6, false, -1, false, false },
        { "step zero, listed", [3, 3], 3, 3, false, -1, false, true },
        { "empty list", [], 4, 4, false, -1, false, false },
        { "no list", null, 4, 4, false, -1, false, false },
        { "claimed at this level", [2, 4], 4, 4, false, 4, false, false },
        { "claimed at this level, allowed", [2, 4], 4, 4, false, 4, true, true },
        { "claimed earlier", [2, 4], 6, 6, false, 4, false, true },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void AnOfferIsDueAtItsListedAndContinuedLevels(string name, int[]? levels, int session, int lifetime, bool atSessionStart,
        int lastClaimed, bool sameLevelAllowed, bool expected)
    {
        (Scene scene, ProbeOffer offer) = Probe(sameLevelAllowed: sameLevelAllowed, lastClaimed: lastClaimed);
        using IDisposable current = scene.Enter();

        // The row's name is passed as the message, so a failure tells which case broke.
        Assert.True(expected == offer.IsDue(session, lifetime, levels, atSessionStart), name);
    }

    /// <summary>
    /// An offer is missed when the latest due level before the current one is later than the last
    /// claim. At level 5 that due level is 4, so a claim at 2 leaves it missed. At level 7 it is
    /// the continued level 6, so a claim at 4 is too old and one at 6 is enough. At level 1 nothing
    /// was due yet, and an offer that cannot be missed stays false whatever the levels say.
    /// </summary>
    [Theory]
    [InlineData(true, 1, -1, false)]
    [InlineData(true, 3, -1, true)]
    [InlineData(true, 3, 2, false)]
    [InlineData(true, 5, 2, true)]
    [InlineData(true, 7, 4, true)]
    [InlineData(true, 7, 6, false)]
    [InlineData(false, 5, -1, false)]
    public void AnOfferIsMissedWhenItsLastLevelWentByUnclaimed(bool canBeMissed, int current, int lastClaimed, bool expected)
    {
        (Scene scene, ProbeOffer offer) = Probe(canBeMissed, lastClaimed: lastClaimed);
        using IDisposable entered = scene.Enter();

        Assert.Equal(expected, offer.IsMissedAt([2, 4], current));
        // An empty list has no due level, so nothing can be missed in any of the rows.
        Assert.False(offer.IsMissedAt([], current));
    }

    [Fact]
    public void TheControllerFindsAMissedOfferAtPreparationAndAClaimClearsIt()
    {
        (Scene scene, ProbeOffer template) = Probe();
        using IDisposable entered = scene.Enter();
        // The template offer serves just to reach a controller and a gameplay component in one
        // scene. The offer under test is the one the controller creates from its registry.
        PopupOfferController controller = template.PopupOffersController;
        // The registry must be replaced before Initialize, which creates the offers from it. The
        // factory receives the gameplay controller first and the offer controller second, and the
        // casts rely on that order.
        controller.offerTypes = new VintrelGames.Utilities.TypeRegistry<PopupOfferBase>()
            .Register(args => new ProbeOffer((GameplayController)args[0]!, (PopupOfferController)args[1]!, true));
        controller.Initialize(template.GameplayController);
        var prepared = 0;
        controller.OnPostPrepare += () => prepared++;

        // Session level 3, lifetime level 5: the last due level in [2, 4] is 4 and no claim is
        // stored, so the offer is missed. The counter shows that the event after preparation is
        // raised once.
        controller.LevelPrepared(3, 5);
        Assert.True(controller.HasAnyMissedOffer);
        Assert.Equal(1, prepared);

        // Closing as claimed stores the lifetime level 5, not the session level 3. As 5 lies past
        // the due level 4, the next check finds nothing missed.
        controller.AllPopupOffers[0].OfferClosed(true, false);
        Assert.Equal(5, scene.Preferences.GetInt("ProbeOffer" + PopupOfferBase.LastClaimedKeySuffix, -1));
        Assert.False(controller.CheckForMissedOffers());
    }

    [Fact]
    public void BothOffersOpenOneAfterTheOtherAtTheSecondLevelOverABlockedMenuAndAClaimRecordsItsLevel()
    {
        var ads = new ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        PopupOfferControllerPanel layer = f.UI.popupOfferControllerPanel!;
        Assert.All(layer.popupOfferPanels, p => Assert.False(p.IsShown));
        Assert.False(layer.IsInputBlocked);

        // Finishing the run and leaving the upgrade stage brings the menu of the second level,
        // where both offers are due.
        f.FinishRun();
        f.LeaveUpgradeStage();
        var gate = (MathGateLimitPopupOfferPanel)layer.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<MathGateLimitPopupOffer>()!)!;
        PopupOfferPanelBase gun = layer.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<ExamplePopupOffer>()!)!;

        // The gun offer asked first; the gate offer waits behind it instead of opening over it.
        Assert.True(gun.IsShown);
        Assert.False(gate.IsShown);
        Assert.Equal(1, layer.WaitingCount);
        Assert.True(layer.IsInputBlocked);

        // Neither the keyboard nor a tap on the road starts the run behind an open offer.
        f.Scene.Input.SetKey(Key.Space, true);
        f.Game.Step();
        f.Scene.Input.SetKey(Key.Space, false);
        f.TapAt(new System.Numerics.Vector2(540f, 400f));
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);

        // The button's canvas group does not take input from the moment the panel opens, so the
        // test steps on until it does before tapping.
        f.StepUntil(() => gun.noThanksButton!.parentCanvasGroup!.Interactable);
        f.Tap(gun.noThanksButton!.Button);
        Assert.False(gun.IsShown);
        Assert.True(gate.IsShown);
        Assert.Equal(0, layer.WaitingCount);
        Assert.True(layer.IsInputBlocked);
        // The gate limit goes from 20 to 30 by this claim, and the claim moves MathGateLimitIndex
        // from 0 to 1.
        Assert.Equal("Increases gate limit from\n<u><color=#333333>20</color></u> to <u><color=#119900> <size=45>30</size></color></u>", gate.infoText!.Text);
        Assert.Equal("+30", gate.popupInfoText!.Text);

        f.StepUntil(() => gate.canvasGroup!.Interactable);
        f.Tap(gate.rewardedClaimButton!.Button);
        // The offer stays open until the ad reports its end; the two true values mean that it
        // succeeded and that the reward was earned.
        ads.RaiseRewardedStarted();
        ads.RaiseRewardedCompleted(true, true);
        Assert.False(gate.IsShown);
        Assert.Equal(1, f.Manager.gameplayController!.MathGateLimitIndex);
        // The claim is stored under the second level. The refused gun offer reads back the default
        // -1, as a refusal writes no level.
        Assert.Equal(2, f.Game.Preferences.GetInt("MathGateLimitOffer_LastClaimedLifetimeReadableLevelIndex", -1));
        Assert.Equal(-1, f.Game.Preferences.GetInt("ExamplePopupOffer_LastClaimedLifetimeReadableLevelIndex", -1));
        Assert.False(layer.IsInputBlocked);
        f.Tap(f.UI.menuPanel!.startButton!);
        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);

        // The order is part of the check. Declining the gun offer logs its rejection and the
        // gate's opening before the tap itself, because the tap is logged after the button's
        // action has run. The claim is the other way round: its acceptance has to wait for the ad.
        // Button events carry no IsFromMissed, hence the empty default.
        Assert.Equal(
            [
                ("popup_shown", "PopupOffer_ExamplePopupOffer", ""), ("popup_rejected", "PopupOffer_ExamplePopupOffer", "False"),
                ("popup_shown", "PopupOffer_MathGateLimitOffer", ""), ("button_tapped", "PopupOffer_ExamplePopupOffer_NoThanks", ""),
                ("button_tapped", "PopupOffer_MathGateLimitOffer_Claim", ""), ("popup_accepted", "PopupOffer_MathGateLimitOffer", "False"),
            ],
            f.CustomEvents().Where(e => e.Name.StartsWith("popup_", StringComparison.Ordinal) || e.Parameters["activity_name"].StartsWith("PopupOffer_", StringComparison.Ordinal))
                .Select(e => (e.Name, e.Parameters["activity_name"], e.Parameters.GetValueOrDefault("IsFromMissed", ""))));
    }

    [Fact]
    public void EveryButtonThatPlaysAnAdCarriesTheAdMark()
    {
        using UIFixture f = UIFixture.InMenu();
        var buttons = new List<VintrelGames.UI.RewardedButton>();
        foreach (SceneNode root in f.Scene.Roots)
        {
            buttons.AddRange(root.GetComponentsInChildren<VintrelGames.UI.RewardedButton>(true));
        }

        // Assert.All passes on an empty list, so the count is checked first to keep the search
        // from finding nothing unnoticed.
        Assert.True(buttons.Count >= 3, $"{buttons.Count} ad buttons");
        Assert.All(buttons, b => Assert.Contains(b.Node.GetComponentsInChildren<UIImage>(true), i => i.Sprite == UISprite.Ad));
    }

    [Fact]
    public void AClaimedOfferDoesNotReturnAtItsLevelButARefusedOneDoesAndTheLimitTextMovesOn()
    {
        var ads = new ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        f.FinishRun();
        f.LeaveUpgradeStage();
        PopupOfferControllerPanel layer = f.UI.popupOfferControllerPanel!;
        var gate = (MathGateLimitPopupOfferPanel)layer.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<MathGateLimitPopupOffer>()!)!;
        PopupOfferPanelBase gun = layer.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<ExamplePopupOffer>()!)!;
        f.StepUntil(() => gun.noThanksButton!.parentCanvasGroup!.Interactable);
        f.Tap(gun.noThanksButton!.Button);
        f.StepUntil(() => gate.canvasGroup!.Interactable);
        f.Tap(gate.rewardedClaimButton!.Button);
        ads.RaiseRewardedCompleted(true, true);

        // The retry prepares the same level again. The gate offer was claimed there and stays
        // away, while the refused gun offer opens once more.
        f.Manager.RetryGameplay();

        Assert.False(gate.IsShown);
        Assert.True(gun.IsShown);
        // The hidden gate panel has its text renewed all the same: with the limit now at 30, the
        // next claim would give 40.
        Assert.Equal("Increases gate limit from\n<u><color=#333333>30</color></u> to <u><color=#119900> <size=45>40</size></color></u>", gate.infoText!.Text);
    }

    /// <summary>
    /// Covers an ad that fails and one that plays to its end without earning the reward. Both must
    /// leave the limit index at 0, store no claim and log a rejection.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void AnAdThatEndsWithoutARewardClosesTheOfferAsRefused(bool success, bool rewardEarned)
    {
        var ads = new ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        f.FinishRun();
        f.LeaveUpgradeStage();
        // The gun card comes first; the gate card opens once it is declined.
        PopupOfferControllerPanel layer = f.UI.popupOfferControllerPanel!;
        PopupOfferPanelBase gun = layer.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<ExamplePopupOffer>()!)!;
        PopupOfferPanelBase gate = layer.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<MathGateLimitPopupOffer>()!)!;
        f.StepUntil(() => gun.noThanksButton!.parentCanvasGroup!.Interactable);
        f.Tap(gun.noThanksButton!.Button);
        f.StepUntil(() => gate.canvasGroup!.Interactable);

        f.Tap(gate.rewardedClaimButton!.Button);
        ads.RaiseRewardedCompleted(success, rewardEarned);

        Assert.False(gate.IsShown);
        Assert.Equal(0, f.Manager.gameplayController!.MathGateLimitIndex);
        Assert.Equal(-1, f.Game.Preferences.GetInt("MathGateLimitOffer_LastClaimedLifetimeReadableLevelIndex", -1));
        Assert.Contains(f.CustomEvents(), e => e.Name == "popup_rejected" && e.Parameters["activity_name"] == "PopupOffer_MathGateLimitOffer");
    }

    [Fact]
    public void TheGunOfferGivesTheNextModelAndStaysAwayAtTheLastOne()
    {
        var ads = new ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        GunDataCollection guns = f.Manager.gameplayController!.gunDataCollectionManager!.GetGunCollection(GunType.Main);
        f.FinishRun();
        f.LeaveUpgradeStage();
        var gun = (ExamplePopupOfferPanel)f.UI.popupOfferControllerPanel!.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<ExamplePopupOffer>()!)!;
        PopupOfferPanelBase gate = f.UI.popupOfferControllerPanel.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<MathGateLimitPopupOffer>()!)!;
        // The card names the model on offer, not the one owned: the upgrade index is still 0 here
        // and becomes 1 with the claim.
        Assert.Equal("Level 2", gun.statsInfoPanel!.levelText!.Text);
        f.StepUntil(() => gate.noThanksButton!.parentCanvasGroup!.Interactable);
        f.Tap(gate.noThanksButton!.Button);
        f.StepUntil(() => gun.canvasGroup!.Interactable);
        f.Tap(gun.rewardedClaimButton!.Button);
        ads.RaiseRewardedCompleted(true, true);
        Assert.Equal(1, guns.UpgradeLevelIndex);

        guns.ForceSetUpgradeLevelIndex(guns.MaxLevelIndex);
        // The saved level is moved away from the one where the gun was just claimed. Otherwise the
        // rule against returning at a claimed level could keep the offer away by itself, and the
        // last model would prove nothing.
        f.Game.Preferences.SetInt("LinearLevelIndex", 3);
        f.Manager.RetryGameplay();

        Assert.False(gun.IsShown);
        // The gate offer opens at this level, which shows that offers were still being presented
        // when the gun offer stayed away.
        Assert.True(f.UI.popupOfferControllerPanel.GetRelevantPopupOfferPanel(Offers(f).GetPopupOffer<MathGateLimitPopupOffer>()!)!.IsShown);
    }

    [Fact]
    public void ADisabledOfferIsNeverShownNorPrepared()
    {
        using UIFixture f = UIFixture.InMenu("""{"EnableMathGateLimitPopup": false}""", new ManualAdPlatform());
        MathGateLimitPopupOffer offer = Offers(f).GetPopupOffer<MathGateLimitPopupOffer>()!;
        var gate = (MathGateLimitPopupOfferPanel)f.UI.popupOfferControllerPanel!.GetRelevantPopupOfferPanel(offer)!;

        f.FinishRun();
        f.LeaveUpgradeStage();

        Assert.False(offer.IsOfferValid);
        Assert.False(gate.IsShown);
        // The empty text shows that the panel was not even filled in, which a hidden panel alone
        // would not prove.
        Assert.Equal(string.Empty, gate.infoText!.Text);
        Assert.False(Offers(f).HasAnyMissedOffer);
    }

    /// <summary>
    /// Values are shown with at most one decimal and no trailing zero: 2.04 gives "2" and 2.5 stays
    /// "2.5". An empty previous value shows "0" and makes the next one a gain, even though 3 is
    /// below the 5 passed in. A hidden line still gets its texts and colour. Equal values keep the
    /// colour for no change.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2.04f, 2.5f, "2", "2.5", true)]
    [InlineData(false, false, 2f, 2.0f, "2", "2", false)]
    [InlineData(false, true, 5f, 3f, "0", "3", true)]
    [InlineData(true, false, 1f, 2f, "1", "2", true)]
    public void AStatLineShowsBothValuesAndColoursAGain(bool hidden, bool previousEmpty, float previous, float next,
        string previousText, string nextText, bool higher)
    {
        var scene = new Scene();
        SceneNode node = scene.CreateNode("Line");
        PopupStatInfoLine line = node.AddComponent<PopupStatInfoLine>();
        line.previousValueText = scene.CreateNode("Previous", node).AddComponent<UIText>();
        line.nextValueText = scene.CreateNode("Next", node).AddComponent<UIText>();

        line.SetValues(hidden, previousEmpty, previous, next);

        Assert.Equal(!hidden, node.ActiveSelf);
        Assert.Equal(previousText, line.previousValueText.Text);
        Assert.Equal(nextText, line.nextValueText.Text);
        Assert.Equal(higher ? line.higherValueColor : line.sameValueColor, line.nextValueText.Color);
    }

    private static PopupOfferController Offers(UIFixture f) => f.Manager.gameplayController!.popupOffersController!;
}
