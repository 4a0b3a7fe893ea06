using System.Numerics;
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
    /// <summary>Raylib indexes with 16 bits; bigger meshes are uploaded without an index buffer.</summary>
    private const int MaxIndexedVertices = ushort.MaxValue;

    private const int EvictAfterFrames = 600;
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
        foreach (RlMesh part in g.Parts)
        {
            Raylib.UnloadMesh(part);
        }

        if (ReferenceEquals(g.Source.DeviceData, g))
        {
            g.Source.DeviceData = null;
        }
    }

    private static GpuMesh Upload(EngineMesh mesh, (int Start, int Count)[] channels)
    {
        int[] indices = mesh.Indices;
        RlMesh[] parts;
        if (channels.Length == 0)
        {
            parts = new[] { UploadRange(mesh, 0, indices.Length) };
        }
        else
        {
            parts = new RlMesh[channels.Length];
            for (int i = 0; i < channels.Length; i++)
            {
                int start = Math.Clamp(channels[i].Start, 0, indices.Length);
                int count = Math.Clamp(channels[i].Count, 0, indices.Length - start);
                parts[i] = UploadRange(mesh, start, count - count % 3);
            }
        }

        return new GpuMesh(mesh, mesh.Version, channels, parts);
    }

    private static unsafe RlMesh UploadRange(EngineMesh mesh, int start, int count)
    {
        Vector3[] positions = mesh.Positions;
        Vector3[] normals = mesh.Normals;
        Vector2[] uvs = mesh.Uvs;
        VoltRunner.Engine.Color[] colors = mesh.Colors;
        int[] indices = mesh.Indices;
        bool indexed = positions.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? positions.Length : count;

        var m = new RlMesh { VertexCount = Math.Max(vertexCount, 1), TriangleCount = count / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        Span<float> v = m.VerticesAs<float>();
        Span<float> n = m.NormalsAs<float>();
        Span<float> t = m.TexCoordsAs<float>();
        Span<byte> c = m.ColorsAs<byte>();
        c.Fill(255);

        if (indexed)
        {
            for (int i = 0; i < positions.Length; i++)
            {
                WriteVertex(i, i, positions, normals, uvs, colors, v, n, t, c);
            }

            m.AllocIndices();
            Span<ushort> idx = m.IndicesAs<ushort>();
            for (int k = 0; k < count; k += 3)
            {
                (int i0, int i1, int i2) = GlTriangle(indices, start + k);
                idx[k] = (ushort)i0;
                idx[k + 1] = (ushort)i1;
                idx[k + 2] = (ushort)i2;
            }
        }
        else
        {
            for (int k = 0; k < count; k += 3)
            {
                (int i0, int i1, int i2) = GlTriangle(indices, start + k);
                WriteVertex(k, i0, positions, normals, uvs, colors, v, n, t, c);
                WriteVertex(k + 1, i1, positions, normals, uvs, colors, v, n, t, c);
                WriteVertex(k + 2, i2, positions, normals, uvs, colors, v, n, t, c);
            }
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// The engine's triangle at <paramref name="first"/> in the order OpenGL wants: seen through the mirrored view,
    /// the engine's outward faces turn clockwise, so two corners swap to make them counter-clockwise (front) again.
    /// </summary>
    public static (int A, int B, int C) GlTriangle(int[] indices, int first) =>
        (indices[first], indices[first + 2], indices[first + 1]);

    private static void WriteVertex(
        int dst,
        int src,
        Vector3[] positions,
        Vector3[] normals,
        Vector2[] uvs,
        VoltRunner.Engine.Color[] colors,
        Span<float> v,
        Span<float> n,
        Span<float> t,
        Span<byte> c)
    {
        Vector3 p = positions[src];
        v[dst * 3] = p.X;
        v[dst * 3 + 1] = p.Y;
        v[dst * 3 + 2] = p.Z;
        Vector3 nr = normals[src];
        n[dst * 3] = nr.X;
        n[dst * 3 + 1] = nr.Y;
        n[dst * 3 + 2] = nr.Z;
        Vector2 uv = uvs[src];
        t[dst * 2] = uv.X;
        t[dst * 2 + 1] = uv.Y;
        if (colors.Length > src)
        {
            VoltRunner.Engine.Color col = colors[src];
            c[dst * 4] = ColorBytes.ToByte(col.R);
            c[dst * 4 + 1] = ColorBytes.ToByte(col.G);
            c[dst * 4 + 2] = ColorBytes.ToByte(col.B);
            c[dst * 4 + 3] = ColorBytes.ToByte(col.A);
        }
    }
}
