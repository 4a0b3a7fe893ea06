using System.Numerics;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>
/// A row of cells across the road at one road distance, with one thin trigger over its whole width.
/// Passing it consumes the cell under the character and switches the row off; shots raise the cell under the hit.
/// </summary>
public partial class MathGate : Component
{
    public const float TriggerHeight = 5f;
    public const float TriggerDepth = 0.1f;
    public const float MinMoveSpeed = 0.1f;
    public const float MaxMoveSpeed = 10f;

    public ComponentTemplate<MathGateSub>? mathGateSubPrefab;
    public float GateWidth = MathGateSub.DefaultGateWidth;
    public bool IsMoving;

    /// <summary>Sliding speed in world units per second (0.1..10).</summary>
    public float moveSpeed = 2f;

    public MathGateData[] MathGateDatas = [];

    /// <summary>The created cells, left to right.</summary>
    public MathGateSub[] MathGateSubs = [];

    private Sequence _horizontalMoveSequence;
    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;

    public bool IsInitialized { get; private set; }

    public BoxCollider? BoxTrigger { get; private set; }

    public RunnerLevelObjectTransform RunnerLevelObjectTransform =>
        _runnerLevelObjectTransform.Exists()
            ? _runnerLevelObjectTransform!
            : _runnerLevelObjectTransform = GetComponent<RunnerLevelObjectTransform>()
                                            ?? throw new InvalidOperationException($"Gate row '{Name}' needs a RunnerLevelObjectTransform.");

    public float TotalWidth => GateWidth * MathGateDatas.Length;

    public bool IsSliding => _horizontalMoveSequence.IsActive;

    public void Initialize()
    {
        foreach (MathGateSub sub in MathGateSubs)
        {
            sub.Initialize();
        }

        if (IsMoving)
        {
            StartSliding();
        }

        BoxTrigger ??= AddComponent<BoxCollider>();
        BoxTrigger.IsTrigger = true;
        BoxTrigger.Size = new Vector3(TotalWidth, TriggerHeight, TriggerDepth);
        BoxTrigger.Center = new Vector3(0f, TriggerHeight / 2f, 0f);
        IsInitialized = true;
    }

    /// <summary>Places the row on the road and creates, spreads and lays out one cell per description.</summary>
    public void ValidateLayout()
    {
        RunnerLevelObjectTransform.UpdateTransform();
        int n = MathGateDatas.Length;
        if (n == 0 || mathGateSubPrefab is null)
        {
            return;
        }

        int c = Node.ChildCount;
        for (int i = c; i < n; i++)
        {
            mathGateSubPrefab.Instantiate(Node);
        }

        for (int i = n; i < c; i++)
        {
            Scene.DestroyImmediate(Node.GetChild(0));
        }

        MathGateSubs = Node.GetComponentsInChildren<MathGateSub>(true).ToArray();
        int count = Math.Min(n, MathGateSubs.Length);
        for (int i = 0; i < count; i++)
        {
            MathGateSub sub = MathGateSubs[i];
            MathGateDatas[i].ApplyDataTo(sub);
            sub.gateWidth = GateWidth;
            sub.Node.LocalPosition = new Vector3(((2f * i + 1f) / (2f * n) - 0.5f) * GateWidth * n, 0f, 0f);
            sub.ForceValidate();
        }

        RunnerLevelObjectTransform.objectWidth = GateWidth * n;
        RunnerLevelObjectTransform.UpdateTransform();
    }

    /// <summary>The cell under a world position (by its x across the row).</summary>
    public MathGateSub? GetMathGateSubForPosition(Vector3 position)
    {
        if (MathGateSubs.Length <= 1)
        {
            return MathGateSubs.Length == 1 ? MathGateSubs[0] : null;
        }

        float x = Node.InverseTransformPoint(position).X;
        float w = GateWidth * MathGateDatas.Length;
        float t = w > float.Epsilon ? MathX.Clamp01((x + w / 2f) / w) : 0f;
        int index = Math.Clamp((int)MathF.Floor(t * MathGateSubs.Length), 0, MathGateSubs.Length - 1);
        return MathGateSubs[index];
    }

    /// <summary>
    /// The value a stat gets from passing <paramref name="mathGateSub"/>: its own value from a hidden cell or a cell of
    /// another row, 0 when the cell must be consumed and cannot be, else the cell's operation.
    /// </summary>
    public virtual float ApplyOperationForMathGateSub(MathGateSub mathGateSub, float inputValue, bool consumeGate)
    {
        if (mathGateSub.IsHidden || Array.IndexOf(MathGateSubs, mathGateSub) < 0)
        {
            return inputValue;
        }

        if (consumeGate && !TryConsumeGate(mathGateSub))
        {
            return 0f;
        }

        return mathGateSub.ApplyOperation(inputValue);
    }

    [Obsolete("Pick the cell with GetMathGateSubForPosition and pass it to ApplyOperationForMathGateSub.")]
    public float ApplyOperationForPosition(Vector3 position, float inputValue, bool consumeGate)
    {
        MathGateSub? sub = GetMathGateSubForPosition(position);
        if (sub is null)
        {
            return 0f;
        }

        return !consumeGate || TryConsumeGate(sub) ? sub.ApplyOperation(inputValue) : 0f;
    }

    /// <summary>A projectile hit at <paramref name="position"/> carrying <paramref name="inputValue"/> damage.</summary>
    public void IncreaseGateValue(Vector3 position, float inputValue)
    {
        MathGateSub? sub = GetMathGateSubForPosition(position);
        if (sub is not null)
        {
            sub.IncreaseGateValue(MathF.Abs(inputValue));
            sub.DoLightFeedback();
        }

        AudioManager.PlaySound(SoundID.ProjectileHit, false);
    }

    public void UpdateMathGateSubsLimits()
    {
        foreach (MathGateSub sub in MathGateSubs)
        {
            if (sub.Node.ActiveInHierarchy)
            {
                sub.UpdateLimit();
            }
        }
    }

    /// <summary>One passage consumes one cell and switches the whole row off; a covered layered cell refuses.</summary>
    private bool TryConsumeGate(MathGateSub mathGateSub)
    {
        if (mathGateSub is MathGateSubLayered layered && layered.CurrentHealth > float.Epsilon)
        {
            return false;
        }

        mathGateSub.DoFeedback();
        if (BoxTrigger is not null)
        {
            BoxTrigger.Enabled = false;
        }

        return true;
    }

    private void StartSliding()
    {
        RunnerLevelObjectTransform placement = RunnerLevelObjectTransform;
        RoadManager? roads = placement.ParentRunnerLevel?.roadManager;
        if (!roads.Exists())
        {
            return;
        }

        float h = placement.GetObjectWidthAsRoadOffset() / 2f;
        float minOffset = -1f + h;
        float maxOffset = 1f - h;
        Vector3 placed = Node.Position;
        Vector3 minPoint = roads.GetRoadPoint(placement.roadDistance, minOffset).Position;
        Vector3 maxPoint = roads.GetRoadPoint(placement.roadDistance, maxOffset).Position;
        bool minFirst = MathF.Abs(minOffset - placement.roadOffset) < MathF.Abs(maxOffset - placement.roadOffset);
        Vector3 first = minFirst ? minPoint : maxPoint;
        Vector3 second = minFirst ? maxPoint : minPoint;
        float speed = Math.Clamp(moveSpeed, MinMoveSpeed, MaxMoveSpeed);

        _horizontalMoveSequence.Kill();
        _horizontalMoveSequence = Scene.Tweens.CreateSequence()
            .Append(Leg(placed, first, speed))
            .Append(Leg(first, placed, speed))
            .Append(Leg(placed, second, speed))
            .Append(Leg(second, placed, speed))
            .WithEase(Ease.Linear)
            .WithLoops(-1)
            .LinkTo(Node);
    }

    private Tween Leg(Vector3 from, Vector3 to, float speed) =>
        Node.MoveTo(to, Vector3.Distance(from, to) / speed).WithEase(Ease.Linear);
}
