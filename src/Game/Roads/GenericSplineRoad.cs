using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>A road segment shaped by a spline; the spline's size is the road width, its ribbon mesh the surface.</summary>
public class GenericSplineRoad : RoadBase
{
    public const float MinOffset = -1f;
    public const float MaxOffset = 1f;

    public Spline? roadSpline;

    private SplineMesh? _roadSplineMesh;
    private RoadPoint _entryPoint;
    private RoadPoint _exitPoint;
    private float _roadDistance;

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

    /// <summary>Rebuilds the spline and its surface now and caches the entry and exit points.</summary>
    public void RefreshMesh()
    {
        Spline spline = RoadSpline;
        spline.Rebuild();
        RoadSplineMesh?.Rebuild();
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
        Vector3 position = sample.Position + sample.Right * (offset * sample.Size * 0.5f);
        return new RoadPoint(this, distance, sample.Percent, position, sample.Forward, sample.Size, MinOffset, MaxOffset);
    }

    public override RoadPoint GetClosestPoint(Vector3 position)
    {
        Spline spline = RoadSpline;
        SplineSample sample = spline.Project(position);
        float distance = spline.CalculateLength(0.0, sample.Percent);
        return new RoadPoint(this, distance, sample.Percent, sample.Position, sample.Forward, sample.Size, MinOffset, MaxOffset);
    }

    protected internal override void OnInitialize() => RefreshMesh();

    protected internal override void OnRunnerLevelCreate() => RefreshMesh();

    protected override void OnRoadRebuild() => _roadDistance = RoadSpline.CalculateLength(0.0, 1.0);
}
