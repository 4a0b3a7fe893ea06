/*
 * Runs the shipped content through the loader, the level builder and the game, and checks the
 * result against the content files themselves. Expected IDs are read straight from levels.json by
 * ReadListedIds, and most theory data is derived from that list, so the tests follow its length.
 * Some tests only load the definitions, others create a TestGame and instantiate levels, and
 * others run one through RunnerShowcase. The definitions hold the listed levels first and then the
 * test, stress and long levels, and several tests rely on that order.
 */
using System.Numerics;
using System.Text.Json;
using VintrelGames.Bootstrap;
using VintrelGames.Content;
using VintrelGames.Ending;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Game.Tests.Support;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Game.Tests.Levels;

public class RealLevelTests
{
    /// <summary>The IDs of the play order as `content/levels/levels.json` lists them, so adding or removing a level as documented keeps these tests true.</summary>
    private static readonly int[] s_listedIds = ReadListedIds();

    private static int ShippedLevelCount => s_listedIds.Length;

    [Fact]
    public void TheShippedLevelsLoadWithTheirListOrderAndTestLevel()
    {
        LevelContent levels = LoadShippedLevels();

        Assert.Equal(s_listedIds, levels.LevelDatas.Select(l => l.ID));
        // Repeated IDs would pass the comparison above, since both sides would repeat them, so
        // uniqueness is checked separately.
        Assert.Equal(ShippedLevelCount, s_listedIds.Distinct().Count());
        Assert.Equal(9001, levels.TestLevel?.ID);
        Assert.False(levels.EnableTestLevel);
        Assert.Equal(9002, levels.StressLevel?.ID);
        Assert.False(levels.EnableStressLevel);
        Assert.Equal(9003, levels.LongLevel?.ID);
        Assert.False(levels.EnableLongLevel);
        Assert.All(levels.Definitions, d => Assert.True(d.AuthoredChainLength > 50f, d.Name));
    }

    public static TheoryData<int> LevelIndices => new(Enumerable.Range(0, ShippedLevelCount));

    /// <summary>How many objects of a level file section stand in the built level; a section the game builds adds its count here.</summary>
    private static readonly Dictionary<string, Func<RunnerLevel, int>> s_builtObjects = new()
    {
        ["gates"] = level => level.Node.GetComponentsInChildren<VintrelGames.Gates.MathGate>().Count,
        ["yearTowers"] = level => level.Node.GetComponentsInChildren<VintrelGames.Gun.YearItems.InGameYearItemController>().Count,
        ["obstacles"] = level => level.Node.GetComponentsInChildren<VintrelGames.Hazards.ObstacleBlockBase>().Count,
        ["speedBands"] = level => level.Node.GetComponentsInChildren<VintrelGames.Hazards.ObstacleSpeedBand>().Count,
        ["enemies"] = level => level.Node.GetComponentsInChildren<VintrelGames.Hazards.EnemyBase>().Count,
        ["miniGameItems"] = level => level.Node.GetComponentsInChildren<VintrelGames.Ending.MiniGames.MiniGameItemBase>().Count,
    };

    /// <summary>Every shipped level file: the list's entries, then the test level, then the stress level.</summary>
    public static TheoryData<int> AuthoredLevels => new(Enumerable.Range(0, ShippedLevelCount + 3));

    [Theory]
    [MemberData(nameof(AuthoredLevels))]
    public void EveryAuthoredObjectIsInTheBuiltLevel(int definitionIndex)
    {
        using TestGame game = TestGame.Create();
        game.Step();
        LevelContent content = game.Scene.GetService<LevelContent>()!;
        // The three extra definitions are the test, stress and long levels.
        Assert.Equal(ShippedLevelCount + 3, content.Definitions.Count);
        LevelFileContent definition = content.Definitions[definitionIndex];
        // Maps a position in the definitions to its level data. With twenty listed levels, 0 to 19
        // are the list, 20 is the test level, 21 the stress level and 22 the long level.
        LevelData data = definitionIndex < content.LevelDatas.Length ? content.LevelDatas[definitionIndex]
            : definitionIndex == content.LevelDatas.Length ? content.TestLevel!
            : definitionIndex == content.LevelDatas.Length + 1 ? content.StressLevel! : content.LongLevel!;
        // The level is instantiated without a parent node, so the game's scene is made the current
        // one first.
        game.Scene.MakeCurrent();

        RunnerLevel level = data.LevelPrefab.Instantiate(null);

        Assert.Equal(definition.RoadSegmentCount, level.roadManager!.Roads.Count);
        // The kind written in the file equals the name of the road's class, so this compares both
        // type and order.
        Assert.Equal(definition.Data.roads!.Select(r => r.kind), level.roadManager.Roads.Select(r => r.GetType().Name));
        // The roads already exist after instantiation. The checks on the ending roads come after
        // this call.
        level.Initialize();
        // Every level ends with its rows of crates and the finish pad.
        Assert.NotNull(level.roadManager.EndingRoad);
        Assert.Same(level.roadManager.Roads[^1], level.roadManager.EndingRoad);
        PreEndingSplineRoad preEnding = Assert.IsType<PreEndingSplineRoad>(level.roadManager.PreEndingRoad);
        // The level file must hold a road of this kind with a row count, otherwise First or Value
        // throws and the test fails.
        int columns = definition.Data.roads!.First(r => r.kind == LevelKinds.PreEndingSplineRoad).rowBreakableCount!.Value;
        Assert.Equal(preEnding.DepthCount * columns, preEnding.PreEndingRoadBreakables.Count);
        // Keeps the equality above from passing as zero crates against zero expected.
        Assert.True(preEnding.DepthCount > 0);

        foreach (LevelSectionKind section in LevelKinds.Sections)
        {
            // A section left out of the file counts as empty and needs no counter.
            int authored = section.Items(definition.Data)?.Length ?? 0;
            if (authored > 0)
            {
                // A section kind without an entry in the table fails as soon as a level uses it,
                // so new kinds cannot go unchecked.
                Assert.True(s_builtObjects.TryGetValue(section.Name, out Func<RunnerLevel, int>? built), $"no count of built {section.Name}");
                Assert.Equal(authored, built(level));
            }
        }

        // Each road that carries a mini-game has it, with its gate, station and belt.
        Assert.Equal(definition.Data.roads!.Count(r => r.miniGame is not null),
            level.Node.GetComponentsInChildren<VintrelGames.Ending.MiniGames.MiniGameBase>().Count(m => m.entryGate is not null
                && m.itemConsumeStation?.conveyorBelt is not null && m.road == m.GetComponent<RoadBase>()));

        // Each row has its cells, each tower its blocks.
        GateData[] gates = definition.Data.gates ?? [];
        List<VintrelGames.Gates.MathGate> rows = level.Node.GetComponentsInChildren<VintrelGames.Gates.MathGate>();
        // Compares the sequences, not just their totals: rows of 2 and 3 cells do not match rows
        // of 3 and 2.
        Assert.Equal(gates.Select(g => g.MathGateDatas!.Length), rows.Select(r => r.MathGateSubs.Length));
        YearTowerData[] towers = definition.Data.yearTowers ?? [];
        List<VintrelGames.Gun.YearItems.InGameYearItemController> builtTowers = level.Node.GetComponentsInChildren<VintrelGames.Gun.YearItems.InGameYearItemController>();
        Assert.Equal(towers.Select(t => t.stackCount!.Value),
            builtTowers.Select(t => t.Node.GetComponentsInChildren<VintrelGames.Gun.YearItems.InGameYearItemStack>().Count));
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EachSegmentStartsWhereTheLastOneEnds(int index)
    {
        using TestGame game = TestGame.Create();
        RunnerShowcase showcase = RunnerShowcase.Start(game.Scene, index);
        List<RoadBase> roads = showcase.RoadManager.Roads;

        Assert.True(roads.Count >= 3);
        for (int i = 1; i < roads.Count; i++)
        {
            RoadBase.RoadPoint exit = roads[i - 1].GetExitPoint();
            RoadBase.RoadPoint entry = roads[i].GetEntryPoint();
            // Allows a gap of one millimetre if a unit is a metre.
            Assert.True(Vector3.Distance(exit.Position, entry.Position) < 1e-3f, $"gap before segment {i}");
            // For unit vectors a dot product above 0.999 means a turn of less than about 2.6
            // degrees at the joint.
            Assert.True(Vector3.Dot(exit.Forward, entry.Forward) > 0.999f, $"kink before segment {i}");
            // Every spline surface follows its spline; the ending area is a pad of its own.
            if (roads[i] is GenericSplineRoad)
            {
                Assert.NotNull(roads[i].Node.GetComponent<VoltRunner.Engine.MeshRenderer>()?.Mesh);
            }
        }
    }

    [Fact]
    public void AFollowerRunsALevelToItsEndOnTheRoadWithoutAllocating()
    {
        using TestGame game = TestGame.Create();
        // Past the loading panel's wait and the ads' load time after it, so one-off start-up work is not in the measured run.
        game.Step(8 * 60);
        RunnerShowcase showcase = RunnerShowcase.Start(game.Scene, 0);
        RunnerFollower_CharacterController follower = showcase.Follower;
        float total = showcase.RoadManager.TotalRoadLength;
        int finished = 0;
        int roadChanges = 0;
        // Both handlers are attached before any further frame runs, so no road change is missed,
        // not even during the warm-up.
        follower.OnAllRoadFinished += () => finished++;
        follower.OnActiveRoadChanged += (_, _) => roadChanges++;

        // Warm up, then measure a long stretch of steady running frame by frame.
        game.Step(30);
        // Created before the loop with room for as many frames as the loop may run.
        var allocations = new FrameAllocations(10_000);
        int frames = 0;
        float maxGapToRoad = 0f;
        // The frame cap ends the loop if the runner never arrives, and the check on finished then
        // fails instead of the test hanging.
        while (finished == 0 && frames < 10_000)
        {
            // Only the scene step lies between Begin and End, which keeps the test's own work
            // below out of the measurement.
            allocations.Begin();
            game.Scene.Step(TestGame.Dt);
            allocations.End();
            frames++;
            Vector3 onRoad = showcase.RoadManager.GetRoadPoint(follower.ActiveRoadDistance, follower.ActiveRoadOffset).Position;
            // Height is set to zero on both points, so only the sideways and forward distance
            // counts.
            maxGapToRoad = MathF.Max(maxGapToRoad, Vector3.Distance(onRoad with { Y = 0f }, follower.Node.Position with { Y = 0f }));
        }

        Assert.Equal(1, finished);
        // The first road is active from the start, so four roads, for example, give three changes.
        Assert.Equal(showcase.RoadManager.Roads.Count - 1, roadChanges);
        Assert.True(follower.ActiveRoadDistance >= total);
        // The frame count must fit the road length to within a second. A length of 205 gives 200 /
        // 8 × 60 = 1500 frames, so 1440 to 1560 pass. The 30 warm-up frames are not counted and
        // use up part of that margin.
        Assert.InRange(frames, (int)((total - 5f) / 8f * 60f) - 60, (int)((total - 5f) / 8f * 60f) + 60);
        // The body lags its target, but never leaves the road.
        Assert.InRange(maxGapToRoad, 0f, 2.5f);
        Assert.True(follower.CharacterController.IsGrounded);
        allocations.AssertNoPerFrameAllocation();
    }

    [Fact]
    public void TheShowcaseDecoratesBothSidesAndLooksAtTheRunnerFromBehind()
    {
        using TestGame game = TestGame.Create();
        RunnerShowcase showcase = RunnerShowcase.Start(game.Scene, 1);
        EnvironmentManager environment = game.Scene.FindFirst<EnvironmentManager>()!;
        // Each side is rounded down on its own before doubling. A road of 95 with an interval of
        // 10 gives 9 per side and 18 in all, not 19.
        int expected = 2 * (int)MathF.Floor(showcase.RoadManager.TotalRoadLength / environment.forwardInterval);

        Assert.Equal(expected, environment.EnvironmentAssets.Count);
        VoltRunner.Engine.Camera camera = showcase.Camera!;
        Vector3 toRunner = showcase.Follower.Node.Position - camera.Node.Position;
        // Above 0.9 the runner is within about 26 degrees of the camera's line of sight.
        Assert.True(Vector3.Dot(camera.Node.Forward, Vector3.Normalize(toRunner)) > 0.9f);
        Assert.True(camera.Node.Position.Y > showcase.Follower.Node.Position.Y);
    }

    [Fact]
    public void EveryShippedLevelIsDressedInANamedThemeAndTheThemesVary()
    {
        LevelContent levels = LoadShippedLevels();
        // Leaves out the test, stress and long levels, which follow the listed ones.
        LevelFileContent[] listed = levels.Definitions.Take(ShippedLevelCount).ToArray();

        Assert.All(listed, d => Assert.NotNull(d.Theme));
        Assert.True(listed.Select(d => d.Theme!.name).Distinct().Count() >= 4);
        // Each level lays its own road.
        Assert.Equal(listed.Length, listed.Select(d => string.Join(";", d.Data.roads!.Select(r => r.kind + string.Join(",", r.points?.Select(p => p.position) ?? [])))).Distinct().Count());
    }

    [Fact]
    public void ALevelsRoadTakesItsThemesColours()
    {
        using TestGame game = TestGame.Create();
        game.Step();
        LevelContent content = game.Scene.GetService<LevelContent>()!;
        game.Scene.MakeCurrent();
        // Takes the first level with a theme other than Meadow. The same index is used for
        // LevelDatas, which works because the listed levels come first in Definitions. If there is
        // none, the index is -1 and the lookup below throws.
        int index = Array.FindIndex(content.Definitions.ToArray(), d => d.Theme is { name: not "Meadow" });

        RunnerLevel level = content.LevelDatas[index].LevelPrefab.Instantiate(null);

        LevelTheme theme = content.Definitions[index].Theme!;
        // The level must hold the very theme object of its definition, not an equal one.
        Assert.Same(theme, level.theme);
        VoltRunner.Engine.Material road = level.roadManager!.Roads[0].Node.GetComponent<VoltRunner.Engine.MeshRenderer>()!.Material!;
        Assert.Equal((theme.roadColor, theme.roadStripeColor), (road.Color, road.SecondaryColor));
    }

    /// <summary>
    /// Loads the definitions without starting a game. The level loader takes the palette and the
    /// theme settings as input, so those two are loaded first.
    /// </summary>
    private static LevelContent LoadShippedLevels() => LevelContent.Load(TestGame.ContentDirectory, PaletteContent.Load(TestGame.ContentDirectory).Level,
        GameContent.Load(TestGame.ContentDirectory).LevelThemeConfigs);

    [Fact]
    public void TheBootstrapWiresTheLevelManagerAndNamesThePhysicsLayers()
    {
        using TestGame game = TestGame.Create();

        LevelManager manager = LevelManager.Instance;
        Assert.Equal(s_listedIds, manager.levelDatas.Select(l => l.ID));
        Assert.Equal(9001, manager.testLevel?.ID);
        Assert.Equal(9002, manager.stressLevel?.ID);
        Assert.False(manager.enableStressLevel);
        Assert.Equal(9003, manager.longLevel?.ID);
        Assert.False(manager.enableLongLevel);
        Assert.NotNull(game.Scene.FindFirst<EnvironmentManager>());
        // The layer table is checked in both directions, here from name to index and below from
        // index to name.
        Assert.Equal(VintrelGames.Utilities.TagsAndLayers.MainPlayerLayerIndex, VoltRunner.Engine.PhysicsLayers.NameToLayer("MainPlayer"));
        Assert.Equal("YearItemStack", VoltRunner.Engine.PhysicsLayers.LayerToName(VintrelGames.Utilities.TagsAndLayers.ItemStackLayerIndex));
    }

    /// <summary>
    /// Starts by level number: the first, third and last of the list, then past its end, where the list repeats without its
    /// first <c>LevelSkipCountAtRepeat</c> levels (with twenty levels and a skip of two: 21 is level 3 again, 39 level 3).
    /// </summary>
    public static TheoryData<StartLevelKind, int, int, int> StartLevels()
    {
        int count = ShippedLevelCount;
        // The clamp leaves at least one level to repeat: with twenty levels, a configured skip of
        // 40 becomes 19.
        int skip = Math.Clamp(ReadSkipCountAtRepeat(), 0, count - 1);
        int repeated = count - skip;
        // The columns are the kind, the one-based level number, the expected ID and the expected
        // zero-based linear index. With twenty levels and a skip of 2, number 21 has index 20 and
        // the ID of entry 2. Number 39 is 18 levels later and has the same ID at index 38.
        var data = new TheoryData<StartLevelKind, int, int, int>
        {
            { StartLevelKind.Numbered, 1, s_listedIds[0], 0 },
            { StartLevelKind.Numbered, count, s_listedIds[^1], count - 1 },
            // The first number past the list, the second, and the first of the second repeat.
            { StartLevelKind.Numbered, count + 1, s_listedIds[skip], count },
            { StartLevelKind.Numbered, count + 1 + repeated, s_listedIds[skip], count + repeated },
            { StartLevelKind.Test, 1, 9001, 0 },
            { StartLevelKind.Stress, 1, 9002, 0 },
            { StartLevelKind.Long, 1, 9003, 0 },
        };
        // A list of one or two levels has no third entry to look up.
        if (count >= 3)
        {
            data.Add(StartLevelKind.Numbered, 3, s_listedIds[2], 2);
        }

        // With a single repeated level, skip + 1 equals the length of the list and would be out of
        // range.
        if (repeated >= 2)
        {
            data.Add(StartLevelKind.Numbered, count + 2, s_listedIds[skip + 1], count + 1);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(StartLevels))]
    public void ARunStartsAtTheLevelItIsAskedFor(StartLevelKind kind, int number, int expectedId, int expectedIndex)
    {
        using TestGame game = TestGame.Create(startLevel: new StartLevel(kind, number));
        game.Step();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        // Called directly, so the test need not run through the loading time. PrepareGameplay
        // comes after it and the level is read only then.
        manager.InitializeAfterLoading();
        manager.PrepareGameplay();

        Assert.Equal(expectedId, LevelManager.Instance.CurrentLevelUniqueID);
        // The index keeps counting past the end of the list, although the ID comes from a repeated
        // level. The special levels expect index 0.
        Assert.Equal(expectedIndex, LevelManager.Instance.LinearLevelIndex);
    }

    [Theory]
    [InlineData(StartLevelKind.Stress, "$.stressLevel")]
    [InlineData(StartLevelKind.Long, "$.longLevel")]
    public void AStartAtAMissingSpecialLevelIsAContentError(StartLevelKind kind, string path)
    {
        string content = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        // The whole content is copied, so the list written below is the only thing that differs
        // from the shipped files.
        TestDirectories.Copy(TestGame.ContentDirectory, content);
        try
        {
            string list = Path.Combine(content, "levels", "levels.json");
            // This list names one ordinary level and neither of the special ones, so the requested
            // start has nothing to point to.
            File.WriteAllText(list, """{ "levelDatas": [ { "ID": 1001, "file": "level-01.json" } ] }""");

            // The error must come out of Create itself, before any frame runs, and its JSON path
            // must name the missing entry.
            ContentException e = Assert.Throws<ContentException>(() => TestGame.Create(contentDirectory: content, startLevel: new StartLevel(kind)));
            Assert.Equal(path, e.JsonPath);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Comments and trailing commas are accepted, which a default JsonDocument parse would reject.
    /// </summary>
    private static JsonDocument ReadContentJson(string file) => JsonDocument.Parse(File.ReadAllText(Path.Combine(TestGame.ContentDirectory, file)),
        new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });

    /// <summary>
    /// Reads the raw JSON without LevelContent, so the loader is compared with the file and not
    /// with itself. It runs from a static field initialiser, so a missing file or property fails
    /// every test in the class.
    /// </summary>
    private static int[] ReadListedIds()
    {
        using JsonDocument list = ReadContentJson(Path.Combine("levels", "levels.json"));
        // ToArray reads all the IDs now. A lazy query would touch the document after it had been
        // disposed.
        return list.RootElement.GetProperty("levelDatas").EnumerateArray().Select(l => l.GetProperty("ID").GetInt32()).ToArray();
    }

    private static int ReadSkipCountAtRepeat() => GameContent.Load(TestGame.ContentDirectory).GameConfigs.LevelSkipCountAtRepeat;
}
