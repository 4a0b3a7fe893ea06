/*
 * Checks the maths behind node placement: parent and child composition, reparenting, Euler angles,
 * look rotations and the winding of primitive meshes. In these axes x is right, y is up and z is
 * forward. Positions are compared by distance and rotations mostly by the angle between them or by
 * where they send the axes, so rounding is tolerated.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The comparison is strict, so a NaN in either vector fails the check too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPlacementComposesParentRotationScaleAndPosition()
    {
        var scene = new Scene();
        SceneNode parent = scene.CreateNode("p");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        SceneNode child = parent.CreateChild("c");
        // The offset (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) and moved by 10 along
        // x, which gives (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90° about up takes forward to right in these axes.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        // The parent's scale of 2 is divided out on the way back, so one world unit forward is 0.5
        // in the child's space and doubling restores 1.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + child.Forward) * 2f);

        // The child's world position has been read already, so this shows that a parent's move
        // reaches the child's next read.
        parent.LocalPosition = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Fact]
    public void ReparentKeepsOrDropsWorldPlacement()
    {
        var scene = new Scene();
        SceneNode a = scene.CreateNode("a");
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalRotation = MathX.Euler(0, 45, 0);
        SceneNode b = scene.CreateNode("b");
        b.LocalPosition = new Vector3(-4, 0, 0);
        SceneNode n = scene.CreateNode("n");
        n.Position = new Vector3(5, 5, 5);

        // The world placement is held by rewriting the local one. Gaining a parent also takes the
        // node out of the scene's roots.
        n.SetParent(a, worldPositionStays: true);
        Near(new Vector3(5, 5, 5), n.Position);
        Assert.DoesNotContain(n, scene.Roots);

        Vector3 local = n.LocalPosition;
        Quaternion localRotation = n.LocalRotation;
        // Here the local values are held and the node jumps. b is neither turned nor scaled, so
        // the new world position is the local one plus b's.
        n.SetParent(b, worldPositionStays: false);
        Assert.Equal(local, n.LocalPosition);
        Near(local + b.Position, n.Position);
        Assert.True(MathX.Angle(localRotation, n.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 270f, 15f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        Quaternion q = MathX.Euler(x, y, z);
        Vector3 back = MathX.ToEuler(q);
        // The angles need not come back as given, since 350° and -10° are the same turn, so the
        // rebuilt rotation is compared instead.
        Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Pitch down 90° then yaw 90°: forward ends pointing down regardless of yaw; up ends pointing along +x.
        Quaternion q = MathX.Euler(90, 90, 0);
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Pitch takes up to +z and yaw then takes +z to +x. With yaw applied first, up would end
        // at +z.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void LookRotationPointsForwardWithUpKeptUp()
    {
        Quaternion q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        // Right is up × forward. The two are perpendicular unit vectors, so the product already
        // has length 1.
        Near(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(new Vector3(1, 0, 1))), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void PrimitiveTrianglesFaceOutward()
    {
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            Mesh m = Primitives.Get(shape);
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                Vector3 a = m.Positions[m.Indices[i]];
                Vector3 b = m.Positions[m.Indices[i + 1]];
                Vector3 c = m.Positions[m.Indices[i + 2]];
                // The corner order gives this normal, which must point to the same side as the
                // stored normal of the first corner.
                Vector3 n = Vector3.Cross(b - a, c - a);
                // A triangle without area has no facing, and its zero normal would fail the check
                // below.
                if (n.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                Assert.True(Vector3.Dot(n, m.Normals[m.Indices[i]]) > 0f, $"{shape} triangle {i / 3} faces inward");
            }
        }
    }
}
