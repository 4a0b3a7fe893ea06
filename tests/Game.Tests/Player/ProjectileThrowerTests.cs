/*
 * Checks when the thrower fires, what a volley costs and how it waits for a new battery. Each
 * volley sends one projectile from every fire point and draws on the active battery once. When
 * that battery is empty, the thrower goes inactive until the gun reports the next one. The events
 * OnShoot, OnBatteryRunOutOfCharge and OnActiveBatteryChanged let the tests place these moments in
 * order.
 */
using VintrelGames.Gun;
using VintrelGames.Player;

namespace VoltRunner.Game.Tests.Player;

public sealed class ProjectileThrowerTests
{
    // Gun level 4 has three barrels; its rate percent continues the default series to 140.
    public const int ThreeBarrelGun = 4;

    /// <summary>
    /// With the defaults a battery lasts 10 / 0.5 = 20 volleys. The one-entry cost list also serves
    /// gun level 4, as the 9.5 left after a volley shows.
    /// </summary>
    private static PlayerFixture Create(float charge = 10f, float cost = 0.5f, bool enabled = true) =>
        PlayerFixture.Create(ThreeBarrelGun, c =>
        {
            c.BatteryChargePerLevel = [charge];
            c.BatteryUsageOnShootPerGunLevel = [cost];
            c.EnableProjectileThrower = enabled;
        });

    [Fact]
    public void AVolleyFiresOneProjectilePerFirePointAndPaysTheShotOnce()
    {
        using PlayerFixture f = Create();
        Assert.Equal(3, f.Gun.firePoints.Length);
        Battery battery = f.Thrower.ActiveBattery!;
        int volleys = 0;
        f.Thrower.OnShoot += () => volleys++;

        while (volleys == 0)
        {
            f.Step();
        }

        Assert.Equal(3, f.Thrower.Pool!.CountActive);
        // 10 - 0.5: three projectiles cost one shot, not three.
        Assert.Equal(9.5f, battery.CurrentCharge, 5);
        foreach (Projectile p in f.FlyingProjectiles())
        {
            Assert.Equal(f.Thrower.CurrentDamageAmount, p.Value);
            Assert.Equal(f.Thrower.Node.Forward, p.TravelDirection);
        }
    }

    [Fact]
    public void VolleysFollowTheRateValueInShotsPerSecond()
    {
        using PlayerFixture f = Create(charge: 1000f);
        var times = new List<float>();
        f.Thrower.OnShoot += () => times.Add(f.Scene.Time.Time);
        f.StepSeconds(5f);

        float interval = 1f / f.Thrower.Stats.Rate.FinalValue;
        Assert.True(times.Count >= 10, $"{times.Count} volleys");
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            // Volleys can only start on a frame, so a gap may exceed the interval by up to one
            // frame of 1/60 s, but must not fall short of it. The 1e-4 allows for float rounding.
            Assert.InRange(gap, interval - 1e-4f, interval + 1f / 60f + 1e-4f);
        }
    }

    [Fact]
    public void WithTheThrowerSwitchedOffInConfigurationNothingFiresAndNoChargeIsUsed()
    {
        using PlayerFixture f = Create(enabled: false);
        int volleys = 0;
        f.Thrower.OnShoot += () => volleys++;
        f.StepSeconds(2f);
        Assert.Equal(0, volleys);
        Assert.Equal(10f, f.Thrower.ActiveBattery!.CurrentCharge);
    }

    [Fact]
    public void TheShotThatEmptiesTheBatteryStillFiresAndShootingWaitsForTheReload()
    {
        using PlayerFixture f = Create(charge: 10f, cost: 0.5f);
        int volleys = 0;
        int volleysAtRunOut = -1;
        float? reloadedAt = null;
        float? runOutAt = null;
        f.Thrower.OnShoot += () => volleys++;
        f.Gun.OnBatteryRunOutOfCharge += _ =>
        {
            // The run-out event comes during the 20th volley, before that volley's own OnShoot, so
            // the count stored here is 19 while the loop ends with 20.
            volleysAtRunOut = volleys;
            runOutAt = f.Scene.Time.Time;
        };
        // Keeps the time of the first change only; later ones do not overwrite it.
        f.Gun.OnActiveBatteryChanged += _ => reloadedAt ??= f.Scene.Time.Time;
        string textAtStart = f.Thrower.activeBatteryLevelText!.Text;

        while (runOutAt is null)
        {
            f.Step();
        }

        Assert.Equal("LVL\n1", textAtStart);
        Assert.Equal(19, volleysAtRunOut);
        Assert.Equal(20, volleys);
        Assert.False(f.Thrower.IsActive);
        Assert.Equal(string.Empty, f.Thrower.activeBatteryLevelText.Text);

        while (reloadedAt is null)
        {
            f.Step();
            // Checked on each frame of the reload, so a single stray volley would fail the test.
            Assert.Equal(20, volleys);
        }

        Assert.True(f.Thrower.IsActive);
        Assert.Equal("LVL\n1", f.Thrower.activeBatteryLevelText.Text);
        f.StepSeconds(1f);
        Assert.True(volleys > 20);
    }

    [Fact]
    public void AForceDisabledThrowerStaysAsItIsUntilSwitchedOffAndIsNeverSwitchedOnAgain()
    {
        using PlayerFixture f = Create();
        // This only bars later activation: the running thrower stays active until it is switched
        // off, and from then on a request to activate it is ignored.
        f.Thrower.SetForceDisable();
        Assert.True(f.Thrower.IsActive);
        f.Thrower.SetActiveState(false);
        f.Thrower.SetActiveState(true);
        Assert.False(f.Thrower.IsActive);
        Assert.False(f.Thrower.CanBeActivated);
    }
}
