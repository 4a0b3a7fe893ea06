using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>
/// Turns the pointer's sideways drag of each frame, in inches of screen scaled by an input radius, into the follower's
/// steering. Left/right arrows or A/D (or a pad's stick, as far as it leans) steer through the same amount at the pace of a steady drag,
/// while no drag is held.
/// Runs before ordinary components so the follower steers with this frame's input.
/// </summary>
public sealed class RunnerFollowerInput : Component
{
    public const int InputExecutionOrder = -10;

    public RunnerFollowerBase? runnerFollower;

    /// <summary>Inches of pointer travel in one frame that give a full steering amount of 1.</summary>
    public float inputRadiusInch = 2f;

    public bool autoActivate;

    /// <summary>
    /// The drag, in inches per second, that a held steering key stands for. With the default radius, lateral speed
    /// and a road 5 wide, a key crosses the road in about two thirds of a second.
    /// </summary>
    public float keyboardDragInchPerSecond = 1f;

    private Vector3 _preMousePosition;

    public override int ExecutionOrder => InputExecutionOrder;

    public bool IsActive { get; private set; }

    /// <summary>The amount computed in the last frame (also while inactive).</summary>
    public Vector2 LastAmount { get; private set; }

    public void SetActiveState(bool isActive) => IsActive = isActive;

    /// <summary>This frame's amount from the pointer (and keys when no drag is held); updates the remembered position.</summary>
    public Vector2 GetInputAmount(InputState input, float deltaTime)
    {
        Vector3 pointer = new(input.PointerPosition, 0f);
        if (input.PointerDown)
        {
            _preMousePosition = pointer;
            return Vector2.Zero;
        }

        if (!input.PointerHeld)
        {
            return KeyboardAmount(input, deltaTime);
        }

        Vector3 d = pointer - _preMousePosition;
        _preMousePosition = pointer;
        float length = d.Length();
        if (!(length > 0.00001f))
        {
            return Vector2.Zero;
        }

        Vector2 direction = new Vector2(d.X, d.Y) / length;
        return LimitLength(direction * (length / input.Dpi / Radius));
    }

    protected override void Start()
    {
        if (autoActivate)
        {
            IsActive = true;
        }
    }

    protected override void Update()
    {
        Vector2 amount = GetInputAmount(Scene.Input, Scene.Time.DeltaTime);
        if (Scene.Time.IsFrozen)
        {
            // A drag over the pause panel or the console is no steering: it would land all at once on resuming.
            amount = Vector2.Zero;
        }

        LastAmount = amount;
        RunnerFollowerBase? follower = runnerFollower;
        if (follower is null)
        {
            return;
        }

        follower.CurrentMoveInput = IsActive ? new Vector2(amount.X, follower.IsActive ? 1f : 0f) : Vector2.Zero;
    }

    private Vector2 KeyboardAmount(InputState input, float deltaTime)
    {
        float steer = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A))
        {
            steer -= 1f;
        }

        if (input.GetKey(Key.Right) || input.GetKey(Key.D))
        {
            steer += 1f;
        }

        if (steer == 0f)
        {
            // A pad's stick steers as far as it leans.
            steer = input.Stick.X;
        }

        return steer == 0f ? Vector2.Zero : LimitLength(new Vector2(steer * keyboardDragInchPerSecond * deltaTime / Radius, 0f));
    }

    // A radius of zero would make every amount infinite; the length limit then gives full steering instead.
    private float Radius => inputRadiusInch > float.Epsilon ? inputRadiusInch : float.Epsilon;

    private static Vector2 LimitLength(Vector2 amount)
    {
        float length = amount.Length();
        return length > 1f ? amount / length : amount;
    }
}
