/*
 * Checks the Spline component: length, evaluation, travel, projection, and points that follow the
 * node. Positions on the curve are given as a percent from 0 to 1 that measures distance along it,
 * not the number of points passed, and most of the expected values rest on that. Straight and
 * QuarterArc build curves whose answers are known from plain geometry. Points go in and come out
 * in world space, though the curve moves with its node.
 */
using System.Numerics;
using VoltRunner.Engine.Tests.Physics;

namespace VoltRunner.Engine.Tests.Splines;

public sealed class SplineTests
{
    private const float Radius = 10f;

    private static Spline Make(Scene scene, params SplinePoint[] points)
    {
        Spline s = scene.CreateNode("road").AddComponent<Spline>();
        s.SetPoints(points);
        return s;
    }

    /// <summary>
    /// The points are unevenly spaced on purpose of the checks: half the length is z 15, while the
    /// middle point is at z 10, so a percent counted by points would give a different answer.
    /// </summary>
    private static Spline Straight(Scene scene) =>
        Make(scene, new SplinePoint(Vector3.Zero, 2f), new SplinePoint(new Vector3(0, 0, 10), 4f), new SplinePoint(new Vector3(0, 0, 30), 4f));

    /// <summary>A quarter circle of radius 10 about the origin, from (10, 0, 0) turning to (0, 0, 10).</summary>
    private static Spline QuarterArc(Scene scene, int points = 7)
    {
        var list = new SplinePoint[points];
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 puts the last point at exactly 90 degrees. Seven points stand
            // 15 degrees apart.
            float a = MathF.PI / 2f * i / (points - 1);
            list[i] = new SplinePoint(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius, 3f);
        }

        return Make(scene, list);
    }

    [Fact]
    public void StraightSplineHasExactLengthFrameAndSizes()
    {
        Spline s = Straight(new Scene());
        Assert.Equal(30f, s.Length, 4);
        Assert.Equal(15f, s.CalculateLength(0.25, 0.75), 4);

        SplineSample mid = s.Evaluate(0.5);
        Assert.Equal(15f, mid.Position.Z, 3);
        Assert.Equal(0f, mid.Position.X, 5);
        Assert.Equal(Vector3.UnitZ, mid.Forward);
        Assert.Equal(Vector3.UnitX, mid.Right);
        Assert.Equal(Vector3.UnitY, mid.Up);
        Assert.Equal(4f, mid.Size, 4);
        Assert.Equal(0.5, mid.Percent);
        // 5 units in is halfway between the first two points, so the size is halfway between 2 and
        // 4.
        Assert.Equal(3f, s.Evaluate(5.0 / 30.0).Size, 3);

        // Exactly the end points, and percents outside [0, 1] clamp to them.
        Assert.Equal(Vector3.Zero, s.Evaluate(0).Position);
        Assert.Equal(new Vector3(0, 0, 30), s.Evaluate(1).Position);
        Assert.Equal(new Vector3(0, 0, 30), s.EvaluatePosition(1.5));
        Assert.Equal(1.0, s.Evaluate(1.5).Percent);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(13)]
    public void CircleArcLengthAndPointsStayOnTheCircle(int points)
    {
        Spline s = QuarterArc(new Scene(), points);
        float expected = MathF.PI / 2f * Radius;
        // Catmull-Rom through points on a circle bulges very slightly between them.
        Assert.InRange(s.Length, expected * 0.999f, expected * 1.002f);
        for (int i = 0; i <= 50; i++)
        {
            // The circle is centred on the origin, so a sample's position is also its radius, and
            // a tangent must be at right angles to it.
            SplineSample p = s.Evaluate(i / 50.0);
            Assert.InRange(new Vector2(p.Position.X, p.Position.Z).Length(), Radius * 0.999f, Radius * 1.003f);

            // Forward is the circle's tangent, ends included.
            Assert.InRange(Vector3.Dot(p.Forward, Vector3.Normalize(p.Position)), -0.01f, 0.01f);
        }
    }

    [Fact]
    public void PercentIsArcLengthSoTravelAndLengthRoundTrip()
    {
        Spline s = QuarterArc(new Scene());
        float length = s.Length;

        // Equal steps of percent cover equal distances along the curve.
        const int steps = 400;
        Vector3 previous = s.EvaluatePosition(0);
        for (int i = 1; i <= steps; i++)
        {
            Vector3 p = s.EvaluatePosition(i / (double)steps);
            // A step is about 15.7 / 400 = 0.039 long, short enough for the straight distance
            // between samples to stand for the distance along the curve.
            Assert.Equal(length / steps, Vector3.Distance(previous, p), 3);
            previous = p;
        }

        foreach (float d in new[] { 0.3f, 4f, 9.99f })
        {
            // Travel turns a distance into a percent and CalculateLength turns it back. Going the
            // same distance backward must return to the start, and going backward from the end
            // must leave the length minus d.
            double percent = s.Travel(0, d);
            Assert.Equal(d, s.CalculateLength(0, percent), 4);
            Assert.Equal(0.0, s.Travel(percent, d, SplineDirection.Backward), 9);
            Assert.Equal(length - d, s.CalculateLength(0, s.Travel(1, d, SplineDirection.Backward)), 3);
        }

        // Travelling past an end stops there, at exactly 1 or 0.
        Assert.Equal(1.0, s.Travel(0.9, 1e6f));
        Assert.Equal(0.0, s.Travel(0.1, 1e6f, SplineDirection.Backward));
    }

    [Fact]
    public void ProjectionFindsTheNearestSampleWithinTheRange()
    {
        var scene = new Scene();
        Spline straight = Straight(scene);
        // The nearest point of the line is straight across at z 12, which is 12 / 30 = 0.4 of the
        // way.
        SplineSample onLine = straight.Project(new Vector3(3, 1, 12));
        Assert.Equal(new Vector3(0, 0, 12), onLine.Position, new VectorComparer(1e-3f));
        Assert.Equal(12.0 / 30.0, onLine.Percent, 4);
        // Points before the start or beyond the end project onto that end.
        Assert.Equal(0.0, straight.Project(new Vector3(0, 0, -5)).Percent, 9);
        Assert.Equal(1.0, straight.Project(new Vector3(0, 5, 99)).Percent);

        Spline arc = QuarterArc(scene);
        foreach (float degrees in new[] { 10f, 45f, 77f })
        {
            float a = degrees * MathX.Deg2Rad;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // One point inside the circle and one outside, both lifted by 2. Neither the side nor
            // the height may change the answer, which is the angle's share of 90 degrees, such as
            // 0.5 for 45.
            foreach (float r in new[] { 6f, 14f })
            {
                SplineSample p = arc.Project(dir * r + new Vector3(0, 2, 0));
                Assert.Equal(degrees / 90.0, p.Percent, 2);
                Assert.Equal(Radius, p.Position.Length(), 1);
                Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(p.Position), dir), 3);
            }
        }

        // Limited to the first quarter of the arc, a point at 45° projects onto the end of the range.
        SplineSample limited = arc.Project(new Vector3(1, 0, 1) * 8f, 0, 0.25);
        // Without the limit the answer would be 0.5. The percent still counts along the whole
        // curve, so the end of the range is 0.25 and not 1.
        Assert.Equal(0.25, limited.Percent, 6);
        Assert.Equal(arc.EvaluatePosition(0.25), limited.Position, new VectorComparer(1e-4f));
    }

    [Fact]
    public void ControlPointsRoundTripInWorldSpaceAndFollowTheNode()
    {
        var scene = new Scene();
        SceneNode parent = scene.CreateNode("level");
        parent.Position = new Vector3(5, 1, 100);
        parent.Rotation = MathX.Euler(0, 30, 0);
        Spline s = parent.CreateChild("road").AddComponent<Spline>();
        // The parent is moved and turned and the node has an offset of its own, so the points come
        // back unchanged only if both conversions take in the whole chain of nodes.
        s.Node.LocalPosition = new Vector3(0, 0, 7);
        var world = new[]
        {
            new SplinePoint(new Vector3(1, 0, 0), 5f),
            new SplinePoint(new Vector3(2, 0, 20), 6f, Vector3.Normalize(new Vector3(0.2f, 1, 0))),
            new SplinePoint(new Vector3(0, 3, 40), 7f),
        };
        s.SetPoints(world);
        SplinePoint[] back = s.GetPoints();
        Assert.Equal(world.Length, back.Length);
        for (int i = 0; i < world.Length; i++)
        {
            Assert.Equal(world[i].Position, back[i].Position, new VectorComparer(1e-4f));
            Assert.Equal(world[i].Up, back[i].Up, new VectorComparer(1e-5f));
            Assert.Equal(world[i].Size, back[i].Size);
        }

        // Move the last point, keeping its other settings.
        SplinePoint last = back[^1];
        last.Position += new Vector3(0, 0, 10);
        s.SetPoint(back.Length - 1, last);
        // The last point was at (0, 3, 40) and its move by 10 is in world space, so the curve must
        // end at (0, 3, 50) although the parent is turned by 30 degrees.
        Assert.Equal(world[2].Position + new Vector3(0, 0, 10), s.Evaluate(1).Position, new VectorComparer(1e-4f));
        Assert.Equal(7f, s.Evaluate(1).Size);
        float length = s.Length;

        // Moving the node carries the curve with it; its length does not change.
        Vector3 start = s.Evaluate(0).Position;
        // Moves the parent and not the spline's own node, so the change has to reach the curve
        // through the hierarchy, without SetPoints being called again.
        parent.Position += new Vector3(0, 0, 50);
        Assert.Equal(start + new Vector3(0, 0, 50), s.Evaluate(0).Position, new VectorComparer(1e-4f));
        Assert.Equal(length, s.Length, 3);
    }

    /// <summary>
    /// Splines with no points, one point or repeated points have stretches of no length, where a
    /// percent of the length has no clear meaning. They must still give usable answers.
    /// </summary>
    [Fact]
    public void DegenerateSplinesAnswerWithoutFailing()
    {
        var scene = new Scene();
        Spline empty = scene.CreateNode("empty").AddComponent<Spline>();
        Assert.Equal(0f, empty.Length);
        // With no length to travel along, the percent comes back as it was given.
        Assert.Equal(0.3, empty.Travel(0.3, 5f));
        Assert.Equal(Vector3.Zero, empty.Evaluate(0.5).Position);

        Spline single = Make(scene, new SplinePoint(new Vector3(1, 2, 3), 2f));
        // A single point answers for every percent, and projection returns it too, with its size.
        Assert.Equal(new Vector3(1, 2, 3), single.Evaluate(0.7).Position);
        Assert.Equal(2f, single.Project(Vector3.Zero).Size);

        // Repeated points must not produce NaN.
        Spline repeated = Make(scene, new SplinePoint(Vector3.Zero), new SplinePoint(Vector3.Zero), new SplinePoint(new Vector3(0, 0, 10)));
        // The two points at the origin add no length, so the total is the 10 units to the last
        // one.
        Assert.Equal(10f, repeated.Length, 3);
        Assert.False(float.IsNaN(repeated.Evaluate(0.5).Position.Z));
    }
}
