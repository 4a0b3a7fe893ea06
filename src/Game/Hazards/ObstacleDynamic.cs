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
    private float _lastX;
    private float _heading = 1f;

    public override MovementType MovementType => MovementType.Dynamic;

    public Tween PatrolTween => _patrolTweener;

    /// <summary>+1 while the patrol moves towards +x in its local space, −1 on the way back.</summary>
    public float PatrolHeading => _heading;

    protected override void OnInitialize()
    {
        InitializeBlock();
        SceneNode moving = movingObject ?? throw new InvalidOperationException($"Obstacle '{Node.Name}' has no moving object.");
        moving.LocalPosition = start;
        _lastX = start.X;
        _heading = end.X >= start.X ? 1f : -1f;
        _patrolTweener.Kill();
        _patrolTweener = moving.LocalMoveTo(end, moveSpeed)
            .SpeedBased()
            .WithLoops(-1, LoopType.Yoyo)
            .WithEase(ease)
            .WithAutoKill(true)
            .Play();
        RequireRotator().StartRotation();
    }

    protected override void Update()
    {
        if (movingObject is null)
        {
            return;
        }

        float x = movingObject.LocalPosition.X;
        if (x != _lastX)
        {
            _heading = x > _lastX ? 1f : -1f;
            _lastX = x;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _patrolTweener.Kill(false);
        _patrolTweener = default;
    }
}
