/*
 * Covers the controller that holds the upgrade tracks: ordering them, charging the wallet,
 * forwarding level changes, applying remote values and summing up the effects for gameplay. Most
 * tests begin with StartedGame, which steps a new game once, finds its controller and initialises
 * it with the main wallet; a few use a bare scene where only hand-made tracks matter. Levels live
 * in the preference store, so tests can set them there directly or pass one store to two games to
 * imitate a restart.
 */
using VintrelGames.Economy;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Upgrades;

/// <summary>The controller as the game builds it from the shipped content, paying from the main wallet.</summary>
public sealed class UpgradesControllerTests
{
    [Fact]
    public void TracksAreSortedByPriorityWithTiesInAuthoredOrder()
    {
        var controller = new Scene(logger: new Logger(null)).CreateNode("Upgrades").AddComponent<UpgradesController>();
        var a = new RangeUpgradeItem { Priority = 2 };
        var b = new PowerUpgradeItem { Priority = 0 };
        var c = new IncomeUpgradeItem { Priority = 2 };
        var d = new RateUpgradeItem { Priority = -1 };
        // Tracks a and c share priority 2 and a is added first, so the sort has to be stable: d
        // (-1), b (0), a, c.
        controller.AllUpgradeItems.AddRange([a, b, c, d]);

        controller.Initialize(new PlayerWallet("Test", 0, 0, false, null));

        Assert.Equal<UpgradeItemBase>([d, b, a, c], controller.AllUpgradeItems);
        Assert.True(controller.IsInitialized);
        Assert.All(controller.AllUpgradeItems, i => Assert.True(i.IsInitialized));
    }

    /// <summary>
    /// The price is 100: a wallet of 150 keeps 50, exactly 100 is still enough, and 99 buys nothing
    /// and leaves the level at 1.
    /// </summary>
    [Theory]
    [InlineData(150f, true, 50f, 2)]
    [InlineData(100f, true, 0f, 2)]
    [InlineData(99f, false, 99f, 1)]
    [InlineData(0f, false, 0f, 1)]
    public void APurchasePaysThePriceOnlyWhenTheWalletHoldsIt(float money, bool bought, float moneyAfter, int levelAfter)
    {
        using var game = StartedGame(out UpgradesController controller, out PlayerWallet wallet);
        PowerUpgradeItem power = controller.GetUpgradeItem<PowerUpgradeItem>()!;
        Assert.Equal(100, power.Price);
        wallet.SetExactCurrency(money);
        var sources = new List<string?>();
        // Records the source of each wallet change; a purchase is expected to name the track's
        // class.
        wallet.OnCurrencyChanged += (_, t) => sources.Add(t.SourceID);
        var forwarded = new List<(UpgradeItemBase, int)>();
        controller.OnItemUpgraded += (i, l) => forwarded.Add((i, l));
        // Sounds played during start-up are subtracted, so only this purchase is counted.
        int playsBefore = game.Audio.Plays.Count(p => p.Clip == "PlayerUpgrade");

        // Asking first must not charge: the wallet records at most one change over both calls.
        Assert.Equal(bought, controller.CanLevelUpUpgradeItem(power));
        Assert.Equal(bought, controller.TryUpgradeItem(power));

        Assert.Equal(moneyAfter, wallet.CurrencyAmount);
        Assert.Equal(levelAfter, power.ReadableLevelIndex);
        Assert.Equal(bought ? [(power, 2)] : [], forwarded);
        Assert.Equal(bought ? ["PowerUpgradeItem"] : [], sources);
        Assert.Equal(bought ? 1 : 0, game.Audio.Plays.Count(p => p.Clip == "PlayerUpgrade") - playsBefore);
    }

    [Fact]
    public void WithoutAWalletNothingIsAffordableOrBought()
    {
        using TestGame game = TestGame.Create();
        // One step creates the controller and its tracks, but Initialize with a wallet is
        // deliberately not called here.
        game.Step();
        UpgradesController controller = game.Scene.FindFirst<UpgradesController>()!;
        PowerUpgradeItem power = controller.GetUpgradeItem<PowerUpgradeItem>()!;

        Assert.False(controller.CanLevelUpUpgradeItem(power));
        Assert.False(controller.TryUpgradeItem(power));

        // The two calls above together log the error twice, and neither throws.
        Assert.Equal(2, game.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message == "Wallet is not assigned!"));
        Assert.Equal(1, power.ReadableLevelIndex);
    }

    [Fact]
    public void ATrackTheControllerDoesNotHoldIsNeverAffordableNorCharged()
    {
        using var game = StartedGame(out UpgradesController controller, out PlayerWallet wallet);
        wallet.SetExactCurrency(1000f);
        // Same class as a track the controller does hold, and affordable at 10, so the refusal
        // must come from comparing instances rather than types or prices.
        var stranger = new PowerUpgradeItem { Prices = [10, 20] };
        stranger.Initialize();

        Assert.False(controller.CanLevelUpUpgradeItem(stranger));
        Assert.False(controller.TryUpgradeItem(stranger));
        Assert.Equal(1000f, wallet.CurrencyAmount);
    }

    /// <summary>A saved level from a damaged or edited save: held to the cap, never wrapped, and the wallet stays as it was.</summary>
    [Theory]
    [InlineData(int.MaxValue, UpgradeItemBase.LevelCap)]
    [InlineData(UpgradeItemBase.LevelCap - 1, UpgradeItemBase.LevelCap - 1)]
    [InlineData(int.MinValue, UpgradeItemBase.FirstReadableLevel)]
    [InlineData(0, UpgradeItemBase.FirstReadableLevel)]
    public void ASavedLevelOutsideTheCapIsClampedAndNeverOverflows(int saved, int level)
    {
        var prefs = new MemoryPreferenceStore();
        // Stored before the game exists, so the controller meets the damaged level from its first
        // read.
        prefs.SetInt("PowerUpgradeItem", saved);
        using var game = StartedGame(out UpgradesController controller, out PlayerWallet wallet, prefs);
        PowerUpgradeItem power = controller.GetUpgradeItem<PowerUpgradeItem>()!;
        wallet.SetExactCurrency(1e9f);

        Assert.Equal(level, power.ReadableLevelIndex);
        // The price is extended from the level, so a level at the cap is where an overflow would
        // show up as a negative or non-finite value.
        Assert.True(float.IsFinite(power.Price) && power.Price >= 0f);
        // Buys until a purchase is refused or the level has risen by three: a start at level 1
        // stops at 4 at the latest. The bound keeps the loop short where the wallet could pay for
        // many more levels.
        while (controller.TryUpgradeItem(power) && power.ReadableLevelIndex < level + 3)
        {
        }

        Assert.InRange(power.ReadableLevelIndex, UpgradeItemBase.FirstReadableLevel, UpgradeItemBase.LevelCap);
        Assert.InRange(wallet.CurrencyAmount, 0f, 1e9f);
    }

    [Fact]
    public void LevelsSurviveARestartAndResetAllReturnsEveryTrackToLevelOne()
    {
        var prefs = new MemoryPreferenceStore();
        // The first game is disposed before the second starts, so only the shared store can carry
        // the levels over.
        using (var first = StartedGame(out UpgradesController controller, out PlayerWallet wallet, prefs))
        {
            wallet.SetExactCurrency(10_000f);
            Assert.True(controller.TryUpgradeItem(controller.GetUpgradeItem<RateUpgradeItem>()!));
            Assert.True(controller.TryUpgradeItem(controller.GetUpgradeItem<RateUpgradeItem>()!));
            Assert.True(controller.TryUpgradeItem(controller.GetUpgradeItem<YearUpgradeItem>()!));
        }

        using var second = StartedGame(out UpgradesController again, out _, prefs);
        // Two purchases lead from level 1 to 3 and one leads to 2; the power track was not bought
        // and stays at 1.
        Assert.Equal(3, again.GetUpgradeItem<RateUpgradeItem>()!.ReadableLevelIndex);
        Assert.Equal(2, again.GetUpgradeItem<YearUpgradeItem>()!.ReadableLevelIndex);
        Assert.Equal(1, again.GetUpgradeItem<PowerUpgradeItem>()!.ReadableLevelIndex);

        var resets = new List<UpgradeItemBase>();
        foreach (UpgradeItemBase item in again.AllUpgradeItems)
        {
            item.OnReset += resets.Add;
        }

        again.ResetAllUpgradeItemsSaveData();

        // One reset event per track, raised in the controller's own order.
        Assert.Equal(again.AllUpgradeItems, resets);
        Assert.All(again.AllUpgradeItems, i => Assert.Equal(1, i.ReadableLevelIndex));
        // At level 1 the price is the first entry of the list again.
        Assert.All(again.AllUpgradeItems, i => Assert.Equal(i.Prices[0], i.Price));
    }

    [Fact]
    public void ResettingOneKindAnswersWhetherTheControllerHasIt()
    {
        var controller = new Scene(logger: new Logger(null)).CreateNode("Upgrades").AddComponent<UpgradesController>();
        var power = new PowerUpgradeItem();
        controller.AllUpgradeItems.Add(power);
        controller.Initialize(new PlayerWallet("Test", 0, 0, false, null));
        // Raised to level 2 first, otherwise the reset would have nothing visible to undo.
        power.ApplyUpgradeOneLevel();

        Assert.True(controller.TryResetUpgradeItemSaveData<PowerUpgradeItem>());
        // A kind the controller lacks answers false, and its lookup gives null, without an
        // exception.
        Assert.False(controller.TryResetUpgradeItemSaveData<YearUpgradeItem>());
        Assert.Equal(1, power.ReadableLevelIndex);
        Assert.Null(controller.GetUpgradeItem<YearUpgradeItem>());
#pragma warning disable CS0618 // the obsolete lookup must still answer like the new one
        Assert.True(controller.TryGetUpgradeItem(out PowerUpgradeItem found));
        Assert.Same(power, found);
        Assert.False(controller.TryGetUpgradeItem(out IncomeUpgradeItem _));
#pragma warning restore CS0618
    }

    [Fact]
    public void InitialisingTwiceStillForwardsEachLevelChangeOnce()
    {
        using var game = StartedGame(out UpgradesController controller, out PlayerWallet wallet);
        // StartedGame has already initialised the controller. If this second call added another
        // subscription to each track, the count below would be 2.
        controller.Initialize(wallet);
        int forwarded = 0;
        controller.OnItemUpgraded += (_, _) => forwarded++;

        // Upgrades the item directly, with no purchase: forwarding hangs on the item's own event,
        // not on TryUpgradeItem.
        controller.GetUpgradeItem<RangeUpgradeItem>()!.ApplyUpgradeOneLevel();

        Assert.Equal(1, forwarded);
    }

    [Fact]
    public void RemotePricesAndEffectsArePrefixedByClassNameAndAppliedOnce()
    {
        // Keys are the class name followed by Prices or Effects, and values are lists split at
        // underscores. Spaces around a number are ignored, so " 1 _ 2.5 " reads as 1 and 2.5. The
        // bare "Prices" key matches no track.
        const string remote = """
            {
              "PowerUpgradeItemPrices": "10_20",
              "PowerUpgradeItemEffects": " 1 _ 2.5 ",
              "RateUpgradeItemPrices": "7_8_9",
              "RangeUpgradeItemEffects": "",
              "Prices": "1_1"
            }
            """;
        using TestGame game = TestGame.Create(remote);
        game.Step();
        UpgradesController controller = game.Scene.FindFirst<UpgradesController>()!;
        RangeUpgradeItem range = controller.GetUpgradeItem<RangeUpgradeItem>()!;
        // Kept as a reference so that Assert.Same can show the array was not replaced, even by an
        // equal one.
        float[] authoredRangeEffects = range.Effects;

        controller.ApplyRemoteConfig();

        Assert.True(controller.IsRemoteConfigApplied);
        Assert.Equal([10, 20], controller.GetUpgradeItem<PowerUpgradeItem>()!.Prices);
        Assert.Equal([1f, 2.5f], controller.GetUpgradeItem<PowerUpgradeItem>()!.Effects);
        Assert.Equal([7, 8, 9], controller.GetUpgradeItem<RateUpgradeItem>()!.Prices);
        // No key names the income track, so its prices stay as they were and the bare "Prices"
        // entry has no effect.
        Assert.Equal([150, 250], controller.GetUpgradeItem<IncomeUpgradeItem>()!.Prices);
        // An empty list would make every level free; it is refused.
        Assert.Same(authoredRangeEffects, range.Effects);

        // Local values set after the first application must survive the second call, which does
        // nothing once the config has been applied.
        controller.GetUpgradeItem<PowerUpgradeItem>()!.Prices = [500, 600];
        controller.ApplyRemoteConfig();
        Assert.Equal([500, 600], controller.GetUpgradeItem<PowerUpgradeItem>()!.Prices);
    }

    [Fact]
    public void TheEffectsTheGameplayControllerReadsFollowTheLevels()
    {
        using var game = StartedGame(out UpgradesController controller, out _);
        // At level 1 the three percentages add nothing and income is multiplied by 1.
        Assert.Equal(new UpgradeEffects(0f, 0f, 0f, 1f), controller.ReadEffects());

        // Levels are written straight to the store, past the controller, and ReadEffects must
        // still pick them up.
        game.Preferences.SetInt("PowerUpgradeItem", 3);
        game.Preferences.SetInt("RateUpgradeItem", 2);
        game.Preferences.SetInt("RangeUpgradeItem", 4);
        game.Preferences.SetInt("IncomeUpgradeItem", 6);

        UpgradeEffects effects = controller.ReadEffects();
        Assert.Equal(30f, effects.PowerPercent, 4);
        Assert.Equal(12f, effects.RatePercent, 4);
        Assert.Equal(45f, effects.RangePercent, 4);
        Assert.Equal(1.5f, effects.IncomeMultiplier, 4);

        // With no tracks to read, the result falls back to the neutral effects instead of failing.
        controller.AllUpgradeItems.Clear();
        Assert.Equal(UpgradeEffects.Neutral, controller.ReadEffects());
    }

    [Fact]
    public void DestroyingTheControllerDropsItsListenersAndSubscriptions()
    {
        using var game = StartedGame(out UpgradesController controller, out _);
        int forwarded = 0;
        controller.OnItemUpgraded += (_, _) => forwarded++;

        game.Scene.DestroyImmediate(controller.Node);
        // The track object outlives the controller's node and can still be upgraded, so a
        // subscription left behind would raise the counter.
        controller.GetUpgradeItem<PowerUpgradeItem>()!.ApplyUpgradeOneLevel();

        Assert.Equal(0, forwarded);
    }

    /// <summary>
    /// The order is fixed: the scene yields its controller only after a step, and the wallet is
    /// taken from the GameManager singleton, which must belong to the game just created. The caller
    /// owns the returned game and disposes it. Passing a store lets a test prepare saved levels or
    /// reuse them in a later game.
    /// </summary>
    private static TestGame StartedGame(out UpgradesController controller, out PlayerWallet wallet, IPreferenceStore? prefs = null)
    {
        TestGame game = TestGame.Create(preferences: prefs);
        game.Step();
        controller = game.Scene.FindFirst<UpgradesController>()!;
        wallet = GameManager.Instance.MainWallet;
        controller.Initialize(wallet);
        return game;
    }
}
