/*
 * Drives CharacterBody through small scenes and checks where it ends up, whether it is grounded
 * and which collision flags it reports. Each test builds its own Scene, places a body and, where
 * needed, boxes through the helpers, then moves the body with Run or with a single Move. Run keeps
 * the vertical speed in a ref variable, so one fall can span several calls.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Physics;

public sealed class CharacterBodyTests
{
    private const float Dt = 1f / 60f;

    private static CharacterBody Character(Scene scene, Vector3 position)
    {
        SceneNode n = scene.CreateNode("runner");
        n.Position = position;
        // A centre at half the height puts the capsule's base at the node, so the node's Y is the
        // height of the feet and compares directly with a floor.
        return n.AddComponent(new CharacterBody { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
    }

    private static BoxCollider Box(Scene scene, Vector3 position, Vector3 size, bool trigger = false)
    {
        SceneNode n = scene.CreateNode("box");
        n.Position = position;
        return n.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    /// <summary>The loop a runner uses: zero vertical speed when grounded, else add gravity; move with collision.</summary>
    private static void Run(Scene scene, CharacterBody body, Vector3 horizontalVelocity, int frames, ref float verticalSpeed)
    {
        for (int i = 0; i < frames; i++)
        {
            verticalSpeed = body.IsGrounded ? 0f : verticalSpeed + scene.Physics.Gravity.Y * Dt;
            body.Move((horizontalVelocity + new Vector3(0, verticalSpeed, 0)) * Dt);
            scene.Step(Dt);
        }
    }

    [Fact]
    public void FallsOntoTheGroundPlaneAndIsGrounded()
    {
        var scene = new Scene();
        scene.Physics.GroundHeight = 0f;
        CharacterBody body = Character(scene, new Vector3(0, 3, 0));
        Assert.False(body.IsGrounded);
        float vy = 0f;
        // 90 frames are 1.5 s. The 3 m drop takes about 0.8 s, which leaves time to land while the
        // 7.5 m of forward travel goes on unslowed.
        Run(scene, body, new Vector3(0, 0, 5), 90, ref vy);

        Assert.True(body.IsGrounded);
        Assert.Equal(0f, body.Node.Position.Y, 3);
        Assert.Equal(90 * Dt * 5f, body.Node.Position.Z, 3);
    }

    [Fact]
    public void SlidesAlongAWallAndStopsUnderACeiling()
    {
        var scene = new Scene();
        scene.Physics.GroundHeight = 0f;
        Box(scene, new Vector3(2, 1, 0), new Vector3(1, 2, 40));
        CharacterBody body = Character(scene, Vector3.Zero);
        float vy = 0f;
        Run(scene, body, new Vector3(3, 0, 3), 60, ref vy);

        // Stopped by the wall face at x = 1.5 less the radius, while forward motion carried on.
        Assert.Equal(1.1f, body.Node.Position.X, 2);
        Assert.Equal(3f, body.Node.Position.Z, 2);
        Assert.True((body.LastCollision & CollisionFlags.Sides) != 0);

        Box(scene, new Vector3(0, 2.5f, 0), new Vector3(2, 0.5f, 2));
        body.Node.Position = new Vector3(0, 0, 0);
        // The ceiling's underside is at 2.5 - 0.25 = 2.25, so a 1.8 m body asked to rise 1 m stops
        // with its feet at 0.45.
        CollisionFlags flags = body.Move(new Vector3(0, 1, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        Assert.Equal(2.25f - 1.8f, body.Node.Position.Y, 2);
    }

    [Fact]
    public void LandsOnABoxAndLosesGroundPastItsEdge()
    {
        var scene = new Scene();
        // No GroundHeight is set, so this box, with its top at y = 0, is what the body has to
        // stand on.
        Box(scene, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Box(scene, new Vector3(0, -0.5f, 10), new Vector3(4, 1, 4), trigger: true);
        CharacterBody body = Character(scene, new Vector3(0, 1, 0));
        float vy = 0f;
        Run(scene, body, Vector3.Zero, 60, ref vy);
        Assert.True(body.IsGrounded);
        Assert.Equal(0f, body.Node.Position.Y, 2);

        // Walk off the edge: ground lost, and a trigger box never holds the body up.
        Run(scene, body, new Vector3(0, 0, 10), 60, ref vy);
        Assert.False(body.IsGrounded);
        Assert.True(body.Node.Position.Y < -1f);
    }

    [Fact]
    public void SwitchedOffItMovesFreelyAndOutOfPhysics()
    {
        var scene = new Scene();
        scene.Physics.GroundHeight = 0f;
        Box(scene, new Vector3(0, 1, 2), new Vector3(4, 2, 1));
        CharacterBody body = Character(scene, Vector3.Zero);
        Assert.True(body.IsGrounded);

        body.Enabled = false;
        Assert.False(body.IsGrounded);
        // The ray ends at z = -0.1, past the capsule's front at -0.4 but short of the box at 1.5,
        // so a hit could come from the body alone.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, 4.9f, PhysicsLayers.AllLayers, true, out _));
        body.Move(new Vector3(0, 0, 5));
        Assert.Equal(5f, body.Node.Position.Z, 4);

        body.Enabled = true;
        Assert.True(body.IsGrounded);
        // Collision is back: coming from z = 5 the body stops at the box's far face, 2.5, plus its
        // radius, though the switched-off move went straight through.
        body.Move(new Vector3(0, 0, -5));
        Assert.Equal(2.5f + 0.4f, body.Node.Position.Z, 2);
    }
}
