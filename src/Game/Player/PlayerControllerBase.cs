using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>The player character's activity, knock-back and death; subclasses own what the character carries.</summary>
public abstract class PlayerControllerBase : Component
{
    public const float DefaultHitEffectFadeOutDuration = 1f;

    public PlayerAnimatorController? playerAnimatorController;
    public float hitEffectFadeOutDuration = DefaultHitEffectFadeOutDuration;

    public event Action? OnDeath;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsDead { get; private set; }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        IsActive = isActive;
        ActiveStateChanged(isActive);
    }

    public void Die()
    {
        if (IsDead)
        {
            return;
        }

        IsDead = true;
        SetActiveState(false);
        OnDeath?.Invoke();
        PostDeath();
    }

    protected void MarkInitialized() => IsInitialized = true;

    protected override void Update()
    {
        if (!IsInitialized)
        {
            return;
        }

        OnUpdate();
    }

    protected override void OnDestroy() => OnDeath = null;

    protected abstract void OnInitialize();

    protected abstract void ActiveStateChanged(bool isActive);

    protected abstract void OnUpdate();

    protected abstract void PostDeath();
}
