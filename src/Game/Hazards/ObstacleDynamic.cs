using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>A block whose <see cref="movingObject"/> patrols back and forth between two local points; it may spin.</summary>
public sealed class ObstacleDynamic : ObstacleBlockBase
{
    public SceneNode? movingObject;
    public Vector3 start;
    public Vector3 end;
    public float moveSpeed = 2f;
    public Ease ease = Ease.InOutSine;

    private Tween _patrolTweener;

    public override MovementType MovementType => MovementType.Dynamic;

    public Tween PatrolTween => _patrolTweener;

    /// <summary>Where the patrolling node will be, in its local space, <paramref name="seconds"/> from now.</summary>
    public Vector3 PredictLocalPosition(float seconds) =>
        PatrolPrediction.LocalPosition(_patrolTweener, start, end, ease, movingObject?.LocalPosition ?? start, seconds);

    protected override void OnInitialize()
    {
        InitializeBlock();
        SceneNode moving = movingObject ?? throw new InvalidOperationException($"Obstacle '{Node.Name}' has no moving object.");
        moving.LocalPosition = start;
        _patrolTweener.Kill();
        _patrolTweener = moving.LocalMoveTo(end, moveSpeed)
            .SpeedBased()
            .WithLoops(-1, LoopType.Yoyo)
            .WithEase(ease)
            .WithAutoKill(true)
            .Play();
        RequireRotator().StartRotation();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _patrolTweener.Kill(false);
        _patrolTweener = default;
    }
}
