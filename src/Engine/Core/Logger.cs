namespace VoltRunner.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>The game's log: one line per message, with an event so tools (the debug console) can watch errors.</summary>
public sealed class Logger
{
    private readonly TextWriter? _writer;

    public Logger(TextWriter? writer) => _writer = writer;

    /// <summary>Lowest level written out; everything is still raised through <see cref="OnMessage"/>.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public event Action<LogLevel, string, object?>? OnMessage;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null)
    {
        WarningCount++;
        Write(LogLevel.Warning, message, context);
    }

    public void Error(string message, object? context = null)
    {
        ErrorCount++;
        Write(LogLevel.Error, message, context);
    }

    public void Exception(Exception e, object? context = null)
    {
        ErrorCount++;
        Write(LogLevel.Exception, e.ToString(), context);
    }

    private void Write(LogLevel level, string message, object? context)
    {
        if (_writer is not null && level >= MinimumLevel)
        {
            string prefix = level switch
            {
                LogLevel.Warning => "warning: ",
                LogLevel.Error => "error: ",
                LogLevel.Exception => "exception: ",
                _ => string.Empty,
            };
            _writer.WriteLine(context is null ? prefix + message : $"{prefix}{message} ({context})");
        }

        OnMessage?.Invoke(level, message, context);
    }
}
