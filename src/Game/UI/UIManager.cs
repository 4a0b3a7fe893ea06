/*
 * Keeps one screen in view per game state and feeds the level label and currency counter. Awake
 * gathers the panels into allPanels, hides them and subscribes to the game manager, the loading
 * panel and the currency widget. From then on each state change hides the shown panels and shows
 * those of the new state. When loading ends, OnLoadingFinished initialises the game, then the
 * panels and the offers popup, has the first level prepared, and only then starts listening to the
 * main wallet.
 */
using VintrelGames.Economy;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.UI.Offers;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Shows the panel of each game state (menu and gameplay together in the menu), closes the loading phase, and keeps
/// the level label and the currency counter in step with the main wallet.
/// </summary>
public sealed class UIManager : Component
{
    public const string LevelTextFormat = "Level {0}";

    public GameManager? gameManager;
    public Camera? canvasCamera;
    public LoadingPanel? loadingPanel;
    public MenuPanel? menuPanel;
    public GameplayPanel? gameplayPanel;
    public FinishSuccessPanel? finishSuccessPanel;
    public FinishFailPanel? finishFailPanel;
    public PopupOfferControllerPanel? popupOfferControllerPanel;
    public PausePanel? pausePanel;

    /// <summary>Shown by a live content reload that refused an edit.</summary>
    public ContentErrorPanel? contentErrorPanel;
    public RectTransform? levelHUD;
    public UIText? levelText;
    public CurrencyHudWidget? currencyHudWidget;
    /// <summary>
    /// Rebuilt in Awake in a fixed order, so entries added earlier are lost. The offers popup and
    /// the content error panel are not added, so state changes leave them alone.
    /// </summary>
    public List<UIPanel> allPanels = new();

    /// <summary>
    /// The handlers are kept as fields so that subscribing and unsubscribing use the same
    /// instances. They are null until Awake, and removing a null handler does nothing.
    /// </summary>
    private Action<GameState, GameState>? _onGameStateChanged;
    private Action? _onLoadingFinished;
    private Action? _onParticleArrived;
    private Action<PlayerWallet, TransactionData>? _onCurrencyChanged;
    private PlayerWallet? _wallet;

    /// <summary>Raised after the panels were initialised, just before the first level is prepared.</summary>
    public event Action? OnPanelsInitialized;

    protected override void Awake()
    {
        allPanels = new List<UIPanel>();
        AddPanel(loadingPanel);
        AddPanel(menuPanel);
        AddPanel(gameplayPanel);
        AddPanel(finishSuccessPanel);
        AddPanel(finishFailPanel);
        AddPanel(pausePanel);
        // Forced, because IsShown starts out false: an unforced call would skip every panel and
        // leave its canvas group as it was built.
        HideAllPanels(true);

        _onGameStateChanged = OnGameStateChanged;
        _onLoadingFinished = OnLoadingFinished;
        _onParticleArrived = OnCurrencyParticleArrived;
        _onCurrencyChanged = OnCurrencyChanged;
        Manager.OnGameStateChanged += _onGameStateChanged;
        if (loadingPanel is not null)
        {
            loadingPanel.OnLoadingFinished += _onLoadingFinished;
        }

        if (currencyHudWidget is not null)
        {
            currencyHudWidget.OnCurrencyParticleMovementFinished += _onParticleArrived;
        }
    }

    /// <summary>Hides every panel; without force only those shown, so hidden panels raise nothing.</summary>
    public void HideAllPanels(bool forceHide)
    {
        // The list is enumerated directly, so code reacting to a panel being hidden must not add
        // to or remove from it, or the loop throws.
        foreach (UIPanel panel in allPanels)
        {
            if (panel.IsShown || forceHide)
            {
                panel.HidePanel();
            }
        }
    }

    protected override void OnDestroy()
    {
        OnPanelsInitialized = null;
        // Tests the field rather than the Manager property, so teardown does not look up an
        // instance just to unsubscribe from it.
        if (gameManager.Exists())
        {
            gameManager.OnGameStateChanged -= _onGameStateChanged;
        }

        if (_wallet is not null)
        {
            _wallet.OnCurrencyChanged -= _onCurrencyChanged;
        }
    }

    private GameManager Manager => gameManager ??= GameManager.Instance;

    private void AddPanel(UIPanel? panel)
    {
        if (panel is not null)
        {
            allPanels.Add(panel);
        }
    }

    private void ShowPanel(UIPanel? panel)
    {
        // Hiding comes first, so a panel that is already up is hidden and shown again: going from
        // menu to gameplay raises both events on the gameplay panel. A null panel leaves the
        // screen empty.
        HideAllPanels(false);
        panel?.ShowPanel();
    }

    private void OnGameStateChanged(GameState previous, GameState next)
    {
        switch (next)
        {
            case GameState.Loading:
                ShowPanel(loadingPanel);
                break;
            case GameState.Menu:
                RefreshMenuHud();
                ShowPanel(menuPanel);
                // Called on the panel itself, since the ShowPanel helper would hide the menu that
                // was just shown.
                gameplayPanel?.ShowPanel();
                break;
            case GameState.Gameplay:
                ShowPanel(gameplayPanel);
                break;
            case GameState.FinishSuccess:
                ShowPanel(finishSuccessPanel);
                break;
            case GameState.FinishFail:
                ShowPanel(finishFailPanel);
                break;
            default:
                HideAllPanels(false);
                break;
        }
    }

    private void RefreshMenuHud()
    {
        if (levelText is not null)
        {
            // The index counts from zero, so index 0 reads "Level 1".
            levelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelTextFormat, Manager.LinearLevelIndex + 1);
        }

        currencyHudWidget?.SetCurrencyAmount(Manager.MainWallet.CurrencyAmount);
    }

    private void OnLoadingFinished()
    {
        GameManager manager = Manager;
        // The game was moved on without the loading panel (a test, a debug shortcut): handing over now would
        // throw away the level in play.
        if (manager.CurrentGameState != GameState.Loading)
        {
            return;
        }

        // Must precede the loop, which hands this manager to the panels, and the read of its
        // gameplay controller below.
        manager.InitializeAfterLoading();
        foreach (UIPanel panel in allPanels)
        {
            panel.Initialize(manager, canvasCamera);
        }

        if (popupOfferControllerPanel is not null && manager.gameplayController?.popupOffersController is { } offers)
        {
            popupOfferControllerPanel.Initialize(offers);
            popupOfferControllerPanel.Node.SetActive(true);
        }

        OnPanelsInitialized?.Invoke();
        manager.PrepareGameplay();
        // Subscribed after PrepareGameplay, so wallet changes made during preparation do not reach
        // OnCurrencyChanged. The wallet is remembered so that OnDestroy detaches from this same
        // one.
        _wallet = manager.MainWallet;
        _wallet.OnCurrencyChanged += _onCurrencyChanged;
    }

    private void OnCurrencyChanged(PlayerWallet wallet, TransactionData transaction)
    {
        if (currencyHudWidget is null)
        {
            return;
        }

        // The animated cases pass on the change, the default case the resulting total: a gain of
        // 25 that ends at 125 sends 25 to the first two and 125 to the last. A blast without a
        // screen position starts from the default one.
        switch (transaction.CurrencyAnimation)
        {
            case PlayerWallet.CurrencyAnimation.Blast:
                currencyHudWidget.AddCurrencyWithAnimation(transaction.ChangeAmount, transaction.ScreenPosition ?? default, 1f, 0);
                break;
            case PlayerWallet.CurrencyAnimation.Text:
                currencyHudWidget.AddCurrencyLightMode(transaction.ChangeAmount);
                break;
            default:
                currencyHudWidget.SetCurrencyAmount(transaction.FinalAmount);
                break;
        }
    }

    private void OnCurrencyParticleArrived() => HapticManager.DoHaptic(HapticPreset.SoftImpact, false);
}
