using System.Diagnostics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>The frame loop without a window: fixed steps as fast as possible, no drawing, no native calls.</summary>
public static class HeadlessLoop
{
    public static void Run(Scene scene, float fixedDt, RunLimits limits, RunStats stats, FrameGuard guard)
    {
        while (!limits.ShouldStop(stats.Frames))
        {
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            try
            {
                scene.Step(fixedDt);
            }
            catch (Exception e)
            {
                guard.Report(e, stats.Frames, "step");
            }

            long t1 = Stopwatch.GetTimestamp();
            long alloc1 = GC.GetAllocatedBytesForCurrentThread();
            double ms = RunStats.TicksToMs(t1 - t0);
            stats.RecordFrame(ms, ms, alloc1 - alloc0, fixedDt);
        }

        stats.LoopExceptions = guard.Count;
    }
}
