/*
 * Starts the program in-process on a private copy of the shipped content that holds one fault, and
 * checks how the start fails. A test damages a file through its JSON tree, as text, by cutting it
 * in half or by putting a pipe in its place. It then calls AssertStopsWithOneLine, which runs the
 * program, checks the exit code, the summary and the log, and hands back the error line for the
 * test to compare with the expected file and path. One test goes the other way and expects content
 * saved with byte order marks to run.
 */
using System.Text;
using System.Text.Json.Nodes;
using VoltRunner.Desktop.Running;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Desktop.Tests.Running;

/// <summary>The shipped content with one fault: the program stops with exit code 1 and one line naming the file and path.</summary>
public sealed class DamagedContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and a fault
    /// cannot leak into another case, even one running at the same time.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "volt-runner-desktop-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Content can be used here because field initializers, and so _root, run before the
    /// constructor body.
    /// </summary>
    public DamagedContentTests() => TestDirectories.Copy(GameSetup.DefaultContentDirectory, Content);

    private string Content => Path.Combine(_root, "content");

    /// <summary>
    /// Takes the damaged content and the data folder of the run away together, as both lie under
    /// _root.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>File, the field to change (dots and [i]), its new JSON value (null deletes it), the path and words of the error.</summary>
    public static TheoryData<string, string, string?, string, string> Faults => new()
    {
        { "config/game-configs.json", "gameConfigs.StartingMoney", "\"none\"", "$.gameConfigs.StartingMoney", "expected a whole number" },
        { "config/game-configs.json", "gameConfigs.MainPlayerStartDistance", "1e999", "$.gameConfigs.MainPlayerStartDistance", "1e999 is not a finite number" },
        { "config/game-configs.json", "gameConfigs", null, "$.gameConfigs", "is missing" },
        { "config/game-configs.json", "gameConfigs.MathGateLimits", "[]", "$.gameConfigs.MathGateLimits", "at least one" },
        { "config/audio-configs.json", "audioConfigs.GlobalVolume", "\"loud\"", "$.audioConfigs.GlobalVolume", "expected a number" },
        { "config/audio-configs.json", "audioConfigs.MinSoundInterval", null, "$.audioConfigs.MinSoundInterval", "is missing" },
        { "config/audio-configs.json", "audioConfigs.AudioClipDatas[0].Volume", "2", "$.audioConfigs.AudioClipDatas[0].Volume", "outside 0..1" },
        { "config/audio-configs.json", "audioConfigs.AudioClipDatas[0].SoundID", "\"Bang\"", "$.audioConfigs.AudioClipDatas[0].SoundID", "'Bang' is not one of" },
        { "config/camera-configs.json", "camera", null, "$.camera", "is missing" },
        { "config/camera-configs.json", "fog", null, "$.fog", "is missing" },
        { "config/camera-configs.json", "cameraController", null, "$.cameraController", "is missing" },
        { "config/camera-configs.json", "camera.FieldOfView", "1e999", "$.camera.FieldOfView", "not a finite number" },
        { "config/camera-configs.json", "camera.FieldOfView", "200", "$.camera.FieldOfView", "between 0 and 180" },
        { "config/camera-configs.json", "fog.Enabled", "\"yes\"", "$.fog.Enabled", "expected true or false" },
        { "config/camera-shake-configs.json", "cameraShakeConfigs[0].cameraShakeId", "\"Wobble\"", "$.cameraShakeConfigs[0].cameraShakeId", "'Wobble' is not one of" },
        { "config/camera-shake-configs.json", "cameraShakeConfigs[0].Magnitude", "-1e999", "$.cameraShakeConfigs[0].Magnitude", "not a finite number" },
        { "config/camera-shake-configs.json", "cameraShakeConfigs[0].FadeOutDuration", "-1", "$.cameraShakeConfigs[0].FadeOutDuration", "at least 0" },
        { "config/gates.json", "gateWidth", null, "$.gateWidth", "is missing" },
        { "config/gates.json", "gateWidth", "0", "$.gateWidth", "above 0" },
        { "config/gates.json", "cell.panelHeight", "1e999", "$.cell.panelHeight", "not a finite number" },
        { "config/gates.json", "cell.hitShake.vibrato", "\"many\"", "$.cell.hitShake.vibrato", "expected a number" },
        { "config/batteries.json", "battery.levelTextSize", null, "$.battery.levelTextSize", "is missing" },
        { "config/batteries.json", "models[0].segments", "0", "$.models[0].segments", "at least one segment" },
        { "config/batteries.json", "models[0].segmentHeight", "1e999", "$.models[0].segmentHeight", "not a finite number" },
        { "config/gun-collection.json", "guns[0].level", null, "$.guns[0].level", "is missing" },
        { "config/gun-collection.json", "guns[0].holder.radius", "1e999", "$.guns[0].holder.radius", "not a finite number" },
        { "config/gun-collection.json", "guns[0].holder.slots", "0", "$.guns[0].holder.slots", "outside 1..12" },
        { "config/player.json", "follower.lateralSpeed", null, "$.follower.lateralSpeed", "is missing" },
        { "config/player.json", "projectile.vanishEase", "\"Wobbly\"", "$.projectile.vanishEase", "Wobbly" },
        { "config/player.json", "animations.run.length", "0", "$.animations.run.length", "must be above 0" },
        { "config/player.json", "thrower.maxCapacity", "0", "$.thrower.maxCapacity", "at least 1" },
        { "config/palette.json", "colors.white", "\"white\"", "$.colors.white", "#RRGGBB" },
        { "config/palette.json", "colors", null, "$.colors", "missing" },
        { "config/palette.json", "ui.Card", null, "$.ui.Card", "is missing" },
        { "config/palette.json", "level.RoadAsphalt", "\"#12\"", "$.level.RoadAsphalt", "#RRGGBB" },
        { "config/game-configs.json", "gameConfigs.PrivacyPolicyUrl", "\"file:///etc/passwd\"", "$.gameConfigs.PrivacyPolicyUrl", "not a web address" },
        { "config/year-items.json", "label", null, "$.label", "is missing" },
        { "config/year-items.json", "fragments.lifetime", "1e999", "$.fragments.lifetime", "not a finite number" },
        { "config/year-items.json", "block.size", "[1, 2]", "$.block.size", "[x, y, z]" },
        { "config/upgrades.json", "upgradeItems[0].Prices[1]", "-1", "$.upgradeItems[0].Prices[1]", "below 0" },
        { "config/upgrades.json", "upgradeItems[0].Kind", "\"SpeedUpgradeItem\"", "$.upgradeItems[0].Kind", "SpeedUpgradeItem" },
        { "config/marketing-configs.json", "InterstitialLevelFrequency", "0", "$.InterstitialLevelFrequency", "at least 1" },
        { "config/marketing-configs.json", "InterstitialSafeDuration", "1e999", "$.InterstitialSafeDuration", "not a finite number" },
        { "levels/levels.json", "levelDatas[0].file", "\"\"", "$.levelDatas[0].file", "is empty" },
        { "levels/levels.json", "levelDatas[0].ID", null, "$.levelDatas[0].ID", "is missing" },
        { "levels/levels.json", "levelDatas[4].file", "\"level-99.json\"", "$.levelDatas[4].file", "'level-99.json' does not exist in content/levels" },
        { "config/game-configs.json", "gameConfigs.MainPlayerStartDistance", "1e300", "$.gameConfigs.MainPlayerStartDistance", "1e300 is too large for a 32-bit float" },
        { "levels/level-01.json", "roads[0].points[2].position", "[0, 0, 1e20]", "$.roads[0].points[2].position", "lies farther than 100000 from the origin" },
        { "levels/level-01.json", "name", null, "$.name", "is missing" },
        { "levels/level-01.json", "gates[0].roadDistance", "1e999", "$.gates[0].roadDistance", "not a finite number" },
        { "levels/level-01.json", "gates[0].GateWidth", "0", "$.gates[0].GateWidth", "above 0" },
        { "levels/level-01.json", "roads[0].kind", "\"Bridge\"", "$.roads[0].kind", "unknown kind 'Bridge'" },
        { "levels/level-01.json", "obstacles", """[ { "kind": "ObstacleDynamic", "roadDistance": 60, "end": [1, 0, 0], "moveSpeed": 2 } ]""",
            "$.obstacles[0].start", "is missing" },
        { "levels/level-01.json", "yearTowers[0].stackCount", "0", "$.yearTowers[0].stackCount", "at least one" },
        { "levels/environment.json", "placement", "\"Middle\"", "$.placement", "unknown placement 'Middle'" },
        { "levels/environment.json", "sideDistance", null, "$.sideDistance", "is missing" },
        { "levels/environment.json", "sideDistanceRandomness", "2", "$.sideDistanceRandomness", "outside 0..1" },
    };

    /// <summary>A line of a file edited as text (what a JSON tree cannot hold: nulls, keys twice): path and words of the error.</summary>
    public static TheoryData<string, int, string, string, string, string> TextFaults => new()
    {
        { "levels/level-03.json", 86, "\"stackCount\": 5", "\"stackCunt\": 5", "$.yearTowers[1].stackCunt", "is not a known field here (misspelt?) (line 86)" },
        { "levels/level-03.json", 86, "\"stackCount\": 5", "\"stackCount\": \"five\"", "$.yearTowers[1].stackCount", "(line 86)" },
        { "levels/level-03.json", 86, "\"stackCount\": 5", "\"stackCount\": null", "$.yearTowers[1].stackCount", "is null, which content refuses" },
        { "levels/level-03.json", 86, "\"stackCount\": 5", "\"stackCount\": 5, \"stackCount\": 1", "$.yearTowers[1].stackCount", "the key 'stackCount' is written twice in this object (line 86)" },
        { "levels/level-01.json", 58, "\"GateWidth\": 2.5", "\"GateWidth\": null", "$.gates[0].GateWidth", "is null, which content refuses" },
        { "levels/level-01.json", 18, "[0, 0, 8]", "[2, 0, 8]", "$.roads[1].points[1]", "the first three points of a road must lie on a straight line" },
        { "levels/level-01.json", 19, "[5, 0, 22]", "[5, 0, 22], \"width\": 4", "$.roads[1].points[3].width", "the key 'width' is written twice in this object (line 19)" },
        { "config/game-configs.json", 0, "\"StartingMoney\":", "\"StartingMoney\": 1, \"StartingMoney\":", "$.gameConfigs.StartingMoney", "the key 'StartingMoney' is written twice" },
    };

    [Theory]
    [MemberData(nameof(TextFaults))]
    public void AFaultyLineStopsTheGameNamingThePathAndTheLine(string file, int lineNumber, string find, string replace, string jsonPath, string problem)
    {
        string path = Path.Combine(Content, file);
        string[] lines = File.ReadAllLines(path);
        // Line numbers count from 1, so 86 reads index 85. A number of 0 takes the first line that
        // holds the text, for files where the line does not matter; if there is none, the index is
        // -1 and the next line throws.
        int index = lineNumber > 0 ? lineNumber - 1 : Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
        // Replace does nothing when the text is absent, so without this check a shifted line would
        // leave the content undamaged and the failure would point at the wrong cause.
        Assert.Contains(find, lines[index], StringComparison.Ordinal);
        // Replaces each occurrence on the line, so the text to find should be long enough to stand
        // there once.
        lines[index] = lines[index].Replace(find, replace, StringComparison.Ordinal);
        File.WriteAllLines(path, lines);

        string line = AssertStopsWithOneLine();

        Assert.StartsWith($"VoltRunner: content/{file}: {jsonPath}: ", line, StringComparison.Ordinal);
        // The words may stand anywhere in the line, and the whole line is the message, so a
        // failure shows what was really printed.
        Assert.True(line.Contains(problem, StringComparison.Ordinal), line);
    }

    /// <summary>A pipe where a level file goes would block the start for good; it is refused at once.</summary>
    [Fact]
    public async Task APipeInPlaceOfALevelFileIsRefusedWithoutWaitingForIt()
    {
        string level = Path.Combine(Content, "levels", "level-02.json");
        // mkfifo refuses a path that already exists, so the real level file has to go first.
        File.Delete(level);
        using (System.Diagnostics.Process mkfifo = System.Diagnostics.Process.Start("mkfifo", level))
        {
            mkfifo.WaitForExit();
        }

        // Opening a pipe to read blocks until someone opens it to write, which nobody does here.
        // The run goes to another thread so that WaitAsync can give up after 60 seconds and fail
        // the test; called directly, a blocked run would hang it.
        string line = await Task.Run(AssertStopsWithOneLine).WaitAsync(TimeSpan.FromSeconds(60));
        // The path is just $, the root, because no JSON was read that could give a deeper one.
        Assert.Contains("content/levels/level-02.json: $: the file is empty, or not a regular file", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each name must exist in the copied content, as the test reads the file before it cuts it.
    /// </summary>
    public static TheoryData<string> Files => new()
    {
        "config/game-configs.json", "config/audio-configs.json", "config/camera-configs.json", "config/camera-shake-configs.json",
        "config/gates.json", "config/batteries.json", "config/gun-collection.json", "config/player.json", "config/palette.json",
        "config/year-items.json", "config/upgrades.json", "config/upgrade-burst.json", "config/mini-games.json", "config/marketing-configs.json", "levels/levels.json", "levels/level-01.json",
        "levels/environment.json",
    };

    /// <summary>
    /// A row with the value "0" for gateWidth writes that number and expects "above 0" after the
    /// path $.gateWidth; a row with null removes the field and expects "is missing".
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyFieldStopsTheGameWithOneLineNamingTheFileAndPath(string file, string field, string? value, string jsonPath, string problem)
    {
        string path = Path.Combine(Content, file);
        // The parser refuses comments by default, so they are skipped to let content files hold
        // them; the rewritten file no longer has them.
        JsonNode root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        // A null from the row means removal. The JSON text "null" would also parse to a C# null
        // and be removed, which is why null values are tested by editing text instead.
        Set(root, field, value is null ? null : JsonNode.Parse(value));
        // The tree is written back on a single line, so these rows expect no line numbers in the
        // error.
        File.WriteAllText(path, root.ToJsonString());

        string line = AssertStopsWithOneLine();

        Assert.StartsWith($"VoltRunner: content/{file}: {jsonPath}: ", line, StringComparison.Ordinal);
        // Only the part after the prefix is searched, so a word that also occurs in the file name
        // or path cannot pass for the explanation.
        Assert.Contains(problem, line[$"VoltRunner: content/{file}: {jsonPath}: ".Length..], StringComparison.Ordinal);
        // An exception's type name in the line would mean that a raw .NET error reached the player
        // in place of a written message.
        Assert.DoesNotContain("System.", line, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ATruncatedFileIsNamed(string file)
    {
        string path = Path.Combine(Content, file);
        string text = File.ReadAllText(path);
        File.WriteAllText(path, text[..(text.Length / 2)]);

        string line = AssertStopsWithOneLine();

        // The prefix stops at $ because the cut may fall at any depth, so the path after it
        // differs from file to file.
        Assert.StartsWith($"VoltRunner: content/{file}: $", line, StringComparison.Ordinal);
    }

    [Fact]
    public void FilesSavedWithAByteOrderMarkAreRead()
    {
        foreach (string file in Directory.GetFiles(Content, "*.json", SearchOption.AllDirectories))
        {
            // Reading drops a mark that is already there and the encoding writes one, so each file
            // ends up with exactly one.
            File.WriteAllText(file, File.ReadAllText(file), new UTF8Encoding(true));
        }

        // Proves that the mark, whose first byte is 0xEF, really was written; without it the test
        // could pass on plain files.
        Assert.Equal(0xEF, File.ReadAllBytes(Path.Combine(Content, "levels", "level-01.json"))[0]);
        var error = new StringWriter();
        int code = Program.Run(Arguments(), new GameSetup(Content), TextWriter.Null, error);

        // Checked before the exit code, so that a refused file shows its error text in the failure
        // and not just a number.
        Assert.DoesNotContain("content/", error.ToString(), StringComparison.Ordinal);
        Assert.Equal(Program.ExitDone, code);
    }

    /// <summary>
    /// Two frames without a window are enough, since content is read at the start. The data folder
    /// lies under _root, which keeps the run away from the player's own saves and logs.
    /// </summary>
    private string[] Arguments() => ["--headless", "--frames", "2", "--data-dir", Path.Combine(_root, "data")];

    /// <summary>The fault's line, then the summary; the last real run's log stays in place with the failed start after it.</summary>
    private string AssertStopsWithOneLine()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // Stands in for the log of an earlier run, so the checks below can tell whether the failed
        // start kept it, replaced it or moved it aside.
        File.WriteAllText(Path.Combine(data, RunLog.FileName), "the last run that played\n");
        var error = new StringWriter();
        // Normal output is thrown away and only the error writer is read, so the fault has to be
        // reported there.
        int code = Program.Run(Arguments(), new GameSetup(Content), TextWriter.Null, error);

        Assert.Equal(Program.ExitError, code);
        // Splitting at \n and trimming \r gives the same lines on each platform.
        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // Exactly two lines: a second fault, a stack trace or a repeated message would add more
        // and fail here.
        Assert.Equal(2, lines.Length);
        // Zero frames shows that the fault stopped the game before it played, and zero exceptions
        // that it was not counted as a crash.
        Assert.Matches("^VoltRunner: 0 frames, 0 levels finished, 0 exceptions; log: ", lines[1]);
        string log = File.ReadAllText(Path.Combine(data, RunLog.FileName));
        // The old text must still come first and the failure after it, so the log is added to and
        // not started anew.
        Assert.StartsWith("the last run that played", log, StringComparison.Ordinal);
        Assert.Contains("failed start: " + lines[0], log, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, RunLog.PreviousFileName)), "a failed start rotated the logs");
        return lines[0];
    }

    /// <summary>Sets (or with null, removes) the field at a path like "a.b[2].c".</summary>
    private static void Set(JsonNode root, string field, JsonNode? value)
    {
        // A dot is put before each bracket so that indexes become steps of their own: "a.b[2].c"
        // turns into "a.b.[2].c" and then a, b, [2], c. A path has to begin with a name, as a
        // leading bracket would give an empty first step.
        string[] steps = field.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        JsonNode parent = root;
        // Stops one step short, at the object or array that holds the field, because a node is
        // replaced or removed through its parent. A wrong name on the way gives null, and the next
        // use of it throws.
        for (int i = 0; i < steps.Length - 1; i++)
        {
            parent = steps[i].StartsWith('[') ? parent[int.Parse(steps[i][1..^1])]! : parent[steps[i]]!;
        }

        string last = steps[^1];
        if (last.StartsWith('['))
        {
            // The brackets are cut off to get the index, which must exist already. A null here
            // would write a JSON null and not shorten the array, so rows that remove something end
            // in a name.
            parent.AsArray()[int.Parse(last[1..^1])] = value;
        }
        else if (value is null)
        {
            // Remove returns false for an unknown name; without the check a misspelt row would run
            // undamaged content.
            Assert.True(parent.AsObject().Remove(last), $"no field '{field}' to remove");
        }
        else
        {
            parent[last] = value;
        }
    }
}
