/*
 * Listens to one enemy's state event and, on each change, clears the animator's triggers and sets
 * the one for the new state. EnemyBase.Initialize calls Initialize before it sets its first moving
 * state, so that change is heard too. Dispose, which OnDestroy also runs, ends the subscription.
 */
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>Turns an enemy's state changes into its animator's triggers.</summary>
public sealed class EnemyAnimHandler : Component, IDisposable
{
#pragma warning disable IDE1006 // the trigger names' authored names
    public const string leftStrafeTriggerName = "LeftStrafe";
    public const string rightStrafeTriggerName = "RightStrafe";
    public const string dieTriggerName = "Die";
#pragma warning restore IDE1006

    public readonly int leftStrafeTriggerHash = Animator.StringToHash(leftStrafeTriggerName);
    public readonly int rightStrafeTriggerHash = Animator.StringToHash(rightStrafeTriggerName);
    public readonly int dieTriggerHash = Animator.StringToHash(dieTriggerName);

    /// <summary>
    /// Held once, so subscribing and unsubscribing reuse one delegate instead of allocating a new
    /// one.
    /// </summary>
    private readonly Action<EnemyState> _onEnemyStateUpdated;
    private Animator? _enemyAnimator;
    private EnemyBase? _enemyBase;

    public EnemyAnimHandler() => _onEnemyStateUpdated = SetAnimation;

    /// <summary>The enemy's animator, set by its template.</summary>
    public Animator? EnemyAnimator
    {
        get => _enemyAnimator;
        set => _enemyAnimator = value;
    }

    public void Initialize(EnemyBase enemyBase)
    {
        // A repeated call, even with the same enemy, must first drop the old subscription, or one
        // change would run SetAnimation twice.
        if (_enemyBase.Exists())
        {
            _enemyBase.OnEnemyStateUpdated -= _onEnemyStateUpdated;
        }

        _enemyBase = enemyBase;
        enemyBase.OnEnemyStateUpdated += _onEnemyStateUpdated;
    }

    public void SetAnimation(EnemyState state)
    {
        // Without an animator the change is dropped; setting one later does not replay it.
        if (_enemyAnimator is null)
        {
            return;
        }

        // A trigger left over from a change the animator has not taken yet must not fire after this one.
        for (int i = 0; i < _enemyAnimator.ParameterCount; i++)
        {
            AnimatorParameter parameter = _enemyAnimator.GetParameter(i);
            if (parameter.Kind == AnimatorParameterKind.Trigger)
            {
                _enemyAnimator.ResetTrigger(parameter.NameHash);
            }
        }

        // EnemyBase raises no state after Dead, so no later strafe can reset the die trigger.
        _enemyAnimator.SetTrigger(state switch
        {
            EnemyState.Dead => dieTriggerHash,
            EnemyState.MovingRight => rightStrafeTriggerHash,
            EnemyState.MovingLeft => leftStrafeTriggerHash,
            _ => 0,
        });
    }

    public void Dispose()
    {
        if (_enemyBase.Exists())
        {
            _enemyBase.OnEnemyStateUpdated -= _onEnemyStateUpdated;
        }
    }

    protected override void OnDestroy() => Dispose();
}
