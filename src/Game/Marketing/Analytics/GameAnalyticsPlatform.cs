/*
 * Translates the manager's calls into the two event shapes of GameAnalyticsTransport. Level calls
 * become progression events made of a status, the level number and the level ID, while SendEvent
 * flattens its parameters into one dictionary and sends a design event. That dictionary is reused
 * between calls, so SendEvent must not be re-entered or run on two threads at once.
 */
using System.Globalization;
using VintrelGames.Marketing.Utilities;

namespace VintrelGames.Marketing.Analytics;

/// <summary>Progression events for levels and design events for everything else; no marketing events, no transactions.</summary>
public sealed class GameAnalyticsPlatform : AnalyticsPlatformBase
{
    /// <summary>
    /// Field name for the level in design events; a parameter with the same key replaces the level.
    /// </summary>
    public const string LevelIndexField = "LevelIndex";

    private readonly GameAnalyticsTransport _transport;
    /// <summary>
    /// Scratch fields for SendEvent, valid only during one call.
    /// </summary>
    private Dictionary<string, object> _tempDictionary = null!;

    public GameAnalyticsPlatform(AnalyticsEventLog eventLog) => _transport = new GameAnalyticsTransport(eventLog);

    protected override void OnInitialize()
    {
        _tempDictionary = new Dictionary<string, object>(StringComparer.Ordinal);
        _transport.Initialize();
        InitializeCompleted();
    }

    public override void LevelStarted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        // Progression events have no room for parameters, so those given to the level methods are
        // not sent.
        Progression(GameAnalyticsProgressionStatus.Start, readableLinearLevelIndex, levelID);
        SDKLog.Info($"GameAnalytics event sent for Level Started (Level:{readableLinearLevelIndex}, LevelID:{levelID})");
    }

    public override void LevelCompleted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        Progression(GameAnalyticsProgressionStatus.Complete, readableLinearLevelIndex, levelID);
        SDKLog.Info($"GameAnalytics event sent for Level Completed (Level:{readableLinearLevelIndex}, LevelID:{levelID})");
    }

    public override void LevelFailed(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        Progression(GameAnalyticsProgressionStatus.Fail, readableLinearLevelIndex, levelID);
        SDKLog.Info($"GameAnalytics event sent for Level Failed (Level:{readableLinearLevelIndex}, LevelID:{levelID})");
    }

    public override void SendEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
        // Covers an event sent before OnInitialize has created the dictionary.
        _tempDictionary ??= new Dictionary<string, object>(StringComparer.Ordinal);
        // Without this, fields of the previous event would leak into this one.
        _tempDictionary.Clear();
        _tempDictionary[LevelIndexField] = readableLinearLevelIndex;
        if (parameters is not null)
        {
            // Strings, then ints, then doubles: if a key occurs in more than one set, the last
            // written wins, so a double beats an int and an int beats a string.
            foreach (KeyValuePair<string, string> pair in parameters.StringValues)
            {
                _tempDictionary[pair.Key] = pair.Value;
            }

            foreach (KeyValuePair<string, int> pair in parameters.IntValues)
            {
                _tempDictionary[pair.Key] = pair.Value;
            }

            foreach (KeyValuePair<string, double> pair in parameters.DoubleValues)
            {
                _tempDictionary[pair.Key] = pair.Value;
            }
        }

        // The transport writes the fields out before it returns, which is why the dictionary can
        // be cleared and reused by the next event.
        _transport.DesignEvent(eventName, _tempDictionary, mergeFields: false);
        SDKLog.Info($"GameAnalytics event sent for {eventName} (Level:{readableLinearLevelIndex}, {MarketingUtilities.ParamsToString(parameters)})");
    }

    public override void SendMarketingEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
    }

    public override void Transaction(string type, int level, long amount, long finalAmount, string source)
    {
    }

    /// <summary>
    /// The invariant culture keeps the level text the same on every device, whatever its regional
    /// settings.
    /// </summary>
    private void Progression(GameAnalyticsProgressionStatus status, int level, string levelID) =>
        _transport.ProgressionEvent(status, level.ToString(CultureInfo.InvariantCulture), levelID);
}
