/*
 * Steps a FrameStepper by hand through a three-frame limit, as a window loop would, and checks
 * what it records. Each pass takes a timestamp, calls Step, reads IsLastFrame and hands the
 * timestamp to EndFrame; Finish follows the loop, before the statistics are read.
 */
using System.Diagnostics;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class FrameStepperTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void AWindowFrameCountsItsWholeTimeAndTheLastFrameIsKnownBeforeItIsDrawn()
    {
        var scene = new Scene(1, logger: new Logger(null));
        var stats = new RunStats();
        var stepper = new FrameStepper(scene, new RunLimits(new LaunchOptions { Frames = 3 }, new RunCounters(), scene), stats,
            new FrameGuard(scene.Log));
        var last = new List<bool>();
        while (!stepper.ShouldStop)
        {
            long start = Stopwatch.GetTimestamp();
            stepper.Step(Dt, Dt);
            last.Add(stepper.IsLastFrame);

            // Stands in for drawing: the frame must be longer than its tick.
            Thread.Sleep(5);
            stepper.EndFrame(start);
        }

        stepper.Finish();

        Assert.Equal([false, false, true], last);
        Assert.Equal(3, stats.Frames);
        Assert.Equal(3, scene.Time.FrameCount);
        Assert.True(stats.FrameMs.Percentile(50) >= 5.0);
        // The 5 ms sleep falls between Step and EndFrame, so it must show in the frame time but
        // not in the simulation time.
        Assert.True(stats.SimMs.Percentile(50) < stats.FrameMs.Percentile(50));
        Assert.NotNull(stats.FirstFrameMs);
        Assert.Equal(0, stats.LoopExceptions);
    }
}
