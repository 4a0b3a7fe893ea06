using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VoltRunner.Engine;
using EngineMesh = VoltRunner.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes once, again when their version changes, and frees GPU copies nobody drew for a while.
/// Triangles are rewound on upload: the engine winds outward faces clockwise as seen in the mirrored view.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Parts with more triangles are cut into pieces of space, culled one by one.</summary>
    public const int ChunkTriangles = 256;

    /// <summary>The side of a piece's cell, in the mesh's units: about a screen's depth of road, split in a few.</summary>
    public const float ChunkSize = 24f;

    /// <summary>Three indices per triangle, all within 16 bits.</summary>
    private const int MaxPieceTriangles = PartGeometry.MaxVertices / 3;

    /// <summary>GPU copies nobody drew for this many frames are freed; batches follow the same rule.</summary>
    public const int EvictAfterFrames = 600;
    private const int EvictionInterval = 120;

    private static readonly (int, int)[] s_wholeMesh = Array.Empty<(int, int)>();

    private readonly List<GpuMesh> _live = new();

    public int UploadCount { get; private set; }

    public GpuMesh Get(EngineMesh mesh, (int Start, int Count)[] channels, int frame)
    {
        if (mesh.DeviceData is GpuMesh gpu && gpu.Matches(mesh.Version, channels))
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }

        if (mesh.DeviceData is GpuMesh stale)
        {
            Release(stale);
            _live.Remove(stale);
        }

        gpu = Upload(mesh, channels.Length == 0 ? s_wholeMesh : ((int, int)[])channels.Clone());
        gpu.LastUsedFrame = frame;
        mesh.DeviceData = gpu;
        _live.Add(gpu);
        UploadCount++;
        return gpu;
    }

    /// <summary>Frees meshes that have not been drawn for a while (levels come and go).</summary>
    public void EndFrame(int frame)
    {
        if (frame % EvictionInterval != 0)
        {
            return;
        }

        for (int i = _live.Count - 1; i >= 0; i--)
        {
            GpuMesh g = _live[i];
            if (frame - g.LastUsedFrame > EvictAfterFrames)
            {
                Release(g);
                _live.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (GpuMesh g in _live)
        {
            Release(g);
        }

        _live.Clear();
    }

    private static void Release(GpuMesh g)
    {
        foreach (GpuPart part in g.Parts)
        {
            foreach (RlMesh chunk in part.Chunks)
            {
                Raylib.UnloadMesh(chunk);
            }
        }

        if (ReferenceEquals(g.Source.DeviceData, g))
        {
            g.Source.DeviceData = null;
        }
    }

    private static GpuMesh Upload(EngineMesh mesh, (int Start, int Count)[] channels)
    {
        int[] indices = mesh.Indices;
        var parts = new GpuPart[Math.Max(1, channels.Length)];
        for (int i = 0; i < parts.Length; i++)
        {
            int start = 0;
            int count = indices.Length;
            if (channels.Length > 0)
            {
                start = Math.Clamp(channels[i].Start, 0, indices.Length);
                count = Math.Clamp(channels[i].Count, 0, indices.Length - start);
            }

            List<List<int>> pieces = Split(mesh, start, count - count % 3);
            var chunks = new RlMesh[pieces.Count];
            var bounds = new Bounds[pieces.Count];
            PartGeometry? batch = null;
            for (int c = 0; c < pieces.Count; c++)
            {
                PartGeometry geometry = PartGeometry.Cut(mesh, pieces[c]);
                chunks[c] = UploadGeometry(geometry);
                bounds[c] = geometry.Bounds;
                if (pieces.Count == 1 && geometry.Positions.Length <= MeshBatcher.MaxPartVertices)
                {
                    batch = geometry;
                }
            }

            parts[i] = new GpuPart(chunks, bounds, batch);
        }

        return new GpuMesh(mesh, mesh.Version, channels, parts);
    }

    /// <summary>
    /// The part's triangles as offsets into the mesh's indices, in pieces: one for a small part, else one per cell of
    /// space its triangles' centres fall in, each small enough for 16-bit indices.
    /// </summary>
    public static List<List<int>> Split(EngineMesh mesh, int start, int count)
    {
        var pieces = new List<List<int>>();
        if (count <= 0)
        {
            return pieces;
        }

        int[] indices = mesh.Indices;
        Vector3[] positions = mesh.Positions;
        if (count / 3 <= ChunkTriangles)
        {
            var all = new List<int>(count / 3);
            for (int k = start; k < start + count; k += 3)
            {
                all.Add(k);
            }

            pieces.Add(all);
            return pieces;
        }

        var cells = new Dictionary<(int, int, int), List<int>>();
        for (int k = start; k < start + count; k += 3)
        {
            Vector3 centre = (positions[indices[k]] + positions[indices[k + 1]] + positions[indices[k + 2]]) / (3f * ChunkSize);
            var cell = ((int)MathF.Floor(centre.X), (int)MathF.Floor(centre.Y), (int)MathF.Floor(centre.Z));
            if (!cells.TryGetValue(cell, out List<int>? piece) || piece.Count == MaxPieceTriangles)
            {
                piece = new List<int>();
                cells[cell] = piece;
                pieces.Add(piece);
            }

            piece.Add(k);
        }

        return pieces;
    }

    /// <summary>
    /// Cuts and copies a throwaway mesh as an upload does, short of the GPU, for <see cref="DrawWarmup"/>; answers its
    /// pieces. The mesh runs across as many cells as a long road part, so it is cut.
    /// </summary>
    internal static List<PartGeometry> WarmUp()
    {
        const int quads = ChunkTriangles;
        const float length = ChunkSize * 12f;
        var positions = new Vector3[(quads + 1) * 2];
        for (int i = 0; i <= quads; i++)
        {
            positions[i * 2] = new Vector3(i * length / quads, 0f, 0f);
            positions[i * 2 + 1] = new Vector3(i * length / quads, 0f, 1f);
        }

        var indices = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            int v = i * 2;
            ReadOnlySpan<int> quad = [v, v + 1, v + 2, v + 2, v + 1, v + 3];
            quad.CopyTo(indices.AsSpan(i * 6, 6));
        }

        var mesh = new EngineMesh("warm-up");
        mesh.Set(positions, new Vector3[positions.Length], new Vector2[positions.Length], indices, new VoltRunner.Engine.Color[positions.Length]);
        var parts = new List<PartGeometry>();
        foreach (List<int> piece in Split(mesh, 0, indices.Length))
        {
            PartGeometry part = PartGeometry.Cut(mesh, piece);
            RlMesh filled = Fill(part);
            Free(filled);
            parts.Add(part);
        }

        return parts;
    }

    private static RlMesh UploadGeometry(PartGeometry g)
    {
        RlMesh m = Fill(g);
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>A Raylib mesh in CPU memory holding <paramref name="g"/>: the part of an upload any thread may do.</summary>
    private static RlMesh Fill(PartGeometry g)
    {
        var m = new RlMesh { VertexCount = Math.Max(g.Positions.Length, 1), TriangleCount = g.Indices.Length / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        MemoryMarshal.Cast<Vector3, float>(g.Positions).CopyTo(m.VerticesAs<float>());
        MemoryMarshal.Cast<Vector3, float>(g.Normals).CopyTo(m.NormalsAs<float>());
        MemoryMarshal.Cast<Vector2, float>(g.Uvs).CopyTo(m.TexCoordsAs<float>());
        MemoryMarshal.Cast<uint, byte>(g.Colors).CopyTo(m.ColorsAs<byte>());
        g.Indices.CopyTo(m.IndicesAs<ushort>());
        return m;
    }

    /// <summary>Frees what <see cref="Fill"/> allocated, for a mesh that never reached the GPU.</summary>
    private static unsafe void Free(RlMesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        Raylib.MemFree(m.Indices);
    }

    /// <summary>
    /// The engine's triangle at <paramref name="first"/> in the order OpenGL wants: seen through the mirrored view,
    /// the engine's outward faces turn clockwise, so two corners swap to make them counter-clockwise (front) again.
    /// </summary>
    public static (int A, int B, int C) GlTriangle(int[] indices, int first) =>
        (indices[first], indices[first + 2], indices[first + 1]);
}
