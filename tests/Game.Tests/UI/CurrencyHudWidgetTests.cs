/*
 * Checks how the currency counter takes in money: at once, by counting up, or by coins that fly to
 * it and each carry a share. Tests open the menu through UIFixture, add money through the wallet
 * or directly on the counter, and step frames until it settles. CurrencyAmount is the amount
 * shown, which can trail TargetAmount while the counter catches up. Amounts are compared with the
 * value read at the start, so the wallet need not begin empty.
 */
using System.Numerics;
using VintrelGames.Economy;
using VintrelGames.Feedback;
using VintrelGames.UI;

namespace VoltRunner.Game.Tests.UI;

public class CurrencyHudWidgetTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with a using
    /// block.
    /// </summary>
    private static (UIFixture F, CurrencyHudWidget Hud, float Start) InMenu()
    {
        UIFixture f = UIFixture.InMenu();
        CurrencyHudWidget hud = f.UI.currencyHudWidget!;
        return (f, hud, hud.CurrencyAmount);
    }

    [Theory]
    [InlineData(PlayerWallet.CurrencyAnimation.None, false, true)]
    [InlineData(PlayerWallet.CurrencyAnimation.Text, false, false)]
    [InlineData(PlayerWallet.CurrencyAnimation.Blast, true, false)]
    public void EachWalletAnimationReachesTheFinalAmountItsOwnWay(PlayerWallet.CurrencyAnimation animation, bool flies, bool jumps)
    {
        (UIFixture f, CurrencyHudWidget hud, float start) = InMenu();
        using (f)
        {
            var income = new IncomeData("test", 50, false);
            switch (animation)
            {
                case PlayerWallet.CurrencyAnimation.Blast:
                    f.Manager.MainWallet.AddCurrencyWithBlast(income, new Vector2(540f, 900f));
                    break;
                case PlayerWallet.CurrencyAnimation.Text:
                    f.Manager.MainWallet.AddCurrencyWithSimpleAnim(income, new Vector2(540f, 900f));
                    break;
                default:
                    f.Manager.MainWallet.AddCurrency(income);
                    break;
            }

            // Read before any frame has run: a plain gain is already on the counter, while the
            // animated ones still show the starting amount.
            Assert.Equal(flies, hud.ActiveParticleCount > 0);
            Assert.Equal(jumps ? start + 50f : start, hud.CurrencyAmount);

            f.Game.Step(8);
            // Eight frames are about 0.13 s, still mid-animation; the bound of 49.99 rules out
            // having arrived.
            if (!jumps)
            {
                Assert.InRange(hud.CurrencyAmount, start, start + 49.99f);
            }

            // 240 frames, or 4 s, let the coins land and the count finish.
            f.Game.Step(240);
            Assert.Equal(0, hud.ActiveParticleCount);
            Assert.Equal(start + 50f, hud.CurrencyAmount);
            Assert.Equal(((int)(start + 50f)).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.currencyAmountText!.Text);
        }
    }

    [Fact]
    public void ALightGainPopsTheIconForATenthOfASecond()
    {
        (UIFixture f, CurrencyHudWidget hud, _) = InMenu();
        using (f)
        {
            hud.AddCurrencyLightMode(10f);
            f.Game.Step();
            // One frame after the gain the icon is enlarged; after eight frames, about 0.133 s,
            // the pop of 0.1 s is over and the scale must be back to exactly 1.
            Assert.True(hud.currencyIconImage!.Node.LocalScale.X > 1.2f);
            f.Game.Step(7);
            Assert.Equal(1f, hud.currencyIconImage.Node.LocalScale.X);
        }
    }

    [Fact]
    public void AGainOfSevenOverThreeCoinsCarriesThreeTwoAndTwo()
    {
        (UIFixture f, CurrencyHudWidget hud, _) = InMenu();
        using (f)
        {
            hud.AddCurrencyWithAnimation(7f, new Vector2(540f, 900f), 1f, 3);

            // 7 split over 3 is 2 with 1 left over, and the first coin takes the remainder, so the
            // shares add up to the gain.
            Assert.Equal([3, 2, 2], hud.Particles.Where(p => p.IsActive).Select(p => p.CarriedCurrency));
        }
    }

    /// <summary>
    /// The count is gain / maxAmount * group: 30 / 60 * 20 = 10. It stops at the group size (600
    /// gives 20) and does not fall below one (1 / 60 * 20 is 0.33, giving 1). A maxAmount of 0
    /// yields the full group instead of a division by zero, and a non-zero exact count overrides
    /// the formula.
    /// </summary>
    [Theory]
    [InlineData(60, 20, 30f, 0, 10)]
    [InlineData(60, 20, 600f, 0, 20)]
    [InlineData(60, 20, 1f, 0, 1)]
    [InlineData(0, 20, 5f, 0, 20)]
    [InlineData(60, 20, 30f, 5, 5)]
    public void TheCoinCountFollowsTheGainUpToTheGroup(int maxAmount, int group, float gain, int exact, int expected)
    {
        (UIFixture f, CurrencyHudWidget hud, _) = InMenu();
        using (f)
        {
            hud.maxParticleCurrencyAmount = maxAmount;
            hud.groupParticleCount = group;
            Assert.Equal(expected, hud.ParticleCountFor(gain, exact));
        }
    }

    [Fact]
    public void MoreCoinsThanThePoolHoldsGrowThePool()
    {
        (UIFixture f, CurrencyHudWidget hud, _) = InMenu();
        using (f)
        {
            int pooled = hud.Particles.Count;
            // Asks for five coins more than are pooled; the pool must grow by just those five and
            // leave no coin out.
            hud.AddCurrencyWithAnimation(100f, new Vector2(540f, 900f), 1f, pooled + 5);
            Assert.Equal(pooled + 5, hud.Particles.Count);
            Assert.Equal(pooled + 5, hud.ActiveParticleCount);
        }
    }

    [Fact]
    public void EachArrivingCoinAddsItsShareAndASoftHaptic()
    {
        (UIFixture f, CurrencyHudWidget hud, float start) = InMenu();
        using (f)
        {
            int arrivals = 0;
            hud.OnCurrencyParticleMovementFinished += () => arrivals++;
            f.Manager.MainWallet.AddCurrencyWithBlast(new IncomeData("test", 12, false), new Vector2(540f, 900f));
            // 12 of the 60 that fill the group of 20 is 4 coins, carrying 3 each.
            Assert.Equal(4, hud.ActiveParticleCount);

            // Stops at the first frame in which a coin lands; the cap of 300 frames turns a coin
            // that does not arrive into a failure instead of an endless loop.
            for (int i = 0; i < 300 && arrivals == 0; i++)
            {
                f.Game.Step();
            }

            Assert.True(arrivals > 0);
            // Several coins may land in one frame, so the expected amount is 3 for each arrival
            // counted. TargetAmount is read because the shown amount may still be counting up.
            Assert.Equal(start + 3f * arrivals, hud.TargetAmount);
            Assert.True(arrivals < 4);
            Assert.Equal(HapticPreset.SoftImpact, f.Game.Haptics.LastPreset);
        }
    }

    [Fact]
    public void DeactivatingTheCounterLandsMoneyInFlightButSettingTheAmountDropsIt()
    {
        (UIFixture f, CurrencyHudWidget hud, float start) = InMenu();
        using (f)
        {
            hud.AddCurrencyWithAnimation(30f, new Vector2(540f, 900f), 1f, 0);
            // Deactivation must credit the 30 in flight at once, since no frame is stepped before
            // the check.
            hud.Node.SetActive(false);
            Assert.Equal(start + 30f, hud.CurrencyAmount);
            Assert.Equal(0, hud.ActiveParticleCount);

            hud.Node.SetActive(true);
            hud.AddCurrencyWithAnimation(30f, new Vector2(540f, 900f), 1f, 0);
            // Setting an amount is final: the second 30 is still in flight here, and 4 s later the
            // counter must read 5, not 35.
            hud.SetCurrencyAmount(5f);
            f.Game.Step(240);
            Assert.Equal(5f, hud.CurrencyAmount);
        }
    }

    [Fact]
    public void ACoinBurstFromTheIconItselfStillArrives()
    {
        (UIFixture f, CurrencyHudWidget hud, float start) = InMenu();
        using (f)
        {
            // Without start speed, and from the container's own position, the coin has no burst to
            // carry it away, so arrival must not depend on it having moved first.
            hud.particleBurstStartSpeed = 0f;
            Vector3 icon = hud.particleContainer!.Node.Position;
            hud.AddCurrencyWithAnimation(4f, new Vector2(icon.X, icon.Y), 1f, 1);

            f.Game.Step(120);

            Assert.Equal(0, hud.ActiveParticleCount);
            Assert.Equal(start + 4f, hud.CurrencyAmount);
        }
    }
}
