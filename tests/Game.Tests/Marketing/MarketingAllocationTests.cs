/*
 * Compares what 600 steps of the running marketing layer allocate with 600 steps of an empty
 * scene, each measured after 60 warm-up steps, so that the engine's own cost per step is not
 * counted against the layer.
 */
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class MarketingAllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNoMoreThanAnEmptyScene()
    {
        var emptyScene = new Scene(logger: new Logger(null));
        FrameAllocations empty = FrameAllocations.Over(600, () => emptyScene.Step(MarketingFixture.Frame), warmUp: 60);

        // Ads ready, banner up, play time saved once a second: the layer's whole steady work.
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.MarketingManagerLogLevel = 1));
        f.Seconds(3f);
        f.Status.LevelPrepared(1, "1", null);
        f.Status.LevelStarted(1, "1", null);
        f.Step(120);
        // Guards the measurement: with an ad not ready or the banner hidden, less work would be
        // measured.
        Assert.True(f.Ads.IsInterstitialAdsReady && f.Ads.IsRewardedAdsReady && f.Simulated.IsBannerVisible);

        FrameAllocations marketing = FrameAllocations.Over(600, () => f.Scene.Step(MarketingFixture.Frame), warmUp: 60);

        marketing.AssertNoMoreThan(empty);
    }

}
