/*
 * Runs the character for ten simulated seconds with a battery charge of 1, small enough to force
 * reloads, and checks that it advances, fires and changes batteries without a scene exception.
 */
namespace VoltRunner.Game.Tests.Player;

public sealed class PlayerSmokeTests
{
    [Fact]
    public void Runs_fires_and_reloads()
    {
        using PlayerFixture f = PlayerFixture.Create(configure: c => c.BatteryChargePerLevel = [1f]);
        float z0 = f.Player.Node.Position.Z;
        int shots = 0;
        f.Thrower.OnShoot += () => shots++;
        int changes = 0;
        f.Gun.OnActiveBatteryChanged += _ => changes++;
        f.StepSeconds(10f);
        Assert.True(f.Player.Node.Position.Z > z0 + 50f, $"moved to {f.Player.Node.Position.Z}");
        Assert.True(shots > 10, $"shots {shots}");
        Assert.True(changes >= 2, $"reloads {changes}");
        Assert.Equal(0, f.Scene.ExceptionCount);
    }
}
