using VintrelGames.Autoplay;
using VintrelGames.Bootstrap;
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Marketing.Ads;
using VintrelGames.UI.Ads;
using VintrelGames.Utilities.Debug;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop;

/// <summary>The game as the executable runs it: content next to the executable, saves in the data directory.</summary>
public sealed class GameSetup : IGameSetup
{
    public const string ContentFolder = "content";

    /// <summary>Development runs only: "interstitial@240", "rewarded@240" or "rating@240" asks for that at that frame.</summary>
    public const string ScheduledAdVariable = "VOLT_RUNNER_DEV_AD";

    /// <summary>Development runs only: the frame at which the debug console opens by itself, for screenshots.</summary>
    public const string ScheduledConsoleVariable = "VOLT_RUNNER_DEV_CONSOLE";

    private readonly string _contentDirectory;
    private readonly bool _contentGiven;

    /// <param name="contentDirectory">The authored content; by default the folder next to the executable.</param>
    public GameSetup(string? contentDirectory = null)
    {
        _contentDirectory = contentDirectory ?? DefaultContentDirectory;
        _contentGiven = contentDirectory is not null;
    }

    /// <summary>
    /// What --watch reads and watches: the `content` folder of the working directory when it holds the level list (an
    /// author's clone, run with `dotnet run` from its root), else the copy next to the executable.
    /// </summary>
    public string WatchedContentDirectory()
    {
        string source = Path.GetFullPath(ContentFolder);
        return !_contentGiven && File.Exists(Path.Combine(source, "levels", "levels.json")) ? source : _contentDirectory;
    }

    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, ContentFolder);

    public string ContentFingerprint() => VintrelGames.Replays.ContentFingerprint.Of(_contentDirectory);

    /// <summary>Builds the game through its bootstrap; bad content throws <see cref="ContentException"/>.</summary>
    public Scene Create(GameStart start)
    {
        // The scene owns the store once it exists; until then a content fault must not leave it behind.
        var preferences = new FilePreferenceStore(start.DataDirectory, start.Log) { BackgroundWrites = true };
        string contentDirectory = start.Options.Watch ? WatchedContentDirectory() : _contentDirectory;
        Scene scene;
        try
        {
            scene = GameBootstrap.Create(new GameOptions
            {
                ContentDirectory = contentDirectory,
                DataDirectory = start.DataDirectory,
                RemoteConfigPath = start.Options.RemoteConfigFile,
                Seed = start.Seed,
                Preferences = preferences,
                AudioDevice = start.Audio,
                Logger = start.Log,
                StartLevel = start.Options.StartLevel,
                AdsKind = start.Options.Ads == AdsMode.Dummy ? AdPlatformKind.Dummy : AdPlatformKind.Simulated,
            });
        }
        catch
        {
            preferences.Dispose();
            throw;
        }

        scene.IsDevelopment = start.Development;
        if (start.Options.Watch)
        {
            ContentWatcher.Attach(scene, contentDirectory);
        }
        AdViews.Install(scene);
        string? schedule = Environment.GetEnvironmentVariable(ScheduledAdVariable);
        if (start.Development)
        {
            DevAdShortcuts shortcuts = scene.CreateNode(nameof(DevAdShortcuts)).AddComponent<DevAdShortcuts>();
            if (DevAdShortcuts.TryParseSchedule(schedule, out DevAdRequest request, out int frame))
            {
                shortcuts.ScheduledRequest = request;
                shortcuts.ScheduledFrame = frame;
            }
            else if (!string.IsNullOrEmpty(schedule))
            {
                start.Log.Warning($"{ScheduledAdVariable}='{schedule}' is not kind@frame (interstitial, rewarded or rating); ignored");
            }

            if (int.TryParse(Environment.GetEnvironmentVariable(ScheduledConsoleVariable), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int consoleFrame) && scene.GetSingleton<GameManager>()?.debugConsole is DebugConsole console)
            {
                console.OpenAtFrame = consoleFrame;
            }
        }
        else if (!string.IsNullOrEmpty(schedule))
        {
            start.Log.Warning($"{ScheduledAdVariable} is read only in development runs (--dev); ignored");
        }

        RunHooks.CountLevels(scene, start.Counters.ReportLevelFinished, start.Counters.ReportDeath);
        if (start.StartupFinished is not null)
        {
            RunHooks.WhenLoaded(scene, start.StartupFinished);
        }

        if (start.Options.Autoplay)
        {
            RunHooks.AddAutoplay(scene);
        }

        return scene;
    }
}
