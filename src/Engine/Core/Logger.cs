namespace VoltRunner.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
    Exception,

    /// <summary>As a minimum level: write nothing.</summary>
    Off,
}

/// <summary>
/// The game's log: one line per message to each of its writers, each with its own minimum level, and an event so
/// tools (the debug console) can watch errors.
/// </summary>
public sealed class Logger
{
    private readonly TextWriter? _writer;
    private readonly List<Output> _outputs = new();

    /// <summary>The window opens while the scene is built on another thread, and both may log.</summary>
    private readonly Lock _gate = new();

    public Logger(TextWriter? writer) => _writer = writer;

    /// <summary>Lowest level the constructor's writer gets; everything is still raised through <see cref="OnMessage"/>.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public event Action<LogLevel, string, object?>? OnMessage;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    /// <summary>Lines of this logger also go to <paramref name="writer"/>, from <paramref name="minimumLevel"/> on.</summary>
    public void AddWriter(TextWriter writer, LogLevel minimumLevel) => _outputs.Add(new Output(writer, minimumLevel));

    public void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Exception(Exception e, object? context = null) => Write(LogLevel.Exception, e.ToString(), context);

    /// <summary>The line as the writers get it.</summary>
    public static string FormatLine(LogLevel level, string message, object? context)
    {
        string prefix = level switch
        {
            LogLevel.Debug => "debug: ",
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            LogLevel.Exception => "exception: ",
            _ => string.Empty,
        };
        return context is null ? prefix + message : $"{prefix}{message} ({context})";
    }

    private void Write(LogLevel level, string message, object? context)
    {
        lock (_gate)
        {
            WriteLocked(level, message, context);
        }
    }

    private void WriteLocked(LogLevel level, string message, object? context)
    {
        if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        else if (level >= LogLevel.Error)
        {
            ErrorCount++;
        }

        bool toWriter = _writer is not null && level >= MinimumLevel;
        string? line = null;
        if (toWriter)
        {
            line = FormatLine(level, message, context);
            _writer!.WriteLine(line);
        }

        for (int i = 0; i < _outputs.Count; i++)
        {
            if (level >= _outputs[i].MinimumLevel)
            {
                line ??= FormatLine(level, message, context);
                _outputs[i].Writer.WriteLine(line);
            }
        }

        OnMessage?.Invoke(level, message, context);
    }

    private readonly record struct Output(TextWriter Writer, LogLevel MinimumLevel);
}
