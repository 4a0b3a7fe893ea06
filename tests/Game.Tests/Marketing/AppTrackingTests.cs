/*
 * Checks that an event's keys are its prefixes joined to the milestone number, and that marking it
 * as sent is stored in preferences.
 */
using VintrelGames.Marketing.AppTracking;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class AppTrackingTests
{
    [Fact]
    public void EventInfoBuildsItsKeysFromTheMilestoneAndRemembersBeingSent()
    {
        using var f = new MarketingFixture();
        var info = new AppTrackingManager.EventInfo(15, "TimeSpent_", "tok", "time_", "social");
        var silent = new AppTrackingManager.EventInfo(3, "Level_", "tok3", string.Empty, string.Empty);

        Assert.Equal("TimeSpent_15", info.DataPrefKey);
        Assert.Equal("time_15", info.AnalyticsEventKey);
        // An empty analytics prefix gives an empty key, not a bare "3".
        Assert.Equal(string.Empty, silent.AnalyticsEventKey);
        Assert.Equal(("tok", "social"), (info.AttributionToken, info.SocialEventKey));
        Assert.False(info.IsSent);

        info.SetAsSent();

        Assert.True(info.IsSent);
        // The sent mark is the value 1 under DataPrefKey.
        Assert.Equal(1, f.Scene.Preferences.GetInt("TimeSpent_15"));
        Assert.True(f.Logged("App tracking event TimeSpent_15 marked as sent."));
    }
}
