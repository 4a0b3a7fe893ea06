using System.Numerics;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.Marketing.Ads.Views;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VintrelGames.Autoplay;

/// <summary>
/// A built-in player that presses what a person would press, with a real tap (pointer down, then up) on the button's
/// place on the screen, so every press goes through the UI event system: the start button, any usable button of the
/// finish panel, retry, and the close button of a popup left open.
/// </summary>
public sealed class AutoplayPlayer : Component
{
    /// <summary>How long it looks at a panel before pressing, in real seconds, so each panel is seen at least briefly.</summary>
    public float pressDelay = 0.4f;

    private const float MinVisibleAlpha = 0.01f;

    public UIManager? uiManager;

    private readonly List<UIButton> _buttons = new();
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

        switch (state)
        {
            case GameState.Menu when ui.menuPanel is { IsShown: true, IsInitialized: true } menu:
                return CheapestAffordableUpgrade(menu) ?? Usable(menu.startButton);
            case GameState.FinishSuccess when ui.finishSuccessPanel is { IsShown: true } finish:
                return FirstUsableButtonUnder(finish.Node);
            case GameState.FinishFail when ui.finishFailPanel is { IsShown: true } fail:
                return Usable(fail.retryButton);
            default:
                return null;
        }
    }

    private UIButton? ChooseAdButton()
    {
        SimulatedAdOverlayView? overlay = _overlay ??= Scene.FindFirst<SimulatedAdOverlayView>();
        if (overlay is not null && overlay.Content.ActiveInHierarchy)
        {
            // Watches to the end, so a rewarded ad pays out; an interstitial's close opens when it may.
            SimulatedAdPlatform? ads = MarketingManager.Ads?.SimulatedAds;
            return ads is null || ads.OverlaySecondsLeft <= 0f ? Usable(overlay.CloseButton) : null;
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

    private readonly List<DummyAdPanelView> _dummyPanels = new();
    private SimulatedAdOverlayView? _overlay;
    private RatingDialogView? _rating;

    // Money earned is spent before the next run, cheapest card first, as a player keen to get stronger would.
    private static UIButton? CheapestAffordableUpgrade(MenuPanel menu)
    {
        if (menu.upgradesPanel is not UpgradesPanel panel)
        {
            return null;
        }

        UIButton? cheapest = null;
        int price = int.MaxValue;
        IReadOnlyList<UpgradeItemWidget> widgets = panel.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            UpgradeItemWidget widget = widgets[i];
            if (widget.UpgradeItem is { } item && item.Price < price && Usable(widget.Button) is { } button && widget.Node.ActiveInHierarchy)
            {
                cheapest = button;
                price = item.Price;
            }
        }

        return cheapest;
    }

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
