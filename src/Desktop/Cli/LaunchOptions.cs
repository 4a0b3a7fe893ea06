namespace VoltRunner.Desktop.Cli;

/// <summary>Everything the command line asked for; null means "not given".</summary>
public sealed record LaunchOptions
{
    public const float DefaultFixedDt = 1f / 60f;

    public string? DataDir { get; init; }

    public string? RemoteConfigFile { get; init; }

    public bool Headless { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Quit after this many fully finished levels.</summary>
    public int? Levels { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    public int? Seed { get; init; }

    /// <summary>Step length in seconds; headless uses <see cref="DefaultFixedDt"/> when not given.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Where play starts; none continues from the saved level.</summary>
    public VintrelGames.Bootstrap.StartLevel? StartLevel { get; init; }

    public string? ScreenshotFile { get; init; }

    public string? StatsFile { get; init; }

    public AdsMode Ads { get; init; } = AdsMode.Real;

    /// <summary>Development shortcuts on (Debug builds have them anyway).</summary>
    public bool Development { get; init; }

    /// <summary>Re-read the content when a file under it changes (a development run).</summary>
    public bool Watch { get; init; }

    /// <summary>Where the run's replay is written as it plays.</summary>
    public string? RecordFile { get; init; }

    /// <summary>A replay to play back instead of live input.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>Replay even when the content differs from the recording's.</summary>
    public bool ReplayAnyway { get; init; }

    /// <summary>The log file's level; when given, the terminal also shows these lines after start-up.</summary>
    public VoltRunner.Engine.LogLevel? LogLevel { get; init; }
}
