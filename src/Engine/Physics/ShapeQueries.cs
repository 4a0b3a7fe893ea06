/*
 * Answers whether two world shapes overlap, how far a capsule must move to get clear, and where a
 * ray first enters a shape. The public entry points pick a routine from the shape's Kind; anything
 * that is not a box is handled as a core segment P0–P1 with a radius. Box against round shape
 * rests on SegmentBoxDistanceSquared, and round against round on SegmentSegment, for both overlap
 * and penetration. Nothing is kept between calls, so order does not matter. Out values carry a
 * result only when the method returns true.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Overlap, distance and ray tests between world shapes. Every test is exact up to float rounding.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 3.2e-5 counts as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-9f;
    /// <summary>
    /// Each pass keeps about 0.618 of the bracket, so 40 passes shrink it to roughly 4e-9 of the
    /// segment, finer than a float can resolve near 1.
    /// </summary>
    private const int GoldenIterations = 40;
    /// <summary>
    /// About 0.618. Its square equals one minus itself, which is what lets the search reuse one
    /// probe per pass.
    /// </summary>
    private static readonly float s_invPhi = (MathF.Sqrt(5f) - 1f) * 0.5f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Box)
        {
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : BoxRound(a, b);
        }

        if (b.Kind == ShapeKind.Box)
        {
            // BoxRound takes the box first, so the arguments are swapped; overlap is symmetric and
            // the answer is unchanged.
            return BoxRound(b, a);
        }

        // Spheres are capsules with a zero-length segment.
        SegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        float r = a.Radius + b.Radius;
        // Comparing squares saves a square root, and shapes that just touch count as overlapping.
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    private static bool BoxRound(in WorldShape box, in WorldShape round)
    {
        float d2 = SegmentBoxDistanceSquared(box, round.P0, round.P1, out _, out _);
        return d2 <= round.Radius * round.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes (15 axes).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            Vector3 ai = a.BoxAxis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.BoxAxis(j));
                // Row i is an axis of a, column j an axis of b: the table expresses b's axes in
                // a's frame. The signed values project the centre offset, the absolute ones
                // project extents.
                r[i * 3 + j] = v;
                // The epsilon keeps near-parallel edge pairs from producing a false separating axis.
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }

        Vector3 d = b.Center - a.Center;
        Vector3 t = new(Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ));
        Vector3 ea = a.HalfExtents;
        Vector3 eb = b.HalfExtents;

        // Face axes of a. The boxes are apart if the centre offset exceeds the sum of both
        // projected half-sizes: aligned cubes with half extents 0.5 and centres 1.2 apart give 1.2
        // > 1.0.
        for (int i = 0; i < 3; i++)
        {
            float ra = Get(ea, i);
            float rb = eb.X * ar[i * 3] + eb.Y * ar[i * 3 + 1] + eb.Z * ar[i * 3 + 2];
            if (MathF.Abs(Get(t, i)) > ra + rb)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * ar[j] + ea.Y * ar[3 + j] + ea.Z * ar[6 + j];
            float rb = Get(eb, j);
            // Column j turns the offset from a's frame onto b's axis j.
            float tj = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(tj) > ra + rb)
            {
                return false;
            }
        }

        // Cross products of one edge direction from each box catch boxes separated only edge to
        // edge. Such an axis is perpendicular to its own two edges, so extents i and j drop out
        // and only the other two of each box count. The axis is not normalised; both sides of the
        // comparison scale alike.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = Get(ea, i1) * ar[i2 * 3 + j] + Get(ea, i2) * ar[i1 * 3 + j];
                float rb = Get(eb, j1) * ar[i * 3 + j2] + Get(eb, j2) * ar[i * 3 + j1];
                float tl = Get(t, i2) * r[i1 * 3 + j] - Get(t, i1) * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A near-zero length would make the division below blow up.
        if (len2 < Epsilon)
        {
            return a;
        }

        // Clamping keeps the result on the segment: for a = (0,0,0), b = (2,0,0), p = (3,1,0) the
        // ratio is 6/4, clamped to 1, giving b.
        float t = MathX.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = MathX.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = MathX.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have a denominator near zero and many equally close pairs;
                // starting from s = 0 is enough because t is then solved for that s.
                s = denom > Epsilon ? MathX.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // When t leaves 0..1 the nearest point on the second segment is an end, so s must
                // be solved again for that end; keeping the old s could give a pair that is not
                // the closest.
                if (t < 0f)
                {
                    t = 0f;
                    s = MathX.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathX.Clamp01((b - c) / a);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 p)
    {
        Vector3 l = box.ToBoxLocal(p);
        return box.FromBoxLocal(Vector3.Clamp(l, -box.HalfExtents, box.HalfExtents));
    }

    /// <summary>
    /// Squared distance between segment a–b and a box, with the closest points. The distance from a point moving
    /// along a segment to a convex body is convex in the segment parameter, so a golden-section search finds its minimum.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        // In box space the box is centred on the origin and aligned with the axes, so distance
        // reduces to a clamp per axis.
        Vector3 la = box.ToBoxLocal(a);
        Vector3 lb = box.ToBoxLocal(b);
        Vector3 h = box.HalfExtents;
        float lo = 0f;
        float hi = 1f;
        if (Vector3.DistanceSquared(la, lb) > Epsilon)
        {
            float x1 = hi - s_invPhi * (hi - lo);
            float x2 = lo + s_invPhi * (hi - lo);
            float f1 = LocalDistanceSquared(Vector3.Lerp(la, lb, x1), h);
            float f2 = LocalDistanceSquared(Vector3.Lerp(la, lb, x2), h);
            for (int i = 0; i < GoldenIterations; i++)
            {
                // The minimum lies in the part of the bracket beside the lower probe. The
                // surviving probe lands where the other one is needed, so one new distance is
                // computed: from 0..1 with probes 0.382 and 0.618, keeping the left gives 0..0.618
                // with probes 0.236 and 0.382.
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - s_invPhi * (hi - lo);
                    f1 = LocalDistanceSquared(Vector3.Lerp(la, lb, x1), h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + s_invPhi * (hi - lo);
                    f2 = LocalDistanceSquared(Vector3.Lerp(la, lb, x2), h);
                }
            }
        }

        float tBest = (lo + hi) * 0.5f;
        Vector3 lp = Vector3.Lerp(la, lb, tBest);
        float best = LocalDistanceSquared(lp, h);
        // The search brackets interior minima; an end point may still be closer when the minimum sits at the end.
        float fa = LocalDistanceSquared(la, h);
        // Strictly less, so on a tie the searched point is kept rather than the end.
        if (fa < best)
        {
            best = fa;
            lp = la;
        }

        float fb = LocalDistanceSquared(lb, h);
        if (fb < best)
        {
            best = fb;
            lp = lb;
        }

        onSegment = box.FromBoxLocal(lp);
        onBox = box.FromBoxLocal(Vector3.Clamp(lp, -h, h));
        return best;
    }

    private static float LocalDistanceSquared(Vector3 p, Vector3 h)
    {
        // Only the overshoot past a face counts, so a point inside the box gives 0.
        Vector3 q = Vector3.Max(Vector3.Abs(p) - h, Vector3.Zero);
        return q.LengthSquared();
    }

    /// <summary>
    /// How far and along which direction a capsule must move to leave <paramref name="other"/>.
    /// False when they do not overlap.
    /// </summary>
    public static bool CapsulePenetration(in WorldShape capsule, in WorldShape other, out Vector3 normal, out float depth)
    {
        if (other.Kind == ShapeKind.Box)
        {
            float d2 = SegmentBoxDistanceSquared(other, capsule.P0, capsule.P1, out Vector3 onSeg, out Vector3 onBox);
            if (d2 > capsule.Radius * capsule.Radius)
            {
                normal = default;
                depth = 0f;
                return false;
            }

            // Below a distance of about 1e-5 the difference of the two points is too small to give
            // a dependable direction.
            if (d2 > 1e-10f)
            {
                float dist = MathF.Sqrt(d2);
                normal = (onSeg - onBox) / dist;
                depth = capsule.Radius - dist;
                return true;
            }

            // The core segment is inside the box: leave through the nearest face.
            Vector3 l = other.ToBoxLocal(onSeg);
            Vector3 pen = other.HalfExtents - Vector3.Abs(l);
            // On a tie X wins over Y, and Y over Z. With half extents of 1 and l = (0.2, 0.7, 0),
            // pen is (0.8, 0.3, 1), so the way out is +Y and the depth is 0.3 plus the radius.
            int axis = pen.X <= pen.Y && pen.X <= pen.Z ? 0 : pen.Y <= pen.Z ? 1 : 2;
            float sign = Get(l, axis) >= 0f ? 1f : -1f;
            normal = other.BoxAxis(axis) * sign;
            depth = Get(pen, axis) + capsule.Radius;
            return true;
        }

        SegmentSegment(capsule.P0, capsule.P1, other.P0, other.P1, out Vector3 c1, out Vector3 c2);
        float r = capsule.Radius + other.Radius;
        Vector3 delta = c1 - c2;
        float len2 = delta.LengthSquared();
        if (len2 > r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        float len = MathF.Sqrt(len2);
        // Cores that meet or cross have no direction between them, so up is used and the depth is
        // nearly the full sum of radii.
        normal = len > 1e-6f ? delta / len : Vector3.UnitY;
        depth = r - len;
        return true;
    }

    /// <summary>
    /// Nearest entry of a ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside a shape does not hit it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, dir, out distance, out normal),
            _ => RayCapsule(s, origin, dir, out distance, out normal),
        };
        // The range is checked after the nearest entry is found, so a hit that is too far returns
        // false with distance and normal already filled in.
        return hit && distance <= maxDistance;
    }

    private static bool RaySphere(Vector3 c, float radius, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - radius * radius;
        // Rejects an origin inside or on the sphere, and a ray heading away from the centre.
        if (cc <= 0f || b > 0f)
        {
            return false;
        }

        float disc = b * b - cc;
        if (disc < 0f)
        {
            return false;
        }

        // Near root of t² + 2bt + cc = 0, which holds only for a unit d. From 5 away, aimed at the
        // centre of a sphere of radius 1: b = -5, cc = 24, disc = 1, t = 4.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = radius > 0f ? (o + d * t - c) / radius : -d;
        return true;
    }

    private static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 lo = box.ToBoxLocal(o);
        Vector3 ld = new(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
        Vector3 h = box.HalfExtents;
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        int hitAxis = -1;
        float hitSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i);
            float di = Get(ld, i);
            float hi = Get(h, i);
            // A ray parallel to this pair of faces never crosses them: it misses if it starts
            // outside them, otherwise this axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / di;
            float t1 = (-hi - oi) * inv;
            float t2 = (hi - oi) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is inside the box only once it has passed the entry plane of every axis, so
            // the latest entry gives the distance and the face. Moving towards positive enters
            // through the negative face, hence the opposite sign.
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = i;
                hitSign = di > 0f ? -1f : 1f;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        // A negative entry means the ray starts inside the box or the box lies behind it. Starting
        // exactly on a face and heading inwards is a hit at 0.
        if (hitAxis < 0 || tMin < 0f)
        {
            return false;
        }

        t = tMin;
        normal = box.BoxAxis(hitAxis) * hitSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float r = s.Radius;
        if (Vector3.DistanceSquared(ClosestPointOnSegment(o, s.P0, s.P1), o) <= r * r)
        {
            return false;
        }

        float best = float.PositiveInfinity;
        Vector3 ba = s.P1 - s.P0;
        Vector3 oa = o - s.P0;
        float baba = ba.LengthSquared();
        if (baba > Epsilon)
        {
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            // Quadratic for the endless cylinder around the core, multiplied through by baba to
            // avoid dividing by the axis length. It falls to zero for a ray parallel to the axis,
            // which can then only enter through an end sphere.
            float a = baba - bard * bard;
            float b = baba * rdoa - baoa * bard;
            float c = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (a > Epsilon && h >= 0f)
            {
                float tc = (-b - MathF.Sqrt(h)) / a;
                // Position along the core scaled by baba, so the side is hit only between 0 and
                // baba; beyond that the end spheres decide.
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba)
                {
                    best = tc;
                }
            }
        }

        // The nearest of side and end spheres is the true entry, since a sphere surface buried in
        // the cylinder is reached later than the side.
        if (RaySphere(s.P0, r, o, d, out float t0, out _) && t0 < best)
        {
            best = t0;
        }

        if (baba > Epsilon && RaySphere(s.P1, r, o, d, out float t1, out _) && t1 < best)
        {
            best = t1;
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        t = best;
        Vector3 p = o + d * t;
        // Pointing away from the nearest core point gives the right normal on the side and on the
        // round ends alike.
        normal = MathX.NormalizeSafe(p - ClosestPointOnSegment(p, s.P0, s.P1));
        return true;
    }
}
