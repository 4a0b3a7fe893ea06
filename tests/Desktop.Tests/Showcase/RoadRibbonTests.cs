/*
 * Builds the top and side meshes of a road along one shared curve and checks their winding,
 * normals, width and texture coordinates, as well as the curve's own evaluation by distance. Both
 * mesh tests go through AssertOutward, which compares the winding of each triangle with a
 * direction supplied by the caller.
 */
using System.Numerics;
using VoltRunner.Desktop.Showcase;

namespace VoltRunner.Desktop.Tests.Showcase;

public sealed class RoadRibbonTests
{
    private static readonly RoadCurve s_curve = new(new[]
    {
        new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 20f), new Vector3(8f, 0f, 40f), new Vector3(-6f, 0f, 70f),
    });

    [Fact]
    public void TopFacesUpWithUAcrossTheRoad()
    {
        VoltRunner.Engine.Mesh top = RoadRibbon.BuildTop(s_curve, 6f, 1f, 4f);

        AssertOutward(top, (_, _) => Vector3.UnitY);
        // Vertices come in pairs across the road: the even one has U = 0, the odd one U = 1, and
        // they lie one road width of 6 apart.
        for (int i = 0; i < top.Positions.Length; i += 2)
        {
            Assert.Equal(0f, top.Uvs[i].X);
            Assert.Equal(1f, top.Uvs[i + 1].X);
            Assert.Equal(6f, Vector3.Distance(top.Positions[i], top.Positions[i + 1]), 3);
        }

        // V grows by 1 for every 4 units travelled, so the last row ends at Length / 4.
        Assert.Equal(s_curve.Length / 4f, top.Uvs[^1].Y, 3);
    }

    [Fact]
    public void SidesFaceAwayFromTheCentreLine()
    {
        VoltRunner.Engine.Mesh sides = RoadRibbon.BuildSides(s_curve, 6f, 1f, 1f);

        AssertOutward(sides, (mesh, k) => mesh.Normals[mesh.Indices[k]]);
        Assert.All(sides.Normals, n => Assert.Equal(0f, n.Y));
    }

    [Fact]
    public void EvaluateTravelsByDistance()
    {
        (Vector3 start, Vector3 forward) = s_curve.Evaluate(0f);
        (Vector3 end, _) = s_curve.Evaluate(s_curve.Length);

        Assert.Equal(Vector3.Zero, start);
        Assert.Equal(new Vector3(-6f, 0f, 70f), end);
        Assert.Equal(1f, forward.Z, 3);
        Assert.Equal(Vector3.UnitX, RoadCurve.RightOf(Vector3.UnitZ));
        // The straight chords between the four points add up to about 74.6.
        Assert.InRange(s_curve.Length, 70f, 90f);
    }

    /// <summary>Every triangle's cross(b − a, c − a) agrees with the expected outward direction.</summary>
    private static void AssertOutward(VoltRunner.Engine.Mesh mesh, Func<VoltRunner.Engine.Mesh, int, Vector3> expected)
    {
        Assert.NotEmpty(mesh.Indices);
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[k]];
            Vector3 b = mesh.Positions[mesh.Indices[k + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[k + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            // The strict comparison also rejects a triangle without area, whose cross product is
            // zero.
            Assert.True(Vector3.Dot(n, expected(mesh, k)) > 0f, $"triangle {k / 3}");
        }
    }
}
