/*
 * Checks how road segments laid end to end behave as one chain with a single running distance.
 * Most tests build a straight chain along +z with RoadFixture, so a chain distance equals the
 * expected z and results can be worked out by hand. From there they convert both ways: from a
 * distance and sideways offset to a segment and position, and from a world position or segment
 * back to a distance. The remaining cases cover empty chains, zero-length segments, children
 * without a road and a segment rebuilt after layout.
 */
using System.Numerics;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Roads;

public class RoadChainTests
{
    /// <summary>
    /// World positions and distances go through float spline arithmetic, so they are compared to
    /// within a millimetre-sized margin rather than exactly.
    /// </summary>
    private const float Tolerance = 1e-3f;

    // Two segments of 10 and 20 along +z, 4 wide.
    public static TheoryData<float, int, float, float> ChainDistances => new()
    {
        { 0f, 0, 0f, 0f },
        { 9.5f, 0, 9.5f, 9.5f },
        { 10f, 1, 0f, 10f },        // a segment's length belongs to the next segment
        { 25f, 1, 15f, 25f },
        { 30f, 1, 20f, 30f },
        { 35f, 1, 20f, 30f },       // past the end: the last exit
        { -5f, 0, 5f, 5f },         // negative distances are mirrored
        { -12f, 1, 2f, 12f },
    };

    /// <summary>
    /// Each row asks for the centre line of a chain 30 long. For -12 the distance is mirrored to
    /// 12, which is 2 into the second segment because the first takes up 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainDistances))]
    public void PointsAlongTheChain(float distance, int road, float roadDistance, float z)
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f);

        RoadBase.RoadPoint p = f.Roads.GetRoadPoint(distance, 0f);

        Assert.Same(f[road], p.Road);
        Assert.Equal(roadDistance, p.SplineDistance, Tolerance);
        AssertNear(new Vector3(0f, 0f, z), p.Position);
        AssertNear(Vector3.UnitZ, p.Forward);
        Assert.Equal(4f, p.RoadWidth, Tolerance);
    }

    /// <summary>
    /// These rows use the overload with out parameters, which treats negatives differently from the
    /// one returning a point: -5 gives 0 here but 5 there. Past the end both stop at the last exit,
    /// 20 into the second segment.
    /// </summary>
    public static TheoryData<float, int, float> SegmentLookups => new()
    {
        { 10f, 1, 0f },
        { 35f, 1, 20f },
        { -5f, 0, 0f },             // the out form clamps negatives to 0
        { 9.99f, 0, 9.99f },
    };

    [Theory]
    [MemberData(nameof(SegmentLookups))]
    public void TheSegmentOfAChainDistance(float distance, int road, float roadDistance)
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f);

        f.Roads.GetRoadPoint(distance, 0.5f, out RoadBase? pointRoad, out float pointDistance, out float pointOffset);

        Assert.Same(f[road], pointRoad);
        Assert.Equal(roadDistance, pointDistance, Tolerance);
        // The offset is handed back unchanged, so it can be compared exactly.
        Assert.Equal(0.5f, pointOffset);
    }

    [Fact]
    public void AnEmptyChainAnswersWithAZeroPointThatCanStillBeUsedAsARotation()
    {
        RoadFixture f = RoadFixture.Straight(4f);

        RoadBase.RoadPoint p = f.Roads.GetRoadPoint(12f, 0.5f);
        f.Roads.GetRoadPoint(12f, 0.5f, out RoadBase? road, out float distance, out _);

        Assert.Null(p.Road);
        Assert.Equal(Vector3.Zero, p.Position);
        Assert.Equal(0f, p.RoadWidth);
        // A zero point has no direction to build a rotation from, so it must answer with identity
        // for callers that assign it to a node.
        Assert.Equal(Quaternion.Identity, p.Rotation);
        Assert.Null(road);
        // With no segment to convert to, the requested distance comes back as given, unlike the
        // returned point, whose position is zero.
        Assert.Equal(12f, distance);
        Assert.Equal(0f, f.Roads.TotalRoadLength);
        Assert.Null(f.Roads.GetClosestLevelSample(Vector3.One).Road);
    }

    [Fact]
    public void OffsetsRunFromEdgeToEdgeAndTheMidPositionUndoesThem()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f);

        RoadBase.RoadPoint right = f.Roads.GetRoadPoint(15f, 1f);
        RoadBase.RoadPoint left = f.Roads.GetRoadPoint(15f, -0.5f);

        // Offset 1 is half the road's width, so on a road 4 wide it lies 2 to the right, and -0.5
        // lies 1 to the left.
        AssertNear(new Vector3(2f, 0f, 15f), right.Position);
        // GetMidPosition needs the offset the point was made with; it shifts back by that share of
        // the half width.
        AssertNear(new Vector3(0f, 0f, 15f), right.GetMidPosition(1f));
        AssertNear(new Vector3(-1f, 0f, 15f), left.Position);
        AssertNear(new Vector3(0f, 0f, 15f), left.GetMidPosition(-0.5f));
        // Both edge positions are measured half a width from the point's own position: from x = 2
        // they come out at 0 and 4.
        AssertNear(new Vector3(0f, 0f, 15f), right.GetLeftEdgePosition());
        AssertNear(new Vector3(4f, 0f, 15f), right.GetRightEdgePosition());
        Assert.Equal(-1f, right.RoadMinOffset);
        Assert.Equal(1f, right.RoadMaxOffset);
    }

    [Fact]
    public void SegmentsStartAndEndWhereTheChainSaysAndTheInstalledDistanceAgrees()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f, 15f);
        // The stray road hangs under another node, so the manager does not count it in its chain.
        var stray = RoadFixture.AddStraightRoad(f.Scene.CreateNode("Elsewhere"), "Stray", 4f, 5f);

        f.Roads.GetStartEndDistanceForRoad(f[1], out float start, out float end);
        f.Roads.GetStartEndDistanceForRoad(stray, out float strayStart, out float strayEnd);

        Assert.Equal((10f, 30f), (start, end));
        // A road outside the chain gets 0 for both ends rather than an exception.
        Assert.Equal((0f, 0f), (strayStart, strayEnd));
        Assert.Equal(45f, f.Roads.TotalRoadLength, Tolerance);
        Assert.Same(f[1], f[0].NextRoad);
        Assert.Null(f[2].NextRoad);
        Assert.All(f.Roads.Roads, r => Assert.True(r.IsInitialized));
        // A point 12 into the second segment lies at 10 + 12 = 22 on the chain. The stray road has
        // no chain to ask and answers null.
        Assert.Equal(22f, f[1].NetRoadDistanceRequest(f[1].GetPoint(12f, 0f))!.Value, Tolerance);
        Assert.Null(stray.NetRoadDistanceRequest(stray.GetPoint(1f, 0f)));
    }

    [Fact]
    public void TheClosestSampleNamesItsSegmentAndChainDistance()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f);

        // The point is 1.5 to the side and 2 above the road; the sample lands at z = 18, which is
        // 18 - 10 = 8 into the second segment.
        RoadManagerSample(f, new Vector3(1.5f, 2f, 18f), 1, 8f, 18f);
        RoadManagerSample(f, new Vector3(-3f, 0f, 4f), 0, 4f, 4f);
        // On the border both segments are as close; the earlier one wins.
        RoadManagerSample(f, new Vector3(1f, 0f, 10f), 0, 10f, 10f);
    }

    [Fact]
    public void AChildWithoutARoadIsSkippedWhereverItStands()
    {
        RoadFixture f = RoadFixture.Build(new Scene(), 4f, [10f], initialize: false);
        SceneNode managerNode = f.Roads.Node;
        SceneNode lamp = managerNode.CreateChild("Lamp");
        lamp.Position = new Vector3(50f, 0f, 50f);
        // Putting the lamp first makes sibling indices and road indices differ, so the layout
        // cannot rely on them matching.
        lamp.SetSiblingIndex(0);
        // Build has already collected and laid out a single road, so the calls below have to pick
        // up this second one.
        RoadFixture.AddStraightRoad(managerNode, "Road1", 4f, 20f);

        f.Level.Initialize();
        f.Roads.PositionRoads();

        Assert.Equal(2, f.Roads.Roads.Count);
        AssertNear(new Vector3(0f, 0f, 10f), f[1].Node.Position);
        // Distance 40 is past the end and stops at 10 + 20 = 30; the lamp adds no length.
        AssertNear(new Vector3(0f, 0f, 30f), f.Roads.GetRoadPoint(40f, 0f).Position);
    }

    [Fact]
    public void ARebuiltSegmentRelaysTheChainAndReportsBothLengths()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f, 20f);
        _ = f.Roads.TotalRoadLength;
        var reports = new List<(float Previous, float Current)>();
        f.Roads.OnRoadRebuilt += (previous, current) => reports.Add((previous, current));
        Spline first = ((GenericSplineRoad)f[0]).roadSpline!;

        first.SetPoints([new SplinePoint(Vector3.Zero, 4f), new SplinePoint(new Vector3(0f, 0f, 16f), 4f)]);
        // Changing the spline's points is followed by RoadRebuild, which makes the manager move
        // the next segment from z = 10 to 16 and report 30 before and 36 after.
        f[0].RoadRebuild();

        Assert.Single(reports);
        Assert.Equal(30f, reports[0].Previous, Tolerance);
        Assert.Equal(36f, reports[0].Current, Tolerance);
        AssertNear(new Vector3(0f, 0f, 16f), f[1].Node.Position);
        Assert.Same(f[1], f.Roads.GetRoadPoint(16f, 0f).Road);
    }

    [Fact]
    public void AZeroLengthRoadAnswersWithItsEntry()
    {
        RoadFixture f = RoadFixture.Straight(4f, 0f, 10f);

        RoadBase.RoadPoint p = f[0].GetPoint(3f, 1f);

        Assert.Equal(0f, f[0].GetLength(0f));
        Assert.Equal(0f, p.SplineDistance);
        // Without any length the offset of 1 is ignored too, and the point is the bare entry.
        AssertNear(Vector3.Zero, p.Position);
        // Distance 0 already equals the first segment's length, so by the border rule it belongs
        // to the next segment.
        Assert.Same(f[1], f.Roads.GetRoadPoint(0f, 0f).Road);
    }

    [Fact]
    public void APointPastASegmentsEndKeepsItsDistanceButSitsAtTheEnd()
    {
        RoadFixture f = RoadFixture.Straight(4f, 10f);

        RoadBase.RoadPoint p = f[0].GetPoint(14f, 0f);

        // Asked directly, a segment leaves the distance at 14 while percentage and position stop
        // at the end; the chain lookup would give 10.
        Assert.Equal(14f, p.SplineDistance);
        Assert.Equal(1.0, p.SplinePercent, 6);
        AssertNear(new Vector3(0f, 0f, 10f), p.Position);
    }

    /// <summary>
    /// Looks up the closest sample and checks it against a segment index, the distance within that
    /// segment and the chain distance. The offset is expected to be 0 however far to the side the
    /// point lies, since samples sit on the centre line.
    /// </summary>
    private static void RoadManagerSample(RoadFixture f, Vector3 point, int road, float distance, float total)
    {
        RoadManager.LevelSample s = f.Roads.GetClosestLevelSample(point);
        Assert.Same(f[road], s.Road);
        Assert.Equal(distance, s.Distance, 2);
        Assert.Equal(total, s.TotalDistance, 2);
        Assert.Equal(0f, s.Offset);
        Assert.Same(f[road], s.RoadPoint.Road);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together. It is
    /// internal because the follower tests use it as well.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
