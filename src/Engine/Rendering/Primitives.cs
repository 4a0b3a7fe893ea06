/*
 * Builds the cube, quad, sphere, cylinder and cone on first use and hands the same Mesh to every
 * caller, so changing one changes it wherever it is drawn. The box, quad and sphere builders write
 * normals and winding themselves and pass them to Mesh.Set. Cylinder and cone share one builder
 * that lists triangles in any orientation, lets FixWinding turn them outward, and only then has
 * Mesh.FlatShaded derive a normal per face.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Shared unit meshes, built once per process. For every triangle (a, b, c), cross(b − a, c − a) points outward.</summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> s_cube = new(() => BuildBox("Cube"));
    private static readonly Lazy<Mesh> s_quad = new(BuildQuad);
    private static readonly Lazy<Mesh> s_sphere = new(() => BuildSphere(12, 8));
    private static readonly Lazy<Mesh> s_cylinder = new(() => BuildCylinder("Cylinder", 12, 0.5f, 0.5f));
    private static readonly Lazy<Mesh> s_cone = new(() => BuildCylinder("Cone", 10, 0.5f, 0f));

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => s_cube.Value;

    /// <summary>Unit quad in the XY plane facing −Z (towards a camera behind it).</summary>
    public static Mesh Quad => s_quad.Value;

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => s_sphere.Value;

    /// <summary>Cylinder of diameter 1 and height 1, centred, along Y.</summary>
    public static Mesh Cylinder => s_cylinder.Value;

    /// <summary>Cone of base diameter 1 and height 1, centred, tip up.</summary>
    public static Mesh Cone => s_cone.Value;

    public static Mesh Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube,
        PrimitiveShape.Quad => Quad,
        PrimitiveShape.Sphere => Sphere,
        PrimitiveShape.Cylinder => Cylinder,
        PrimitiveShape.Cone => Cone,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive."),
    };

    private static Mesh BuildBox(string name)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // The index of this face's first corner. Faces share no vertices, since each corner
            // needs a different normal per face; six calls give 24 vertices and 36 indices.
            int b = pos.Count;
            Vector3 c = n * 0.5f;
            pos.Add(c - u * 0.5f - v * 0.5f);
            pos.Add(c - u * 0.5f + v * 0.5f);
            pos.Add(c + u * 0.5f + v * 0.5f);
            pos.Add(c + u * 0.5f - v * 0.5f);
            for (int i = 0; i < 4; i++)
            {
                nor.Add(n);
            }

            uv.Add(new Vector2(0, 0));
            uv.Add(new Vector2(0, 1));
            uv.Add(new Vector2(1, 1));
            uv.Add(new Vector2(1, 0));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }

        // v × u = n for each face, which keeps the winding outward.
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        var m = new Mesh(name);
        m.Set(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray());
        return m;
    }

    private static Mesh BuildQuad()
    {
        var m = new Mesh("Quad");
        Vector3 n = -Vector3.UnitZ;
        // The mesh keeps these arrays, so each quad gets its own.
        int[] triangles = [0, 1, 2, 0, 2, 3];
        m.Set(
            new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            new[] { n, n, n, n },
            new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles);
        return m;
    }

    /// <summary>
    /// Lays out a grid of rings + 1 rows by segments + 1 columns, from the bottom pole (phi 0, y
    /// -0.5) to the top. The last column repeats the positions of the first, because the seam needs
    /// both u = 0 and u = 1. With 12 segments and 8 rings that is 117 vertices.
    /// </summary>
    private static Mesh BuildSphere(int segments, int rings)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float th = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // On a sphere about the origin the unit normal is also the direction of the
                // vertex, so scaling it by 0.5 gives the position.
                pos.Add(n * 0.5f);
                nor.Add(n);
                uv.Add(new Vector2(u, v));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Here a is the lower corner and b the one directly above it. With 12 segments a
                // row is 13 long, so the first cell uses 0, 13, 1 and 1, 13, 14. At the poles one
                // triangle of each cell shrinks to practically no area.
                int a = r * row + s;
                int b = a + row;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        }

        var m = new Mesh("Sphere");
        m.Set(pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray());
        return m;
    }

    private static Mesh BuildCylinder(string name, int segments, float bottomRadius, float topRadius)
    {
        var pos = new List<Vector3>();
        var tris = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            // Each step adds a bottom point at index 2s and a top point at 2s + 1; the index
            // arithmetic below relies on this pairing.
            float a = s / (float)segments * MathF.PI * 2f;
            pos.Add(new Vector3(MathF.Cos(a) * bottomRadius, -0.5f, MathF.Sin(a) * bottomRadius));
            pos.Add(new Vector3(MathF.Cos(a) * topRadius, 0.5f, MathF.Sin(a) * topRadius));
        }

        int bottomCentre = pos.Count;
        pos.Add(new Vector3(0, -0.5f, 0));
        int topCentre = pos.Count;
        pos.Add(new Vector3(0, 0.5f, 0));
        for (int s = 0; s < segments; s++)
        {
            int b0 = s * 2;
            int t0 = b0 + 1;
            // The modulo closes the ring: with 12 segments, s = 11 leads back to index 0 rather
            // than 24, which is the bottom centre.
            int b1 = (s + 1) % segments * 2;
            int t1 = b1 + 1;
            tris.AddRange(new[] { b0, b1, t1 });
            // A top radius of 0 puts all top points on the tip, so a cone gets no top cap.
            if (topRadius > 0f)
            {
                tris.AddRange(new[] { b0, t1, t0 });
                tris.AddRange(new[] { topCentre, t0, t1 });
            }
            else
            {
                tris.AddRange(new[] { b0, t1, t0 });
            }

            tris.AddRange(new[] { bottomCentre, b1, b0 });
        }

        // Winding must be settled first, because FlatShaded takes its normals from it.
        return Mesh.FlatShaded(name, pos, FixWinding(pos, tris));
    }

    /// <summary>Orients every triangle to face away from the centre line.</summary>
    private static List<int> FixWinding(List<Vector3> pos, List<int> tris)
    {
        // Works on the caller's list in place and returns that same list.
        for (int i = 0; i < tris.Count; i += 3)
        {
            Vector3 a = pos[tris[i]];
            Vector3 b = pos[tris[i + 1]];
            Vector3 c = pos[tris[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Vector3 centroid = (a + b + c) / 3f;
            // A normal within about 26° of vertical marks a cap, whose outward side is up or down
            // by the sign of its height; other faces point away from the Y axis. This needs a
            // shape centred on the origin. The cone's sides pass as sides, with a vertical share
            // of about 0.43.
            Vector3 outward = MathF.Abs(n.Y) > 0.9f * n.Length() ? new Vector3(0, centroid.Y, 0) : new Vector3(centroid.X, 0, centroid.Z);
            // Swapping two corners reverses the normal. A bottom cap triangle (centre, b1, b0)
            // starts out facing up while outward is (0, -0.5, 0), so the dot product is negative
            // and it is flipped.
            if (Vector3.Dot(n, outward) < 0f)
            {
                (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
            }
        }

        return tris;
    }
}

/// <summary>
/// Each value needs its own arm in Primitives.Get, which throws for one it does not list.
/// </summary>
public enum PrimitiveShape
{
    Cube,
    Quad,
    Sphere,
    Cylinder,
    Cone,
}
