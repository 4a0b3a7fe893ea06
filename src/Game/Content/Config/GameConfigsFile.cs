/*
 * Holds both sections as nullable; GameContent.Load rejects a missing gameConfigs but defaults
 * levelThemeConfigs.
 */
using VintrelGames.Flow;

namespace VintrelGames.Content;

/// <summary>content/config/game-configs.json.</summary>
internal sealed class GameConfigsFile
{
    public GameConfigs? gameConfigs;
    public LevelThemeConfigs? levelThemeConfigs;
}
