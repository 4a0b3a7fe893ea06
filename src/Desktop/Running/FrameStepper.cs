using System.Diagnostics;
using VintrelGames.Replays;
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
    private readonly IReplayTap? _replay;
    private readonly NearCoverMeter _nearCover = new();
    private long _meterTicks;
    private double _simMs;
    private long _allocBytes;
    private float _dt;
    private TimeSpan _cpuAtLastFrame = Environment.CpuUsage.TotalTime;

    /// <param name="replay">Records each frame's input, or plays a recorded one in its place; none for live play.</param>
    public FrameStepper(Scene scene, RunLimits limits, RunStats stats, FrameGuard guard, IReplayTap? replay = null)
    {
        _scene = scene;
        _limits = limits;
        _stats = stats;
        _guard = guard;
        _replay = replay;
    }

    /// <summary>Frames recorded so far; the number of the frame being made.</summary>
    public int Frame => _stats.Frames;

    public bool ShouldStop => _limits.ShouldStop(_stats.Frames) || _replay?.Stopped == true;

    /// <summary>Whether the limits end the run after the frame being made.</summary>
    public bool IsLastFrame => _limits.ShouldStop(_stats.Frames + 1);

    /// <summary>Steps the scene once; an exception is counted and logged, and the frame still counts.</summary>
    public void Step(float dt, double? realSeconds = null)
    {
        double real = realSeconds ?? dt;
        _replay?.BeforeStep(_stats.Frames, ref dt, ref real);
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        try
        {
            _scene.Step(dt, real);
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
        if (_stats.MeasuresNearCover)
        {
            _stats.RecordNearCover(_nearCover.Measure(_scene));
        }

        _meterTicks = Stopwatch.GetTimestamp() - t1;
        _replay?.AfterStep(_stats.Frames);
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
    public void Finish()
    {
        _stats.LoopExceptions = _guard.Count;
        _replay?.Finish(_stats.Frames);
    }
}
