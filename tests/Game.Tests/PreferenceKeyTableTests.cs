/*
 * Checks PreferenceKeyTable, which describes each saved preference by key, default, and how it is
 * read and written. Entries are looked up by key and run against a fresh in-memory store, so an
 * absent key must produce its default; the table as a whole is then checked for duplicates and
 * size.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests;

public class PreferenceKeyTableTests
{
    [Theory]
    [InlineData("LinearLevelIndex", 0f)]
    [InlineData("FullyCompletedLevelCount", 0f)]
    [InlineData("MathGateLimitIndex", 0f)]
    [InlineData("Year_Upgrade", 0f)]
    [InlineData("Year_Collected", 0f)]
    [InlineData("MainWallet", 75f)]
    [InlineData("PreEndingHighscoreDepthIndex", -1f)]
    [InlineData("Main_UpgradeLevelIndex", 0f)]
    [InlineData("IncomeUpgradeItem", 1f)]
    [InlineData("PowerUpgradeItem", 1f)]
    [InlineData("RangeUpgradeItem", 1f)]
    [InlineData("RateUpgradeItem", 1f)]
    [InlineData("YearUpgradeItem", 1f)]
    [InlineData("MathGateLimitOffer_LastClaimedLifetimeReadableLevelIndex", -1f)]
    [InlineData("ExamplePopupOffer_LastClaimedLifetimeReadableLevelIndex", -1f)]
    [InlineData("IsSoundEnabled", 1f)]
    [InlineData("IsVibrationEnabled", 1f)]
    [InlineData("TotalPlayTime", 0f)]
    [InlineData("TotalWatchedInterstitialCount", 0f)]
    [InlineData("TotalWatchedRewardedCount", 0f)]
    [InlineData("IsRateUsPopupShown", 0f)]
    public void AbsentKeysReadAsTheirDefault(string key, float expected)
    {
        // MainWallet has no fixed default: it falls back to StartingMoney, so 75 here proves the
        // value comes from the configs passed to Read.
        var configs = new GameConfigs { StartingMoney = 75 };
        PreferenceKey entry = PreferenceKeyTable.Find(key) ?? throw new Xunit.Sdk.XunitException($"{key} is not in the table");

        Assert.Equal(expected, entry.Read(new MemoryPreferenceStore(), configs));
    }

    /// <summary>
    /// A stored 2 reads as off, since only 1 counts as on; writing 1f must store the integer 1 for
    /// GetInt to find it.
    /// </summary>
    [Fact]
    public void BoolKeysAreOnExactlyWhenTheStoredValueIsOne()
    {
        var store = new MemoryPreferenceStore();
        PreferenceKey sound = PreferenceKeyTable.Find(PlayerPrefKeys.IsSoundEnabled)!;
        var configs = new GameConfigs();

        store.SetInt(PlayerPrefKeys.IsSoundEnabled, 2);
        Assert.Equal(0f, sound.Read(store, configs));

        sound.Write(store, 1f);
        Assert.Equal(1, store.GetInt(PlayerPrefKeys.IsSoundEnabled));
    }

    [Fact]
    public void EveryKeyIsListedOnce()
    {
        List<string> keys = PreferenceKeyTable.All.Select(k => k.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // Adding or removing a table entry means changing this count as well.
        Assert.Equal(22, keys.Count);
    }
}
