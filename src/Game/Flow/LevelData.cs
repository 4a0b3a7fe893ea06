using VoltRunner.Engine;


namespace VintrelGames.Flow;

/// <summary>Names one level: its unique identifier and the template of its runner level.</summary>
public sealed class LevelData
{
    public LevelData(int id, ComponentTemplate<RunnerLevel> levelPrefab)
    {
        ID = id;
        LevelPrefab = levelPrefab;
    }

    /// <summary>Reported to analytics as the level's unique id.</summary>
    public int ID { get; }

    public ComponentTemplate<RunnerLevel> LevelPrefab { get; }
}
