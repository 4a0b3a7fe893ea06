namespace VoltRunner.Game.Tests.Support;

/// <summary>
/// Bytes each measured frame allocates on the test's thread. The runtime's per-thread count can jump by a few KB in
/// one frame when other threads allocate hard (other tests, other work on the machine), so the verdict goes by the
/// median frame, as the stats file does, and by how few frames allocate at all: a real per-frame allocation fails both.
/// </summary>
public sealed class FrameAllocations
{
    /// <summary>At most one frame in this many may show a stray count.</summary>
    public const int StrayFrameRatio = 50;

    private readonly long[] _bytes;
    private long _start;

    public FrameAllocations(int capacity) => _bytes = new long[capacity];

    /// <summary>Runs <paramref name="step"/> <paramref name="warmUp"/> times unmeasured, then measures each of <paramref name="frames"/> calls.</summary>
    public static FrameAllocations Over(int frames, Action step, int warmUp = 0)
    {
        for (int i = 0; i < warmUp; i++)
        {
            step();
        }

        var allocations = new FrameAllocations(frames);
        for (int i = 0; i < frames; i++)
        {
            allocations.Begin();
            step();
            allocations.End();
        }

        return allocations;
    }

    /// <summary>Measures each call of <paramref name="step"/> until it answers false, up to <paramref name="capacity"/> calls.</summary>
    public static FrameAllocations While(int capacity, Func<bool> step)
    {
        var allocations = new FrameAllocations(capacity);
        bool going = true;
        while (going && allocations.Count < capacity)
        {
            allocations.Begin();
            going = step();
            allocations.End();
        }

        return allocations;
    }

    public int Count { get; private set; }

    public void Begin() => _start = GC.GetAllocatedBytesForCurrentThread();

    public void End() => _bytes[Count++] = GC.GetAllocatedBytesForCurrentThread() - _start;

    public long Median
    {
        get
        {
            long[] sorted = _bytes[..Count];
            Array.Sort(sorted);
            return Count == 0 ? 0 : sorted[(Count - 1) / 2];
        }
    }

    public int AllocatingFrames => _bytes.Take(Count).Count(static b => b > 0);

    public void AssertNoPerFrameAllocation()
    {
        Assert.True(Count > 0, "no frame was measured");
        Assert.True(Median == 0, $"the median frame allocates {Median} bytes");
        Assert.True(AllocatingFrames <= Count / StrayFrameRatio,
            $"{AllocatingFrames} of {Count} frames allocate (largest {_bytes.Take(Count).Max()} bytes)");
    }

    /// <summary>Fails when these frames allocate more than <paramref name="baseline"/>'s: a higher median, or more allocating frames than strays explain.</summary>
    public void AssertNoMoreThan(FrameAllocations baseline)
    {
        Assert.True(Count > 0 && baseline.Count > 0, "no frame was measured");
        Assert.True(Median <= baseline.Median, $"the median frame allocates {Median} bytes against {baseline.Median}");
        Assert.True(AllocatingFrames <= baseline.AllocatingFrames + Count / StrayFrameRatio,
            $"{AllocatingFrames} of {Count} frames allocate against {baseline.AllocatingFrames} of {baseline.Count}");
    }
}
