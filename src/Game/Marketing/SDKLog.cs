using VoltRunner.Engine;

namespace VintrelGames.Marketing;

/// <summary>
/// The marketing layer's log. The level lives with the running scene, so games side by side keep their own.
/// </summary>
public static class SDKLog
{
    public const string Tag = "Vintrel";
    public const string LineFormat = "[{0}-{1}][{2}] | {3} ";

    public static LogLevel LogLevel => State(Scene.Current)?.Level ?? LogLevel.Error;

    /// <summary><paramref name="force"/> is accepted for callers that pass it; the level is always stored.</summary>
    public static void SetLogLevel(LogLevel level, bool force)
    {
        Scene? scene = Scene.Current;
        if (scene is null)
        {
            return;
        }

        SDKLogState? state = State(scene);
        if (state is null)
        {
            state = new SDKLogState();
            scene.SetService(state);
        }

        state.Level = level;
    }

    public static void Debug(object? message) => Write(LogLevel.Debug, "DEBUG", message, Channel.Debug);

    public static void Info(object? message) => Write(LogLevel.Info, "INFO", message, Channel.Info);

    public static void Warning(object? message) => Write(LogLevel.Warning, "WARNING", message, Channel.Warning);

    public static void Error(object? message) => Write(LogLevel.Error, "ERROR", message, Channel.Error);

    public static void Exception(object? message)
    {
        Scene? scene = Scene.Current;
        if (scene is null || !Passes(scene, LogLevel.Error))
        {
            return;
        }

        scene.Log.Exception(message as Exception ?? new NonExceptionLoggedException());
    }

    /// <summary>Development builds only, whatever the level.</summary>
    public static void Editor(object? message)
    {
        Scene? scene = Scene.Current;
        if (scene is null || !scene.IsDevelopment)
        {
            return;
        }

        scene.Log.Info(FormatLine(scene, "EDITOR", message));
    }

    /// <summary>True when a line of <paramref name="level"/> would be written now; lets callers skip building the message.</summary>
    public static bool IsEnabled(LogLevel level)
    {
        Scene? scene = Scene.Current;
        return scene is not null && Passes(scene, level);
    }

    public static string FormatLine(Scene scene, string levelText, object? message) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LineFormat, Tag, levelText, scene.Time.FrameCount, message);

    private static void Write(LogLevel threshold, string levelText, object? message, Channel channel)
    {
        Scene? scene = Scene.Current;
        if (scene is null || !Passes(scene, threshold))
        {
            return;
        }

        string line = FormatLine(scene, levelText, message);
        switch (channel)
        {
            case Channel.Error:
                scene.Log.Error(line);
                break;
            case Channel.Warning:
                scene.Log.Warning(line);
                break;
            case Channel.Debug:
                scene.Log.Debug(line);
                break;
            default:
                scene.Log.Info(line);
                break;
        }
    }

    // A threshold, not a flag set: level 3 writes errors and warnings, level 5 adds info.
    private static bool Passes(Scene scene, LogLevel threshold) =>
        (int)(State(scene)?.Level ?? LogLevel.Error) >= (int)threshold;

    private static SDKLogState? State(Scene? scene) => scene?.GetService<SDKLogState>();

    private enum Channel
    {
        Debug,
        Info,
        Warning,
        Error,
    }

    private sealed class SDKLogState
    {
        public LogLevel Level { get; set; } = LogLevel.Error;
    }
}

/// <summary>Stands in for a value that was logged as an exception but is none; it carries none of the value's text.</summary>
public sealed class NonExceptionLoggedException : Exception
{
    public NonExceptionLoggedException()
        : base("A value other than an exception was logged on the exception channel.")
    {
    }
}
