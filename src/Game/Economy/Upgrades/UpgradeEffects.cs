namespace VintrelGames.Economy.Upgrades;

/// <summary>
/// The current effects of the stat and income tracks, as the gameplay controller hands them on: upgrade percents of
/// the gun's power, rate and range stats, and the main wallet's income multiplier. A missing track contributes its
/// neutral value (0 percent, multiplier 1).
/// </summary>
public readonly record struct UpgradeEffects(float PowerPercent, float RatePercent, float RangePercent, float IncomeMultiplier)
{
    public static readonly UpgradeEffects Neutral = new(0f, 0f, 0f, 1f);
}
