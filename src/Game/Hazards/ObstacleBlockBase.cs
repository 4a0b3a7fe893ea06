using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>
/// A block that wears down by the runner's touches and breaks after <see cref="GameConfigs.ObstacleHitCount"/> of
/// them. Its volume may sit on a child (a patrolling or spinning part); <see cref="touchListener"/> then brings
/// that child's trigger events here.
/// </summary>
public abstract class ObstacleBlockBase : ObstacleBase
{
    public const float TouchPunch = 0.25f;
    public const float TouchPunchDuration = 0.3f;

    public HealthSystem? healthSystem;
    public ObstacleRotator? rotator;
    public PhysicEventsListener? touchListener;

    /// <summary>The node jolted by a touch; none: nothing jolts.</summary>
    public SceneNode? punchTarget;

    private Action? _onDie;
    private Action<Collider>? _onTouchListenerEnter;
    private Tween _punchTweener;
    private bool _broken;

    public bool IsBroken => _broken;

    /// <summary>The runner touched the block: one touch of its health, a jolt, and the break after the last.</summary>
    public void Touch()
    {
        if (_broken)
        {
            return;
        }

        RequireHealth().TakeDamage(1f);
        if (_broken || punchTarget is null)
        {
            return;
        }

        _punchTweener.Complete(false);
        _punchTweener = punchTarget.PunchScale(new Vector3(TouchPunch), TouchPunchDuration, 8, 1f);
    }

    /// <summary>Health and break, shared by both kinds of block; the kinds add their motion.</summary>
    protected void InitializeBlock()
    {
        _broken = false;
        HealthSystem health = RequireHealth();
        health.Initialize(GameConfigs.Instance.ObstacleHitCount);
        _onDie ??= Health_OnDie;
        health.OnDie -= _onDie;
        health.OnDie += _onDie;
        if (touchListener is not null)
        {
            _onTouchListenerEnter ??= TouchListener_TriggerEnter;
            touchListener.TriggerEnter -= _onTouchListenerEnter;
            touchListener.TriggerEnter += _onTouchListenerEnter;
        }
    }

    protected ObstacleRotator RequireRotator() =>
        rotator ?? throw new InvalidOperationException($"Obstacle '{Node.Name}' has no rotator.");

    protected override void OnSetActiveState(bool activeState)
    {
    }

    protected override void OnTriggerEnter(Collider other) => TouchedBy(other);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _punchTweener.Kill();
        if (touchListener.Exists() && _onTouchListenerEnter is not null)
        {
            touchListener.TriggerEnter -= _onTouchListenerEnter;
        }
    }

    private void TouchListener_TriggerEnter(Collider other) => TouchedBy(other);

    private void TouchedBy(Collider other)
    {
        if (IsInitialized && other.Layer == TagsAndLayers.MainPlayerLayerIndex)
        {
            Touch();
        }
    }

    // A health at zero reports the death on every further touch; the block breaks once.
    private void Health_OnDie()
    {
        if (_broken)
        {
            return;
        }

        _broken = true;
        _punchTweener.Kill();
        OnBeforeDestroyedMethod();
    }

    private HealthSystem RequireHealth() =>
        healthSystem ?? throw new InvalidOperationException($"Obstacle '{Node.Name}' has no health system.");
}
