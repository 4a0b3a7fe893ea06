using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>A level's sky look. Authored alongside the game configuration; nothing reads it at run time yet.</summary>
public sealed class LevelThemeConfigs
{
    public Material? skyboxMaterial;
    public Color skyboxColorTop;
    public Color skyboxColorBottom;
}
