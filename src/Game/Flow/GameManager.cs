using System.Globalization;
using VintrelGames.Economy;
using VintrelGames.Ending;
using VintrelGames.Feedback;
using VintrelGames.Marketing;
using VintrelGames.UI;
using VintrelGames.UI.Notifications;
using VintrelGames.Utilities;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>
/// Owns the top-level game state. Brings the game up in a fixed order on its first frame, applies remote
/// configuration once after loading, and moves the game through menu, gameplay and finish.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string MainWalletKey = PlayerPrefKeys.MainWallet;
    public const int TargetFrameRate = 60;
    public const int TweenCapacity = 500;
    public const int SequenceCapacity = 500;
    public const string MoneyTransactionType = "money";
    public const string PreEndingBlockReadableIndexKey = "PreEndingBlockReadableIndex";

    public GameplayController? gameplayController;
    public AudioManager? audioManager;
    public IDebugConsole? debugConsole;
    public PausePanel? pausePanel;

    /// <summary>The authored asset until start-up, then the runtime copy.</summary>
    public GameConfigs? gameConfigs;

    public bool disableRemoteConfig;

    private float _lastBackgroundDesaturation = -1f;
    private float _levelStartTime;
    private Action? _onLevelPrepared;
    private Action<bool>? _onGameplayFinished;
    private Action<bool>? _onDebugPanelVisibilityChanged;

    public event Action<GameState, GameState>? OnGameStateChanged;

    public GameState CurrentGameState { get; private set; } = GameState.None;

    /// <summary>The main wallet, created on the first frame.</summary>
    public PlayerWallet MainWallet { get; private set; } = null!;

    public bool IsLoadingFinished => CurrentGameState > GameState.Loading;

    /// <summary>A run is paused: its time stands still under the pause panel.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Zero-based index of the level to play, kept by the level manager in the store.</summary>
    public int LinearLevelIndex
    {
        get => Levels.LinearLevelIndex;
        private set => Levels.LinearLevelIndex = value;
    }

    /// <summary>Called by the loading panel when it has finished waiting.</summary>
    public void InitializeAfterLoading()
    {
        GameConfigs configs = RequireConfigs();
        bool applyRemoteConfig = !disableRemoteConfig && !configs.IsRemoteConfigApplied;
        if (applyRemoteConfig)
        {
            configs.ApplyRemoteConfig();
            Gameplay.upgradesController?.ApplyRemoteConfig();
            AudioManagerRef.ApplyRemoteConfigs();
        }

        if ((configs.EnableDebugConsole || Scene.IsDevelopment) && ConsoleExists())
        {
            debugConsole!.Initialize();
        }

        // Binds the marketing configuration too, so keys are judged unknown only after it.
        MarketingManager.Initialize();

        if (applyRemoteConfig)
        {
            Scene.GetService<RemoteConfigStore>()?.WarnUnrequestedKeys();
        }

        Gameplay.Initialize();
    }

    /// <summary>Builds the level of the persisted index; it is reported as prepared as soon as it exists.</summary>
    public void PrepareGameplay()
    {
        _onLevelPrepared ??= OnLevelPrepared;
        Gameplay.PrepareGameplay(LinearLevelIndex, _onLevelPrepared);
        ChangeState(GameState.Menu);
        Scene.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"menu: level {ReadableLinearLevelIndex}"));
    }

    public void StartGameplay()
    {
        MarketingManager.GameStatus?.LevelStarted(ReadableLinearLevelIndex, CurrentLevelUniqueID, null);
        _levelStartTime = Scene.Time.Time;
        Scene.Log.Info(string.Create(CultureInfo.InvariantCulture, $"run started: level {ReadableLinearLevelIndex} (ID {CurrentLevelUniqueID})"));
        Gameplay.StartGameplay();
        ChangeState(GameState.Gameplay);
    }

    public void FullyFinishGameplay()
    {
        MarketingManager.GameStatus?.LevelUnloaded(ReadableLinearLevelIndex, CurrentLevelUniqueID, null);
        LinearLevelIndex += 1;
        Gameplay.UnloadGameplay();
        PrepareGameplay();
    }

    public void RetryGameplay()
    {
        MarketingManager.GameStatus?.LevelUnloaded(ReadableLinearLevelIndex, CurrentLevelUniqueID, null);
        Gameplay.UnloadGameplay();
        PrepareGameplay();
    }

    /// <summary>Pauses the run in play (nothing else can be paused); <paramref name="reason"/> goes to the log.</summary>
    public void Pause(string reason)
    {
        if (IsPaused || CurrentGameState != GameState.Gameplay)
        {
            return;
        }

        IsPaused = true;
        Scene.Time.SetFrozen(this, true);
        pausePanel?.ShowPanel();
        Scene.Log.Info($"paused ({reason})");
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Scene.Time.SetFrozen(this, false);
        if (pausePanel is { IsShown: true })
        {
            pausePanel.HidePanel();
        }

        Scene.Log.Info("resumed");
    }

    /// <summary>Quit on the pause panel: the game saves and closes, as from the window's close button.</summary>
    public void QuitFromPause()
    {
        Scene.Log.Info("quit from the pause panel");
        Resume();
        Scene.RequestQuit();
    }

    /// <summary>Deletes every saved value and restarts the game state from the defaults.</summary>
    public void ResetSaveData()
    {
        float money = MainWallet?.CurrencyAmount ?? 0f;
        Scene.Preferences.DeleteAll();
        MainWallet?.ReportStoredAmountChanged(money);
        HardRestart();
    }

    /// <summary>
    /// Rebuilds the game state from what is saved: the level of the stored index with a new character carrying the
    /// stored gun and upgrades, and the wallet's income. Before loading has finished nothing is built yet, and the
    /// first level reads the store anyway.
    /// </summary>
    public void HardRestart()
    {
        Levels.HardRestart();
        if (!IsLoadingFinished)
        {
            return;
        }

        Gameplay.UnloadGameplay();
        Gameplay.ReapplyStoredState();
        PrepareGameplay();
    }

    /// <summary>A run has ended, by the finish line or by death: both go to the finish panel.</summary>
    internal void OnGameplayFinished(bool success)
    {
        // A run that reached the end passed every row; its finish has just cleared the high score, which would read as none.
        int depth = success && Gameplay.PreEndingRowCount >= 0
            ? Gameplay.PreEndingRowCount
            : Gameplay.highScoreTracker?.PreEndingHighscoreDepthIndex ?? HighScoreTracker.NoHighScore;
        Parameters parameters = Parameters.New().Set(PreEndingBlockReadableIndexKey, depth);
        Scene.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"run {(success ? "finished" : "failed")}: level {ReadableLinearLevelIndex} (ID {CurrentLevelUniqueID}) after {Scene.Time.Time - _levelStartTime:0.0} s: earned {Gameplay.EarnedSoftCurrencyInLevel:0} coins, depth {Math.Max(depth, 0)} of {Math.Max(Gameplay.PreEndingRowCount, 0)} rows"));
        MarketingManager.GameStatus?.LevelFinished(ReadableLinearLevelIndex, CurrentLevelUniqueID, success, parameters);
        ChangeState(GameState.FinishSuccess);
        HapticManager.DoHaptic(HapticPreset.Success, true);
    }

    protected override void Start()
    {
        if (ConsoleExists())
        {
            // The console opens only after loading, so listening from the first frame misses nothing.
            _onDebugPanelVisibilityChanged ??= OnDebugPanelVisibilityChanged;
            debugConsole!.OnPanelVisibilityChanged -= _onDebugPanelVisibilityChanged;
            debugConsole.OnPanelVisibilityChanged += _onDebugPanelVisibilityChanged;
        }

        if (!GameConfigs.HasInstance)
        {
            GameConfigs asset = gameConfigs ?? throw new InvalidOperationException("GameManager has no game configuration asset.");
            gameConfigs = asset.CreateRuntimeCopy();
            GameConfigs.Instance = gameConfigs;
        }
        else
        {
            gameConfigs = GameConfigs.Instance;
        }

        AudioManagerRef.Initialize();
        FadingNotificationCreator.Instance.Initialize();
        GameConfigs configs = gameConfigs;
        MainWallet = new PlayerWallet(MainWalletKey, () => configs.StartingMoney, 0, true, Scene.Preferences);
        MainWallet.OnCurrencyChanged += OnMainWalletCurrencyChanged;
        Scene.Time.TargetFrameRate = TargetFrameRate;
        Scene.Tweens.SetCapacity(TweenCapacity, SequenceCapacity);
        Scene.Input.MultiTouchEnabled = false;
        _onGameplayFinished ??= OnGameplayFinished;
        Gameplay.OnGameplayFinished -= _onGameplayFinished;
        Gameplay.OnGameplayFinished += _onGameplayFinished;
        ChangeState(GameState.Loading);
    }

    protected override void LateUpdate()
    {
        float desaturation = RequireConfigs().BackgroundDesaturation;
        if (!MathX.Approximately(desaturation, _lastBackgroundDesaturation))
        {
            Scene.Render.SetGlobalFloat(ShaderPropertyID.BackgroundDesaturation, desaturation);
            _lastBackgroundDesaturation = desaturation;
        }

        if (CurrentGameState == GameState.Menu && Scene.Input.PointerDown && !Scene.UI.IsPointerOverUI)
        {
            StartGameplay();
        }
    }

    protected override void OnApplicationQuit()
    {
        Scene.Render.SetGlobalFloat(ShaderPropertyID.BackgroundDesaturation, 0f);
        Scene.Tweens.KillAll();
    }

    protected override void OnDestroy()
    {
        OnGameStateChanged = null;
        MainWallet?.ClearListeners();
    }

    /// <summary>
    /// The console's panel holds game time still while it is shown. The freeze is apart from the time scale, so an ad
    /// that stops or restarts time meanwhile keeps its say, and hiding the panel never restarts a game an ad has paused.
    /// </summary>
    private bool ConsoleExists() => debugConsole is Component console && console.Exists();

    private void OnDebugPanelVisibilityChanged(bool visible) => Scene.Time.SetFrozen(debugConsole!, visible);

    private void OnLevelPrepared() =>
        MarketingManager.GameStatus?.LevelPrepared(ReadableLinearLevelIndex, CurrentLevelUniqueID, null);

    /// <summary>Money changes with a source are reported; the amounts are truncated toward zero.</summary>
    private static void OnMainWalletCurrencyChanged(PlayerWallet wallet, TransactionData data)
    {
        if (!data.IsValidTransactionData())
        {
            return;
        }

        MarketingManager.Analytics?.Transaction(MoneyTransactionType, (long)data.ChangeAmount, (long)data.FinalAmount, data.SourceID!);
    }

    private int ReadableLinearLevelIndex => Levels.ReadableLinearLevelIndex;

    // The id of the level in play, or -1 when none is built.
    private string CurrentLevelUniqueID => Levels.CurrentLevelUniqueID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private GameplayController Gameplay =>
        gameplayController ?? throw new InvalidOperationException("GameManager has no gameplay controller.");

    private LevelManager Levels => Gameplay.levelManager ?? LevelManager.Instance;

    private AudioManager AudioManagerRef => audioManager ??= AudioManager.Instance;

    private GameConfigs RequireConfigs() =>
        gameConfigs ?? throw new InvalidOperationException("GameManager has no game configuration asset.");

    /// <summary>Stores the state first, then tells listeners; setting the current state again still tells them.</summary>
    private void ChangeState(GameState next)
    {
        GameState previous = CurrentGameState;
        if (next != GameState.Gameplay)
        {
            // A run that ends or is left while paused takes its pause with it.
            Resume();
        }

        CurrentGameState = next;
        OnGameStateChanged?.Invoke(previous, next);
    }
}
