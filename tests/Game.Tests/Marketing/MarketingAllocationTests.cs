/*
 * Compares the heap bytes allocated by stepping a scene that carries the marketing layer with
 * those of an empty scene, over 600 frames each. BytesOver does both measurements the same way, so
 * the empty scene's figure serves as the limit.
 */
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class MarketingAllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNoMoreThanAnEmptyScene()
    {
        var empty = new Scene(logger: new Logger(null));
        long emptyBytes = BytesOver(600, () => empty.Step(MarketingFixture.Frame));

        // Ads ready, banner up, play time saved once a second: the layer's whole steady work.
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.MarketingManagerLogLevel = 1));
        f.Seconds(3f);
        f.Status.LevelPrepared(1, "1", null);
        f.Status.LevelStarted(1, "1", null);
        f.Step(120);
        // Guards the measurement: a layer without ready ads or a banner could pass merely by being
        // idle.
        Assert.True(f.Ads.IsInterstitialAdsReady && f.Ads.IsRewardedAdsReady && f.Simulated.IsBannerVisible);

        long marketingBytes = BytesOver(600, () => f.Scene.Step(MarketingFixture.Frame));

        Assert.True(marketingBytes <= emptyBytes, $"{marketingBytes} bytes over 600 frames against {emptyBytes} for an empty scene");
    }

    private static long BytesOver(int frames, Action step)
    {
        // Sixty unmeasured steps let first-use allocations happen before the counter is read.
        for (int i = 0; i < 60; i++)
        {
            step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
