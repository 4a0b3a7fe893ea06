/*
 * Runs the content loaders in dependency order and returns their results as one tuple. Some
 * loaders take what earlier ones produced, so the order of the calls matters. A fault in one of
 * them leaves by exception, so a caller gets the complete set or nothing and can keep what it had
 * when a reload fails.
 */
using VintrelGames.Economy.Upgrades;
using VintrelGames.Marketing;

namespace VintrelGames.Content;

/// <summary>Reads and checks every content file, the one way the game does: at start, and again for a live reload.</summary>
public static class ContentSet
{
    /// <summary>Throws <see cref="ContentException"/> for the first fault, naming its file and JSON path.</summary>
    public static (GameContent Content, PaletteContent Palette, PlayerTemplates PlayerTemplates, LevelContent Levels, YearItemTemplates YearItems,
        MiniGameTemplates MiniGames, List<UpgradeItemBase> UpgradeItems, UpgradeBurstContent UpgradeBurst, CameraContent Camera,
        MarketingConfigs MarketingConfigs, GatesFile Gates, EndingTemplates Ending, HazardLooks HazardLooks) Load(string directory)
    {
        // These two come first: the game content supplies the battery models per level and the
        // level themes, and the palette supplies the colours that several later loaders check
        // names against.
        GameContent content = GameContent.Load(directory);
        PaletteContent palette = PaletteContent.Load(directory);
        // Must precede the year items and the mini games, which are built from these templates.
        PlayerTemplates playerTemplates = PlayerTemplates.Load(directory, palette.Templates, content.GameConfigs.BatteryModelsPerLevel);
        LevelContent levels = LevelContent.Load(directory, palette.Level, content.LevelThemeConfigs);
        YearItemTemplates yearItems = YearItemTemplates.Load(directory, playerTemplates.Palette);
        MiniGameTemplates miniGames = MiniGameTemplates.Load(directory, playerTemplates);
        List<UpgradeItemBase> upgradeItems = UpgradeItemsContent.Load(directory);
        UpgradeBurstContent upgradeBurst = UpgradeBurstContent.Load(directory);
        CameraContent camera = CameraContent.Load(directory);
        MarketingConfigs marketingConfigs = MarketingConfigsLoader.LoadFromContent(directory);
        GatesFile gates = GatesFile.Load(directory);
        EndingTemplates ending = EndingTemplates.Load(directory, palette.Templates, palette.Level);
        HazardLooks hazardLooks = HazardLooks.Load(directory, palette.Templates);
        // The order has to match the tuple in the signature and the deconstruction in
        // GameBootstrap.Create.
        return (content, palette, playerTemplates, levels, yearItems, miniGames, upgradeItems, upgradeBurst, camera, marketingConfigs, gates, ending, hazardLooks);
    }
}
