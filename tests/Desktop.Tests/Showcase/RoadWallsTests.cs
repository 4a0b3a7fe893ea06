/*
 * Builds the walls of a spline road 6 wide and checks that they are vertical, that their triangles
 * wind towards the stored normals and that they reach 1.1 below the road surface.
 */
using System.Numerics;
using VoltRunner.Desktop.Showcase;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Showcase;

public sealed class RoadWallsTests
{
    [Fact]
    public void WallsFaceAwayFromTheCentreLineAndHangBelowTheEdges()
    {
        var scene = new Scene(1, logger: new Logger(null));
        Spline road = scene.CreateNode("Road").AddComponent<Spline>();
        road.SetPoints(new[]
        {
            new SplinePoint(new Vector3(0f, 0f, 0f), 6f), new SplinePoint(new Vector3(0f, 0f, 20f), 6f),
            new SplinePoint(new Vector3(8f, 0f, 40f), 6f), new SplinePoint(new Vector3(-6f, 0f, 70f), 6f),
        });

        // The corner checks at the end rely on the vertex order: one side fills the first half of
        // the array and the other side the second, with index 0 at the bottom and index 1 at the
        // top.
        VoltRunner.Engine.Mesh walls = RoadWalls.Build(road, 1f, 1.1f, 1f);

        Assert.All(walls.Normals, n => Assert.Equal(0f, n.Y));
        Assert.NotEmpty(walls.Indices);
        for (int k = 0; k < walls.Indices.Length; k += 3)
        {
            Vector3 a = walls.Positions[walls.Indices[k]];
            Vector3 b = walls.Positions[walls.Indices[k + 1]];
            Vector3 c = walls.Positions[walls.Indices[k + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, walls.Normals[walls.Indices[k]]) > 0f, $"triangle {k / 3}");
        }

        // The first row's four corners: both edges 6 apart at the road surface, and 1.1 below it.
        Assert.Equal(6f, Vector3.Distance(walls.Positions[1], walls.Positions[walls.Positions.Length / 2]), 3);
        Assert.Equal(-1.1f, walls.Positions[0].Y, 3);
    }
}
