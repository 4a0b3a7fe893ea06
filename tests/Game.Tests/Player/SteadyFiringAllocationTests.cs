using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Player;

public sealed class SteadyFiringAllocationTests
{
    [Fact]
    public void RunningFiringAndReloadingAllocatesNothingOnceWarm()
    {
        // Small batteries so the measured window holds several reloads as well as steady fire.
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 4, configure: c => c.BatteryChargePerLevel = [1f]);

        // The test game's recording audio device keeps a list of every sound; the game's own path is what is measured.
        f.Scene.Audio = NullAudioDevice.Instance;
        int shots = 0;
        int reloads = 0;
        f.Thrower.OnShoot += () => shots++;
        f.Gun.OnActiveBatteryChanged += _ => reloads++;
        f.StepSeconds(12f);
        int shotsBefore = shots;
        int reloadsBefore = reloads;

        FrameAllocations allocations = FrameAllocations.Over(1200, () => f.Step());

        Assert.True(shots - shotsBefore > 40, $"only {shots - shotsBefore} volleys in the window");
        Assert.True(reloads - reloadsBefore >= 3, $"only {reloads - reloadsBefore} reloads in the window");
        allocations.AssertNoPerFrameAllocation();
    }
}
