/*
 * Plays a rehearsal in a data directory that already holds a save and a leftover rehearsal folder,
 * then checks the folder's contents and the log. It runs once with the shipped game and once with
 * a setup that throws, so the clean-up is checked after both a normal end and a failure.
 */
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class RunRehearsalTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));

    public RunRehearsalTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose() => Directory.Delete(_dataDir, true);

    public static TheoryData<bool> Setups => new() { true, false };

    /// <param name="realGame">The shipped game, or a setup whose start throws.</param>
    [Theory]
    [MemberData(nameof(Setups))]
    public void TheRehearsalLeavesTheRunsSavesAloneAndItsOwnFolderGone(bool realGame)
    {
        // A stopped process can leave its rehearsal folder behind; the next one clears it.
        string stale = Path.Combine(_dataDir, RunRehearsal.Folder);
        Directory.CreateDirectory(stale);
        File.WriteAllText(Path.Combine(stale, "prefs.json"), "{}");
        File.WriteAllText(Path.Combine(_dataDir, "prefs.json"), "{\"kept\": 1}");
        var lines = new StringWriter();
        // At debug level, the empty output expected of the real game rules out even the least
        // important lines.
        var log = new Logger(lines) { MinimumLevel = LogLevel.Debug };

        // Nothing here catches an exception, so the failing setup's error must end inside Play and
        // come out as a log line.
        RunRehearsal.Play(realGame ? new GameSetup() : new FailingSetup(), new LaunchOptions(), 1, _dataDir, log);

        Assert.False(Directory.Exists(stale));
        // The whole listing is compared, so any other file the rehearsal left here would fail the
        // test too.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(_dataDir).Select(Path.GetFileName));
        Assert.Equal("{\"kept\": 1}", File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
        if (realGame)
        {
            Assert.Equal("", lines.ToString());
        }
        else
        {
            Assert.Contains("warm-up run stopped early: no content", lines.ToString(), StringComparison.Ordinal);
        }
    }

    private sealed class FailingSetup : IGameSetup
    {
        public Scene Create(GameStart start) => throw new InvalidOperationException("no content");
    }
}
