/*
 * Checks how the marketing layer comes up: the order of its log lines, the configuration copy it
 * works on, its log level, and the managers it adds by itself. Tests that need to act before
 * startup build the fixture with start set to false, attach their handler or binder, and then call
 * Start. Body strips the log prefix so that messages can be compared as plain text.
 */
using VintrelGames.Marketing;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class MarketingStartupTests
{
    [Fact]
    public void LayerStartsInItsFixedOrder()
    {
        using var f = new MarketingFixture();

        string[] milestones =
        {
            "MarketingManager initialize started.",
            "Game status created.",
            "AnalyticsManager initialize started.",
            "AnalyticsManager initialize status changed as Working.",
            "AnalyticsManager initialize status changed as Done.",
            "AppTrackingManager initialize started.",
            "AdsManager initialize started.",
            "AdsManager initialize status changed as Working.",
            "AdsManager initialize status changed as Done.",
            "NativeManager initialize started.",
            "Rate us popup ever shown status : False",
            "NativeManager initialize done.",
            "MarketingManager initialized.",
        };
        // Other lines are dropped and repeats merged, so the comparison is of the order in which
        // the milestones first appear.
        List<string> seen = f.Messages.Select(Body).Where(milestones.Contains).Distinct().ToList();
        Assert.Equal(milestones, seen);

        Assert.True(f.Manager.IsInitialized);
        Assert.Equal(ProcessStatus.Done, f.Analytics.InitializeStatus);
        Assert.Equal(ProcessStatus.Done, f.Ads.InitializeStatus);
        Assert.Equal(ProcessStatus.Done, f.Native.InitializeStatus);
        // No tracking platform exists, so app tracking never completes.
        Assert.Equal(ProcessStatus.Working, f.AppTracking.InitializeStatus);
    }

    [Fact]
    public void RuntimeCopyIsBoundOnceAndAnExistingInstanceSkipsTheBinding()
    {
        // The asset holds 12 and the binder writes 99 into the configuration it receives. The
        // asset must still read 12 afterwards, which shows that the binder worked on a copy.
        var asset = MarketingFixture.QuietAds(c => c.InterstitialSafeDuration = 12f);
        using var f = new MarketingFixture(asset, start: false);
        int binds = 0;
        f.Manager.RemoteConfigBinder = c =>
        {
            binds++;
            c.InterstitialSafeDuration = 99f;
        };
        f.Start();

        Assert.Equal(1, binds);
        Assert.NotSame(asset, f.Configs);
        Assert.True(f.Configs.IsRemoteConfigApplied);
        Assert.Equal(99f, f.Configs.InterstitialSafeDuration);
        Assert.Equal(12f, asset.InterstitialSafeDuration);

        using var g = new MarketingFixture(start: false);
        var existing = MarketingFixture.QuietAds(c => c.InterstitialSafeDuration = 7f);
        // Initializing this configuration before Start makes it the existing instance. The layer
        // then keeps it as it is, so the shared counter stays at 1 and the value at 7.
        existing.Initialize();
        g.Manager.RemoteConfigBinder = _ => binds++;
        g.Start();

        Assert.Equal(1, binds);
        Assert.Same(existing, g.Configs);
        Assert.False(existing.IsRemoteConfigApplied);
        Assert.Equal(7f, g.Configs.InterstitialSafeDuration);
    }

    [Fact]
    public void LogLevelComesFromTheConfiguration()
    {
        // Level 2 is Warning, so the startup lines, written at Info, must not appear.
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.MarketingManagerLogLevel = 2));
        Assert.Equal(VintrelGames.Marketing.LogLevel.Warning, SDKLog.LogLevel);
        Assert.DoesNotContain(f.Messages, m => m.Contains("initialize started", StringComparison.Ordinal));
    }

    [Fact]
    public void ManagersMissingFromTheSceneAreAddedToTheMarketingNode()
    {
        // Only the MarketingManager is added and SetManagers is not called. A new scene becomes
        // current on construction, so Initialize finds it without MakeCurrent.
        var scene = new Scene(logger: new Logger(null));
        MarketingManager manager = scene.CreateNode("Marketing").AddComponent<MarketingManager>();
        MarketingManager.Initialize();

        Assert.True(manager.IsInitialized);
        Assert.NotNull(MarketingManager.Ads);
        Assert.NotNull(MarketingManager.Analytics);
        Assert.NotNull(MarketingManager.AppTracking);
        Assert.NotNull(MarketingManager.Native);
        Assert.Same(manager.Node, MarketingManager.Ads!.Node);
    }

    [Fact]
    public void ManagerLifeCycleRaisesEachStatusChangeOnce()
    {
        using var f = new MarketingFixture(start: false);
        var statuses = new List<ProcessStatus>();
        // Subscribed before Start, otherwise the first Working and Done would be missed.
        f.Native.OnInitializeStatusChanged += statuses.Add;
        f.Start();
        f.Native.Initialize(f.Status, f.Configs);

        // A second Initialize restarts the cycle from Working.
        Assert.Equal(new[] { ProcessStatus.Working, ProcessStatus.Done, ProcessStatus.Working, ProcessStatus.Done }, statuses);
    }

    // "[Vintrel-INFO][0] | text " → "text"
    internal static string Body(string line)
    {
        // In "[Vintrel-INFO][0] | text " the marker is found at index 16, so the text begins at
        // 20, and ^1 cuts the trailing blank. A line without the marker is returned unchanged.
        int bar = line.IndexOf("] | ", StringComparison.Ordinal);
        return bar < 0 ? line : line[(bar + 4)..^1];
    }
}
