/*
 * Checks states started from code with Play and CrossFade instead of by transitions. Build makes a
 * clip whose x position reveals the sampled time: x is four times the normalized time. The tests
 * request a state, step the scene so that the request takes effect, then compare state info or the
 * plug's position.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Animation;

public sealed class AnimatorPlayTests
{
    /// <summary>
    /// Play and CrossFade take the state by hash, so it is computed once and shared by the tests.
    /// </summary>
    private static readonly int s_wire = Animator.StringToHash("Wire");

    /// <summary>A "Wire" state whose clip slides the child "Plug" from x = 0 to x = 4 over 2 s.</summary>
    private static (Scene Scene, Animator Animator, SceneNode Plug) Build()
    {
        var scene = new Scene();
        var clip = new AnimationClip("Wire", 2f).AddTrack(
            new KeyframeTrack("Cable/Plug").AddPosition(0f, Vector3.Zero).AddPosition(2f, new Vector3(4f, 0f, 0f)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Idle");
        controller.BaseLayer.AddState("Wire", clip);
        SceneNode root = scene.CreateNode("Item");
        SceneNode plug = root.CreateChild("Cable").CreateChild("Plug");
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (scene, animator, plug);
    }

    /// <summary>
    /// Requests the state again each frame from LateUpdate, so a new Progress shows in the pose
    /// only when a later animation step samples it.
    /// </summary>
    private sealed class Scrubber : Component
    {
        public Animator? Target { get; set; }

        public float Progress { get; set; }

        protected internal override void LateUpdate() => Target!.Play(s_wire, 0, Progress);
    }

    /// <summary>
    /// A requested time is sampled before it advances: 0.25 of 2 s gives x = 1 in the first step.
    /// The second adds 1/16 s, or 0.03125 of the clip, giving 1.125.
    /// </summary>
    [Fact]
    public void PlaySamplesTheRequestedTimeInTheNextAnimationStepThenAdvancesFromIt()
    {
        (Scene scene, Animator animator, SceneNode plug) = Build();
        animator.Play(s_wire, 0, 0.25f);
        scene.Step(1f / 16f);
        Assert.Equal(s_wire, animator.GetCurrentAnimatorStateInfo(0).NameHash);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(1f, plug.LocalPosition.X, 5);

        scene.Step(1f / 16f);
        Assert.Equal(1.125f, plug.LocalPosition.X, 5);
    }

    /// <summary>
    /// The pose must match at speed 1 as well as 0, so the frame's own time step may not leak into
    /// a time just requested.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void PlayingEveryFrameFromLateUpdateScrubsExactly(float speed)
    {
        (Scene scene, Animator animator, SceneNode plug) = Build();
        animator.Speed = speed;
        Scrubber s = animator.Node.AddComponent<Scrubber>();
        s.Target = animator;
        float[] progress = { 0.1f, 0.5f, 0.3f, 1f };
        scene.Step(1f / 60f);
        foreach (float p in progress)
        {
            s.Progress = p;
            // The first step lets LateUpdate issue Play with the new progress, and the second
            // samples it. At progress 1 the clip must hold x = 4 and not wrap to 0.
            scene.Step(1f / 60f);
            scene.Step(1f / 60f);
            Assert.Equal(p * 4f, plug.LocalPosition.X, 5);
        }
    }

    /// <summary>
    /// Layer -1 searches the layers for the state. The unknown name must also leave the earlier
    /// pending request intact, hence the second Play before the step.
    /// </summary>
    [Fact]
    public void PlayFindsTheLayerWhenAskedForAnyAndIgnoresUnknownStates()
    {
        (Scene scene, Animator animator, _) = Build();
        animator.Play(s_wire, -1, 0.5f);
        animator.Play(Animator.StringToHash("Nope"));
        scene.Step(1f / 16f);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void CrossFadeCallBlendsIntoTheState()
    {
        (Scene scene, Animator animator, SceneNode plug) = Build();
        scene.Step(1f / 16f);
        // The fade lasts 0.25 s and enters "Wire" at normalized time 1, where x stays 4. Two steps
        // of 1/16 s are half the fade.
        animator.CrossFade(s_wire, 0.25f, 0, 1f);
        scene.Step(1f / 16f);
        scene.Step(1f / 16f);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(2f, plug.LocalPosition.X, 4); // halfway from 0 toward 4
        scene.StepSeconds(0.25f, 1f / 16f);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(4f, plug.LocalPosition.X, 4);
    }
}
