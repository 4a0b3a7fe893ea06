using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Gun.YearItems;

/// <summary>A block's charge: fills under fire and reports once when full.</summary>
public sealed class InGameYearItemCable : Component
{
    /// <summary>The cable's own mesh; its look is driven by the wire animation.</summary>
    public MeshRenderer? sMeshRenderer;
    public YearItemWireAnimation? yearItemWireAnimation;

    public event Action? OnFullyCharged;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public float MaxChargeAmount { get; private set; }

    public float CurrentCharge { get; private set; }

    public void Initialize(float maxChargeAmount)
    {
        MaxChargeAmount = maxChargeAmount;
        CurrentCharge = 0f;
        IsInitialized = true;
        IsActive = true;
    }

    public void IncreaseCharge(float amount)
    {
        if (!IsActive)
        {
            return;
        }

        CurrentCharge += amount;
        if (yearItemWireAnimation.Exists())
        {
            float progress = MaxChargeAmount > 0f ? GenericUtilities.Clamp0100(CurrentCharge / MaxChargeAmount) : 1f;
            yearItemWireAnimation.UpdateAnimation(MathX.Clamp01(progress));
        }

        if (CurrentCharge >= MaxChargeAmount)
        {
            // Off before telling anyone, so a hit raised from a listener cannot break the block twice.
            IsActive = false;
            OnFullyCharged?.Invoke();
        }
    }

    protected override void OnDestroy() => OnFullyCharged = null;
}
