/*
 * Exercises PlayerWallet through its public calls and the TransactionData it raises. Most tests
 * start from the Wallet helper, which seeds a store-backed wallet and returns it with a growing
 * event list and the store, so a test can act on the wallet and then compare balance, events and
 * stored value. The last test builds a wallet with no store instead, to show that the amount can
 * live in memory.
 */
using System.Numerics;
using VintrelGames.Economy;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests;

public class PlayerWalletTests
{
    /// <summary>
    /// The returned list is filled live by the handler, so a test may read it after each call it
    /// makes on the wallet.
    /// </summary>
    private static (PlayerWallet Wallet, List<TransactionData> Events, MemoryPreferenceStore Store) Wallet(float amount)
    {
        var store = new MemoryPreferenceStore();
        var wallet = new PlayerWallet("MainWallet", 0, 0, true, store);
        wallet.SetExactCurrency(amount);
        var events = new List<TransactionData>();
        // Subscribing after SetExactCurrency keeps the seeding out of the list, so events[0] is
        // the test's own first change.
        wallet.OnCurrencyChanged += (w, t) =>
        {
            Assert.Same(wallet, w);
            events.Add(t);
        };
        return (wallet, events, store);
    }

    /// <summary>
    /// Charging 50 against 30 is clamped: the event reports -30, the amount really taken, so start
    /// plus change still equals the final amount.
    /// </summary>
    [Fact]
    public void AChargeBelowZeroStopsAtZeroAndReportsTheSmallerChange()
    {
        (PlayerWallet wallet, List<TransactionData> events, _) = Wallet(30);

        wallet.AddCurrency(new IncomeData("test", -50, false));

        Assert.Equal(0f, wallet.CurrencyAmount);
        TransactionData t = Assert.Single(events);
        Assert.Equal((30f, -30f, 0f, false), (t.StartAmount, t.ChangeAmount, t.FinalAmount, t.IsIncremented));
    }

    /// <summary>
    /// The third IncomeData argument picks whether the 1.5 multiplier applies: 10 becomes 15 when
    /// true and stays 10 when false, giving 25. The text calls multiply too, then round: 10.4 gives
    /// 15.6 and shows 16, while 7 gives 10.5 and shows 10.
    /// </summary>
    [Fact]
    public void RawIncomesAreMultipliedAndPlainOnesAreNot()
    {
        (PlayerWallet wallet, List<TransactionData> events, _) = Wallet(0);
        wallet.SetIncomeMultiplier(1.5f);

        wallet.AddCurrency(new IncomeData("EnemyMoneyReward", 10, true));
        wallet.AddCurrency(new IncomeData("breakable_reward", 10, false));

        Assert.Equal(25f, wallet.CurrencyAmount);
        Assert.Equal([15f, 10f], events.Select(e => e.ChangeAmount));
        Assert.Equal(["EnemyMoneyReward", "breakable_reward"], events.Select(e => e.SourceID));
        Assert.All(events, e => Assert.True(e.IsValidTransactionData()));
        Assert.Equal("+15 <sprite=0>", wallet.CreateTextWithIcon(10f, true, PlayerWallet.IconPlacement.After));
        Assert.Equal("+16 <sprite=0>", wallet.CreateTextWithIcon(10.4f, true, PlayerWallet.IconPlacement.After));
        Assert.Equal("+150k <sprite=0>", wallet.CreateTextWithIcon(100_000f, true, PlayerWallet.IconPlacement.After));
        Assert.Equal("<sprite=0> 10", wallet.CreateTextWithIcon(7, true, PlayerWallet.IconPlacement.Before, false));
        Assert.Equal("1.5k <sprite=0>", wallet.CreateTextWithIcon(1000, true, PlayerWallet.IconPlacement.After, true));
    }

    /// <summary>
    /// A price of zero succeeds on an empty wallet but raises no event, and a negative price is
    /// refused rather than paying the player.
    /// </summary>
    [Fact]
    public void PurchasesCheckTheBalance()
    {
        (PlayerWallet wallet, List<TransactionData> events, _) = Wallet(0);

        Assert.True(wallet.TryPurchase(0, "PowerUpgradeItem"));
        Assert.False(wallet.TryPurchase(-1, "PowerUpgradeItem"));
        Assert.False(wallet.TryPurchase(1, "PowerUpgradeItem"));
        Assert.Empty(events);

        wallet.AddCurrency(new IncomeData(string.Empty, 100, false));
        Assert.True(wallet.TryPurchase(60, "PowerUpgradeItem"));
        Assert.Equal(40f, wallet.CurrencyAmount);
        Assert.False(events[0].IsValidTransactionData());
        Assert.Equal((PlayerWallet.CurrencyAnimation.Text, -60f), (events[1].CurrencyAnimation, events[1].ChangeAmount));
    }

    /// <summary>
    /// Writing to the store behind the wallet's back shows at once, so the wallet must not cache
    /// its balance. The wallet's name is the storage key.
    /// </summary>
    [Fact]
    public void TheAmountIsReadFromTheStoreOnEveryAccess()
    {
        (PlayerWallet wallet, _, MemoryPreferenceStore store) = Wallet(10);

        store.SetFloat("MainWallet", 77f);
        Assert.Equal(77f, wallet.CurrencyAmount);

        store.DeleteAll();
        Assert.Equal(0f, wallet.CurrencyAmount);
    }

    [Fact]
    public void AnimatedAddsCarryTheirAnimationAndScreenPoint()
    {
        (PlayerWallet wallet, List<TransactionData> events, _) = Wallet(0);

        wallet.AddCurrencyWithBlast(new IncomeData("a", 5, false), new Vector2(10, 20));
        wallet.AddCurrencyWithSimpleAnim(new IncomeData("b", 5, false), new Vector2(30, 40));

        // No main camera: a world position has no screen point.
        var scene = new Scene();
        wallet.AddCurrencyWithBlast(new IncomeData("c", 5, false), Vector3.One);

        // Only the first two events are projected, because the third has no ScreenPosition and
        // reading its Value would throw.
        Assert.Equal(
            [(PlayerWallet.CurrencyAnimation.Blast, new Vector2(10, 20)), (PlayerWallet.CurrencyAnimation.Text, new Vector2(30, 40))],
            events.Take(2).Select(e => (e.CurrencyAnimation, e.ScreenPosition!.Value)));
        Assert.Null(events[2].ScreenPosition);
        _ = scene;
    }

    /// <summary>
    /// With saving off the store may be null; the balance starts at the constructor's 12 and
    /// reaches 15.
    /// </summary>
    [Fact]
    public void AnUnsavedWalletKeepsItsAmountInMemory()
    {
        var wallet = new PlayerWallet("Temp", 12, 1, false, null);
        wallet.AddCurrency(new IncomeData("x", 3, false));

        Assert.Equal(15f, wallet.CurrencyAmount);
        Assert.Equal("<sprite=1> 15", wallet.CreateTextWithIcon(15, false, PlayerWallet.IconPlacement.Before, true));
    }
}
