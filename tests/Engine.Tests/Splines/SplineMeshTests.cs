/*
 * Checks the ribbon mesh that SplineMesh builds along a spline: its rows, channels, bounds,
 * winding and texture coordinates. Road puts a spline, a renderer and the ribbon on one node and
 * calls Rebuild, which makes the mesh and hands it to the renderer. After the points change,
 * Rebuild has to be called again before the mesh is read.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Splines;

public sealed class SplineMeshTests
{
    /// <summary>
    /// A straight road 30 long and 2 wide with a row every 1 unit, so the expected counts and edges
    /// are whole numbers.
    /// </summary>
    private static (Spline Spline, SplineMesh Ribbon, MeshRenderer Renderer) Road(int channels, float widthFactor, float uvScale)
    {
        var scene = new Scene();
        SceneNode node = scene.CreateNode("belt");
        Spline spline = node.AddComponent<Spline>();
        spline.SetPoints(new[] { new SplinePoint(Vector3.Zero, 2f), new SplinePoint(new Vector3(0, 0, 30), 2f) });
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        SplineMesh ribbon = node.AddComponent(new SplineMesh { ChannelCount = channels, WidthFactor = widthFactor, UvScale = uvScale, RowSpacing = 1f });
        ribbon.Rebuild();
        return (spline, ribbon, renderer);
    }

    [Theory]
    [InlineData(1, 1f, 1f)]
    [InlineData(2, 2f, 5f)]
    public void RibbonHasRowsChannelsBoundsAndUvs(int channels, float widthFactor, float uvScale)
    {
        (_, SplineMesh ribbon, MeshRenderer renderer) = Road(channels, widthFactor, uvScale);
        Mesh mesh = ribbon.Mesh!;
        // 30 units at a spacing of 1 make 30 steps and so 31 rows, both ends included.
        const int rows = 31;
        // Channels do not share vertices along their common edge. Two channels give 31 * 2 * 2 =
        // 124 vertices and 30 * 6 * 2 = 360 indices.
        Assert.Equal(rows * 2 * channels, mesh.Positions.Length);
        Assert.Equal((rows - 1) * 6 * channels, mesh.Indices.Length);

        float half = 2f * widthFactor / 2f;
        Assert.Equal(new Vector3(-half, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(half, 0, 30), mesh.Bounds.Max);
        Assert.Same(mesh, renderer.Mesh);
        Assert.Equal(ribbon.ChannelRanges, renderer.Channels);

        for (int c = 0; c < channels; c++)
        {
            (int start, int count) = ribbon.ChannelRanges[c];
            // The channels follow one another in the index list without gaps: with 180 indices
            // each, the second starts at 180.
            Assert.Equal(c * (rows - 1) * 6, start);
            float minX = float.MaxValue;
            float maxX = float.MinValue;
            for (int k = start; k < start + count; k += 3)
            {
                Vector3 a = mesh.Positions[mesh.Indices[k]];
                Vector3 b = mesh.Positions[mesh.Indices[k + 1]];
                Vector3 d = mesh.Positions[mesh.Indices[k + 2]];
                // Faces up, as the primitives' winding rule says.
                Assert.True(Vector3.Cross(b - a, d - a).Y > 0f);
                minX = MathF.Min(minX, MathF.Min(a.X, MathF.Min(b.X, d.X)));
                maxX = MathF.Max(maxX, MathF.Max(a.X, MathF.Max(b.X, d.X)));
            }

            // Each channel owns its strip of the width.
            Assert.Equal(-half + 2f * half * c / channels, minX, 4);
            // For two channels and a half width of 2, the strips run from -2 to 0 and from 0 to 2.
            Assert.Equal(-half + 2f * half * (c + 1) / channels, maxX, 4);
        }

        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // U goes from 0 to 1 across each strip and not across the whole ribbon, while V counts
        // repeats along the length: 30 / 5 = 6 for the second case.
        Assert.All(mesh.Uvs, uv => Assert.True(uv.X is 0f or 1f));
        Assert.Equal(30f / uvScale, mesh.Uvs.Max(uv => uv.Y), 4);
        Assert.Equal(0f, mesh.Uvs.Min(uv => uv.Y));
    }

    [Fact]
    public void RebuildFollowsMovedPointsAndStaysInTheNodesSpace()
    {
        (Spline spline, SplineMesh ribbon, _) = Road(1, 1f, 1f);
        // Noted before the rebuild, because the version has to rise even if the same Mesh object
        // is filled again.
        int version = ribbon.Mesh!.Version;
        spline.Node.Position = new Vector3(100, 0, 0);
        // Read after the node has moved. Points are in world space, so ones read earlier and set
        // now would stay at the old place and end up 100 units off in the node's own space.
        SplinePoint[] points = spline.GetPoints();
        points[1].Position += new Vector3(0, 0, 10);
        points[1].Size = 6f;
        spline.SetPoints(points);
        ribbon.Rebuild();

        Mesh mesh = ribbon.Mesh!;
        Assert.True(mesh.Version > version);
        // The road is now 40 long, which makes 41 rows of two vertices. Its far end is 6 wide,
        // hence the 3 to either side below.
        Assert.Equal(41 * 2, mesh.Positions.Length);
        // Local to the node: the node's move does not appear in the vertices, the longer, wider end does.
        Assert.Equal(new Vector3(-3, 0, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 0, 40), mesh.Bounds.Max);
    }
}
