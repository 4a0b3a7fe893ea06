/*
 * Checks the geometry behind overlap tests and segment-to-box distance directly on WorldShape
 * values, without a scene. The helpers build shapes from a rotation and a position. Overlap cases
 * are named in OverlapCases, built by Case and tested in both argument orders, while the distance
 * test compares the computed answer with a brute-force search over random boxes and segments.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Physics;

public sealed class ShapeQueryTests
{
    /// <summary>
    /// Rotation comes first in the product because System.Numerics transforms row vectors, so the
    /// shape turns about its own centre and is then moved. The angles are taken as yaw, roll, pitch
    /// but handed to MathX.Euler as pitch, yaw, roll, so positional calls need care.
    /// </summary>
    private static WorldShape Box(Vector3 c, Vector3 size, float yawDeg = 0f, float rollDeg = 0f, float pitchDeg = 0f) =>
        WorldShape.Box(Matrix4x4.CreateFromQuaternion(MathX.Euler(pitchDeg, yawDeg, rollDeg)) * Matrix4x4.CreateTranslation(c), Vector3.Zero, size);

    private static WorldShape Sphere(Vector3 c, float r) => WorldShape.Sphere(Matrix4x4.CreateTranslation(c), Vector3.Zero, r);

    private static WorldShape Capsule(Vector3 c, float r, float h, float rollDeg = 0f) =>
        WorldShape.Capsule(Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, 0f, rollDeg)) * Matrix4x4.CreateTranslation(c), Vector3.Zero, r, h);

    /// <summary>
    /// Many cases sit just either side of contact, so a coarse test gives the wrong answer. The
    /// sphere beyond the capsule cap is 0.45 out and 0.45 up from the cap's centre, a distance of
    /// 0.636 against radii totalling 0.6, though its bounds overlap the capsule's. The crossed
    /// capsules are 0.35 apart with radii totalling 0.4. The lying capsule's underside is at 0.9 or
    /// 1.1 against a box top at 1.
    /// </summary>
    public static TheoryData<string, bool> OverlapCases => new()
    {
        { "spheres touching", true },
        { "spheres apart", false },
        { "box and sphere at face", true },
        { "sphere inside AABB corner of a turned box", false },
        { "sphere near the corner of an axis box", false },
        { "boxes apart on an edge-edge axis only", false },
        { "boxes edge into edge", true },
        { "boxes crossing", true },
        { "turned box corner into box", true },
        { "capsule cap over sphere", true },
        { "sphere beyond capsule cap", false },
        { "lying capsule across box top", true },
        { "lying capsule above box", false },
        { "capsules crossed", true },
        { "capsules parallel apart", false },
        { "capsule core inside box", true },
    };

    /// <summary>
    /// Each name in OverlapCases needs an arm here, or the test throws. The sphere at the axis
    /// box's corner is 0.4 past it on three axes, so 0.693 away with a radius of 0.6. In the two
    /// edge cases each box reaches √2 along Z, so contact comes at 2.8284, and the centres are 0.1
    /// beyond or 0.1 within that. The turned corner reaches 2.3 - 1.414 = 0.886, inside the face at
    /// 1.
    /// </summary>
    private static (WorldShape, WorldShape) Case(string name) => name switch
    {
        "spheres touching" => (Sphere(Vector3.Zero, 1f), Sphere(new Vector3(1.999f, 0, 0), 1f)),
        "spheres apart" => (Sphere(Vector3.Zero, 1f), Sphere(new Vector3(2.01f, 0, 0), 1f)),
        "box and sphere at face" => (Box(Vector3.Zero, Vector3.One * 2f), Sphere(new Vector3(0, 0, 1.49f), 0.5f)),
        // A box turned 45° about Y: its AABB reaches x = 1.414 but its faces do not.
        "sphere inside AABB corner of a turned box" => (Box(Vector3.Zero, Vector3.One * 2f, 45f), Sphere(new Vector3(1.2f, 0, 1.2f), 0.3f)),
        "sphere near the corner of an axis box" => (Box(Vector3.Zero, Vector3.One * 2f), Sphere(new Vector3(1.4f, 1.4f, 1.4f), 0.6f)),
        // A turned about Y and B about X: every face axis overlaps and only world Z, the cross of two edges, separates them.
        "boxes apart on an edge-edge axis only" => (Box(Vector3.Zero, Vector3.One * 2f, 45f), Box(new Vector3(0, 0, 2.9284f), Vector3.One * 2f, 0f, 0f, 45f)),
        "boxes edge into edge" => (Box(Vector3.Zero, Vector3.One * 2f, 45f), Box(new Vector3(0, 0, 2.7284f), Vector3.One * 2f, 0f, 0f, 45f)),
        "boxes crossing" => (Box(Vector3.Zero, new Vector3(4, 0.2f, 0.2f)), Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 4f))),
        "turned box corner into box" => (Box(Vector3.Zero, Vector3.One * 2f), Box(new Vector3(2.3f, 0, 0), Vector3.One * 2f, 45f)),
        "capsule cap over sphere" => (Capsule(Vector3.Zero, 0.5f, 3f), Sphere(new Vector3(0, 1.75f, 0), 0.3f)),
        "sphere beyond capsule cap" => (Capsule(Vector3.Zero, 0.5f, 3f), Sphere(new Vector3(0.45f, 1.45f, 0), 0.1f)),
        "lying capsule across box top" => (Capsule(new Vector3(0, 1.4f, 0), 0.5f, 6f, 90f), Box(Vector3.Zero, Vector3.One * 2f)),
        "lying capsule above box" => (Capsule(new Vector3(0, 1.6f, 0), 0.5f, 6f, 90f), Box(Vector3.Zero, Vector3.One * 2f)),
        "capsules crossed" => (Capsule(Vector3.Zero, 0.2f, 4f), Capsule(new Vector3(0, 0, 0.35f), 0.2f, 4f, 90f)),
        "capsules parallel apart" => (Capsule(Vector3.Zero, 0.5f, 4f), Capsule(new Vector3(1.01f, 0, 0), 0.5f, 4f)),
        "capsule core inside box" => (Capsule(Vector3.Zero, 0.1f, 1f), Box(Vector3.Zero, Vector3.One * 3f)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapIsExactAndSymmetric(string name, bool expected)
    {
        (WorldShape a, WorldShape b) = Case(name);
        Assert.Equal(expected, ShapeQueries.Overlap(a, b));
        // Mixed pairs such as a sphere and a box must give the same answer whichever comes first.
        Assert.Equal(expected, ShapeQueries.Overlap(b, a));
    }

    [Fact]
    public void SegmentBoxDistanceMatchesDenseSampling()
    {
        // The fixed seed makes the 200 cases repeatable. Adding or reordering draws changes the
        // cases that follow, and with them the number in a failure message.
        var rng = new SeededRandom(7);
        for (int n = 0; n < 200; n++)
        {
            WorldShape box = Box(RandomVector(rng, 2f), new Vector3(rng.Range(0.2f, 3f), rng.Range(0.2f, 3f), rng.Range(0.2f, 3f)),
                rng.Range(0f, 360f), rng.Range(0f, 360f));
            Vector3 a = RandomVector(rng, 4f);
            Vector3 b = RandomVector(rng, 4f);
            float got = MathF.Sqrt(ShapeQueries.SegmentBoxDistanceSquared(box, a, b, out Vector3 onSeg, out Vector3 onBox));

            float sampled = float.MaxValue;
            for (int i = 0; i <= 2000; i++)
            {
                Vector3 p = Vector3.Lerp(a, b, i / 2000f);
                // Sampling relies on ClosestPointOnBox, so an error shared by both queries would
                // not show up here.
                sampled = MathF.Min(sampled, Vector3.Distance(p, ShapeQueries.ClosestPointOnBox(box, p)));
            }

            // Never farther than the sampled minimum, and the reported points really are that far apart.
            Assert.True(got <= sampled + 1e-4f, $"case {n}: {got} > sampled {sampled}");
            // Moving along the segment changes the distance to the box by no more than the length
            // moved. The samples are |ab| / 2000 apart, so the sampled minimum can exceed the true
            // one by at most that step, and a lower result is wrong.
            Assert.True(got >= sampled - Vector3.Distance(a, b) / 2000f - 1e-4f, $"case {n}: {got} < sampled {sampled}");
            Assert.Equal(got, Vector3.Distance(onSeg, onBox), 3);
        }
    }

    /// <summary>
    /// Components are drawn separately, so points fill a cube of half-width r, not a ball.
    /// </summary>
    private static Vector3 RandomVector(SeededRandom rng, float r) => new(rng.Range(-r, r), rng.Range(-r, r), rng.Range(-r, r));
}
