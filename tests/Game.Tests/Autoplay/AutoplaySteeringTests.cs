/*
 * Checks the autoplayer's steering: that it reaches the cell it aims at, that this cell is the
 * best of its gate, that it gets through two levels alone, and that its choices depend on the
 * seed. The tests step the game and read Steering.TargetCell and TargetOffset between frames.
 * ChosenCells turns a whole run into a list of cell names, so that runs can be compared as
 * sequences.
 */
using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.UI.Ads;
using VoltRunner.Game.Tests.UI;

namespace VoltRunner.Game.Tests.Autoplay;

public class AutoplaySteeringTests
{
    [Fact]
    public void InARunItDragsTheRunnerOntoTheBestCellOfTheNextGate()
    {
        using UIFixture f = UIFixture.InMenu();
        AutoplayPlayer player = RunHooks.AddAutoplay(f.Scene);

        MathGateSub? target = null;
        // There is no target until the run has begun and a gate is being aimed at, so this covers
        // the menu as well, for up to 3,000 frames.
        for (int i = 0; i < 3000 && target is null; i++)
        {
            f.Game.Step();
            target = player.Steering.TargetCell;
        }

        Assert.NotNull(target);
        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
        var follower = f.Manager.gameplayController!.MainPlayerController!.runnerFollower!;
        float startGap = MathF.Abs(player.Steering.TargetOffset - follower.ActiveRoadOffset);
        float bestGap = startGap;
        // Ends early when the target changes, because the gap would then be measured to another
        // cell. The smallest gap is kept, so drifting off again after reaching the cell does not
        // fail the test.
        for (int i = 0; i < 90 && player.Steering.TargetCell == target; i++)
        {
            f.Game.Step();
            bestGap = MathF.Min(bestGap, MathF.Abs(player.Steering.TargetOffset - follower.ActiveRoadOffset));
        }

        // The first gate's best cell is off the centre line the runner starts on.
        Assert.True(startGap > 0.3f, $"start gap {startGap}");
        Assert.True(bestGap < 0.05f, $"gap {startGap} -> {bestGap}");
        // No other cell of that gate promised more.
        foreach (MathGateSub cell in target!.Node.GetComponentInParent<MathGate>()!.MathGateSubs)
        {
            // Hidden cells are left out, and a hidden target skips the whole comparison. Visible
            // ones are ranked by what each makes of the same 100, which puts different operations
            // on one scale.
            if (!cell.IsHidden && !target.IsHidden)
            {
                Assert.True(cell.ApplyOperation(100f) <= target.ApplyOperation(100f) + 1e-4f);
            }
        }
    }

    [Fact]
    public void ItPlaysLevelsThroughToTheNextMenuOnItsOwnEvolvingTheGunOnceInTheFirst()
    {
        using UIFixture f = UIFixture.Started();

        // The second level pays for its enemies, so its finish offers the rewarded bonus: the ads must be seen to be closed.
        AdViews.Install(f.Scene);
        RunHooks.AddAutoplay(f.Scene);
        int finished = 0;
        int deaths = 0;
        RunHooks.CountLevels(f.Scene, () => finished++, () => deaths++);
        GameplayController gameplay = f.Manager.gameplayController!;
        int evolvedInFirstLevel = 0;
        gameplay.OnYearUpdated += (_, _, _, _) =>
        {
            if (finished == 0)
            {
                // Keeps the highest index reported before the first finish; later levels are shut
                // out by the check on finished.
                evolvedInFirstLevel = Math.Max(evolvedInFirstLevel, gameplay.YearUpgradeIndexInLevel);
            }
        };

        // Allows 21,600 steps for both levels together, so a player that gets stuck fails the
        // count below instead of hanging the test.
        for (int i = 0; i < 60 * 60 * 6 && finished < 2; i++)
        {
            f.Game.Step();
        }

        Assert.Equal(2, finished);
        Assert.Equal(0, deaths);
        Assert.Equal(1, evolvedInFirstLevel);
        Assert.Equal(2, f.Manager.LinearLevelIndex);
        Assert.Equal(0, f.Scene.ExceptionCount);
    }

    // The hidden-cell level: its near-even choices (a hidden cell against a small gain) are where players' tastes part.
    [Fact]
    public void TheCellsItTakesVaryWithTheSeedAndOneSeedAlwaysTakesTheSame()
    {
        List<string> first = ChosenCells(1);

        Assert.Equal(first, ChosenCells(1));
        Assert.NotEmpty(first);
        // One differing seed is enough. Each seed tried plays a full run, so a longer list can
        // make the test slower.
        Assert.Contains(new[] { 2, 3, 4, 5, 6 }, seed => !ChosenCells(seed).SequenceEqual(first));
    }

    private static List<string> ChosenCells(int seed)
    {
        var preferences = new VoltRunner.Engine.MemoryPreferenceStore();
        preferences.SetInt(PlayerPrefKeys.LinearLevelIndex, 3);
        using Support.TestGame game = Support.TestGame.Create(preferences: preferences, seed: seed);
        AdViews.Install(game.Scene);
        AutoplayPlayer player = RunHooks.AddAutoplay(game.Scene);
        int finished = 0;
        // A death counts as an end too, so the run stops either way and the choices up to then are
        // still compared.
        RunHooks.CountLevels(game.Scene, () => finished++, () => finished++);
        var chosen = new List<string>();
        MathGateSub? last = null;
        for (int i = 0; i < 60 * 60 * 2 && finished == 0; i++)
        {
            game.Step();
            // Records a cell when the target changes, not on each frame it is held. A cell that is
            // left and then aimed at again is listed twice, so wavering is part of the compared
            // sequence.
            if (player.Steering.TargetCell is { } cell && cell != last)
            {
                last = cell;
                MathGate gate = cell.Node.GetComponentInParent<MathGate>()!;
                // The gate's name and the cell's index identify a choice across separate games,
                // where the cell objects themselves differ.
                chosen.Add($"{gate.Node.Name}:{Array.IndexOf(gate.MathGateSubs, cell)}");
            }
        }

        // Fails if the run did not end within its 7,200 steps, so a list cut short by the limit is
        // not compared.
        Assert.Equal(1, finished);
        return chosen;
    }
}
