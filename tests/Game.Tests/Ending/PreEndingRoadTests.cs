/*
 * Checks how the pre-ending road lays itself out, using a chain of runner road, pre-ending road
 * and ending area built by EndingFixture. The number of fully finished levels decides the rows,
 * the rows decide the road's length, and the chain is then laid again so that the ending area
 * joins the new exit. Breakables are listed row by row from the left, which the index arithmetic
 * in the tests relies on. The last tests cover turning a chain distance into a count of passed
 * rows, and the road manager's references.
 */
using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Roads;

namespace VoltRunner.Game.Tests.Ending;

public sealed class PreEndingRoadTests
{
    [Fact]
    public void WithNoFinishedLevelTheRoadHoldsTwoRowsAfterTheStartGapWithGrowingHealthAndMoney()
    {
        EndingFixture f = EndingFixture.Build(columns: 3);
        PreEndingSplineRoad road = f.PreEnding;

        Assert.Equal(2, road.DepthCount);
        Assert.Equal(15f, road.RoadStartGap);
        Assert.Equal(10f, road.RowZDistanceBetweenBreakables);
        Assert.Equal(6, road.PreEndingRoadBreakables.Count);
        // Block centres: 15 + 0.5 and then 10 further, along the road from its entry.
        float entryZ = road.GetEntryPoint().Position.Z;
        // With three columns, index 0 opens the first row and index 3 the second.
        Assert.Equal(entryZ + 15.5f, road.PreEndingRoadBreakables[0].Node.Position.Z, 3);
        Assert.Equal(entryZ + 25.5f, road.PreEndingRoadBreakables[3].Node.Position.Z, 3);
        Assert.Equal([10f, 10f, 10f, 15f, 15f, 15f], road.PreEndingRoadBreakables.Select(b => b.MaxHealth));
        Assert.Equal([30f, 30f, 30f, 50f, 50f, 50f], road.PreEndingRoadBreakables.Select(b => b.MoneyReward));
        Assert.All(road.PreEndingRoadBreakables, b => Assert.Equal(b.MoneyReward, b.finishRoadCollectable!.MoneyReward));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 4)]
    [InlineData(3, 8)]
    [InlineData(8, 18)]
    [InlineData(40, 18)]
    public void RowsGrowWithFullyFinishedLevelsUpToTheMaximum(int finished, int rows)
    {
        EndingFixture f = EndingFixture.Build(fullyFinishedLevels: finished, columns: 2);

        Assert.Equal(rows, f.PreEnding.DepthCount);
        Assert.Equal(rows * 2, f.PreEnding.PreEndingRoadBreakables.Count);
        // Later rows are tougher: health goes on by its last step.
        Assert.Equal(10 + 5 * (rows - 1), f.PreEnding.PreEndingRoadBreakables[^1].MaxHealth);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(20f)]
    public void TheRoadStretchesOrShrinksToItsRowsAndTheChainIsLaidAgain(float authoredLength)
    {
        // Both authored lengths, one longer and one shorter than needed, must come out at the same
        // 55.
        EndingFixture f = EndingFixture.Build(fullyFinishedLevels: 1, authoredLength: authoredLength);

        // 15 + 4 rows × 10.
        Assert.Equal(55f, f.PreEnding.GetLength(0f), 2);
        Assert.Equal(EndingFixture.RunnerLength + 55f + EndingFixture.EndingLength, f.Roads.Roads.TotalRoadLength, 2);
        Vector3 exit = f.PreEnding.GetExitPoint().Position;
        // The ending area has to follow the moved exit, or a gap or overlap would open between the
        // two.
        Assert.True(Vector3.Distance(exit, f.Ending.GetEntryPoint().Position) < 1e-3f);
    }

    [Fact]
    public void ThreeBlocksOfWidthOneOnARoadFiveWideShareTheFreeWidthEqually()
    {
        EndingFixture f = EndingFixture.Build(columns: 3, roadWidth: 5f);
        RoadBase.RoadPoint entry = f.PreEnding.GetEntryPoint();
        float left = entry.GetLeftEdgePosition().X;

        // The blocks take 3 of the 5 units, leaving 2 for four equal gaps of 0.5. The centres are
        // then 0.5 + 0.5 = 1, 2.5 and 4 from the left edge.
        float[] fromLeft = f.PreEnding.PreEndingRoadBreakables.Take(3).Select(b => b.Node.Position.X - left).ToArray();

        // Right is +x on a road along +z.
        Assert.Equal(1f, fromLeft[0], 3);
        Assert.Equal(2.5f, fromLeft[1], 3);
        Assert.Equal(4f, fromLeft[2], 3);
        Assert.Equal(f.PreEnding.GetPositionForDepth(0).Z, f.PreEnding.PreEndingRoadBreakables[0].Node.Position.Z, 3);
    }

    [Theory]
    // Row i counts once the runner is half a spacing past its centre: 15 + 0.5 + (i + 0.5) × 10.
    [InlineData(-5f, 0)]
    [InlineData(0f, 0)]
    [InlineData(20.49f, 0)]
    [InlineData(20.5f, 1)]
    [InlineData(30.49f, 1)]
    [InlineData(30.5f, 2)]
    [InlineData(500f, 2)]
    public void TheDepthIndexCountsRowsPassedAtRowBoundaries(float intoRoad, int depth)
    {
        EndingFixture f = EndingFixture.Build();

        // The argument is a distance along the whole chain, so the road's start is added.
        // Distances before the road or far beyond it still succeed, held to 0 and to the row count
        // of 2.
        Assert.True(f.PreEnding.TryGetDepthIndexForRoadDistance(f.PreEndingStart + intoRoad, out int index));
        Assert.Equal(depth, index);
    }

    [Fact]
    public void WithoutARoadManagerNoDepthIndexIsGiven()
    {
        EndingFixture f = EndingFixture.Build();
        // The road asks for its place in the chain through this callback; without it the lookup
        // must return false and 0 rather than throw.
        f.PreEnding.OnNetRoadDistanceRequested = null;

        Assert.False(f.PreEnding.TryGetDepthIndexForRoadDistance(100f, out int index));
        Assert.Equal(0, index);
    }

    [Fact]
    public void TheRoadManagerKnowsItsPreEndingRoadAndEndingArea()
    {
        EndingFixture f = EndingFixture.Build();

        Assert.Same(f.PreEnding, f.Roads.Roads.PreEndingRoad);
        Assert.Same(f.Ending, f.Roads.Roads.EndingRoad);
    }
}
