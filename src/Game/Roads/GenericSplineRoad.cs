using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>A road segment shaped by a spline; the spline's size is the road width, its ribbon mesh the surface.</summary>
public class GenericSplineRoad : RoadBase
{
    public const float MinOffset = -1f;
    public const float MaxOffset = 1f;

    /// <summary>Road length over which a change of width between two segments is eased.</summary>
    public const float WidthBlendLength = 4f;

    public Spline? roadSpline;

    private SplineMesh? _roadSplineMesh;
    private RoadPoint _entryPoint;
    private RoadPoint _exitPoint;
    private float _roadDistance;

    // Width to ease from at the entry and to at the exit, and how far into this segment each ease reaches; a
    // neighbour that eases too takes half the blend, so the two meet at the average width.
    private float _entryBlendWidth = float.NaN;
    private float _exitBlendWidth = float.NaN;
    private float _entryBlendReach;
    private float _exitBlendReach;
    private bool _entryBlendShared;
    private bool _exitBlendShared;

    /// <summary>The ribbon generator on the spline's node; looked up on first use.</summary>
    public SplineMesh? RoadSplineMesh
    {
        get
        {
            if (_roadSplineMesh is null)
            {
                _roadSplineMesh = roadSpline?.Node.GetComponent<SplineMesh>();
            }

            return _roadSplineMesh;
        }
    }

    private Spline RoadSpline => roadSpline ?? throw new InvalidOperationException($"Road '{Node.Name}' has no spline.");

    public override float GetLength(float offset)
    {
        if (_roadDistance > float.Epsilon)
        {
            return _roadDistance;
        }

        _roadDistance = RoadSpline.CalculateLength(0.0, 1.0);
        return _roadDistance;
    }

    public override float EntryWidth => RoadSpline.PointCount > 0 ? RoadSpline.GetPoint(0).Size : 0f;

    public override float ExitWidth => RoadSpline.PointCount > 0 ? RoadSpline.GetPoint(RoadSpline.PointCount - 1).Size : 0f;

    /// <summary>
    /// The width the runner and the surface use at <paramref name="distance"/>: the spline's size, eased by a
    /// smoothstep toward a neighbour of another width near either end so the surface never steps.
    /// </summary>
    public float BlendedWidth(float distance, float size)
    {
        float length = GetLength(0f);
        float width = size;
        if (_entryBlendReach > 0f && distance < _entryBlendReach)
        {
            // The ease is centred on the junction when the previous segment eases too (its half is there).
            float span = _entryBlendReach * (_entryBlendShared ? 2f : 1f);
            float t = (distance + span - _entryBlendReach) / span;
            width = _entryBlendWidth + (width - _entryBlendWidth) * MathX.SmoothStep01(t);
        }

        float fromExit = length - distance;
        if (_exitBlendReach > 0f && fromExit < _exitBlendReach)
        {
            float span = _exitBlendReach * (_exitBlendShared ? 2f : 1f);
            float t = (fromExit + span - _exitBlendReach) / span;
            width = _exitBlendWidth + (width - _exitBlendWidth) * MathX.SmoothStep01(t);
        }

        return width;
    }

    protected internal override void SetNeighbourWidths(RoadBase? previous, RoadBase? next)
    {
        _entryBlendShared = previous is GenericSplineRoad;
        _exitBlendShared = next is GenericSplineRoad;
        _entryBlendWidth = previous?.ExitWidth ?? float.NaN;
        _exitBlendWidth = next?.EntryWidth ?? float.NaN;
        _entryBlendReach = BlendReach(_entryBlendWidth, EntryWidth, _entryBlendShared);
        _exitBlendReach = BlendReach(_exitBlendWidth, ExitWidth, _exitBlendShared);
    }

    private static float BlendReach(float neighbour, float own, bool shared) =>
        float.IsNaN(neighbour) || MathF.Abs(neighbour - own) < 1e-4f ? 0f : shared ? WidthBlendLength * 0.5f : WidthBlendLength;

    /// <summary>Rebuilds the spline and its surface now and caches the entry and exit points.</summary>
    public void RefreshMesh()
    {
        Spline spline = RoadSpline;
        spline.Rebuild();
        // The ease cannot reach past the middle of a short segment.
        _entryBlendReach = MathF.Min(_entryBlendReach, GetLength(0f) * 0.5f);
        _exitBlendReach = MathF.Min(_exitBlendReach, GetLength(0f) * 0.5f);
        if (RoadSplineMesh is { } mesh)
        {
            mesh.WidthAt ??= BlendedWidth;
            if (_entryBlendReach > 0f || _exitBlendReach > 0f)
            {
                // Rows close enough that the lane stripes stay straight across the narrowing quads.
                mesh.RowSpacing = MathF.Min(mesh.RowSpacing, WidthBlendLength / 16f);
            }

            mesh.Rebuild();
        }

        float length = GetLength(0f);
        SplineSample start = spline.Evaluate(0.0);
        SplineSample end = spline.Evaluate(1.0);
        _entryPoint = new RoadPoint(this, 0f, 0.0, start.Position, start.Forward, start.Size, MinOffset, MaxOffset);
        _exitPoint = new RoadPoint(this, length, 1.0, end.Position, end.Forward, end.Size, MinOffset, MaxOffset);
    }

    public override RoadPoint GetEntryPoint() => _entryPoint;

    public override RoadPoint GetExitPoint() => _exitPoint;

    public override RoadPoint GetPoint(float distance, float offset)
    {
        if (GetLength(offset) <= float.Epsilon)
        {
            return _entryPoint;
        }

        Spline spline = RoadSpline;
        double percent = spline.Travel(0.0, distance);
        SplineSample sample = spline.Evaluate(percent);
        float width = BlendedWidth(distance, sample.Size);
        Vector3 position = sample.Position + sample.Right * (offset * width * 0.5f);
        return new RoadPoint(this, distance, sample.Percent, position, sample.Forward, width, MinOffset, MaxOffset);
    }

    public override RoadPoint GetClosestPoint(Vector3 position)
    {
        Spline spline = RoadSpline;
        SplineSample sample = spline.Project(position);
        float distance = spline.CalculateLength(0.0, sample.Percent);
        return new RoadPoint(this, distance, sample.Percent, sample.Position, sample.Forward, BlendedWidth(distance, sample.Size), MinOffset, MaxOffset);
    }

    protected internal override void OnInitialize() => RefreshMesh();

    protected internal override void OnRunnerLevelCreate() => RefreshMesh();

    /// <summary>
    /// Measures directly, because GetLength would hand back the old cached length in play.
    /// </summary>
    protected override void OnRoadRebuild() => _roadDistance = RoadSpline.CalculateLength(0.0, 1.0);
}
