/*
 * Checks that ViewMath turns an engine camera's pose into OpenGL clip coordinates with the right
 * side, height, depth range and triangle winding. GlMatrices poses a camera in a throwaway scene
 * and returns its view and projection; the tests then send points through ViewMath.ToClip and
 * divide by W. One test builds its own camera instead and compares the result with the engine's
 * WorldToScreenPoint. The winding test goes through SignedScreenArea and Ndc for the primitive
 * meshes.
 */
using System.Numerics;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class ViewMathTests
{
    private const float Fov = 60f;
    private const float Near = 0.3f;
    private const float Far = 200f;

    /// <summary>
    /// At yaw 90 the camera looks along +X and its right side points to -Z, so (5, 0, 2) is
    /// expected on the left (-1) and (5, 0, -2) on the right (1).
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 5f, 1)]
    [InlineData(0f, -2f, 0f, 5f, -1)]
    [InlineData(90f, 5f, 0f, 2f, -1)]
    [InlineData(90f, 5f, 0f, -2f, 1)]
    [InlineData(-90f, -5f, 0f, 2f, 1)]
    public void ThingsOnTheCamerasRightAreOnTheRightOfTheScreen(float yaw, float x, float y, float z, int expectedSide)
    {
        (Matrix4x4 view, Matrix4x4 proj) = GlMatrices(Vector3.Zero, yaw, 9f / 16f);

        Vector4 clip = ViewMath.ToClip(new Vector3(x, y, z), view, proj);

        // W has to be positive before the sign of X / W means anything, because dividing by a
        // negative W mirrors the side.
        Assert.True(clip.W > 0f, "in front of the camera");
        Assert.Equal(expectedSide, Math.Sign(clip.X / clip.W));
    }

    [Fact]
    public void UpIsUpAndBehindIsBehind()
    {
        (Matrix4x4 view, Matrix4x4 proj) = GlMatrices(Vector3.Zero, 0f, 1f);

        Vector4 above = ViewMath.ToClip(new Vector3(0f, 1f, 5f), view, proj);
        Vector4 behind = ViewMath.ToClip(new Vector3(0f, 0f, -5f), view, proj);

        Assert.True(above.Y / above.W > 0f);
        Assert.True(behind.W < 0f);
    }

    [Theory]
    [InlineData(Near, -1f)]
    [InlineData(Far, 1f)]
    public void ClipPlanesMapToOpenGlDepthRange(float distance, float expectedNdcZ)
    {
        (Matrix4x4 view, Matrix4x4 proj) = GlMatrices(new Vector3(3f, 1f, -2f), 0f, 1.5f);

        // The camera sits at z = -2 and looks along +Z, so Near puts the point at z = -1.7 and Far
        // at z = 198.
        Vector4 clip = ViewMath.ToClip(new Vector3(3f, 1f, -2f + distance), view, proj);

        Assert.Equal(expectedNdcZ, clip.Z / clip.W, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f, 2f, 30f)]
    [InlineData(25f, -40f, 0f, -6f, 1f, 12f)]
    [InlineData(-10f, 170f, 5f, 2f, -3f, -20f)]
    public void ScreenPositionsMatchTheEnginesOwnProjection(float pitch, float yaw, float roll, float x, float y, float z)
    {
        var scene = new Scene(1, logger: new Logger(null));
        scene.Input.SetScreen(540, 960, 0f);
        SceneNode node = scene.CreateNode("Camera");
        node.Position = new Vector3(1f, 6f, -8f);
        node.Rotation = MathX.Euler(pitch, yaw, roll);
        Camera camera = node.AddComponent<Camera>();
        camera.FieldOfView = Fov;
        camera.NearClip = Near;
        camera.FarClip = Far;
        // The point is given in camera space with z made positive, so the row with z = -20 becomes
        // 20 and stays in front of the camera whatever its rotation.
        Vector3 world = node.TransformPoint(new Vector3(x, y, z > 0 ? z : -z));

        Vector3 expected = camera.WorldToScreenPoint(world);
        Vector4 clip = ViewMath.ToClip(world, ViewMath.GlView(camera.ViewMatrix), ViewMath.GlPerspective(Fov, 540f / 960f, Near, Far));
        // Maps -1..1 to pixels without flipping Y: 0 becomes 270 across and 480 up, the screen's
        // middle.
        var screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * 540f, (clip.Y / clip.W * 0.5f + 0.5f) * 960f);

        Assert.Equal(expected.X, screen.X, 2);
        Assert.Equal(expected.Y, screen.Y, 2);
    }

    [Fact]
    public void EngineOutwardFacesFacingTheCameraAreCounterClockwiseForOpenGl()
    {
        (Matrix4x4 view, Matrix4x4 proj) = GlMatrices(new Vector3(0.3f, 0.8f, -4f), 8f, 1f);
        // Must equal the position given to GlMatrices, or the facing test and the projection would
        // look from different places.
        Vector3 eye = new(0.3f, 0.8f, -4f);
        foreach (Mesh mesh in new[] { Primitives.Cube, Primitives.Sphere, Primitives.Cylinder, Primitives.Cone, Primitives.Quad })
        {
            int front = 0;
            for (int k = 0; k < mesh.Indices.Length; k += 3)
            {
                (int a, int b, int c) = MeshCache.GlTriangle(mesh.Indices, k);
                Vector3 pa = mesh.Positions[a];
                Vector3 pb = mesh.Positions[b];
                Vector3 pc = mesh.Positions[c];
                // Uses the mesh's own index order, while pa, pb and pc follow GlTriangle's order.
                // Both edges start at pa, so this relies on GlTriangle keeping the first corner
                // first.
                Vector3 outward = Vector3.Cross(mesh.Positions[mesh.Indices[k + 1]] - pa, mesh.Positions[mesh.Indices[k + 2]] - pa);
                // A triangle with almost no area has no dependable normal.
                if (outward.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                float facing = Vector3.Dot(outward, eye - pa);
                // Seen nearly edge-on, rounding could decide either sign.
                if (MathF.Abs(facing) < 1e-3f)
                {
                    continue;
                }

                float signedArea = SignedScreenArea(pa, pb, pc, view, proj);
                Assert.True(facing > 0f == signedArea > 0f, $"{mesh.Name} triangle {k / 3}");
                front += facing > 0f ? 1 : 0;
            }

            // Without this, a mesh whose triangles were all skipped or turned away would pass.
            Assert.True(front > 0, mesh.Name);
        }
    }

    private static float SignedScreenArea(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 view, Matrix4x4 proj)
    {
        Vector2 A = Ndc(a, view, proj);
        Vector2 B = Ndc(b, view, proj);
        Vector2 C = Ndc(c, view, proj);
        // Twice the triangle's area, positive when counter-clockwise with Y up: (0,0), (1,0),
        // (0,1) gives 1 * 1 - 0 * 0 = 1.
        return (B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X);
    }

    private static Vector2 Ndc(Vector3 p, Matrix4x4 view, Matrix4x4 proj)
    {
        Vector4 clip = ViewMath.ToClip(p, view, proj);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    private static (Matrix4x4 View, Matrix4x4 Projection) GlMatrices(Vector3 position, float yaw, float aspect)
    {
        var scene = new Scene(1, logger: new Logger(null));
        SceneNode node = scene.CreateNode("Camera");
        node.Position = position;
        node.Rotation = MathX.Euler(0f, yaw, 0f);
        Camera camera = node.AddComponent<Camera>();
        return (ViewMath.GlView(camera.ViewMatrix), ViewMath.GlPerspective(Fov, aspect, Near, Far));
    }
}
