using System.Numerics;
using VintrelGames.Economy;
using VintrelGames.Ending;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Player;
using VintrelGames.UI.Notifications;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>
/// A level object with health that stands still or strafes between two local points, and may pay money when it
/// dies. Its volumes sit on <see cref="movingObjTransform"/>, so shots and the runner meet it where it is drawn.
/// </summary>
public abstract class EnemyBase : Component
{
    public const string MoneyRewardSourceID = "EnemyMoneyReward";
    public const float MaxMoveSpeed = 3f;
    public const float BurstHeight = 1f;
    public const float DropScale = 2f;
    public const float DropDuration = 0.5f;

    public SceneNode? movingObjTransform;
    public EnemyAnimHandler? enemyAnimHandler;
    public Vector3 start;
    public Vector3 end;
    public float moveSpeed;
    public Ease ease = Ease.InOutSine;
    public bool EnableMoneyReward;
    public bool GiveRewardImmediate;
    public PreEndingRoadCollectable? RoadCollectableMoney;
    public Template<ParticleSystem>? moneyBlastParticlePrefab;
    public float MoneyRewardOnKill = 10f;
    public Vector3 MoneyNotificationOffset = new(0f, 0.75f, 0f);

    private HealthSystem? _health;
    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;
    private Collider? _triggerVolume;
    private Tween _patrolTweener;
    private Action? _onDropGrown;
    private Action? _afterDrop;
    private bool _isMovingLeft;
    private float _lastXPos;
    private float _maxHealth = 1f;

    /// <summary>The manager switches the enemy off when it hears this; the enemy kinds here never raise it.</summary>
    public event Action<EnemyBase>? OnBeforeDestroy;

    /// <summary>Declared for listeners; the enemy kinds here never raise it.</summary>
    public event Action<float>? OnHealthUpdated;

    public event Action<EnemyState>? OnEnemyStateUpdated;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public EnemyState EnemyState { get; private set; } = EnemyState.Idle;

    public bool IsMovingObj => moveSpeed != 0f;

    public HealthSystem Health =>
        _health ??= GetComponent<HealthSystem>() ?? throw new InvalidOperationException($"Enemy '{Node.Name}' needs a {nameof(HealthSystem)}.");

    public RunnerLevelObjectTransform RunnerLevelObjectTransform =>
        _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>()
            ?? throw new InvalidOperationException($"Enemy '{Node.Name}' needs a {nameof(Flow.RunnerLevelObjectTransform)}.");

    /// <summary>Starting health; set by the template before the level initialises.</summary>
    public float MaxHealth
    {
        get => _maxHealth;
        set => _maxHealth = value;
    }

    public Tween PatrolTween => _patrolTweener;

    /// <summary>Where the strafing node will be, in the enemy's local space, <paramref name="seconds"/> from now.</summary>
    public Vector3 PredictLocalPosition(float seconds) =>
        PatrolPrediction.LocalPosition(_patrolTweener, start, end, ease, movingObjTransform?.LocalPosition ?? start, seconds);

    public void Initialize()
    {
        SceneNode moving = RequireMovingNode();
        moving.LocalPosition = start;
        _lastXPos = StrafeX(moving);
        _isMovingLeft = false;
        Health.Initialize(_maxHealth);
        _triggerVolume = FindTriggerVolume();
        PreEndingRoadCollectable pickup = RoadCollectableMoney
            ?? throw new InvalidOperationException($"Enemy '{Node.Name}' has no money pickup to drop.");

        // Still enemies get their handler too, so that they play their death; they never strafe, so their animator
        // hears nothing before it.
        enemyAnimHandler?.Initialize(this);
        if (IsMovingObj)
        {
            if (enemyAnimHandler is null)
            {
                throw new InvalidOperationException($"Moving enemy '{Node.Name}' has no animation handler.");
            }

            _patrolTweener = moving.LocalMoveTo(end, moveSpeed)
                .SpeedBased()
                .WithLoops(-1, LoopType.Yoyo)
                .WithEase(ease)
                .WithAutoKill(true)
                .Play();
            SetEnemyState(EnemyState.MovingRight, null);
        }

        pickup.Initialize(MoneyRewardOnKill);
        pickup.SetActiveState(false);
        pickup.Node.LocalScale = Vector3.Zero;
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive)
    {
        IsActive = isActive;
        OnActiveStateChange(isActive);
    }

    public void SetEnemyState(EnemyState newState, Action? OnChangeTweenComplete)
    {
        if (newState == EnemyState || EnemyState == EnemyState.Dead)
        {
            return;
        }

        EnemyState = newState;
        OnEnemyStateUpdated?.Invoke(newState);
        if (EnemyState != EnemyState.Dead)
        {
            return;
        }

        _patrolTweener.Kill(false);
        OnDie(OnChangeTweenComplete);
        if (_triggerVolume is not null && _triggerVolume.IsAlive)
        {
            _triggerVolume.Enabled = false;
        }
    }

    protected abstract void OnInitialize();

    /// <summary>For kinds that leave the level by their manager rather than by destroying themselves.</summary>
    protected void RaiseBeforeDestroy() => OnBeforeDestroy?.Invoke(this);

    protected void RaiseHealthUpdated(float health) => OnHealthUpdated?.Invoke(health);

    protected abstract void OnActiveStateChange(bool activeState);

    /// <summary>Pays the kill, at once or by the pickup it drops; no reward runs no callback.</summary>
    protected virtual void OnDie(Action? OnTweenComplete)
    {
        if (!EnableMoneyReward)
        {
            return;
        }

        if (GiveRewardImmediate)
        {
            PayImmediately();
        }
        else
        {
            DropReward(OnTweenComplete);
        }
    }

    protected override void Update()
    {
        if (!IsInitialized || !IsMovingObj || EnemyState == EnemyState.Dead || movingObjTransform is null)
        {
            return;
        }

        // Across the road as the enemy stands on it, whichever way the road runs. The enemy faces the oncoming
        // runner, so a move towards +x is its left.
        float x = StrafeX(movingObjTransform);
        if (_isMovingLeft && _lastXPos > x)
        {
            _isMovingLeft = false;
            SetEnemyState(EnemyState.MovingRight, null);
        }
        else if (!_isMovingLeft && _lastXPos < x)
        {
            _isMovingLeft = true;
            SetEnemyState(EnemyState.MovingLeft, null);
        }

        _lastXPos = x;
    }

    protected override void OnDestroy()
    {
        _patrolTweener = default;
        OnBeforeDestroy = null;
        OnHealthUpdated = null;
        OnEnemyStateUpdated = null;
    }

    private void PayImmediately()
    {
        Vector3 position = Node.Position;
        if (moneyBlastParticlePrefab is not null)
        {
            ParticleSystem burst = moneyBlastParticlePrefab.Instantiate(position + new Vector3(0f, BurstHeight, 0f), Quaternion.Identity);
            burst.StopAction = ParticleStopAction.Destroy;
            burst.Play();
        }

        PlayerWallet wallet = GameManager.Instance.MainWallet;
        var income = new IncomeData(MoneyRewardSourceID, MoneyRewardOnKill, true);
        string text = wallet.CreateTextWithIcon(MoneyRewardOnKill, true, PlayerWallet.IconPlacement.After);
        wallet.AddCurrencyWithSimpleAnim(income, position);
        FadingNotificationCreator.Instance.ShowNotification(text, Node.TransformPoint(MoneyNotificationOffset), Vector3.UnitY,
            FadingNotificationCreator.CreationSpace.World, true, null);
        AudioManager.PlaySound(SoundID.HitMoneyStack, false);
        Scene.Destroy(Node);
    }

    // The pickup leaves the enemy at once, keeping its place, and grows on its own lifetime: an enemy that removes
    // itself at its death must not take its reward with it.
    private void DropReward(Action? onTweenComplete)
    {
        PreEndingRoadCollectable pickup = RoadCollectableMoney!;
        if (movingObjTransform is not null)
        {
            Vector3 local = pickup.Node.LocalPosition;
            pickup.Node.LocalPosition = local with { X = movingObjTransform.LocalPosition.X };
        }

        pickup.Node.SetParent(Node.Parent, true);
        _afterDrop = onTweenComplete;
        _onDropGrown ??= DropGrown;
        pickup.Node.ScaleTo(DropScale, DropDuration).WithEase(Ease.OutBack).WithAutoKill(true).OnComplete(_onDropGrown);
    }

    private void DropGrown()
    {
        if (RoadCollectableMoney.Exists())
        {
            RoadCollectableMoney.SetActiveState(true);
        }

        Action? after = _afterDrop;
        _afterDrop = null;
        if (!IsAlive)
        {
            return;
        }

        after?.Invoke();
        Enabled = false;
    }

    private Collider? FindTriggerVolume() => FirstTrigger(Node) ?? FirstTriggerBelow(Node);

    // The pickup's own volume is not the enemy's.
    private Collider? FirstTriggerBelow(SceneNode node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneNode child = node.GetChild(i);
            if (RoadCollectableMoney is not null && child == RoadCollectableMoney.Node)
            {
                continue;
            }

            Collider? found = FirstTrigger(child) ?? FirstTriggerBelow(child);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Collider? FirstTrigger(SceneNode node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: true } trigger)
            {
                return trigger;
            }
        }

        return null;
    }

    private float StrafeX(SceneNode moving) => Node.InverseTransformPoint(moving.Position).X;

    private SceneNode RequireMovingNode() =>
        movingObjTransform ?? throw new InvalidOperationException($"Enemy '{Node.Name}' has no moving node.");
}
