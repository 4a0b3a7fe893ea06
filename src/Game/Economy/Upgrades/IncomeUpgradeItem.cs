/*
 * Names the income track, while its level, prices and effects are handled by the base class.
 */
namespace VintrelGames.Economy.Upgrades;

/// <summary>Sets the main wallet's income multiplier.</summary>
public sealed class IncomeUpgradeItem : UpgradeItemBase
{
    /// <summary>
    /// Renaming the class changes this key, so levels saved under the old name would no longer be
    /// found.
    /// </summary>
    public override string SavePrefKey => nameof(IncomeUpgradeItem);

    protected override void OnInitialize()
    {
    }

    protected override void OnApplyRemoteConfig()
    {
    }
}
