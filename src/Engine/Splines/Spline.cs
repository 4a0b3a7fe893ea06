using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom), each with a size (the road width).
/// Points are kept in the node's local space, so the spline follows its node; they are read and written in world space.
/// Percent is the share of the arc length from the start: 0.5 is always halfway along the curve.
/// The arc-length table is rebuilt on <see cref="Rebuild"/>, or on first use after the points or the node changed.
/// </summary>
public sealed class Spline : Component
{
    private readonly List<SplinePoint> _points = new();
    private readonly SplineCurve _curve = new();
    private int _samplesPerSegment = 16;
    private int _builtVersion = -1;
    private bool _dirty = true;

    /// <summary>Arc-length table entries per segment; more gives a finer first guess for projection.</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            _samplesPerSegment = Math.Max(1, value);
            _dirty = true;
        }
    }

    public int PointCount => _points.Count;

    /// <summary>World length of the whole curve.</summary>
    public float Length => (float)Curve.Length;

    private SplineCurve Curve
    {
        get
        {
            if (_dirty || Node.TransformVersion != _builtVersion)
            {
                Rebuild();
            }

            return _curve;
        }
    }

    /// <summary>The control points in world space.</summary>
    public SplinePoint[] GetPoints()
    {
        var result = new SplinePoint[_points.Count];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = GetPoint(i);
        }

        return result;
    }

    public SplinePoint GetPoint(int index)
    {
        SplinePoint local = _points[index];
        return new SplinePoint(Node.TransformPoint(local.Position), local.Size, MathX.NormalizeSafe(Node.TransformDirection(local.Up)));
    }

    /// <summary>Replaces every control point (world space). Takes effect at the next use or <see cref="Rebuild"/>.</summary>
    public void SetPoints(IReadOnlyList<SplinePoint> worldPoints)
    {
        _points.Clear();
        for (int i = 0; i < worldPoints.Count; i++)
        {
            _points.Add(ToLocal(worldPoints[i]));
        }

        _dirty = true;
    }

    public void SetPoint(int index, SplinePoint worldPoint)
    {
        _points[index] = ToLocal(worldPoint);
        _dirty = true;
    }

    private SplinePoint ToLocal(SplinePoint world)
    {
        Vector3 up = world.Up == Vector3.Zero ? Vector3.UnitY : world.Up;
        return new SplinePoint(Node.InverseTransformPoint(world.Position), world.Size, MathX.NormalizeSafe(Node.InverseTransformDirection(up)));
    }

    /// <summary>Rebuilds the curve and its arc-length table now.</summary>
    public void Rebuild()
    {
        _curve.SetPointCount(_points.Count);
        for (int i = 0; i < _points.Count; i++)
        {
            SplinePoint w = GetPoint(i);
            _curve.SetPoint(i, w.Position, w.Size, w.Up == Vector3.Zero ? Vector3.UnitY : w.Up);
        }

        _curve.Build(_samplesPerSegment);
        _builtVersion = Node.TransformVersion;
        _dirty = false;
    }

    /// <summary>The sample at <paramref name="percent"/> (clamped to [0, 1]); exactly the end points at 0 and 1.</summary>
    public SplineSample Evaluate(double percent)
    {
        SplineCurve curve = Curve;
        percent = Math.Clamp(percent, 0.0, 1.0);
        return SampleAt(curve, ParameterOf(curve, percent), percent);
    }

    public Vector3 EvaluatePosition(double percent)
    {
        SplineCurve curve = Curve;
        return curve.Position(ParameterOf(curve, Math.Clamp(percent, 0.0, 1.0)));
    }

    /// <summary>The percent reached by travelling <paramref name="distance"/> world units from <paramref name="fromPercent"/>, clamped to [0, 1].</summary>
    public double Travel(double fromPercent, float distance, SplineDirection direction = SplineDirection.Forward)
    {
        double length = Curve.Length;
        if (length <= 0.0)
        {
            return Math.Clamp(fromPercent, 0.0, 1.0);
        }

        double delta = distance / length;
        return Math.Clamp(direction == SplineDirection.Forward ? fromPercent + delta : fromPercent - delta, 0.0, 1.0);
    }

    /// <summary>World length of the curve between two percents (order does not matter).</summary>
    public float CalculateLength(double from = 0.0, double to = 1.0)
    {
        double a = Math.Clamp(from, 0.0, 1.0);
        double b = Math.Clamp(to, 0.0, 1.0);
        return (float)(Math.Abs(b - a) * Curve.Length);
    }

    /// <summary>The sample nearest to <paramref name="world"/> with its percent in [from, to].</summary>
    public SplineSample Project(Vector3 world, double from = 0.0, double to = 1.0)
    {
        SplineCurve curve = Curve;
        double a = Math.Clamp(Math.Min(from, to), 0.0, 1.0);
        double b = Math.Clamp(Math.Max(from, to), 0.0, 1.0);
        double g = curve.ClosestParameter(world, ParameterOf(curve, a), ParameterOf(curve, b));
        double percent = curve.Length > 0.0 ? Math.Clamp(curve.DistanceAt(g) / curve.Length, a, b) : 0.0;
        return SampleAt(curve, g, percent);
    }

    private static double ParameterOf(SplineCurve curve, double percent) =>
        percent >= 1.0 ? curve.MaxParameter : curve.ParameterAt(percent * curve.Length);

    private SplineSample SampleAt(SplineCurve curve, double g, double percent)
    {
        Vector3 forward = MathX.NormalizeSafe(curve.Derivative(g));
        if (forward == Vector3.Zero)
        {
            forward = Node.Forward;
        }

        double distance = percent * curve.Length;
        Vector3 right = MathX.NormalizeSafe(Vector3.Cross(curve.UpHint(g, distance), forward));
        if (right == Vector3.Zero)
        {
            right = MathX.NormalizeSafe(Vector3.Cross(Node.Up, forward));
            if (right == Vector3.Zero)
            {
                right = Node.Right;
            }
        }

        return new SplineSample
        {
            Position = curve.Position(g),
            Forward = forward,
            Right = right,
            Up = Vector3.Cross(forward, right),
            Size = curve.Size(g, distance),
            Percent = percent,
        };
    }
}
