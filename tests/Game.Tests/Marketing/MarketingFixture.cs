/*
 * Builds a scene with the marketing managers on one node and gives tests the means to drive and
 * inspect it. The constructor wires configuration, platform and managers first, and only then does
 * Start make the scene current and initialize the layer. With start set to false, a test can
 * attach handlers or binders in between and call Start itself. Step and Seconds advance the scene,
 * while Lines and EventLines expose what was logged and what analytics wrote to disk.
 */
using System.Text.Json;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.Marketing.Analytics;
using VintrelGames.Marketing.AppTracking;
using VintrelGames.Marketing.Native;
using VoltRunner.Engine;
using EngineLogLevel = VoltRunner.Engine.LogLevel;

namespace VoltRunner.Game.Tests.Marketing;

/// <summary>A headless scene with the marketing layer on one node, its log captured and its analytics in a temp folder.</summary>
internal sealed class MarketingFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public MarketingFixture(
        MarketingConfigs? configs = null,
        IPreferenceStore? preferences = null,
        AdPlatformKind platformKind = AdPlatformKind.Simulated,
        AdPlatformBase? platform = null,
        bool start = true)
    {
        // A new GUID for each fixture keeps the event logs of different tests apart.
        DataDirectory = Path.Combine(Path.GetTempPath(), "volt-marketing-" + Guid.NewGuid().ToString("N"));
        Logger = new Logger(null);
        // Attached before the scene is created, so lines logged during construction and startup
        // are captured too.
        Logger.OnMessage += (level, message, _) => Lines.Add((level, message));
        Scene = new Scene(preferences: preferences ?? new MemoryPreferenceStore(), logger: Logger);
        Node = Scene.CreateNode("Marketing");
        Manager = Node.AddComponent<MarketingManager>();
        Manager.MarketingConfigsAsset = configs ?? QuietAds();
        Ads = Node.AddComponent<AdsManager>();
        Ads.PlatformKind = platformKind;
        Ads.PlatformOverride = platform;
        Analytics = Node.AddComponent<AnalyticsManager>();
        Analytics.DataDirectory = DataDirectory;
        AppTracking = Node.AddComponent<AppTrackingManager>();
        Native = Node.AddComponent<NativeManager>();
        Manager.SetManagers(Ads, Analytics, AppTracking, Native);
        if (start)
        {
            Start();
        }
    }

    public Scene Scene { get; }

    public SceneNode Node { get; }

    public Logger Logger { get; }

    public List<(EngineLogLevel Level, string Message)> Lines { get; } = new();

    public string DataDirectory { get; }

    public MarketingManager Manager { get; }

    public AdsManager Ads { get; }

    public AnalyticsManager Analytics { get; }

    public AppTrackingManager AppTracking { get; }

    public NativeManager Native { get; }

    /// <summary>
    /// Read from a static member at each access rather than stored, so it must not be used before
    /// Start has created the game status.
    /// </summary>
    public GameStatus Status => MarketingManager.GameStatus!;

    public MarketingConfigs Configs => MarketingConfigs.Instance!;

    public SimulatedAdPlatform Simulated => Ads.SimulatedAds!;

    public string EventLogPath => Path.Combine(DataDirectory, AnalyticsEventLog.FileName);

    /// <summary>Ads that are ready at once, with no cooldown and log level Info, so every line can be checked.</summary>
    public static MarketingConfigs QuietAds(Action<MarketingConfigs>? change = null)
    {
        var c = new MarketingConfigs
        {
            MarketingManagerLogLevel = (int)VintrelGames.Marketing.LogLevel.Info,
            InterstitialSafeDuration = 0f,
            SimulatedAdLoadDuration = 0f,
            SimulatedAdBannerLoadDuration = 0f,
            SimulatedAdInterstitialDuration = 5f,
            SimulatedAdRewardedDuration = 10f,
        };
        // Runs after the presets, so a test can override any of them.
        change?.Invoke(c);
        return c;
    }

    public void Start()
    {
        // Initialize takes no scene, so this one has to be current first; another scene may have
        // been created since the constructor ran.
        Scene.MakeCurrent();
        MarketingManager.Initialize();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Frame);
        }
    }

    /// <summary>Advances real and game time by the same seconds, one frame at a time.</summary>
    public void Seconds(float seconds) => Scene.StepSeconds(seconds, Frame);

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public bool Logged(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public List<JsonElement> EventLines()
    {
        // No log file means no event was written, which counts as an empty list rather than an
        // error.
        if (!File.Exists(EventLogPath))
        {
            return new List<JsonElement>();
        }

        // Sharing read and write access lets the log be opened while a writer still holds it.
        using var stream = new FileStream(EventLogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var result = new List<JsonElement>();
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            // Clone detaches the element from its JsonDocument, so the list does not depend on the
            // document's lifetime.
            result.Add(JsonDocument.Parse(line).RootElement.Clone());
        }

        return result;
    }

    public void Dispose()
    {
        // The node goes first, so its components are destroyed before the folder they write to is
        // deleted.
        Scene.DestroyImmediate(Node);
        // The folder may not exist if nothing was written, and that must not fail the test.
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
