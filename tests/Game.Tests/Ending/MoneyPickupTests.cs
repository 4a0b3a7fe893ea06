/*
 * Checks the money pickup of the pre-ending road by standing the runner on one and stepping the
 * game. PlacePickup puts an instance at the player's position and gives it an amount; it pays
 * nothing until SetActiveState(true), so a test must activate it before stepping. Payment is
 * observed through the wallet's change event, the pickup's IsAlive flag and the pool of fading
 * notifications.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Economy;
using VintrelGames.Ending;
using VintrelGames.UI.Notifications;
using VoltRunner.Game.Tests.Gameplay;

namespace VoltRunner.Game.Tests.Ending;

public sealed class MoneyPickupTests
{
    [Fact]
    public void AnActivePickupPaysItsRawMoneyOnceWithARisingNotice()
    {
        using var f = new GameplayFixture();
        PlayerWallet wallet = f.Manager.MainWallet;
        // The wallet multiplies the raw amount by this: 20 × 1.5 = 30, which both the transaction
        // and the notice must show.
        wallet.SetIncomeMultiplier(1.5f);
        var changes = new List<TransactionData>();
        wallet.OnCurrencyChanged += (_, t) => changes.Add(t);

        PreEndingRoadCollectable pickup = PlacePickup(f, 20f);
        pickup.SetActiveState(true);
        f.Step(2);

        // Single fails on a second payment as well as on none.
        TransactionData paid = Assert.Single(changes);
        Assert.Equal(30f, paid.ChangeAmount, 4);
        Assert.Equal(PreEndingRoadCollectable.MoneyRewardSourceID, paid.SourceID);
        Assert.Equal(PlayerWallet.CurrencyAnimation.Text, paid.CurrencyAnimation);
        Assert.False(pickup.IsAlive);

        FadingNotificationItemWorld notice = (FadingNotificationItemWorld)FadingNotificationCreator.Instance.Pool.Single(i => i.IsShowing);
        Assert.Equal("+30", notice.text!.Text);
        Assert.True(notice.icon!.ActiveSelf);

        // Staying in the volume, or touching it again, pays nothing more.
        f.Step(10);
        Assert.Single(changes);
    }

    [Fact]
    public void AnInactivePickupIgnoresTheRunner()
    {
        using var f = new GameplayFixture();
        float before = f.Manager.MainWallet.CurrencyAmount;

        PreEndingRoadCollectable pickup = PlacePickup(f, 20f);
        // One step more than the active pickup needs to pay, so an unchanged balance is not down
        // to too little time.
        f.Step(3);

        Assert.Equal(before, f.Manager.MainWallet.CurrencyAmount);
        Assert.True(pickup.IsAlive);
        Assert.DoesNotContain(FadingNotificationCreator.Instance.Pool, i => i.IsShowing);
    }

    [Fact]
    public void SetActiveStateStoresOnlyAChange()
    {
        using var f = new GameplayFixture();
        PreEndingRoadCollectable pickup = MoneyPickupTemplates.Pickup.Instantiate(new Vector3(50f, 0f, 0f), Quaternion.Identity);
        Assert.False(pickup.IsActive);
        pickup.SetActiveState(true);
        // Repeating a state must leave it alone; a toggle would end at false here.
        pickup.SetActiveState(true);
        Assert.True(pickup.IsActive);
        pickup.SetActiveState(false);
        Assert.False(pickup.IsActive);
    }

    // On the runner, so its volume is met on the next physics pass.
    private static PreEndingRoadCollectable PlacePickup(GameplayFixture f, float money)
    {
        PreEndingRoadCollectable pickup = MoneyPickupTemplates.Pickup.Instantiate(f.Player.Node.Position, Quaternion.Identity);
        pickup.Initialize(money);
        return pickup;
    }
}
