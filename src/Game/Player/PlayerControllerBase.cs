using VintrelGames.Flow;
using VintrelGames.Hazards;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>Ties the character to its runner follower and handles its activity, knock-back and death.</summary>
public abstract class PlayerControllerBase : Component
{
    public const float DefaultHitEffectFadeOutDuration = 1f;

    public RunnerFollowerBase? runnerFollower;
    public PlayerAnimatorController? playerAnimatorController;
    public float hitEffectFadeOutDuration = DefaultHitEffectFadeOutDuration;

    private Action? _onKnockBackEnded;

    public event Action? OnDeath;

    public RunnerLevel? RunnerLevel { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsDead { get; private set; }

    public void Initialize(RunnerLevel runnerLevel)
    {
        RunnerLevel = runnerLevel;
        RunnerFollowerBase follower = RequireFollower();
        follower.Initialize(runnerLevel.roadManager ?? throw new InvalidOperationException($"Level '{runnerLevel.Node.Name}' has no road manager."));
        follower.SetActiveState(false);
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        IsActive = isActive;
        runnerFollower?.SetActiveState(isActive);
        ActiveStateChanged(isActive);
    }

    /// <summary>The runner ran into a block: the knock-back.</summary>
    public void ObstacleHit(ObstacleBase obstacle)
    {
        _ = obstacle;
        KnockBack();
    }

    /// <summary>
    /// The obstacle knock-back: the character stops and is pushed back for <see cref="hitEffectFadeOutDuration"/>
    /// seconds. Each hit registers its own recovery, so an earlier hit's recovery still ends a later knock-back.
    /// </summary>
    public void KnockBack()
    {
        SetActiveState(false);
        playerAnimatorController?.SetHitAnim();
        runnerFollower?.SetMoveDirection(RunnerFollowerBase.MoveDirection.Backward);
        _onKnockBackEnded ??= KnockBackEnded;

        // A pooled slot of the scene's timers, owned by this controller: a hit in play allocates nothing.
        Scene.Timers.Delay(hitEffectFadeOutDuration, _onKnockBackEnded, this);
    }

    public void Die()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        SetActiveState(false);
        if (runnerFollower is not null)
        {
            runnerFollower.Enabled = false;
        }

        OnDeath?.Invoke();
        PostDeath();
    }

    protected override void Update()
    {
        if (!IsInitialized)
        {
            return;
        }

        OnUpdate();
        if (playerAnimatorController is not null && runnerFollower is not null)
        {
            playerAnimatorController.SetMovingAnim(runnerFollower.IsMoving);
        }
    }

    protected override void OnDestroy() => OnDeath = null;

    protected abstract void OnInitialize();

    protected abstract void ActiveStateChanged(bool isActive);

    protected abstract void OnUpdate();

    protected abstract void PostDeath();

    private RunnerFollowerBase RequireFollower() =>
        runnerFollower ?? throw new InvalidOperationException($"'{Node.Name}' has no runner follower.");

    private void KnockBackEnded()
    {
        // A recovery due after death would bring a dead character back to life.
        if (IsDead)
        {
            return;
        }

        SetActiveState(true);
        runnerFollower?.SetMoveDirection(RunnerFollowerBase.MoveDirection.Forward);
    }
}
