namespace VoltRunner.Desktop.Running;

/// <summary>A growing list of per-frame samples with nearest-rank percentiles; grows by doubling, so steady frames never allocate.</summary>
public sealed class SampleSeries
{
    private double[] _samples;

    public SampleSeries(int initialCapacity = 4096) => _samples = new double[Math.Max(16, initialCapacity)];

    public int Count { get; private set; }

    public void Add(double value)
    {
        if (Count == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }

        _samples[Count++] = value;
    }

    /// <summary>Nearest-rank percentile (0..100), or null when there are no samples.</summary>
    public double? Percentile(double percent)
    {
        if (Count == 0)
        {
            return null;
        }

        double[] sorted = _samples[..Count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }
}
