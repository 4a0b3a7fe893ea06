/*
 * Holds triangle geometry as parallel vertex arrays plus an index list, and keeps a bounding box
 * derived from the positions. Set is the way in: it checks the arrays, stores them, recomputes the
 * box and raises Version, while FlatShaded builds unshared vertices and passes them through Set.
 * Version counts one mesh's uploads of data, whereas a static counter shared by all meshes tracks
 * box recomputations.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Triangle mesh in local space. The window uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex colours (multiplied with the material colour); empty means white.</summary>
    public Color[] Colors { get; private set; } = Array.Empty<Color>();

    public int[] Indices { get; private set; } = Array.Empty<int>();

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    private static int s_boundsEdits;

    /// <summary>Changes whenever any mesh's bounds are recomputed, so a cached view of placed meshes knows to look again.</summary>
    public static int BoundsEdits => Volatile.Read(ref s_boundsEdits);

    /// <summary>Opaque handle the window attaches after upload.</summary>
    public object? DeviceData { get; set; }

    /// <summary>
    /// Both checks run before any assignment, so a rejected call leaves the old geometry, box and
    /// version in place. The arrays are kept by reference, not copied, so later writes by the
    /// caller show through without changing Version.
    /// </summary>
    public void Set(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': normals and uvs must match the {positions.Length} positions.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': index count {indices.Length} is not a multiple of 3.");
        }

        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors ?? Array.Empty<Color>();
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Does not raise Version; only Set does.
    /// </summary>
    public void RecalculateBounds()
    {
        // Interlocked because the counter is shared by all meshes; it also moves for an empty
        // mesh.
        Interlocked.Increment(ref s_boundsEdits);
        if (Positions.Length == 0)
        {
            Bounds = default;
            return;
        }

        // Seeded from a real vertex, not zero: positions spanning X 5 to 7 would otherwise give a
        // box reaching back to 0.
        Vector3 min = Positions[0];
        Vector3 max = Positions[0];
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Flat normals per face, for the low-poly look.</summary>
    public static Mesh FlatShaded(string name, IReadOnlyList<Vector3> positions, IReadOnlyList<int> triangles, IReadOnlyList<Color>? colors = null)
    {
        int n = triangles.Count;
        var p = new Vector3[n];
        var nr = new Vector3[n];
        var uv = new Vector2[n];
        var idx = new int[n];
        Color[]? c = colors is null ? null : new Color[n];
        for (int i = 0; i < n; i += 3)
        {
            Vector3 a = positions[triangles[i]];
            Vector3 b = positions[triangles[i + 1]];
            Vector3 d = positions[triangles[i + 2]];
            // Winding decides the side: corners (0,0,0), (1,0,0), (0,1,0) give normal (0,0,1), and
            // swapping two corners flips it.
            Vector3 normal = MathX.NormalizeSafe(Vector3.Cross(b - a, d - a));
            for (int k = 0; k < 3; k++)
            {
                int src = triangles[i + k];
                // Shared corners are duplicated so each face keeps its own normal: a quad of 4
                // positions and 6 indices becomes 6 vertices indexed 0 to 5.
                p[i + k] = positions[src];
                nr[i + k] = normal;
                idx[i + k] = i + k;
                if (c is not null)
                {
                    c[i + k] = colors![src];
                }
            }
        }

        var mesh = new Mesh(name);
        mesh.Set(p, nr, uv, idx, c);
        return mesh;
    }
}
