/*
 * Plays the pre-ending stretch of a level: entering it, dying on it, and running through to the
 * ending. Tests start gameplay first, then teleport the runner to a distance along the road chain
 * and step the game until the effect is due. A death stores how many rows were passed as the high
 * score, which a later level marks with a sign, while reaching the end clears it and raises the
 * count of finished levels. The results are read from preferences, the analytics log, the finish
 * events and the panel.
 */
using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Player;
using VintrelGames.Roads;
using VintrelGames.UI;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Flow;
using VoltRunner.Game.Tests.Gameplay;
using VoltRunner.Game.Tests.Support;
using VoltRunner.Game.Tests.UI;

namespace VoltRunner.Game.Tests.Ending;

public sealed class PreEndingGameplayTests
{
    private const string HighScoreKey = PlayerPrefKeys.PreEndingHighscoreDepthIndex;

    [Fact]
    public void EnteringThePreEndingRoadSwitchesToThePreEndingStageAndItsCamera()
    {
        using var f = new GameplayFixture();
        f.Manager.StartGameplay();
        // One unit before the entry: three steps are too few to cross it, the half second after
        // them is enough.
        Teleport(f, -1f);
        f.Step(3);
        Assert.Equal(GameplayStage.Runner, f.Controller.CurrentStage);
        f.StepSeconds(0.5f);

        Assert.Equal(GameplayStage.PreEnding, f.Controller.CurrentStage);
        Assert.Equal(GameConfigs.Instance.CameraPreEndingModeDistance, f.Controller.cameraController!.distance);
        Assert.True(f.Thrower.IsActive);
    }

    [Theory]
    // Rows of level 1 with nothing finished: centres 15.65 and 25.65 into the road; a row counts half a spacing on.
    [InlineData(-10f, -1)]
    [InlineData(5f, 0)]
    [InlineData(20.64f, 0)]
    [InlineData(20.66f, 1)]
    [InlineData(34f, 2)]
    public void ADeathScoresTheRowsPassedOnThePreEndingRoadOnly(float intoRoad, int stored)
    {
        using var f = new GameplayFixture();
        f.Manager.StartGameplay();
        Teleport(f, intoRoad);

        f.Player.Die();

        // Read with no step after Die, so the score must be stored within that call. The default
        // of -1 stands for no stored score, as with the death 10 units before the road.
        Assert.Equal(stored, f.Game.Preferences.GetInt(HighScoreKey, -1));
        Assert.Equal(stored >= 0, f.Game.Preferences.HasKey(HighScoreKey));
    }

    [Fact]
    public void AHighScoreIsKeptOnlyWhenDeeperAndReportedWithTheFinishedRun()
    {
        // The stored score must be in the preferences when the level is built, hence the seed
        // rather than a later write.
        using var f = new GameplayFixture(seed: p => p.SetInt(HighScoreKey, 1));
        HighScoreTracker tracker = f.Controller.highScoreTracker!;
        tracker.TryUpdateHighScore(0);
        Assert.Equal(1, tracker.PreEndingHighscoreDepthIndex);

        f.Manager.StartGameplay();
        // 31 lies past the second row's boundary at 25.65 + 5 = 30.65, so two rows count and beat
        // the stored 1.
        Teleport(f, 31f);
        f.Player.Die();
        // The score is stored at death, but the failed run is reported after a delay that this
        // wait covers.
        f.StepSeconds(1.1f);

        Assert.Equal(2, tracker.PreEndingHighscoreDepthIndex);
        Assert.Contains(GameEventLog.Lines(f.Game), l => l.Contains("\"level_failed\"") && l.Contains("\"PreEndingBlockReadableIndex\":2"));
    }

    [Fact]
    public void ALaterAttemptShowsTheSignAtTheHighScoreRow()
    {
        using var f = new GameplayFixture(seed: p => p.SetInt(HighScoreKey, 1));
        PreEndingSplineRoad road = f.Level.roadManager!.PreEndingRoad!;

        // Gameplay has not been started here: the sign is already placed when the level is built.
        SceneNode sign = f.Level.Node.FindChild("HighScoreSign")!;

        Assert.NotNull(sign);
        Assert.Equal(road.GetPositionForDepth(1), sign.Position);
    }

    [Fact]
    public void WithoutAHighScoreNoSignIsPlaced()
    {
        using var f = new GameplayFixture();

        Assert.Null(f.Level.Node.FindChild("HighScoreSign"));
    }

    [Fact]
    public void ReachingTheEndPlaysTheEndingForASecondThenClearsTheHighScoreAndAddsRows()
    {
        // A score is seeded so that its removal at the ending can be seen.
        using var f = new GameplayFixture(seed: p => p.SetInt(HighScoreKey, 1));
        RoadManager roads = f.Level.roadManager!;
        EndingAreaBase ending = roads.EndingRoad!;
        f.Manager.StartGameplay();
        // Half a unit before the end of the whole chain, past the crates, so nothing stops the
        // runner on the way.
        f.Player.runnerFollower!.TeleportToPosition(roads.TotalRoadLength - 0.5f, 0f);

        f.Step(5);
        Assert.True(ending.IsEndingAnimationActive);
        // The level already counts as finished and the score is gone, yet the finish is not
        // reported until the animation has run its second.
        Assert.Empty(f.Finishes);
        Assert.False(f.Game.Preferences.HasKey(HighScoreKey));
        Assert.Equal(1, f.Controller.FullyFinishedLevelCount);
        Assert.True(f.Controller.IsActive);

        f.StepSeconds(1f);
        Assert.Equal([true], f.Finishes);
        // The completed run reports every row passed, not the high score its finish cleared.
        Assert.Contains(GameEventLog.Lines(f.Game), l => l.Contains("\"level_completed\"") && l.Contains("\"PreEndingBlockReadableIndex\":2"));
        Assert.False(f.Controller.IsActive);
        Assert.False(ending.IsEndingAnimationActive);

        f.Manager.FullyFinishGameplay();
        // The next level lays the rows the configuration gives its index.
        Assert.Equal(GameConfigs.Instance.PreEndingRoadDepth[1], f.Level.roadManager!.PreEndingRoad!.DepthCount);
    }

    [Theory]
    // Level 1 lays two rows; crates too strong to shoot through stop the runner at the first row ahead of him.
    [InlineData(5f, "ROW 1 OF 2")]
    [InlineData(21f, "ROW 2 OF 2")]
    public void ADeathOnTheCratesStaggersAndShakesThenThePanelNamesTheRowReached(float intoRoad, string line)
    {
        using UIFixture f = UIFixture.InMenu("{\"PreEndingRoadBreakableHealth\": 100000}");
        GameplayController gameplay = f.Manager.gameplayController!;
        FinishSuccessPanel panel = f.UI.finishSuccessPanel!;
        var finishes = new List<bool>();
        gameplay.OnGameplayFinished += finishes.Add;
        f.Manager.StartGameplay();
        MainPlayerController player = gameplay.MainPlayerController!;
        RoadManager roads = gameplay.levelManager!.CurrentRunnerLevelInstance!.roadManager!;
        roads.GetStartEndDistanceForRoad(roads.PreEndingRoad!, out float start, out _);
        player.runnerFollower!.TeleportToPosition(start + intoRoad, 0f);
        // The bound of 600 steps turns a runner who is never stopped into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 600 && !player.IsDead; i++)
        {
            f.Game.Step();
        }

        Assert.True(player.IsDead);
        // Position, up and rotation are taken in the frame of the death, before the push and the
        // fall change them; later checks measure against them.
        Vector3 hitAt = player.Node.Position;
        // The fall tips this animator node, while the player's own node is merely pushed back.
        SceneNode body = player.playerAnimatorController!.Node;
        Vector3 upright = body.Up;
        Quaternion standing = player.Node.Rotation;
        Vector3 forward = player.Node.Forward;
        Assert.True(gameplay.cameraController!.IsShaking);
        Assert.Equal(HapticPreset.HeavyImpact, f.Game.Haptics.LastPreset);
        f.Game.Step(2);
        Assert.True(player.playerAnimatorController!.animator!.GetCurrentAnimatorStateInfo(0).IsName("Hit"));

        f.Game.Step((int)MathF.Ceiling((MainPlayerController.CrateKnockBackDuration + 0.05f) / TestGame.Dt));
        Vector3 pushed = hitAt - player.Node.Position;
        // The push starts in the frame of the hit, so a step of it is already behind the position read then.
        float back = Vector3.Dot(pushed, forward);
        Assert.InRange(back, MainPlayerController.CrateKnockBackDistance * 0.8f, MainPlayerController.CrateKnockBackDistance);
        // Length and backward share are equal when the push has no sideways part. One unit back
        // with 0.1 to the side gives 1.005 - 1 = 0.005 and fails.
        Assert.True(pushed.Length() - back < 1e-3f, $"thrown straight back: {pushed}");
        Assert.Empty(finishes);

        // Then down on his back: his up now points back along the road.
        f.Game.Step((int)MathF.Ceiling(MainPlayerController.CrateFallDuration / TestGame.Dt));
        // Rounding can carry the dot product of two unit vectors just past 1, where Acos returns
        // NaN; the clamp prevents that.
        float tipped = MathF.Acos(Math.Clamp(Vector3.Dot(upright, body.Up), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(MainPlayerController.CrateFallAngle, tipped, 0.5f);
        // The angle alone is the same for a fall forwards, so the direction of his up is checked
        // as well.
        Assert.True(Vector3.Dot(body.Up, forward) < -0.9f, $"fallen backwards: up is {body.Up}");
        // The runner's node, which the camera's pivot hangs from, stays upright.
        Assert.Equal(standing, player.Node.Rotation);

        f.Game.Step((int)MathF.Ceiling(GameplayController.DeathReportDelay / TestGame.Dt));
        Assert.Equal([false], finishes);
        // A death on the crates still leads to the success state, whose panel then names the row.
        // At 21 units one row is passed, so the crates that stop him are in row 2.
        Assert.Equal(GameState.FinishSuccess, f.Manager.CurrentGameState);
        Assert.True(panel.rowReachedText!.Node.ActiveInHierarchy);
        Assert.Equal(line, panel.rowReachedText.Text);

        // The next run, finished at the line, names no row.
        f.Manager.FullyFinishGameplay();
        f.Manager.StartGameplay();
        // FullyFinishGameplay replaced the level, so the road manager is fetched again instead of
        // using the finished level's.
        roads = gameplay.levelManager!.CurrentRunnerLevelInstance!.roadManager!;
        gameplay.MainPlayerController!.runnerFollower!.TeleportToPosition(roads.TotalRoadLength - 0.5f, 0f);
        f.Game.Step((int)MathF.Ceiling((1.2f) / TestGame.Dt));
        // The list spans both runs: the death first, then the completed one.
        Assert.Equal([false, true], finishes);
        Assert.Equal(GameState.FinishSuccess, f.Manager.CurrentGameState);
        // ActiveSelf shows that the text itself is switched off, not just hidden by an inactive
        // parent.
        Assert.False(panel.rowReachedText.Node.ActiveSelf);
    }

    // A chain distance relative to the pre-ending road's entry.
    private static void Teleport(GameplayFixture f, float intoRoad)
    {
        RoadManager roads = f.Level.roadManager!;
        roads.GetStartEndDistanceForRoad(roads.PreEndingRoad!, out float start, out _);
        f.Player.runnerFollower!.TeleportToPosition(start + intoRoad, 0f);
    }
}
