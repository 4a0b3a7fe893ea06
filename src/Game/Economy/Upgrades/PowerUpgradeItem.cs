namespace VintrelGames.Economy.Upgrades;

/// <summary>Raises the upgrade percent of the gun's power stat.</summary>
public sealed class PowerUpgradeItem : UpgradeItemBase
{
    public override string SavePrefKey => nameof(PowerUpgradeItem);

    protected override void OnInitialize()
    {
    }

    protected override void OnApplyRemoteConfig()
    {
    }
}
