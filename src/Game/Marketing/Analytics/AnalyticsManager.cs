/*
 * Receives analytics requests from the game, writes each to the SDK log and passes it to the
 * platforms one after another. OnInitialize opens one shared AnalyticsEventLog, creates the
 * platforms around it and starts them; the manager counts as initialized when the first platform
 * reports Done. The popup, button and ad helpers are thin wrappers that fix the event name, add
 * the current level and go through SendEvent or SendMarketingEvent. DataDirectory has to be set
 * before initialization, because the log's path is worked out only there.
 */
using VintrelGames.Marketing.Utilities;

namespace VintrelGames.Marketing.Analytics;

/// <summary>The one entry point for analytics: logs each request and fans it out to every platform in list order.</summary>
public sealed class AnalyticsManager : ManagerBase, IDisposable
{
    /// <summary>
    /// Parameter key under which WithOrigin stores where a popup, button tap or rewarded ad came
    /// from.
    /// </summary>
    public const string ActivityNameKey = "activity_name";

    /// <summary>
    /// Empty until OnInitialize has run, so a request made earlier is logged but reaches no
    /// platform.
    /// </summary>
    private readonly List<AnalyticsPlatformBase> _analyticsPlatforms = new();
    private AnalyticsEventLog? _eventLog;

    /// <summary>Folder that receives analytics.jsonl; set before the layer starts. None: events are only logged.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// Null before initialization, after the log is disposed, and when no data directory was given.
    /// </summary>
    public string? EventLogPath => _eventLog?.FilePath;

    internal IReadOnlyList<AnalyticsPlatformBase> AnalyticsPlatforms => _analyticsPlatforms;

    /// <summary>
    /// Level attached to events whose caller passes none; 0 while there is no GameStatus or no
    /// level has been prepared yet.
    /// </summary>
    private int Level => GameStatus?.CurrentReadableLevelIndex ?? 0;

    protected override void OnInitialize()
    {
        SDKLog.Info("AnalyticsManager initialize started.");
        // Closes the log of an earlier initialization before its reference is replaced; otherwise
        // that file would stay open with no owner.
        DisposeEventLog();
        _eventLog = new AnalyticsEventLog(DataDirectory);
        _analyticsPlatforms.Clear();
        // The platforms get the same log instance, so their lines end up in one file in the order
        // they were sent.
        _analyticsPlatforms.Add(new GameAnalyticsPlatform(_eventLog));
        _analyticsPlatforms.Add(new TundroPlexaAnalyticsPlatform(_eventLog));
        if (_analyticsPlatforms.Count == 0)
        {
            _analyticsPlatforms.Add(new DummyAnalyticsPlatform());
        }

        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            AnalyticsPlatformBase platform = _analyticsPlatforms[i];
            // Subscribed before Initialize because a platform may finish inside that call, as
            // GameAnalyticsPlatform does; subscribing afterwards would miss its Done.
            platform.OnInitializeStatusChanged += OnPlatformStatusChanged;
            platform.Initialize(MarketingConfigs);
        }
    }

    public void SendEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
        SDKLog.Info($"Send event request for {eventName} (Level:{readableLinearLevelIndex}, {MarketingUtilities.ParamsToString(parameters)})");
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            _analyticsPlatforms[i].SendEvent(eventName, readableLinearLevelIndex, parameters);
        }
    }

    /// <summary>
    /// Kept apart from SendEvent so that each platform can treat the two differently:
    /// GameAnalyticsPlatform records ordinary events and ignores these. Moving an event name from
    /// one method to the other therefore changes which platforms record it.
    /// </summary>
    public void SendMarketingEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
        SDKLog.Info($"Send event request for {eventName} (Level:{readableLinearLevelIndex}, {MarketingUtilities.ParamsToString(parameters)})");
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            _analyticsPlatforms[i].SendMarketingEvent(eventName, readableLinearLevelIndex, parameters);
        }
    }

    /// <summary>
    /// Takes the level from the caller, unlike Transaction and the helpers below, which read it
    /// from GameStatus.
    /// </summary>
    public void LevelStarted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        SDKLog.Info($"Send event request for Level Start (Level:{readableLinearLevelIndex}, LevelID:{levelID}, {MarketingUtilities.ParamsToString(parameters)})");
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            _analyticsPlatforms[i].LevelStarted(readableLinearLevelIndex, levelID, parameters);
        }
    }

    public void LevelCompleted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        SDKLog.Info($"Send event request for Level Complete (Level:{readableLinearLevelIndex}, LevelID:{levelID}, {MarketingUtilities.ParamsToString(parameters)})");
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            _analyticsPlatforms[i].LevelCompleted(readableLinearLevelIndex, levelID, parameters);
        }
    }

    public void LevelFailed(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        SDKLog.Info($"Send event request for Level Fail (Level:{readableLinearLevelIndex}, LevelID:{levelID}, {MarketingUtilities.ParamsToString(parameters)})");
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            _analyticsPlatforms[i].LevelFailed(readableLinearLevelIndex, levelID, parameters);
        }
    }

    public void Transaction(string type, long amount, long finalAmount, string source)
    {
        // Read once, so the log line and every platform get the same level.
        int level = Level;
        SDKLog.Info($"Transaction event request (Type:{type}, Level:{level}, Amount:{amount}, FinalAmount:{finalAmount}, Source:{source})");
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            _analyticsPlatforms[i].Transaction(type, level, amount, finalAmount, source);
        }
    }

    /// <summary>
    /// The helpers from here to RewardedFailed hold the event names as literals; changing one
    /// changes what the platforms receive.
    /// </summary>
    public void PopupShown(string origin, Parameters? parameters = null) => SendEvent("popup_shown", Level, WithOrigin(origin, parameters));

    public void PopupAccepted(string origin, Parameters? parameters = null) => SendEvent("popup_accepted", Level, WithOrigin(origin, parameters));

    public void PopupRejected(string origin, Parameters? parameters = null) => SendEvent("popup_rejected", Level, WithOrigin(origin, parameters));

    public void ButtonTapped(string origin, Parameters? parameters = null) => SendEvent("button_tapped", Level, WithOrigin(origin, parameters));

    /// <summary>
    /// Interstitial events carry no origin, so activity_name is present only if the caller's
    /// parameters contain it.
    /// </summary>
    public void InterstitialStarted(Parameters? parameters = null) => SendMarketingEvent("interstitial_started", Level, parameters);

    public void InterstitialCompleted(Parameters? parameters = null) => SendMarketingEvent("interstitial_completed", Level, parameters);

    public void InterstitialFailed(Parameters? parameters = null) => SendMarketingEvent("interstitial_failed", Level, parameters);

    /// <summary>
    /// The rewarded names do not mirror the method names: started is sent as "rw_tapped" and
    /// completed as "rw_successful".
    /// </summary>
    public void RewardedStarted(string origin, Parameters? parameters = null) => SendMarketingEvent("rw_tapped", Level, WithOrigin(origin, parameters));

    public void RewardedCompleted(string origin, Parameters? parameters = null) => SendMarketingEvent("rw_successful", Level, WithOrigin(origin, parameters));

    public void RewardedFailed(string origin, Parameters? parameters = null) => SendMarketingEvent("rw_failed", Level, WithOrigin(origin, parameters));

    protected override void OnDestroy()
    {
        for (int i = 0; i < _analyticsPlatforms.Count; i++)
        {
            // Unsubscribes so that a platform finishing late cannot call into a destroyed manager.
            _analyticsPlatforms[i].OnInitializeStatusChanged -= OnPlatformStatusChanged;
        }

        DisposeEventLog();
        base.OnDestroy();
    }

    protected override void OnApplicationQuit() => DisposeEventLog();

    /// <summary>Closes the event log file; the lifecycle does it on destroy and on quit, an owner outside a scene does it here.</summary>
    public void Dispose() => DisposeEventLog();

    /// <summary>
    /// Set is called on the caller's own Parameters when given, otherwise on a new one; a null
    /// origin is stored as an empty string.
    /// </summary>
    private static Parameters WithOrigin(string origin, Parameters? parameters) =>
        (parameters ?? Parameters.New()).Set(ActivityNameKey, origin ?? string.Empty);

    private void OnPlatformStatusChanged(ProcessStatus status)
    {
        SDKLog.Info($"AnalyticsManager initialize status changed as {status}.");
        // The first platform to finish completes the manager; the IsInitialized check keeps later
        // ones from completing it again.
        if (status == ProcessStatus.Done && !IsInitialized)
        {
            InitializeCompleted();
        }
    }

    /// <summary>
    /// May be called repeatedly, as quit, destroy and Dispose can all happen in one run; after the
    /// first call there is nothing left to close.
    /// </summary>
    private void DisposeEventLog()
    {
        _eventLog?.Dispose();
        _eventLog = null;
    }
}
