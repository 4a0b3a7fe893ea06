/*
 * Checks how Rigidbody turns gravity, forces, drag, explosions and torque into motion, and when it
 * comes to rest. Tests create a body through the Body helper, set its properties, then advance the
 * scene in fixed steps and compare with values worked out by hand. The step length is part of
 * those expected values, so changing Dt also changes the literal results in the force mode cases.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private const float Dt = 0.1f;

    private static Rigidbody Body(Scene scene, Vector3 position, bool withBox = true)
    {
        SceneNode n = scene.CreateNode("body");
        n.Position = position;
        if (withBox)
        {
            n.AddComponent<BoxCollider>();
        }

        return n.AddComponent<Rigidbody>();
    }

    [Fact]
    public void FallsUnderGravityWithSemiImplicitEuler()
    {
        var scene = new Scene();
        Rigidbody body = Body(scene, Vector3.Zero, withBox: false);
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            scene.Step(Dt);
        }

        // Velocity is updated before position, so step k moves the body by g * Dt² * k. Ten steps
        // sum to 55 such units, about -5.40 m; moving first would give 45 units, about -4.41 m.
        Assert.Equal(-9.81f * Dt * steps, body.Velocity.Y, 4);
        Assert.Equal(-9.81f * Dt * Dt * steps * (steps + 1) / 2f, body.Node.Position.Y, 3);
        Assert.False(body.IsResting);
    }

    /// <summary>
    /// With a push of 4, a mass of 2 and a step of 0.1 s, Force gives 4 / 2 * 0.1 = 0.2 and
    /// Acceleration skips the mass for 0.4, both on the next step. Impulse gives 4 / 2 = 2 and
    /// VelocityChange gives 4, both at once.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 0f, 0.4f)]
    [InlineData(ForceMode.Impulse, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    public void ForceModesScaleByMassAndTime(ForceMode mode, float velocityAtOnce, float velocityAfterStep)
    {
        var scene = new Scene();
        Rigidbody body = Body(scene, Vector3.Zero);
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(new Vector3(4f, 0, 0), mode);
        Assert.Equal(velocityAtOnce, body.Velocity.X, 5);
        scene.Step(Dt);
        Assert.Equal(velocityAfterStep, body.Velocity.X, 5);
        Assert.Equal(velocityAfterStep * Dt, body.Node.Position.X, 5);

        // A force acts on one step only.
        scene.Step(Dt);
        Assert.Equal(velocityAfterStep, body.Velocity.X, 5);
    }

    [Fact]
    public void KinematicBodiesStayPutAndIgnoreForces()
    {
        var scene = new Scene();
        Rigidbody body = Body(scene, new Vector3(0, 3, 0));
        body.IsKinematic = true;
        body.AddForce(Vector3.UnitX * 10f, ForceMode.VelocityChange);
        body.AddTorque(Vector3.UnitY, ForceMode.VelocityChange);
        // Ten steps with gravity left on show that a kinematic body ignores it as well as the
        // pushes above.
        scene.StepSeconds(1f, Dt);
        Assert.Equal(new Vector3(0, 3, 0), body.Node.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // Released, it falls.
        body.IsKinematic = false;
        scene.Step(Dt);
        Assert.True(body.Node.Position.Y < 3f);
    }

    [Fact]
    public void DragSlowsLinearAndAngularMotion()
    {
        var scene = new Scene();
        Rigidbody body = Body(scene, Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 0.5f;
        body.AngularDrag = 2f;
        body.Velocity = new Vector3(0, 0, 10);
        body.AngularVelocity = new Vector3(0, 3, 0);
        scene.Step(Dt);
        // Drag divides by 1 + drag * Dt, here 1.05 and 1.2. Multiplying by 1 - drag * Dt would
        // give 9.5 instead of about 9.524.
        Assert.Equal(10f / 1.05f, body.Velocity.Z, 4);
        Assert.Equal(3f / 1.2f, body.AngularVelocity.Y, 4);
    }

    /// <summary>
    /// The solid platform's top is at y = 2, hence 2.5. The other two obstacles must not hold the
    /// body: one is a trigger, and the wall spans y = 0 to 10 around the start height of 6, so the
    /// body drops through to the ground plane.
    /// </summary>
    public static TheoryData<string, float> RestCases => new()
    {
        // what is below, expected node height at rest (a unit box, so half a metre above the surface)
        { "ground plane", 0.5f },
        { "solid platform", 2.5f },
        { "trigger platform", 0.5f },
        { "wall it starts inside", 0.5f },
    };

    [Theory]
    [MemberData(nameof(RestCases))]
    public void FallingBodyRestsOnWhatIsBelowIt(string below, float restHeight)
    {
        var scene = new Scene();
        scene.Physics.GroundHeight = 0f;
        Vector3 start = new(0, 6, 0);
        if (below != "ground plane")
        {
            SceneNode platform = scene.CreateNode("platform");
            bool wall = below == "wall it starts inside";
            platform.Position = wall ? new Vector3(0, 5, 0) : new Vector3(0, 1, 0);
            platform.AddComponent(new BoxCollider { Size = wall ? new Vector3(4, 10, 4) : new Vector3(4, 2, 4), IsTrigger = below == "trigger platform" });
        }

        Rigidbody body = Body(scene, start);
        // At 1 m/s the body has drifted under 0.9 m by the time it reaches the platform, whose
        // edge is 2 m out. Resting must then clear this drift and the spin too.
        body.Velocity = new Vector3(1f, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        scene.StepSeconds(4f, 1f / 60f);

        Assert.True(body.IsResting);
        Assert.Equal(restHeight, body.Node.Position.Y, 2);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    /// <summary>
    /// The body is 3 from the blast in a radius of 6, so half of the 10 arrives: 5. A lift of 3
    /// takes the direction from a point 3 lower, giving 45 degrees, but the falloff still uses the
    /// true centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(3f, 5f * 0.70710677f, 5f * 0.70710677f)]
    public void ExplosionPushesAwayFromCentreWithFalloffAndLift(float upwards, float vx, float vy)
    {
        var scene = new Scene();
        Rigidbody body = Body(scene, new Vector3(3, -1, 0), withBox: false);
        var box = body.Node.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0) });
        // The box is added after the Rigidbody, yet its offset still raises the centre of mass
        // from y = -1 to 0.
        Assert.Equal(new Vector3(3, 0, 0), body.WorldCenterOfMass);

        body.AddExplosionForce(10f, Vector3.Zero, 6f, upwards, ForceMode.Impulse);
        Assert.Equal(vx, body.Velocity.X, 4);
        Assert.Equal(vy, body.Velocity.Y, 4);

        body.Velocity = Vector3.Zero;
        // From x = -4 the centre of mass is 7 away, beyond the radius of 6, so nothing is applied.
        body.AddExplosionForce(10f, new Vector3(-4, 0, 0), 6f, upwards, ForceMode.Impulse);
        Assert.Equal(Vector3.Zero, body.Velocity);
        _ = box;
    }

    [Fact]
    public void TorqueSpinsTheNode()
    {
        var scene = new Scene();
        Rigidbody body = Body(scene, Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Mass = 2f;
        body.AddTorque(new Vector3(0, 10, 0), ForceMode.Impulse);
        // Torque is divided by the mass, 10 / 2 = 5 rad/s, with no term for the box's shape.
        Assert.Equal(new Vector3(0, 5, 0), body.AngularVelocity);
        scene.Step(Dt);
        // 5 rad/s for 0.1 s is 0.5 rad, about 28.65 degrees.
        Assert.Equal(0.5f * MathX.Rad2Deg, body.Node.EulerAngles.Y, 2);
    }
}
