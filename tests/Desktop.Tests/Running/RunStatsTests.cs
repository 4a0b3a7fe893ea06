/*
 * Checks which frames RunStats leaves out of its measures. RecordFrame takes the simulation and
 * frame milliseconds, the allocated bytes and the seconds the frame simulates, and those seconds
 * decide when a first second is over. MarkLevelShown has to come before the RecordFrame call of
 * the frame it marks.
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

    /// <summary>Frames a quarter second apart, the longest first; the level shows in frame <paramref name="shownAt"/> (-1: never).</summary>
    [Theory]
    [InlineData(1, 40.0, 7.0)]
    [InlineData(0, 50.0, 10.0)]
    [InlineData(5, 7.0, null)]
    [InlineData(-1, null, null)]
    public void LevelFirstFrameAndWorstFrameAfterItsFirstSecondAreMeasuredFromTheFrameTheLevelShows(int shownAt, double? first, double? worstAfter)
    {
        // With shownAt 1 the level's first second is frames 1 to 4 (4 × 0.25 s), so the worst
        // later frame is frame 5 with 7 ms. With shownAt 5 only 0.75 s remain, hence null.
        double[] frameMs = [50, 40, 30, 20, 10, 7, 5, 3];
        var stats = new RunStats();
        for (int i = 0; i < frameMs.Length; i++)
        {
            // Later levels showing do not move the measure.
            if (i == shownAt || (shownAt >= 0 && i == frameMs.Length - 1))
            {
                stats.MarkLevelShown();
            }

            stats.RecordFrame(1, frameMs[i], 0, 0.25);
        }

        Assert.Equal(first, stats.LevelFirstFrameMs);
        Assert.Equal(worstAfter, stats.MaxFrameMsAfterFirstSecond);
    }
}
