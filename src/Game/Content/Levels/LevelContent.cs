/*
 * Reads the level list and turns each entry into a checked definition and a template that can
 * build it. Load sends every entry through LoadEntry, which finds the file, reads it, validates it
 * and resolves its theme; Load itself then guards against repeated IDs and picks the road
 * material. One ChainLengthMeter and one ID set serve the whole load. The listed levels come
 * first, then the test level, then the two benchmark levels, whose ID check depends on the earlier
 * ones. The first problem throws, so an instance exists only when everything has loaded.
 */
using VintrelGames.Flow;

namespace VintrelGames.Content;

/// <summary>The level list and every level file under content/levels, checked on load, with the environment settings.</summary>
public sealed class LevelContent
{
    public const string LevelsDirectoryName = "levels";
    public const string LevelListFileName = "levels.json";
    public const string EnvironmentFileName = "environment.json";

    private LevelContent(LevelData[] levelDatas, LevelData? testLevel, bool enableTestLevel, List<LevelFileContent> definitions,
        EnvironmentContent environment)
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
    /// Filled whenever the list has a test level, even while EnableTestLevel is off, so a
    /// switched-off test level is still loaded and checked.
    /// </summary>
    public LevelData? TestLevel { get; }

    /// <summary>
    /// True only together with a TestLevel, because Load throws when the switch is on and the entry
    /// is missing.
    /// </summary>
    public bool EnableTestLevel { get; }

    /// <summary>The benchmark's level: many objects on a long road, never in the play order.</summary>
    public LevelData? StressLevel { get; private init; }

    /// <summary>
    /// True only together with a StressLevel: BenchLevel throws when the switch is on without an
    /// entry. The same holds for the long level and its switch.
    /// </summary>
    public bool EnableStressLevel { get; private init; }

    /// <summary>The benchmark's long level: the busiest level over and over along a road as many times as long.</summary>
    public LevelData? LongLevel { get; private init; }

    public bool EnableLongLevel { get; private init; }

    /// <summary>Every checked level file, the list's entries first, then the test level, the stress level and the long level.</summary>
    public IReadOnlyList<LevelFileContent> Definitions { get; }

    public EnvironmentContent Environment { get; }

    /// <summary>
    /// Loads content/levels under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>. A level's
    /// <c>theme</c> must name one of <paramref name="themes"/>.
    /// </summary>
    public static LevelContent Load(string contentDirectory, LevelPalette palette, LevelThemeConfigs? themes = null)
    {
        themes ??= new LevelThemeConfigs();
        var listPath = ContentFile.In(contentDirectory, LevelsDirectoryName + "/" + LevelListFileName);
        LevelListFile list = ContentReader.Read(listPath, ContentJsonContext.Default.LevelListFile);
        LevelEntryData[] entries = list.levelDatas ?? throw listPath.Error("$.levelDatas", "is missing");
        if (entries.Length == 0)
        {
            throw listPath.Error("$.levelDatas", "the list needs at least one level");
        }

        var definitions = new List<LevelFileContent>();
        // Holds the IDs of the listed levels and then of the benchmark levels; Add returns false
        // on a repeat, which is how duplicates are found.
        var ids = new HashSet<int>();
        var roadMaterial = LevelBuilder.CreateRoadMaterial(palette);
        // One road material per look, shared by its levels.
        var themedRoads = new Dictionary<LevelTheme, VoltRunner.Engine.Material>();
        // Levels without a theme share the palette's material. A themed level creates its material
        // on first use and later levels with that theme reuse it, so two themes spread over ten
        // levels add two materials.
        VoltRunner.Engine.Material RoadFor(LevelFileContent level)
        {
            if (level.Theme is not { } theme)
            {
                return roadMaterial;
            }

            if (!themedRoads.TryGetValue(theme, out VoltRunner.Engine.Material? material))
            {
                themedRoads[theme] = material = LevelBuilder.CreateRoadMaterial(theme.roadColor, theme.roadStripeColor);
            }

            return material;
        }

        var levelDatas = new LevelData[entries.Length];
        // Shared by all the level files. Disposal at the end of Load, also when a file throws,
        // makes the previously current scene current again.
        using var meter = new ChainLengthMeter();
        for (int i = 0; i < entries.Length; i++)
        {
            LevelFileContent definition = LoadEntry(contentDirectory, listPath, entries[i], $"$.levelDatas[{i}]", meter, themes);
            // Checked after the file has loaded, so a fault inside the file is reported before a
            // repeated ID. The error points at the later of the two entries.
            if (!ids.Add(definition.ID))
            {
                throw listPath.Error($"$.levelDatas[{i}].ID", $"{definition.ID} is used by an earlier level");
            }

            definitions.Add(definition);
            levelDatas[i] = new LevelData(definition.ID, LevelBuilder.CreateTemplate(definition, RoadFor(definition)));
        }

        LevelData? testLevel = null;
        // The test level's ID is not put into the set, so it may equal that of a listed level;
        // BenchLevel compares against it separately.
        if (list.testLevel is not null)
        {
            LevelFileContent test = LoadEntry(contentDirectory, listPath, list.testLevel, "$.testLevel", meter, themes);
            definitions.Add(test);
            testLevel = new LevelData(test.ID, LevelBuilder.CreateTemplate(test, RoadFor(test)));
        }
        else if (list.enableTestLevel)
        {
            throw listPath.Error("$.testLevel", "is missing while enableTestLevel is on");
        }

        // Loads one optional benchmark level. It captures testLevel and the ID set, so it must be
        // called after the listed levels and the test level are done.
        LevelData? BenchLevel(LevelEntryData? entry, bool enabled, string name)
        {
            if (entry is null)
            {
                // A missing entry is fine while its switch is off and gives null; with the switch
                // on it is an error that names the switch.
                return enabled ? throw listPath.Error("$." + name, $"is missing while {Switch(name)} is on") : null;
            }

            LevelFileContent bench = LoadEntry(contentDirectory, listPath, entry, "$." + name, meter, themes);
            // The set covers the listed levels and any earlier benchmark level, and the second
            // test covers the test level. If the stress and long levels both had ID 900, the long
            // level would be refused, since it is loaded second. Without a test level the
            // comparison is with null and never matches.
            if (!ids.Add(bench.ID) || bench.ID == testLevel?.ID)
            {
                throw listPath.Error($"$.{name}.ID", $"{bench.ID} is used by another level");
            }

            definitions.Add(bench);
            return new LevelData(bench.ID, LevelBuilder.CreateTemplate(bench, RoadFor(bench)));
        }

        LevelData? stressLevel = BenchLevel(list.stressLevel, list.enableStressLevel, nameof(list.stressLevel));
        LevelData? longLevel = BenchLevel(list.longLevel, list.enableLongLevel, nameof(list.longLevel));
        EnvironmentContent environment = EnvironmentContent.Load(ContentFile.In(contentDirectory, LevelsDirectoryName + "/" + EnvironmentFileName), palette);
        return new LevelContent(levelDatas, testLevel, list.enableTestLevel, definitions, environment)
        {
            StressLevel = stressLevel,
            EnableStressLevel = list.enableStressLevel,
            LongLevel = longLevel,
            EnableLongLevel = list.enableLongLevel,
        };
    }

    /// <summary>The list's switch for a special level: "stressLevel" is turned on by "enableStressLevel".</summary>
    private static string Switch(string name) => "enable" + char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>
    /// Resolves one list entry into a checked definition. Faults in the entry itself are reported
    /// against the list at the JSON path given by at; faults in the level file are reported against
    /// that file.
    /// </summary>
    private static LevelFileContent LoadEntry(string contentDirectory, ContentFile listPath, LevelEntryData? entry, string at, ChainLengthMeter meter,
        LevelThemeConfigs themes)
    {
        if (entry is null)
        {
            throw listPath.Error(at, "is missing");
        }

        // The ID is nullable in the data, so a missing ID is told apart from an authored 0.
        int id = entry.ID ?? throw listPath.Error(at + ".ID", "is missing");
        string file = entry.file ?? throw listPath.Error(at + ".file", "is missing");
        if (string.IsNullOrWhiteSpace(file))
        {
            throw listPath.Error(at + ".file", "is empty: name a level file, e.g. \"level-01.json\"");
        }

        // Refuses rooted paths and any name containing two dots in a row, so "../x.json" fails and
        // so does "a..b.json". A subdirectory such as "extra/x.json" passes.
        if (Path.IsPathRooted(file) || file.Contains("..", StringComparison.Ordinal))
        {
            throw listPath.Error(at + ".file", $"'{file}' must name a file inside the levels directory");
        }

        var path = ContentFile.In(contentDirectory, LevelsDirectoryName + "/" + file);
        if (!File.Exists(path.FullPath))
        {
            // The fault is the list's entry, not a file that was never there.
            throw listPath.Error(at + ".file", $"'{file}' does not exist in content/{LevelsDirectoryName}");
        }

        LevelFile data = ContentReader.Read(path, ContentJsonContext.Default.LevelFile);
        // Validation comes before the definition is made, and the chain length it measures on the
        // way is kept, so the road is not measured again.
        float length = new LevelFileValidator(path.Name).Validate(data, meter);
        LevelTheme? theme = null;
        if (data.theme is not null)
        {
            // An unknown theme is an error in the level file, and the message lists the known
            // names to choose from.
            theme = themes.Find(data.theme) ?? throw path.Error("$.theme",
                $"no theme named '{data.theme}' in levelThemeConfigs.themes of {GameContent.GameConfigsFileName} (known: {string.Join(", ", Array.ConvertAll(themes.themes, t => t.name))})");
        }

        return new LevelFileContent(path.Name, id, data, length, theme);
    }
}
