using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>Keeps the player's place in the level sequence, picks the level for an index and owns the level in play.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public LevelData[] levelDatas = [];
    public bool enableTestLevel;
    public LevelData? testLevel;
    public bool enableStressLevel;
    public LevelData? stressLevel;
    public bool enableLongLevel;
    public LevelData? longLevel;

    private readonly Action<float, SceneNode[]> _yearItemBrokenRelay;
    private int _sessionInitialLinearLevelIndex;

    public LevelManager() => _yearItemBrokenRelay = (effector, pieces) => OnYearItemBroken?.Invoke(effector, pieces);

    public event Action<RunnerLevel>? OnRunnerLevelCreated;

    public event Action<RunnerLevel>? OnBeforeRunnerLevelDestroyed;

    /// <summary>Relays the level's report; listeners are dropped on every unload.</summary>
    public event Action<float, SceneNode[]>? OnYearItemBroken;

    public bool IsInitialized { get; private set; }

    public LevelData? CurrentLevelData { get; private set; }

    public RunnerLevel? CurrentRunnerLevelInstance { get; private set; }

    /// <summary>
    /// The highest index the game plays. Far beyond any real player, and low enough that the readable index and
    /// the index after the next level never overflow.
    /// </summary>
    public const int MaxLinearLevelIndex = 999_999;

    /// <summary>
    /// Persisted; read from and written to the store on every access. A stored value outside 0 … <see cref="MaxLinearLevelIndex"/>
    /// (a damaged or edited save) is brought inside when read, so no negative or wrapped level number reaches play or analytics.
    /// </summary>
    public int LinearLevelIndex
    {
        get => Math.Clamp(Scene.Preferences.GetInt(PlayerPrefKeys.LinearLevelIndex, 0), 0, MaxLinearLevelIndex);
        set => Scene.Preferences.SetInt(PlayerPrefKeys.LinearLevelIndex, Math.Clamp(value, 0, MaxLinearLevelIndex));
    }

    public int ReadableLinearLevelIndex => LinearLevelIndex + 1;

    /// <summary>1 for the first level played in this run of the application.</summary>
    public int ReadableLinearLevelIndexForSession => LinearLevelIndex - _sessionInitialLinearLevelIndex + 1;

    public int CurrentLevelUniqueID => CurrentLevelData?.ID ?? -1;

    /// <summary>
    /// The element of a list of <paramref name="count"/> levels that plays at <paramref name="linearIndex"/>: in order,
    /// then repeating all but the first <paramref name="skipCountAtRepeat"/>. A negative skip count repeats the whole
    /// list and a negative index plays the first level; −1 for an empty list.
    /// </summary>
    public static int GetLevelDataIndex(int linearIndex, int count, int skipCountAtRepeat)
    {
        if (count <= 0)
        {
            return -1;
        }

        int index = Math.Max(0, linearIndex);
        if (index < count)
        {
            return index;
        }

        int s = Math.Clamp(skipCountAtRepeat, 0, count - 1);
        int c = count - s;
        return s + (index - s) % c;
    }

    public void Initialize()
    {
        _sessionInitialLinearLevelIndex = LinearLevelIndex;
        IsInitialized = true;
    }

    public LevelData? GetCurrentLevelData(int linearLevelIndex)
    {
        if (enableTestLevel)
        {
            return testLevel;
        }

        if (enableStressLevel)
        {
            return stressLevel;
        }

        if (enableLongLevel)
        {
            return longLevel;
        }

        int skip = GameConfigs.TryGetInstance()?.LevelSkipCountAtRepeat ?? 0;
        int i = GetLevelDataIndex(linearLevelIndex, levelDatas.Length, skip);
        return i < 0 ? null : levelDatas[i];
    }

    public void CreateLevel(int linearLevelIndex)
    {
        UnloadLevel();
        LevelData? data = GetCurrentLevelData(linearLevelIndex);
        if (data is null)
        {
            Scene.Log.Error($"No level to play at index {linearLevelIndex}: the level list is empty.", this);
            return;
        }

        CurrentLevelData = data;
        RunnerLevel level = data.LevelPrefab.Instantiate(Node);
        level.Node.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        level.Node.LocalScale = Vector3.One;
        level.Initialize();
        CurrentRunnerLevelInstance = level;
        level.OnYearItemBroken += _yearItemBrokenRelay;
        OnRunnerLevelCreated?.Invoke(level);
    }

    public void UnloadLevel()
    {
        RunnerLevel? level = CurrentRunnerLevelInstance;
        if (level is null)
        {
            return;
        }

        OnBeforeRunnerLevelDestroyed?.Invoke(level);
        level.OnYearItemBroken -= _yearItemBrokenRelay;
        Scene.Destroy(level.Node);
        CurrentLevelData = null;
        CurrentRunnerLevelInstance = null;
        OnYearItemBroken = null;
    }

    /// <summary>Nothing to reset: the index lives in the preference store, which the reset empties.</summary>
    public void HardRestart()
    {
    }

    protected override void OnDestroy()
    {
        OnRunnerLevelCreated = null;
        OnBeforeRunnerLevelDestroyed = null;
        OnYearItemBroken = null;
    }
}
