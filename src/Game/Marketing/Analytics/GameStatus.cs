/*
 * Keeps the current level, the game state and the play time, and tells listeners when they change.
 * The game calls LevelPrepared, LevelStarted, LevelFinished and LevelUnloaded in that order for a
 * level; each moves the state through ChangeState, which raises the event. LevelPrepared has to
 * come first, as it alone stores the level index and ID that the other calls and outside readers
 * rely on. Separately, OnUpdate is meant to be called every frame and saves the play time about
 * once a second.
 */
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Analytics;

/// <summary>
/// The marketing layer's view of level progress: the game reports each level's four moments here,
/// and the state change drives analytics, interstitials, store review and app tracking.
/// </summary>
public sealed class GameStatus
{
    public enum GameState
    {
        None = 0,
        Menu = 1,
        Gameplay = 2,
        FinishSuccess = 3,
        FinishFail = 4,
        Unload = 5,
    }

    public const string TotalPlayTimeSaveKey = "TotalPlayTime";
    public const float PlayTimeSaveInterval = 1.0f;

    private readonly Scene _scene;
    /// <summary>
    /// Index of the first level prepared in this session; zero or less means none is recorded yet.
    /// </summary>
    private int _sessionStartingReadableLevelIndex;
    private readonly float _sessionStartTime;
    /// <summary>
    /// Starts below zero so that the first check raises the minute event even at minute 0.
    /// </summary>
    private int _lastCheckedTimeInMinutes = -1;
    private float _lastPlayTimeSave;

    public GameStatus(Scene scene)
    {
        _scene = scene;
        SDKLog.Info("Game status created.");
        _sessionStartTime = Now;
        // Read once and then kept. OnUpdate overwrites the saved value with a total that includes
        // this session, so reading it again would count the session twice.
        PreviousTotalPlayTime = TotalPlayTimeSave;
    }

    public GameState CurrentGameState { get; private set; }

    public int CurrentReadableLevelIndex { get; private set; }

    public string CurrentLevelUniqueID { get; private set; } = string.Empty;

    public float PreviousTotalPlayTime { get; }

    /// <summary>
    /// Counts from 1: if the session began at level 12 and level 14 is current, the result is 14 -
    /// 12 + 1 = 3.
    /// </summary>
    public int CurrentReadableLevelIndexForSession => CurrentReadableLevelIndex - _sessionStartingReadableLevelIndex + 1;

    public float CurrentSessionTime => Now - _sessionStartTime;

    /// <summary>
    /// Runs from engine startup, whereas CurrentSessionTime runs from the creation of this object.
    /// </summary>
    public float SessionRealtimeDuration => Now;

    public float TotalPlayTime => PreviousTotalPlayTime + CurrentSessionTime;

    /// <summary>
    /// Whole minutes, rounded down: 119 seconds give 1 and 120 give 2.
    /// </summary>
    public int TotalPlayTimeInMinutes => (int)MathF.Floor(TotalPlayTime / 60f);

    public event Action<float>? OnTotalPlayTimeChanged;

    public event Action<int>? OnTotalPlayTimeInMinutesChanged;

    public event Action<GameState, Parameters?>? OnCurrentGameStateChanged;

    private float Now => (float)_scene.Time.RealtimeSinceStartup;

    private float TotalPlayTimeSave
    {
        get => _scene.Preferences.GetFloat(TotalPlayTimeSaveKey, 0f);
        set => _scene.Preferences.SetFloat(TotalPlayTimeSaveKey, value);
    }

    public void LevelPrepared(int readableLevelIndex, string levelUniqueID, Parameters? parameters)
    {
        CurrentLevelUniqueID = levelUniqueID;
        CurrentReadableLevelIndex = readableLevelIndex;
        // Only the first positive index is kept, so replaying or advancing levels does not move
        // the start of the session.
        if (_sessionStartingReadableLevelIndex <= 0)
        {
            _sessionStartingReadableLevelIndex = readableLevelIndex;
        }

        SDKLog.Info($"Level {readableLevelIndex} prepared. Session level {CurrentReadableLevelIndexForSession}.");
        // Comes after the index and ID are stored, so listeners already see the new level.
        ChangeState(GameState.Menu, parameters);
    }

    public void LevelStarted(int readableLevelIndex, string levelUniqueID, Parameters? parameters)
    {
        // The index passed in is only logged; the current one stays as LevelPrepared left it.
        SDKLog.Info($"Level {readableLevelIndex} started. Session level {CurrentReadableLevelIndexForSession}.");
        ChangeState(GameState.Gameplay, parameters);
    }

    public void LevelFinished(int readableLevelIndex, string levelUniqueID, bool success, Parameters? parameters)
    {
        SDKLog.Info($"Level {readableLevelIndex} finished. Session level {CurrentReadableLevelIndexForSession}.");
        ChangeState(success ? GameState.FinishSuccess : GameState.FinishFail, parameters);
    }

    public void LevelUnloaded(int readableLevelIndex, string levelUniqueID, Parameters? parameters)
    {
        SDKLog.Info($"Level {readableLevelIndex} unloaded. Session level {CurrentReadableLevelIndexForSession}.");
        ChangeState(GameState.Unload, parameters);
    }

    /// <summary>Once a second of real time: stores the play time and raises the minute event when it grows.</summary>
    public void OnUpdate()
    {
        float now = Now;
        // Limits writes to the preferences; at most about the last second of play is missing from
        // the stored total if the game stops abruptly.
        if (now - _lastPlayTimeSave < PlayTimeSaveInterval)
        {
            return;
        }

        float total = TotalPlayTime;
        TotalPlayTimeSave = total;
        _lastPlayTimeSave = now;
        OnTotalPlayTimeChanged?.Invoke(total);

        int minutes = TotalPlayTimeInMinutes;
        // Raised only on growth, with the latest value: a jump from minute 3 to 5 gives one event
        // with 5.
        if (minutes > _lastCheckedTimeInMinutes)
        {
            _lastCheckedTimeInMinutes = minutes;
            OnTotalPlayTimeInMinutesChanged?.Invoke(minutes);
        }
    }

    /// <summary>Drops every listener; the owner calls it when the layer goes away.</summary>
    public void ClearListeners()
    {
        OnTotalPlayTimeChanged = null;
        OnTotalPlayTimeInMinutesChanged = null;
        OnCurrentGameStateChanged = null;
    }

    private void ChangeState(GameState state, Parameters? parameters)
    {
        SDKLog.Info($"Game state changed as {state}");
        // Set before the event so that a listener reading CurrentGameState gets the new state.
        // Reporting the same state twice raises the event twice.
        CurrentGameState = state;
        OnCurrentGameStateChanged?.Invoke(state, parameters);
    }
}
