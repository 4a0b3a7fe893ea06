/*
 * Holds a box, sphere or capsule in world space as one flat value, so its readers need no matrix.
 * The Box, Sphere and Capsule factories read unit axes and scales from the rows of the matrix and
 * fill Center, P0, P1, Bounds and the fields of their own kind; the rest stay zero. Translated
 * shifts a finished shape without going back to the matrix.
 */
using System.Numerics;

namespace VoltRunner.Engine;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>A collider's volume in world space, refreshed when its node moves.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // Box: unit axes and half extents along them.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    // Sphere and capsule.
    public float Radius;

    // Capsule: the inner segment (equal to the centre for a sphere-like capsule).
    public Vector3 P0;
    public Vector3 P1;

    public Bounds Bounds;

    /// <summary>
    /// Dot products with the unit axes give signed distances along them. Only Box fills all three
    /// axes, so the result has meaning for a box alone; FromBoxLocal undoes it while the axes are
    /// perpendicular.
    /// </summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        Vector3 d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocal(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 BoxAxis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        // Assigning the struct copies it, so the source stays put. Each position field must be
        // shifted here; axes, radius and extents do not depend on position.
        WorldShape s = this;
        s.Center += offset;
        s.P0 += offset;
        s.P1 += offset;
        s.Bounds.Center += offset;
        return s;
    }

    public static WorldShape Box(in Matrix4x4 m, Vector3 center, Vector3 size)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = Vector3.Transform(center, m) };
        s.AxisX = AxisOf(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, out float sx);
        s.AxisY = AxisOf(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out float sy);
        s.AxisZ = AxisOf(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, out float sz);
        s.HalfExtents = Vector3.Abs(size) * 0.5f * new Vector3(sx, sy, sz);
        // Projects the rotated half extents onto the world axes. Half extents (1, 1, 1) turned 45°
        // about Z give about (1.41, 1.41, 1).
        Vector3 ext = Vector3.Abs(s.AxisX) * s.HalfExtents.X + Vector3.Abs(s.AxisY) * s.HalfExtents.Y + Vector3.Abs(s.AxisZ) * s.HalfExtents.Z;
        s.Bounds = new Bounds { Center = s.Center, Extents = ext };
        s.P0 = s.Center;
        s.P1 = s.Center;
        return s;
    }

    public static WorldShape Sphere(in Matrix4x4 m, Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = Vector3.Transform(center, m) };
        // A sphere cannot stretch, so the largest axis scale wins and the result encloses the
        // scaled ball.
        float scale = MathF.Max(RowLength(m, 0), MathF.Max(RowLength(m, 1), RowLength(m, 2)));
        s.Radius = MathF.Abs(radius) * scale;
        s.P0 = s.Center;
        s.P1 = s.Center;
        s.Bounds = new Bounds { Center = s.Center, Extents = new Vector3(s.Radius) };
        return s;
    }

    /// <summary>Capsule along the local Y axis; <paramref name="height"/> includes both caps.</summary>
    public static WorldShape Capsule(in Matrix4x4 m, Vector3 center, float radius, float height)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = Vector3.Transform(center, m) };
        Vector3 axis = AxisOf(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, out float sy);
        s.Radius = MathF.Abs(radius) * MathF.Max(RowLength(m, 0), RowLength(m, 2));
        // Half the inner segment is half the height less one cap. Height 2 and radius 0.5 at scale
        // 1 give 0.5; height 1 and radius 1 would give -0.5, so it clamps to 0 and P0 equals P1.
        float half = MathF.Max(0f, MathF.Abs(height) * sy * 0.5f - s.Radius);
        s.P0 = s.Center - axis * half;
        s.P1 = s.Center + axis * half;
        s.AxisY = axis;
        var r = new Vector3(s.Radius);
        s.Bounds = Bounds.FromMinMax(Vector3.Min(s.P0, s.P1) - r, Vector3.Max(s.P0, s.P1) + r);
        return s;
    }

    private static Vector3 AxisOf(Vector3 row, Vector3 fallback, out float scale)
    {
        scale = row.Length();
        // An axis scaled to nothing has no direction; the fallback avoids dividing by zero.
        return scale > 1e-12f ? row / scale : fallback;
    }

    private static float RowLength(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };
}
