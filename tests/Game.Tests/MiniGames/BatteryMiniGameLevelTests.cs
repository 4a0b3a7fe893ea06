/*
 * Plays the third level's battery mini-game inside the whole game: collecting batteries, carrying
 * them on the belt to the grid and placing them in the gun. The longer tests start gameplay and
 * step the scene frame by frame, two of them with the autoplay steering, and read the result from
 * the stage changes, the grid and the gun. The others push items straight onto the belt or use the
 * debug options, without starting gameplay. Loops over the stage carry a frame cap or an end
 * condition, so assertions after them also check that the stage was really reached.
 */
using System.Numerics;
using VintrelGames.Autoplay;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Hazards;
using VintrelGames.Roads;
using VintrelGames.Utilities.Debug;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Gameplay;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.MiniGames;

public sealed class BatteryMiniGameLevelTests
{
    /// <summary>The third authored level, the first with a battery mini-game, prepared and waiting in the menu.</summary>
    private static GameplayFixture ThirdLevel() => new(seed: p => p.SetInt(PlayerPrefKeys.LinearLevelIndex, 2));

    [Fact]
    public void PlayedThroughEveryBatteryIsCollectedCarriedToTheGridAndTheStrongestGoIntoTheGun()
    {
        using GameplayFixture f = ThirdLevel();
        QuorinMiniGame game = Assert.IsType<QuorinMiniGame>(Assert.Single(f.Level.AllMiniGames));
        List<MiniGameItemBase> items = f.Level.GetManager<MiniGameItemManager>()!.MiniGameItems.ToList();
        // Summed before the run starts, because shots can raise the batteries' levels on the way
        // and the later check needs the authored total.
        int authoredLevels = items.Sum(i => ((QuorinMiniGameItem)i).CurrentLevel);
        var steering = new AutoplaySteering();
        int[]? levelsOnEntry = null;
        int[]? levelsOnLeaving = null;
        Battery?[]? batteriesOnLeaving = null;
        // Stays at -1 until the mini-game stage begins, so it doubles as the mark that the stage
        // was entered, even if the grid were empty.
        int onGridOnEntry = -1;
        bool shotInMiniGame = false;
        MiniGameBase? activeOnEntry = null;
        f.Thrower.OnShoot += () => shotInMiniGame |= f.Controller.CurrentStage == GameplayStage.MiniGame;
        f.Controller.OnGameplayStageChanged += stage =>
        {
            if (stage == GameplayStage.MiniGame)
            {
                onGridOnEntry = game.CollectedItems.Count;
                activeOnEntry = f.Controller.ActiveMiniGame;
            }
            else if (onGridOnEntry >= 0 && levelsOnLeaving is null)
            {
                levelsOnLeaving = f.Player.ActiveGunVisual!.GetBatteryLevels();
                batteriesOnLeaving = f.Player.GetBatteryArray();
            }
        };

        f.Manager.StartGameplay();
        int frames = 0;
        // Stops at the first finish or after 7200 frames, two minutes of game time, so a stuck
        // runner fails the assertions instead of hanging the test.
        while (f.Finishes.Count == 0 && frames < 60 * 120)
        {
            // The batteries may go in on the very frame the runner enters the mini-game's road.
            if (onGridOnEntry < 0)
            {
                // Refreshed before each step until the stage begins, so it ends up holding the
                // gun's levels from just before the step that entered the mini-game.
                levelsOnEntry = f.Player.ActiveGunVisual!.GetBatteryLevels();
            }

            steering.Steer(f.Scene, f.Controller);
            f.Step();
            frames++;
        }

        Assert.Equal([true], f.Finishes);
        Assert.Contains(GameplayStage.MiniGame, f.Stages);
        Assert.Same(game, activeOnEntry);
        Assert.Null(f.Controller.ActiveMiniGame);
        Assert.All(items, i => Assert.True(i.IsCollected));
        // Nothing may still be on the belt when the stage begins: the grid has to hold the whole
        // set by then.
        Assert.Equal(items.Count, onGridOnEntry);
        Assert.True(items.Sum(i => ((QuorinMiniGameItem)i).CurrentLevel) > authoredLevels, "no battery was charged up a level");
        Assert.Equal(QuorinMiniGame.Phase.Closed, game.CurrentPhase);
        Assert.False(game.entryGate.Exists());
        Assert.False(shotInMiniGame);

        Assert.True(game.PlacedCount >= 1, "no battery went into the gun");
        Assert.True(levelsOnLeaving!.Sum() > levelsOnEntry!.Sum(), $"{string.Join(",", game.CollectedItems.Select(i => i.CurrentLevel))}: {string.Join(",", levelsOnEntry!)} -> {string.Join(",", levelsOnLeaving!)}");
        // Matches batteries by identity, not by level, so the gun must hold the very batteries
        // that lay on the grid.
        Assert.Equal(game.PlacedCount, batteriesOnLeaving!.Count(b => items.Any(i => ((QuorinMiniGameItem)i).Battery == b)));
    }

    [Fact]
    public void TheStageCameraShowsTheGridAndTheGunWhileTheMiniGameRunsAndGivesWayAfter()
    {
        using GameplayFixture f = ThirdLevel();
        QuorinMiniGame game = (QuorinMiniGame)f.Level.AllMiniGames[0];
        CameraController camera = f.Controller.cameraController!;
        CameraStageFraming stageFraming = CameraStageFraming.For(GameplayStage.MiniGame, GameConfigs.Instance);
        CameraStageFraming runnerFraming = CameraStageFraming.For(GameplayStage.Runner, GameConfigs.Instance);
        var steering = new AutoplaySteering();
        int inStage = 0;
        int jumpFrames = 0;
        // Misses are gathered rather than asserted one by one, so a failure lists the objects and
        // frames that fell outside the picture.
        var misses = new List<string>();
        bool left = false;
        f.Manager.StartGameplay();
        for (int frame = 0; frame < 60 * 120 && !left; frame++)
        {
            steering.Steer(f.Scene, f.Controller);
            f.Step();
            if (f.Controller.CurrentStage != GameplayStage.MiniGame)
            {
                // Stays false on the approach, when no stage frame has been counted, and turns
                // true on the first frame after the stage, which ends the loop.
                left = inStage > 0;
                continue;
            }

            inStage++;
            // The camera's settings must equal the stage framing from the first frame of the
            // stage; only the picture needs time to blend.
            Assert.Equal((stageFraming.Distance, stageFraming.Height, stageFraming.TiltAngle), (camera.distance, camera.height, camera.tiltAngle));

            // Once the blend has had a moment, the grid, the gun and every battery in the air are in the picture.
            if (inStage < 12)
            {
                continue;
            }

            Check("grid", game.itemPlacementCenterPoint!.Position);
            Check("gun", f.Player.ActiveGunVisual!.Node.Position);
            if (game.ActiveSequenceCount > 0)
            {
                jumpFrames++;
            }
        }

        Assert.True(left, "the runner never left the mini-game");
        // With fewer than 12 stage frames the picture checks would never run and the empty list of
        // misses would prove nothing.
        Assert.True(inStage >= 12, $"the stage lasted {inStage} frames");
        Assert.True(jumpFrames > 0, $"no battery was seen jumping once the camera had settled ({inStage} frames in the stage)");
        Assert.Empty(misses);
        Assert.Equal((runnerFraming.Distance, runnerFraming.Height, runnerFraming.TiltAngle), (camera.distance, camera.height, camera.tiltAngle));

        void Check(string what, Vector3 world)
        {
            Vector3 p = camera.GameCamera.WorldToScreenPoint(world);
            // Z above zero means in front of the camera, as a point behind it can still project
            // inside the screen. Written as a negated condition so that a NaN coordinate also
            // counts as a miss.
            if (!(p.Z > 0f && p.X >= 0f && p.X <= f.Scene.Input.ScreenWidth && p.Y >= 0f && p.Y <= f.Scene.Input.ScreenHeight))
            {
                misses.Add($"{what} at {p} in frame {inStage} of the stage");
            }
        }
    }

    [Fact]
    public void CollectingBatteriesAndCarryingThemToTheGridAllocatesNothing()
    {
        using GameplayFixture f = ThirdLevel();
        QuorinMiniGame game = (QuorinMiniGame)f.Level.AllMiniGames[0];
        ConveyorBelt belt = game.itemConsumeStation!.conveyorBelt!;
        LevelFixtures.RemoveGates(f.Level);
        f.Manager.StartGameplay();

        // Shots would charge and level up the batteries, whose new models are built as they level.
        f.Thrower.SetForceDisable();
        f.Thrower.SetActiveState(false);

        // The first arrivals warm the tween pool up to the sequences a delivery takes.
        while (game.CollectedItems.Count < 2)
        {
            f.Step();
        }

        int carried = 0;
        // The baseline for the deliveries made while measuring, since at least two items were
        // already taken in during the warm-up.
        int onGrid = game.CollectedItems.Count;
        FrameAllocations allocations = FrameAllocations.While(60 * 60, () =>
        {
            f.Step();
            carried = Math.Max(carried, belt.CarriedCount);
            return f.Player.runnerFollower!.ActiveRoadDistance < 130f;
        });

        // Makes sure the measured frames had real work in them, with two items on the belt
        // together and three more deliveries, before the allocation result is trusted.
        Assert.True(carried >= 2 && game.CollectedItems.Count - onGrid >= 3, $"{carried} on the belt at once, {game.CollectedItems.Count - onGrid} taken in");
        allocations.AssertNoPerFrameAllocation();
    }

    [Theory]
    [InlineData(false, "5 Batteries")]
    [InlineData(true, "3 Batteries")]
    public void TheInfoTextCountsTheGridOrWhatTheGunWouldTake(bool swappableOnly, string text)
    {
        using GameplayFixture f = new(c => c.ShowSwappableCountOnMiniGame = swappableOnly, p => p.SetInt(PlayerPrefKeys.LinearLevelIndex, 2));
        QuorinMiniGame game = (QuorinMiniGame)f.Level.AllMiniGames[0];
        // Three slots are why five delivered batteries give "3 Batteries" when only the swappable
        // ones are counted.
        Assert.Equal(3, f.Player.ActiveGunVisual!.SlotCount);
        ItemConsumeStation station = game.itemConsumeStation!;
        foreach (MiniGameItemBase item in f.Level.GetManager<MiniGameItemManager>()!.MiniGameItems.Take(5))
        {
            item.SetAsCollected(false);
            // Starting at the station leaves no distance to slide, so all five arrive well within
            // the 1.2 seconds stepped below.
            item.Node.Position = station.Node.Position;
            station.PushMiniGameItemToConveyorBelt(item);
        }

        f.StepSeconds(1.2f);

        Assert.Equal(text, game.swapInfoText!.Text);
    }

    [Fact]
    public void TheDebugOptionsTeleportToTheMiniGameAheadAndGiveItExperience()
    {
        using GameplayFixture f = ThirdLevel();
        QuorinMiniGame game = (QuorinMiniGame)f.Level.AllMiniGames[0];
        RunnerFollowerBase follower = f.Player.runnerFollower!;

        DebugOptions.Current!.TeleportToNextMiniGame();
        DebugOptions.Current.AddXPToMiniGames_5K();

        Assert.Equal(game.GameAreaStartDistance - DebugOptions.MiniGameTeleportMargin, follower.ActiveRoadDistance);
        // Past every threshold: one level above the last, a full bar.
        Assert.Equal((game.MaxLevel + 1, MiniGameBase.MaxLevelText, 1f), (game.Level, game.entryGate!.levelText!.Text, game.entryGate.FillTarget));
    }
}
