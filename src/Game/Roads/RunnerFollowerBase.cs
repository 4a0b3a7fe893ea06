using System.Numerics;
using VintrelGames.Utilities.ModifierValue;
using VoltRunner.Engine;

namespace VintrelGames.Roads;

/// <summary>
/// Moves its object along the road chain: a chain distance advanced by a modifiable forward speed, a lateral offset
/// shifted by the steering input and kept inside the road, and a body that lags exponentially behind the point the
/// two give. The body turns to face the road the same way, so it runs along bends; a road pivot child stays on the
/// centre line for the camera.
/// </summary>
public abstract class RunnerFollowerBase : Component
{
    public const string RoadPivotName = "RoadPivot";

    public float controllerWidth = 1f;

    /// <summary>Not read by the movement.</summary>
    public float controllerLength = 1f;

    public float baseMovementSpeed = 10f;

    /// <summary>Not read by the movement.</summary>
    public float baseAngularSpeed = 20f;

    /// <summary>World units of sideways travel per unit of steering input.</summary>
    public float lateralSpeed = 25f;

    /// <summary>Share of the remaining gap to the target point covered per second.</summary>
    public float moveTweenSpeed = 1f;

    private Vector2 _currentMoveInput;
    private RoadManager? _roadManager;

    public enum MoveDirection
    {
        Forward = 1,
        Backward = -1,
    }

    public event Action? OnMoving;

    /// <summary>The target point moved onto another segment: (previous, current).</summary>
    public event Action<RoadBase?, RoadBase?>? OnActiveRoadChanged;

    /// <summary>Raised in every active frame whose distance has reached the chain's total length.</summary>
    public event Action? OnAllRoadFinished;

    public event Action<bool>? OnActiveStateChanged;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public ModifierValue FinalSpeed { get; private set; } = null!;

    public MoveDirection CurrentMoveDirection { get; private set; } = MoveDirection.Forward;

    public RoadBase? ActiveRoad { get; private set; }

    public float ActiveRoadDistance { get; private set; }

    public float ActiveRoadOffset { get; private set; }

    public Vector3 CurrentVelocity { get; protected set; }

    public SceneNode RoadPivotTransform { get; private set; } = null!;

    public RoadManager? RoadManager => _roadManager;

    /// <summary>Steering of this frame; a vanishing input is stored as zero.</summary>
    public Vector2 CurrentMoveInput
    {
        get => _currentMoveInput;
        set => _currentMoveInput = value.LengthSquared() <= float.Epsilon ? Vector2.Zero : value;
    }

    public bool IsMoving => IsActive && (CurrentVelocity.X > Scene.Time.DeltaTime || CurrentVelocity.Z > Scene.Time.DeltaTime);

    private int CurrentMoveDirectionAsInt => (int)CurrentMoveDirection;

    public void Initialize(RoadManager roadManager)
    {
        _roadManager = roadManager;
        SceneNode pivot = Scene.CreateNode(RoadPivotName, Node);
        pivot.LocalPosition = Vector3.Zero;
        pivot.LocalRotation = Quaternion.Identity;
        pivot.LocalScale = Vector3.One;
        RoadPivotTransform = pivot;
        FinalSpeed = new ModifierValue(baseMovementSpeed, Scene.Time);
        IsInitialized = true;
        OnInitialize();
    }

    /// <summary>Puts the body on the road point at once; the road change is not reported.</summary>
    public void TeleportToPosition(float distance, float offset)
    {
        CurrentVelocity = Vector3.Zero;
        RoadBase.RoadPoint p = RequireRoadManager().GetRoadPoint(distance, offset);
        ActiveRoad = p.Road;
        ActiveRoadDistance = distance;
        ActiveRoadOffset = offset;
        OnTeleportToPosition(p.Position, p.Rotation);
        RoadPivotTransform.SetPositionAndRotation(Node.Position, Node.Rotation);
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        IsActive = isActive;
        OnActiveStateChanged?.Invoke(isActive);
    }

    public void SetMoveDirection(MoveDirection moveDirection) => CurrentMoveDirection = moveDirection;

    protected override void Update()
    {
        if (!IsInitialized)
        {
            return;
        }

        float dt = Scene.Time.DeltaTime;
        RoadManager roads = RequireRoadManager();
        FinalSpeed.Update();
        float speed = IsActive ? FinalSpeed.FinalValue
            : CurrentMoveDirection == MoveDirection.Forward ? 0f : 0.5f * CurrentMoveDirectionAsInt * FinalSpeed.FinalValue;
        ActiveRoadDistance += speed * dt;

        // The target takes last frame's offset: steering shows in the body one frame later.
        float targetOffset = ActiveRoadOffset;
        RoadBase.RoadPoint p = roads.GetRoadPoint(ActiveRoadDistance, targetOffset);
        if (p.RoadWidth > float.Epsilon)
        {
            float h = controllerWidth / p.RoadWidth;
            float min = p.RoadMinOffset + h;
            float max = p.RoadMaxOffset - h;
            float offset = ActiveRoadOffset + CurrentMoveInput.X * (lateralSpeed / p.RoadWidth);
            // A body wider than the road keeps to the centre line.
            ActiveRoadOffset = min <= max ? Math.Clamp(offset, min, max) : (min + max) * 0.5f;
        }

        float t = Math.Clamp(moveTweenSpeed * dt, 0f, 1f);
        Vector3 current = Node.Position;
        Vector3 smoothed = current + (p.Position - current) * t;
        CurrentVelocity = Vector3.DistanceSquared(smoothed, current) > 2f * float.Epsilon && dt > 0f
            ? (smoothed - current) / dt
            : Vector3.Zero;

        if (CurrentVelocity.LengthSquared() >= float.Epsilon)
        {
            OnMoving?.Invoke();
        }

        if (p.Road != ActiveRoad)
        {
            RoadBase? previous = ActiveRoad;
            ActiveRoad = p.Road;
            OnActiveRoadChanged?.Invoke(previous, p.Road);
        }

        if (IsActive && ActiveRoadDistance >= roads.TotalRoadLength)
        {
            OnAllRoadFinished?.Invoke();
        }

        PostMovementUpdate();
        FaceRoad(p.Forward, t);

        // Placed after the body has moved, since the pivot is the body's child; and from the offset the point was
        // taken at, so it sits exactly on the centre line even while steering.
        RoadPivotTransform.SetPositionAndRotation(p.GetMidPosition(targetOffset), p.Rotation);
    }

    protected override void OnDestroy()
    {
        OnMoving = null;
        OnActiveRoadChanged = null;
        OnAllRoadFinished = null;
        OnActiveStateChanged = null;
    }

    protected abstract void OnInitialize();

    /// <summary>Puts the body at the given place at once.</summary>
    protected abstract void OnTeleportToPosition(Vector3 position, Quaternion rotation);

    /// <summary>Moves the body by this frame's velocity.</summary>
    protected abstract void PostMovementUpdate();

    private RoadManager RequireRoadManager() =>
        _roadManager ?? throw new InvalidOperationException($"Follower on '{Node.Name}' has no road manager.");

    /// <summary>Turns the body about the world up axis toward the road's direction, by the share its position moves.</summary>
    private void FaceRoad(Vector3 roadForward, float t)
    {
        var flat = new Vector3(roadForward.X, 0f, roadForward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion target = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Node.Rotation = Quaternion.Normalize(Quaternion.Slerp(Node.Rotation, target, t));
    }
}
