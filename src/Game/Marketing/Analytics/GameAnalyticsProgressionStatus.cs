/*
 * Level stages; GameAnalyticsTransport logs the member names, so renaming one changes the output.
 */
namespace VintrelGames.Marketing.Analytics;

public enum GameAnalyticsProgressionStatus
{
    Start,
    Complete,
    Fail,
}
