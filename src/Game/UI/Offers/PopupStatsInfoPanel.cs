/*
 * Turns two GunData records into three stat rows and a level caption. SetStatValues first settles
 * the offered rate, then picks plain or scaled real figures by configuration, and passes each pair
 * through SetLine to its row.
 */
using System.Globalization;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VoltRunner.Engine;

namespace VintrelGames.UI.Offers;

/// <summary>The stat comparison between the gun model now and the one offered.</summary>
public sealed class PopupStatsInfoPanel : Component
{
    public const string LevelTextFormat = "Level {0}";

    public UIText? levelText;
    public PopupStatInfoLine? rangeStatInfoLine;
    public PopupStatInfoLine? rateStatInfoLine;
    public PopupStatInfoLine? powerStatInfoLine;

    public void SetStatValues(GunData currentStats, GunData offeredStats, bool setRateValueToIncremental)
    {
        // A negative level index means there is no current gun, so the rows show "0" as the
        // previous value.
        bool previousEmpty = currentStats.levelIndex < 0;
        float offeredRate = offeredStats.rate;
        float offeredRateCount = offeredStats.rateProjectileCount;
        // Mirrors a drop into a gain: from 0.5 to an offered 0.3 the row shows 0.5 + 0.2 = 0.7.
        // The projectile count gets the same treatment so both display modes agree.
        if (setRateValueToIncremental)
        {
            // The rate never reads as a loss.
            offeredRate = currentStats.rate + MathF.Abs(offeredStats.rate - currentStats.rate);
            offeredRateCount = currentStats.rateProjectileCount + MathF.Abs(offeredStats.rateProjectileCount - currentStats.rateProjectileCount);
        }

        GameConfigs configs = GameConfigs.Instance;
        bool real = configs.OfferPopupsDisplayRealValues;
        float k = configs.OfferPopupsRealValueMultiplier;
        SetLine(powerStatInfoLine, currentStats.power, offeredStats.power, previousEmpty,
            real ? k * currentStats.powerDamage : currentStats.power, real ? k * offeredStats.powerDamage : offeredStats.power);
        SetLine(rateStatInfoLine, currentStats.rate, offeredRate, previousEmpty,
            real ? k * currentStats.rateProjectileCount : currentStats.rate, real ? k * offeredRateCount : offeredRate);
        SetLine(rangeStatInfoLine, currentStats.range, offeredStats.range, previousEmpty,
            real ? k * currentStats.rangeDistance : currentStats.range, real ? k * offeredStats.rangeDistance : offeredStats.range);

        if (levelText is not null)
        {
            levelText.Node.SetActive(true);
            // The index counts from zero, so index 1 reads "Level 2".
            levelText.Text = string.Format(CultureInfo.InvariantCulture, LevelTextFormat, offeredStats.levelIndex + 1);
        }
    }

    /// <summary>
    /// Hiding depends on the plain stats, not the displayed figures: a negative value on either
    /// side hides the row.
    /// </summary>
    private static void SetLine(PopupStatInfoLine? line, float currentPercent, float offeredPercent, bool previousEmpty, float previous, float next) =>
        line?.SetValues(currentPercent < 0f || offeredPercent < 0f, previousEmpty, previous, next);
}
