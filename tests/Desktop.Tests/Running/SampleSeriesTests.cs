/*
 * Checks SampleSeries.Percentile against the nearest-rank rule: the answer is the sample at rank
 * ceil(percent / 100 × count) of the sorted values. Short series must return that exact sample.
 * Long ones may be off by 0.1 percent, because their memory is bounded and the samples go into
 * histogram bins.
 */
using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class SampleSeriesTests
{
    [Theory]
    [InlineData(100, 50, 50)]
    [InlineData(100, 99, 99)]
    [InlineData(100, 100, 100)]
    [InlineData(1, 50, 1)]
    [InlineData(1, 99, 1)]
    [InlineData(3, 50, 2)]
    [InlineData(200, 99, 198)]
    public void NearestRankPercentileOfOneToN(int n, double percent, double expected)
    {
        var series = new SampleSeries(16);

        // Shuffled order: the percentile must not depend on arrival order, and growth past the capacity keeps every sample.
        for (int i = 0; i < n; i++)
        {
            // 37 shares no factor with the n values above, so the numbers 1 to n come up once
            // each; n = 100 starts 1, 38, 75, 12.
            series.Add((i * 37 % n) + 1);
        }

        Assert.Equal(n, series.Count);
        Assert.Equal(expected, series.Percentile(percent));
    }

    [Fact]
    public void EmptySeriesHasNoPercentile()
    {
        Assert.Null(new SampleSeries().Percentile(50));
    }

    [Fact]
    public void PercentileLeavesTheSamplesInOrder()
    {
        var series = new SampleSeries();
        series.Add(5);
        series.Add(1);
        Assert.Equal(1, series.Percentile(50));
        // Adding after a query must still work: sorted, the four samples are 0.25, 0.5, 1, 5, and
        // rank ceil(0.5 × 4) = 2 is 0.5.
        series.Add(0.5);
        series.Add(0.25);

        Assert.Equal(0.5, series.Percentile(50));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(99)]
    public void ALongRunKeepsItsPercentilesWithinABinOfExact(double percent)
    {
        const int n = 300_000;
        var series = new SampleSeries();
        for (int i = 0; i < n; i++)
        {
            // The long factor prevents overflow, as 299,999 × 7919 exceeds int.MaxValue.
            series.Add(((i * 7919L % n) + 1) * 0.001);
        }

        double exact = Math.Ceiling(percent / 100.0 * n) * 0.001;
        Assert.Equal(n, series.Count);
        Assert.InRange(series.Percentile(percent)!.Value, exact * 0.999, exact * 1.001);
    }

    [Fact]
    public void ALongRunCostsTheSameMemoryAsAShortOneAndAZeroMedianStaysZero()
    {
        var series = new SampleSeries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2_000_000; i++)
        {
            // Zeros fill the lowest 90 percent of the ranks, so the median is 0 and the 95th
            // percentile is 4096.
            series.Add(i % 10 == 0 ? 4096 : 0);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The exact buffer at its limit and the histogram, however many frames there were.
        Assert.InRange(allocated, 0, 2 * 1024 * 1024);
        Assert.Equal(0, series.Percentile(50));
        Assert.InRange(series.Percentile(95)!.Value, 4096 * 0.999, 4096 * 1.001);
    }
}
