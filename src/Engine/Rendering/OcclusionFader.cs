using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Decides what stands between the camera and the point it keeps in view (the runner) and draws it see-through:
/// a gate slab the camera is passing, a tree at a bend, whatever the camera is about to pass through, and whatever
/// the runner has already passed while it leaves the picture. The sight line is thickened a little and stops short of
/// the point, so the runner itself, what stands right beside it, and the flat road and ground are never faded.
/// </summary>
public sealed class OcclusionFader
{
    public const float FadedAlpha = 0.25f;

    /// <summary>Half thickness of the kept-clear sight line.</summary>
    public const float SightRadius = 0.45f;

    /// <summary>How far before the focus point the sight line ends, so the runner's own parts are not in it.</summary>
    public const float StopShort = 1.3f;

    /// <summary>
    /// Anything standing this close to the camera, short of the runner, fills the foreground whether or not it hides
    /// the runner (a gate slab being passed, a tree at a bend).
    /// </summary>
    public const float NearCamera = 5f;

    /// <summary>Boxes whose top stays below this (the road, the ground, shadows) never count as standing in the way.</summary>
    public const float MinStandingHeight = 0.4f;

    private bool _active;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _forward;
    private float _focusDepth;
    private SceneNode? _focusNode;

    public bool Active => _active;

    /// <summary>
    /// Starts a frame seen from <paramref name="cameraPosition"/> along <paramref name="cameraForward"/>; the parts of
    /// <paramref name="focusNode"/> (the runner) are never counted as passed.
    /// </summary>
    public void Begin(Vector3 cameraPosition, Vector3 cameraForward, Vector3? focusPoint, SceneNode? focusNode = null)
    {
        _active = false;
        _focusNode = focusNode;
        if (focusPoint is not Vector3 focus)
        {
            return;
        }

        Vector3 line = focus - cameraPosition;
        float length = line.Length();
        if (length <= StopShort + 1e-3f)
        {
            return;
        }

        _from = cameraPosition;
        _to = cameraPosition + line * ((length - StopShort) / length);
        _forward = cameraForward;
        _focusDepth = Vector3.Dot(line, cameraForward);
        _active = true;
    }

    /// <summary>
    /// 1 for a box in the clear, <see cref="FadedAlpha"/> for one in the camera's way; <paramref name="owner"/> is the
    /// node drawn in the box, when known.
    /// </summary>
    public float AlphaFor(in Bounds world, SceneNode? owner = null)
    {
        if (!_active)
        {
            return 1f;
        }

        Vector3 grow = new(SightRadius);
        if (SegmentHitsBox(_from, _to, world.Min - grow, world.Max + grow))
        {
            return FadedAlpha;
        }

        if (world.Max.Y < MinStandingHeight)
        {
            return 1f;
        }

        // Near the camera and between it and the runner: the box's closest point to the camera lies ahead of it, short
        // of the end of the sight line (or is the camera itself).
        Vector3 closest = Vector3.Clamp(_from, world.Min, world.Max);
        Vector3 line = _to - _from;
        float along = Vector3.Dot(closest - _from, line);
        bool near = Vector3.DistanceSquared(closest, _from) < NearCamera * NearCamera && along >= 0f && along <= line.LengthSquared();

        // Already passed: its middle lies nearer the camera than the focus point, in depth along the view.
        float depth = Vector3.Dot(world.Center - _from, _forward);
        bool passed = depth >= 0f && depth < _focusDepth && !IsFocusPart(owner);
        return near || passed ? FadedAlpha : 1f;
    }

    private bool IsFocusPart(SceneNode? node)
    {
        if (_focusNode is null)
        {
            return false;
        }

        for (SceneNode? n = node; n is not null; n = n.Parent)
        {
            if (n == _focusNode)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Slab test of the segment from <paramref name="a"/> to <paramref name="b"/> against a box.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        Vector3 d = b - a;
        float enter = 0f;
        float exit = 1f;
        return Slab(a.X, d.X, min.X, max.X, ref enter, ref exit)
               && Slab(a.Y, d.Y, min.Y, max.Y, ref enter, ref exit)
               && Slab(a.Z, d.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-7f)
        {
            return origin >= min && origin <= max;
        }

        float t0 = (min - origin) / direction;
        float t1 = (max - origin) / direction;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }
}
