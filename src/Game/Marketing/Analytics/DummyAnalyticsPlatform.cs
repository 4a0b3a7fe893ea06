/*
 * Empty event methods and an initialization that finishes at once let AnalyticsManager treat this
 * platform like a real one, with no null checks or special cases.
 */
namespace VintrelGames.Marketing.Analytics;

/// <summary>Stands in when no analytics platform exists; sends nothing.</summary>
public sealed class DummyAnalyticsPlatform : AnalyticsPlatformBase
{
    /// <summary>
    /// There is no service to wait for, and AnalyticsManager needs a platform to report completion
    /// before it counts as initialized.
    /// </summary>
    protected override void OnInitialize() => InitializeCompleted();

    public override void SendEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
    }

    public override void SendMarketingEvent(string eventName, int readableLinearLevelIndex, Parameters? parameters)
    {
    }

    public override void LevelStarted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
    }

    public override void LevelCompleted(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
    }

    public override void LevelFailed(int readableLinearLevelIndex, string levelID, Parameters? parameters)
    {
    }

    public override void Transaction(string type, int level, long amount, long finalAmount, string source)
    {
    }
}
