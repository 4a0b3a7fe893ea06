using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Utilities.Debug;

/// <summary>
/// The in-game debug console: once initialised, F1 (or a long press in the top-left corner) shows and hides its
/// panel of <see cref="DebugOptions"/>, and logged errors are counted for it. Nothing of its view exists until the
/// panel is first shown, so a game that never opens it pays nothing.
/// </summary>
public sealed class DebugConsole : Component, IDebugConsole, IDebugPanelState
{
    public const Key ToggleKey = Key.F1;

    /// <summary>Real seconds a press in the corner must be held to toggle the panel (for touch screens without F1).</summary>
    public const float LongPressSeconds = 1f;

    /// <summary>Size of the top-left corner that takes the long press, in screen pixels; clear of the settings button.</summary>
    public const float CornerSize = 80f;

    private Action<LogLevel, string, object?>? _onLogMessage;
    private DebugConsoleView? _view;
    private float _cornerHeld = -1f;

    public event Action<bool>? OnPanelVisibilityChanged;

    public bool IsInitialized { get; private set; }

    public bool IsPanelOpen { get; private set; }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>A frame at which the panel opens by itself (for development screenshots); negative for none.</summary>
    public int OpenAtFrame { get; set; } = -1;

    /// <summary>The panel's view, once it has been shown.</summary>
    public DebugConsoleView? View => _view;

    /// <summary>Turns on the opening triggers and the error count. A second call changes nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        Scene.SetService<IDebugPanelState>(this);
        _onLogMessage = OnLogMessage;
        Scene.Log.OnMessage += _onLogMessage;
        IsInitialized = true;
    }

    public void ShowPanel()
    {
        if (!IsInitialized || IsPanelOpen)
        {
            return;
        }

        DebugOptions options = DebugOptions.Current ?? throw new InvalidOperationException("The game has no debug options.");
        _view ??= DebugConsoleView.Build(Scene, this, options);
        IsPanelOpen = true;
        Scene.UI.KeysCaptured = true;
        _view.Show();
        options.RefreshAll();
        OnPanelVisibilityChanged?.Invoke(true);
    }

    public void HidePanel()
    {
        if (!IsPanelOpen)
        {
            return;
        }

        IsPanelOpen = false;
        Scene.UI.KeysCaptured = false;
        _view?.Hide();
        OnPanelVisibilityChanged?.Invoke(false);
    }

    public void TogglePanel()
    {
        if (IsPanelOpen)
        {
            HidePanel();
        }
        else
        {
            ShowPanel();
        }
    }

    protected override void Update()
    {
        if (!IsInitialized)
        {
            return;
        }

        InputState input = Scene.Input;
        if (input.GetKeyDown(ToggleKey) || OpenAtFrame == Scene.Time.FrameCount)
        {
            TogglePanel();
        }

        if (input.PointerHeld && InCorner(input))
        {
            if (input.PointerDown)
            {
                _cornerHeld = 0f;
            }
            else if (_cornerHeld >= 0f)
            {
                _cornerHeld += Scene.Time.UnscaledDeltaTime;
                if (_cornerHeld >= LongPressSeconds)
                {
                    _cornerHeld = -1f;
                    TogglePanel();
                }
            }
        }
        else
        {
            _cornerHeld = -1f;
        }
    }

    protected override void OnDestroy()
    {
        if (_onLogMessage is not null)
        {
            Scene.Log.OnMessage -= _onLogMessage;
        }

        OnPanelVisibilityChanged = null;
    }

    // Screen space is bottom-left, y up: the top-left corner is at small x and large y.
    private static bool InCorner(InputState input) =>
        input.PointerPosition.X <= CornerSize && input.PointerPosition.Y >= input.ScreenHeight - CornerSize;

    private void OnLogMessage(LogLevel level, string message, object? context)
    {
        if (level >= LogLevel.Error)
        {
            ErrorCount++;
            _view?.ShowLogCounts();
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
            _view?.ShowLogCounts();
        }
    }


}
