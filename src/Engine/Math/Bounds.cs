/*
 * Keeps a box as a centre and half-sizes and derives its corners from them on each read. Growing
 * the box goes through those corners and replaces the whole value, while Transform works on the
 * two stored fields directly.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Axis-aligned box by centre and extents.</summary>
public struct Bounds
{
    public Vector3 Center;
    /// <summary>
    /// Half the size per axis; a negative component puts Min above Max, so Contains is false for
    /// every point.
    /// </summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Vector3 point)
    {
        // A default box counts as the origin point: adding (4, 0, 0) gives centre (2, 0, 0),
        // extents (2, 0, 0).
        this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));
    }

    public void Encapsulate(Bounds other)
    {
        this = FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>Whether the boxes touch or overlap; each corner is worked out once (the trigger sweep asks this most).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public readonly bool Intersects(in Bounds o)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        Vector3 otherMin = o.Min;
        Vector3 otherMax = o.Max;
        return min.X <= otherMax.X && max.X >= otherMin.X && min.Y <= otherMax.Y && max.Y >= otherMin.Y && min.Z <= otherMax.Z &&
               max.Z >= otherMin.Z;
    }

    /// <summary>World AABB of this local box under a transform.</summary>
    public readonly Bounds Transform(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        Vector3 e = Extents;
        // Absolute values stop rotated axes cancelling, so the result encloses the turned box: 45°
        // about Z takes extents (1, 1, 1) to about (1.41, 1.41, 1).
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        // Sets the fields directly because the constructor would halve ext.
        return new Bounds { Center = c, Extents = ext };
    }
}
