using System.Numerics;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>Patrols a level object from side to side across the road at a steady speed.</summary>
public sealed class RunnerLevelObjectTransformMover : Component
{
    private float _moveSpeed;
    private Sequence _horizontalMoveSequence;

    public bool IsInitialized { get; private set; }

    public RunnerLevelObjectTransform? RunnerLevelObjectTransform { get; private set; }

    public Sequence HorizontalMoveSequence => _horizontalMoveSequence;

    /// <summary>World units per second.</summary>
    public float MoveSpeed => _moveSpeed;

    public void Initialize(RunnerLevelObjectTransform runnerLevelObjectTransform, float moveSpeed)
    {
        RunnerLevelObjectTransform = runnerLevelObjectTransform;
        _moveSpeed = moveSpeed;
        _horizontalMoveSequence = CreatePatrol(runnerLevelObjectTransform, moveSpeed) ?? default;
        IsInitialized = true;
    }

    /// <summary>
    /// Starts the endless patrol: to the nearer safe edge and back, then to the farther one and back, linear, linked to
    /// the object. None when the object is outside a level or the speed is not positive.
    /// </summary>
    public static Sequence? CreatePatrol(RunnerLevelObjectTransform placement, float moveSpeed)
    {
        RoadManager? roads = placement.ParentRunnerLevel?.roadManager;
        if (!roads.Exists() || !(moveSpeed > float.Epsilon))
        {
            return null;
        }

        placement.GetSafeRoadOffset(out float leftOffset, out float rightOffset);
        Vector3 left = roads.GetRoadPoint(placement.roadDistance, leftOffset).Position;
        Vector3 right = roads.GetRoadPoint(placement.roadDistance, rightOffset).Position;
        bool leftIsNear = MathF.Abs(leftOffset - placement.roadOffset) < MathF.Abs(rightOffset - placement.roadOffset);
        Vector3 near = leftIsNear ? left : right;
        Vector3 far = leftIsNear ? right : left;

        SceneNode node = placement.Node;
        Vector3 start = node.Position;
        float nearTime = Vector3.Distance(start, near) / moveSpeed;
        float farTime = Vector3.Distance(start, far) / moveSpeed;
        Sequence sequence = node.Scene.Tweens.CreateSequence().Pause();
        sequence.Append(node.MoveTo(near, nearTime).WithEase(Ease.Linear))
            .Append(node.MoveTo(start, nearTime).WithEase(Ease.Linear))
            .Append(node.MoveTo(far, farTime).WithEase(Ease.Linear))
            .Append(node.MoveTo(start, farTime).WithEase(Ease.Linear))
            .WithEase(Ease.Linear)
            .WithLoops(-1, LoopType.Restart)
            .WithAutoKill(true)
            .LinkTo(node);
        return sequence.Play();
    }
}
