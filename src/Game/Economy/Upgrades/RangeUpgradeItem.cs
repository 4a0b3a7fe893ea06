namespace VintrelGames.Economy.Upgrades;

/// <summary>Raises the upgrade percent of the gun's range stat.</summary>
public sealed class RangeUpgradeItem : UpgradeItemBase
{
    public override string SavePrefKey => nameof(RangeUpgradeItem);

    protected override void OnInitialize()
    {
    }

    protected override void OnApplyRemoteConfig()
    {
    }
}
