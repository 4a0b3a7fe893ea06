using System.Reflection;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Marketing;

namespace VintrelGames.Utilities.RemoteConfig;

/// <summary>
/// The values in which the game works, for every number and text that remote configuration can set: a remote value
/// outside its range is refused (the current value stays, with a warning naming the key). For an array the range holds
/// for each element; for a text it is the longest length. Prefixed keys share the range of their field, so
/// "ShootVolume" and "CoinVolume" both answer to <see cref="AudioClipData.Volume"/>.
/// </summary>
public static class RemoteConfigRanges
{
    // A big count, price or amount: beyond any tuning, and far inside what an int or a float carries exactly enough.
    private const double Lots = 1e9;

    private const int LastReadableLevel = LevelManager.MaxLinearLevelIndex + 1;

    /// <summary>The one table. Keep it in each type's field order; a test checks every bound field is here.</summary>
    public static IReadOnlyList<RemoteConfigRange> Table { get; } =
    [
        // Levels and money.
        Game(nameof(GameConfigs.LevelSkipCountAtRepeat), 0, 1_000),
        Game(nameof(GameConfigs.StartingMoney), 0, Lots),
        Game(nameof(GameConfigs.LevelCompleteRewardAmountMoney), 0, Lots),

        // The runner. A start distance stays near the start of the shortest road chain; speeds are above 0 and slow
        // enough that the road's triggers still see every step.
        Game(nameof(GameConfigs.MainPlayerStartDistance), 0, 20),
        Game(nameof(GameConfigs.MainPlayerRunnerForwardSpeed), 1, 40),
        Game(nameof(GameConfigs.MainPlayerRunnerMoveTweenSpeed), 0.1, 100),
        Game(nameof(GameConfigs.MainPlayerMiniGameForwardSpeed), 0.5, 40),
        Game(nameof(GameConfigs.MainPlayerMiniGameMoveTweenSpeed), 0.1, 100),
        Game(nameof(GameConfigs.MainPlayerAngularSpeed), 0, 3_600),
        Game(nameof(GameConfigs.MainPlayerInputRadiusInInch), 0.05, 20),

        // The gun and its batteries. Percent limits do not overlap, so the minimum never passes the maximum.
        Game(nameof(GameConfigs.ProjectileTravelSpeed), 0.5, 500),
        Game(nameof(GameConfigs.BatteryChargePerLevel), 0.1, 1e6),
        Game(nameof(GameConfigs.BatteryPowerMultiplierPerLevel), 0, 1_000),
        Game(nameof(GameConfigs.BatteryUsageOnShootPerGunLevel), 0, 1e6),
        Game(nameof(GameConfigs.MainGunPowerPercentPerLevel), 0, 1_000),
        Game(nameof(GameConfigs.MainGunRatePercentPerLevel), 0, 1_000),
        Game(nameof(GameConfigs.MainGunRangePercentPerLevel), 0, 1_000),
        Game(nameof(GameConfigs.GunStatMinPercent), 0, 100),
        Game(nameof(GameConfigs.GunStatMaxPercent), 100, 100_000),
        Game(nameof(GameConfigs.GunMinPowerDamage), 0, 1e6),
        Game(nameof(GameConfigs.GunMaxPowerDamage), 0, 1e6),
        Game(nameof(GameConfigs.GunMinRateProjectileCount), 0.1, 30),
        Game(nameof(GameConfigs.GunMaxRateProjectileCount), 0.1, 30),
        Game(nameof(GameConfigs.GunMinRangeDistance), 0.5, 200),
        Game(nameof(GameConfigs.GunMaxRangeDistance), 0.5, 200),

        // Years: a threshold and a block's health are at least 1.
        Game(nameof(GameConfigs.YearValuesToEvolve), 1, Lots),
        Game(nameof(GameConfigs.YearStackHealthPerIndex), 1, 1e6),
        Game(nameof(GameConfigs.ItemYearEffectorValues), 0, 1e6),

        // The pre-ending road: rows are built as scene nodes, so their number stays small.
        Game(nameof(GameConfigs.PreEndingRoadInitialSpace), 0, 200),
        Game(nameof(GameConfigs.PreEndingRoadZForwardDistanceJump), 0.5, 100),
        Game(nameof(GameConfigs.PreEndingRoadDepth), 1, 50),
        Game(nameof(GameConfigs.PreEndingRoadDepthMax), 1, 50),
        Game(nameof(GameConfigs.PreEndingRoadBreakableHealth), 1, 1e6),
        Game(nameof(GameConfigs.PreEndingRoadBreakableMoneyReward), 0, 1e6),

        // Obstacles.
        Game(nameof(GameConfigs.ObstacleHitCount), 1, 1_000),
        Game(nameof(GameConfigs.SpeedBandSpeedUpMultiplier), 0.1, 5),
        Game(nameof(GameConfigs.SpeedBandSlowDownMultiplier), 0.1, 5),

        // The camera of each stage: a distance in front of the near clip, angles within a turn.
        Game(nameof(GameConfigs.CameraRunnerModeDistance), 0.5, 200),
        Game(nameof(GameConfigs.CameraRunnerModeHeight), -100, 100),
        Game(nameof(GameConfigs.CameraRunnerModeTiltAngle), -89, 89),
        Game(nameof(GameConfigs.CameraRunnerModePanAngle), -180, 180),
        Game(nameof(GameConfigs.CameraRunnerModeOffsetZ), -100, 100),
        Game(nameof(GameConfigs.CameraMiniGameModeDistance), 0.5, 200),
        Game(nameof(GameConfigs.CameraMiniGameModeHeight), -100, 100),
        Game(nameof(GameConfigs.CameraMiniGameModeTiltAngle), -89, 89),
        Game(nameof(GameConfigs.CameraMiniGameModePanAngle), -180, 180),
        Game(nameof(GameConfigs.CameraMiniGameModeOffsetZ), -100, 100),
        Game(nameof(GameConfigs.CameraPreEndingModeDistance), 0.5, 200),
        Game(nameof(GameConfigs.CameraPreEndingModeHeight), -100, 100),
        Game(nameof(GameConfigs.CameraPreEndingModeTiltAngle), -89, 89),
        Game(nameof(GameConfigs.CameraPreEndingModePanAngle), -180, 180),
        Game(nameof(GameConfigs.CameraPreEndingModeOffsetZ), -100, 100),
        Game(nameof(GameConfigs.CameraPreEndingModeFarClipDistance), 10, 100_000),
        Game(nameof(GameConfigs.CameraShakeDefaultPosInfluence), 0, 10),
        Game(nameof(GameConfigs.CameraShakeDefaultRotInfluence), 0, 10),
        Game(nameof(GameConfigs.CameraShakeDefaultMagnitude), 0, 100),
        Game(nameof(GameConfigs.CameraShakeDefaultRoughness), 0, 100),
        Game(nameof(GameConfigs.CameraShakeDefaultFadeOutDuration), 0, 60),
        Game(nameof(GameConfigs.CameraShakeDefaultFadeInDuration), 0, 60),

        // The mini-game.
        Game(nameof(GameConfigs.MiniGameMaxLevel), 1, 1_000),
        Game(nameof(GameConfigs.MiniGameLevelXPs), 1, Lots),
        Game(nameof(GameConfigs.MiniGameItemBaseMaxValue), 1, Lots),
        Game(nameof(GameConfigs.MiniGameItemUpgradeValues), 0, Lots),
        Game(nameof(GameConfigs.MiniGameItemSpacing), 0.01, 10),

        // Math gates: the authored effect and layered-health ranges; a layered cell has at least 1 health.
        Game(nameof(GameConfigs.MathGateRevealToHiddenGateRequiredHitCount), 0, 1_000),
        Game(nameof(GameConfigs.MathGatePowerEffectMultiplier), 0, 100),
        Game(nameof(GameConfigs.MathGateRateEffectMultiplier), 0, 100),
        Game(nameof(GameConfigs.MathGateRangeEffectMultiplier), 0, 100),
        Game(nameof(GameConfigs.MathGateLayeredMaxHealth), 1, 100),
        Game(nameof(GameConfigs.MathGateLayeredExplosionForce), 0, 1_000),
        Game(nameof(GameConfigs.MathGateLayeredExplosionRadius), 0, 100),
        Game(nameof(GameConfigs.MathGateLayeredExplosionUpwardModifier), 0, 100),
        Game(nameof(GameConfigs.MathGateLimits), 1, 1e6),

        // The finish panel, offers and the rest.
        Game(nameof(GameConfigs.FinishBonusMoneyPointerRotateDuration), 0.1, 60),
        Game(nameof(GameConfigs.FinishBonusMoneyBarMultipliers), 0, 100),
        Game(nameof(GameConfigs.FinishBonusMoneyRewardRandomnessPercent), 0, 100),
        Game(nameof(GameConfigs.ConveyorBeltSlideSpeed), 0, 60),
        Game(nameof(GameConfigs.OfferPopupsRealValueMultiplier), 0, 1e6),
        Game(nameof(GameConfigs.MathGateLimitPopupShownReadableLevelIndexes), 1, LastReadableLevel),
        Game(nameof(GameConfigs.ExamplePopupShownReadableLevelIndexes), 1, LastReadableLevel),
        Game(nameof(GameConfigs.HapticIntervalLimit), 0, 60),
        Game(nameof(GameConfigs.AddCurrencyCheatAmount), 0, Lots),
        Game(nameof(GameConfigs.BackgroundDesaturation), 0, 1),
        Game(nameof(GameConfigs.PrivacyPolicyUrl), 0, 2_048),

        // Marketing: durations in seconds, levels as the player counts them.
        Marketing(nameof(MarketingConfigs.InterstitialSafeDuration), 0, 86_400),
        Marketing(nameof(MarketingConfigs.InterstitialFirstLevelToDisplay), 0, LastReadableLevel),
        Marketing(nameof(MarketingConfigs.InterstitialLevelFrequency), 1, 1_000),
        Marketing(nameof(MarketingConfigs.BannerDummyFakeLoadDuration), 0, 600),
        Marketing(nameof(MarketingConfigs.RewardedDummyFakeLoadDuration), 0, 600),
        Marketing(nameof(MarketingConfigs.RateUsPopupRequiredLifetimeLevel), 0, LastReadableLevel),
        Marketing(nameof(MarketingConfigs.RateUsPopupRequiredSessionLevel), 0, LastReadableLevel),
        Marketing(nameof(MarketingConfigs.MarketingManagerLogLevel), 0, 15),
        Marketing(nameof(MarketingConfigs.AdShowStartTimeout), 0.5, 15),
        Marketing(nameof(MarketingConfigs.AdShowCompleteTimeout), 1, 600),
        Marketing(nameof(MarketingConfigs.SimulatedAdLoadDuration), 0, 600),
        Marketing(nameof(MarketingConfigs.SimulatedAdBannerLoadDuration), 0, 600),
        Marketing(nameof(MarketingConfigs.SimulatedAdInterstitialDuration), 0, 120),
        Marketing(nameof(MarketingConfigs.SimulatedAdRewardedDuration), 0, 120),
        Marketing(nameof(MarketingConfigs.SimulatedAdBannerHeight), 0, 250),

        // Sound.
        Of<AudioConfigs>(nameof(AudioConfigs.GlobalVolume), 0, 1),
        Of<AudioConfigs>(nameof(AudioConfigs.MinSoundInterval), 0, 10),
        Of<AudioClipData>(nameof(AudioClipData.Volume), 0, 1),

        // Upgrade tracks: a name fits its button; prices and effects are never negative.
        Of<UpgradeItemBase>(nameof(UpgradeItemBase.DisplayName), 0, 24),
        Of<UpgradeItemBase>(nameof(UpgradeItemBase.Priority), -1_000, 1_000),
        Of<UpgradeItemBase>(nameof(UpgradeItemBase.Prices), 0, Lots),
        Of<UpgradeItemBase>(nameof(UpgradeItemBase.Effects), 0, 1e6),
    ];

    private static readonly Dictionary<(Type, string), RemoteConfigRange> s_byField =
        Table.ToDictionary(static r => (r.Owner, r.Field));

    /// <summary>The range of a bound field, found by the type that declares it; null when the table has none.</summary>
    public static RemoteConfigRange? For(FieldInfo field) =>
        field.DeclaringType is Type owner && s_byField.TryGetValue((owner, field.Name), out RemoteConfigRange range) ? range : null;

    /// <summary>The range of <typeparamref name="T"/>'s field <paramref name="field"/>, for authoring checks that hold content to it.</summary>
    public static RemoteConfigRange Of<T>(string field) =>
        s_byField.TryGetValue((typeof(T), field), out RemoteConfigRange range)
            ? range
            : throw new ArgumentException($"{typeof(T).Name}.{field} has no range.", nameof(field));

    private static RemoteConfigRange Game(string field, double min, double max) => Of<GameConfigs>(field, min, max);

    private static RemoteConfigRange Marketing(string field, double min, double max) => Of<MarketingConfigs>(field, min, max);

    private static RemoteConfigRange Of<T>(string field, double min, double max) => new(typeof(T), field, min, max);
}

/// <summary>One row of <see cref="RemoteConfigRanges.Table"/>: the field of <see cref="Owner"/> and its inclusive range.</summary>
public readonly record struct RemoteConfigRange(Type Owner, string Field, double Min, double Max)
{
    /// <summary>False for NaN too.</summary>
    public bool Contains(double value) => value >= Min && value <= Max;

    /// <summary>For a float field: the ends as a float holds them, so a remote 0.01 is never short of a 0.01 minimum.</summary>
    public bool Contains(float value) => value >= (float)Min && value <= (float)Max;

    public override string ToString() => $"{Min}..{Max}";
}
