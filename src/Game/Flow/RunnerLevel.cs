using VintrelGames.Ending;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Gun.YearItems;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>The root of a built level: initialises its managers, finds them by type and relays their events.</summary>
public sealed class RunnerLevel : Component
{
    /// <summary>Cache of <see cref="GetManager{T}"/> lookups.</summary>
    public readonly Dictionary<Type, RunnerLevelManagerBase> AllManagersTable = new();

    public RoadManager? roadManager;

    /// <summary>The look the level is dressed in; null keeps the authored one.</summary>
    public LevelTheme? theme;

    private readonly List<MiniGameBase> _miniGameSearch = new();
    private readonly List<RoadBase?> _miniGameRoads = new();
    private readonly List<MiniGameRange> _miniGameRanges = new();

    /// <summary>A year block broke somewhere in the level: (effector, broken pieces).</summary>
    public event Action<float, SceneNode[]>? OnYearItemBroken;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>Every mini-game under the road manager, in scene order.</summary>
    public MiniGameBase[] AllMiniGames { get; private set; } = [];

    public void Initialize()
    {
        foreach (RunnerLevelManagerBase manager in GetManagers())
        {
            manager.Initialize(this);
            if (manager.GetType() == typeof(InGameYearItemManager))
            {
                ((InGameYearItemManager)manager).OnYearItemBroken += RelayYearItemBroken;
            }
        }

        SetUpMiniGames();
        IsInitialized = true;
    }

    /// <summary>The first mini-game whose affected range holds <paramref name="distance"/> (both ends included), or none.</summary>
    public MiniGameBase? GetMiniGameFromDistance(float distance)
    {
        for (int i = 0; i < AllMiniGames.Length; i++)
        {
            if (AllMiniGames[i].IsDistanceWithinAffectedRange(distance))
            {
                return AllMiniGames[i];
            }
        }

        return null;
    }

    /// <summary>The road manager first (when set), then each direct child's first manager, skipping road managers.</summary>
    public IEnumerable<RunnerLevelManagerBase> GetManagers()
    {
        if (roadManager.Exists())
        {
            yield return roadManager;
        }

        for (int i = 0; i < Node.ChildCount; i++)
        {
            RunnerLevelManagerBase? manager = Node.GetChild(i).GetComponent<RunnerLevelManagerBase>();
            if (manager is not null && manager is not RoadManager)
            {
                yield return manager;
            }
        }
    }

    /// <summary>The level's manager of type T (or a subclass), or none. Found managers are cached; misses are not.</summary>
    public T? GetManager<T>() where T : RunnerLevelManagerBase
    {
        if (AllManagersTable.TryGetValue(typeof(T), out RunnerLevelManagerBase? cached) && cached.Exists())
        {
            return (T)cached;
        }

        for (int i = 0; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).GetComponent<RunnerLevelManagerBase>() is T found)
            {
                AllManagersTable.TryAdd(typeof(T), found);
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The ranges of mini-games whose game areas are <paramref name="miniGameRoads"/> (scene order): each one's affected
    /// range runs from the previous game area's end (0 for the first) to its own game area's start. A mini-game
    /// without a road gets an empty range where the previous one ended.
    /// </summary>
    public void CalculateMiniGameRanges(IReadOnlyList<RoadBase?> miniGameRoads, List<MiniGameRange> results)
    {
        results.Clear();
        if (!roadManager.Exists())
        {
            return;
        }

        float previousEnd = 0f;
        for (int i = 0; i < miniGameRoads.Count; i++)
        {
            if (miniGameRoads[i] is not { } road)
            {
                results.Add(new MiniGameRange(previousEnd, previousEnd, previousEnd));
                continue;
            }

            roadManager.GetStartEndDistanceForRoad(road, out float start, out float end);
            results.Add(new MiniGameRange(previousEnd, start, end));
            previousEnd = end;
        }
    }

    /// <summary>Plays the ending area's animation and calls <paramref name="action"/> when it ends; without an ending area, at once.</summary>
    public void PlayEndingSequence(Action? action)
    {
        EndingAreaBase? ending = roadManager.Exists() ? roadManager.EndingRoad : null;
        if (ending is null)
        {
            action?.Invoke();
            return;
        }

        ending.StartEndingAnimation(action);
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        IsActive = isActive;
        foreach (RunnerLevelManagerBase manager in GetManagers())
        {
            manager.SetActiveState(isActive);
        }
    }

    public void RefreshLevel()
    {
        foreach (RunnerLevelManagerBase manager in GetManagers())
        {
            manager.RefreshLevel(this);
        }
    }

    // Each mini-game is fed by the stretch between the previous one's game area and its own.
    private void SetUpMiniGames()
    {
        _miniGameSearch.Clear();
        if (roadManager.Exists())
        {
            roadManager.Node.GetComponentsInChildren(_miniGameSearch, true);
        }

        AllMiniGames = _miniGameSearch.ToArray();
        _miniGameRoads.Clear();
        for (int i = 0; i < AllMiniGames.Length; i++)
        {
            MiniGameBase miniGame = AllMiniGames[i];
            miniGame.road ??= miniGame.GetComponent<RoadBase>();
            _miniGameRoads.Add(miniGame.road);
        }

        CalculateMiniGameRanges(_miniGameRoads, _miniGameRanges);
        for (int i = 0; i < AllMiniGames.Length && i < _miniGameRanges.Count; i++)
        {
            MiniGameRange range = _miniGameRanges[i];
            AllMiniGames[i].Initialize();
            AllMiniGames[i].Prepare(range.AffectedStartDistance, range.GameAreaStartDistance, range.GameAreaEndDistance);
        }
    }

    /// <summary>Passes a year item manager's report on unchanged.</summary>
    internal void RelayYearItemBroken(float effector, SceneNode[] pieces) => OnYearItemBroken?.Invoke(effector, pieces);

    protected override void OnDestroy() => OnYearItemBroken = null;
}
