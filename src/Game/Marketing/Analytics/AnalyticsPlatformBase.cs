/*
 * Common contract through which AnalyticsManager drives its platforms without knowing their types.
 * All the event methods are abstract, so a platform must decide on each one, and leaves the body
 * empty for what it does not record.
 */
namespace VintrelGames.Marketing.Analytics;

public abstract class AnalyticsPlatformBase : PlatformBase
{
    public abstract void SendEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters);

    public abstract void SendMarketingEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters);

    public abstract void LevelStarted(int readableLinearLevelIndex, string levelID, Parameters? parameters);

    public abstract void LevelCompleted(int readableLinearLevelIndex, string levelID, Parameters? parameters);

    public abstract void LevelFailed(int readableLinearLevelIndex, string levelID, Parameters? parameters);

    public abstract void Transaction(string type, int level, long amount, long finalAmount, string source);
}
