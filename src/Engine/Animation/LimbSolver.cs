/*
 * Turns a two-segment limb so its end node moves toward a goal. Solve places the middle joint by
 * the law of cosines, then uses FromTo to swing the upper node and, after it, the lower one. No
 * state is kept between calls.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Two-bone reach: bends upper and lower in their current plane so the end lands on the goal.</summary>
internal static class LimbSolver
{
    private static readonly float s_epsilon = 1e-5f;

    public static void Solve(SceneNode? upper, SceneNode? lower, SceneNode end, Vector3 goal, float weight)
    {
        Vector3 c = end.Position;
        Vector3 target = Vector3.Lerp(c, goal, MathX.Clamp01(weight));
        if (upper is null || lower is null || !upper.IsAlive || !lower.IsAlive)
        {
            end.Position = target;
            return;
        }

        Vector3 a = upper.Position;
        Vector3 b = lower.Position;
        float l1 = Vector3.Distance(a, b);
        float l2 = Vector3.Distance(b, c);
        Vector3 toTarget = target - a;
        float d = toTarget.Length();
        if (l1 < s_epsilon || l2 < s_epsilon || d < s_epsilon)
        {
            end.Position = target;
            return;
        }

        Vector3 dir = toTarget / d;
        // Keeps the triangle solvable: bones of 3 and 2 hold the reach just inside 1 to 5, so a
        // farther goal leaves the limb almost straight, pointing at it.
        d = MathX.Clamp(d, MathF.Abs(l1 - l2) + s_epsilon, l1 + l2 - s_epsilon);

        // Keep the knee or elbow bending the way it already does.
        Vector3 ab = b - a;
        Vector3 bend = ab - dir * Vector3.Dot(ab, dir);
        // A straight limb gives no bend direction, so one perpendicular to dir is made; the 0.9
        // test avoids crossing nearly parallel vectors.
        if (bend.LengthSquared() < s_epsilon * s_epsilon)
        {
            bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        bend = Vector3.Normalize(bend);
        float cosA = MathX.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 joint = a + dir * (l1 * cosA) + bend * (l1 * sinA);

        upper.Rotation = FromTo(ab, joint - a) * upper.Rotation;
        // Positions are read again because turning the upper node has moved the joint and the end.
        Vector3 b2 = lower.Position;
        lower.Rotation = FromTo(end.Position - b2, a + dir * d - b2) * lower.Rotation;
    }

    /// <summary>Shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        Vector3 u = MathX.NormalizeSafe(from);
        Vector3 v = MathX.NormalizeSafe(to);
        if (u == Vector3.Zero || v == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        float dot = Vector3.Dot(u, v);
        // Opposite directions have a vanishing cross product, so a half turn about a perpendicular
        // axis is used.
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, u);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        Vector3 cross = Vector3.Cross(u, v);
        // Normalizing halves the angle: a 90 degree turn has a unit cross and w of 1, giving 0.707
        // each.
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
