using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>
/// An enemy that shots wear down and the runner's touch costs a point; it plays its death and disappears
/// <see cref="RemoveDelay"/> seconds later, or stays where it fell when it pays nothing.
/// </summary>
public sealed class SampleEnemy : EnemyBase
{
    public const float RemoveDelay = 2f;
    public const float TouchDamage = 1f;

    /// <summary>The moving node's trigger events, for the runner's touch.</summary>
    public PhysicEventsListener? touchListener;

    private Action? _onDie;
    private Action? _onRewardDropped;
    private Action? _onRemove;
    private Action<Collider>? _onTouch;
    private Tween _removeTweener;

    protected override void OnInitialize()
    {
        _onDie ??= Health_OnDie;
        Health.OnDie -= _onDie;
        Health.OnDie += _onDie;
        if (touchListener is not null)
        {
            _onTouch ??= TouchListener_TriggerEnter;
            touchListener.TriggerEnter -= _onTouch;
            touchListener.TriggerEnter += _onTouch;
        }
    }

    protected override void OnActiveStateChange(bool activeState)
    {
    }

    protected override void OnTriggerEnter(Collider other) => TouchedBy(other);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _removeTweener.Kill();
        if (touchListener.Exists() && _onTouch is not null)
        {
            touchListener.TriggerEnter -= _onTouch;
        }

        Enabled = false;
    }

    private void TouchListener_TriggerEnter(Collider other) => TouchedBy(other);

    private void TouchedBy(Collider other)
    {
        if (IsInitialized && EnemyState != EnemyState.Dead && other.Layer == TagsAndLayers.MainPlayerLayerIndex)
        {
            Health.TakeDamage(TouchDamage);
        }
    }

    private void Health_OnDie()
    {
        _onRewardDropped ??= RewardDropped;
        SetEnemyState(EnemyState.Dead, _onRewardDropped);
    }

    private void RewardDropped()
    {
        _onRemove ??= Remove;
        _removeTweener = Node.DelayedCall(RemoveDelay, _onRemove, ignoreTimeScale: true);
    }

    private void Remove() => Scene.Destroy(Node);
}
