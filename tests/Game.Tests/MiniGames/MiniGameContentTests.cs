/*
 * Checks how mini-game content is loaded, using throwaway copies of the content folder so that the
 * real files stay untouched. One test breaks a single value in the mini-game file and expects a
 * ContentException that names the file, the JSON path and the problem. The other replaces a level
 * with one built from the sample kinds, then feeds an item through the belt to show that they earn
 * experience by the same route as the batteries. Both delete their copy in a finally block,
 * whether or not an assertion failed.
 */
using System.Text.Json.Nodes;
using VintrelGames.Content;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.MiniGames;

public sealed class MiniGameContentTests
{
    private static readonly string[] s_batteryModels = ["BatteryModelLevel0", "BatteryModelLevel1", "BatteryModelLevel2"];

    /// <summary>
    /// A row holds the expected path, the change that causes the fault and a fragment of the
    /// message. The path is that of the value at fault: a removed key is reported under its own
    /// name, and a size array with one number under the array rather than an element.
    /// </summary>
    public static TheoryData<string, Action<JsonNode>, string> Faults() => new()
    {
        { "$.conveyorBelt", j => j.AsObject().Remove("conveyorBelt"), "is missing" },
        { "$.batteryItem.scale", j => j["batteryItem"]!["scale"] = 0, "must be above 0" },
        { "$.batteryItem.label.size", j => j["batteryItem"]!["label"]!["size"] = new JsonArray(1), "two numbers above 0" },
        { "$.entryGate.bar", j => j["entryGate"]!["bar"] = "mauve", "'mauve' is not a palette colour" },
        { "$.entryGate.backgroundAlpha", j => j["entryGate"]!["backgroundAlpha"] = 1.5, "outside 0..1" },
        { "$.station.parts[0].shape", j => j["station"]!["parts"]![0]!["shape"] = "Torus", "'Torus'" },
        { "$.placementGrid.infoText", j => j["placementGrid"]!.AsObject().Remove("infoText"), "is missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyMiniGameFileIsRefusedWithItsPathAndProblem(string jsonPath, Action<JsonNode> breakIt, string problem)
    {
        // A new GUID gives the run its own folder, so test classes running in parallel cannot
        // collide.
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config"));
            foreach (string f in Directory.GetFiles(Path.Combine(TestGame.ContentDirectory, "config")))
            {
                File.Copy(f, Path.Combine(dir, "config", Path.GetFileName(f)));
            }

            // Loaded while the copy is still intact, so that a failure inside Assert.Throws can
            // come just from the mini-game templates.
            PlayerTemplates player = PlayerTemplates.Load(dir, PaletteContent.Load(dir).Templates, s_batteryModels);
            string path = Path.Combine(dir, MiniGameTemplates.FileName);
            // The file may contain comments, which JsonNode rejects by default. Parsing it anew
            // for a row also keeps one fault from leaking into the next.
            JsonNode json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            })!;
            breakIt(json);
            File.WriteAllText(path, json.ToJsonString());

            ContentException e = Assert.Throws<ContentException>(() => MiniGameTemplates.Load(dir, player));
            // The reported path starts at content/ and not at the temporary folder, so it reads
            // the same wherever the content lies.
            Assert.Equal("content/" + MiniGameTemplates.FileName, e.FilePath);
            Assert.Equal(jsonPath, e.JsonPath);
            Assert.Contains(problem, e.Problem);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheSampleKindsAreBuiltAndFedLikeTheBatteryGame()
    {
        string dir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        try
        {
            foreach (string f in Directory.GetFiles(TestGame.ContentDirectory, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(dir, Path.GetRelativePath(TestGame.ContentDirectory, f));
                // Subfolders have to exist before File.Copy, which does not create them.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }

            // Written after the copy so that it replaces the copied level. The first road is 60
            // long, which makes the game area start at 60, with the items 40 and 20 units before
            // it.
            File.WriteAllText(Path.Combine(dir, "levels", "level-01.json"), """
                { "name": "Sample", "roads": [
                    { "kind": "GenericSplineRoad", "points": [ { "position": [0, 0, 0], "width": 5 }, { "position": [0, 0, 60], "width": 5 } ] },
                    { "kind": "GenericSplineRoad", "points": [ { "position": [0, 0, 0], "width": 5 }, { "position": [0, 0, 10], "width": 5 } ],
                      "miniGame": { "kind": "SampleMiniGame" } } ],
                  "miniGameItems": [ { "kind": "SampleMiniGameItem", "roadDistance": 20 }, { "kind": "SampleMiniGameItem", "roadDistance": 40 } ] }
                """);
            using TestGame game = TestGame.Create(contentDirectory: dir, disableRemoteConfig: true);
            game.Step();
            // This instance is separate from whatever the game itself runs, so the test has to
            // initialise it.
            RunnerLevel level = game.Scene.GetService<LevelContent>()!.LevelDatas[0].LevelPrefab.Instantiate(null);
            level.Initialize();

            SampleMiniGame sample = Assert.IsType<SampleMiniGame>(Assert.Single(level.AllMiniGames));
            List<MiniGameItemBase> items = level.GetManager<MiniGameItemManager>()!.MiniGameItems;
            Assert.All(items, i => Assert.IsType<SampleMiniGameItem>(i));
            Assert.Equal(60f, sample.GameAreaStartDistance, 1);
            items[0].IncreaseProgress(30.5f);
            sample.itemConsumeStation!.PushMiniGameItemToConveyorBelt(items[0]);
            // The item lies 40 units before the station and needs 2 s at 20 units a second; three
            // seconds leave a margin.
            game.Step(60 * 3);

            // 30.5 progress becomes 30 points, not 31, and 30 of the 100 for the first level fill
            // the gate to 0.3.
            Assert.Equal(30, sample.XPCurrent);
            Assert.Equal(0.3f, sample.entryGate!.FillTarget, 4);
        }
        finally
        {
            // The game is declared inside the try block, so it has been disposed before its
            // content folder goes.
            Directory.Delete(dir, true);
        }
    }
}
