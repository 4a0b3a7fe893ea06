/*
 * Drives CameraController through CameraFixture and compares the resulting camera pose, clip
 * planes and fog with values worked out by hand. Most pose checks rely on Expected, which gives
 * the resting place behind a player at the origin for a distance and tilt. Methods called with the
 * instant flag are checked without stepping the scene, while glides and shakes need Step, because
 * the camera then moves frame by frame. The last tests cover shakes laid over the pose and the
 * memory allocated while chasing.
 */
using System.Numerics;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Cameras;

public sealed class CameraControllerTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// A null far means the stage keeps the authored far clip and fog. Runner and PreEnding expect
    /// the defaults of GameConfigs, while the MiniGame numbers are set in the test body.
    /// </summary>
    [Theory]
    [InlineData(GameplayStage.Runner, 12f, 22f, null)]
    [InlineData(GameplayStage.None, 12f, 22f, null)]
    [InlineData(GameplayStage.PreEnding, 6f, 35f, 300f)]
    [InlineData(GameplayStage.MiniGame, 6.5f, 30f, null)]
    public void EachStageTakesItsFramingFromTheConfiguration(GameplayStage stage, float distance, float tilt, float? far)
    {
        var f = new CameraFixture();
        f.Configs.CameraMiniGameModeDistance = 6.5f;
        f.Configs.CameraMiniGameModeTiltAngle = 30f;
        f.Configs.CameraPreEndingModeOffsetZ = 2f;
        // The z of 9 must be overwritten, with 2 for PreEnding and 0 for the other stages, while x
        // and y survive.
        f.Controller.finalOffset = new Vector3(0.5f, 0.25f, 9f);

        f.Controller.ApplyStageFraming(stage, false);

        Assert.Equal(distance, f.Controller.distance);
        Assert.Equal(1f, f.Controller.height);
        Assert.Equal(tilt, f.Controller.tiltAngle);
        Assert.Equal(0f, f.Controller.panAngle);
        // Only the z of the offset belongs to the framing.
        Assert.Equal(new Vector3(0.5f, 0.25f, stage == GameplayStage.PreEnding ? 2f : 0f), f.Controller.finalOffset);
        Assert.Equal(far ?? CameraFixture.AuthoredFar, f.Camera.FarClip);
        Assert.Equal(CameraFixture.AuthoredNear, f.Camera.NearClip);
        Assert.Equal(far ?? CameraFixture.AuthoredFogStart, f.Scene.Render.FogStartDistance);
        // The addition binds tighter than ?? and yields null for a null far, so this reads as
        // 300.01 for PreEnding and the authored end otherwise.
        Assert.Equal(far + 0.01f ?? CameraFixture.AuthoredFogEnd, f.Scene.Render.FogEndDistance);
    }

    [Theory]
    [InlineData(GameplayStage.Runner)]
    [InlineData(GameplayStage.MiniGame)]
    public void LeavingThePreEndingRoadRestoresTheAuthoredClipAndFog(GameplayStage next)
    {
        var f = new CameraFixture();
        f.Controller.ApplyStageFraming(GameplayStage.PreEnding, false);
        Assert.Equal(300f, f.Scene.Render.FogStartDistance);
        Assert.Equal(300.01f, f.Scene.Render.FogEndDistance, 4);

        f.Controller.ApplyStageFraming(next, false);

        Assert.Equal((CameraFixture.AuthoredNear, CameraFixture.AuthoredFar), (f.Camera.NearClip, f.Camera.FarClip));
        Assert.Equal((CameraFixture.AuthoredFogStart, CameraFixture.AuthoredFogEnd), (f.Scene.Render.FogStartDistance, f.Scene.Render.FogEndDistance));
    }

    /// <summary>
    /// A null distance leaves that plane alone. Fog moves only when adjustFog is set and a far
    /// distance is given: 400 puts the fog at 400 to 400.01, while the last row asks for fog but
    /// has no far, so the authored fog stays.
    /// </summary>
    [Theory]
    [InlineData(5f, 400f, true, 5f, 400f, 400f, 400.01f)]
    [InlineData(null, 400f, false, CameraFixture.AuthoredNear, 400f, CameraFixture.AuthoredFogStart, CameraFixture.AuthoredFogEnd)]
    [InlineData(1f, null, true, 1f, CameraFixture.AuthoredFar, CameraFixture.AuthoredFogStart, CameraFixture.AuthoredFogEnd)]
    public void ClipDistancesAndFogFollowTheArguments(float? near, float? far, bool adjustFog, float nearAfter, float farAfter, float fogStart, float fogEnd)
    {
        var f = new CameraFixture();

        f.Controller.SetNearFarClipPlaneDistance(near, far, adjustFog);

        Assert.Equal((nearAfter, farAfter), (f.Camera.NearClip, f.Camera.FarClip));
        Assert.Equal(fogStart, f.Scene.Render.FogStartDistance, 4);
        Assert.Equal(fogEnd, f.Scene.Render.FogEndDistance, 4);
    }

    [Fact]
    public void AnInstantRunnerFramingPutsTheCameraInPlaceInTheSameFrame()
    {
        var f = new CameraFixture();

        f.Controller.ApplyStageFraming(GameplayStage.Runner, true);

        // No frame is stepped in between, so the pose must already be final: 12 at 22 degrees
        // gives a y of about 5.50 and a z of about -11.13.
        AssertNear(Expected(12f, 22f), f.Node.Position);
        AssertNear(Vector3.Normalize(new Vector3(0f, 1f, 0f) - f.Node.Position), f.Node.Forward);
    }

    [Fact]
    public void InstantChangesToThePreEndingOrMiniGameFramingStillGlide()
    {
        var f = new CameraFixture();
        f.Controller.ApplyStageFraming(GameplayStage.Runner, true);

        // The instant flag is passed, yet the position must still be that of the Runner framing,
        // as no frame has been stepped to start the glide.
        f.Controller.ApplyStageFraming(GameplayStage.PreEnding, true);
        AssertNear(Expected(12f, 22f), f.Node.Position);
        f.Controller.ApplyStageFraming(GameplayStage.MiniGame, true);
        AssertNear(Expected(12f, 22f), f.Node.Position);
    }

    [Fact]
    public void TheCameraGlidesToTheNewFramingWithDistanceFasterThanTilt()
    {
        var f = new CameraFixture();
        f.Controller.ApplyStageFraming(GameplayStage.Runner, true);
        f.Controller.ApplyStageFraming(GameplayStage.PreEnding, false);

        foreach (int frames in new[] { 1, 5, 30, 120 })
        {
            // A new fixture for each count makes every sample start from the same Runner pose, so
            // the frame counts don't add up.
            var fresh = new CameraFixture();
            fresh.Controller.ApplyStageFraming(GameplayStage.Runner, true);
            fresh.Controller.ApplyStageFraming(GameplayStage.PreEnding, false);
            fresh.Step(frames);

            // Distance eases at 10/s, tilt at 1/s, each by a fixed share of the rest per frame.
            float distance = 6f + 6f * MathF.Pow(1f - 10f * CameraFixture.Dt, frames);
            // After one frame the distance is 6 + 6 * 5/6 = 11 and the tilt 35 - 13 * 59/60, about
            // 22.2 degrees.
            float tilt = 35f - 13f * MathF.Pow(1f - CameraFixture.Dt, frames);
            AssertNear(Expected(distance, tilt), fresh.Node.Position);
        }

        // Half a second in, the distance has all but arrived while the tilt is still well short of 35.
        f.Step(30);
        Vector3 look = new(0f, 1f, 0f);
        // Looking down makes Forward.Y negative; the sign is flipped to get a positive tilt.
        float pitch = MathF.Asin(-f.Node.Forward.Y) * MathX.Rad2Deg;
        Assert.InRange(Vector3.Distance(look, f.Node.Position), 6f, 6.05f);
        Assert.InRange(pitch, 27f, 30f);
    }

    /// <summary>
    /// The factor is a percentage of the way from the pivot at x 0 to the player at x 2, limited to
    /// 0..100: 80 gives 1.6, 150 counts as 100 and -20 as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(80, 1.6f)]
    [InlineData(100, 2f)]
    [InlineData(150, 2f)]
    [InlineData(-20, 0f)]
    public void TheFollowedPointLiesBetweenTheRoadCentreAndThePlayer(int clampFactor, float lookX)
    {
        var f = new CameraFixture();
        SceneNode pivot = f.Scene.CreateNode("Road Pivot");
        f.Player.Position = new Vector3(2f, 0f, 0f);
        f.Controller.SetPivot(pivot);
        f.Controller.positionClampFactor = clampFactor;

        f.Controller.ApplyStageFraming(GameplayStage.Runner, true);

        AssertNear(Expected(12f, 22f) + new Vector3(lookX, 0f, 0f), f.Node.Position);
    }

    [Fact]
    public void TheCameraStaysBehindATurnedPlayerAndTheOffsetMovesItInItsFlatAxes()
    {
        var f = new CameraFixture();
        f.Player.Rotation = MathX.AngleAxis(90f, Vector3.UnitY);
        f.Controller.finalOffset = new Vector3(1f, 0.5f, 2f);

        // No stage framing was applied, so the controller's initial distance, height and tilt are
        // in force.
        f.Controller.ForceUpdateInstantly();

        // Distance 7, height 2, tilt 20 behind a player facing +x; then 1 to the left, 0.5 up and 2 forward.
        float rad = 20f * MathX.Deg2Rad;
        var aimed = new Vector3(-7f * MathF.Cos(rad), 2f + 7f * MathF.Sin(rad), 0f);
        // A positive x offset goes against FlatRightVector: right is -z here, yet the camera
        // shifts by +1 in z. The result is about (-4.58, 4.89, 1).
        AssertNear(aimed + new Vector3(2f, 0.5f, 1f), f.Node.Position);
        AssertNear(Vector3.UnitX, f.Controller.FlatForwardVector);
        AssertNear(-Vector3.UnitZ, f.Controller.FlatRightVector);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysWhereItIs()
    {
        // Passing false also skips SetTarget, so calling Initialize by hand leaves the controller
        // ready but without anything to follow.
        var f = new CameraFixture(initialize: false);
        f.Controller.Initialize();
        f.Node.Position = new Vector3(3f, 4f, 5f);

        f.Controller.ShakeCamera(CameraShakeId.Bump, true);
        f.Controller.ForceUpdateInstantly();
        f.Step(30);

        Assert.Equal(new Vector3(3f, 4f, 5f), f.Node.Position);
        Assert.Equal(Quaternion.Identity, f.Node.Rotation);
    }

    [Fact]
    public void ResetParametersRestoresTheInitialTuning()
    {
        var f = new CameraFixture();
        // The framing changes distance, height and tilt, and the two lines after it change further
        // fields, so the reset has something to undo.
        f.Controller.ApplyStageFraming(GameplayStage.PreEnding, false);
        f.Controller.positionClampFactor = 10;
        f.Controller.positionalTweenSpeed = 3f;

        f.Controller.ResetParameters();

        Assert.Equal((7f, 2f, 20f, 0f, 80, 10f, 1f), (f.Controller.distance, f.Controller.height, f.Controller.tiltAngle,
            f.Controller.panAngle, f.Controller.positionClampFactor, f.Controller.positionalTweenSpeed, f.Controller.rotationalTweenSpeed));
        Assert.Equal(Vector3.Zero, f.Controller.finalOffset);
    }

    [Fact]
    public void AParentedCameraIsTakenOutOfItsParentKeepingItsPlace()
    {
        var f = new CameraFixture(initialize: false);
        SceneNode rig = f.Scene.CreateNode("Rig");
        rig.Position = new Vector3(0f, 10f, 0f);
        // With false the node keeps its local position, so the rig carries it up to y 10;
        // Initialize must then detach it without letting it drop back.
        f.Node.SetParent(rig, false);

        f.Controller.Initialize();

        Assert.Null(f.Node.Parent);
        Assert.Equal(new Vector3(0f, 10f, 0f), f.Node.Position);
    }

    [Fact]
    public void AShakeDisplacesTheCameraAndItEndsBackAtRest()
    {
        var f = new CameraFixture(ShakePresets.One(new CameraShakeConfig
        {
            cameraShakeId = CameraShakeId.Bump,
            Magnitude = 2f,
            Roughness = 4f,
            FadeInDuration = 0f,
            FadeOutDuration = 0.5f,
            InfluenceOnPosition = Vector3.One * 0.2f,
            InfluenceOnRotation = Vector3.One * 2f,
        }));
        f.Controller.ApplyStageFraming(GameplayStage.Runner, true);
        // Lets the pose settle before it is recorded as the reference for the shake.
        f.Step(10);
        Vector3 restPosition = f.Node.Position;
        Quaternion restRotation = f.Node.Rotation;

        f.Controller.ShakeCamera(CameraShakeId.Bump, false);
        float largest = 0f;
        float largestTurn = 0f;
        // Thirty frames are 0.5 s, the full nominal fade-out. The maxima are kept because the
        // noise may pass near zero in any single frame.
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            largest = MathF.Max(largest, Vector3.Distance(restPosition, f.Node.Position));
            largestTurn = MathF.Max(largestTurn, MathX.Angle(restRotation, f.Node.Rotation));
        }

        f.Step();
        Assert.True(largest > 0.01f, $"moved {largest}");
        Assert.True(largestTurn > 0.1f, $"turned {largestTurn}");
        // Much tighter than the default tolerance, so that a leftover trace of the shake is
        // noticed.
        AssertNear(restPosition, f.Node.Position, 1e-5f);
        Assert.True(MathX.Angle(restRotation, f.Node.Rotation) < 0.01f);
    }

    [Fact]
    public void ChasingAMovingPlayerWithAHeldShakeAllocatesNothing()
    {
        // An empty scene sets the baseline: the camera passes if it adds nothing to what stepping
        // a scene costs by itself.
        var emptyScene = new Scene(logger: new Logger(null));
        FrameAllocations empty = FrameAllocations.Over(600, () => emptyScene.Step(CameraFixture.Dt), warmUp: 60);

        // A fade-out of 0 makes the shake hold, so it is still active in every measured frame.
        var f = new CameraFixture(ShakePresets.One(new CameraShakeConfig
        {
            cameraShakeId = CameraShakeId.HandheldCamera,
            Magnitude = 1f,
            Roughness = 0.25f,
            FadeInDuration = 1f,
            FadeOutDuration = 0f,
            InfluenceOnPosition = Vector3.One * 0.1f,
            InfluenceOnRotation = Vector3.One,
        }));
        f.Player.AddComponent<Runner>();
        f.Controller.SetPivot(f.Scene.CreateNode("Road Pivot"));
        f.Controller.ApplyStageFraming(GameplayStage.Runner, true);
        f.Controller.ShakeCamera(CameraShakeId.HandheldCamera, true);
        Vector3 before = f.Node.Position;

        FrameAllocations camera = FrameAllocations.Over(600, () => f.Scene.Step(CameraFixture.Dt), warmUp: 60);

        // Guards against a hollow pass by a camera that stands still. At 10 units a second the 600
        // measured frames alone carry the player 100 units.
        Assert.True(f.Node.Position.Z > before.Z + 50f, "the camera followed the player");
        camera.AssertNoMoreThan(empty);
    }


    /// <summary>Where the camera sits behind a player at the origin facing +z, looking at a point 1 above it.</summary>
    private static Vector3 Expected(float distance, float tiltDegrees)
    {
        float rad = tiltDegrees * MathX.Deg2Rad;
        // Valid only after a stage framing, which sets the height to 1; the controller's initial
        // height is 2. Distance 6 at 35 degrees, for example, gives a y of about 4.44 and a z of
        // about -4.91.
        return new Vector3(0f, 1f + distance * MathF.Sin(rad), -distance * MathF.Cos(rad));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Moves forward at a steady 10 units a second and sways sideways, so the followed point
    /// between pivot and player keeps changing too.
    /// </summary>
    private sealed class Runner : Component
    {
        protected override void Update() => Node.Position += new Vector3(MathF.Sin(Scene.Time.Time), 0f, 10f * Scene.Time.DeltaTime);
    }
}
