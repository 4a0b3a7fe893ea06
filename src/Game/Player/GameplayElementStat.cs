/*
 * Keeps one stat as three percent contributions and derives the final percent, its position from 0
 * to 1 and the final value from them. Each setter replaces one contribution and hands the new sum
 * to Recompute, which refreshes the derived values and then tells listeners unless the call is
 * silent.
 */
namespace VintrelGames.Player;

/// <summary>
/// One gun stat: base, upgrade and math-gate percents summed, clamped to the percent range and mapped linearly
/// onto the value range (an inverted value range maps onto a falling value).
/// </summary>
public sealed class GameplayElementStat
{
    public GameplayElementStat(float basePercent, float minValue, float maxValue, float minPercent, float maxPercent)
    {
        BasePercent = basePercent;
        MinValue = minValue;
        MaxValue = maxValue;
        MinPercent = minPercent;
        MaxPercent = maxPercent;
        // The range must be stored before this call, because Recompute clamps and scales with it.
        Recompute(SumOfContributions, true);
    }

    public event Action<GameplayElementStat>? OnValueChanged;

    public float BasePercent { get; private set; }

    public float UpgradePercent { get; private set; }

    public float MathGatePercent { get; private set; }

    public float FinalPercent { get; private set; }

    public float FinalPercentNormalized { get; private set; }

    public float MinPercent { get; }

    public float MaxPercent { get; }

    public float MinValue { get; }

    public float MaxValue { get; }

    public float FinalValue { get; private set; }

    private float SumOfContributions => BasePercent + UpgradePercent + MathGatePercent;

    public void SetBasePercent(float percent)
    {
        BasePercent = percent;
        Recompute(SumOfContributions, false);
    }

    public void SetUpgradePercent(float percent)
    {
        UpgradePercent = percent;
        Recompute(SumOfContributions, false);
    }

    public void SetMathGatePercent(float percent)
    {
        MathGatePercent = percent;
        Recompute(SumOfContributions, false);
    }

    /// <summary>Overrides the final percent until the next contribution change.</summary>
    public void ModifyPercent(float newFinalPercent) => Recompute(newFinalPercent, false);

    /// <summary>
    /// Ends a ModifyPercent override by going back to the sum; the three contributions, the gate
    /// percent included, stay as they are.
    /// </summary>
    public void ResetModifiers(bool isSilent) => Recompute(SumOfContributions, isSilent);

    public void ResetEvents() => OnValueChanged = null;

    private void Recompute(float percent, bool isSilent)
    {
        // Only the result is clamped, not the contributions: with a maximum of 100, 90 + 30 gives
        // 100, and lowering the 30 to 20 still gives 100.
        FinalPercent = percent < MinPercent ? MinPercent : percent > MaxPercent ? MaxPercent : percent;
        float normalized = (FinalPercent - MinPercent) / (MaxPercent - MinPercent);
        FinalPercentNormalized = normalized < 0f ? 0f : normalized > 1f ? 1f : normalized;
        // With percents 0 to 100 and values 1 to 0.2, 25 percent gives 1 + (0.2 - 1) * 0.25 = 0.8.
        FinalValue = MinValue + (MaxValue - MinValue) * FinalPercentNormalized;
        if (!isSilent)
        {
            // Raised on each recompute that is not silent, even when the value stays the same.
            OnValueChanged?.Invoke(this);
        }
    }
}
