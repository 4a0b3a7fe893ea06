/*
 * Works out how years turn into gun evolutions, both for years collected in a run and for bought
 * years that persist. Most tests put the thresholds 50 and 100 in place through the fixture, add
 * years on the controller and compare its counters with the last recorded display, a pair of
 * threshold and progress. The two kinds of years keep separate counters and evolve the gun
 * separately. The last two tests follow the years from a broken tower block to the controller.
 */
using VintrelGames.Flow;
using VintrelGames.Gun.YearItems;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Gameplay;

public sealed class YearArithmeticTests
{
    // The arithmetic below is worked out on these thresholds, whatever the authored ones are.
    private static void FiftyThenHundred(GameConfigs c) => c.YearValuesToEvolve = [50f, 100f];

    [Fact]
    public void YearsOfTheRunEvolveOncePerThresholdAndTheDisplayRestartsAtZero()
    {
        using var f = new GameplayFixture(FiftyThenHundred);
        Assert.Equal((50f, 0f), f.LastYearUpdate);

        f.Controller.IncreaseCollectedYearsInLevel(30, true);
        Assert.Equal((50f, 30f), f.LastYearUpdate);
        // 30 and 25 make 55, which passes 50 once. The 5 left over are dropped, so the display
        // restarts at 0 of 100.
        f.Controller.IncreaseCollectedYearsInLevel(25, true);
        Assert.Equal(1, f.Controller.YearUpgradeIndexInLevel);
        Assert.Equal((100f, 0f), f.LastYearUpdate);
        Assert.Equal(1, f.Player.ActiveGunVisual!.GunDataLevel);

        // Reaching the threshold exactly is enough. The next one, 150, lies past the series and
        // continues its last step of 50.
        f.Controller.IncreaseCollectedYearsInLevel(100, true);
        Assert.Equal(2, f.Controller.YearUpgradeIndexInLevel);
        Assert.Equal((150f, 0f), f.LastYearUpdate);
        Assert.Equal(2, f.Player.ActiveGunVisual!.GunDataLevel);
        // Only bought years persist.
        Assert.Equal(0, f.Controller.CollectedYears);
        Assert.Equal(0, f.MainGuns.UpgradeLevelIndex);
    }

    [Fact]
    public void PersistedYearsCountTowardTheFirstEvolutionOfARunAndStayAsTheyWere()
    {
        using var f = new GameplayFixture(FiftyThenHundred, p => p.SetInt(PlayerPrefKeys.CollectedYearsPrefKey, 40));
        Assert.Equal((50f, 40f), f.LastYearUpdate);

        // 40 persisted and 10 from the run reach 50 together. The evolution does not use up the
        // persisted 40.
        f.Controller.IncreaseCollectedYearsInLevel(10, true);

        Assert.Equal(1, f.Controller.YearUpgradeIndexInLevel);
        Assert.Equal(40, f.Controller.CollectedYears);
        Assert.Equal((100f, 0f), f.LastYearUpdate);
        // After the run's first evolution only the run's own years count.
        f.Controller.IncreaseCollectedYearsInLevel(60, true);
        // Shows 60 and not 100: the persisted 40 no longer count.
        Assert.Equal((100f, 60f), f.LastYearUpdate);
    }

    [Theory]
    [InlineData(120, 0, 1, 0)]
    [InlineData(30, 0, 0, 30)]
    [InlineData(10, 40, 1, 0)]
    public void BoughtYearsEvolveAtMostOnceAndDropTheRest(int bought, int persisted, int evolutions, int left)
    {
        using var f = new GameplayFixture(FiftyThenHundred, p => p.SetInt(PlayerPrefKeys.CollectedYearsPrefKey, persisted));

        // Rows traced against the threshold of 50: 120 evolves once and leaves 0, not 70; 30 stays
        // below and is kept; 10 on top of a persisted 40 reaches 50 exactly and leaves 0.
        f.Controller.IncreaseCollectedYears(bought, false);

        Assert.Equal(evolutions, f.Controller.YearUpgradeIndex);
        Assert.Equal(left, f.Controller.CollectedYears);
        // Bought years raise the persistent gun level, which the years of a run leave at 0.
        Assert.Equal(evolutions, f.MainGuns.UpgradeLevelIndex);
        Assert.Equal(evolutions, f.Player.ActiveGunVisual!.GunDataLevel);
        Assert.Equal((GameplayController.Threshold(evolutions), (float)left), f.LastYearUpdate);
    }

    /// <summary>
    /// Past the end, the last difference repeats: for index 4 the series 50, 100 gives 100 + 3 × 50
    /// = 250. A single entry has no difference to repeat, so it stays at 40.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 50f, 100f }, 50f)]
    [InlineData(1, new[] { 50f, 100f }, 100f)]
    [InlineData(4, new[] { 50f, 100f }, 250f)]
    [InlineData(3, new[] { 40f }, 40f)]
    public void ThresholdsContinueTheLastStepPastTheSeries(int evolution, float[] series, float expected)
    {
        using var f = new GameplayFixture(c => c.YearValuesToEvolve = series, prepare: false);

        Assert.Equal(expected, GameplayController.Threshold(evolution));
    }

    [Fact]
    public void BrokenBlocksAddTheirYearsRoundedHalfToEvenOnceTheListenerIsDone()
    {
        using var f = new GameplayFixture(c => c.ItemYearEffectorValues = [2.5f, 3.5f]);
        InGameYearItemController tower = f.Towers[0];
        var pending = new List<Action>();
        SceneNode[]? pieces = null;
        // Holds back each callback, so the test decides when the listener is done; the years must
        // wait for that call.
        f.Controller.OnYearItemBroken += (p, done) =>
        {
            pieces = p;
            pending.Add(done);
        };

        // Damage equal to the full charge of the last block in the stack breaks it in one hit.
        tower.DamageStack(tower.stackItems[^1].ItemCable.MaxChargeAmount);
        Assert.NotNull(pieces);
        Assert.Equal(0, f.Controller.CollectedYearsInLevel);
        pending[0]();
        Assert.Equal(2, f.Controller.CollectedYearsInLevel);

        f.StepSeconds(0.5f);
        tower.DamageStack(tower.stackItems[^1].ItemCable.MaxChargeAmount);
        pending[1]();
        // 2.5 became 2 and 3.5 becomes 4, together 6. Rounding halves up would have given 3 and
        // then 7.
        Assert.Equal(6, f.Controller.CollectedYearsInLevel);
    }

    [Fact]
    public void WithoutAnythingToShowThePiecesABlockAddsItsYearsAtOnce()
    {
        using var f = new GameplayFixture();
        InGameYearItemController tower = f.Towers[0];

        tower.DamageStack(tower.stackItems[^1].ItemCable.MaxChargeAmount);

        // With no listener on OnYearItemBroken nobody could call back, so the controller adds the
        // block's 5 years itself.
        Assert.Equal(5, f.Controller.CollectedYearsInLevel);
    }
}
