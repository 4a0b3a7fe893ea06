/*
 * Checks the percent arithmetic of a single stat and the group that bundles the thrower's stats. A
 * stat adds its base, upgrade and gate percents, clamps the sum to the percent range and maps it
 * linearly onto a value range. The group listens to its stats, passes their changes on through
 * OnStatChanged and keeps derived figures such as the time between shots up to date.
 */
using VintrelGames.Player;

namespace VoltRunner.Game.Tests.Player;

public sealed class GameplayStatTests
{
    // base, upgrade, gate → final percent, normalized, value; percent range 0..1000, value range 1..2
    [Theory]
    [InlineData(80f, 0f, 0f, 80f, 0.08f, 1.08f)]
    [InlineData(80f, 20f, 100f, 200f, 0.2f, 1.2f)]
    [InlineData(80f, 0f, -500f, 0f, 0f, 1f)]
    [InlineData(600f, 300f, 400f, 1000f, 1f, 2f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    public void FinalPercentIsTheClampedSumMappedOntoTheValueRange(float basePercent, float upgrade, float gate,
        float finalPercent, float normalized, float value)
    {
        var stat = new GameplayElementStat(basePercent, 1f, 2f, 0f, 1000f);
        stat.SetUpgradePercent(upgrade);
        stat.SetMathGatePercent(gate);

        Assert.Equal(finalPercent, stat.FinalPercent, 4);
        Assert.Equal(normalized, stat.FinalPercentNormalized, 5);
        Assert.Equal(value, stat.FinalValue, 5);
    }

    [Fact]
    public void AnInvertedValueRangeMapsOntoAFallingValue()
    {
        var stat = new GameplayElementStat(250f, 10f, 2f, 0f, 1000f);
        // 250 of 1000 is 0.25, and 10 + 0.25 * (2 - 10) = 8.
        Assert.Equal(8f, stat.FinalValue, 5);
    }

    [Fact]
    public void ModifiedPercentLastsUntilTheNextContributionChange()
    {
        var stat = new GameplayElementStat(80f, 1f, 2f, 0f, 1000f);
        // Replaces the final percent outright: the result is 500, not 80 + 500.
        stat.ModifyPercent(500f);
        Assert.Equal(500f, stat.FinalPercent);

        stat.SetUpgradePercent(10f);
        // A setter recomputes the sum from the stored parts, 80 + 10, which wipes out the 500.
        Assert.Equal(90f, stat.FinalPercent);
    }

    [Fact]
    public void EachSetterRaisesOneChangeOnTheStatAndTheGroupAndConstructionRaisesNone()
    {
        var stats = new ProjectileThrowerStats(80f, 1f, 2f, 80f, 1f, 2f, 80f, 1f, 2f, 0f, 1000f);
        var statEvents = new List<GameplayElementStat>();
        var groupEvents = new List<GameplayElementStat>();
        stats.Rate.OnValueChanged += statEvents.Add;
        stats.OnStatChanged += groupEvents.Add;

        stats.Rate.SetBasePercent(100f);
        stats.Rate.SetUpgradePercent(5f);
        stats.Rate.SetMathGatePercent(1f);
        // Reaches the group's list but not the list subscribed to Rate alone, hence 4 entries
        // against 3.
        stats.Power.SetUpgradePercent(1f);

        Assert.Equal(3, statEvents.Count);
        Assert.Equal([stats.Rate, stats.Rate, stats.Rate, stats.Power], groupEvents);

        // A reset called with true raises no change event, so the count stays at 3.
        stats.Rate.ResetModifiers(true);
        Assert.Equal(3, statEvents.Count);
    }

    [Fact]
    public void TimeBetweenShotsFollowsTheRateAsInTheWorkedExample()
    {
        var stats = new ProjectileThrowerStats(80f, 1f, 2f, 80f, 1f, 2f, 80f, 1f, 2f, 0f, 1000f);
        Assert.Equal(1.08f, stats.Rate.FinalValue, 5);
        // Despite its name, ShotPerSecond holds the seconds between two shots: 1 / 1.08 is about
        // 0.926.
        Assert.Equal(1f / 1.08f, stats.ShotPerSecond, 5);
        Assert.Equal(1f / 1.08f * 1.08f, stats.DamagePerSecond, 5);

        // An add gate of 5 with effect multiplier 25 on a final percent of 80 gives 81.25, which replaces the gate percent.
        stats.Rate.SetMathGatePercent(81.25f);
        // The gate percent adds to the base: 80 + 81.25 = 161.25, which maps to 1 + 0.16125.
        Assert.Equal(161.25f, stats.Rate.FinalPercent, 4);
        Assert.Equal(1.16125f, stats.Rate.FinalValue, 5);
        Assert.Equal(1f / 1.16125f, stats.ShotPerSecond, 5);
    }

    [Fact]
    public void ResettingEventsDropsTheGroupsOwnSubscriptionsToo()
    {
        var stats = new ProjectileThrowerStats(80f, 1f, 2f, 80f, 1f, 2f, 80f, 1f, 2f, 0f, 1000f);
        int raised = 0;
        stats.OnStatChanged += _ => raised++;
        // The group refreshes its time between shots through its own subscriptions. Once these are
        // dropped, the figure keeps its last value even though the rate's percent changes.
        stats.ResetEvents();
        float before = stats.ShotPerSecond;

        stats.Rate.SetBasePercent(500f);

        Assert.Equal(0, raised);
        Assert.Equal(before, stats.ShotPerSecond);
    }
}
