/*
 * Plays level 0 to its end without a user interface, and checks that shooting and reloading cause
 * no per-frame allocation after a warm-up. The level, its gates removed, has to exist before the
 * player is initialised on it, and the player is prepared with a gun and placed before the run
 * starts. Counters hooked to the player's events show that the run really fired, reloaded and
 * finished.
 */
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Player;

public sealed class HeadlessRunTests
{
    [Fact]
    public void TheCharacterRunsTheFirstAuthoredLevelFiringAndReloadingWithoutAllocatingOnceWarm()
    {
        using TestGame game = TestGame.Create(disableRemoteConfig: true, withUserInterface: false);
        game.Step();
        Scene scene = game.Scene;
        scene.Tweens.SetCapacity(500, 500);
        scene.Audio = NullAudioDevice.Instance;
        GameConfigs.Instance.BatteryChargePerLevel = [1f];
        GunDataCollectionManager guns = scene.FindFirst<GunDataCollectionManager>()!;
        guns.Initialize();
        LevelManager levels = LevelManager.Instance;
        levels.Initialize();
        levels.CreateLevel(0);
        RunnerLevel level = levels.CurrentRunnerLevelInstance!;
        LevelFixtures.RemoveGates(level);

        MainPlayerController player = scene.GetService<VintrelGames.Content.PlayerTemplates>()!.Player.Instantiate(null);
        player.Initialize(level);
        player.Prepare(guns.GetGunData(GunType.Main), 0f, 0f, 0f);
        player.runnerFollower!.TeleportToPosition(GameConfigs.Instance.MainPlayerStartDistance, 0f);
        player.ChangeStageMode(GameplayStage.Runner);
        player.GameStarted();
        player.SetActiveState(true);

        int volleys = 0;
        int reloads = 0;
        bool finished = false;
        player.projectileThrower!.OnShoot += () => volleys++;
        player.ActiveGunVisual!.OnActiveBatteryChanged += _ => reloads++;
        player.OnLevelFinished += () => finished = true;

        // The first 600 frames are the warm-up and the next 600 are measured, which is why the
        // count below starts at 1200. The loop then gives up at 7200 frames.
        game.Step(600);
        int warmVolleys = volleys;
        FrameAllocations allocations = FrameAllocations.Over(600, () => game.Step());
        int frames = 1200;
        while (!finished && frames < 60 * 120)
        {
            game.Step();
            frames++;
        }

        Assert.True(finished, $"the end of the road was not reached in {frames} frames");
        // Counts volleys after the warm-up only, so a measured stretch without shooting cannot
        // pass on earlier shots alone.
        Assert.True(volleys - warmVolleys > 10);
        Assert.True(reloads >= 3, $"{reloads} reloads");
        allocations.AssertNoPerFrameAllocation();
        Assert.Equal(0, scene.ExceptionCount);
    }
}
