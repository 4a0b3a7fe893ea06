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
}
