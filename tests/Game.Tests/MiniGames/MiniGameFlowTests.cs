/*
 * Checks battery mini-games from the layout of their stretches to the experience their gates show.
 * The test framework creates the class anew for each test, so each one starts with an untouched
 * level of two mini-games and two items. Roads of 100, 20, 80, 30 and 10 put the mini-games at 100
 * and 200. Tests act on the level directly and step simulated time where a belt ride or a fade has
 * to finish.
 */
using System.Numerics;
using VintrelGames.Ending.MiniGames;

namespace VoltRunner.Game.Tests.MiniGames;

public sealed class MiniGameFlowTests : IDisposable
{
    // Game areas 100–120 and 200–230.
    private readonly MiniGameFixture _f = MiniGameFixture.Create([100f, 20f, 80f, 30f, 10f], [1, 3], [(50f, 0), (150f, 0)]);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EachMiniGameIsFedFromTheEndOfTheOneBeforeAndItsBeltSpansThatStretch()
    {
        Assert.Equal<MiniGameBase>(_f.MiniGames, _f.Level.AllMiniGames);
        QuorinMiniGame first = _f.MiniGames[0];
        QuorinMiniGame second = _f.MiniGames[1];
        Assert.Equal((0f, 100f, 100f, 120f), (first.AffectedStartDistance, first.AffectedEndDistance, first.GameAreaStartDistance, first.GameAreaEndDistance));
        Assert.Equal((120f, 200f, 200f, 230f), (second.AffectedStartDistance, second.AffectedEndDistance, second.GameAreaStartDistance, second.GameAreaEndDistance));
        Assert.Equal(30f, second.GamePlayAreaTotalLength);
        // A belt is as long as its feeding stretch: 200 - 120 = 80 here, and 100 - 0 = 100 for the
        // first.
        Assert.Equal(80f, second.itemConsumeStation!.conveyorBelt!.Length, 1);
        Assert.Equal(100f, first.itemConsumeStation!.conveyorBelt!.Length, 1);
        Assert.All(_f.MiniGames, m => Assert.Equal(1, m.Level));
        Assert.All(_f.MiniGames, m => Assert.Equal("Level - 1", m.entryGate!.levelText!.Text));
    }

    /// <summary>
    /// An expected -1 stands for no mini-game. Both ends of a feeding stretch belong to it (100,
    /// 120, 200), while 110 and 200.5 lie inside a game area and find nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 0)]
    [InlineData(110f, -1)]
    [InlineData(120f, 1)]
    [InlineData(200f, 1)]
    [InlineData(200.5f, -1)]
    public void TheMiniGameOfADistanceIsTheFirstWhoseFeedingStretchHoldsIt(float distance, int expected)
    {
        MiniGameBase? found = _f.Level.GetMiniGameFromDistance(distance);
        Assert.Same(expected < 0 ? null : _f.MiniGames[expected], found);
    }

    /// <summary>
    /// Past the listed 100 and 200 each level costs another 100, the last difference, so 250 is
    /// level 3 with 50 of 100 filled. The rows for 5000 show maxLevel limiting the steps taken: 3
    /// ends at level 4 with a full bar, 0 stays at level 1 with an empty one.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1, 0f)]
    [InlineData(99, 10, 1, 0.99f)]
    [InlineData(100, 10, 2, 0f)]
    [InlineData(250, 10, 3, 0.5f)]
    [InlineData(900, 10, 10, 0f)]
    [InlineData(5000, 3, 4, 1f)]
    [InlineData(5000, 0, 1, 0f)]
    public void ExperiencePassesTheLevelThresholdsInStepsOfTheLastDifference(int xp, int maxLevel, int level, float fill)
    {
        MiniGameBase.CalculateLevel(xp, maxLevel, [100, 200], out int actualLevel, out float actualFill);
        Assert.Equal(level, actualLevel);
        Assert.Equal(fill, actualFill, 4);
    }

    [Fact]
    public void ACollectedItemRidesTheBeltOfItsMiniGameAndTurnsIntoExperienceOnTheGate()
    {
        QuorinMiniGame game = _f.MiniGames[1];
        var item = (QuorinMiniGameItem)_f.Items.MiniGameItems[1];
        item.SetProgress(9.5f);
        // The item was laid at 150, so a runner distance of 150 reaches it.
        _f.Items.MainPlayerDistanceUpdated(150f);
        Assert.True(item.IsCollected);

        // Pushed by hand as the gameplay controller does it for the runner's distance.
        _f.Level.GetMiniGameFromDistance(150f)!.itemConsumeStation!.PushMiniGameItemToConveyorBelt(item);
        // Together with the next step this pins the arrival between 2.4 and about 2.55 seconds
        // after the push.
        _f.StepSeconds(2.4f);
        Assert.Empty(game.CollectedItems);
        _f.StepSeconds(0.15f);

        Assert.Equal([item], game.CollectedItems);
        Assert.Equal(10, game.XPCurrent);
        Assert.Equal(0.1f, game.entryGate!.FillTarget, 4);
        Assert.Equal("1 Battery", game.swapInfoText!.Text);
        Assert.Equal(0, _f.MiniGames[0].XPCurrent);

        // After landing on the gate the item still needs time to reach its placement point, where
        // its component is switched off and its battery is full.
        _f.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(game.ItemPlacementPoints[0].Position, item.Node.Position) < 0.01f);
        Assert.False(item.Enabled);
        Assert.Equal(item.CurrentLevel, item.Battery!.BatteryLevel);
        Assert.Equal(item.Battery.MaxCharge, item.Battery.CurrentCharge);
    }

    [Fact]
    public void ExperiencePastTheLastLevelIsIgnoredAndTheGateShowsMax()
    {
        QuorinMiniGame game = _f.MiniGames[0];
        game.DebugTryIncrementMiniGameXP(250);
        Assert.Equal((3, "Level - 3"), (game.Level, game.entryGate!.levelText!.Text));
        Assert.Equal(0.5f, game.entryGate.FillTarget, 4);

        // 250 + 650 lands exactly on 900, where level 10 begins; the huge gain after it must leave
        // the total at 900.
        game.DebugTryIncrementMiniGameXP(650);
        game.DebugTryIncrementMiniGameXP(500000);

        Assert.Equal((10, "MAX", 900), (game.Level, game.entryGate.levelText.Text, game.XPCurrent));
    }

    [Fact]
    public void TheGateStopsShotsAcrossItsPanelAndFadesAwayWhenItsMiniGameIsEntered()
    {
        MiniGameEntryGate gate = _f.MiniGames[0].entryGate!;
        // The 400 by 250 canvas at scale 0.01 gives 4 by 2.5, and the centre sits at half that
        // height, 1.25.
        Assert.Equal(new Vector3(4f, 2.5f, MiniGameEntryGate.BlockerDepth), gate.projectileBlockerBox!.Size);
        Assert.Equal(new Vector3(0f, 1.25f, 0f), gate.projectileBlockerBox.Center);

        _f.MiniGames[0].SetActiveState(true, null);
        _f.MiniGames[0].HideEntryGate();
        _f.StepSeconds(0.25f);
        // At least half of the 0.5 second fade has run, so the panel is partly transparent but not
        // yet gone.
        Assert.InRange(gate.canvasGroup!.Alpha, 0.01f, 0.5f);
        _f.StepSeconds(0.3f);

        Assert.False(gate.IsAlive);
        Assert.Equal(1f, _f.MiniGames[1].entryGate!.canvasGroup!.Alpha);
    }
}
