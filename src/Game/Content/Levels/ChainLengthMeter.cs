using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Measures authored road segments with the engine's spline in a scene of its own, so a level's distances can be
/// checked on load, before any game runs. A scene that was current stays current.
/// </summary>
internal sealed class ChainLengthMeter : IDisposable
{
    private readonly Scene? _previous;
    private readonly Spline _spline;
    private readonly List<SplinePoint> _points = new();

    public ChainLengthMeter()
    {
        _previous = Scene.Current;
        var scratch = new Scene(1, new MemoryPreferenceStore(), new Logger(null));
        _spline = scratch.CreateNode("ChainLengthMeter").AddComponent<Spline>();
        _previous?.MakeCurrent();
    }

    public float MeasureSpline(ControlPointData[] points)
    {
        _points.Clear();
        foreach (ControlPointData p in points)
        {
            _points.Add(new SplinePoint(p.position ?? Vector3.Zero, p.width ?? 0f));
        }

        _spline.SetPoints(_points);
        _spline.Rebuild();
        return _spline.Length;
    }

    public void Dispose() => _previous?.MakeCurrent();
}
