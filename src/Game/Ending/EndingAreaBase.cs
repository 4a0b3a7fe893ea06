using System.Numerics;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>
/// The last road of a level: a straight piece between two points where the runner comes to its final stop while an
/// ending animation plays. The gameplay is reported finished only when the animation ends.
/// </summary>
public abstract class EndingAreaBase : RoadBase
{
    public SceneNode? movementStartPoint;
    public SceneNode? movementFinishPoint;
    public float roadWidth = 4f;

    private float _totalDistance;
    private Vector3 _roadDirection;
    private Action? _endingAnimationFinishCallback;

    public event Action? OnEndingAnimationFinished;

    public bool IsEndingAnimationActive { get; private set; }

    /// <summary>Start to finish; measured on first use in play and kept.</summary>
    protected float TotalDistance
    {
        get
        {
            if (MathX.Approximately(_totalDistance, 0f))
            {
                _totalDistance = Vector3.Distance(StartPosition, FinishPosition);
            }

            return _totalDistance;
        }
    }

    /// <summary>Unit vector from start to finish; zero for an area whose ends meet.</summary>
    protected Vector3 RoadDirection
    {
        get
        {
            if (MathX.Approximately(_roadDirection.LengthSquared(), 0f))
            {
                Vector3 d = FinishPosition - StartPosition;
                float length = d.Length();
                _roadDirection = length > 0.00001f ? d / length : Vector3.Zero;
            }

            return _roadDirection;
        }
    }

    protected Vector3 RoadRight => Vector3.Cross(Vector3.UnitY, RoadDirection);

    protected Vector3 StartPosition => StartNode.Position;

    protected Vector3 FinishPosition => FinishNode.Position;

    private SceneNode StartNode => movementStartPoint ?? throw new InvalidOperationException($"Ending area '{Node.Name}' has no start point.");

    private SceneNode FinishNode => movementFinishPoint ?? throw new InvalidOperationException($"Ending area '{Node.Name}' has no finish point.");

    public void StartEndingAnimation(Action? onFinish)
    {
        IsEndingAnimationActive = true;
        _endingAnimationFinishCallback = onFinish;
        OnEndingAnimationStarted();
    }

    public override RoadPoint GetEntryPoint() =>
        new(this, 0f, 0.0, StartPosition, RoadDirection, roadWidth, GenericSplineRoad.MinOffset, GenericSplineRoad.MaxOffset);

    public override RoadPoint GetExitPoint() => RoadPoint.None;

    public override float EntryWidth => roadWidth;

    public override float ExitWidth => roadWidth;

    public override RoadPoint GetPoint(float distance, float offset)
    {
        float t = LengthShare(distance);
        return new RoadPoint(this, distance, t, Vector3.Lerp(StartPosition, FinishPosition, t), RoadDirection, roadWidth,
            GenericSplineRoad.MinOffset, GenericSplineRoad.MaxOffset);
    }

    public override RoadPoint GetClosestPoint(Vector3 position) => GetEntryPoint();

    public override float GetLength(float offset) => Vector3.Distance(StartPosition, FinishPosition);

    protected internal override void OnInitialize()
    {
    }

    protected internal override void OnRunnerLevelCreate()
    {
    }

    protected override void OnRoadRebuild()
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnEndingAnimationFinished = null;
    }

    /// <summary>Ends the animation: the kept callback (again, if it ends twice), then the event.</summary>
    protected void EndingAnimationFinished()
    {
        _endingAnimationFinishCallback?.Invoke();
        OnEndingAnimationFinished?.Invoke();
        IsEndingAnimationActive = false;
    }

    protected abstract void OnEndingAnimationStarted();

    /// <summary>The share of the way from start to finish at <paramref name="distance"/>, 0 to 1.</summary>
    protected float LengthShare(float distance)
    {
        float total = TotalDistance;
        return total > 0f ? MathX.Clamp01(distance / total) : 0f;
    }
}
