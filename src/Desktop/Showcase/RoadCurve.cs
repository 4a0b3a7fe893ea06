/*
 * Turns control points into a path that can be followed by distance. The constructor samples the
 * curve once into two parallel lists, the positions and the running length at each, and Evaluate
 * searches the lengths and interpolates between neighbouring samples. The lists must keep matching
 * indices and ascending lengths, or the search fails.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>A Catmull-Rom curve through a few points, sampled densely for travel by distance.</summary>
internal sealed class RoadCurve
{
    private const int StepsPerSegment = 48;

    private readonly List<Vector3> _samples = new();
    private readonly List<float> _distances = new();

    public RoadCurve(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("A road needs at least two points.", nameof(points));
        }

        float total = 0f;
        for (int s = 0; s < points.Count - 1; s++)
        {
            // The end segments lack an outer neighbour, so the end point is used twice: with 3
            // points, segment 0 takes points 0, 0, 1, 2.
            Vector3 p0 = points[Math.Max(s - 1, 0)];
            Vector3 p1 = points[s];
            Vector3 p2 = points[s + 1];
            Vector3 p3 = points[Math.Min(s + 2, points.Count - 1)];
            // Later segments skip i = 0, which repeats the previous segment's last sample; 3
            // points give 49 + 48 = 97 samples.
            for (int i = s == 0 ? 0 : 1; i <= StepsPerSegment; i++)
            {
                Vector3 p = CatmullRom(p0, p1, p2, p3, i / (float)StepsPerSegment);
                if (_samples.Count > 0)
                {
                    total += Vector3.Distance(_samples[^1], p);
                }

                _samples.Add(p);
                _distances.Add(total);
            }
        }

        Length = total;
    }

    public float Length { get; }

    /// <summary>Position and flat forward direction at a distance along the curve.</summary>
    public (Vector3 Position, Vector3 Forward) Evaluate(float distance)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int hi = _distances.BinarySearch(distance);
        // A miss returns the complement of the first larger entry's index: with lengths 0, 0.5, 1
        // and distance 0.7, hi is 2, lo is 1 and t is 0.4.
        if (hi < 0)
        {
            hi = ~hi;
        }

        // A hit on index 0 has no sample below it, so hi moves up to 1 and t comes out 0.
        hi = Math.Clamp(hi, 1, _samples.Count - 1);
        int lo = hi - 1;
        float span = _distances[hi] - _distances[lo];
        float t = span > 1e-6f ? (distance - _distances[lo]) / span : 0f;
        Vector3 pos = Vector3.Lerp(_samples[lo], _samples[hi], t);
        Vector3 d = _samples[hi] - _samples[lo];
        Vector3 forward = MathX.NormalizeSafe(new Vector3(d.X, 0f, d.Z));
        return (pos, forward);
    }

    /// <summary>Right of a flat forward direction in the game's left-handed axes.</summary>
    public static Vector3 RightOf(Vector3 forward) => Vector3.Cross(Vector3.UnitY, forward);

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
