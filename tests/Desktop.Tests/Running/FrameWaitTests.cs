/*
 * Measures FrameWait.Sleep with the real clock: it must never return early, must not sleep far too
 * long, and must return at once when there is no time left to wait.
 */
using System.Diagnostics;
using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class FrameWaitTests
{
    [Theory]
    [InlineData(0.0003)]
    [InlineData(0.004)]
    [InlineData(0.025)]
    public void SleepLastsAtLeastTheTimeAskedAndNotFarLonger(double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        FrameWait.Sleep(seconds);
        double slept = Stopwatch.GetElapsedTime(start).TotalSeconds;

        // Early wakes would run frames fast; the upper bound only catches a wrong unit, a busy machine wakes late.
        Assert.True(slept >= seconds, $"slept {slept * 1000:F3} ms of {seconds * 1000:F3}");
        // For 0.004 seconds the limit is 0.016 + 0.25 = 0.266 seconds, so a wait taken as 4
        // seconds fails.
        Assert.True(slept < seconds * 4 + 0.25, $"slept {slept * 1000:F3} ms of {seconds * 1000:F3}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void NothingLeftToWaitReturnsAtOnce(double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        FrameWait.Sleep(seconds);
        Assert.True(Stopwatch.GetElapsedTime(start).TotalSeconds < 0.25);
    }
}
