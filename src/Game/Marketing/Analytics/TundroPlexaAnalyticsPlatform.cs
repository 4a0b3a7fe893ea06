/*
 * Turns level, custom and transaction events into calls on one transport, and writes an SDK log
 * line after each. Level events pass through WithLevelId, so they reach the transport with a
 * parameter object even when the caller gave none. Initialization has nothing to wait for and
 * completes inside the call.
 */
using VintrelGames.Marketing.Utilities;

namespace VintrelGames.Marketing.Analytics;

/// <summary>The publisher SDK's analytics: levels with "level_id", custom events and transactions.</summary>
public sealed class TundroPlexaAnalyticsPlatform : AnalyticsPlatformBase
{
    public const string LevelIdKey = "level_id";

    private readonly TundroTransport _transport;

    public TundroPlexaAnalyticsPlatform(AnalyticsEventLog eventLog) => _transport = new TundroTransport(eventLog);

    protected override void OnInitialize() => InitializeCompleted();

    public override void LevelStarted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        _transport.LevelStarted(readableLinearLevelIndex, WithLevelId(parameters, levelID));
        // Logs the caller's parameters rather than the converted ones, so the added level ID shows
        // up through the separate LevelID part of the line.
        SDKLog.Info($"Tundro event sent for Level Started (Level:{readableLinearLevelIndex}, LevelID:{levelID}, {MarketingUtilities.ParamsToString(parameters)})");
    }

    public override void LevelCompleted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        _transport.LevelCompleted(readableLinearLevelIndex, WithLevelId(parameters, levelID));
        SDKLog.Info($"Tundro event sent for Level Completed (Level:{readableLinearLevelIndex}, LevelID:{levelID}, {MarketingUtilities.ParamsToString(parameters)})");
    }

    public override void LevelFailed(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
        _transport.LevelFailed(readableLinearLevelIndex, WithLevelId(parameters, levelID));
        SDKLog.Info($"Tundro event sent for Level Failed (Level:{readableLinearLevelIndex}, LevelID:{levelID}, {MarketingUtilities.ParamsToString(parameters)})");
    }

    public override void SendEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
        // The conversion result is passed on as it is, null included; the transport then writes a
        // null "parameters" property and no "customData".
        _transport.CustomEvent(eventName, readableLinearLevelIndex, parameters.ConvertForTundro());
        SDKLog.Info($"Tundro event sent for {eventName} (Level:{readableLinearLevelIndex}, {MarketingUtilities.ParamsToString(parameters)})");
    }

    /// <summary>
    /// The empty override means a marketing event reaches neither the transport nor the SDK log on
    /// this platform.
    /// </summary>
    public override void SendMarketingEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
    }

    public override void Transaction(string type, int level, long amount, long finalAmount, string source)
    {
        _transport.Transaction(type, level, amount, finalAmount, source);
        SDKLog.Info($"Tundro transaction event sent (Type:{type}, Level:{level}, Amount:{amount}, FinalAmount:{finalAmount}, Source:{source})");
    }

    private static TundroParameters WithLevelId(Parameters? parameters, string levelID)
    {
        TundroParameters converted = parameters.ConvertForTundro() ?? new TundroParameters();
        // Set after the conversion so that the levelID argument wins: an entry the conversion
        // produced under the same key is replaced in place instead of being written twice.
        converted.SetString(LevelIdKey, levelID);
        return converted;
    }
}
