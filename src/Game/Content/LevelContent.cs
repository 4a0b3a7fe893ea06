/*
 * Loads the level list, the level files it names and the environment settings into one object that
 * has only getters. Load is the way in, as the constructor is private: it reads the list, then
 * passes each entry to LoadEntry, which reads and validates the file, and wraps the result in a
 * level template. The first problem throws, so a caller gets a complete LevelContent or none. One
 * road material and one ChainLengthMeter serve all the levels of a load.
 */
using VintrelGames.Flow;

namespace VintrelGames.Content;

/// <summary>The level list and every level file under content/levels, checked on load, with the environment settings.</summary>
public sealed class LevelContent
{
    public const string LevelsDirectoryName = "levels";
    public const string LevelListFileName = "levels.json";
    public const string EnvironmentFileName = "environment.json";

    private LevelContent(LevelData[] levelDatas, LevelData? testLevel, bool enableTestLevel, List<LevelDefinition> definitions,
        EnvironmentSettings environment)
    {
        LevelDatas = levelDatas;
        TestLevel = testLevel;
        EnableTestLevel = enableTestLevel;
        Definitions = definitions;
        Environment = environment;
    }

    /// <summary>The levels in play order.</summary>
    public LevelData[] LevelDatas { get; }

    /// <summary>
    /// Null when the list names no test level. Load throws if EnableTestLevel is on without one, so
    /// a true flag guarantees a value here; the level can also be present while the flag is off.
    /// </summary>
    public LevelData? TestLevel { get; }

    public bool EnableTestLevel { get; }

    /// <summary>Every checked level file, the list's entries first, then the test level.</summary>
    public IReadOnlyList<LevelDefinition> Definitions { get; }

    public EnvironmentSettings Environment { get; }

    /// <summary>Loads content/levels under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static LevelContent Load(string contentDirectory)
    {
        string levelsDirectory = Path.Combine(contentDirectory, LevelsDirectoryName);
        string listPath = Path.Combine(levelsDirectory, LevelListFileName);
        LevelListFile list = GameContent.Read(listPath, LevelJsonContext.Default.LevelListFile);
        // A missing list and an empty one are told apart, so the author reads either "is missing"
        // or "needs at least one level".
        LevelEntryData[] entries = list.levelDatas ?? throw new ContentException(listPath, "$.levelDatas", "is missing");
        if (entries.Length == 0)
        {
            throw new ContentException(listPath, "$.levelDatas", "the list needs at least one level");
        }

        var definitions = new List<LevelDefinition>();
        var ids = new HashSet<int>();
        var roadMaterial = LevelBuilder.CreateRoadMaterial();
        var levelDatas = new LevelData[entries.Length];
        // Its constructor sets up a scratch scene, and disposing it makes the earlier scene
        // current again, also when a bad level throws halfway.
        using var meter = new ChainLengthMeter();
        for (int i = 0; i < entries.Length; i++)
        {
            LevelDefinition definition = LoadEntry(levelsDirectory, listPath, entries[i], $"$.levelDatas[{i}]", meter);
            // The later entry gets the blame: IDs 1, 2, 1 report $.levelDatas[2].ID. The entry's
            // file has been read and validated by then, so a fault in the file is reported first.
            if (!ids.Add(definition.ID))
            {
                throw new ContentException(listPath, $"$.levelDatas[{i}].ID", $"{definition.ID} is used by an earlier level");
            }

            definitions.Add(definition);
            levelDatas[i] = new LevelData(definition.ID, LevelBuilder.CreateTemplate(definition, roadMaterial));
        }

        LevelData? testLevel = null;
        if (list.testLevel is not null)
        {
            // Loaded and validated even when enableTestLevel is off, so a broken test level still
            // stops the load.
            LevelDefinition test = LoadEntry(levelsDirectory, listPath, list.testLevel, "$.testLevel", meter);
            definitions.Add(test);
            testLevel = new LevelData(test.ID, LevelBuilder.CreateTemplate(test, roadMaterial));
        }
        else if (list.enableTestLevel)
        {
            throw new ContentException(listPath, "$.testLevel", "is missing while enableTestLevel is on");
        }

        EnvironmentSettings environment = EnvironmentSettings.Load(Path.Combine(levelsDirectory, EnvironmentFileName));
        return new LevelContent(levelDatas, testLevel, list.enableTestLevel, definitions, environment);
    }

    private static LevelDefinition LoadEntry(string levelsDirectory, string listPath, LevelEntryData? entry, string at, ChainLengthMeter meter)
    {
        if (entry is null)
        {
            throw new ContentException(listPath, at, "is missing");
        }

        // ID is nullable so that a missing one can be told from an authored 0.
        int id = entry.ID ?? throw new ContentException(listPath, at + ".ID", "is missing");
        string file = entry.file ?? throw new ContentException(listPath, at + ".file", "is missing");
        // Must come before Path.Combine, which drops the levels directory when its second part is
        // rooted. A ".." is refused anywhere in the text, even in "a..b.json".
        if (Path.IsPathRooted(file) || file.Contains("..", StringComparison.Ordinal))
        {
            throw new ContentException(listPath, at + ".file", $"'{file}' must name a file inside the levels directory");
        }

        string path = Path.Combine(levelsDirectory, file);
        LevelFileData data = GameContent.Read(path, LevelJsonContext.Default.LevelFileData);
        float length = new LevelFileValidator(path).Validate(data, meter);
        return new LevelDefinition(path, id, data, length);
    }
}
