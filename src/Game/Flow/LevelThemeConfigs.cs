using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>The levels' looks: the sky fields, and the named themes a level file picks by <c>theme</c>.</summary>
public sealed class LevelThemeConfigs
{
    public Material? skyboxMaterial;
    public Color skyboxColorTop;
    public Color skyboxColorBottom;

    /// <summary>Looks a level names; a level that names none keeps the authored camera, fog and palette colours.</summary>
    public LevelTheme[] themes = [];

    public LevelTheme? Find(string name) => Array.Find(themes, t => t.name == name);
}

/// <summary>One level look: sky, fog, road and the ground and decorations beside it.</summary>
public sealed class LevelTheme
{
    public required string name;
    public required Color skyColor;
    public required Color fogColor;
    public required Color roadColor;
    public required Color roadStripeColor;
    public required Color groundColor;
    public required Color groundShadeColor;
    public required Color treeLeavesColor;
    public required Color pineLeavesColor;
    public required Color rockColor;
}
