using VintrelGames.Economy.Upgrades;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/upgrades.json: the tracks, each named by its kind.</summary>
internal sealed class UpgradesFile
{
    public UpgradeItemEntry[]? upgradeItems;
}

internal sealed class UpgradeItemEntry
{
    /// <summary>The track's class name, e.g. "PowerUpgradeItem".</summary>
    public string? Kind;

    public bool Enabled = true;
    public DisplayOrder Display = DisplayOrder.OnStart;
    public string? DisplayName;
    public int Priority;
    public required Color BackgroundPrimaryColor;
    public required Color BackgroundSecondaryColor;

    /// <summary>A name from the UI sprite registry.</summary>
    public string? Icon;

    public int[]? Prices;
    public float[]? Effects;
}
