using System.Diagnostics;
using VoltRunner.Desktop.Running;

namespace VoltRunner.Desktop.Rendering;

/// <summary>Per-frame milliseconds of each named part of drawing, so the stats can say where a frame goes.</summary>
internal sealed class FrameTimings
{
    private readonly string[] _names;
    private readonly SampleSeries[] _series;
    private long _mark;

    public FrameTimings(IReadOnlyList<string> names, int expectedFrames)
    {
        _names = names.ToArray();
        _series = new SampleSeries[_names.Length];
        for (int i = 0; i < _series.Length; i++)
        {
            _series[i] = new SampleSeries(expectedFrames);
        }
    }

    public void Start() => _mark = Stopwatch.GetTimestamp();

    /// <summary>Records the time since the last start or stop under part <paramref name="index"/> and restarts the clock.</summary>
    public void Stop(int index)
    {
        long now = Stopwatch.GetTimestamp();
        _series[index].Add(RunStats.TicksToMs(now - _mark));
        _mark = now;
    }

    public IReadOnlyList<KeyValuePair<string, double?>> Medians()
    {
        var result = new KeyValuePair<string, double?>[_names.Length];
        for (int i = 0; i < _names.Length; i++)
        {
            result[i] = new(_names[i], _series[i].Percentile(50));
        }

        return result;
    }
}
