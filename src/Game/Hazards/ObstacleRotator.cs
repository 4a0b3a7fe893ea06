/*
 * Turns a node endlessly with a looping tween that StartRotation builds from the chosen axis, the
 * speed and the node's current angles. Blocks call StartRotation at the end of their own setup;
 * StopRotation pauses the tween, and destruction kills it.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>Spins a block's node about one of its local axes, one full turn after another.</summary>
public sealed class ObstacleRotator : Component
{
    public const float FullTurn = 360f;

    public SceneNode? rotatingObject;
    public Axis rotationAxis = Axis.Y;
    public float rotationSpeed = 90f;

    private Tween _rotationTweener;
    private Vector3 _rotationAxis;

    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Vector3 ResolvedAxis => _rotationAxis;

    public Tween RotationTween => _rotationTweener;

    public void StartRotation()
    {
        if (rotatingObject is null)
        {
            return;
        }

        // Resolved again here: a builder sets the axis after the component was added.
        _rotationAxis = ResolveAxis(rotationAxis);
        // Without this, a repeated start would leave two tweens turning the same node.
        _rotationTweener.Kill();
        // The speed is in degrees per second: at 90 a turn of 360 takes 4 seconds. From a Y angle
        // of 30 the first turn ends at 390, and the incremental loop carries on from there instead
        // of jumping back.
        _rotationTweener = rotatingObject
            .LocalRotateTo(rotatingObject.LocalEulerAngles + _rotationAxis * FullTurn, rotationSpeed, RotateMode.Beyond360)
            .SpeedBased()
            .WithEase(Ease.Linear)
            .WithLoops(-1, LoopType.Incremental)
            .Play();
    }

    public void StopRotation()
    {
        // Pausing keeps the tween, but StartRotation replaces it with a new one from the angles
        // reached.
        if (_rotationTweener.IsActive && _rotationTweener.IsPlaying)
        {
            _rotationTweener.Pause();
        }
    }

    public static Vector3 ResolveAxis(Axis axis) => axis switch
    {
        Axis.X => Vector3.UnitX,
        Axis.Y => Vector3.UnitY,
        Axis.Z => Vector3.UnitZ,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "A rotator spins about X, Y or Z."),
    };

    protected override void Awake() => _rotationAxis = ResolveAxis(rotationAxis);

    protected override void OnDestroy()
    {
        _rotationTweener.Kill();
        _rotationTweener = default;
    }
}
