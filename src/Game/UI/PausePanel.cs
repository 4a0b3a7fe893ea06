using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Over a run: Escape (a pad's Start or B) or the window losing focus pauses, and the panel offers Resume, Settings
/// and Quit. Escape again, or Resume, plays on. The game manager holds the time still while it is shown.
/// </summary>
public sealed class PausePanel : UIPanel
{
    public UIButton? resumeButton;
    public UIButton? settingsButton;
    public UIButton? quitButton;
    public SettingsPopup? settingsPopup;

    private bool _hadFocus = true;

    // Closed until asked for, like every popup.
    protected override void Awake()
    {
        HidePanel();
        resumeButton?.OnClick.AddListener(OnResume);
        settingsButton?.OnClick.AddListener(OnSettings);
        quitButton?.OnClick.AddListener(OnQuit);
    }

    protected override void Update()
    {
        InputState input = Scene.Input;
        bool focusLost = _hadFocus && !input.HasFocus;
        _hadFocus = input.HasFocus;
        if (!IsInitialized || IsShown || GameManager.CurrentGameState != GameState.Gameplay)
        {
            return;
        }

        bool escape = input.GetKeyDown(Key.Escape) && !Scene.UI.CancelConsumed && !Scene.UI.KeysCaptured;
        if (escape || focusLost)
        {
            GameManager.Pause(escape ? "Escape" : "the window lost focus");
        }
    }

    private void OnResume() => GameManager.Resume();

    private void OnSettings() => settingsPopup?.ShowPanel();

    private void OnQuit() => GameManager.QuitFromPause();
}
