/*
 * Plays whole games through GameRunner.Run, Program.Run and Program.Main, then judges them by exit
 * code, by the lines on the terminal and by what is left in the data directory. FixtureSetup takes
 * the shipped game's place in many tests: its Play value picks the component, if any, that goes
 * into a bare scene, and its callback tells a test that building the scene had begun. The tests
 * share one path field, which no constructor turns into a folder, so a test that needs something
 * on disk beforehand creates the folder itself. Dispose removes whatever came to be there.
 */
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class GameRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets its own path. That matters because a
    /// data directory can be locked and keeps its save between runs.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and a case such as the bad argument
        // one never touches this path.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, true);
        }
    }

    /// <summary>
    /// Quiet and NeverFinishes both give an empty scene, since FixtureSetup has no case for either.
    /// The limits in Runs tell them apart: 60 frames are reached without any play, one finished
    /// level is not.
    /// </summary>
    public enum Play
    {
        Quiet,
        Throws,
        NeverFinishes,
        FinishesEveryMinute,
        SavesUntilTheDiskRefuses,
    }

    /// <summary>
    /// The columns are the play, the frame limit, the level limit, the exit code and the words of
    /// the verdict line, where null means no verdict line at all. Each row sets one of the two
    /// limits and leaves the other null.
    /// </summary>
    public static TheoryData<Play, int?, int?, int, string?> Runs => new()
    {
        { Play.Quiet, 60, null, Program.ExitDone, null },
        { Play.Throws, 60, null, Program.ExitError, "exception(s) escaped" },
        { Play.NeverFinishes, null, 1, Program.ExitError, "play made no progress" },
        // Slow but steady play is progress, however long the whole run takes.
        { Play.FinishesEveryMinute, null, 12, Program.ExitDone, null },
        { Play.SavesUntilTheDiskRefuses, 60, null, Program.ExitError, "saves failed; the newest progress is not on disk" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheExitCodeTellsWhetherTheRunWentAsAskedInOneLine(Play play, int? frames, int? levels, int expectedCode, string? expectedLine)
    {
        var terminal = new StringWriter();
        // The data directory does not exist yet, so finding this file afterwards also shows that
        // the run created its folder.
        string stats = Path.Combine(_dataDir, "stats.json");
        // At 0.1 s a frame, a 60-frame row covers 6 s of game time, and a play that finishes a
        // level each minute needs about 600 frames per level, some 7,200 for twelve.
        var options = new LaunchOptions
        {
            Headless = true,
            Frames = frames,
            Levels = levels,
            FixedDt = 0.1f,
            DataDir = _dataDir,
            StatsFile = stats,
        };

        int code = GameRunner.Run(options, new FixtureSetup(play), terminal);

        Assert.Equal(expectedCode, code);
        Assert.True(File.Exists(stats), "the stats are written whatever the verdict");
        // The same writer also receives log lines, such as the "warning:" of a failed save, so the
        // program's own lines are picked out by their prefix.
        string[] lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith(CommandLine.ProgramName + ":", StringComparison.Ordinal)).ToArray();
        // Every run ends with its summary; a failed one says why just before it.
        Assert.Matches($"^{CommandLine.ProgramName}: \\d+ frames, ", lines[^1]);
        // All but the closing summary: two prefixed lines leave one verdict, a lone summary leaves
        // none.
        string[] verdicts = lines[..^1];
        if (expectedLine is null)
        {
            Assert.Empty(verdicts);
        }
        else
        {
            // Assert.Single fails on none and on two, so the reason has to stand on one line,
            // whole.
            Assert.Contains(expectedLine, Assert.Single(verdicts));
        }
    }

    /// <summary>
    /// These are names; the switch in the test builds the contents. Its default arm takes the last
    /// name, so a name added here without an arm of its own would run that last case again.
    /// </summary>
    public static TheoryData<string> HostileRemoteFiles => new()
    {
        "lone surrogate in a value",
        "lone surrogate in a key",
        "100,000 unknown keys",
        "a file over the size cap",
        "every bad value at once",
    };

    /// <summary>Remote values that once held the loading screen for good or flooded the terminal: the level is played, quietly.</summary>
    [Theory]
    [MemberData(nameof(HostileRemoteFiles))]
    public void AHostileRemoteFileStillPlaysALevelWithAFewLinesAndNoStackTrace(string name)
    {
        Directory.CreateDirectory(_dataDir);
        string remote = Path.Combine(_dataDir, "hostile-remote.json");
        File.WriteAllText(remote, name switch
        {
            "lone surrogate in a value" => """{ "StartingMoney": "\ud800", "PrivacyPolicyUrl": "x\udfff" }""",
            "lone surrogate in a key" => """{ "\ud800": 1, "StartingMoney": 10 }""",
            "100,000 unknown keys" => "{" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"Unknown{i}\": {i}")) + "}",
            "a file over the size cap" => "{\"MathGateLimits\": [" + string.Join(",", Enumerable.Repeat("100000", 300_000)) + "]}",
            _ => "{" + string.Join(",", new[] { "StartingMoney", "EnableRandomPitch", "MathGateLimits", "AdShowStartTimeout", "SimulatedAdBannerHeight",
                "FinishBonusMoneyPointerRotateDuration", "GunStatMaxPercent", "CameraRunnerModeDistance", "InterstitialSafeDuration",
                "MainPlayerRunnerForwardSpeed", "PreEndingRoadDepth", "ShootVolume", "PowerUpgradeItemPrices", "BackgroundDesaturation" }
                .Select(k => $"\"{k}\": \"\\ud800\"")) + "}",
        });
        var error = new StringWriter();

        // One level is the goal, and the 20,000 frames are a ceiling that ends a run which gets
        // stuck. Either limit can stop play, which is why the summary is checked for "1 level
        // finished" below.
        int code = Program.Run(["--headless", "--autoplay", "--levels", "1", "--frames", "20000", "--data-dir", _dataDir, "--remote-config", remote],
            new GameSetup(), TextWriter.Null, error);

        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.True takes a message, so a failure shows what the program printed and not just
        // two numbers.
        Assert.True(code == Program.ExitDone, error.ToString());
        Assert.Matches("1 level finished, 0 exceptions", lines[^1]);
        // The limit counts the summary too. With 100,000 unknown keys, one line per key would
        // break it at once.
        Assert.True(lines.Length < 20, error.ToString());
        // Three spaces and "at" are how .NET begins each frame of a printed stack trace.
        Assert.DoesNotContain(lines, l => l.StartsWith("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingRemoteConfigFileIsABadArgument()
    {
        // Neither the file nor its folder has been created.
        string missing = Path.Combine(_dataDir, "no-such-remote-config.json");

        int code = Program.Main(["--headless", "--frames", "1", "--data-dir", _dataDir, "--remote-config", missing]);

        Assert.Equal(Program.ExitBadArguments, code);
    }

    [Theory]
    [InlineData("--stats", "stats.json")]
    [InlineData("--screenshot", "shot.png")]
    public void AnUnwritableOutputFileIsABadArgumentBeforeAnythingPlays(string flag, string name)
    {
        // A file where the output's folder should be: no platform can create anything under it.
        Directory.CreateDirectory(_dataDir);
        string blocker = Path.Combine(_dataDir, "not-a-folder");
        File.WriteAllText(blocker, "");
        // Set by the callback that FixtureSetup.Create runs first, so false means the refusal came
        // before any scene was built.
        bool created = false;
        var error = new StringWriter();

        // A screenshot needs the window; the check comes before any window opens.
        string[] mode = flag == "--stats" ? ["--headless"] : [];
        int code = Program.Run([.. mode, "--frames", "1", "--data-dir", _dataDir, flag, Path.Combine(blocker, name)],
            new FixtureSetup(Play.Quiet, () => created = true), TextWriter.Null, error);

        Assert.Equal(Program.ExitBadArguments, code);
        Assert.False(created);
        Assert.StartsWith($"{CommandLine.ProgramName}: {flag}: cannot write ", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The data directory existed all along, so a missing log file shows that the check also
        // comes before the run log is opened.
        Assert.False(File.Exists(Path.Combine(_dataDir, RunLog.FileName)));
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus", null)]
    public void ABadArgumentIsOneLineNamingIt(string flag, string? value)
    {
        var error = new StringWriter();

        // A null value means the flag is passed alone, as a list of one argument and not two.
        int code = Program.Run(value is null ? [flag] : [flag, value], new FixtureSetup(Play.Quiet), TextWriter.Null, error);

        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains(flag, Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void ASecondGameOnTheSameDataDirectoryStopsNamingItAsInUse()
    {
        Directory.CreateDirectory(_dataDir);
        using DataDirectoryLock first = DataDirectoryLock.Acquire(_dataDir);

        // The lock taken above is held until the method returns, so this run and the one through
        // Main both meet it.
        StartupException e = Assert.Throws<StartupException>(() =>
            GameRunner.Run(new LaunchOptions { Headless = true, Frames = 1, DataDir = _dataDir }, new FixtureSetup(Play.Quiet), new StringWriter()));

        Assert.Contains($"'{_dataDir}' is in use", e.Message);
        // Run reports the refusal as an exception; through Main the same refusal has to come out
        // as an exit code.
        Assert.Equal(Program.ExitError, Program.Main(["--headless", "--frames", "1", "--data-dir", _dataDir]));
    }

    [Fact]
    public void TheLockGoesWithTheGameThatHeldIt()
    {
        Directory.CreateDirectory(_dataDir);
        DataDirectoryLock.Acquire(_dataDir).Dispose();

        // This run must get the lock that was just released and give it up again, or the Acquire
        // after it would fail.
        Assert.Equal(Program.ExitDone, GameRunner.Run(new LaunchOptions { Headless = true, Frames = 1, DataDir = _dataDir }, new FixtureSetup(Play.Quiet)));
        using DataDirectoryLock again = DataDirectoryLock.Acquire(_dataDir);
    }

    [Fact]
    public void ADirectoryInPlaceOfThePreferenceFileIsRefusedBeforePlay()
    {
        // Creates the data directory on the way. File.Exists answers false for a directory, so a
        // bare existence check would take this for a first start without a save.
        Directory.CreateDirectory(Path.Combine(_dataDir, "prefs.json"));
        bool created = false;

        StartupException e = Assert.Throws<StartupException>(() =>
            GameRunner.Run(new LaunchOptions { Headless = true, Frames = 1, DataDir = _dataDir }, new FixtureSetup(Play.Quiet, () => created = true)));

        Assert.Contains(Path.Combine(_dataDir, "prefs.json"), e.Message);
        Assert.False(created);
        Assert.Equal(Program.ExitError, Program.Main(["--headless", "--frames", "1", "--data-dir", _dataDir]));
    }

    /// <summary>A save the game cannot read (here a link to itself) is not damage: the start stops, and the file stays as it was.</summary>
    [Fact]
    public void AnUnreadablePreferenceFileStopsTheStartAndIsLeftUntouched()
    {
        Directory.CreateDirectory(_dataDir);
        string prefs = Path.Combine(_dataDir, "prefs.json");
        // The link is there as a directory entry, but opening it follows it back to itself until
        // the system gives up. The machine must allow symbolic links to be created.
        File.CreateSymbolicLink(prefs, prefs);
        bool created = false;

        StartupException e = Assert.Throws<StartupException>(() =>
            GameRunner.Run(new LaunchOptions { Headless = true, Frames = 1, DataDir = _dataDir }, new FixtureSetup(Play.Quiet, () => created = true)));

        Assert.Contains($"'{prefs}' cannot be read", e.Message);
        Assert.False(created);
        // LinkTarget reads the link itself without following it, so equal paths mean the entry was
        // neither replaced nor rewritten.
        Assert.Equal(prefs, new FileInfo(prefs).LinkTarget);
        // Neither a copy set aside as damaged nor a half-made save may appear beside it.
        Assert.False(File.Exists(prefs + ".corrupt") || File.Exists(prefs + ".tmp"));
    }

    /// <summary>Saving stops working in the middle of play: the player hears at once, and the run does not end as a success.</summary>
    [Fact]
    public void ASaveThatFailsInPlayIsAWarningAtOnceAndExitOneNamingTheFile()
    {
        var terminal = new StringWriter();

        int code = GameRunner.Run(new LaunchOptions { Headless = true, Frames = 60, DataDir = _dataDir },
            new FixtureSetup(Play.SavesUntilTheDiskRefuses), terminal);

        Assert.Equal(Program.ExitError, code);
        string prefs = Path.Combine(_dataDir, "prefs.json");
        string[] lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The saved value goes on changing up to frame 60, yet the failures have to share a single
        // warning. It carries no program name, unlike the verdict checked next.
        Assert.Contains($"warning: progress could not be saved to {prefs}", Assert.Single(lines, l => l.StartsWith("warning:", StringComparison.Ordinal)));
        Assert.Contains(prefs, Assert.Single(lines, l => l.Contains("saves failed", StringComparison.Ordinal)));
        // A new store reads what is really on disk: the 1 from the first frame, written before the
        // temporary path was blocked. Any later number would mean a save got through.
        Assert.Equal(1, new FilePreferenceStore(_dataDir, new Logger(null)).GetInt("frame"));
    }

    /// <summary>
    /// The callback runs before anything is built, so a test can tell a refused start from one that
    /// reached the game.
    /// </summary>
    private sealed class FixtureSetup(Play play, Action? onCreate = null) : IGameSetup
    {
        public Scene Create(GameStart start)
        {
            onCreate?.Invoke();
            // A store on the run's own data directory, so the failing file is the prefs.json the
            // test looks for. The other plays hand the scene null.
            IPreferenceStore? saves = play == Play.SavesUntilTheDiskRefuses ? new FilePreferenceStore(start.DataDirectory, start.Log) : null;
            var scene = new Scene(start.Seed, saves, start.Log);
            switch (play)
            {
                case Play.SavesUntilTheDiskRefuses:
                    // Log warnings reach the terminal by themselves during start-up. Ending it
                    // first means the save warning has to get there in the middle of play.
                    start.StartupFinished?.Invoke();
                    scene.CreateNode("Saver").AddComponent<SavesEveryFrame>();
                    break;
                case Play.Throws:
                    scene.CreateNode("Thrower").AddComponent<ThrowsInUpdate>();
                    break;
                case Play.FinishesEveryMinute:
                    // The component reports to the run's own counters, through which a level limit
                    // can see its progress.
                    scene.CreateNode("Levels").AddComponent<FinishesEveryMinute>().Counters = start.Counters;
                    break;
            }

            return scene;
        }
    }

    /// <summary>Saves a changed value each frame; after the first lands, something takes the temporary file's place.</summary>
    private sealed class SavesEveryFrame : Component
    {
        private int _frame;

        protected override void Update()
        {
            _frame++;
            // Frame 1 has saved normally by now. From frame 2 a directory holds the temporary
            // file's name, so the store cannot create that file. The cast holds because Create
            // gives this play a FilePreferenceStore.
            if (_frame == 2)
            {
                Directory.CreateDirectory(((FilePreferenceStore)Scene.Preferences).TempPath);
            }

            Scene.Preferences.SetInt("frame", _frame);
        }
    }

    private sealed class ThrowsInUpdate : Component
    {
        /// <summary>
        /// The run has to outlive this: its row still expects the stats file and the closing
        /// summary.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("update failed");
    }

    private sealed class FinishesEveryMinute : Component
    {
        /// <summary>
        /// The game time, in seconds, at which the next level counts as finished.
        /// </summary>
        private float _next = 60f;

        public RunCounters? Counters { get; set; }

        protected override void Update()
        {
            if (Scene.Time.UnscaledTime >= _next)
            {
                // Steps from the last mark and not from the current time, so the marks stay at 60,
                // 120, 180 and so on even when a frame lands slightly past one.
                _next += 60f;
                Counters!.ReportLevelFinished();
            }
        }
    }
}
