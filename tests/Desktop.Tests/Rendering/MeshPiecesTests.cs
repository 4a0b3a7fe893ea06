/*
 * Checks the steps that turn engine meshes into vertex data for drawing. MeshCache.Split sorts a
 * range of triangles into pieces by position, PartGeometry.Cut builds a piece with its own
 * vertices, and BatchVertices appends such parts, moved by a matrix, into one shared set of
 * arrays. A batch is filled, Reset and filled again, and reports the first vertex that differs
 * from the previous fill. The meshes are small generated shapes whose numbers can be worked out by
 * hand.
 */
using System.Numerics;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;
using EngineMesh = VoltRunner.Engine.Mesh;

namespace VoltRunner.Desktop.Tests.Rendering;

/// <summary>How meshes are cut for upload: big parts into pieces of space, each piece with only its own vertices.</summary>
public sealed class MeshPiecesTests
{
    /// <summary>A strip of <paramref name="quads"/> unit quads along +z, two triangles each, sharing edge vertices.</summary>
    private static EngineMesh Strip(int quads, float step = 1f)
    {
        var positions = new List<Vector3>();
        for (int i = 0; i <= quads; i++)
        {
            positions.Add(new Vector3(0f, 0f, i * step));
            positions.Add(new Vector3(1f, 0f, i * step));
        }

        var indices = new List<int>();
        for (int i = 0; i < quads; i++)
        {
            int a = i * 2;
            // Each row adds two vertices, so quad i uses 2i to 2i + 3 and shares two with the next
            // quad. This winding puts the cross product of a triangle's edges along +y, matching
            // the normals set below.
            indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }

        var mesh = new EngineMesh("strip");
        mesh.Set(positions.ToArray(), Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray(), new Vector2[positions.Count], indices.ToArray());
        return mesh;
    }

    /// <summary>
    /// The number of pieces follows size in space, not triangle count: 200 quads over 200 units
    /// make 9 pieces, while 2000 quads over 20 units stay in one.
    /// </summary>
    [Theory]
    [InlineData(10, 1f, 1)]
    [InlineData(200, 1f, 9)]
    [InlineData(2000, 0.01f, 1)]
    public void BigPartsAreCutIntoCellsAndEveryTriangleLandsOnce(int quads, float step, int expectedPieces)
    {
        EngineMesh mesh = Strip(quads, step);

        List<List<int>> pieces = MeshCache.Split(mesh, 0, mesh.Indices.Length);

        Assert.Equal(expectedPieces, pieces.Count);
        int[] all = pieces.SelectMany(p => p).OrderBy(k => k).ToArray();
        // A piece lists where each triangle starts in the index array, hence multiples of three.
        // Comparing the sorted list with the full sequence catches both a lost triangle and one
        // put in two pieces.
        Assert.Equal(Enumerable.Range(0, quads * 2).Select(t => t * 3), all);
    }

    [Fact]
    public void AChannelIsCutFromItsOwnRangeOnly()
    {
        EngineMesh mesh = Strip(10);

        List<List<int>> pieces = MeshCache.Split(mesh, 6, 12);

        // The arguments are a start and a count: 12 indices from 6 are four triangles, starting at
        // 6, 9, 12 and 15.
        Assert.Equal([6, 9, 12, 15], Assert.Single(pieces));
        Assert.Empty(MeshCache.Split(mesh, 0, 0));
    }

    [Fact]
    public void APieceKeepsOnlyItsVerticesWoundForOpenGlWithItsBounds()
    {
        EngineMesh mesh = Strip(3);
        mesh.Set(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, Enumerable.Repeat(new Color(1f, 0f, 0f, 0.5f), mesh.Positions.Length).ToArray());

        // The last quad's two triangles: vertices 4..7 of the strip.
        PartGeometry piece = PartGeometry.Cut(mesh, [12, 15]);

        // The two triangles have six corners but share an edge, so four vertices remain of the
        // strip's eight.
        Assert.Equal(4, piece.Positions.Length);
        (int a, int b, int c) = MeshCache.GlTriangle(mesh.Indices, 12);
        // Compared by position because the piece numbers its vertices anew, while GlTriangle
        // returns indices into the source mesh.
        Assert.Equal(new[] { mesh.Positions[a], mesh.Positions[b], mesh.Positions[c] }, piece.Indices.Take(3).Select(i => piece.Positions[i]));
        Assert.Equal(new Vector3(0.5f, 0f, 2.5f), piece.Bounds.Center);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), piece.Bounds.Extents);
        // Red sits in the lowest byte and alpha in the highest: 0.5 * 255 = 127.5 rounds up to
        // 0x80, and red 1 gives 0xFF.
        Assert.All(piece.Colors, c => Assert.Equal(0x800000FFu, c));
    }
}

/// <summary>Parts batched into one mesh: moved into world space, their triangles still on their own vertices.</summary>
public sealed class BatchVerticesTests
{
    /// <summary>One triangle on a slope that rises along +x; its normal leans back against +x.</summary>
    private static PartGeometry Slope()
    {
        var mesh = new EngineMesh("slope");
        // Perpendicular to both edges from the first corner: with (1, 1, 0) the products -1 and 1
        // cancel, and (0, 0, 1) shares no axis with it.
        Vector3 normal = Vector3.Normalize(new Vector3(-1f, 1f, 0f));
        mesh.Set(
            [new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 0f), new Vector3(0f, 0f, 1f)],
            [normal, normal, normal],
            new Vector2[3],
            [0, 1, 2]);
        return PartGeometry.Cut(mesh, [0]);
    }

    [Fact]
    public void SecondPartIndexesItsOwnVerticesInWorldSpace()
    {
        var batch = new BatchVertices();
        PartGeometry part = Slope();

        batch.Append(part, Matrix4x4.Identity);
        batch.Append(part, Matrix4x4.CreateTranslation(10f, 0f, 0f));

        Assert.Equal(6, batch.VertexCount);
        // The second part's indices move up by 3, the number of vertices the first part already
        // put in the batch.
        Assert.Equal(part.Indices.Concat(part.Indices.Select(i => (ushort)(i + 3))), batch.Indices.ToArray());
        Assert.Equal(part.Positions.Select(p => p + new Vector3(10f, 0f, 0f)), batch.Positions[3..].ToArray());

        batch.Reset();
        Assert.Equal(0, batch.IndexCount);
    }

    [Fact]
    public void NormalsOfAStretchedPartStayPerpendicularToItsFaces()
    {
        var batch = new BatchVertices();
        PartGeometry part = Slope();

        // Stretched four times along x the slope flattens; its normal must turn up with it, not lean further.
        batch.Append(part, Matrix4x4.CreateScale(4f, 1f, 1f));

        ReadOnlySpan<Vector3> p = batch.Positions;
        Vector3 n = Vector3.Normalize(batch.Normals[0]);
        // The stretched edge is (4, 1, 0), so the right normal runs along (-0.25, 1, 0), whose y
        // is 0.97 at unit length. Scaling the normal like a position would give (-4, 1, 0), with y
        // 0.24 and no right angle.
        Assert.Equal(0f, Vector3.Dot(n, p[1] - p[0]), 4);
        Assert.Equal(0f, Vector3.Dot(n, p[2] - p[0]), 4);
        Assert.True(n.Y > 0.9f, $"normal {n}");
    }

    /// <summary>
    /// A place is a multiple of 10 units along x, and each part has 3 vertices, so the first
    /// changed vertex is 3 times the index of the first part that differs. Dropping parts from the
    /// end changes nothing that is still drawn.
    /// </summary>
    public static TheoryData<string, int[], int[], int> Frames => new()
    {
        // name, last draw's parts (by place), this draw's, first vertex that must be moved again (-1: none)
        { "the same parts in the same places", [0, 1, 2], [0, 1, 2], -1 },
        { "fewer parts, the same ones first", [0, 1, 2], [0, 1], -1 },
        { "one more part at the end", [0, 1], [0, 1, 2], 6 },
        { "the middle part moved", [0, 1, 2], [0, 3, 2], 3 },
        { "the first part gone", [0, 1, 2], [1, 2], 0 },
        { "nothing drawn before", [], [0, 1], 0 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void ABatchFilledAfterADrawHoldsWhatAFreshOneWould(string name, int[] last, int[] now, int changedFrom)
    {
        PartGeometry part = Slope();
        var batch = new BatchVertices();
        foreach (int place in last)
        {
            batch.Append(part, Matrix4x4.CreateTranslation(place * 10f, 0f, 0f));
        }

        // Reset begins the next fill but keeps the last one to compare against; fresh has no
        // earlier fill, so its contents are the reference.
        batch.Reset();
        var fresh = new BatchVertices();
        foreach (int place in now)
        {
            batch.Append(part, Matrix4x4.CreateTranslation(place * 10f, 0f, 0f));
            fresh.Append(part, Matrix4x4.CreateTranslation(place * 10f, 0f, 0f));
        }

        Assert.True(fresh.Positions.SequenceEqual(batch.Positions), name);
        Assert.True(fresh.Normals.SequenceEqual(batch.Normals), name);
        Assert.True(fresh.Indices.SequenceEqual(batch.Indices), name);
        // int.MaxValue means that no vertex changed.
        Assert.Equal(changedFrom < 0 ? int.MaxValue : changedFrom, batch.ChangedFromVertex);
    }

    [Fact]
    public void ABatchForgottenMovesEveryPartAgain()
    {
        PartGeometry part = Slope();
        var batch = new BatchVertices();
        batch.Append(part, Matrix4x4.Identity);
        // After Reset, the same part in the same place would count as unchanged; Forget drops that
        // memory, so the change starts at vertex 0.
        batch.Forget();

        batch.Append(part, Matrix4x4.Identity);

        Assert.Equal(0, batch.ChangedFromVertex);
    }

    [Fact]
    public void APartThatWouldPassSixteenBitIndicesDoesNotFit()
    {
        var batch = new BatchVertices();

        // The batch is empty, so the limit itself still fits and one vertex more does not.
        Assert.True(batch.Fits(PartGeometry.MaxVertices));
        Assert.False(batch.Fits(PartGeometry.MaxVertices + 1));
    }
}
