/*
 * Turns control points into one cubic per segment that can be addressed by distance as well as by
 * parameter. Callers set the count, then each point, then call Build, which derives the cubic
 * coefficients and from them the table of cumulative lengths and sample positions. Queries read
 * those shared arrays, so after any change to the points they must wait for the next Build.
 * ParameterAt and DistanceAt convert between distance and g, while ClosestParameter scans the
 * sample positions and then refines on the curve itself.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A centripetal Catmull-Rom curve through world-space points, with an arc-length table. The curve parameter g runs
/// from 0 at the first point to (points − 1) at the last, one unit per segment; distances map to it exactly
/// (table lookup, then Newton steps on a Gauss-Legendre integral of the speed).
/// </summary>
internal sealed class SplineCurve
{
    /// <summary>
    /// Nodes lie on [-1, 1] and pair by index with the weights below. The weights sum to 2, the
    /// width of that interval, which is why Integrate scales by half the step.
    /// </summary>
    private static readonly double[] s_gaussNodes = { 0.0, -0.5384693101056831, 0.5384693101056831, -0.9061798459386640, 0.9061798459386640 };
    private static readonly double[] s_gaussWeights = { 0.5688888888888889, 0.4786286704993665, 0.4786286704993665, 0.2369268850561891, 0.2369268850561891 };
    /// <summary>
    /// About 0.618, the ratio r with r * r = 1 - r; it lets ClosestParameter reuse one of its two
    /// probes after each narrowing.
    /// </summary>
    private static readonly double s_invPhi = (Math.Sqrt(5.0) - 1.0) * 0.5;

    /// <summary>
    /// The point and coefficient arrays only grow, so they can be longer than needed; bounds come
    /// from PointCount and SegmentCount, not from array lengths.
    /// </summary>
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _ups = Array.Empty<Vector3>();
    private float[] _sizes = Array.Empty<float>();
    private Vector3[] _a = Array.Empty<Vector3>();
    private Vector3[] _b = Array.Empty<Vector3>();
    private Vector3[] _c = Array.Empty<Vector3>();
    /// <summary>
    /// Entry k is the arc length from the start to g = k / _samplesPerSegment. Its length is exact,
    /// unlike the arrays above, because the searches take the last entry as the curve's end.
    /// </summary>
    private double[] _cumulative = Array.Empty<double>();
    private Vector3[] _samplePositions = Array.Empty<Vector3>();
    private int _samplesPerSegment = 16;

    public int PointCount { get; private set; }

    public int SegmentCount => Math.Max(0, PointCount - 1);

    public double Length { get; private set; }

    public double MaxParameter => SegmentCount;

    public void SetPointCount(int count)
    {
        if (_points.Length < count)
        {
            // Growing discards the old contents, so each point has to be set again afterwards.
            _points = new Vector3[count];
            _ups = new Vector3[count];
            _sizes = new float[count];
        }

        PointCount = count;
    }

    public void SetPoint(int index, Vector3 position, float size, Vector3 up)
    {
        _points[index] = position;
        _sizes[index] = size;
        _ups[index] = up;
    }

    public void Build(int samplesPerSegment)
    {
        _samplesPerSegment = Math.Max(1, samplesPerSegment);
        int segments = SegmentCount;
        if (_a.Length < segments)
        {
            _a = new Vector3[segments];
            _b = new Vector3[segments];
            _c = new Vector3[segments];
        }

        for (int i = 0; i < segments; i++)
        {
            BuildSegment(i);
        }

        // One entry per step plus the start: 3 points at 16 samples give 2 * 16 + 1 = 33. With no
        // segments one entry remains, so index 0 below stays valid.
        int samples = segments * _samplesPerSegment + 1;
        if (_cumulative.Length != samples)
        {
            _cumulative = new double[samples];
            _samplePositions = new Vector3[samples];
        }

        double total = 0.0;
        _cumulative[0] = 0.0;
        _samplePositions[0] = PointCount > 0 ? _points[0] : Vector3.Zero;
        for (int k = 1; k < samples; k++)
        {
            // Segment joints fall on table entries, so each step stays inside a single cubic, as
            // Integrate requires.
            total += Integrate((k - 1) / (double)_samplesPerSegment, k / (double)_samplesPerSegment);
            _cumulative[k] = total;
            _samplePositions[k] = Position(k / (double)_samplesPerSegment);
        }

        Length = total;
    }

    private void BuildSegment(int i)
    {
        Vector3 p1 = _points[i];
        Vector3 p2 = _points[i + 1];
        // The outer neighbours shape the tangents only; at either end of the curve Phantom
        // supplies the missing one.
        Vector3 p0 = i > 0 ? _points[i - 1] : Phantom(p1, p2, i + 2 < PointCount ? _points[i + 2] : null);
        Vector3 p3 = i + 2 < PointCount ? _points[i + 2] : Phantom(p2, p1, i > 0 ? _points[i - 1] : null);
        float d01 = Knot(p0, p1);
        float d12 = Knot(p1, p2);
        float d23 = Knot(p2, p3);
        // Tangents at p1 and p2 for uneven knot spacing, multiplied by d12 so that they fit u
        // running from 0 to 1 across the segment.
        Vector3 m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        Vector3 m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        // Hermite form as powers of u: at u = 1 the terms add up to p2 with slope m2, so
        // neighbouring segments meet at the point.
        _a[i] = 2f * p1 - 2f * p2 + m1 + m2;
        _b[i] = -3f * p1 + 3f * p2 - 2f * m1 - m2;
        _c[i] = m1;
    }

    /// <summary>
    /// The imagined point before <paramref name="end"/>: the point after its neighbour mirrored across the plane halfway
    /// between the two, so an end keeps the curvature of its neighbours (exact for even points on a circle, straight on a
    /// line). With only two points the curve continues straight.
    /// </summary>
    private static Vector3 Phantom(Vector3 end, Vector3 next, Vector3? afterNext)
    {
        Vector3 n = MathX.NormalizeSafe(next - end);
        if (afterNext is not Vector3 far || n == Vector3.Zero)
        {
            return 2f * end - next;
        }

        Vector3 mid = (end + next) * 0.5f;
        // Only the part along n is flipped. With end at x = 0, next at 1 and far at 3, mid is 0.5
        // and the result is x = -2.
        return far - 2f * Vector3.Dot(far - mid, n) * n;
    }

    // Centripetal knot spacing (square root of the chord); a floor keeps repeated points from dividing by zero.
    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    /// <summary>
    /// Splits g into a segment and a local u, so 2.25 gives segment 2 and u = 0.25. The far end
    /// maps to the last segment with u = 1, not to a segment past it. Callers rule out an empty
    /// curve first.
    /// </summary>
    private void Locate(double g, out int segment, out float u)
    {
        int segments = SegmentCount;
        if (g <= 0.0)
        {
            segment = 0;
            u = 0f;
            return;
        }

        if (g >= segments)
        {
            segment = segments - 1;
            u = 1f;
            return;
        }

        segment = Math.Min((int)g, segments - 1);
        u = (float)(g - segment);
    }

    public Vector3 Position(double g)
    {
        if (SegmentCount == 0)
        {
            return PointCount > 0 ? _points[0] : Vector3.Zero;
        }

        Locate(g, out int i, out float u);
        if (u <= 0f)
        {
            // Joints return the stored point itself, free of the cubic's rounding.
            return _points[i];
        }

        if (u >= 1f)
        {
            return _points[i + 1];
        }

        return ((_a[i] * u + _b[i]) * u + _c[i]) * u + _points[i];
    }

    public Vector3 Derivative(double g)
    {
        if (SegmentCount == 0)
        {
            return Vector3.Zero;
        }

        Locate(g, out int i, out float u);
        // Taken with respect to g and not normalised; its length is the speed that Integrate sums
        // and ParameterAt divides by.
        return (3f * _a[i] * u + 2f * _b[i]) * u + _c[i];
    }

    /// <summary>Size at curve parameter g, blended by distance within the segment (halfway along, halfway between sizes).</summary>
    public float Size(double g, double distance)
    {
        if (SegmentCount == 0)
        {
            return PointCount > 0 ? _sizes[0] : 0f;
        }

        float f = SegmentFraction(g, distance, out int i);
        return _sizes[i] + (_sizes[i + 1] - _sizes[i]) * f;
    }

    public Vector3 UpHint(double g, double distance)
    {
        if (SegmentCount == 0)
        {
            return PointCount > 0 ? _ups[0] : Vector3.UnitY;
        }

        float f = SegmentFraction(g, distance, out int i);
        // The blend is not normalised and can shrink to zero between opposite ups; Spline.SampleAt
        // normalises its cross product and falls back to the node's axes.
        return Vector3.Lerp(_ups[i], _ups[i + 1], f);
    }

    private float SegmentFraction(double g, double distance, out int segment)
    {
        Locate(g, out segment, out float u);
        double start = _cumulative[segment * _samplesPerSegment];
        double end = _cumulative[(segment + 1) * _samplesPerSegment];
        // For a segment spanning distances 10 to 14, distance 11 gives 0.25. A segment without
        // length falls back to u, avoiding a division by zero.
        return end > start ? (float)Math.Clamp((distance - start) / (end - start), 0.0, 1.0) : u;
    }

    /// <summary>Arc length over [g0, g1] within one segment.</summary>
    private double Integrate(double g0, double g1)
    {
        double half = (g1 - g0) * 0.5;
        double mid = (g0 + g1) * 0.5;
        double sum = 0.0;
        for (int i = 0; i < s_gaussNodes.Length; i++)
        {
            // Maps each node from [-1, 1] into [g0, g1].
            sum += s_gaussWeights[i] * Derivative(mid + half * s_gaussNodes[i]).Length();
        }

        return sum * half;
    }

    public double DistanceAt(double g)
    {
        if (SegmentCount == 0 || g <= 0.0)
        {
            return 0.0;
        }

        if (g >= SegmentCount)
        {
            return Length;
        }

        // With 16 samples, g = 1.3 gives k = 20, so only the stretch from 1.25 to 1.3 is
        // integrated on top of the table.
        int k = Math.Min((int)(g * _samplesPerSegment), _cumulative.Length - 2);
        return _cumulative[k] + Integrate(k / (double)_samplesPerSegment, g);
    }

    public double ParameterAt(double distance)
    {
        if (SegmentCount == 0 || distance <= 0.0)
        {
            return 0.0;
        }

        if (distance >= Length)
        {
            return SegmentCount;
        }

        // Last table entry at or below the distance.
        int lo = 0;
        // The early returns ensure _cumulative[lo] <= distance < _cumulative[hi], and each halving
        // keeps it so.
        int hi = _cumulative.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        double g0 = lo / (double)_samplesPerSegment;
        double g1 = hi / (double)_samplesPerSegment;
        double span = _cumulative[hi] - _cumulative[lo];
        // First guess assumes constant speed within the step: a quarter of the step's length gives
        // a quarter of its parameter range.
        double g = span > 0.0 ? g0 + (g1 - g0) * (distance - _cumulative[lo]) / span : g0;
        for (int iteration = 0; iteration < 5; iteration++)
        {
            // Newton step: the error is the length reached at g minus the length wanted, and speed
            // is its slope. Stopping at near-zero speed avoids dividing by it.
            double error = _cumulative[lo] + Integrate(g0, g) - distance;
            double speed = Derivative(g).Length();
            if (speed < 1e-12 || Math.Abs(error) < 1e-9)
            {
                break;
            }

            // The clamp keeps g in its table step, and so within one segment for Integrate.
            g = Math.Clamp(g - error / speed, g0, g1);
        }

        return g;
    }

    /// <summary>Curve parameter of the point nearest to <paramref name="p"/> with g in [gFrom, gTo].</summary>
    public double ClosestParameter(Vector3 p, double gFrom, double gTo)
    {
        if (SegmentCount == 0)
        {
            return 0.0;
        }

        // Both limits are tried first, since they may lie between table entries and a narrow range
        // may hold no entry. Expects gFrom <= gTo.
        double best = gFrom;
        float bestD = Vector3.DistanceSquared(Position(gFrom), p);
        float dTo = Vector3.DistanceSquared(Position(gTo), p);
        if (dTo < bestD)
        {
            best = gTo;
            bestD = dTo;
        }

        int first = Math.Max(0, (int)Math.Ceiling(gFrom * _samplesPerSegment));
        int last = Math.Min(_samplePositions.Length - 1, (int)Math.Floor(gTo * _samplesPerSegment));
        for (int k = first; k <= last; k++)
        {
            float d = Vector3.DistanceSquared(_samplePositions[k], p);
            if (d < bestD)
            {
                bestD = d;
                best = k / (double)_samplesPerSegment;
            }
        }

        // Refine between the neighbouring table entries by golden-section search.
        double step = 1.0 / _samplesPerSegment;
        // The nearest point is sought within one table step either side of the best candidate,
        // without leaving the allowed range.
        double lo = Math.Max(gFrom, best - step);
        double hi = Math.Min(gTo, best + step);
        double x1 = hi - s_invPhi * (hi - lo);
        double x2 = lo + s_invPhi * (hi - lo);
        float f1 = Vector3.DistanceSquared(Position(x1), p);
        float f2 = Vector3.DistanceSquared(Position(x2), p);
        for (int i = 0; i < 48 && hi - lo > 1e-12; i++)
        {
            // Keeps the part around the closer probe; the surviving probe is reused, so each pass
            // evaluates only one new position.
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - s_invPhi * (hi - lo);
                f1 = Vector3.DistanceSquared(Position(x1), p);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + s_invPhi * (hi - lo);
                f2 = Vector3.DistanceSquared(Position(x2), p);
            }
        }

        double refined = (lo + hi) * 0.5;
        // The search presumes a single dip in distance, so its result is used only when it is no
        // farther than the best candidate.
        return Vector3.DistanceSquared(Position(refined), p) <= bestD ? refined : best;
    }
}
