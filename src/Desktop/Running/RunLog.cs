using System.Globalization;
using System.Text;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// Where a run's log goes: all of it to <see cref="FileName"/> in the data directory (the run before kept as
/// <see cref="PreviousFileName"/>), and to the terminal only what a player must see: start-up problems, and after
/// start-up only the lines that --log-level asks for.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FileName = "volt-runner.log";
    public const string PreviousFileName = "volt-runner.prev.log";
    public const LogLevel DefaultLevel = LogLevel.Info;

    /// <summary>What the terminal shows while the game starts, whatever --log-level says.</summary>
    public const LogLevel StartupTerminalLevel = LogLevel.Warning;

    private readonly TextWriter _terminal;
    private readonly TextWriter? _file;
    private readonly LogLevel? _terminalLevel;

    private RunLog(Logger log, TextWriter terminal, TextWriter? file, string? path, LogLevel? terminalLevel)
    {
        Log = log;
        _terminal = terminal;
        _file = file;
        FilePath = path;
        _terminalLevel = terminalLevel;
    }

    public Logger Log { get; }

    /// <summary>The log file, or null when it could not be opened (the terminal said why).</summary>
    public string? FilePath { get; }

    public bool IsStartupOver { get; private set; }

    /// <param name="level">--log-level: the file's level, and when given also the terminal's after start-up.</param>
    public static RunLog Open(string dataDirectory, LogLevel? level, TextWriter terminal)
    {
        LogLevel fileLevel = level ?? DefaultLevel;
        var log = new Logger(terminal)
        {
            MinimumLevel = level is LogLevel l && l < StartupTerminalLevel ? l : StartupTerminalLevel,
        };
        string path = Path.Combine(dataDirectory, FileName);
        TextWriter? file = null;
        try
        {
            string previous = Path.Combine(dataDirectory, PreviousFileName);
            if (File.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }

            var stream = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            file = new TimestampedWriter(stream);
            log.AddWriter(file, fileLevel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot write the log file '{path}': {e.Message}; the log goes nowhere");
            return new RunLog(log, terminal, null, null, level);
        }

        return new RunLog(log, terminal, file, path, level);
    }

    /// <summary>From now on the terminal gets only what --log-level asked for, and nothing without it.</summary>
    public void EndStartup()
    {
        IsStartupOver = true;
        Log.MinimumLevel = _terminalLevel ?? LogLevel.Off;
    }

    /// <summary>The run's last line: on the terminal always, and in the file.</summary>
    public void WriteSummary(string line)
    {
        _terminal.WriteLine(line);
        _file?.WriteLine(line);
    }

    public static string Summary(int frames, int levelsFinished, int exceptions, string? logFile)
    {
        string text = string.Create(
            CultureInfo.InvariantCulture,
            $"{Cli.CommandLine.ProgramName}: {frames} frames, {levelsFinished} {(levelsFinished == 1 ? "level" : "levels")} finished, {exceptions} {(exceptions == 1 ? "exception" : "exceptions")}");
        return logFile is null ? text : $"{text}; log: {logFile}";
    }

    public void Dispose() => _file?.Dispose();

    /// <summary>Each line begins with the wall-clock time, so a log can be read against what the player saw.</summary>
    private sealed class TimestampedWriter(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }

        public override void WriteLine(string? value)
        {
            inner.Write(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            inner.WriteLine(value);
        }

        public override void Write(char value) => inner.Write(value);

        public override void Flush() => inner.Flush();
    }
}
