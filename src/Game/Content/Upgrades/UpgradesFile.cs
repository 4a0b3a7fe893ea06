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
    public Color BackgroundPrimaryColor = new(0f, 0.585f, 1f, 1f);
    public Color BackgroundSecondaryColor = new(0.198f, 0f, 1f, 1f);

    /// <summary>A name from the UI sprite registry.</summary>
    public string? Icon;

    public int[]? Prices;
    public float[]? Effects;
}
