/*
 * Checks blocks, speed bands, rotators and the manager that gathers them, on a straight road
 * stepped at 60 frames a second. Tests with a running runner watch it from outside: knock-backs
 * show as its active flag dropping, and bands as a change in its final speed. The others leave the
 * runner unstarted and read the obstacle's own nodes, tweens and materials. Two private helpers
 * support this, a bare obstacle that records its activation changes and a probe that steps until
 * the speed changes. Obstacle fields are set before HazardFixture.Initialize unless a test is
 * about changing them later.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Hazards;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;

namespace VoltRunner.Game.Tests.Hazards;

public sealed class ObstacleTests
{
    [Fact]
    public void SetActiveStateWithTheValueItAlreadyHasDoesNothing()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        SceneNode node = f.Scene.CreateNode("Probe");
        ProbeObstacle probe = node.AddComponent<ProbeObstacle>();

        // An obstacle starts inactive, so even this first call repeats the current value and must
        // not reach the override.
        probe.SetActiveState(false);
        Assert.Empty(probe.Changes);

        probe.SetActiveState(true);
        probe.SetActiveState(true);
        probe.SetActiveState(false);
        Assert.Equal([true, false], probe.Changes);
        Assert.False(probe.IsActive);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ABlockBreaksAtExactlyItsConfiguredTouchAndEveryTouchKnocksTheRunnerBack(int hitCount)
    {
        // Built before the runner, as in a level: the block's volume is the older one and hears each touch first.
        ObstacleManager manager = null!;
        ObstacleStatic block = null!;
        using PlayerFixture f = PlayerFixture.Create(configure: c => c.ObstacleHitCount = hitCount, buildLevel: f =>
        {
            manager = HazardFixture.AddObstacleManager(f);
            block = HazardFixture.AddStaticBlock(manager, "Block", f.Configs.MainPlayerStartDistance + 4f);
        });
        HazardFixture.Initialize(f, manager);
        var knockBackFrames = new List<int>();
        int brokenFrame = -1;
        block.OnBeforeDestroyed += _ => brokenFrame = f.Scene.Time.FrameCount;
        bool wasActive = f.Player.IsActive;

        // Allows three seconds for each expected touch plus three more to run clear: 360 frames
        // for one hit, 720 for three.
        for (int i = 0; i < 60 * 3 * (hitCount + 1); i++)
        {
            f.Step();
            // Looks for the step from active to inactive, which records one frame per knock-back
            // however long the runner stays down.
            if (wasActive && !f.Player.IsActive)
            {
                knockBackFrames.Add(f.Scene.Time.FrameCount);
            }

            wasActive = f.Player.IsActive;
        }

        Assert.Equal(hitCount, knockBackFrames.Count);
        // The break falls in the same frame as the last knock-back, so the touch that destroys the
        // block still throws the runner back.
        Assert.Equal(knockBackFrames[^1], brokenFrame);
        Assert.True(block.IsBroken);
        Assert.False(block.Node.ActiveSelf);
        Assert.True(block.Node.IsAlive, "a broken block is switched off, not destroyed");
        Assert.True(f.Player.IsActive, "the runner recovers and runs on");
        Assert.True(f.Player.Node.Position.Z > block.Node.Position.Z + 2f, "the runner passed where the block stood");
    }

    [Fact]
    public void AKnockBackPushesTheRunnerOffTheBlockAndItRunsOnAfterItsDuration()
    {
        using PlayerFixture f = PlayerFixture.Create(configure: c => c.ObstacleHitCount = 3);
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        ObstacleStatic block = HazardFixture.AddStaticBlock(manager, "Block", f.Configs.MainPlayerStartDistance + 4f);
        HazardFixture.Initialize(f, manager);
        // Steps up to the frame of the first touch, so the position read next is the point of
        // impact.
        while (f.Player.IsActive)
        {
            f.Step();
        }

        float hitZ = f.Player.Node.Position.Z;
        // The two waits bracket the recovery: the runner is still down 0.1 seconds before the
        // duration ends and is running again 0.1 seconds after it.
        f.StepSeconds(f.Player.hitEffectFadeOutDuration - 0.1f);
        Assert.False(f.Player.IsActive);
        Assert.True(f.Player.Node.Position.Z < hitZ - 0.5f, "pushed back");
        // One touch costs one point of the configured three, leaving 2.
        Assert.Equal(2f, block.healthSystem!.CurrentHealth);

        f.StepSeconds(0.2f);
        Assert.True(f.Player.IsActive);
        Assert.True(f.Thrower.IsActive);
    }

    [Fact]
    public void ShotsPassThroughObstacles()
    {
        // Tests the layer mask rather than a flight: no bit in common means that a shot's hit
        // check leaves out the obstacle layer.
        Assert.Equal(0, VintrelGames.Player.Projectile.HitFlags & TagsAndLayers.GetMask(TagsAndLayers.ObstacleLayerName));
    }

    [Theory]
    [InlineData(ObstacleSpeedBand.Direction.Forward, 2f)]
    [InlineData(ObstacleSpeedBand.Direction.Backward, 0.5f)]
    public void ABandMultipliesTheSpeedOnlyWhileTheRunnerIsOnIt(ObstacleSpeedBand.Direction direction, float factor)
    {
        using PlayerFixture f = PlayerFixture.Create();
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        HazardFixture.AddSpeedBand(manager, "Band", f.Configs.MainPlayerStartDistance + 6f, direction);
        HazardFixture.Initialize(f, manager);
        ModifierValueProbe speed = new(f);
        float baseSpeed = speed.Final;

        float seen = speed.RunUntilChanged(baseSpeed, 5f);
        Assert.Equal(baseSpeed * factor, seen, 4);

        seen = speed.RunUntilChanged(seen, 10f);
        // Compared without tolerance: leaving the band must give back the very same base speed,
        // not one that has drifted from multiplying and dividing.
        Assert.Equal(baseSpeed, seen);
        Assert.True(f.Player.IsActive, "a band is no block");
    }

    [Fact]
    public void ASecondBandOverwritesTheFactorAndLeavingEitherResetsIt()
    {
        using PlayerFixture f = PlayerFixture.Create();
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        float at = f.Configs.MainPlayerStartDistance + 6f;
        // Two bands of length 6 set 5 apart overlap by 1 unit, so the runner enters the second
        // while still on the first.
        HazardFixture.AddSpeedBand(manager, "Fast", at, ObstacleSpeedBand.Direction.Forward, length: 6f);
        HazardFixture.AddSpeedBand(manager, "Slow", at + 5f, ObstacleSpeedBand.Direction.Backward, length: 6f);
        HazardFixture.Initialize(f, manager);
        ModifierValueProbe speed = new(f);
        float baseSpeed = speed.Final;

        Assert.Equal(baseSpeed * 2f, speed.RunUntilChanged(baseSpeed, 5f), 4);
        // The second factor replaces the first. Had they combined, 2 * 0.5 would give the base
        // speed here instead of half of it.
        Assert.Equal(baseSpeed * 0.5f, speed.RunUntilChanged(baseSpeed * 2f, 5f), 4);
        // The first exit already resets the factor to 1, with no return to the other band's value.
        Assert.Equal(baseSpeed, speed.RunUntilChanged(baseSpeed * 0.5f, 5f), 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DyingOrFinishingOnABandRestoresTheSpeed(bool dies)
    {
        using PlayerFixture f = PlayerFixture.Create(roadLength: 40f);
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        // Long enough to reach the end of the road.
        HazardFixture.AddSpeedBand(manager, "Band", 30f, ObstacleSpeedBand.Direction.Forward, length: 30f);
        HazardFixture.Initialize(f, manager);
        ModifierValueProbe speed = new(f);
        float baseSpeed = speed.Final;
        speed.RunUntilChanged(baseSpeed, 5f);
        // Confirms that the runner is on the band before the level ends, since otherwise the reset
        // checked below would prove nothing.
        Assert.Equal(2f, f.Player.SpeedBandModifier!.OperationValue);

        if (dies)
        {
            f.Player.Die();
        }
        else
        {
            // The band reaches the road's end, so the runner finishes without leaving it and the
            // reset has to come from finishing. The loop gives up after 600 frames.
            bool finished = false;
            f.Player.OnLevelFinished += () => finished = true;
            for (int i = 0; i < 600 && !finished; i++)
            {
                f.Step();
            }

            Assert.True(finished);
        }

        f.Step();
        // A factor of 1 is the neutral value of the modifier, which leaves the final speed equal
        // to the base.
        Assert.Equal(1f, f.Player.SpeedBandModifier.OperationValue);
        Assert.Equal(baseSpeed, f.Player.runnerFollower!.FinalSpeed.FinalValue);
    }

    /// <summary>
    /// The stripes repeat 0.4 times per unit of length: 10 gives 4 tiles and 6 gives 2.4, so they
    /// look equally long on any band.
    /// </summary>
    [Theory]
    [InlineData(10f, 4f)]
    [InlineData(6f, 2.4f)]
    public void ABandTilesItsStripesByItsLengthAndScrollsThemEachFrame(float length, float tiles)
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        ObstacleSpeedBand band = HazardFixture.AddSpeedBand(manager, "Band", 20f, ObstacleSpeedBand.Direction.Backward, length);
        Material shared = band.backwardMaterial!;
        HazardFixture.Initialize(f, manager);

        Material own = band.SlideMaterial!;
        // The band scrolls a material instance of its own. Scrolling the shared one would move the
        // stripes of other bands using it, which is why its offset must still be zero at the end.
        Assert.NotSame(shared, own);
        Assert.Same(own, band.visualRenderer!.Material);
        Assert.Equal(tiles, own.GetTextureScale(ShaderPropertyID._DoubleColorMap).Y, 4);
        // A backward band is turned half round, so the same stripe pattern points towards the
        // runner.
        Assert.Equal(180f, band.visualRenderer.Node.LocalEulerAngles.Y, 2);

        f.Step(20);
        // Twenty frames at 1.5 per second scroll by 20 * 1.5 / 60 = 0.5, so the offset reads 1 -
        // 0.5 = 0.5. The remainder keeps the expected value within one tile.
        Assert.Equal(1f - 20 * 1.5f / 60f % 1f, own.GetTextureOffset(ShaderPropertyID._DoubleColorMap).Y, 3);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(ShaderPropertyID._DoubleColorMap));
    }

    [Fact]
    public void APatrollingBlockMovesBetweenItsPointsAndItsPatrolDiesWithItUncompleted()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        ObstacleDynamic block = HazardFixture.AddPatrollingBlock(manager, "Patrol", 40f, new Vector3(-1.5f, 0f, 0f), new Vector3(1.5f, 0f, 0f), 3f);
        // Replaces the fixture's linear ease, and has to happen before Initialize starts the
        // patrol with it.
        block.ease = Ease.InOutSine;
        HazardFixture.Initialize(f, manager);
        SceneNode moving = block.movingObject!;
        Assert.Equal(new Vector3(-1.5f, 0f, 0f), moving.LocalPosition);

        f.StepSeconds(0.5f);
        // A leg of 3 units at speed 3 lasts one second, and this ease is at its midpoint after
        // half of it, hence X = 0.
        Assert.Equal(0f, moving.LocalPosition.X, 1);

        // Read off the tween, the prediction holds across a turn at the end of a leg, ease and all.
        Vector3 predicted = block.PredictLocalPosition(0.75f);
        f.StepSeconds(0.75f);
        // At 1.25 seconds the block is a quarter into its way back. The ease is symmetric, so that
        // equals three quarters of the way out: -1.5 + 3 * 0.854, about 1.06.
        Assert.Equal(-1.5f + 3f * Ease.InOutSine.Evaluate(0.75f), moving.LocalPosition.X, 1);
        Assert.Equal(predicted.X, moving.LocalPosition.X, 2);
        f.StepSeconds(0.25f);
        Assert.Equal(0f, moving.LocalPosition.X, 1);
        Assert.True(block.PatrolTween.IsPlaying);

        // Keeps the tween itself, so that it can be checked after the destroy alongside what the
        // block then reports.
        Tween patrol = block.PatrolTween;
        Vector3 before = moving.LocalPosition;
        f.Scene.Destroy(block.Node);
        f.Step();

        Assert.False(patrol.IsActive);
        Assert.False(block.PatrolTween.IsActive);
        // The frame of the destroy still moves it once; it is neither snapped to an end nor moved on after.
        float stopped = moving.LocalPosition.X;
        // The block is at its fastest here, mid-leg: 3 * pi / 2 is about 4.7 units a second or
        // 0.08 a frame, which fits within the 0.1 allowed for one last move.
        Assert.InRange(stopped, before.X - 0.1f, before.X + 0.1f);
        f.Step(5);
        Assert.Equal(stopped, moving.LocalPosition.X);
    }

    [Fact]
    public void ARotatorTurnsByItsSpeedPausesOnStopAndDoesNothingWithoutANode()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        ObstacleStatic spinning = HazardFixture.AddStaticBlock(manager, "Spinning", 40f, spinning: true);
        ObstacleStatic still = HazardFixture.AddStaticBlock(manager, "Still", 50f);
        spinning.rotator!.rotationSpeed = 90f;
        HazardFixture.Initialize(f, manager);
        SceneNode spin = spinning.rotator.rotatingObject!;

        f.StepSeconds(1f);
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, spin.LocalRotation), 0);
        f.StepSeconds(4f);
        // Five seconds at 90 degrees make 450, a full turn and 90 more, so the angle matches the
        // one after the first second.
        Assert.Equal(90f, MathX.Angle(Quaternion.Identity, spin.LocalRotation), 0);
        Assert.True(spinning.rotator.RotationTween.IsPlaying, "the spin loops without end");

        spinning.rotator.StopRotation();
        Quaternion stopped = spin.LocalRotation;
        f.StepSeconds(0.5f);
        Assert.Equal(stopped, spin.LocalRotation);
        Assert.True(spinning.rotator.RotationTween.IsActive, "paused, not killed");

        // Without a node to turn, the rotator starts no tween at all, and the block's child keeps
        // its initial rotation.
        Assert.False(still.rotator!.RotationTween.IsActive);
        Assert.Equal(Quaternion.Identity, still.Node.FindChild("Spin")!.LocalRotation);
    }

    [Fact]
    public void ARotatorAxisOutsideXYZIsRefused()
    {
        // The cast makes an axis value that the enum does not name, which must throw rather than
        // fall back to some default direction.
        Assert.Throws<ArgumentOutOfRangeException>(() => ObstacleRotator.ResolveAxis((ObstacleRotator.Axis)3));
        Assert.Equal(Vector3.UnitZ, ObstacleRotator.ResolveAxis(ObstacleRotator.Axis.Z));
    }

    [Fact]
    public void TheManagerGathersItsDirectChildrenOnceEachAndPlacesThemOnTheRoad()
    {
        using PlayerFixture f = PlayerFixture.Create(start: false);
        ObstacleManager manager = HazardFixture.AddObstacleManager(f);
        ObstacleStatic a = HazardFixture.AddStaticBlock(manager, "A", 30f, 0.5f);
        ObstacleSpeedBand b = HazardFixture.AddSpeedBand(manager, "B", 40f, ObstacleSpeedBand.Direction.Forward);
        // This obstacle sits two levels below the manager, so gathering must pass it over although
        // it has the same components as a direct child.
        SceneNode holder = manager.Node.CreateChild("Holder").CreateChild("Inner");
        holder.AddComponent<RunnerLevelObjectTransform>();
        holder.AddComponent<ObstacleStatic>();

        manager.GatherObstacles();
        manager.GatherObstacles();
        // Gathering twice gives the same two entries in child order, so the list is rebuilt and
        // not extended.
        Assert.Equal<ObstacleBase>([a, b], manager.Obstacles);

        // A changed distance takes effect at the next refresh, which reads the placement again: Z
        // becomes 35, and the offset of 0.5 puts X at half of half the road's width.
        a.RunnerLevelObjectTransform.roadDistance = 35f;
        manager.RefreshLevel(f.Level);
        Assert.Equal(35f, a.Node.Position.Z, 3);
        Assert.Equal(0.5f * PlayerFixture.RoadWidth / 2f, a.Node.Position.X, 3);
    }

    /// <summary>
    /// The smallest concrete obstacle: it logs the calls that reach the activation override, so
    /// calls filtered out by the base class show up as missing entries.
    /// </summary>
    private sealed class ProbeObstacle : ObstacleBase
    {
        public List<bool> Changes { get; } = new();

        public override MovementType MovementType => MovementType.None;

        protected override void OnInitialize()
        {
        }

        protected override void OnSetActiveState(bool activeState) => Changes.Add(activeState);
    }

    /// <summary>
    /// Reads the runner's final speed, after modifiers, and so notices a band through its effect
    /// alone.
    /// </summary>
    private sealed class ModifierValueProbe(PlayerFixture f)
    {
        public float Final => f.Player.runnerFollower!.FinalSpeed.FinalValue;

        /// <summary>Steps until the final speed differs from <paramref name="from"/>; returns the new speed.</summary>
        public float RunUntilChanged(float from, float seconds)
        {
            for (int i = 0; i < seconds * 60f; i++)
            {
                f.Step();
                if (Final != from)
                {
                    return Final;
                }
            }

            return Final;
        }
    }
}
