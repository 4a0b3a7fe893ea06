namespace VintrelGames.Economy.Upgrades;

/// <summary>Raises the upgrade percent of the gun's rate stat.</summary>
public sealed class RateUpgradeItem : UpgradeItemBase
{
    public override string SavePrefKey => nameof(RateUpgradeItem);

    protected override void OnInitialize()
    {
    }

    protected override void OnApplyRemoteConfig()
    {
    }
}
