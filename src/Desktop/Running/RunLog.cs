using System.Globalization;
using System.Text;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// Where a run's log goes: all of it to <see cref="FileName"/> in the data directory (the run before kept as
/// <see cref="PreviousFileName"/>), and to the terminal only what a player must see: start-up problems, and after
/// start-up only the lines that --log-level asks for. Until the game has started the file's lines wait in memory: a
/// start that fails appends them and its reason to the current file instead of pushing the last real run's log out.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FileName = "volt-runner.log";
    public const string PreviousFileName = "volt-runner.prev.log";
    public const LogLevel DefaultLevel = LogLevel.Info;

    /// <summary>What the terminal shows while the game starts, whatever --log-level says.</summary>
    public const LogLevel StartupTerminalLevel = LogLevel.Warning;

    private readonly TextWriter _terminal;
    private readonly LogFileWriter? _file;
    private readonly string _directory;
    private readonly LogLevel? _terminalLevel;
    private bool _committed;

    private RunLog(Logger log, TextWriter terminal, LogFileWriter? file, string directory, string? path, LogLevel? terminalLevel)
    {
        Log = log;
        _terminal = terminal;
        _file = file;
        if (file is not null)
        {
            // A full disk must not end the run from inside a log line: the log stops, once said, and play goes on.
            file.OnFailure = message =>
                terminal.WriteLine($"warning: the log file '{FilePath}' cannot be written any more ({message}); the log stops here and the game goes on");
        }
        _directory = directory;
        FilePath = path;
        _terminalLevel = terminalLevel;
    }

    public Logger Log { get; }

    /// <summary>The log file, or null when it cannot be written (the terminal said why).</summary>
    public string? FilePath { get; private set; }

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
        try
        {
            // Asked now, so an unwritable log is said while the terminal still shows start-up problems; nothing is cut.
            new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot write the log file '{path}': {e.Message}; the log goes nowhere");
            return new RunLog(log, terminal, null, dataDirectory, null, level);
        }

        var file = new LogFileWriter(new StringWriter(System.Globalization.CultureInfo.InvariantCulture));
        log.AddWriter(file, fileLevel);
        return new RunLog(log, terminal, file, dataDirectory, path, level);
    }

    /// <summary>From now on the terminal gets only what --log-level asked for, and nothing without it.</summary>
    public void EndStartup()
    {
        Commit();
        IsStartupOver = true;
        Log.MinimumLevel = _terminalLevel ?? LogLevel.Off;
    }

    /// <summary>
    /// A warning the player must see at once even after start-up (a save that did not land): the log has it already,
    /// so the terminal gets it only when it is not showing warnings anyway.
    /// </summary>
    public void Alert(string line)
    {
        if (IsStartupOver && (_terminalLevel ?? LogLevel.Off) > LogLevel.Warning)
        {
            _terminal.WriteLine(line);
        }
    }

    /// <summary>The run's last line: on the terminal always, and in the file.</summary>
    public void WriteSummary(string line)
    {
        Commit();
        _terminal.WriteLine(line);
        _file?.WriteLine(line);
    }

    /// <summary>
    /// A start that failed: <paramref name="reason"/> and the summary on the terminal; the file, when the game never
    /// started, gets the start's lines appended to the last run's log, which stays where it was.
    /// </summary>
    public void FailStart(string reason, string summary)
    {
        if (!_committed && _file is not null && FilePath is not null)
        {
            _committed = true;
            try
            {
                _file.Redirect(new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true });
                _file.WriteLine("failed start: " + reason);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _terminal.WriteLine($"{Cli.CommandLine.ProgramName}: cannot write the log file '{FilePath}': {e.Message}");
                FilePath = null;
            }
        }
        else
        {
            _file?.WriteLine(reason);
        }

        _terminal.WriteLine(reason);
        _terminal.WriteLine(summary);
        _file?.WriteLine(summary);
    }

    /// <summary>The game started (or ran without a start to wait for): the last log moves aside and this one is written.</summary>
    private void Commit()
    {
        if (_committed || _file is null || FilePath is null)
        {
            return;
        }

        _committed = true;
        try
        {
            var last = new FileInfo(FilePath);
            if (last.Exists && last.Length > 0)
            {
                File.Move(FilePath, Path.Combine(_directory, PreviousFileName), overwrite: true);
            }

            _file.Redirect(new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file.Redirect(TextWriter.Null);
            Log.Warning($"cannot write the log file '{FilePath}': {e.Message}; the log goes nowhere");
            FilePath = null;
        }
    }

    public static string Summary(int frames, int levelsFinished, int exceptions, string? logFile)
    {
        string text = string.Create(
            CultureInfo.InvariantCulture,
            $"{Cli.CommandLine.ProgramName}: {frames} frames, {levelsFinished} {(levelsFinished == 1 ? "level" : "levels")} finished, {exceptions} {(exceptions == 1 ? "exception" : "exceptions")}");
        return logFile is null ? text : $"{text}; log: {logFile}";
    }

    public void Dispose()
    {
        Commit();
        _file?.Dispose();
    }
}
