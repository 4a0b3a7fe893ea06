/*
 * Tests a runner that follows the road chain: its distance and offset, the body that moves after
 * them, the road pivot and the events it raises. Create builds a straight chain and an initialised
 * follower, and a test then teleports, steers or activates it and steps the scene. Each step
 * advances the distance from the speed value, adds the steering input to the offset and moves the
 * body part of the way to the target. Later tests use a character body on the ground, a bend
 * followed by a camera, and a chain without roads.
 */
using System.Numerics;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VintrelGames.Utilities.ModifierValue;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Roads;

public class RunnerFollowerTests
{
    /// <summary>
    /// Tests that step by this length run 60 frames per second of game time, and the expected
    /// shares and counts below depend on it.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds the scene, then the follower, and gives it the roads last. configure runs before
    /// Initialize, because the base speed is copied into FinalSpeed there. Without lengths the
    /// chain is one road of 100; an empty array gives a chain with no roads.
    /// </summary>
    private static (RoadFixture Fixture, RunnerFollower_Transform Follower) Create(float width = 5f, float[]? lengths = null,
        Action<RunnerFollower_Transform>? configure = null)
    {
        RoadFixture f = RoadFixture.Straight(width, lengths ?? [100f]);
        RunnerFollower_Transform follower = null!;
        f.Scene.Build("Runner", null, node =>
        {
            follower = node.AddComponent<RunnerFollower_Transform>();
            configure?.Invoke(follower);
        });
        follower.Initialize(f.Roads);
        return (f, follower);
    }

    [Fact]
    public void InitialisationCreatesTheRoadPivotAndTheSpeedValue()
    {
        (_, RunnerFollower_Transform follower) = Create(configure: r => r.baseMovementSpeed = 7f);

        Assert.True(follower.IsInitialized);
        Assert.Equal(RunnerFollowerBase.RoadPivotName, follower.RoadPivotTransform.Name);
        // The pivot is a child of the follower's node, yet the tests below expect its world
        // position to keep to the centre line.
        Assert.Same(follower.Node, follower.RoadPivotTransform.Parent);
        Assert.Equal(7f, follower.FinalSpeed.BaseValue);
        Assert.Equal(7f, follower.FinalSpeed.FinalValue);
    }

    [Fact]
    public void TheForwardSpeedIsTheSpeedValueWithItsModifiers()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(configure: r => r.baseMovementSpeed = 10f);
        follower.SetActiveState(true);
        // Added without an operand, the modifier is neutral, so the first second covers 10 at
        // speed 10.
        ModifierValue.StandardModifier band = follower.FinalSpeed.AddModifier(ModifierValue.Operation.Multiply);

        f.Scene.StepSeconds(1f, Dt);
        Assert.Equal(10f, follower.ActiveRoadDistance, 2);

        // The follower updates the value itself before it moves, so the change shows in the same frame.
        band.ChangeOperationValue(2f);
        f.Scene.StepSeconds(1f, Dt);
        Assert.Equal(30f, follower.ActiveRoadDistance, 2);

        // Modifiers apply in the order added: 10 * 2 - 5 = 15, which takes the distance from 30 to
        // 45.
        follower.FinalSpeed.AddModifier(ModifierValue.Operation.Add, -5f);
        f.Scene.StepSeconds(1f, Dt);
        Assert.Equal(45f, follower.ActiveRoadDistance, 2);
    }

    [Theory]
    [InlineData(RunnerFollowerBase.MoveDirection.Forward, 0f)]
    [InlineData(RunnerFollowerBase.MoveDirection.Backward, -4f)]
    public void AnInactiveFollowerStandsOrDriftsBackAtHalfSpeed(RunnerFollowerBase.MoveDirection direction, float perSecond)
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(configure: r => r.baseMovementSpeed = 8f);
        follower.TeleportToPosition(50f, 0f);
        follower.SetMoveDirection(direction);

        f.Scene.StepSeconds(1f, Dt);

        Assert.Equal(50f + perSecond, follower.ActiveRoadDistance, 2);
    }

    /// <summary>
    /// The offset changes by input * 25 / width: 0.1 on a road 5 wide gives 0.5, and 0.05 on one 4
    /// wide gives 0.3125. The limit is the half width less half the body, as a share of the half
    /// width: (2.5 - 0.5) / 2.5 = 0.8.
    /// </summary>
    public static TheoryData<float, float, float, float> Steering => new()
    {
        // road width, start offset, input x, offset after one frame
        { 5f, 0f, 0.1f, 0.5f },
        { 5f, 0f, 0.2f, 0.8f },    // 1.0 before clamping; a body 1 wide stays within ±0.8
        { 5f, 0.5f, -1f, -0.8f },
        { 4f, 0f, 0.05f, 0.3125f },
        { 0.5f, 0.3f, 0.5f, 0f },  // a body wider than the road keeps to the centre line
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void SteeringIsAPerFrameAmountHeldInsideTheRoad(float width, float startOffset, float input, float expected)
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(width);
        follower.TeleportToPosition(10f, startOffset);

        follower.CurrentMoveInput = new Vector2(input, 0f);
        f.Scene.Step(Dt);

        Assert.Equal(expected, follower.ActiveRoadOffset, 4);
    }

    [Fact]
    public void AVanishingInputIsStoredAsZero()
    {
        (_, RunnerFollower_Transform follower) = Create();

        // The value isn't zero as a float, so without the setter's cut-off it would be kept and
        // the comparison would fail.
        follower.CurrentMoveInput = new Vector2(1e-30f, 0f);

        Assert.Equal(Vector2.Zero, follower.CurrentMoveInput);
    }

    /// <summary>
    /// The share is moveTweenSpeed * Dt, capped at 1: 8 gives 8 / 60 of the gap per frame, and 500
    /// closes it in one frame without overshooting.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(8f, 8f / 60f)]
    [InlineData(60f, 1f)]
    [InlineData(500f, 1f)]
    public void TheBodyCoversItsShareOfTheGapEachFrame(float moveTweenSpeed, float share)
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(configure: r => r.moveTweenSpeed = moveTweenSpeed);
        follower.TeleportToPosition(10f, 0f);

        // The target takes the offset of the frame before, so the step shows one frame later.
        follower.CurrentMoveInput = new Vector2(0.1f, 0f);
        f.Scene.Step(Dt);
        Assert.Equal(0.5f, follower.ActiveRoadOffset, 4);
        Assert.Equal(0f, follower.Node.Position.X, 4);

        // Target: offset 0.5 on a road 5 wide, 1.25 to the right.
        follower.CurrentMoveInput = Vector2.Zero;
        f.Scene.Step(Dt);
        Assert.Equal(1.25f * share, follower.Node.Position.X, 4);
        // Velocity is the step divided by the frame time: at tween speed 8, 1.25 * 8 / 60 is about
        // 0.167, which over 1/60 second is 10.
        Assert.Equal(1.25f * share / Dt, follower.CurrentVelocity.X, 2);

        float before = 1.25f - follower.Node.Position.X;
        f.Scene.Step(Dt);
        // The step is a share of what is left, not of the first gap, so the remainder shrinks by
        // the same factor each frame.
        Assert.Equal(before * (1f - share), 1.25f - follower.Node.Position.X, 4);
    }

    [Fact]
    public void TheRoadPivotStaysOnTheCentreLineWhileSteering()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create();
        follower.TeleportToPosition(10f, 0f);

        for (int i = 0; i < 5; i++)
        {
            follower.CurrentMoveInput = new Vector2(0.05f, 0f);
            f.Scene.Step(Dt);
            Assert.Equal(0f, follower.RoadPivotTransform.Position.X, 4);
            Assert.Equal(10f, follower.RoadPivotTransform.Position.Z, 4);
        }

        // Five steps of 0.05 * 5 = 0.25 would reach 1.25, so the offset has come to rest at the
        // limit of 0.8.
        Assert.Equal(0.8f, follower.ActiveRoadOffset, 4);
        Assert.Equal(Quaternion.Identity, follower.RoadPivotTransform.Rotation);
    }

    [Fact]
    public void MovingIsReportedOnlyInFramesWithVelocity()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(configure: r => r.moveTweenSpeed = 60f);
        int moving = 0;
        follower.OnMoving += () => moving++;
        follower.TeleportToPosition(10f, 0f);

        // The follower is inactive and already at its target, so the frame has no velocity and
        // raises nothing.
        f.Scene.Step(Dt);
        Assert.Equal(0, moving);
        Assert.False(follower.IsMoving);

        follower.SetActiveState(true);
        f.Scene.Step(Dt);
        Assert.Equal(1, moving);
        Assert.True(follower.IsMoving);
    }

    [Fact]
    public void RoadChangesAreReportedButTeleportsAreNot()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(lengths: [10f, 10f, 10f], configure: r => r.baseMovementSpeed = 60f);
        var changes = new List<(RoadBase? Previous, RoadBase? Current)>();
        follower.OnActiveRoadChanged += (previous, current) => changes.Add((previous, current));
        follower.SetActiveState(true);

        follower.TeleportToPosition(15f, 0f);
        Assert.Same(f[1], follower.ActiveRoad);
        Assert.Empty(changes);
        // A teleport places body and pivot at once, without waiting for a step or easing towards
        // the target.
        RoadChainTests.AssertNear(new Vector3(0f, 0f, 15f), follower.Node.Position);
        RoadChainTests.AssertNear(follower.Node.Position, follower.RoadPivotTransform.Position);

        // At speed 60 a tenth of a second adds 6, so 15 becomes 21 and crosses the border at 20
        // once.
        f.Scene.StepSeconds(0.1f, Dt); // to 21
        Assert.Equal([(f[1], f[2])], changes);
    }

    [Fact]
    public void PastTheEndTheTargetStaysAtTheExitAndTheFinishRepeatsWhileActive()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(lengths: [10f, 10f], configure: r =>
        {
            r.baseMovementSpeed = 30f;
            r.moveTweenSpeed = 60f;
        });
        int finished = 0;
        follower.OnAllRoadFinished += () => finished++;
        follower.TeleportToPosition(19f, 0.5f);
        follower.SetActiveState(true);

        f.Scene.Step(Dt); // 19.5
        Assert.Equal(0, finished);
        // Thirty frames of 0.5 run from 20 to 34.5. The finish is raised in each, including the
        // one that lands on the end at 20, so a listener must cope with repeats.
        f.Scene.StepSeconds(0.5f, Dt);

        Assert.Equal(30, finished);
        Assert.Equal(34.5f, follower.ActiveRoadDistance, 3);
        // The distance runs on past 20, but the body stays at z = 20, and its offset of 0.5 still
        // puts it 1.25 to the right.
        RoadChainTests.AssertNear(new Vector3(1.25f, 0f, 20f), follower.Node.Position);

        follower.SetActiveState(false);
        f.Scene.Step(Dt);
        Assert.Equal(30, finished);
    }

    [Fact]
    public void ActiveStateChangesAreReportedOnce()
    {
        (_, RunnerFollower_Transform follower) = Create();
        var states = new List<bool>();
        follower.OnActiveStateChanged += states.Add;

        follower.SetActiveState(true);
        // Setting the state it already has raises no event.
        follower.SetActiveState(true);
        follower.SetActiveState(false);

        Assert.Equal([true, false], states);
    }

    [Fact]
    public void ADisabledFollowerStopsAltogether()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create();
        follower.SetActiveState(true);
        f.Scene.Step(Dt);
        float distance = follower.ActiveRoadDistance;

        // Active stays on here; disabling the component alone has to stop the distance from
        // growing.
        follower.Enabled = false;
        f.Scene.StepSeconds(1f, Dt);

        Assert.Equal(distance, follower.ActiveRoadDistance);
    }

    [Fact]
    public void TheCharacterBodyFollowerStaysOnTheGroundAndFallsBackToItWhenLifted()
    {
        RoadFixture f = RoadFixture.Straight(5f, 100f);
        f.Scene.Physics.GroundHeight = 0f;
        RunnerFollower_CharacterController follower = null!;
        f.Scene.Build("Runner", null, node =>
        {
            CharacterBody body = node.AddComponent<CharacterBody>();
            body.Radius = 0.4f;
            body.Height = 1.8f;
            // A centre at half the height puts the bottom of the body at the node's origin, so
            // standing on the ground means a node height of 0.
            body.Center = new Vector3(0f, 0.9f, 0f);
            follower = node.AddComponent<RunnerFollower_CharacterController>();
            follower.moveTweenSpeed = 8f;
        });
        follower.Initialize(f.Roads);
        follower.TeleportToPosition(5f, 0f);
        follower.SetActiveState(true);
        Assert.True(follower.CharacterController.Enabled);

        f.Scene.StepSeconds(1f, Dt);
        Assert.True(follower.CharacterController.IsGrounded);
        Assert.Equal(0f, follower.CurrentVelocity.Y);
        Assert.Equal(0f, follower.Node.Position.Y, 3);

        // Lifts the node directly, past the follower's own movement. The next frame must already
        // move it down, and two seconds are enough to land.
        follower.Node.Position += new Vector3(0f, 3f, 0f);
        f.Scene.Step(Dt);
        Assert.True(follower.CurrentVelocity.Y < 0f);
        f.Scene.StepSeconds(2f, Dt);
        Assert.Equal(0f, follower.Node.Position.Y, 2);
        // Forward movement goes on during the fall, so the height and the road distance don't hold
        // each other up.
        Assert.True(follower.ActiveRoadDistance > 20f);
    }

    [Fact]
    public void TheBodyAndTheCameraTurnWithTheRoadRoundARightAngle()
    {
        RoadFixture f = RoadFixture.RightAngleBend(5f);
        // Installs a configuration with default values before the camera is created and
        // initialised.
        GameConfigs.Instance = new GameConfigs();
        RunnerFollower_Transform follower = null!;
        f.Scene.Build("Runner", null, node =>
        {
            follower = node.AddComponent<RunnerFollower_Transform>();
            follower.baseMovementSpeed = 10f;
            follower.moveTweenSpeed = 8f;
        });
        follower.Initialize(f.Roads);
        CameraController camera = f.Scene.CreateNode(CameraController.CameraNodeName).AddComponent<CameraController>();
        camera.Initialize();
        camera.SetTarget(follower.Node);
        camera.SetPivot(follower.RoadPivotTransform);
        // Teleporting before the forced camera update lets the camera snap to the runner's
        // starting place instead of easing there.
        follower.TeleportToPosition(0f, 0f);
        camera.ForceUpdateInstantly();
        Assert.True(AngleBetween(f.Roads.GetRoadPoint(0f, 0f).Forward, camera.FlatForwardVector) < 1f);
        follower.SetActiveState(true);

        // Halfway round the bend both look across it, between the two legs.
        f.Scene.StepSeconds(2.8f, Dt);
        Assert.InRange(AngleBetween(Vector3.UnitZ, Flat(follower.Node.Forward)), 20f, 70f);

        // Brings the distance to 55, well into the second leg, so body and camera have had time to
        // settle on +x.
        f.Scene.StepSeconds(2.7f, Dt);
        Vector3 road = f.Roads.GetRoadPoint(follower.ActiveRoadDistance, 0f).Forward;
        Assert.True(AngleBetween(Vector3.UnitX, road) < 1f, $"the test reads the second leg, not {road}");
        Assert.True(AngleBetween(road, Flat(follower.Node.Forward)) < 3f, $"body faces {follower.Node.Forward}");
        Assert.True(AngleBetween(road, camera.FlatForwardVector) < 3f, $"camera faces {camera.FlatForwardVector}");
        // A positive dot product means the runner is further along the road than the camera.
        Assert.True(Vector3.Dot(follower.Node.Position - camera.Node.Position, road) > 0f, "the camera stays behind the runner");
        RoadChainTests.AssertNear(follower.Node.Position + Vector3.UnitY * camera.focusHeight, camera.GameCamera.FocusPoint!.Value);
    }

    [Fact]
    public void OnAnEmptyChainTheBodyIsPulledToTheOrigin()
    {
        (RoadFixture f, RunnerFollower_Transform follower) = Create(lengths: [], configure: r => r.moveTweenSpeed = 6f);
        follower.Node.Position = new Vector3(4f, 0f, 4f);
        follower.CurrentMoveInput = new Vector2(0.5f, 0f);

        f.Scene.StepSeconds(3f, Dt);

        Assert.Null(follower.ActiveRoad);
        // The input of 0.5 has no effect, as a road width of 0 leaves no room to steer.
        Assert.Equal(0f, follower.ActiveRoadOffset);
        Assert.True(follower.Node.Position.Length() < 0.01f);
        Assert.Equal(Quaternion.Identity, follower.RoadPivotTransform.Rotation);
    }

    /// <summary>
    /// Drops the height so that only the heading is compared. The vector needs a horizontal part,
    /// since normalising a zero vector gives NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>
    /// Gives the unsigned angle in degrees, from 0 to 180. The clamp is needed because rounding can
    /// push the dot product of unit vectors just past 1, where Acos returns NaN.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
