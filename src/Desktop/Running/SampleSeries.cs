namespace VoltRunner.Desktop.Running;

/// <summary>
/// Per-frame samples with nearest-rank percentiles in bounded memory. The first <see cref="ExactLimit"/> samples are kept
/// as they are, so a short run's percentiles are exact; past that every sample also lands in a fixed histogram of
/// fine logarithmic bins (about 0.05% wide), so a run of any length costs the same memory and its percentiles stay
/// within that width. Adding never allocates once the exact buffer has reached its size, except once when it overflows.
/// </summary>
public sealed class SampleSeries
{
    /// <summary>Samples kept exactly; 18 minutes of frames at 60 per second.</summary>
    public const int ExactLimit = 1 << 16;

    // Bins cover 1e-6 .. about 1e12 at a ratio of 1.001 per bin; bin 0 holds zero (and anything below the first bin).
    private const double SmallestValue = 1e-6;
    private const double BinRatio = 1.001;
    private const int BinCount = 41_500;
    private static readonly double s_logRatio = Math.Log(BinRatio);

    private double[] _exact;
    private int[]? _bins;

    public SampleSeries(int initialCapacity = 4096) => _exact = new double[Math.Clamp(initialCapacity, 16, ExactLimit)];

    public int Count { get; private set; }

    public void Add(double value)
    {
        if (Count < ExactLimit)
        {
            if (Count == _exact.Length)
            {
                Array.Resize(ref _exact, Math.Min(_exact.Length * 2, ExactLimit));
            }

            _exact[Count] = value;
        }
        else if (_bins is null)
        {
            _bins = new int[BinCount];
            foreach (double v in _exact)
            {
                _bins[Bin(v)]++;
            }
        }

        if (_bins is not null)
        {
            _bins[Bin(value)]++;
        }

        Count++;
    }

    /// <summary>Nearest-rank percentile (0..100), or null when there are no samples.</summary>
    public double? Percentile(double percent)
    {
        if (Count == 0)
        {
            return null;
        }

        int rank = Math.Clamp((int)Math.Ceiling(percent / 100.0 * Count), 1, Count);
        if (_bins is null)
        {
            double[] sorted = _exact[..Count];
            Array.Sort(sorted);
            return sorted[rank - 1];
        }

        long seen = 0;
        for (int b = 0; b < BinCount; b++)
        {
            seen += _bins[b];
            if (seen >= rank)
            {
                return BinValue(b);
            }
        }

        return BinValue(BinCount - 1);
    }

    private static int Bin(double value)
    {
        if (!(value >= SmallestValue))
        {
            return 0;
        }

        double bin = 1 + Math.Floor(Math.Log(value / SmallestValue) / s_logRatio);
        return bin >= BinCount ? BinCount - 1 : (int)bin;
    }

    // The geometric middle of the bin; zero for the zero bin, so an allocation median of 0 stays exactly 0.
    private static double BinValue(int bin) => bin == 0 ? 0.0 : SmallestValue * Math.Exp((bin - 0.5) * s_logRatio);
}
