using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Before a run: the start button (the default button, so Space or Enter press it while nothing covers it), the settings
/// button and, from the second level on, the upgrades.
/// </summary>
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

    private void OnStartClicked() => GameManager.Instance.StartGameplay();

    private void OnSettingsClicked() => settingsPopup?.ShowPanel();
}
