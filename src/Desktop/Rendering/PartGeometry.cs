using System.Numerics;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;
using EngineMesh = VoltRunner.Engine.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Some triangles of a mesh with only the vertices they use, wound for OpenGL and indexed in 16 bits: what one
/// Raylib mesh is uploaded from, and what <see cref="MeshBatcher"/> moves into world space.
/// </summary>
internal sealed class PartGeometry
{
    /// <summary>A piece may index this many vertices; Raylib indexes with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private PartGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, uint[] colors, ushort[] indices, Bounds bounds)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = bounds;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>RGBA bytes, red lowest; white where the mesh has no colours.</summary>
    public uint[] Colors { get; }

    public ushort[] Indices { get; }

    /// <summary>Of the positions, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// The triangles starting at <paramref name="firsts"/> (offsets into the mesh's indices). They must use at most
    /// <see cref="MaxVertices"/> vertices, which any 21845 triangles do.
    /// </summary>
    public static PartGeometry Cut(EngineMesh mesh, IReadOnlyList<int> firsts)
    {
        int[] indices = mesh.Indices;
        var local = new Dictionary<int, ushort>();
        var order = new List<int>();
        var triangles = new ushort[firsts.Count * 3];
        for (int t = 0; t < firsts.Count; t++)
        {
            (int a, int b, int c) = MeshCache.GlTriangle(indices, firsts[t]);
            triangles[t * 3] = Local(a);
            triangles[t * 3 + 1] = Local(b);
            triangles[t * 3 + 2] = Local(c);
        }

        var positions = new Vector3[order.Count];
        var normals = new Vector3[order.Count];
        var uvs = new Vector2[order.Count];
        var colors = new uint[order.Count];
        EngineColor[] source = mesh.Colors;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (int i = 0; i < order.Count; i++)
        {
            int v = order[i];
            positions[i] = mesh.Positions[v];
            normals[i] = mesh.Normals.Length > v ? mesh.Normals[v] : Vector3.UnitY;
            uvs[i] = mesh.Uvs.Length > v ? mesh.Uvs[v] : Vector2.Zero;
            colors[i] = source.Length > v ? Pack(source[v]) : uint.MaxValue;
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        Bounds bounds = order.Count == 0 ? default : new Bounds((min + max) * 0.5f, max - min);
        return new PartGeometry(positions, normals, uvs, colors, triangles, bounds);

        ushort Local(int vertex)
        {
            if (!local.TryGetValue(vertex, out ushort i))
            {
                i = (ushort)order.Count;
                local.Add(vertex, i);
                order.Add(vertex);
            }

            return i;
        }
    }

    private static uint Pack(EngineColor c) =>
        ColorBytes.ToByte(c.R) | ((uint)ColorBytes.ToByte(c.G) << 8) | ((uint)ColorBytes.ToByte(c.B) << 16) | ((uint)ColorBytes.ToByte(c.A) << 24);
}
