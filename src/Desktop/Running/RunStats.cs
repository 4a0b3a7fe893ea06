using System.Diagnostics;

namespace VoltRunner.Desktop.Running;

/// <summary>Measurements of one run, gathered per frame by the loops and summarised at exit.</summary>
public sealed class RunStats
{
    /// <summary>Frames inside the first second of frame time are warm-up and do not count for allocations.</summary>
    public const double WarmUpSeconds = 1.0;

    private double _elapsed;
    private bool _levelShowing;
    private double? _sinceLevelShown;

    public RunStats(int expectedFrames = 4096)
    {
        SimMs = new SampleSeries(expectedFrames);
        FrameMs = new SampleSeries(expectedFrames);
        AllocBytes = new SampleSeries(expectedFrames);
        CpuMs = new SampleSeries(expectedFrames);
    }

    public int Frames { get; private set; }

    /// <summary>Seconds of frame time stepped so far: the game time the run simulated, before any time scale.</summary>
    public double SimulatedSeconds => _elapsed;

    /// <summary>Milliseconds from the process's launch to the end of its first frame (drawn, in the window).</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>
    /// Milliseconds of the whole frame in which the run's level first showed (it is built in that frame's tick); null
    /// when no level showed.
    /// </summary>
    public double? LevelFirstFrameMs { get; private set; }

    /// <summary>
    /// The longest frame more than a second of frame time after the level first showed, later levels' first frames
    /// included; null when the run did not last that long.
    /// </summary>
    public double? MaxFrameMsAfterFirstSecond { get; private set; }

    /// <summary>Exceptions that escaped a frame (the scene counts its callbacks' own).</summary>
    public int LoopExceptions { get; set; }

    /// <summary>Median milliseconds per part of drawing (window runs only).</summary>
    public IReadOnlyList<KeyValuePair<string, double?>> DrawTimings { get; set; } = [];

    public SampleSeries SimMs { get; }

    public SampleSeries FrameMs { get; }

    /// <summary>Managed bytes allocated by one Step on the loop's thread, steady frames only.</summary>
    public SampleSeries AllocBytes { get; }

    /// <summary>
    /// CPU milliseconds the whole process (every thread, so a CPU rasteriser's share shows) spent from the end of the
    /// previous frame to the end of this one; frames with no reading are not counted.
    /// </summary>
    public SampleSeries CpuMs { get; }

    /// <summary>A frame whose near cover is above this share of the view counts in <see cref="NearCoverFramesOver3"/>.</summary>
    public const float NearCoverLimit = 0.03f;

    /// <summary>
    /// Whether each frame's near cover is measured: only for a stats file, since walking the scene for it costs about
    /// half as much as a game tick.
    /// </summary>
    public bool MeasuresNearCover { get; init; }

    /// <summary>The largest share of the view covered by what stood between the camera and the runner.</summary>
    public float NearCoverMax { get; private set; }

    /// <summary>Frames whose near cover was above <see cref="NearCoverLimit"/>.</summary>
    public int NearCoverFramesOver3 { get; private set; }

    public static double TicksToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Says that the level shows in the frame being made; only the first call counts.</summary>
    public void MarkLevelShown() => _levelShowing = true;

    public void RecordFrame(double simMs, double frameMs, long allocBytes, double frameSeconds, double? cpuMs = null)
    {
        Frames++;
        if (Frames == 1)
        {
            using Process self = Process.GetCurrentProcess();
            FirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }

        SimMs.Add(simMs);
        FrameMs.Add(frameMs);
        if (cpuMs is double cpu)
        {
            CpuMs.Add(cpu);
        }
        if (_elapsed >= WarmUpSeconds)
        {
            AllocBytes.Add(allocBytes);
        }

        _elapsed += frameSeconds;
        if (_sinceLevelShown is double since)
        {
            if (since >= WarmUpSeconds)
            {
                MaxFrameMsAfterFirstSecond = Math.Max(MaxFrameMsAfterFirstSecond ?? 0, frameMs);
            }

            _sinceLevelShown = since + frameSeconds;
        }
        else if (_levelShowing)
        {
            LevelFirstFrameMs = frameMs;
            _sinceLevelShown = frameSeconds;
        }
    }

    /// <summary>Records the share of the view (0..1) covered this frame by what stood between camera and runner.</summary>
    public void RecordNearCover(float share)
    {
        NearCoverMax = MathF.Max(NearCoverMax, share);
        if (share > NearCoverLimit)
        {
            NearCoverFramesOver3++;
        }
    }
}
