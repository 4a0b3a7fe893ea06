/*
 * Mirrors a health system in a fill image through events. Waking subscribes to its initialisation,
 * which then hooks updates and death, stores the maximum and fills the bar. Death drops the
 * subscriptions and hides the node.
 */
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>A fill bar bound to a health system; it goes away when its owner dies.</summary>
public sealed class HealthDisplay : Component
{
    public HealthSystem? healthSystem;
    public UIImage? fillBarImage;

    private float _maxHealth;
    private Action? _onInitialized;
    private Action<float, float>? _onHealthUpdated;
    private Action? _onDie;

    public bool IsInitialized { get; private set; }

    protected override void Awake()
    {
        _onInitialized = OnHealthInitialized;
        _onHealthUpdated = OnHealthUpdated;
        _onDie = OnDie;
        // The system must be assigned before waking; one set later is not subscribed to.
        if (healthSystem is not null)
        {
            healthSystem.OnInitialized += _onInitialized;
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnHealthInitialized()
    {
        healthSystem!.OnHealthUpdated += _onHealthUpdated;
        healthSystem.OnDie += _onDie;
        healthSystem.OnInitialized -= _onInitialized;
        _maxHealth = healthSystem.MaxHealth;
        SetFill(1f);
        Enabled = true;
        IsInitialized = true;
    }

    /// <summary>
    /// Divides by the maximum stored at initialisation: 30 of 120 gives 0.25, and a maximum of zero
    /// gives an empty bar.
    /// </summary>
    private void OnHealthUpdated(float current, float damage) =>
        SetFill(_maxHealth <= 0f ? 0f : MathX.Clamp01(current / _maxHealth));

    private void OnDie()
    {
        Unsubscribe();
        Node.SetActive(false);
    }

    private void Unsubscribe()
    {
        // Removing a handler that is not attached does nothing, so destruction after death can
        // repeat this.
        if (healthSystem is not null)
        {
            healthSystem.OnInitialized -= _onInitialized;
            healthSystem.OnHealthUpdated -= _onHealthUpdated;
            healthSystem.OnDie -= _onDie;
        }
    }

    private void SetFill(float amount)
    {
        if (fillBarImage is not null)
        {
            fillBarImage.FillAmount = amount;
        }
    }
}
