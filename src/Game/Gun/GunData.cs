/*
 * Turns a gun level's stat percents into real values once, at construction, by placing each
 * percent between a minimum and a maximum from GameConfigs, whose instance must be ready by then.
 */
using VintrelGames.Flow;

namespace VintrelGames.Gun;

/// <summary>One gun level: its model, icon and stat percents, with the real values derived for display.</summary>
public readonly struct GunData
{
    public const float BaseMax = 100f;

    public readonly GunType gunType;
    public readonly int levelIndex;
    public readonly GunDataVisualTemplate? gunDataVisualPrefab;
    public readonly GunIcon? gunDataVisualIcon;
    public readonly float power;
    public readonly float rate;
    public readonly float range;
    public readonly float powerDamage;
    public readonly float rateProjectileCount;
    public readonly float rangeDistance;

    public GunData(GunType gunType, int levelIndex, GunDataVisualTemplate? gunDataVisualPrefab, float power, float rate, float size)
    {
        this.gunType = gunType;
        this.levelIndex = levelIndex;
        this.gunDataVisualPrefab = gunDataVisualPrefab;
        gunDataVisualIcon = gunDataVisualPrefab?.VisualIcon;
        this.power = power;
        this.rate = rate;
        range = size;

        GameConfigs c = GameConfigs.Instance;
        powerDamage = Derive(power, c.GunMinPowerDamage, c.GunMaxPowerDamage);
        rateProjectileCount = Derive(rate, c.GunMinRateProjectileCount, c.GunMaxRateProjectileCount);
        rangeDistance = Derive(size, c.GunMinRangeDistance, c.GunMaxRangeDistance);
    }

    /// <summary>
    /// Linear between min and max: 50 percent of a 10 to 30 range gives 20. The percent is clamped
    /// first, so 130 gives max and a negative one gives min, while the public percent fields keep
    /// the raw number.
    /// </summary>
    private static float Derive(float percent, float min, float max)
    {
        float t = Math.Clamp(percent / BaseMax, 0f, 1f);
        return min + t * (max - min);
    }
}
