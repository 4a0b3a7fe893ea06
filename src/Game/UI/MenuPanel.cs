using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>Before a run: the start button (also Space or Enter), the settings button and, from the second level on, the upgrades.</summary>
public sealed class MenuPanel : UIPanel
{
    public UIButton? startButton;
    public UIButton? settingsButton;
    public SettingsPopup? settingsPopup;
    public IUpgradesDisplay? upgradesPanel;

    private Action? _onStart;
    private Action? _onSettings;

    /// <summary>The very first level starts without the upgrades.</summary>
    public bool CanDisplayUpgradesPanel => GameManager.LinearLevelIndex != 0;

    protected override void Awake()
    {
        _onStart = OnStartClicked;
        _onSettings = OnSettingsClicked;
        startButton?.OnClick.AddListener(_onStart);
        settingsButton?.OnClick.AddListener(_onSettings);
    }

    protected override void OnInitialize()
    {
        if (upgradesPanel is UpgradesPanel panel && Scene.FindFirst<UpgradesController>() is { } controller)
        {
            // The run's controller initialises it with the main wallet; until one has, the menu does so itself.
            if (!controller.IsInitialized)
            {
                controller.Initialize(GameManager.MainWallet);
            }

            panel.Initialize(controller, true);
        }

        if (settingsPopup is not null)
        {
            settingsPopup.Initialize(GameManager, null);
            settingsPopup.HidePanel();
        }
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        if (IsInitialized && upgradesPanel is not null && CanDisplayUpgradesPanel)
        {
            upgradesPanel.Show();
            upgradesPanel.RefreshWidgetsActivity();
        }
    }

    protected override void Update()
    {
        if (!IsShown || !IsInitialized || GameManager.CurrentGameState != GameState.Menu || (settingsPopup?.IsShown ?? false) || IsOfferOpen)
        {
            return;
        }

        if (Scene.GetService<IDebugPanelState>()?.IsPanelOpen == true)
        {
            // The keyboard is the console's while its panel is open: Enter sets a typed value there.
            return;
        }

        InputState input = Scene.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            GameManager.StartGameplay();
        }
    }

    // An open offer holds the run back until it is answered.
    private bool IsOfferOpen => GameManager.gameplayController?.popupOffersController?.IsAnyPopupOfferIsActiveNow() ?? false;

    private void OnStartClicked() => GameManager.Instance.StartGameplay();

    private void OnSettingsClicked() => settingsPopup?.ShowPanel();
}
