/*
 * Checks how the animator moves limbs toward inverse kinematics goals. Most cases build a small
 * arm with Arm, add a GoalSetter beside the Animator, step the scene once and read node positions.
 * During that step the animator calls the listener for a layer with its IK pass on, the listener
 * sets goal and weight, and the limb bound by BindLimb is solved. The last case sets its goals
 * directly, with no listener.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Animation;

public sealed class AnimatorIKTests
{
    /// <summary>
    /// Sets its goal from inside the callback, so Goal and Weight may still be changed after
    /// AddComponent as long as that happens before the scene steps. Layers keeps the call order for
    /// the layer test.
    /// </summary>
    private sealed class GoalSetter : Component, IAnimatorIKListener
    {
        public List<int> Layers { get; } = new();

        public Vector3 Goal { get; set; }

        public float Weight { get; set; } = 1f;

        public void OnAnimatorIK(int layerIndex)
        {
            Layers.Add(layerIndex);
            Animator a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(IKGoal.RightHand, Weight);
            a.SetIKPosition(IKGoal.RightHand, Goal);
        }
    }

    /// <summary>An arm hanging from (0, 1, 0): shoulder → elbow (0.5 down, slightly forward) → hand (0.5 down).</summary>
    private static (Scene Scene, Animator Animator, SceneNode Shoulder, SceneNode Elbow, SceneNode Hand) Arm(bool ikOnBase, bool ikOnTop)
    {
        var scene = new Scene();
        var controller = new AnimatorController();
        controller.BaseLayer.IKPass = ikOnBase;
        controller.BaseLayer.AddState("Idle");
        controller.AddLayer("Arms", 1f, ikOnTop).AddState("Hold");
        SceneNode body = scene.CreateNode("Body");
        SceneNode shoulder = body.CreateChild("Shoulder");
        shoulder.LocalPosition = new Vector3(0f, 1f, 0f);
        // The 0.05 offset gives the elbow a slight bend: each bone is sqrt(0.5² + 0.05²) ≈ 0.5025
        // long, so full reach is about 1.005, while the resting hand is at the origin, exactly 1
        // from the shoulder.
        SceneNode elbow = shoulder.CreateChild("Elbow");
        elbow.LocalPosition = new Vector3(0f, -0.5f, 0.05f);
        SceneNode hand = elbow.CreateChild("Hand");
        hand.LocalPosition = new Vector3(0f, -0.5f, -0.05f);
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        animator.BindLimb(IKGoal.RightHand, shoulder, elbow, hand);
        return (scene, animator, shoulder, elbow, hand);
    }

    /// <summary>
    /// Layer 0 is the base and layer 1 is "Arms", so expected lists the indices in ascending order.
    /// With both passes off the listener must not be called at all.
    /// </summary>
    [Theory]
    [InlineData(false, true, new[] { 1 })]
    [InlineData(true, true, new[] { 0, 1 })]
    [InlineData(false, false, new int[0])]
    public void ListenersAreCalledForEachLayerWithItsIKPassOn(bool onBase, bool onTop, int[] expected)
    {
        (Scene scene, Animator animator, _, _, _) = Arm(onBase, onTop);
        GoalSetter setter = animator.Node.AddComponent<GoalSetter>();
        setter.Goal = new Vector3(0f, 0.5f, 0.5f);
        scene.Step(1f / 60f);
        Assert.Equal(expected, setter.Layers);
    }

    /// <summary>
    /// The goals lie about 0.71, 0.78 and 0.63 from the shoulder at (0, 1, 0), inside the 1.005
    /// reach, so the hand can get there exactly. Lengths are measured before the step because the
    /// solver may only rotate bones, and the shoulder must stay put.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.3f, 0.4f, -0.4f)]
    [InlineData(0f, 1.6f, 0.2f)]
    public void TwoBoneReachPutsTheHandOnTheGoalAndKeepsBoneLengths(float x, float y, float z)
    {
        (Scene scene, Animator animator, SceneNode shoulder, SceneNode elbow, SceneNode hand) = Arm(false, true);
        var goal = new Vector3(x, y, z);
        animator.Node.AddComponent<GoalSetter>().Goal = goal;
        float upper = Vector3.Distance(shoulder.Position, elbow.Position);
        float lower = Vector3.Distance(elbow.Position, hand.Position);
        scene.Step(1f / 60f);
        Assert.True(Vector3.Distance(hand.Position, goal) < 1e-3f, $"hand at {hand.Position}, goal {goal}");
        Assert.Equal(upper, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(lower, Vector3.Distance(elbow.Position, hand.Position), 4);
        Assert.Equal(new Vector3(0f, 1f, 0f), shoulder.Position);
    }

    /// <summary>
    /// The goal is 5 units from the shoulder along +Z, so the arm can only straighten toward it.
    /// Full reach of 1.00499 rounds to 1.00 at two decimals, which means the bones themselves must
    /// not grow.
    /// </summary>
    [Fact]
    public void GoalOutOfReachStretchesTheArmTowardIt()
    {
        (Scene scene, Animator animator, SceneNode shoulder, _, SceneNode hand) = Arm(false, true);
        animator.Node.AddComponent<GoalSetter>().Goal = new Vector3(0f, 1f, 5f);
        scene.Step(1f / 60f);
        Vector3 reach = hand.Position - shoulder.Position;
        Assert.Equal(1f, reach.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(reach), Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void HalfWeightMovesTheHandHalfway()
    {
        (Scene scene, Animator animator, _, _, SceneNode hand) = Arm(false, true);
        // Read before the step, since the solve overwrites it. From (0, 0, 0) toward (0, 0.5,
        // 0.5), weight 0.5 should give (0, 0.25, 0.25).
        Vector3 start = hand.Position;
        var goal = new Vector3(0f, 0.5f, 0.5f);
        GoalSetter setter = animator.Node.AddComponent<GoalSetter>();
        setter.Goal = goal;
        setter.Weight = 0.5f;
        scene.Step(1f / 60f);
        Assert.True(Vector3.Distance(hand.Position, Vector3.Lerp(start, goal, 0.5f)) < 1e-3f);
    }

    [Fact]
    public void EndOnlyLimbMovesTheEndNodeAndRotationGoalTurnsIt()
    {
        var scene = new Scene();
        var controller = new AnimatorController();
        controller.BaseLayer.IKPass = true;
        SceneNode body = scene.CreateNode("Body");
        SceneNode foot = body.CreateChild("Foot");
        Animator animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        // With null for the upper and middle nodes there is no chain to bend, so position and
        // rotation goals apply to the foot itself.
        animator.BindLimb(IKGoal.LeftFoot, null, null, foot);
        Quaternion turn = MathX.Euler(0f, 90f, 0f);
        animator.SetIKPosition(IKGoal.LeftFoot, new Vector3(1f, 2f, 3f));
        animator.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
        animator.SetIKRotation(IKGoal.LeftFoot, turn);
        animator.SetIKRotationWeight(IKGoal.LeftFoot, 1f);
        scene.Step(1f / 60f);
        Assert.Equal(new Vector3(1f, 2f, 3f), foot.Position);
        Assert.True(MathX.Angle(turn, foot.Rotation) < 0.01f);

        // Weight 0 leaves the node where it is.
        animator.SetIKPositionWeight(IKGoal.LeftFoot, 0f);
        // No clip moves the foot here, so a position other than zero after the step could only
        // come from the goal at (1, 2, 3), which is still set.
        foot.Position = Vector3.Zero;
        scene.Step(1f / 60f);
        Assert.Equal(Vector3.Zero, foot.Position);
    }
}
