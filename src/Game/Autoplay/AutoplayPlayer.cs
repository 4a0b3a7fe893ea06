using System.Numerics;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.UI;
using VintrelGames.UI.Ads;
using VintrelGames.UI.FinishStages;
using VintrelGames.UI.Offers;
using VoltRunner.Engine;

namespace VintrelGames.Autoplay;

/// <summary>
/// A built-in player that presses what a person would press, with a real tap (pointer down, then up) on the button's
/// place on the screen, so every press goes through the UI event system: the start button, retry, the close button
/// of a popup left open, the upgrades it can afford in the menu and at the end of a level, and its answers to the
/// offers. It takes the finish bonus whenever an ad is ready and waits for the bar's best segment, as a person would:
/// it is money for nothing but the ad. Its other choices (claim or decline an offer, which upgrade first) come from a
/// generator seeded by the game's seed, so one seed plays the same run every time. It waits while the debug console is open or the
/// run is paused.
/// </summary>
public sealed class AutoplayPlayer : Component
{
    /// <summary>How long it looks at a panel before pressing, in real seconds, so each panel is seen at least briefly.</summary>
    public float pressDelay = 0.4f;

    private const float MinVisibleAlpha = 0.01f;
    private const int MaxBonusAttempts = 2;

    /// <summary>Chance of claiming an offer through an ad rather than declining it.</summary>
    public float claimChance = 0.5f;

    /// <summary>
    /// Chance of waiting for the bonus bar's best segment rather than tapping whatever is under the pointer. A person
    /// after the money waits for it; a tap the moment the button wakes stops the pointer at the same place every time.
    /// </summary>
    public float aimForBestChance = 1f;

    /// <summary>Real seconds it waits for an ad to become ready before it declines instead.</summary>
    public float adPatience = 5f;

    /// <summary>
    /// Real seconds it aims for the bonus bar's best segment before it takes whatever the pointer is over: a pointer
    /// that swings fast can pass a segment between two frames every time.
    /// </summary>
    public float aimPatience = 3f;

    /// <summary>Most upgrades it buys on one showing of a shop; free upgrades would otherwise keep it there for ever.</summary>
    public int maxPurchasesPerVisit = 8;

    public UIManager? uiManager;

    private readonly List<UIButton> _buttons = new();
    private readonly List<UIButton> _usable = new();
    private readonly Dictionary<PopupOfferPanelBase, bool> _offerClaims = new();
    private SeededRandom? _choices;
    private BonusChoice _bonusChoice;
    private float _bonusTarget;
    private float _waitedForAd;
    private float _aimed;
    private int _purchasesThisVisit;
    private int _bonusAttempts;
    private readonly AutoplaySteering _steering = new();
    private TapPhase _phase;
    private Vector2 _tapPoint;
    private float _waited;
    private GameState _seenState = GameState.None;

    private enum TapPhase
    {
        Idle,
        Down,
    }

    private enum BonusChoice
    {
        Undecided,
        Claim,
        Decline,
    }

    public int Taps { get; private set; }

    public AutoplaySteering Steering => _steering;

    // Runs after the game's own updates so a panel shown this frame is judged as it will be seen.
    public override int ExecutionOrder => 1000;

    protected override void Update()
    {
        InputState input = Scene.Input;
        if (_phase == TapPhase.Down)
        {
            input.SetPointer(false, _tapPoint);
            _phase = TapPhase.Idle;
            return;
        }

        if (Scene.GetService<IDebugPanelState>()?.IsPanelOpen == true)
        {
            // A player does not play on under the debug console, and its taps would land on the console's buttons.
            _steering.Release(input);
            return;
        }

        UIManager? ui = uiManager ??= Scene.FindFirst<UIManager>();
        GameManager? game = Scene.GetSingleton<GameManager>();
        if (ui is null || game is null)
        {
            return;
        }

        if (game.IsPaused)
        {
            // Only a person pauses (the window never does for the built-in player); that person decides when to play on.
            _steering.Release(input);
            return;
        }

        if (game.CurrentGameState == GameState.Gameplay && game.gameplayController is { } gameplay)
        {
            _steering.Steer(Scene, gameplay);
            return;
        }

        _steering.Release(input);
        if (input.PointerHeld)
        {
            return;
        }

        if (game.CurrentGameState != _seenState)
        {
            _seenState = game.CurrentGameState;
            _waited = 0f;
            _purchasesThisVisit = 0;
        }

        _waited += Scene.Time.UnscaledDeltaTime;
        if (_waited < pressDelay)
        {
            return;
        }

        UIButton? target = ChooseButton(ui, game.CurrentGameState);
        if (target is not null && TryGetScreenCentre(target, out Vector2 point))
        {
            _tapPoint = point;
            input.SetPointer(true, point);
            _phase = TapPhase.Down;
            _waited = 0f;
            Taps++;
        }
    }

    /// <summary>The middle of a selectable's rectangle in screen pixels; false when it is under no screen canvas.</summary>
    public static bool TryGetScreenCentre(Component selectable, out Vector2 point)
    {
        point = Vector2.Zero;
        Canvas? canvas = Canvas.RootOf(selectable.Node);
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpace)
        {
            return false;
        }

        selectable.Scene.UI.UpdateLayout();
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(selectable.Node).GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        point = new Vector2(centre.X, centre.Y);
        return true;
    }

    private UIButton? ChooseButton(UIManager ui, GameState state)
    {
        // Ads and the rating dialog sit above everything: deal with them first, as a person has to.
        if (ChooseAdButton() is { } adButton)
        {
            return adButton;
        }

        SettingsPopup? popup = ui.menuPanel?.settingsPopup;
        if (popup is not null && popup.IsShown)
        {
            return Usable(popup.closeButton);
        }

        if (ui.popupOfferControllerPanel is { IsInitialized: true } offers && AnyOfferShown(offers))
        {
            return ChooseOfferButton(offers);
        }

        _offerClaims.Clear();

        switch (state)
        {
            case GameState.Menu when ui.menuPanel is { IsShown: true, IsInitialized: true } menu:
                return ChooseUpgrade(menu.upgradesPanel as UpgradesPanel) ?? Usable(menu.startButton);
            case GameState.FinishSuccess when ui.finishSuccessPanel is { IsShown: true } finish:
                return ChooseFinishButton(finish);
            case GameState.FinishFail when ui.finishFailPanel is { IsShown: true } fail:
                return Usable(fail.retryButton);
            default:
                return null;
        }
    }

    private UIButton? ChooseAdButton()
    {
        SimulatedAdOverlayView? overlay = _overlay ??= Scene.FindFirst<SimulatedAdOverlayView>();
        SimulatedAdPlatform? ads = MarketingManager.Ads?.SimulatedAds;
        if (overlay is not null && overlay.Content.ActiveInHierarchy)
        {
            // Watches to the end, so a rewarded ad pays out; an interstitial's close opens when it may.
            return ads is null || ads.OverlaySecondsLeft <= 0f ? Usable(overlay.CloseButton) : null;
        }

        if (overlay is null && ads is { IsOverlayVisible: true })
        {
            // A game without the ad views has no close button to tap: it closes the ad when a person could.
            if (ads.OverlayCanClose && ads.OverlaySecondsLeft <= 0f)
            {
                ads.ClickClose();
            }

            return null;
        }

        RatingDialogView? rating = _rating ??= Scene.FindFirst<RatingDialogView>();
        if (rating is not null && rating.Content.ActiveInHierarchy)
        {
            return Usable(rating.Stars[^1]) ?? Usable(rating.NotNowButton);
        }

        _dummyPanels.Clear();
        Scene.FindAll(_dummyPanels);
        foreach (DummyAdPanelView panel in _dummyPanels)
        {
            if (panel.Group.EffectiveAlpha > MinVisibleAlpha)
            {
                return Usable(panel.RewardButton) ?? Usable(panel.CloseButton);
            }
        }

        return null;
    }

    private SeededRandom Choices => _choices ??= new SeededRandom(Scene.Random.Seed ^ 0x51A7E);

    private static bool AnyOfferShown(PopupOfferControllerPanel offers)
    {
        foreach (PopupOfferPanelBase panel in offers.popupOfferPanels)
        {
            if (panel.IsShown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Answers the topmost open offer: claims it through an ad or declines it, as decided when it opened.</summary>
    private UIButton? ChooseOfferButton(PopupOfferControllerPanel offers)
    {
        PopupOfferPanelBase? top = null;
        foreach (PopupOfferPanelBase panel in offers.popupOfferPanels)
        {
            if (panel.IsShown)
            {
                top = panel;
            }
            else
            {
                _offerClaims.Remove(panel);
            }
        }

        if (top is null)
        {
            return null;
        }

        if (!_offerClaims.TryGetValue(top, out bool claim))
        {
            claim = Choices.Value < claimChance;
            _offerClaims[top] = claim;
            _waitedForAd = 0f;
        }

        return Answer(claim, top.rewardedClaimButton, top.noThanksButton);
    }

    private UIButton? ChooseFinishButton(FinishSuccessPanel finish)
    {
        switch (finish.CurrentStage)
        {
            case BonusMoneyFinishPanelStage bonus:
                return ChooseBonusButton(bonus);
            case UpgradeFinishPanelStage upgrade:
                _bonusChoice = BonusChoice.Undecided;
                return ChooseUpgrade(upgrade.upgradesPanel) ?? Usable(upgrade.continueButton);
            default:
                _bonusChoice = BonusChoice.Undecided;
                return FirstUsableButtonUnder(finish.Node);
        }
    }

    /// <summary>Takes the bonus through an ad, tapping when the pointer is over the segment it aims for, or says no thanks.</summary>
    private UIButton? ChooseBonusButton(BonusMoneyFinishPanelStage bonus)
    {
        if (!bonus.IsWaitingForChoice)
        {
            return null;
        }

        RewardedMoneyMultiplierWidget? widget = bonus.moneyMultiplierWidget;
        if (_bonusChoice == BonusChoice.Undecided)
        {
            // Declined only when no ad comes within its patience or the ad fails twice (below).
            _bonusChoice = BonusChoice.Claim;
            float best = widget is null || widget.multiplierValues.Length == 0 ? 1f : widget.multiplierValues.Max();
            _bonusTarget = Choices.Value < aimForBestChance ? best : 0f;
            _waitedForAd = 0f;
            _aimed = 0f;
            _bonusAttempts = 0;
        }

        // An ad that failed twice is given up on, as a person would.
        if (_bonusChoice == BonusChoice.Claim && _bonusAttempts >= MaxBonusAttempts)
        {
            _bonusChoice = BonusChoice.Decline;
        }

        // Aims only while the claim can be pressed; waiting for an ad counts toward its patience all the same.
        bool canClaim = bonus.rewardedButton is not null && Usable(bonus.rewardedButton.Button) is not null;
        if (_bonusChoice == BonusChoice.Claim && canClaim && widget is not null && widget.CurrentMultiplierValue < _bonusTarget &&
            _aimed < aimPatience)
        {
            _aimed += Scene.Time.UnscaledDeltaTime;
            return null;
        }

        UIButton? answer = Answer(_bonusChoice == BonusChoice.Claim, bonus.rewardedButton, bonus.noThanksButton);
        if (answer is not null && answer == bonus.rewardedButton?.Button)
        {
            _bonusAttempts++;
        }

        return answer;
    }

    // A claim waits a while for an ad to be ready, then gives up and declines like an impatient person.
    private UIButton? Answer(bool claim, RewardedButton? rewarded, NoThanksButton? noThanks)
    {
        if (claim && _waitedForAd < adPatience)
        {
            if (rewarded is not null && Usable(rewarded.Button) is { } claimButton)
            {
                return claimButton;
            }

            _waitedForAd += Scene.Time.UnscaledDeltaTime;
            return null;
        }

        return Usable(noThanks?.Button);
    }

    /// <summary>One of the upgrades it can afford now, picked at random; none when nothing is affordable.</summary>
    private UIButton? ChooseUpgrade(UpgradesPanel? panel)
    {
        if (panel is null || _purchasesThisVisit >= maxPurchasesPerVisit)
        {
            return null;
        }

        _usable.Clear();
        foreach (UpgradeItemWidget widget in panel.Widgets)
        {
            if (Usable(widget.Button) is { } button)
            {
                _usable.Add(button);
            }
        }

        if (_usable.Count == 0)
        {
            return null;
        }

        _purchasesThisVisit++;
        return _usable[Choices.Range(0, _usable.Count)];
    }

    private readonly List<DummyAdPanelView> _dummyPanels = new();
    private SimulatedAdOverlayView? _overlay;
    private RatingDialogView? _rating;

    private UIButton? FirstUsableButtonUnder(SceneNode node)
    {
        _buttons.Clear();
        node.GetComponentsInChildren(_buttons);
        foreach (UIButton button in _buttons)
        {
            if (Usable(button) is not null)
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>A button a person could press now: interactable and drawn (not faded out by a hidden group).</summary>
    private static UIButton? Usable(UIButton? button) =>
        button is not null && button.IsAlive && button.IsInteractable() &&
        (button.Node.GetComponentInParent<CanvasGroup>()?.EffectiveAlpha ?? 1f) > MinVisibleAlpha ? button : null;
}
