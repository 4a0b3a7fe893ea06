using System.Diagnostics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// One frame of either loop: the guarded step of the scene, its measurement (tick time, allocations) and the record
/// of the frame in the run's stats, with the limits that end the run. The loops add only what is theirs: drawing,
/// input and pacing in the window, nothing headless.
/// </summary>
public sealed class FrameStepper
{
    private readonly Scene _scene;
    private readonly RunLimits _limits;
    private readonly RunStats _stats;
    private readonly FrameGuard _guard;
    private readonly NearCoverMeter _nearCover = new();
    private long _meterTicks;
    private double _simMs;
    private long _allocBytes;
    private float _dt;
    private TimeSpan _cpuAtLastFrame = Environment.CpuUsage.TotalTime;

    public FrameStepper(Scene scene, RunLimits limits, RunStats stats, FrameGuard guard)
    {
        _scene = scene;
        _limits = limits;
        _stats = stats;
        _guard = guard;
    }

    /// <summary>Frames recorded so far; the number of the frame being made.</summary>
    public int Frame => _stats.Frames;

    public bool ShouldStop => _limits.ShouldStop(_stats.Frames);

    /// <summary>Whether the limits end the run after the frame being made.</summary>
    public bool IsLastFrame => _limits.ShouldStop(_stats.Frames + 1);

    /// <summary>Steps the scene once; an exception is counted and logged, and the frame still counts.</summary>
    public void Step(float dt, double? realSeconds = null)
    {
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            _scene.Step(dt, realSeconds);
        }
        catch (Exception e)
        {
            _guard.Report(e, _stats.Frames, "step");
        }

        long t1 = Stopwatch.GetTimestamp();
        _allocBytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        _simMs = RunStats.TicksToMs(t1 - t0);
        _dt = dt;

        // A measurement of the frame, not part of its work: its time is left out of the frame's.
        _stats.RecordNearCover(_nearCover.Measure(_scene));
        _meterTicks = Stopwatch.GetTimestamp() - t1;
    }

    /// <summary>Records the frame whose whole time is its tick (nothing is drawn).</summary>
    public void EndFrame() => _stats.RecordFrame(_simMs, _simMs, _allocBytes, _dt, CpuMsSinceLastFrame());

    /// <summary>
    /// Records the frame that began at <paramref name="frameStart"/> (a <see cref="Stopwatch"/> timestamp) and ends now,
    /// less <paramref name="pacingTicks"/> spent waiting for the next frame's time and the near-cover measurement,
    /// neither of which is the frame's work.
    /// </summary>
    public void EndFrame(long frameStart, long pacingTicks = 0) =>
        _stats.RecordFrame(_simMs, RunStats.TicksToMs(Stopwatch.GetTimestamp() - frameStart - pacingTicks - _meterTicks), _allocBytes, _dt,
            CpuMsSinceLastFrame());

    private double CpuMsSinceLastFrame()
    {
        TimeSpan now = Environment.CpuUsage.TotalTime;
        double ms = (now - _cpuAtLastFrame).TotalMilliseconds;
        _cpuAtLastFrame = now;
        return ms;
    }

    /// <summary>Hands the loop's exception count to the stats when the run ends.</summary>
    public void Finish() => _stats.LoopExceptions = _guard.Count;
}
