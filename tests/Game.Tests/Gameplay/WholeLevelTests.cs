/*
 * Plays the first level frame by frame with simulated steering keys, once through to the finish
 * and once to measure allocations between two towers. SteerTowardsNextTower sets the keys before a
 * step so that the step can act on them. The towers are listed once at the start, and those
 * already broken are passed over while steering.
 */
using VintrelGames.Flow;
using VintrelGames.Gun.YearItems;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Gameplay;

public sealed class WholeLevelTests
{
    [Fact]
    public void TheFirstLevelPlaysFromStartToFinishShootingTowersAndEvolvingTheGun()
    {
        using var f = new GameplayFixture();
        // Gates would change the gun's stats on the way, so they are taken out and the result
        // rests on shooting alone.
        LevelFixtures.RemoveGates(f.Level);
        var towers = f.Towers.ToList();
        int breaks = 0;
        f.Controller.levelManager!.OnYearItemBroken += (_, _) => breaks++;
        int startGun = f.Player.ActiveGunVisual!.GunDataLevel;
        float roadLength = f.Level.roadManager!.TotalRoadLength;

        f.Manager.StartGameplay();
        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
        int frames = 0;
        // The cap of 60 × 120 = 7200 frames ends a run that never finishes; the check on Finishes
        // then fails instead of the test hanging.
        while (f.Finishes.Count == 0 && frames < 60 * 120)
        {
            SteerTowardsNextTower(f, towers);
            f.Step();
            frames++;
        }

        Assert.Equal([true], f.Finishes);
        Assert.Equal(GameState.FinishSuccess, f.Manager.CurrentGameState);
        Assert.True(f.Player.runnerFollower!.ActiveRoadDistance >= roadLength - 0.01f);
        Assert.True(breaks >= 2, $"{breaks} blocks broke");
        Assert.True(f.Controller.YearUpgradeIndexInLevel >= 1, $"{breaks} breaks, index {f.Controller.YearUpgradeIndexInLevel}");
        Assert.True(f.Player.ActiveGunVisual!.GunDataLevel > startGun);
        Assert.Equal(1, f.Controller.FullyFinishedLevelCount);

        f.Manager.FullyFinishGameplay();
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
        Assert.Equal(1, f.Game.Preferences.GetInt(PlayerPrefKeys.LinearLevelIndex));
        // The evolutions end with the run: the character now in the menu has the level 0 gun
        // again.
        Assert.Equal(0, f.Player.ActiveGunVisual!.GunDataLevel);
    }

    [Fact]
    public void RunningAndFiringBetweenTowersAllocatesNothing()
    {
        using var f = new GameplayFixture();
        f.Manager.StartGameplay();
        var towers = f.Towers.ToList();
        // Past the first tower and its break, well before the second comes into range.
        while (f.Player.runnerFollower!.ActiveRoadDistance < 60f)
        {
            SteerTowardsNextTower(f, towers);
            f.Step();
        }

        int shots = 0;
        // Subscribed before measuring begins, so creating the delegate isn't counted.
        f.Thrower.OnShoot += () => shots++;
        // The measured frames don't steer, because SteerTowardsNextTower creates a closure on each
        // call and that would be counted as an allocation.
        FrameAllocations allocations = FrameAllocations.While(60 * 60, () =>
        {
            f.Step();
            return f.Player.runnerFollower.ActiveRoadDistance < 105f;
        });

        // Guards against an empty result: a short stretch or a silent gun would allocate nothing
        // without proving anything.
        Assert.True(allocations.Count > 300 && shots > 10, $"{allocations.Count} frames, {shots} volleys");
        allocations.AssertNoPerFrameAllocation();
    }

    /// <summary>What a player would do: hold the steering key towards the next standing tower ahead.</summary>
    private static void SteerTowardsNextTower(GameplayFixture f, List<InGameYearItemController> towers)
    {
        float distance = f.Player.runnerFollower!.ActiveRoadDistance;
        // Takes the first match in list order, which is the nearest tower ahead only while the
        // list follows the road.
        InGameYearItemController? next = towers.FirstOrDefault(t => t.IsAlive && t.stackItems.Count > 0
            && t.RunnerLevelObjectTransform.roadDistance > distance);
        // With no tower left ahead, the character steers back to offset 0.
        float target = next?.RunnerLevelObjectTransform.roadOffset ?? 0f;
        float offset = f.Player.runnerFollower.ActiveRoadOffset;
        // The band of 0.05 on either side stops the keys from flickering. With a target of 0.5, an
        // offset of 0.47 holds neither key and 0.40 holds Right.
        f.Scene.Input.SetKey(Key.Left, offset > target + 0.05f);
        f.Scene.Input.SetKey(Key.Right, offset < target - 0.05f);
    }
}
