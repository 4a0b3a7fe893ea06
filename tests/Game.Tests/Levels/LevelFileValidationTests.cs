/*
 * Checks that a faulty level, level list or environment file stops the load with an error giving
 * the file, the JSON path and the problem. Each test instance has its own temporary content
 * directory, seeded with the shipped environment.json. LoadFailure writes a list and a level
 * beside it, runs LevelContent.Load and returns the exception for the test to inspect. Many level
 * rows are made by text edits on a few valid snippets. The last test covers input that is
 * corrected instead of refused.
 */
using VintrelGames.Content;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Levels;

public sealed class LevelFileValidationTests : IDisposable
{
    /// <summary>
    /// A road 10 long. The Replace calls in the rows below search for exact pieces of this text,
    /// spaces included. If one no longer matches, Replace returns the text unchanged and the row
    /// loses its intended fault, so keep the two in step.
    /// </summary>
    private const string Road10 = """{ "kind": "GenericSplineRoad", "points": [ { "position": [0, 0, 0], "width": 4 }, { "position": [0, 0, 10], "width": 4 } ] }""";
    /// <summary>
    /// A road 20 long that starts again at its own origin. Placed after Road10 it makes a chain of
    /// 30, where distances up to 10 lie on the first road and larger ones on this one.
    /// </summary>
    private const string Road20 = """{ "kind": "CustomGenericSplineRoad", "points": [ { "position": [0, 0, 0], "width": 4 }, { "position": [0, 0, 20], "width": 4 } ] }""";
    /// <summary>
    /// The digit 5 occurs only once, so replacing "5" with "30.5" changes the road distance alone.
    /// Another 5 anywhere in this text would break that row.
    /// </summary>
    private const string Gate = """{ "roadDistance": 5, "MathGateDatas": [ { "GateType": "PowerMathGateType", "Operation": "Add", "OperationNumber": 2 } ] }""";
    /// <summary>
    /// The file named here must be the one Write gives the level text.
    /// </summary>
    private const string List = """{ "levelDatas": [ { "ID": 1, "file": "level.json" } ] }""";

    /// <summary>
    /// Comes from the shipped content and is loaded once for the class; the temporary directory
    /// therefore needs no palette of its own.
    /// </summary>
    private static readonly LevelPalette s_palette = PaletteContent.Load(TestGame.ContentDirectory).Level;

    /// <summary>
    /// xUnit creates a new instance for each case, so each row gets its own directory, made in the
    /// constructor and removed by Dispose, and cases cannot see each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));

    public LevelFileValidationTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "levels"));
        // The level and list cases need a valid environment, or the load could fail on that
        // instead of on the fault under test. The environment tests overwrite this copy.
        File.Copy(Path.Combine(TestGame.ContentDirectory, "levels", "environment.json"), Path.Combine(_content, "levels", "environment.json"));
    }

    public void Dispose() => Directory.Delete(_content, true);

    /// <summary>
    /// With the $$ prefix only double braces are filled in, so single ones stay plain JSON. The
    /// rest is added with a comma in front only when there is any; Level("") gives an empty roads
    /// array and still valid JSON.
    /// </summary>
    private static string Level(string roads, string rest = "") => $$"""{ "name": "Test", "roads": [ {{roads}} ]{{(rest.Length > 0 ? ", " + rest : "")}} }""";

    /// <summary>
    /// Each row holds the level text, the expected path and a fragment of the problem. A missing
    /// field is reported at the path it would have had. Road distances count along the whole chain,
    /// so with roads of 10 and 20 a gate at 30.5 is refused as outside 0 to 30. A mini-game item
    /// must lie on a road leading to a mini-game: with the game on the second road, an item at 10
    /// passes and one at 12 is refused, so the path names item 1.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        { Level(Road10 + ", " + Road20.Replace("CustomGenericSplineRoad", "Bridge")), "$.roads[1].kind", "unknown kind 'Bridge'" },
        { Level(Road10).Replace("\"name\": \"Test\"", "\"name\": \"Test\", \"theme\": \"Lava\""), "$.theme", "no theme named 'Lava'" },
        { Level("""{ "kind": "GenericSplineRoad", "points": [ { "position": [0, 0, 0], "width": 4 } ] }"""), "$.roads[0].points",
            "a road needs at least two control points, it has 1" },
        { Level("""{ "kind": "GenericSplineRoad" }"""), "$.roads[0].points", "is missing" },
        { Level(Road10.Replace("\"width\": 4 } ]", "\"width\": 0 } ]")), "$.roads[0].points[1].width", "0 must be above 0" },
        { Level(Road10.Replace(", \"width\": 4 } ]", " } ]")), "$.roads[0].points[1].width", "is missing" },
        { Level(Road10 + ", " + Road20, "\"gates\": [ " + Gate.Replace("\"roadDistance\": 5, ", "") + " ]"), "$.gates[0].roadDistance", "is missing" },
        { Level(Road10 + ", " + Road20, "\"gates\": [ " + Gate + ", " + Gate.Replace("5", "30.5") + " ]"), "$.gates[1].roadDistance",
            "30.5 is outside the road chain (0 to 30)" },
        { Level(Road10, "\"yearTowers\": [ { \"roadDistance\": -1, \"stackCount\": 2 } ]"), "$.yearTowers[0].roadDistance", "outside the road chain" },
        { Level(Road10, "\"gates\": [ " + Gate.Replace("PowerMathGateType", "SpeedMathGateType") + " ]"), "$.gates[0].MathGateDatas[0].GateType",
            "unknown kind 'SpeedMathGateType'" },
        { Level(Road10, "\"gates\": [ " + Gate.Replace("Add", "Subtract") + " ]"), "$.gates[0].MathGateDatas[0].Operation", "unknown kind 'Subtract'" },
        { Level(Road10, "\"gates\": [ " + Gate.Replace("\"roadDistance\": 5", "\"roadDistance\": 5, \"roadOffset\": 1.5") + " ]"),
            "$.gates[0].roadOffset", "1.5 is outside -1..1" },
        { Level(Road10, "\"obstacles\": [ { \"kind\": \"ObstacleDynamic\", \"roadDistance\": 5, \"end\": [1, 0, 0], \"moveSpeed\": 2 } ]"),
            "$.obstacles[0].start", "is missing" },
        { Level(Road10, "\"obstacles\": [ { \"kind\": \"ObstacleStatic\", \"roadDistance\": 5, \"rotator\": { \"rotationAxis\": \"W\", \"rotationSpeed\": 1 } } ]"),
            "$.obstacles[0].rotator.rotationAxis", "unknown kind 'W'" },
        { Level(Road10, "\"obstacles\": [ { \"kind\": \"ObstacleDynamic\", \"roadDistance\": 5, \"start\": [0, 0, 0], \"end\": [1, 0, 0], \"moveSpeed\": 0 } ]"),
            "$.obstacles[0].moveSpeed", "0 must be above 0" },
        { Level(Road10, "\"enemies\": [ { \"kind\": \"SampleEnemy\", \"roadDistance\": 5, \"maxHealth\": 3, \"moveSpeed\": 4, \"start\": [0, 0, 0], \"end\": [1, 0, 0] } ]"),
            "$.enemies[0].moveSpeed", "4 is outside 0..3" },
        { Level(Road10, "\"obstacles\": [ { \"kind\": \"ObstacleStatic\", \"roadDistance\": 5, \"end\": [1, 0, 0] } ]"), "$.obstacles[0].end",
            "only an ObstacleDynamic patrols" },
        { Level(Road10, "\"enemies\": [ { \"kind\": \"StaticEnemy\", \"roadDistance\": 5, \"maxHealth\": 3, \"end\": [1, 0, 0] } ]"), "$.enemies[0].end",
            "has no end to strafe to" },
        { Level(Road10, "\"speedBands\": [ { \"roadDistance\": 5, \"slideDirection\": \"Forward\", \"objectLength\": 4 } ]"), "$.speedBands[0].objectLength",
            "sized by its width and length" },
        { Level(Road10, "\"speedBands\": [ { \"roadDistance\": 5, \"slideDirection\": \"Sideways\" } ]"), "$.speedBands[0].slideDirection",
            "unknown kind 'Sideways'" },
        { Level(Road10, "\"enemies\": [ { \"kind\": \"Dragon\", \"roadDistance\": 5, \"maxHealth\": 3 } ]"), "$.enemies[0].kind", "unknown kind 'Dragon'" },
        { Level(Road10, "\"enemies\": [ { \"kind\": \"StaticEnemy\", \"roadDistance\": 5 } ]"), "$.enemies[0].maxHealth", "is missing" },
        { Level(Road10, "\"enemies\": [ { \"kind\": \"SampleEnemy\", \"roadDistance\": 5, \"maxHealth\": 3, \"moveSpeed\": 1, \"start\": [0, 0, 0], \"end\": [1, 0, 0], \"ease\": \"Wobbly\" } ]"),
            "$.enemies[0].ease", "unknown ease 'Wobbly'" },
        { Level(Road10, "\"miniGameItems\": [ { \"kind\": \"Coin\", \"roadDistance\": 5 } ]"), "$.miniGameItems[0].kind", "unknown kind 'Coin'" },
        { Level(Road10 + ", { \"kind\": \"PreEndingSplineRoad\", \"points\": [ { \"position\": [0, 0, 0], \"width\": 6 }, { \"position\": [0, 0, 9], \"width\": 6 } ], \"breakable\": { \"objectWidth\": 1, \"objectLength\": 1, \"objectHeight\": 1 } }"),
            "$.roads[1].rowBreakableCount", "is missing" },
        { Level(Road10 + ", { \"kind\": \"CenteredEndingArea\", \"roadWidth\": 6, \"movementStartPoint\": [0, 0, 3], \"movementFinishPoint\": [0, 0, 3] }"),
            "$.roads[1].movementFinishPoint", "must differ from its start" },
        { Level(Road10 + ", { \"kind\": \"CenteredEndingArea\", \"roadWidth\": 6, \"movementStartPoint\": [0, 0, 0], \"miniGame\": { \"kind\": \"QuorinMiniGame\" } }"),
            "$.roads[1].movementFinishPoint", "is missing" },
        { Level(Road10.Replace(" ] }", " ], \"miniGame\": { \"kind\": \"Chess\" } }")), "$.roads[0].miniGame.kind", "unknown kind 'Chess'" },
        { Level(Road10 + ", " + Road20.Replace(" ] }", " ], \"miniGame\": { \"kind\": \"QuorinMiniGame\", \"consumeDuration\": -1 } }")),
            "$.roads[1].miniGame.consumeDuration", "-1 is below 0" },
        { Level(Road10, "\"miniGameItems\": [ { \"kind\": \"QuorinMiniGameItem\", \"roadDistance\": 5 } ]"), "$.miniGameItems[0].roadDistance",
            "5 is on no road that leads to a mini-game" },
        { Level(Road10 + ", " + Road20.Replace(" ] }", " ], \"miniGame\": { \"kind\": \"QuorinMiniGame\" } }"),
            "\"miniGameItems\": [ { \"kind\": \"QuorinMiniGameItem\", \"roadDistance\": 10 }, { \"kind\": \"QuorinMiniGameItem\", \"roadDistance\": 12 } ]"),
            "$.miniGameItems[1].roadDistance", "12 is on no road that leads to a mini-game" },
        { """{ "name": "Test", "gates": [] }""", "$.roads", "is missing" },
        { """{ "roads": [] }""", "$.name", "is missing" },
        { """{ "name": " ", "roads": [] }""", "$.name", "is empty" },
        { Level(""), "$.roads", "a level needs at least one road segment" },
        { Level(Road10.Replace("\"width\": 4 }", "\"width\": 4, \"height\": 1 }")), "$.roads[0].points[0].height", "is not a known field" },
        { Level(Road10.Replace("[0, 0, 10]", "[0, 10]")), "$.roads[0].points[1].position", "expected [x, y, z]" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ABrokenLevelFileStopsTheLoadWithOneLineNamingTheFileAndPath(string levelJson, string jsonPath, string problem)
    {
        ContentException e = LoadFailure(List, levelJson);

        // The path is given under content/, not under the temporary directory the file was really
        // read from.
        Assert.Equal("content/levels/level.json", e.FilePath);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The printed form is fixed as well: file, path and problem on a single line, so the row
        // with a blank name starts with "content/levels/level.json: $.name: ".
        Assert.StartsWith($"{e.FilePath}: {jsonPath}: ", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// A repeated ID is blamed on the later entry, hence index 1. A file outside the levels
    /// directory is refused for its path, and the test level is required only while enableTestLevel
    /// is on.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLists => new()
    {
        { "{ }", "$.levelDatas", "is missing" },
        { """{ "levelDatas": [] }""", "$.levelDatas", "at least one level" },
        { """{ "levelDatas": [ { "file": "level.json" } ] }""", "$.levelDatas[0].ID", "is missing" },
        { """{ "levelDatas": [ { "ID": 4 } ] }""", "$.levelDatas[0].file", "is missing" },
        { """{ "levelDatas": [ { "ID": 4, "file": "level.json" }, { "ID": 4, "file": "level.json" } ] }""", "$.levelDatas[1].ID", "used by an earlier level" },
        { """{ "levelDatas": [ { "ID": 4, "file": "../level.json" } ] }""", "$.levelDatas[0].file", "inside the levels directory" },
        { """{ "levelDatas": [ { "ID": 4, "file": "level.json" } ], "enableTestLevel": true }""", "$.testLevel", "is missing while enableTestLevel is on" },
        { """{ "levelDatas": [ { "ID": 4, "file": "level.json" } ], "order": 2 }""", "$.order", "is not a known field" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void ABrokenLevelListNamesTheListFile(string listJson, string jsonPath, string problem)
    {
        // The level is valid, so the fault can only come from the list.
        ContentException e = LoadFailure(listJson, Level(Road10));

        Assert.Equal("content/levels/levels.json", e.FilePath);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// A file that does not exist has no content to point into, so the error names the list entry
    /// that asked for it. Write still creates level.json here, but nothing in this list refers to
    /// it.
    /// </summary>
    [Fact]
    public void AMissingLevelFileIsTheListEntrysFault()
    {
        ContentException e = LoadFailure("""{ "levelDatas": [ { "ID": 1, "file": "gone.json" } ] }""", Level(Road10));

        Assert.Equal("content/levels/levels.json", e.FilePath);
        Assert.Equal("$.levelDatas[0].file", e.JsonPath);
        Assert.Equal("'gone.json' does not exist in content/levels", e.Problem);
    }

    /// <summary>
    /// The placement "7" has its own row because .NET's enum parsing accepts numeric text even when
    /// no member has that value, so a plain parse would let it through. An interval of 0 is refused
    /// at load, before any manager could be given it.
    /// </summary>
    public static TheoryData<string, string, string> BrokenEnvironments => new()
    {
        { """{ "placement": "Middle", "forwardInterval": 5, "sideDistance": 3, "pieces": [ { "kind": "Tree" } ] }""", "$.placement", "unknown placement 'Middle'" },
        { """{ "placement": "7", "forwardInterval": 5, "sideDistance": 3, "pieces": [ { "kind": "Tree" } ] }""", "$.placement", "unknown placement '7'" },
        { """{ "placement": "Both", "forwardInterval": 0, "sideDistance": 3, "pieces": [ { "kind": "Tree" } ] }""", "$.forwardInterval", "must be above 0" },
        { """{ "placement": "Both", "forwardInterval": 5, "sideDistance": 3, "pieces": [ { "kind": "Castle" } ] }""", "$.pieces[0].kind", "unknown kind 'Castle'" },
        { """{ "placement": "Both", "forwardInterval": 5, "sideDistance": 3, "sideDistanceRandomness": 2, "pieces": [ { "kind": "Tree" } ] }""",
            "$.sideDistanceRandomness", "outside 0..1" },
        { """{ "placement": "Both", "forwardInterval": 5, "sideDistance": 3, "pieces": [] }""", "$.pieces", "at least one piece" },
    };

    [Theory]
    [MemberData(nameof(BrokenEnvironments))]
    public void ABrokenEnvironmentFileIsNamed(string environmentJson, string jsonPath, string problem)
    {
        // Replaces the valid copy from the constructor. LoadFailure writes only the list and the
        // level, so this text is still in place when the load runs.
        File.WriteAllText(Path.Combine(_content, "levels", "environment.json"), environmentJson);

        ContentException e = LoadFailure(List, Level(Road10));

        Assert.Equal("content/levels/environment.json", e.FilePath);
        Assert.Equal(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    // Level authoring kept the range the right way round; the load does the same.
    [Fact]
    public void HeightsAuthoredTheWrongWayRoundAreSwapped()
    {
        File.WriteAllText(Path.Combine(_content, "levels", "environment.json"),
            """{ "placement": "Left", "forwardInterval": 5, "sideDistance": 3, "heightMin": 2, "heightMax": 0.5, "pieces": [ { "kind": "Rock" } ] }""");
        // Written directly instead of through LoadFailure, because this load has to succeed.
        Write(List, Level(Road10));

        EnvironmentContent settings = LevelContent.Load(_content, s_palette).Environment;

        // The file gives 2 as the minimum and 0.5 as the maximum; they come back as 0.5 and 2.
        Assert.Equal((0.5f, 2f), (settings.HeightMin, settings.HeightMax));
        Assert.Equal(VintrelGames.Flow.EnvironmentManager.Placement.Left, settings.Placement);
    }

    /// <summary>
    /// Assert.Throws accepts exactly ContentException, so a load that succeeds, or that lets a JSON
    /// or file exception escape, fails the test here, before any path is compared.
    /// </summary>
    private ContentException LoadFailure(string listJson, string levelJson)
    {
        Write(listJson, levelJson);
        return Assert.Throws<ContentException>(() => LevelContent.Load(_content, s_palette));
    }

    /// <summary>
    /// Always writes the level as level.json, whatever file the list names, and leaves
    /// environment.json as the test set it up.
    /// </summary>
    private void Write(string listJson, string levelJson)
    {
        File.WriteAllText(Path.Combine(_content, "levels", "levels.json"), listJson);
        File.WriteAllText(Path.Combine(_content, "levels", "level.json"), levelJson);
    }
}
