/*
 * Checks how the road width passes from one segment to the next, both in the width
 * RoadManager.GetRoadPoint answers and in the vertices of the SplineMesh ribbons. Each test joins
 * two segments of length 20 from RoadFixture, so the junction lies at distance 20.
 */
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Roads;

public class RoadWidthBlendTests
{
    private const float SampleStep = 0.02f;

    // Largest change between two samples SampleStep apart: a smoothstep over the blend has slope 1.5 × Δw / length.
    private const float MaxSampleStep = 0.02f;

    /// <summary>
    /// One pair narrows and one widens, each by 1.5, so the blend is tested in both directions.
    /// </summary>
    public static TheoryData<float, float> WidthPairs => new()
    {
        { 7f, 5.5f },
        { 5f, 6.5f },
    };

    [Theory]
    [MemberData(nameof(WidthPairs))]
    public void TheRunnersWidthChangesSmoothlyAcrossAJunctionAndIsEachSegmentsOwnOutsideTheBlend(float first, float second)
    {
        RoadFixture f = RoadFixture.StraightWithWidths((first, 20f), (second, 20f));
        // The blend is centred on the junction, with half its length on either side. Samples
        // inside it are checked only for the size of their steps.
        float half = GenericSplineRoad.WidthBlendLength * 0.5f;

        Assert.Equal(40f, f.Roads.TotalRoadLength, 3);
        float previous = f.Roads.GetRoadPoint(0f, 0f).RoadWidth;
        for (float d = SampleStep; d < 40f; d += SampleStep)
        {
            float width = f.Roads.GetRoadPoint(d, 0f).RoadWidth;
            Assert.True(MathF.Abs(width - previous) <= MaxSampleStep, $"width steps from {previous} to {width} at {d}");
            previous = width;
            if (d < 20f - half)
            {
                Assert.Equal(first, width, 4);
            }
            else if (d > 20f + half)
            {
                Assert.Equal(second, width, 4);
            }
        }

        // At the junction the width is the mean of the two: 7 and 5.5 give 6.25.
        Assert.Equal((first + second) * 0.5f, f.Roads.GetRoadPoint(20f, 0f).RoadWidth, 3);
    }

    [Theory]
    [MemberData(nameof(WidthPairs))]
    public void BothRibbonsMeetAtTheJunctionAtTheSameWidthAndKeepTheirOwnAwayFromIt(float first, float second)
    {
        RoadFixture f = RoadFixture.StraightWithWidths((first, 20f), (second, 20f));
        Mesh a = f[0].Node.GetComponent<SplineMesh>()!.Mesh!;
        Mesh b = f[1].Node.GetComponent<SplineMesh>()!.Mesh!;

        // Rows run from the entry, left then right vertex; the ribbons lie along z, so x is half the width.
        Assert.Equal(first, RowWidth(a, 0), 3);
        // A row has two vertices, so the last row is half the vertex count less one. Here the
        // first ribbon ends, and the second must start at the same mean width.
        Assert.Equal((first + second) * 0.5f, RowWidth(a, a.Positions.Length / 2 - 1), 3);
        Assert.Equal((first + second) * 0.5f, RowWidth(b, 0), 3);
        Assert.Equal(second, RowWidth(b, b.Positions.Length / 2 - 1), 3);
    }

    [Fact]
    public void SegmentsOfOneWidthAreNotBlended()
    {
        RoadFixture f = RoadFixture.StraightWithWidths((5f, 20f), (5f, 20f));

        // Steps of 0.5 are exact in floating point, so the junction at 20 is itself sampled.
        for (float d = 0f; d < 40f; d += 0.5f)
        {
            Assert.Equal(5f, f.Roads.GetRoadPoint(d, 0f).RoadWidth, 4);
        }
    }

    /// <summary>
    /// Row r holds vertices 2r and 2r + 1; x values of -3.5 and 3.5 give a width of 7.
    /// </summary>
    private static float RowWidth(Mesh mesh, int row) => MathF.Abs(mesh.Positions[row * 2 + 1].X - mesh.Positions[row * 2].X);
}
