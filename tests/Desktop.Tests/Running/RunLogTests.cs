/*
 * Checks which log lines reach the terminal and which reach the log file, during start-up, after
 * it and from one run to the next. The RunLog tests open a log on a private folder with a
 * StringWriter as the terminal, and those that read the file dispose the log first, so that it is
 * closed and complete. One test goes a level lower and feeds LogFileWriter a full device. Another
 * plays a level of the shipped game, which has to end the log's start-up phase itself through the
 * callback it is given.
 */
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class RunLogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vr-runlog-" + Guid.NewGuid().ToString("N"));

    public RunLogTests() => Directory.CreateDirectory(_dir);

    /// <summary>The log file on a full disk (/dev/full answers every write so): said once, then nothing throws at the game.</summary>
    [Fact]
    public void ALogFileThatFillsUpStopsWithOneWarningAndNeverThrows()
    {
        var failures = new List<string>();
        // Takes its first lines into a writer in memory until Redirect names the real one.
        // Disposal at the end of the method must not throw either.
        using var writer = new LogFileWriter(new StringWriter()) { OnFailure = failures.Add };
        writer.WriteLine("held before the file is chosen");
        // AutoFlush sends each line to the device at once, so the failure comes with the write and
        // does not wait in a buffer.
        writer.Redirect(new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), new System.Text.UTF8Encoding(false)) { AutoFlush = true });

        for (int i = 0; i < 1000; i++)
        {
            writer.WriteLine("a line the disk has no room for");
        }

        // An explicit flush after the failure has to stay as silent as the writes.
        writer.Flush();

        // One report for a thousand refused lines, carrying the system's own words for a full
        // device.
        Assert.Contains("No space left", Assert.Single(failures));
    }

    [Fact]
    public void EachRunStartsAFreshFileAndKeepsThePreviousOne()
    {
        // An older previous log is already in place, so keeping the first run's file means
        // replacing this one.
        File.WriteAllText(Path.Combine(_dir, RunLog.PreviousFileName), "the run before last\n");
        using (RunLog first = RunLog.Open(_dir, null, TextWriter.Null))
        {
            first.Log.Info("first run");
        }

        // The first log is closed by now; opening the second moves its file to the previous name
        // and starts an empty one.
        using (RunLog second = RunLog.Open(_dir, null, TextWriter.Null))
        {
            second.Log.Info("second run");
            Assert.Equal(Path.Combine(_dir, RunLog.FileName), second.FilePath);
        }

        string current = File.ReadAllText(Path.Combine(_dir, RunLog.FileName));
        string previous = File.ReadAllText(Path.Combine(_dir, RunLog.PreviousFileName));
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
        Assert.Contains("first run", previous);
        Assert.DoesNotContain("before last", previous);
    }

    /// <summary>
    /// In these rows the file takes lines from the chosen level up, or from info when none is
    /// chosen. The terminal follows the option too, but with none it shows nothing once start-up is
    /// over, not even an error. During start-up it also shows warnings whatever the option, so with
    /// Error chosen a warning reaches the terminal and not the file.
    /// </summary>
    [Theory]
    // option, start-up over, level of the line, on the terminal, in the file
    [InlineData(null, false, LogLevel.Warning, true, true)]
    [InlineData(null, false, LogLevel.Info, false, true)]
    [InlineData(null, false, LogLevel.Debug, false, false)]
    [InlineData(null, true, LogLevel.Info, false, true)]
    [InlineData(null, true, LogLevel.Error, false, true)]
    [InlineData(LogLevel.Info, true, LogLevel.Info, true, true)]
    [InlineData(LogLevel.Info, true, LogLevel.Debug, false, false)]
    [InlineData(LogLevel.Debug, true, LogLevel.Debug, true, true)]
    [InlineData(LogLevel.Debug, false, LogLevel.Debug, true, true)]
    [InlineData(LogLevel.Error, true, LogLevel.Warning, false, false)]
    [InlineData(LogLevel.Error, false, LogLevel.Warning, true, false)]
    public void TheTerminalGetsStartupProblemsAndOnlyWhatTheLevelAsksForAfterwards(
        LogLevel? option, bool startupOver, LogLevel level, bool onTerminal, bool inFile)
    {
        var terminal = new StringWriter();
        using (RunLog runLog = RunLog.Open(_dir, option, terminal))
        {
            if (startupOver)
            {
                runLog.EndStartup();
            }

            Write(runLog.Log, level, "the line");
        }

        Assert.Equal(onTerminal, terminal.ToString().Contains("the line", StringComparison.Ordinal));
        Assert.Equal(inFile, File.ReadAllText(Path.Combine(_dir, RunLog.FileName)).Contains("the line", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnwritableLogFileIsSaidOnceAndTheRunGoesOn()
    {
        // A directory with something in it holds the log's name: it cannot be opened as a file,
        // nor removed by a delete that is not recursive.
        Directory.CreateDirectory(Path.Combine(_dir, RunLog.FileName, "in-the-way"));
        var terminal = new StringWriter();

        using RunLog runLog = RunLog.Open(_dir, null, terminal);
        runLog.Log.Info("still logging");

        // Null is how the log says it has no file. The line logged above must neither throw nor
        // add a second complaint.
        Assert.Null(runLog.FilePath);
        Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(RunLog.FileName, terminal.ToString());
    }

    [Fact]
    public void APlayedLevelLeavesTheTerminalQuietAndTheFileHoldsItsLines()
    {
        var terminal = new StringWriter();
        var counters = new RunCounters();
        using (RunLog runLog = RunLog.Open(_dir, null, terminal))
        {
            var options = new LaunchOptions { Headless = true, Autoplay = true, Levels = 1 };
            // EndStartup goes in as the callback, so it is the game that ends the phase;
            // IsStartupOver is checked further down.
            var start = new GameStart(options, _dir, 3, runLog.Log, NullAudioDevice.Instance, counters, false, runLog.EndStartup);
            Scene scene = new GameSetup().Create(start);
            // Stops at one finished level or at 7,200 frames, two minutes at 60 a second, so a
            // level that does not end cannot hang the test.
            var limits = new RunLimits(options with { Frames = 60 * 120 }, counters, scene);
            HeadlessLoop.Run(scene, 1f / 60f, limits, new RunStats(), new FrameGuard(runLog.Log));
            scene.Quit();
            Assert.True(runLog.IsStartupOver);
            // The frame count is a fixed 1, not the number played, which is why the expected line
            // reads "1 frames".
            runLog.WriteSummary(RunLog.Summary(1, counters.LevelsFinished, 0, runLog.FilePath));
        }

        Assert.Equal(1, counters.LevelsFinished);
        string[] terminalLines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The summary is the single line allowed. TrimEnd drops the carriage return left by
        // splitting on \n where lines end in \r\n.
        Assert.Equal($"{CommandLine.ProgramName}: 1 frames, 1 level finished, 0 exceptions; log: {Path.Combine(_dir, RunLog.FileName)}", Assert.Single(terminalLines).TrimEnd());
        string file = File.ReadAllText(Path.Combine(_dir, RunLog.FileName));
        // At info: one line when the level starts and one when it ends, no haptics, no errors.
        string[] lines = file.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.EndsWith(" run started: level 1 (ID 1001)", StringComparison.Ordinal));
        // Collects both outcomes before matching, so a failed run is caught by the pattern and a
        // second ending by Assert.Single.
        Assert.Matches(@" run finished: level 1 \(ID 1001\) after \d+\.\d s: earned \d+ coins, depth \d+ of \d+ rows$",
            Assert.Single(lines, l => l.Contains(" run finished: ", StringComparison.Ordinal) || l.Contains(" run failed: ", StringComparison.Ordinal)));
        Assert.DoesNotContain("haptic:", file);
        Assert.DoesNotContain(lines, l => l.Contains(" error: ", StringComparison.Ordinal) || l.Contains(" exception: ", StringComparison.Ordinal));
        Assert.Contains("1 level finished", file);
    }

    public void Dispose()
    {
        // A folder that cannot be removed does not fail a test whose checks have passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Write(Logger log, LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Debug:
                log.Debug(message);
                break;
            case LogLevel.Info:
                log.Info(message);
                break;
            case LogLevel.Warning:
                log.Warning(message);
                break;
            // Error lands here, as would any level without a case above.
            default:
                log.Error(message);
                break;
        }
    }
}
