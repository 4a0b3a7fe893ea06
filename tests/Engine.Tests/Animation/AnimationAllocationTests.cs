/*
 * Proves that a scene with a running animator, IK, particles and a trail allocates no managed
 * memory once it is warm. The Driver component keeps everything busy: it toggles the animator's
 * parameter, moves the node and sets the IK target. The test builds the scene, runs it for 300
 * frames and then measures 3000 more. Final checks make sure the systems really worked, since an
 * idle scene would also allocate nothing.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Animation;

public sealed class AnimationAllocationTests
{
    /// <summary>
    /// Hashed once, so setting the parameter each frame needs no string lookup.
    /// </summary>
    private static readonly int s_isMoving = Animator.StringToHash("IsMoving");

    private sealed class Driver : Component, IAnimatorIKListener
    {
        private int _frame;

        public int Events { get; set; }

        public Animator? Animator { get; set; }

        public SceneNode? Hand { get; set; }

        /// <summary>
        /// The closure is created once at start, which falls in the warm-up and not in the measured
        /// frames.
        /// </summary>
        protected internal override void Start() => Animator!.AddEventHandler("Step", () => Events++);

        protected internal override void Update()
        {
            _frame++;
            // Integer division switches the value every 20 frames: true for frames 1 to 19, false
            // for 20 to 39, true again from 40. At 60 steps a second that is a third of a second,
            // longer than the 0.1 s transitions, so both states get to play.
            Animator!.SetBool(s_isMoving, _frame / 20 % 2 == 0);
            // Each frame moves 0.05, more than the trail's MinVertexDistance of 0.01, so the trail
            // keeps getting new points.
            Node.Position += new Vector3(0f, 0f, 0.05f);
        }

        public void OnAnimatorIK(int layerIndex)
        {
            Animator!.SetIKPositionWeight(IKGoal.RightHand, 1f);
            Animator.SetIKPosition(IKGoal.RightHand, Node.Position + new Vector3(0.2f, 0.8f, 0.3f));
        }
    }

    [Fact]
    public void RunningAnimatorParticlesAndTrailAllocateNothingPerFrame()
    {
        var scene = new Scene(3);
        var controller = new AnimatorController();
        controller.AddBool("IsMoving");
        controller.BaseLayer.IKPass = true;
        AnimationClip idle = new AnimationClip("Idle", 1f, true)
            .AddTrack(new KeyframeTrack("Arm").AddRotation(0f, Vector3.Zero).AddRotation(1f, new Vector3(0f, 0f, 30f)));
        // The static lambda cannot capture anything, so calling it needs no closure.
        AnimationClip run = new AnimationClip("Run", 0.5f, true, static (root, t, w) => root.LocalScale = new Vector3(1f + 0.1f * t * w))
            .AddTrack(new KeyframeTrack("Arm", KeyframeInterpolation.Smooth)
                .AddPosition(0f, Vector3.Zero).AddPosition(0.25f, Vector3.UnitY).AddPosition(0.5f, Vector3.Zero))
            .AddEvent(0.1f, "Step").AddEvent(0.35f, "Step");
        AnimatorState idleState = controller.BaseLayer.AddState("Idle", idle);
        AnimatorState runState = controller.BaseLayer.AddState("Run", run);
        idleState.AddTransition(runState).WhenBool("IsMoving", true).WithDuration(0.1f);
        runState.AddTransition(idleState).WhenBool("IsMoving", false).WithDuration(0.1f);

        Driver driver = null!;
        scene.Build("Runner", null, n =>
        {
            SceneNode arm = n.CreateChild("Arm");
            SceneNode elbow = arm.CreateChild("Elbow");
            elbow.LocalPosition = new Vector3(0f, -0.4f, 0.05f);
            SceneNode hand = elbow.CreateChild("Hand");
            hand.LocalPosition = new Vector3(0f, -0.4f, 0f);
            Animator a = n.AddComponent<Animator>();
            a.Controller = controller;
            a.BindLimb(IKGoal.RightHand, arm, elbow, hand);
            driver = n.AddComponent(new Driver { Animator = a, Hand = hand });
            n.AddComponent<TrailRenderer>().MinVertexDistance = 0.01f;
            ParticleSystem ps = n.CreateChild("Sparks").AddComponent<ParticleSystem>();
            ps.RateOverTime = 200f;
            ps.StartLifetime = new MinMaxFloat(0.3f, 0.8f);
            ps.StartSpeed = new MinMaxFloat(1f, 3f);
            ps.RotationSpeed = new MinMaxFloat(-90f, 90f);
            ps.RenderShape = ParticleRenderShape.Cube;
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.GravityModifier = 1f;
            ps.Duration = 1f;
            ps.Bursts.Add(new ParticleBurst(0.5f, 10, 20));
            ps.ColorOverLifetime = Gradient.Between(Color.Yellow, Color.Red.WithAlpha(0f));
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        });

        // Five seconds of warm-up let one-time work finish, such as start callbacks and the growth
        // of buffers. Particles live at most 0.8 s, so their number has settled by then.
        for (int i = 0; i < 300; i++)
        {
            scene.Step(1f / 60f);
        }

        // This counter covers the current thread only; allocation on other threads would not show
        // up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3000; i++)
        {
            scene.Step(1f / 60f);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is exactly 0 bytes over 50 simulated seconds, so even one rare allocation
        // fails the test.
        Assert.Equal(0, allocated);
        Assert.True(driver.Events > 50);
        Assert.True(scene.FindFirst<ParticleSystem>()!.ParticleCount > 50);
        Assert.True(scene.FindFirst<TrailRenderer>()!.PointCount > 10);
        Assert.Equal(0, scene.ExceptionCount);
    }
}
