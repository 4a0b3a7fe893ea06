/*
 * Checks the belt's deliveries, its scrolling materials and its path along a road. Most tests use
 * StraightBelt, which has no road to follow, so distances along z turn directly into times at 20
 * units a second; Deliveries records each arrival with the scene's time. The curved-road test
 * builds its own level and compares the belt's path with the road.
 */
using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Hazards;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.MiniGames;

public sealed class ConveyorBeltTests : IDisposable
{
    private readonly MiniGameFixture _f = MiniGameFixture.Create([10f], [], []);

    public void Dispose() => _f.Dispose();

    /// <summary>A straight belt outside any level, its station end at z = 200 facing +z.</summary>
    private ConveyorBelt StraightBelt(float length)
    {
        SceneNode node = _f.Scene.CreateNode("Belt");
        node.Position = new Vector3(3f, 0f, 200f);
        ConveyorBelt belt = MiniGameFixture.BuildBelt(node);
        // Initialised before its length is set, and positioned before both, so that the belt is
        // laid out from its final place.
        belt.Initialize();
        belt.SetLength(length);
        return belt;
    }

    private List<(MiniGameItemBase Item, float Time)> Deliveries(ConveyorBelt belt)
    {
        var deliveries = new List<(MiniGameItemBase, float)>();
        // Has to be subscribed before the scene is stepped, or early arrivals would be missing
        // from the list.
        belt.OnMiniGameItemTransportationCompleted += item => deliveries.Add((item, _f.Scene.Time.Time));
        return deliveries;
    }

    /// <summary>
    /// At 20 units a second, 100 units take 5 seconds. Four units would take only 0.2 seconds and
    /// zero none, so there the hop of 0.5 seconds decides.
    /// </summary>
    [Theory]
    [InlineData(100f, 5f)]
    [InlineData(4f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void AnItemArrivesAfterItsDistanceAtTheSlideSpeedAndNeverBeforeItsHop(float behind, float seconds)
    {
        ConveyorBelt belt = StraightBelt(150f);
        QuorinMiniGameItem item = _f.NewItem(0);
        item.Node.Position = new Vector3(0f, 0f, 200f - behind);
        List<(MiniGameItemBase Item, float Time)> deliveries = Deliveries(belt);
        float start = _f.Scene.Time.Time;

        belt.CollectItem(item);
        _f.StepSeconds(seconds + 0.1f);

        (MiniGameItemBase delivered, float at) = Assert.Single(deliveries);
        Assert.Same(item, delivered);
        // Never early, and at most two and a half frames late, because arrivals are noticed only
        // on whole steps.
        Assert.InRange(at - start, seconds, seconds + (2.5f * TestGame.Dt));
        Assert.True(Vector3.Distance(belt.Node.Position, item.Node.Position) < 0.01f);
        Assert.Equal(0, belt.CarriedCount);
    }

    [Fact]
    public void ItemsAreDeliveredNearestFirstAndInCollectionOrderWhenEquallyNear()
    {
        ConveyorBelt belt = StraightBelt(150f);
        QuorinMiniGameItem far = _f.NewItem(0);
        QuorinMiniGameItem near = _f.NewItem(0);
        QuorinMiniGameItem alsoNear = _f.NewItem(0);
        far.Node.Position = new Vector3(0f, 0f, 120f);
        near.Node.Position = new Vector3(0f, 0f, 180f);
        // Level with the other near item along the belt but further to the side, so sideways
        // distance must not affect the order.
        alsoNear.Node.Position = new Vector3(-2f, 0f, 180f);
        List<(MiniGameItemBase Item, float Time)> deliveries = Deliveries(belt);

        belt.CollectItem(far);
        belt.CollectItem(near);
        belt.CollectItem(alsoNear);
        // A second collection of the same item must change nothing: three are carried below, and
        // it is delivered once.
        belt.CollectItem(near);
        _f.StepSeconds(0.6f);
        // The near items have 20 units to go, one second, so after 0.6 seconds none has arrived.
        Assert.Equal(3, belt.CarriedCount);

        // Once the near ones are in, the far one is on the belt, a quarter of its way along.
        _f.StepSeconds(0.5f);
        Assert.Equal(1, belt.CarriedCount);
        // After 1.1 seconds the far item has slid 22 units from z = 120, to about 142, and its hop
        // has brought it to the belt's x of 3.
        Assert.InRange(far.Node.Position.Z, 141f, 144f);
        Assert.InRange(far.Node.Position.X, 2.99f, 3.01f);
        _f.StepSeconds(3f);

        Assert.Equal<MiniGameItemBase>([near, alsoNear, far], deliveries.Select(d => d.Item));
    }

    [Fact]
    public void BothLanesRepeatOncePerUvScaleTheSecondShiftedAndBothScrollAtTheSlideSpeed()
    {
        ConveyorBelt belt = StraightBelt(80f);
        Material main = belt.SlidingMaterials[0];
        Material second = belt.SlidingMaterials[1];
        Assert.NotSame(main, second);
        Assert.Same(belt.beltMesh!.Materials[0], main);
        Assert.Equal(80f, belt.Length, 2);
        // 80 units at 8 units a repeat make 10 repeats. The first lane's v runs over 1 and is
        // tiled 10 times; the second's runs over the 80 units and is tiled by 1/8.
        Assert.Equal(10f, main.GetTextureScale(ShaderPropertyID._DoubleColorMap).Y, 3);
        Assert.Equal(0.125f, second.GetTextureScale(ShaderPropertyID._DoubleColorMap).Y, 3);
        Assert.Equal(-0.125f, second.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y, 3);

        // Each lane's v span along the belt times its tiling: the repeats a player sees on it.
        SplineMesh mesh = belt.splineMesh!;
        for (int lane = 0; lane < 2; lane++)
        {
            (int start, int count) = mesh.ChannelRanges[lane];
            float[] vs = mesh.Mesh!.Indices.Skip(start).Take(count).Select(i => mesh.Mesh.Uvs[i].Y).ToArray();
            float tiling = belt.SlidingMaterials[lane].GetTextureScale(ShaderPropertyID._DoubleColorMap).Y;
            Assert.Equal(10f, (vs.Max() - vs.Min()) * tiling, 2);
        }

        float before = main.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y;
        float secondBefore = second.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y;

        _f.Step(6);

        // 20 units a second over 8 units a repeat: 0.25 of a repeat in a tenth of a second.
        Assert.Equal(0.75f, Wrapped(main.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y - before), 3);
        Assert.Equal(0.75f, Wrapped(second.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y - secondBefore), 3);
    }

    /// <summary>
    /// Brings a change into the range from 0 up to 1, whether or not the offset itself wrapped: a
    /// scroll of -0.25 gives 0.75.
    /// </summary>
    private static float Wrapped(float delta) => delta - MathF.Floor(delta);

    [Fact]
    public void InALevelTheBeltFollowsACurvedRoadBackFromItsStationKeepingItsSide()
    {
        // The feeding road turns from +z to +x.
        using MiniGameFixture f = MiniGameFixture.Create([40f, 12f], [1], [], reshape: roads => roads.GetChild(0).GetComponent<Spline>()!.SetPoints([
            new SplinePoint(Vector3.Zero, 4f), new SplinePoint(new Vector3(0f, 0f, 20f), 4f), new SplinePoint(new Vector3(6f, 0f, 34f), 4f),
            new SplinePoint(new Vector3(20f, 0f, 40f), 4f), new SplinePoint(new Vector3(30f, 0f, 40f), 4f)]));
        ConveyorBelt belt = f.MiniGames[0].itemConsumeStation!.conveyorBelt!;
        Spline path = belt.splineComputer!;

        // Confirms that the longer, curved road is in use before the belt is measured against it.
        Assert.True(f.MiniGames[0].GameAreaStartDistance > 45f);
        // It starts beside the start of the chain, the first mini-game's feeding stretch.
        Assert.Equal(MiniGameFixture.BeltSide, Vector3.Distance(path.GetPoint(path.PointCount - 1).Position, f.Roads.Roads.GetRoadPoint(0f, 0f).Position), 2);
        // The path runs backwards: its first point is at the station and its last beside the start
        // of the road.
        Assert.True(Vector3.Distance(path.GetPoint(0).Position, belt.Node.Position) < 1e-3f);
        for (double p = 0.0; p <= 1.0; p += 0.05)
        {
            Vector3 at = path.EvaluatePosition(p);
            float fromRoad = Vector3.Distance(at, f.Roads.Roads.GetClosestLevelSample(at).RoadPoint.Position);
            // Tolerates 0.3 units, since the belt's own curve only approximates a constant offset
            // from the road in the bend.
            Assert.True(Math.Abs(fromRoad - MiniGameFixture.BeltSide) < 0.3f, $"{p:0.00}: {at} is {fromRoad} from the road");
        }
    }
}
