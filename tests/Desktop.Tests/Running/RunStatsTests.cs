/*
 * Feeds RunStats 60 allocating frames of 1/60 s, which is one second of run time, then 10 that
 * allocate nothing: the time series must keep all 70 samples, the allocation series the last 10.
 */
using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class RunStatsTests
{
    [Fact]
    public void AllocationsOfTheFirstSecondAreWarmUp()
    {
        var stats = new RunStats();
        for (int i = 0; i < 60; i++)
        {
            stats.RecordFrame(1, 2, 5000, 1.0 / 60.0);
        }

        for (int i = 0; i < 10; i++)
        {
            stats.RecordFrame(1, 2, 0, 1.0 / 60.0);
        }

        Assert.Equal(70, stats.Frames);
        Assert.Equal(70, stats.SimMs.Count);
        Assert.Equal(70, stats.FrameMs.Count);
        Assert.Equal(10, stats.AllocBytes.Count);
        Assert.Equal(0, stats.AllocBytes.Percentile(50));
    }
}
