namespace VintrelGames.Content;

/// <summary>content/levels/levels.json: the levels in play order, and the test and benchmark levels with their switches.</summary>
internal sealed class LevelListFile
{
    public LevelEntryData[]? levelDatas;
    public LevelEntryData? testLevel;
    public bool enableTestLevel;
    public LevelEntryData? stressLevel;
    public bool enableStressLevel;
    public LevelEntryData? longLevel;
    public bool enableLongLevel;
}

internal sealed class LevelEntryData
{
    public int? ID;

    /// <summary>The level's file, relative to content/levels.</summary>
    public string? file;
}
