/*
 * Drives the main character on a straight road and checks its states: running, knocked back, dead,
 * finished and the gameplay stages. The controller switches its follower, input and thrower
 * together, so most tests change the controller and then read those parts. Time passes only
 * through the fixture's steps, which makes the delays exact to a frame. The last tests look at the
 * posed hands and the recoil of the gun.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Player;

public sealed class MainPlayerControllerTests
{
    [Fact]
    public void StartUpTakesTheConfiguredSpeedsAndANeutralSpeedBandFactor()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        RunnerFollowerBase follower = f.Player.runnerFollower!;
        Assert.Equal(f.Configs.MainPlayerRunnerForwardSpeed, follower.baseMovementSpeed);
        Assert.Equal(f.Configs.MainPlayerAngularSpeed, follower.baseAngularSpeed);
        Assert.Equal(f.Configs.MainPlayerInputRadiusInInch, f.Player.runnerFollowerInput!.inputRadiusInch);
        // The speed band factor is already registered as a modifier but is neutral, so the final
        // speed still equals the configured one.
        Assert.Equal(1, follower.FinalSpeed.ModifierCount);
        Assert.Equal(f.Configs.MainPlayerRunnerForwardSpeed, follower.FinalSpeed.FinalValue);
        Assert.False(follower.IsActive);
        Assert.False(f.Thrower.IsActive);
    }

    [Fact]
    public void AKnockBackStopsAndPushesTheCharacterBackForItsDuration()
    {
        using PlayerFixture f = PlayerFixture.Create();
        f.StepSeconds(1f);
        float z = f.Player.Node.Position.Z;

        f.Player.KnockBack();

        Assert.False(f.Player.IsActive);
        Assert.False(f.Thrower.IsActive);
        Assert.False(f.Player.runnerFollowerInput!.IsActive);
        Assert.Equal(RunnerFollowerBase.MoveDirection.Backward, f.Player.runnerFollower!.CurrentMoveDirection);
        // The knock back lasts about one second: at 0.9 s it still holds, and at 1.05 s it has
        // ended.
        f.StepSeconds(0.9f);
        Assert.False(f.Player.IsActive);
        Assert.True(f.Player.Node.Position.Z < z, "pushed back");

        f.StepSeconds(0.15f);
        Assert.True(f.Player.IsActive);
        Assert.True(f.Thrower.IsActive);
        Assert.Equal(RunnerFollowerBase.MoveDirection.Forward, f.Player.runnerFollower.CurrentMoveDirection);
    }

    /// <summary>
    /// A second knock back does not restart the clock. The first recovery falls due about 1 s after
    /// the first hit, so at 1.05 s the character is active again, though the second hit is only
    /// 0.55 s old.
    /// </summary>
    [Fact]
    public void TheFirstKnockBacksRecoveryAlsoEndsASecondOne()
    {
        using PlayerFixture f = PlayerFixture.Create();
        f.Player.KnockBack();
        f.StepSeconds(0.5f);
        f.Player.KnockBack();
        f.StepSeconds(0.55f);
        Assert.True(f.Player.IsActive);
    }

    [Fact]
    public void TheHitPlaysTheBodyAnimatorsHitState()
    {
        using PlayerFixture f = PlayerFixture.Create();
        f.StepSeconds(0.5f);
        Animator body = f.Player.playerAnimatorController!.animator!;
        f.Player.KnockBack();
        f.Step(2);
        // Two frames after the hit the animator may still be blending, in which case Hit is the
        // next state and not yet the current one.
        Assert.True(body.GetCurrentAnimatorStateInfo(0).IsName("Hit") || body.GetNextAnimatorStateInfo(0).IsName("Hit"));
    }

    [Fact]
    public void DeathHappensOnceStopsEverythingAndAPendingRecoveryDoesNotRevive()
    {
        using PlayerFixture f = PlayerFixture.Create();
        int deaths = 0;
        f.Player.OnDeath += () => deaths++;
        f.Player.KnockBack();
        // Death comes at 0.3 s, while the recovery due at about 1 s is still pending; the 1.5 s
        // stepped afterwards run past that moment.
        f.StepSeconds(0.3f);

        f.Player.Die();
        f.Player.Die();
        f.StepSeconds(1.5f);

        Assert.Equal(1, deaths);
        Assert.True(f.Player.IsDead);
        Assert.False(f.Player.IsActive);
        Assert.False(f.Player.IsGameplayActive);
        Assert.False(f.Thrower.IsActive);
        Assert.False(f.Player.runnerFollower!.Enabled);
    }

    [Fact]
    public void TouchingAPreEndingBreakableKillsTheCharacterAndDisablesTheThrowerForGood()
    {
        using PlayerFixture f = PlayerFixture.Create();
        Vector3 p = f.Player.Node.Position;
        // The box reaches from the height of the character's origin to 2 above it, and its near
        // face lies 2.5 ahead.
        f.AddVolume("Breakable", TagsAndLayers.PreEndingBreakableLayerIndex, p + new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f));
        int deaths = 0;
        f.Player.OnDeath += () => deaths++;
        f.StepSeconds(1f);

        Assert.Equal(1, deaths);
        // The thrower is barred as well as switched off, so a later request to activate it has no
        // effect.
        Assert.False(f.Thrower.CanBeActivated);
        f.Thrower.SetActiveState(true);
        Assert.False(f.Thrower.IsActive);
    }

    /// <summary>
    /// Contact alone does not kill: the layer of the touched volume decides.
    /// </summary>
    [Fact]
    public void VolumesOnOtherLayersLeaveTheCharacterRunning()
    {
        using PlayerFixture f = PlayerFixture.Create();
        Vector3 p = f.Player.Node.Position;
        f.AddVolume("Item", TagsAndLayers.MiniGameItemLayerIndex, p + new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f));
        f.AddVolume("Plain", TagsAndLayers.DefaultLayerIndex, p + new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        f.StepSeconds(1.5f);
        Assert.True(f.Player.IsActive);
        Assert.False(f.Player.IsDead);
    }

    [Fact]
    public void TheEndOfTheRoadStopsTheCharacterAndReportsTheFinishOnce()
    {
        using PlayerFixture f = PlayerFixture.Create(roadLength: 30f);
        // The road is only 30 long, so the 6 s run on well past the finish and would show a
        // repeated report.
        int finished = 0;
        f.Player.OnLevelFinished += () => finished++;
        f.StepSeconds(6f);
        Assert.Equal(1, finished);
        Assert.False(f.Player.IsActive);
        Assert.False(f.Thrower.IsActive);
    }

    /// <summary>
    /// PreEnding keeps the runner's speeds and shooting; only MiniGame brings its own speeds and
    /// turns the thrower off.
    /// </summary>
    [Theory]
    [InlineData(GameplayStage.Runner, false)]
    [InlineData(GameplayStage.PreEnding, false)]
    [InlineData(GameplayStage.MiniGame, true)]
    public void StageChangesSetTheSpeedsAndSwitchShootingOffOnlyInTheMiniGame(GameplayStage stage, bool miniGame)
    {
        using PlayerFixture f = PlayerFixture.Create();
        f.Player.ChangeStageMode(stage);
        RunnerFollowerBase follower = f.Player.runnerFollower!;
        // Compares the base value, because modifiers may alter the final speed.
        Assert.Equal(miniGame ? f.Configs.MainPlayerMiniGameForwardSpeed : f.Configs.MainPlayerRunnerForwardSpeed, follower.FinalSpeed.BaseValue);
        Assert.Equal(miniGame ? f.Configs.MainPlayerMiniGameMoveTweenSpeed : f.Configs.MainPlayerRunnerMoveTweenSpeed, follower.moveTweenSpeed);
        Assert.Equal(!miniGame, f.Thrower.IsActive);
    }

    [Fact]
    public void AnInactiveCharacterDoesNotShootAfterLeavingTheMiniGame()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        // Entering a shooting stage must not switch the thrower on by itself; the character has to
        // be active too.
        f.Player.ChangeStageMode(GameplayStage.Runner);
        Assert.False(f.Thrower.IsActive);
    }

    [Fact]
    public void TheHandsArePulledOntoTheGripPoints()
    {
        using PlayerFixture f = PlayerFixture.Create();
        f.StepSeconds(0.5f);
        SceneNode leftHand = f.Player.Node.FindDescendant("LeftHand")!;
        SceneNode rightHand = f.Player.Node.FindDescendant("RightHand")!;
        // The right hand must sit almost exactly on its grip, within 0.05, while the left is
        // allowed 0.25.
        Assert.True(Vector3.Distance(rightHand.Position, f.Player.gunRightHandPoint!.Position) < 0.05f);
        Assert.True(Vector3.Distance(leftHand.Position, f.Player.gunLeftHandPoint!.Position) < 0.25f);
    }

    [Fact]
    public void EveryShotKicksTheGunBackAndTheGunAlwaysSettlesOnItsRestPose()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 7, configure: c => c.BatteryChargePerLevel = [1000f]);
        SceneNode recoil = f.Player.recoilTransform!;
        Vector3 rest = recoil.LocalPosition;
        Quaternion restRotation = recoil.LocalRotation;
        // Counts volleys, not sounds; the shoot sound is looked for at the end among the recorded
        // plays.
        int sounds = 0;
        float deepest = 0f;
        f.Thrower.OnShoot += () => sounds++;
        for (int i = 0; i < 180; i++)
        {
            f.Step();
            // Recoil runs toward negative Z, so the lowest offset from rest is the strongest kick
            // within the 180 frames.
            deepest = MathF.Min(deepest, recoil.LocalPosition.Z - rest.Z);
        }

        // Shooting stops first, so that no new kick starts while the last one settles. The tight
        // limits then show that repeated kicks do not add up to a drift.
        f.Thrower.SetActiveState(false);
        f.StepSeconds(0.5f);

        Assert.True(sounds >= 6);
        Assert.True(deepest < -0.1f, $"the gun moved back by only {-deepest}");
        Assert.True(Vector3.Distance(rest, recoil.LocalPosition) < 1e-5f);
        Assert.True(MathX.Angle(restRotation, recoil.LocalRotation) < 1e-3f);
        Assert.Contains(f.Game.Audio.Plays, p => p.Clip.Contains("Shoot", StringComparison.OrdinalIgnoreCase));
    }
}
