/*
 * Checks how LevelManager picks, creates, replaces and unloads levels, and how it keeps the
 * player's level index in the preference store. The tests that need a manager get it from
 * CreateManager, which builds a bare scene around small levels made by FixtureLevel, so no shipped
 * content is read. Their IDs start at 100, which lets an assertion tell from an ID which array
 * entry was chosen. The skip count goes through the static GameConfigs.Instance, shared state that
 * each CreateManager call replaces. Destruction is deferred, so the tests step the scene once
 * before they look for a destroyed node.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Roads;

namespace VoltRunner.Game.Tests.Levels;

public class LevelManagerTests
{
    // Ten levels with a skip count of 3: 0–9 in order, then 3..9 over and over.
    [Theory]
    [InlineData(0, 10, 3, 0)]
    [InlineData(9, 10, 3, 9)]
    [InlineData(10, 10, 3, 3)]
    [InlineData(11, 10, 3, 4)]
    [InlineData(16, 10, 3, 9)]
    [InlineData(17, 10, 3, 3)]
    [InlineData(24, 10, 3, 3)]
    [InlineData(10, 10, 0, 0)]
    [InlineData(23, 10, 0, 3)]
    [InlineData(10, 10, 9, 9)]
    [InlineData(11, 10, 9, 9)]
    [InlineData(11, 10, 40, 9)]
    [InlineData(10, 10, -2, 0)]   // a negative skip count (remote config) repeats the whole list
    [InlineData(-4, 10, 3, 0)]
    [InlineData(5, 1, 0, 0)]
    [InlineData(3, 0, 0, -1)]
    public void TheRepeatRule(int linearIndex, int count, int skip, int expected) =>
        Assert.Equal(expected, LevelManager.GetLevelDataIndex(linearIndex, count, skip));

    /// <summary>
    /// The returned scene is needed to step frames and to reach the preferences. With the default
    /// skip of 0 the whole list repeats.
    /// </summary>
    private static (Scene Scene, LevelManager Manager) CreateManager(int levelCount, int skip = 0)
    {
        var scene = new Scene();
        GameConfigs.Instance = new GameConfigs { LevelSkipCountAtRepeat = skip };
        LevelManager manager = null!;
        // The callback must have run by the time Build returns, because it assigns the manager
        // that the method hands back. The level arrays are filled in the same callback, straight
        // after the component is added.
        scene.Build(nameof(LevelManager), null, node =>
        {
            manager = node.AddComponent<LevelManager>();
            manager.levelDatas = Enumerable.Range(0, levelCount).Select(i => FixtureLevel(100 + i)).ToArray();
            manager.testLevel = FixtureLevel(900);
        });
        return (scene, manager);
    }

    /// <summary>
    /// The template builds its level only when instantiated, so each created level gets nodes of
    /// its own.
    /// </summary>
    private static LevelData FixtureLevel(int id) => new(id, new ComponentTemplate<RunnerLevel>($"Level{id}", root =>
    {
        RunnerLevel level = root.AddComponent<RunnerLevel>();
        level.roadManager = root.CreateChild("RoadManager").AddComponent<VintrelGames.Roads.RoadManager>();
        // The road length is 10 plus the ID, so the length also identifies the level: ID 101 gives
        // 111.
        RoadFixture.AddStraightRoad(level.roadManager.Node, "Road", 4f, 10f + id);
    }));

    [Fact]
    public void TheConfiguredSkipCountPicksTheRepeatedLevel()
    {
        (_, LevelManager manager) = CreateManager(10, skip: 3);

        // Index 10 is the first past ten levels, so it lands on entry 3, ID 103. Index 16 is six
        // further on, entry 9, the last before the repeat wraps.
        Assert.Equal(103, manager.GetCurrentLevelData(10)!.ID);
        Assert.Equal(109, manager.GetCurrentLevelData(16)!.ID);
        manager.enableTestLevel = true;
        // The test level replaces the choice for indices inside the list and past its end alike.
        Assert.All([0, 9, 10, 500], i => Assert.Equal(900, manager.GetCurrentLevelData(i)!.ID));
    }

    [Fact]
    public void CreatingALevelBuildsItUnderTheManagerInitialisedAndReportsIt()
    {
        (Scene scene, LevelManager manager) = CreateManager(3);
        // Moving the manager off the origin separates the two position checks below: the level's
        // node sits at zero relative to the manager, while its road starts at zero in the world.
        manager.Node.Position = new System.Numerics.Vector3(5f, 0f, 5f);
        var created = new List<RunnerLevel>();
        manager.OnRunnerLevelCreated += created.Add;

        manager.CreateLevel(1);

        RunnerLevel level = manager.CurrentRunnerLevelInstance!;
        Assert.Equal([level], created);
        Assert.True(level.IsInitialized);
        Assert.True(level.roadManager!.IsInitialized);
        Assert.Same(manager.Node, level.Node.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, level.Node.Position);
        Assert.Equal(101, manager.CurrentLevelUniqueID);
        Assert.Equal(111f, level.roadManager.TotalRoadLength, 3);
        // The chain is laid from the world origin whatever the manager's place.
        RoadChainTests.AssertNear(System.Numerics.Vector3.Zero, level.roadManager.Roads[0].Node.Position);
    }

    [Fact]
    public void UnloadingReportsFirstThenDestroysAtTheEndOfTheFrameAndDropsTheRelayListeners()
    {
        (Scene scene, LevelManager manager) = CreateManager(3);
        manager.CreateLevel(0);
        RunnerLevel level = manager.CurrentRunnerLevelInstance!;
        var relayed = new List<float>();
        manager.OnYearItemBroken += (effector, _) => relayed.Add(effector);
        level.RelayYearItemBroken(5f, []);
        bool aliveWhenReported = false;
        // The state is captured inside the handler, since after the unload the manager no longer
        // has a current level to compare with.
        manager.OnBeforeRunnerLevelDestroyed += l => aliveWhenReported = l == level && l.IsAlive && manager.CurrentRunnerLevelInstance == l;

        manager.UnloadLevel();
        // The level object can still be called here, but the manager's listeners are gone, so 7
        // must not reach the list.
        level.RelayYearItemBroken(7f, []);
        // Unloading again before the frame ends must do no harm. A second report made with no
        // current level would turn the captured flag to false.
        manager.UnloadLevel();
        scene.Step(1f / 60f);

        Assert.True(aliveWhenReported);
        Assert.Equal([5f], relayed);
        Assert.Null(manager.CurrentRunnerLevelInstance);
        Assert.Null(manager.CurrentLevelData);
        Assert.Equal(-1, manager.CurrentLevelUniqueID);
        Assert.False(level.Node.IsAlive);
    }

    [Fact]
    public void CreatingAgainReplacesTheLevelAndListenersSubscribeAfresh()
    {
        (Scene scene, LevelManager manager) = CreateManager(3);
        manager.CreateLevel(0);
        RunnerLevel first = manager.CurrentRunnerLevelInstance!;
        var destroyed = new List<RunnerLevel>();
        manager.OnBeforeRunnerLevelDestroyed += destroyed.Add;

        // No unload comes first: CreateLevel itself has to report and remove the level that is
        // still loaded.
        manager.CreateLevel(2);
        scene.Step(1f / 60f);
        int relayed = 0;
        // Subscribed only after the replacement, because unloading clears the relay listeners. A
        // count of 1 shows that the new level is wired to the manager.
        manager.OnYearItemBroken += (_, _) => relayed++;
        manager.CurrentRunnerLevelInstance!.RelayYearItemBroken(1f, []);

        Assert.Equal([first], destroyed);
        Assert.False(first.Node.IsAlive);
        Assert.Equal(102, manager.CurrentLevelUniqueID);
        Assert.Equal(1, manager.Node.ChildCount);
        Assert.Equal(1, relayed);
    }

    [Fact]
    public void IndicesComeFromTheStoreAndTheSessionCountsFromItsStart()
    {
        (Scene scene, LevelManager manager) = CreateManager(3);
        // An empty store reads as index 0, and the readable number is one higher.
        Assert.Equal((0, 1), (manager.LinearLevelIndex, manager.ReadableLinearLevelIndex));

        scene.Preferences.SetInt("LinearLevelIndex", 6);
        // Initialize must follow the write to the store, as it fixes the index from which the
        // session is counted. With 6 stored, the session number is 6 - 6 + 1 = 1, and after the
        // step to 8 it is 3.
        manager.Initialize();
        Assert.True(manager.IsInitialized);
        Assert.Equal(1, manager.ReadableLinearLevelIndexForSession);

        manager.LinearLevelIndex += 2;
        Assert.Equal(8, scene.Preferences.GetInt("LinearLevelIndex"));
        Assert.Equal(9, manager.ReadableLinearLevelIndex);
        Assert.Equal(3, manager.ReadableLinearLevelIndexForSession);
    }

    [Theory]
    [InlineData(int.MaxValue, LevelManager.MaxLinearLevelIndex)]
    [InlineData(LevelManager.MaxLinearLevelIndex, LevelManager.MaxLinearLevelIndex)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void AStoredIndexOutsideItsRangeIsClampedWhenReadAndNeverWrapsOnTheNextLevel(int stored, int expected)
    {
        (Scene scene, LevelManager manager) = CreateManager(3);
        // Written directly to the store, past the manager's setter, so the clamping has to happen
        // on reading.
        scene.Preferences.SetInt("LinearLevelIndex", stored);

        Assert.Equal(expected, manager.LinearLevelIndex);
        Assert.Equal(expected + 1, manager.ReadableLinearLevelIndex);
        // At the upper limit the increment must stay at the limit instead of overflowing. From a
        // stored -1 the index reads as 0 and may move on to 1.
        manager.LinearLevelIndex += 1;
        Assert.InRange(manager.LinearLevelIndex, expected, LevelManager.MaxLinearLevelIndex);
        Assert.InRange(scene.Preferences.GetInt("LinearLevelIndex"), 0, LevelManager.MaxLinearLevelIndex);
    }
}
