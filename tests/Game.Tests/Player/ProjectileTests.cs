/*
 * Follows projectiles from the muzzle to a hit or to the end of their range, and back into the
 * thrower's pool. A shot that hits leaves an effect, while one that runs out of range shrinks
 * through its vanish tween; both are then returned for reuse. The tests fire from a standing
 * character and read the scene or the pool's counts between frames. Several switch the thrower off
 * after the first volley, so that no other shot blurs the result.
 */
using System.Numerics;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Player;

public sealed class ProjectileTests
{
    /// <summary>A standing character whose thrower alone is switched on, so volumes placed ahead stay ahead.</summary>
    private static PlayerFixture Shooting(int gunLevel = 0, int maxCapacity = 50)
    {
        // A charge of 1000 rules out a reload during a test. The pool limit is set through
        // beforePrepare, so that it is in place when the character is prepared.
        PlayerFixture f = PlayerFixture.Create(gunLevel, c => c.BatteryChargePerLevel = [1000f], start: false,
            beforePrepare: p => p.projectileThrower!.maxCapacity = maxCapacity);
        f.Thrower.SetActiveState(true);
        return f;
    }

    /// <summary>
    /// Fire points are stored in local coordinates; here the first one is taken through the
    /// thrower's node into the world.
    /// </summary>
    private static Vector3 Muzzle(PlayerFixture f) => f.Thrower.Node.TransformPoint(f.Gun.firePoints[0]);

    private static List<Vector3> HitEffects(PlayerFixture f)
    {
        var systems = new List<ParticleSystem>();
        f.Scene.FindAll(systems);
        // Effects are recognised by the name they share with their template.
        return systems.Where(s => s.Node.Name == f.Templates.ProjectileHit.Name).Select(s => s.Node.Position).ToList();
    }

    [Fact]
    public void EachShotOfAVolleyLeavesAMuzzleOfTheGunAsDrawn()
    {
        using PlayerFixture f = Shooting(ProjectileThrowerTests.ThreeBarrelGun);
        // The drawn gun at rest, before any recoil moves it.
        Vector3[] muzzles = f.Gun.firePoints.Select(p => f.Gun.Node.TransformPoint(p)).ToArray();
        List<Vector3> spawned = [];
        // Positions are read inside the event, before the new projectiles have moved away from the
        // muzzles.
        f.Thrower.OnShoot += () => spawned.AddRange(f.FlyingProjectiles().Where(p => p.Node.ActiveSelf).Select(p => p.Node.Position));
        // The two-second limit turns a thrower that never fires into a failed assert instead of an
        // endless loop.
        while (spawned.Count == 0 && f.Scene.Time.Time < 2f)
        {
            f.Step();
        }

        Assert.Equal(3, muzzles.Length);
        Assert.Equal(muzzles.Length, spawned.Count);
        foreach (Vector3 muzzle in muzzles)
        {
            // The match is by distance, since the order of the projectiles in the scene need not
            // follow that of the barrels.
            Assert.Contains(spawned, s => Vector3.Distance(s, muzzle) < 1e-3f);
        }
    }

    [Fact]
    public void HitFlagsHoldTheSixTargetLayersAndLeaveObstaclesAndThePlayerOut()
    {
        string[] hit = ["MathGate", "PreEndingBreakable", "MiniGameItem", "ProjectileBlocker", "YearItemStack", "Enemy"];
        Assert.Equal(TagsAndLayers.GetMask(hit), Projectile.HitFlags);
        Assert.Equal(0, Projectile.HitFlags & TagsAndLayers.GetMask("Obstacle", "MainPlayer", "Default"));
    }

    [Fact]
    public void AShotPassesObstaclesThePlayerAndUnclaimedTargetsAndStopsAtTheNearestBlocker()
    {
        using PlayerFixture f = Shooting();
        Vector3 m = Muzzle(f);
        var size = new Vector3(2f, 2f, 0.4f);
        f.AddVolume("Obstacle", TagsAndLayers.ObstacleLayerIndex, m + new Vector3(0f, 0f, 2f), size);
        f.AddVolume("OtherPlayer", TagsAndLayers.MainPlayerLayerIndex, m + new Vector3(0f, 0f, 3f), size);
        // The enemy layer is among the hit layers, but this node has no component to claim the
        // hit, so the shot flies on.
        f.AddVolume("EnemyWithoutEnemy", TagsAndLayers.EnemyLayerIndex, m + new Vector3(0f, 0f, 4f), size);
        f.AddVolume("NearBlocker", TagsAndLayers.ProjectileBlockerLayerIndex, m + new Vector3(0f, 0f, 6f), size);
        f.AddVolume("FarBlocker", TagsAndLayers.ProjectileBlockerLayerIndex, m + new Vector3(0f, 0f, 8f), size);
        int volleys = 0;
        f.Thrower.OnShoot += () => volleys++;
        List<Vector3> effects = [];
        while (effects.Count == 0 && f.Scene.Time.Time < 2f)
        {
            f.Step();
            effects = HitEffects(f);
        }

        // The effect appears where the shot stands after the frame's move that crossed the near blocker's face.
        float step = f.Configs.ProjectileTravelSpeed / 60f;
        Assert.Single(effects);
        // The near blocker is centred 6 ahead and 0.4 deep, so its face is at 5.8. A shot moves a
        // whole step per frame and may end up to one step beyond it.
        Assert.InRange(effects[0].Z, m.Z + 5.8f, m.Z + 5.8f + step);
        Assert.True(f.Thrower.Pool!.CountInactive >= 1);
    }

    [Fact]
    public void AShotThatReachesItsRangeShrinksAwayWhileFlyingAndLeavesNoHitEffect()
    {
        using PlayerFixture f = Shooting();
        int volleys = 0;
        f.Thrower.OnShoot += () => volleys++;
        while (volleys == 0)
        {
            f.Step();
        }

        // Stops after one volley of the single-barrel gun, so that exactly one projectile is in
        // flight for Single to return.
        f.Thrower.SetActiveState(false);
        Projectile shot = f.FlyingProjectiles().Single();
        float range = f.Thrower.Stats.Range.FinalValue;
        float speed = f.Configs.ProjectileTravelSpeed;
        Vector3 start = shot.Node.Position;
        float flightTime = range / speed;
        // Just past the flight time the shot is still visible and moving, but already shrinking;
        // it is removed only when the vanish duration is over as well.
        f.StepSeconds(flightTime + 0.05f);
        Assert.True(shot.Node.ActiveSelf);
        Assert.True(shot.Node.LocalScale.X < 1f, "shrinking at the end of its range");
        Assert.True(shot.Node.Position.Z > start.Z + range);

        f.StepSeconds(shot.vanishDuration + 0.05f);
        Assert.False(shot.Node.ActiveSelf);
        Assert.False(shot.HitSomething);
        Assert.Empty(HitEffects(f));
    }

    [Fact]
    public void EachProjectileKeepsTheOneVanishTweenItWasCreatedWith()
    {
        using PlayerFixture f = Shooting();
        var tweens = new Dictionary<Projectile, Tween>();
        int uses = 0;
        f.Thrower.OnShoot += () => uses++;
        for (int frame = 0; frame < 600; frame++)
        {
            f.Step();
            foreach (Projectile p in f.FlyingProjectiles())
            {
                // TryAdd fails for a projectile seen before, and its tween must then be the one
                // stored at the first sight.
                if (!tweens.TryAdd(p, p.VanishTween))
                {
                    Assert.Equal(tweens[p], p.VanishTween);
                }

                Assert.True(p.VanishTween.IsActive);
            }
        }

        // More than two shots per projectile show that instances came back from the pool, without
        // which the tween check would prove nothing.
        Assert.True(uses > tweens.Count * 2, $"{uses} shots over {tweens.Count} projectiles: projectiles were not reused");
    }

    [Fact]
    public void ThePoolKeepsAtMostItsMaxCapacityOfIdleProjectilesAndDestroysTheRest()
    {
        using PlayerFixture f = Shooting(gunLevel: 4, maxCapacity: 2);
        int volleys = 0;
        f.Thrower.OnShoot += () => volleys++;
        while (volleys == 0)
        {
            f.Step();
        }

        f.Thrower.SetActiveState(false);
        Assert.Equal(3, f.Thrower.Pool!.CountActive);
        f.StepSeconds(2f);

        Assert.Equal(2, f.Thrower.Pool.CountInactive);
        Assert.Equal(2, f.Thrower.Pool.CountAll);
        var all = new List<Projectile>();
        // Inactive nodes are included, so a third projectile that was merely hidden would be found
        // here.
        f.Scene.FindAll(all, includeInactive: true);
        Assert.Equal(2, all.Count);
    }

    [Fact]
    public void RemovingAShotMidVanishCompletesItsShrinkWithoutTheRemovalCallbackRunningTwice()
    {
        using PlayerFixture f = Shooting();
        int volleys = 0;
        f.Thrower.OnShoot += () => volleys++;
        while (volleys == 0)
        {
            f.Step();
        }

        f.Thrower.SetActiveState(false);
        Projectile shot = f.FlyingProjectiles().Single();
        f.StepSeconds(f.Thrower.Stats.Range.FinalValue / f.Configs.ProjectileTravelSpeed + 0.05f);
        // Makes sure that the shrink is really under way, as killing the shot at any other moment
        // would test something else.
        Assert.True(shot.VanishTween.IsPlaying);

        shot.Kill();

        Assert.False(shot.VanishTween.IsPlaying);
        Assert.Equal(1, f.Thrower.Pool!.CountInactive);
        // The extra second would reveal a late callback returning the shot again, which would
        // raise the idle count or throw.
        f.StepSeconds(1f);
        Assert.Equal(1, f.Thrower.Pool.CountInactive);
        Assert.Equal(0, f.Scene.ExceptionCount);
    }
}
