using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A camera's view volume as six inward-facing planes, for skipping what cannot reach the screen. Tests are
/// conservative: a box is only called outside when it lies wholly behind one plane.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _near;
    private readonly Plane _far;
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _top;
    private readonly Plane _bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>The volume of a perspective camera; <paramref name="verticalFovDegrees"/> spans the screen's height.</summary>
    public static Frustum Perspective(Vector3 position, Vector3 forward, Vector3 right, Vector3 up, float verticalFovDegrees,
        float aspect, float near, float far)
    {
        float tanV = MathF.Tan(verticalFovDegrees * MathX.Deg2Rad * 0.5f);
        float tanH = tanV * aspect;
        return new Frustum(
            Through(forward, position + forward * near),
            Through(-forward, position + forward * far),
            Through(forward * tanH + right, position),
            Through(forward * tanH - right, position),
            Through(forward * tanV - up, position),
            Through(forward * tanV + up, position));
    }

    /// <summary>False only when the box lies wholly outside.</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_near, box) && Inside(_far, box) && Inside(_left, box) && Inside(_right, box) && Inside(_top, box) && Inside(_bottom, box);

    private static Plane Through(Vector3 inwardNormal, Vector3 point)
    {
        Vector3 n = Vector3.Normalize(inwardNormal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static bool Inside(in Plane plane, in Bounds box)
    {
        Vector3 n = plane.Normal;
        float reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.D >= -reach;
    }
}
