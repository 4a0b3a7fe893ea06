namespace VintrelGames.Economy.Upgrades;

/// <summary>Adds its new effect, as whole years, to the collected years at each purchase.</summary>
public sealed class YearUpgradeItem : UpgradeItemBase
{
    public override string SavePrefKey => nameof(YearUpgradeItem);

    protected override void OnInitialize()
    {
    }

    protected override void OnApplyRemoteConfig()
    {
    }
}
