/*
 * Tests how a RunnerLevel finds and drives its managers, computes mini-game ranges and places
 * objects on its road. Small levels come from RoadFixture, with straight segments of known length
 * so that expected positions can be worked out by hand. For the manager tests, LevelWithManagers
 * adds RecordingManager nodes whose call logs show which hooks ran and in what order. The
 * placement tests go through Place, and time passes only when a test steps the scene.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Roads;

namespace VoltRunner.Game.Tests.Levels;

public class RunnerLevelTests
{
    /// <summary>
    /// Logs its lifecycle hooks as short strings, so a test can assert the order and number of
    /// calls with one list comparison. Left unsealed because the two managers below derive from it.
    /// </summary>
    public class RecordingManager : RunnerLevelManagerBase
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Makes the level reference held by the base class readable for the tests.
        /// </summary>
        public RunnerLevel? Level => RunnerLevel;

        protected override void OnInitialize() => Calls.Add("init");

        protected override void OnActiveStateChanged(bool isActive) => Calls.Add(isActive ? "on" : "off");

        protected override void OnLevelRefresh(RunnerLevel runnerLevel) => Calls.Add("refresh");
    }

    /// <summary>
    /// Matches lookups for its own type and for RecordingManager, which lets the tests tell the two
    /// apart.
    /// </summary>
    public sealed class SpecialManager : RecordingManager
    {
    }

    /// <summary>
    /// LevelWithManagers adds none of these, so a lookup for this type starts out as a miss.
    /// </summary>
    public sealed class OtherManager : RecordingManager
    {
    }

    /// <summary>
    /// Builds a level with managers on two direct children, one child without a manager and one
    /// manager a level deeper. It is left uninitialized so that tests can rearrange nodes or query
    /// managers first.
    /// </summary>
    private static (RoadFixture Fixture, RecordingManager First, SpecialManager Special, RecordingManager Deep) LevelWithManagers()
    {
        RecordingManager first = null!;
        SpecialManager special = null!;
        RecordingManager deep = null!;
        // The callback fills the three locals, so it has to run before Build returns.
        RoadFixture f = RoadFixture.Build(new Scene(), 4f, [10f, 20f], initialize: false, root =>
        {
            first = root.CreateChild("Gates").AddComponent<RecordingManager>();
            root.CreateChild("Scenery");
            special = root.CreateChild("Special").AddComponent<SpecialManager>();
            deep = root.CreateChild("Group").CreateChild("Deep").AddComponent<RecordingManager>();
        });
        return (f, first, special, deep);
    }

    [Fact]
    public void ManagersComeRoadFirstThenDirectChildrenInOrderAndEachOnce()
    {
        (RoadFixture f, RecordingManager first, SpecialManager special, _) = LevelWithManagers();
        // The road manager's node is also a direct child, and comes first in the list only once.
        f.Roads.Node.SetSiblingIndex(2);

        // With two siblings now standing before the road node, plain child order would not put it
        // first.
        Assert.Equal<RunnerLevelManagerBase>([f.Roads, first, special], f.Level.GetManagers().ToList());

        f.Level.Initialize();
        Assert.True(f.Level.IsInitialized);
        Assert.Equal(["init"], first.Calls);
        Assert.Same(f.Level, special.Level);
        Assert.True(f.Roads.IsInitialized);
    }

    [Fact]
    public void ManagersBelowTheDirectChildrenAreNotFound()
    {
        (RoadFixture f, _, _, RecordingManager deep) = LevelWithManagers();
        f.Level.Initialize();

        Assert.DoesNotContain(deep, f.Level.GetManagers());
        // Initialize has already run, so an empty log shows that the deeper manager was passed
        // over, not merely left off the list.
        Assert.Empty(deep.Calls);
        Assert.Null(f.Level.GetManager<OtherManager>());
    }

    [Fact]
    public void GetManagerFindsSubclassesCachesHitsAndRetriesMisses()
    {
        (RoadFixture f, RecordingManager first, SpecialManager special, _) = LevelWithManagers();

        // The special manager would match this type as well; the first one wins because its node
        // comes earlier.
        Assert.Same(first, f.Level.GetManager<RecordingManager>());
        Assert.Same(special, f.Level.GetManager<SpecialManager>());
        Assert.Same(f.Roads, f.Level.GetManager<RoadManager>());
        Assert.Same(first, f.Level.AllManagersTable[typeof(RecordingManager)]);

        // A cached manager is returned even when an earlier child gains one of the type later.
        SceneNode front = f.Level.Node.CreateChild("Front");
        front.SetSiblingIndex(0);
        front.AddComponent<RecordingManager>();
        Assert.Same(first, f.Level.GetManager<RecordingManager>());

        // A miss is not cached.
        Assert.Null(f.Level.GetManager<OtherManager>());
        // Had the miss been stored, the manager added next would stay hidden.
        Assert.False(f.Level.AllManagersTable.ContainsKey(typeof(OtherManager)));
        OtherManager other = f.Level.Node.CreateChild("Other").AddComponent<OtherManager>();
        Assert.Same(other, f.Level.GetManager<OtherManager>());

        // A destroyed manager is looked up again.
        f.Scene.DestroyImmediate(first.Node);
        // IsType demands the exact class, so this must be the manager on the Front node, now the
        // earliest child, and not the special one further down.
        Assert.IsType<RecordingManager>(f.Level.GetManager<RecordingManager>());
        Assert.NotSame(first, f.Level.GetManager<RecordingManager>());
    }

    [Fact]
    public void ActiveStateAndRefreshReachEveryManagerOnce()
    {
        (RoadFixture f, RecordingManager first, SpecialManager special, _) = LevelWithManagers();
        f.Level.Initialize();
        // Switched on by itself before the level is. Its log must still hold a single "on", so a
        // manager already in the requested state does not run its hook again.
        special.SetActiveState(true);

        f.Level.SetActiveState(true);
        // The repeated call must add nothing to the logs.
        f.Level.SetActiveState(true);
        f.Level.RefreshLevel();
        f.Level.SetActiveState(false);

        Assert.Equal(["init", "on", "refresh", "off"], first.Calls);
        Assert.Equal(["init", "on", "refresh", "off"], special.Calls);
        Assert.False(f.Roads.IsActive);
    }

    [Fact]
    public void MiniGameRangesFollowTheChain()
    {
        // A road 4 wide whose segments start at 0, 10, 30 and 45 and end at 70.
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f, 15f, 25f);
        var ranges = new List<MiniGameRange>();

        f.Level.CalculateMiniGameRanges([f[1], f[3]], ranges);

        // Each range holds where its approach starts, where the game area starts and where that
        // area ends. The approach begins at the end of the previous mini-game, or at 0 for the
        // first: segment 1 gives 0, 10, 30 and segment 3 gives 30, 45, 70.
        Assert.Equal([new MiniGameRange(0f, 10f, 30f), new MiniGameRange(30f, 45f, 70f)], ranges);
        // Both ends are included: the game area's start still belongs to its own mini-game.
        Assert.True(ranges[0].IsDistanceWithinAffectedRange(10f));
        Assert.True(ranges[0].IsDistanceWithinAffectedRange(0f));
        Assert.False(ranges[0].IsDistanceWithinAffectedRange(10.01f));
        Assert.False(ranges[1].IsDistanceWithinAffectedRange(29.99f));
        Assert.True(ranges[1].IsDistanceWithinAffectedRange(30f));
        Assert.True(ranges[1].IsDistanceWithinAffectedRange(45f));
        // The affected stretch stops at the start of the game area, 45, not at its end, 70.
        Assert.Equal(45f, ranges[1].AffectedEndDistance);
    }

    [Fact]
    public void TheEndingSequenceOfALevelWithoutAnEndingAreaCompletesAtOnce()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f);
        int done = 0;

        // No frame is stepped afterwards, so the callback has to run inside the call itself.
        f.Level.PlayEndingSequence(() => done++);
        // A null callback is accepted, and the earlier one must not be called a second time.
        f.Level.PlayEndingSequence(null);

        Assert.Equal(1, done);
    }

    /// <summary>
    /// Adds an object to the level. Width and distance are set before RoadOffset because that
    /// assignment clamps with the width and has to leave the node at the right place along the
    /// road.
    /// </summary>
    private static RunnerLevelObjectTransform Place(RoadFixture f, float distance, float offset, float width = 1f)
    {
        RunnerLevelObjectTransform placement = f.Level.Node.CreateChild("Object").AddComponent<RunnerLevelObjectTransform>();
        placement.objectWidth = width;
        placement.roadDistance = distance;
        placement.RoadOffset = offset;
        return placement;
    }

    /// <summary>
    /// Offsets run from -1 to 1 across the road, so x is the offset times the half width of 2. The
    /// limit keeps the whole object on the road: (2 - width / 2) / 2, which is 0.75 for width 1 and
    /// 0.5 for width 2. Width 6 would give -0.5, and the offset becomes 0.
    /// </summary>
    public static TheoryData<float, float, float, float> Offsets => new()
    {
        // set offset, object width, stored offset, world x (road 4 wide)
        { 1f, 1f, 0.75f, 1.5f },
        { -1f, 1f, -0.75f, -1.5f },
        { 0.5f, 1f, 0.5f, 1f },
        { 1f, 2f, 0.5f, 1f },
        { 0.9f, 6f, 0f, 0f },        // wider than the road: on the centre line
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void PlacedObjectsAreClampedOntoTheRoad(float offset, float width, float stored, float x)
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f);

        RunnerLevelObjectTransform placement = Place(f, 15f, offset, width);

        Assert.Equal(stored, placement.RoadOffset, 5);
        RoadChainTests.AssertNear(new Vector3(x, 0f, 15f), placement.Node.Position);
        Assert.Equal(Quaternion.Identity, placement.Node.Rotation);
        // One world unit is half an offset unit on a road 4 wide, so a width of 1 takes up 0.5 of
        // the scale.
        Assert.Equal(width / 2f, placement.GetObjectWidthAsRoadOffset(), 5);
    }

    [Fact]
    public void AnObjectOutsideALevelKeepsItsPlace()
    {
        var scene = new Scene();
        RunnerLevelObjectTransform placement = scene.CreateNode("Loose").AddComponent<RunnerLevelObjectTransform>();
        placement.Node.Position = new Vector3(3f, 1f, 2f);

        // Without a level there is no road to clamp against or move along, so the values are
        // stored and the node stays put.
        placement.RoadOffset = 1f;
        placement.RoadDistance = 50f;

        Assert.Equal(1f, placement.RoadOffset);
        Assert.Equal(new Vector3(3f, 1f, 2f), placement.Node.Position);
        Assert.True(placement.IsGivenDistanceAhead(60f));
        Assert.True(placement.IsGivenDistanceBehind(40f));
        // The comparison is strict: an object at 50 does not count 50 as ahead.
        Assert.False(placement.IsGivenDistanceAhead(50f));
    }

    [Fact]
    public void ThePatrolVisitsTheNearEdgeFirstThenTheFarOneAndLoops()
    {
        RoadFixture f = RoadFixture.Straight(4f, 30f);
        RunnerLevelObjectTransform placement = Place(f, 10f, 0.25f);
        RunnerLevelObjectTransformMover mover = placement.Node.AddComponent<RunnerLevelObjectTransformMover>();

        mover.Initialize(placement, 1f);

        // From x = 0.5: to the right edge (1.5) in 1 s, back in 1 s, to the left edge (−1.5) in 2 s, back in 2 s.
        Assert.True(mover.IsInitialized);
        f.Scene.StepSeconds(1f);
        Assert.Equal(1.5f, placement.Node.Position.X, 2);
        f.Scene.StepSeconds(1f);
        Assert.Equal(0.5f, placement.Node.Position.X, 2);
        f.Scene.StepSeconds(2f);
        Assert.Equal(-1.5f, placement.Node.Position.X, 2);
        // One loop takes 6 s and 6.5 s have passed, so the mover is half a second into its second
        // round: 0.5 + 0.5 = 1.
        f.Scene.StepSeconds(2.5f);
        Assert.Equal(1f, placement.Node.Position.X, 2);
        Assert.Equal(10f, placement.Node.Position.Z, 3);

        f.Scene.Destroy(placement.Node);
        // Destroy is given a frame to take effect before the sequence is checked.
        f.Scene.Step(1f / 60f);
        Assert.False(mover.HorizontalMoveSequence.IsActive);
    }

    [Fact]
    public void DestroyingTheLevelDropsItsListeners()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f);
        int calls = 0;
        f.Level.OnYearItemBroken += (_, _) => calls++;

        f.Scene.DestroyImmediate(f.Level.Node);
        // Called on the destroyed level on purpose: it must neither throw nor reach the old
        // listener.
        f.Level.RelayYearItemBroken(1f, []);

        Assert.Equal(0, calls);
    }
}
