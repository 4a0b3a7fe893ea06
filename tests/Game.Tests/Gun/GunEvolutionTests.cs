/*
 * Covers replacing the player's gun by one of another level through SetLevel: what is carried
 * over, what restarts, and how the change looks. A test creates a PlayerFixture at a starting
 * level, calls SetLevel and either checks the state at once or steps the scene to let animations
 * and the removal of the old gun take place. The gun and its batteries are new objects after the
 * change, so they have to be read again from the fixture.
 */
using System.Numerics;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;

namespace VoltRunner.Game.Tests.Gun;

public sealed class GunEvolutionTests
{
    private static int[] Levels(PlayerFixture f) => f.Player.GetBatteries().Select(b => b.BatteryLevel).ToArray();

    /// <summary>
    /// The levels 2, 1, 2 are copied to the same slots and the added fourth slot starts at 0. Slot
    /// 1 is the active one and is then reset, which gives 2, 0, 2, 0.
    /// </summary>
    [Fact]
    public void TheNewGunTakesTheOldBatteryLevelsSlotBySlotThenItsActiveBatteryRestartsAtLevel0()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 1);
        Assert.Equal(3, f.Gun.SlotCount);
        int[] levels = [2, 1, 2];
        List<Battery> old = f.Player.GetBatteries();
        for (int i = 0; i < old.Count; i++)
        {
            old[i].Initialize(levels[i]);
        }

        GunDataVisual oldGun = f.Gun;
        f.Player.SetLevel(2, true);
        GunDataVisual newGun = f.Gun;

        Assert.NotSame(oldGun, newGun);
        Assert.Equal(4, newGun.SlotCount);
        Assert.Equal(1, newGun.ActiveBatterySlotIndex);
        Assert.Equal([2, 0, 2, 0], Levels(f));
        // At this moment the models still show the copied levels: slot 1 has a battery level of 0
        // but a model level of 1.
        Assert.Equal([2, 1, 2, 0], f.Player.GetBatteries().Select(b => b.BatteryVisualHandler!.ModelLevel).ToArray());
        Assert.Same(newGun.ActiveBattery, f.Thrower.ActiveBattery);

        // The old gun is gone only after a step, so its absence can't be checked right after
        // SetLevel.
        f.Step();
        Assert.False(oldGun.IsAlive);
    }

    [Fact]
    public void AfterAnEvolutionMidRunTheGunKeepsShootingWithTheNewModelsStatsAndFirePoints()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 0);
        f.StepSeconds(1f);
        f.Player.SetLevel(4, true);
        GunData data = f.Guns.GetGunData(GunType.Main, 4);

        Assert.True(f.Thrower.IsActive);
        Assert.Equal(data.rate, f.Thrower.Stats.Rate.BasePercent);
        Assert.Equal(data.power, f.Thrower.Stats.Power.BasePercent);
        Assert.Equal(data.range, f.Thrower.Stats.Range.BasePercent);
        Assert.Equal(f.Gun.firePoints, f.Thrower.FirePoints);
        int volleys = 0;
        // Subscribed after the change, so that only volleys fired with the new gun are counted.
        f.Thrower.OnShoot += () => volleys++;
        f.StepSeconds(1f);
        Assert.True(volleys >= 2);
    }

    [Fact]
    public void BeforeTheRunStartsANewGunDoesNotSwitchShootingOn()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 0, start: false);
        f.Player.SetLevel(1, false);
        Assert.False(f.Thrower.IsActive);
    }

    [Fact]
    public void TheLevelUpSpinTurnsFromHalfRoundToAlmostAFullTurnAndSettlesBack()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 0);
        SceneNode parent = f.Player.gunVisualParentTransform!;
        f.Player.SetLevel(1, true);
        Assert.Equal(180f, MathX.Wrap360(parent.LocalEulerAngles.Y), 2);

        // The turn is still under way after 0.1 s and has to be over after 0.35 s in total.
        f.StepSeconds(0.1f);
        Assert.NotEqual(Quaternion.Identity, parent.LocalRotation);
        f.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, parent.LocalScale);
        Assert.True(MathX.Angle(Quaternion.Identity, parent.LocalRotation) < 1e-3f);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 4, true)]
    [InlineData(2, 1, false)]
    public void AnEvolutionPopsTheNewModelAndFlashesThenItSettlesAtItsNormalScale(int from, int to, bool pops)
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: from);
        f.Player.SetLevel(to, true);
        SceneNode gun = f.Gun.Node;
        // Taken before the first step as the scale to return to. Growth is measured against it,
        // since the model's own scale need not be 1.
        Vector3 rest = gun.LocalScale;
        float largest = 0f;
        for (float t = 0f; t < MainPlayerController.EvolvePopDuration; t += 1f / 60f)
        {
            f.Step();
            largest = MathF.Max(largest, gun.LocalScale.X / rest.X);
            if (t < 0.05f)
            {
                Assert.Equal(pops, f.Player.evolveFlash!.ParticleCount > 0);
            }
        }

        f.StepSeconds(0.2f);
        // Half the punch is asked for, because the sampled frames need not hit the peak exactly.
        // Going down from level 2 to 1 must stay below that.
        Assert.Equal(pops, largest > 1f + MainPlayerController.EvolvePopPunch * 0.5f);
        Assert.Equal(rest, gun.LocalScale);
        Assert.Equal(0, f.Scene.ExceptionCount);
    }

    [Fact]
    public void TheHolderOfAnEvolvedGunShowsItsActiveSlotEvenWhenTheCharacterIsTurned()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 1);
        Quaternion expected = MathX.AngleAxis(f.Gun.TurnAngle, Vector3.UnitZ);
        Assert.True(MathX.Angle(expected, f.Gun.batteryHolder!.LocalRotation) < 0.01f);

        f.Player.Node.Rotation = MathX.AngleAxis(90f, Vector3.UnitY);
        f.Player.SetLevel(2, true);
        f.StepSeconds(0.5f);

        // Worked out again because the new gun has its own turn angle. The local rotation is
        // compared, so the character's quarter turn must not leak into it.
        expected = MathX.AngleAxis(f.Gun.TurnAngle, Vector3.UnitZ);
        Assert.True(MathX.Angle(expected, f.Gun.batteryHolder!.LocalRotation) < 0.01f);
    }

    [Fact]
    public void EvolvingMidReloadTakesTheBatteryInTheHandAwayWithTheOldGun()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 0, configure: c => c.BatteryChargePerLevel = [0.5f]);
        bool removed = false;
        f.Player.handAnimator!.GetComponent<VintrelGames.Player.DoubleHandAnimationHandler>()!.OnRemoveBattery += () => removed = true;
        while (!removed)
        {
            f.Step();
        }

        // During the reload the battery hangs on the hand and not on the gun, so removing the old
        // gun's node alone would leave it behind.
        Battery inHand = f.Gun.ActiveBattery!;
        Assert.Same(f.Player.gunLeftHandPoint, inHand.Node.Parent);
        f.Player.SetLevel(1, true);
        f.Step();

        Assert.False(inHand.IsAlive);
        Assert.Empty(f.Player.gunLeftHandPoint!.Children);
        f.StepSeconds(1f);
        Assert.True(f.Thrower.IsActive);
        Assert.Equal(0, f.Scene.ExceptionCount);
    }
}
