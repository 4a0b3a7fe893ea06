/*
 * Holds health from Initialize, which fills it to the maximum, through TakeDamage, which lowers it
 * and raises one event per hit. Dispose drops the listeners and disables the component.
 */
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>Health of obstacles, enemies and year stacks. Every hit at zero health raises the death again; callers that die once guard themselves.</summary>
public class HealthSystem : Component, IDamagable, IDisposable
{
    public event Action<float, float>? OnHealthUpdated;

    public event Action? OnDie;

    public event Action? OnInitialized;

    public bool IsInitialized { get; private set; }

    public virtual float MaxHealth { get; protected set; }

    public virtual float CurrentHealth { get; protected set; }

    public void Initialize(float maxHealth)
    {
        MaxHealth = maxHealth;
        CurrentHealth = maxHealth;
        IsInitialized = true;
        OnInitialized?.Invoke();
    }

    public virtual void TakeDamage(float damage)
    {
        // The unclamped difference decides the outcome: 10 health minus 4 reports (6, 4), while 10
        // minus 10 raises only OnDie. Before Initialize health is 0, so a hit then counts as a
        // death.
        float diff = CurrentHealth - damage;
        CurrentHealth = MathF.Max(diff, 0f);
        if (diff <= 0f)
        {
            OnDie?.Invoke();
        }
        else
        {
            OnHealthUpdated?.Invoke(CurrentHealth, damage);
        }
    }

    public virtual void Dispose()
    {
        OnHealthUpdated = null;
        OnDie = null;
        OnInitialized = null;
        Enabled = false;
        GC.SuppressFinalize(this);
    }

    protected override void OnDestroy()
    {
        OnHealthUpdated = null;
        OnDie = null;
    }
}
