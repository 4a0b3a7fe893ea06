/*
 * Exercises single upgrade items without a controller or wallet: how a stored level turns into a
 * price and an effect, and how level changes are saved and reported. An item is never handed a
 * scene, yet it reads and writes the preferences of the scene just created, so each test builds
 * its scene before touching an item. Tests then either write the level straight into that store or
 * move it through the item's own methods, and compare the two sides.
 */
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Upgrades;

public sealed class UpgradeItemLevelTests
{
    /// <summary>
    /// Level n reads entry n - 1, and past the end the last difference repeats: prices 80, 120, 200
    /// at level 5 give 200 + 2 * 80 = 360. A list with one entry has no difference to repeat, so it
    /// stays flat. Prices stop at zero, but effects may go negative.
    /// </summary>
    public static TheoryData<int[], float[], int, int, float> PastTheEndCases => new()
    {
        // prices, effects, readable level, expected price, expected effect
        { [100, 150], [0f, 15f], 1, 100, 0f },
        { [100, 150], [0f, 15f], 2, 150, 15f },
        { [100, 150], [0f, 15f], 3, 200, 30f },
        { [100, 150], [0f, 15f], 4, 250, 45f },
        { [1, 2], [1f, 2f], 7, 7, 7f },
        { [80, 120, 200], [5f], 5, 360, 5f },
        { [40], [1f, 1.1f], 9, 40, 1.8f },
        // A falling series bottoms out at free rather than asking for a negative amount.
        { [100, 50], [2f, 1f], 4, 0, -1f },
        // A stored level below 1 (a damaged save) reads as the first level.
        { [100, 150], [3f, 6f], 0, 100, 3f },
    };

    [Theory]
    [MemberData(nameof(PastTheEndCases))]
    public void PricesAndEffectsContinueByTheirLastStep(int[] prices, float[] effects, int level, int price, float effect)
    {
        var scene = new Scene(logger: new Logger(null));
        var item = new PowerUpgradeItem { Prices = prices, Effects = effects };
        item.Initialize();
        // Written after Initialize, so the asserts also show that the level is not captured there.
        scene.Preferences.SetInt("PowerUpgradeItem", level);

        Assert.Equal(price, item.Price);
        Assert.Equal(effect, item.Effect, 4);
        Assert.Equal(price, item.PriceValueForLevel(level));
        Assert.Equal(effect, item.EffectValueForLevel(level), 4);
        // LinearLevel is the zero-based level after clamping: stored 4 gives 3, stored 0 gives 0.
        Assert.Equal(Math.Max(level, UpgradeItemBase.FirstReadableLevel) - 1, item.LinearLevel);
    }

    [Theory]
    [InlineData(1.5f, 2.5f, 2)]
    [InlineData(2.5f, 3.5f, 4)]
    [InlineData(0f, 2.4f, 2)]
    [InlineData(0f, 2.6f, 3)]
    public void EffectAsIntRoundsHalvesToEven(float first, float second, int expected)
    {
        _ = new Scene(logger: new Logger(null));
        var item = new YearUpgradeItem { Effects = [first, second] };
        item.Initialize();
        // Moves the item to level 2, so the second effect is the one rounded: 2.5 becomes 2 and
        // 3.5 becomes 4.
        item.ApplyUpgradeOneLevel();

        Assert.Equal(expected, item.EffectAsInt);
    }

    [Fact]
    public void EachTrackKeepsItsLevelUnderItsClassNameAndReadsItAfresh()
    {
        var scene = new Scene(logger: new Logger(null));
        UpgradeItemBase[] items = [new PowerUpgradeItem(), new RateUpgradeItem(), new RangeUpgradeItem(), new IncomeUpgradeItem(), new YearUpgradeItem()];
        foreach (UpgradeItemBase item in items)
        {
            item.Initialize();
            Assert.Equal(1, item.ReadableLevelIndex);
            Assert.False(item.IsAtMaxLevel);
        }

        items[2].ApplyUpgradeOneLevel();
        items[2].ApplyUpgradeOneLevel();
        // The fallback of -1 makes a missing key fail instead of passing for a real level.
        Assert.Equal(3, scene.Preferences.GetInt("RangeUpgradeItem", -1));
        Assert.Equal(PreferenceKeyTable.UpgradeItemKeys.Order(), items.Select(i => i.SavePrefKey).Order());

        // Nothing is cached: a change in the store shows at once.
        scene.Preferences.SetInt("RangeUpgradeItem", 9);
        Assert.Equal(9, items[2].ReadableLevelIndex);
        Assert.Equal(1, items[0].ReadableLevelIndex);
    }

    [Fact]
    public void UpgradingRaisesTheStoredLevelAndResettingReportsIt()
    {
        _ = new Scene(logger: new Logger(null));
        var item = new RateUpgradeItem();
        item.Initialize();
        var upgraded = new List<(UpgradeItemBase, int, int)>();
        var resets = new List<UpgradeItemBase>();
        // Reading the level inside the handler proves it is already stored when the event is
        // raised.
        item.OnUpgraded += (i, level) => upgraded.Add((i, level, i.ReadableLevelIndex));
        item.OnReset += i => resets.Add(i);

        item.ApplyUpgradeOneLevel();
        item.ApplyUpgradeOneLevel();
        item.ResetSaveData();

        // Two entries only: the reset raises OnReset and not OnUpgraded.
        Assert.Equal([(item, 2, 2), (item, 3, 3)], upgraded);
        Assert.Equal([item], resets);
        Assert.Equal(1, item.ReadableLevelIndex);
    }

    [Theory]
    [InlineData(false, false, 3, 3, 0)]
    [InlineData(true, false, 3, 3, 0)]
    [InlineData(true, true, 3, 2, 1)]
    [InlineData(true, true, 1, 1, 0)]
    public void DowngradeWorksOnlyWhileTheDebugPanelIsOpenAndNeverBelowLevelOne(
        bool hasConsole, bool panelOpen, int level, int expectedLevel, int expectedEvents)
    {
        var scene = new Scene(logger: new Logger(null));
        if (hasConsole)
        {
            // Without a registered panel state the downgrade must do nothing, just as with a
            // closed panel.
            scene.SetService<IDebugPanelState>(new DebugPanel(panelOpen));
        }

        var item = new IncomeUpgradeItem();
        item.Initialize();
        scene.Preferences.SetInt(item.SavePrefKey, level);
        int events = 0;
        item.OnUpgraded += (_, l) =>
        {
            events++;
            // The event carries the level after the downgrade, 2 when starting from 3.
            Assert.Equal(expectedLevel, l);
        };

        item.DebugApplyDowngradeOneLevel();

        Assert.Equal(expectedLevel, item.ReadableLevelIndex);
        Assert.Equal(expectedEvents, events);
    }

    private sealed class DebugPanel(bool open) : IDebugPanelState
    {
        public bool IsPanelOpen => open;
    }
}
