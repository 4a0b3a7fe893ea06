/*
 * Checks how the window's place is saved, loaded and fitted to the monitors present. Save and Load
 * work on the file WindowRecord.FileName in a folder, and a file that cannot be used loads as
 * null. ClampTo then moves or shrinks a record to fit a monitor, or returns null when there is
 * none. Each test runs with its own temporary folder and a logger whose messages are collected in
 * _lines.
 */
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class WindowRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees a file written by another;
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("volt-runner-window-").FullName;
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly Logger _log;

    public WindowRecordTests()
    {
        _log = new Logger(null);
        _log.OnMessage += (level, message, _) => _lines.Add((level, message));
    }

    [Fact]
    public void ARecordSavedIsTheRecordLoaded()
    {
        // The negative x stands for a monitor left of the primary one and has to survive the round
        // trip.
        var record = new WindowRecord(-1700, 40, 720, 1000, true);
        record.Save(_dir, _log);

        Assert.Equal(record, WindowRecord.Load(_dir, _log));
        Assert.False(File.Exists(Path.Combine(_dir, WindowRecord.FileName + ".tmp")));
    }

    /// <summary>
    /// In order: no file, empty, cut off, not an object, height missing, zero width, text for a
    /// number, and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 540")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 540 }")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 0, \"height\": 960 }")]
    [InlineData("{ \"x\": \"left\", \"y\": 20, \"width\": 540, \"height\": 960 }")]
    [InlineData("{ \"x\": 1e12, \"y\": 20, \"width\": 540, \"height\": 960 }")]
    public void AMissingOrBrokenRecordIsNoRecordAndNoWarning(string? text)
    {
        if (text is not null)
        {
            File.WriteAllText(Path.Combine(_dir, WindowRecord.FileName), text);
        }

        Assert.Null(WindowRecord.Load(_dir, _log));
        Assert.DoesNotContain(_lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ADirectoryInThePlaceOfTheRecordIsNoRecordAndSavingWarnsOnce()
    {
        Directory.CreateDirectory(Path.Combine(_dir, WindowRecord.FileName));

        Assert.Null(WindowRecord.Load(_dir, _log));
        new WindowRecord(0, 0, 540, 960, false).Save(_dir, _log);
        // The single warning comes from Save, which does not throw; Load has to stay silent, or
        // there would be two.
        Assert.Single(_lines, l => l.Level == LogLevel.Warning);
    }

    private static readonly MonitorArea[] s_twoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The right edge of the second monitor is 1920 + 1280 = 3200, so a window 540 wide moves to x
    /// 2660. A window that counts as lost is centred on the first monitor: (1920 - 540) / 2 = 690
    /// and (1080 - 960) / 2 = 60. That includes one whose title bar is out of reach at y -400,
    /// although its lower part would still show.
    /// </summary>
    public static TheoryData<string, WindowRecord, WindowRecord> Places => new()
    {
        { "on the first monitor", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second monitor", new(2000, 10, 540, 960, true), new(2000, 10, 540, 960, true) },
        { "hanging off the right edge", new(3000, 10, 540, 960, false), new(2660, 10, 540, 960, false) },
        { "taller than its monitor", new(100, 50, 540, 2000, false), new(100, 0, 540, 1080, false) },
        { "on a monitor since unplugged", new(-2500, 300, 540, 960, false), new(690, 60, 540, 960, false) },
        { "title bar above every monitor", new(100, -400, 540, 960, false), new(690, 60, 540, 960, false) },
        { "smaller than the game allows", new(100, 50, 20, 30, false), new(100, 50, 135, 240, false) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ARecordIsBroughtOntoAMonitorThatExistsNow(string what, WindowRecord record, WindowRecord expected)
    {
        Assert.True(expected == record.ClampTo(s_twoMonitors, 135, 240), what);
    }

    [Fact]
    public void WithoutMonitorsThereIsNothingToRestore() =>
        Assert.Null(new WindowRecord(0, 0, 540, 960, false).ClampTo([], 135, 240));

    public void Dispose() => Directory.Delete(_dir, true);
}
