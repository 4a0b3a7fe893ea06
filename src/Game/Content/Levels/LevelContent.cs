/*
 * Loads everything under content/levels in one pass and exposes it through getters. Load reads the
 * level list, sends each play-order entry, then the test level, then the stress level through
 * LoadEntry, and reads the environment last. LoadEntry checks the entry, reads its file and
 * validates it, and Load wraps the result in a template from LevelBuilder. The first problem is
 * thrown as an error naming the file and JSON path at fault, so no half-loaded object gets out.
 */
using VintrelGames.Flow;

namespace VintrelGames.Content;

/// <summary>The level list and every level file under content/levels, checked on load, with the environment settings.</summary>
public sealed class LevelContent
{
    public const string LevelsDirectoryName = "levels";
    public const string LevelListFileName = "levels.json";
    public const string EnvironmentFileName = "environment.json";

    private LevelContent(LevelData[] levelDatas, LevelData? testLevel, bool enableTestLevel, LevelData? stressLevel, bool enableStressLevel,
        List<LevelFileContent> definitions, EnvironmentContent environment)
    {
        StressLevel = stressLevel;
        EnableStressLevel = enableStressLevel;
        LevelDatas = levelDatas;
        TestLevel = testLevel;
        EnableTestLevel = enableTestLevel;
        Definitions = definitions;
        Environment = environment;
    }

    /// <summary>The levels in play order.</summary>
    public LevelData[] LevelDatas { get; }

    /// <summary>
    /// May be set while EnableTestLevel is false; the reverse cannot happen, because Load refuses
    /// an enabled test level that is missing.
    /// </summary>
    public LevelData? TestLevel { get; }

    public bool EnableTestLevel { get; }

    /// <summary>The benchmark's level: many objects on a long road, never in the play order.</summary>
    public LevelData? StressLevel { get; }

    /// <summary>
    /// When true, StressLevel is not null, as Load throws otherwise.
    /// </summary>
    public bool EnableStressLevel { get; }

    /// <summary>Every checked level file, the list's entries first, then the test level, then the stress level.</summary>
    public IReadOnlyList<LevelFileContent> Definitions { get; }

    public EnvironmentContent Environment { get; }

    /// <summary>Loads content/levels under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static LevelContent Load(string contentDirectory, LevelPalette palette)
    {
        var listPath = ContentFile.In(contentDirectory, LevelsDirectoryName + "/" + LevelListFileName);
        LevelListFile list = ContentReader.Read(listPath, ContentJsonContext.Default.LevelListFile);
        LevelEntryData[] entries = list.levelDatas ?? throw listPath.Error("$.levelDatas", "is missing");
        if (entries.Length == 0)
        {
            throw listPath.Error("$.levelDatas", "the list needs at least one level");
        }

        var definitions = new List<LevelFileContent>();
        var ids = new HashSet<int>();
        // One material built from the palette is handed to all templates, so levels share it
        // wherever a segment brings none of its own.
        var roadMaterial = LevelBuilder.CreateRoadMaterial(palette);
        var levelDatas = new LevelData[entries.Length];
        // Reused for every level to avoid a scratch scene per file. It has to be disposed, since
        // that is what makes the previously current scene current again.
        using var meter = new ChainLengthMeter();
        for (int i = 0; i < entries.Length; i++)
        {
            // The index goes into the path, so a fault in the third entry is reported under
            // $.levelDatas[2].
            LevelFileContent definition = LoadEntry(contentDirectory, listPath, entries[i], $"$.levelDatas[{i}]", meter);
            if (!ids.Add(definition.ID))
            {
                throw listPath.Error($"$.levelDatas[{i}].ID", $"{definition.ID} is used by an earlier level");
            }

            definitions.Add(definition);
            // Filled at the same index as the entry, which keeps the play order of the list.
            levelDatas[i] = new LevelData(definition.ID, LevelBuilder.CreateTemplate(definition, roadMaterial));
        }

        LevelData? testLevel = null;
        // An authored test level is loaded whether or not it is enabled; the flag only decides if
        // its absence is an error.
        if (list.testLevel is not null)
        {
            LevelFileContent test = LoadEntry(contentDirectory, listPath, list.testLevel, "$.testLevel", meter);
            definitions.Add(test);
            testLevel = new LevelData(test.ID, LevelBuilder.CreateTemplate(test, roadMaterial));
        }
        else if (list.enableTestLevel)
        {
            throw listPath.Error("$.testLevel", "is missing while enableTestLevel is on");
        }

        LevelData? stressLevel = null;
        if (list.stressLevel is not null)
        {
            LevelFileContent stress = LoadEntry(contentDirectory, listPath, list.stressLevel, "$.stressLevel", meter);
            // The set holds only play-order IDs, so the test level's is compared separately. With
            // list IDs 1 and 2 and test ID 9, a stress ID of 2 fails the Add, 9 fails the
            // comparison and 5 passes. Without a test level the comparison is with null and is
            // false.
            if (!ids.Add(stress.ID) || stress.ID == testLevel?.ID)
            {
                throw listPath.Error("$.stressLevel.ID", $"{stress.ID} is used by another level");
            }

            definitions.Add(stress);
            stressLevel = new LevelData(stress.ID, LevelBuilder.CreateTemplate(stress, roadMaterial));
        }
        else if (list.enableStressLevel)
        {
            throw listPath.Error("$.stressLevel", "is missing while enableStressLevel is on");
        }

        EnvironmentContent environment = EnvironmentContent.Load(ContentFile.In(contentDirectory, LevelsDirectoryName + "/" + EnvironmentFileName), palette);
        return new LevelContent(levelDatas, testLevel, list.enableTestLevel, stressLevel, list.enableStressLevel, definitions, environment);
    }

    /// <summary>
    /// The at argument is the entry's JSON path in the list file, used for faults in the entry
    /// itself; faults inside the level file are reported against that file. The entry can be null
    /// because a JSON array may hold null.
    /// </summary>
    private static LevelFileContent LoadEntry(string contentDirectory, ContentFile listPath, LevelEntryData? entry, string at, ChainLengthMeter meter)
    {
        if (entry is null)
        {
            throw listPath.Error(at, "is missing");
        }

        int id = entry.ID ?? throw listPath.Error(at + ".ID", "is missing");
        string file = entry.file ?? throw listPath.Error(at + ".file", "is missing");
        // An empty name is neither rooted nor contains "..", so it would pass the next check and
        // end up as the path "levels/", hiding that the list's field is to blame.
        if (string.IsNullOrWhiteSpace(file))
        {
            throw listPath.Error(at + ".file", "is empty: name a level file, e.g. \"level-01.json\"");
        }

        // Subdirectories such as "extra/a.json" are accepted; a rooted path, or ".." anywhere in
        // the name, is not.
        if (Path.IsPathRooted(file) || file.Contains("..", StringComparison.Ordinal))
        {
            throw listPath.Error(at + ".file", $"'{file}' must name a file inside the levels directory");
        }

        var path = ContentFile.In(contentDirectory, LevelsDirectoryName + "/" + file);
        LevelFile data = ContentReader.Read(path, ContentJsonContext.Default.LevelFile);
        // Validation comes before the definition is made, because it also yields the length stored
        // there, and because LevelBuilder reads the data without null checks.
        float length = new LevelFileValidator(path.Name).Validate(data, meter);
        return new LevelFileContent(path.Name, id, data, length);
    }
}
