/*
 * Holds the gameplay tuning values as public fields with in-code defaults, and publishes one
 * object of this type as a service of the current scene. Validate collects authoring errors from
 * an asset, CreateRuntimeCopy detaches a copy with its own arrays, the Instance setter registers
 * an object, and ApplyRemoteConfig then binds remote values onto it. The copy has to be made
 * before remote values are bound, or they would land in the authored arrays. A new field also
 * needs an entry in s_fieldOrder; a new array needs a Clone line in CreateRuntimeCopy and, if the
 * game indexes it, a check in Validate.
 */
using System.Text.Json.Serialization;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>
/// Every gameplay tuning value. The authored asset is loaded from content; at start-up the game manager makes a runtime
/// copy that every part reads through <see cref="Instance"/>, so remote and debug changes never touch the asset.
/// Public field names double as remote-configuration keys.
/// </summary>
public sealed class GameConfigs : IRemoteConfigurable
{
    /// <summary>
    /// Chooses the mode of the very call that binds remote values, so it has to hold its final
    /// value before ApplyRemoteConfig runs. That is why it is marked as discarded from remote
    /// configuration.
    /// </summary>
    [DiscardRemoteConfig]
    public bool AutoRemoteConfig = true;

    public int LevelSkipCountAtRepeat;
    public int StartingMoney;
    public int LevelCompleteRewardAmountMoney = 100;
    public float MainPlayerStartDistance = 5f;
    public float MainPlayerRunnerForwardSpeed = 8f;
    public float MainPlayerRunnerMoveTweenSpeed = 8f;
    public float MainPlayerMiniGameForwardSpeed = 2f;
    public float MainPlayerMiniGameMoveTweenSpeed = 4f;
    public float MainPlayerAngularSpeed = 20f;
    public float MainPlayerInputRadiusInInch = 2f;
    public bool EnableProjectileThrower = true;
    public float ProjectileTravelSpeed = 10f;

    /// <summary>
    /// Each array marked NonEmptyArray has a matching RequireNonEmpty line in Validate. Keep the
    /// two in step, because Validate works from its own explicit list and does not read the
    /// attribute.
    /// </summary>
    [NonEmptyArray]
    public float[] BatteryChargePerLevel = [10f, 20f, 30f];

    /// <summary>
    /// Its length is independent of BatteryChargePerLevel: the defaults hold two entries here and
    /// three there, and Validate asks only for at least one in each. Code that indexes both by one
    /// level cannot take equal lengths for granted.
    /// </summary>
    [NonEmptyArray]
    public float[] BatteryPowerMultiplierPerLevel = [0.2f, 0.4f];

    [NonEmptyArray]
    public float[] BatteryUsageOnShootPerGunLevel = [0.1f, 0.1f];

    /// <summary>Names of the battery model templates, by battery level.</summary>
    [DiscardRemoteConfig]
    public string[] BatteryModelsPerLevel = [];

    [NonEmptyArray]
    public float[] MainGunPowerPercentPerLevel = [0f, 80f, 100f];

    [NonEmptyArray]
    public float[] MainGunRatePercentPerLevel = [0f, 80f, 100f];

    [NonEmptyArray]
    public float[] MainGunRangePercentPerLevel = [0f, 80f, 100f];

    public float GunStatMinPercent;
    public float GunStatMaxPercent = 1000f;
    public float GunMinPowerDamage = 1f;
    public float GunMaxPowerDamage = 2f;
    public float GunMinRateProjectileCount = 1f;
    public float GunMaxRateProjectileCount = 2f;
    public float GunMinRangeDistance = 1f;
    public float GunMaxRangeDistance = 2f;

    [NonEmptyArray]
    public float[] YearValuesToEvolve = [50f, 100f];

    [NonEmptyArray]
    public float[] YearStackHealthPerIndex = [5f, 10f];

    [NonEmptyArray]
    public float[] ItemYearEffectorValues = [5f, 10f];

    /// <summary>
    /// Starts empty, which Validate reports as an error, so the authored content must supply the
    /// keys; there is no usable default in code.
    /// </summary>
    [DiscardRemoteConfig]
    [NonEmptyArray]
    public CurveKey[] yearItemFallDownEase = [];

    /// <summary>
    /// Like the fall-down keys, this has no default entries, and an asset that leaves it out fails
    /// Validate.
    /// </summary>
    [DiscardRemoteConfig]
    [NonEmptyArray]
    public Color[] YearItemStackColorArray = [];

    public float PreEndingRoadInitialSpace = 15f;
    public float PreEndingRoadZForwardDistanceJump = 10f;

    [NonEmptyArray]
    public int[] PreEndingRoadDepth = [2, 4];

    public int PreEndingRoadDepthMax = 18;

    [NonEmptyArray]
    public int[] PreEndingRoadBreakableHealth = [10, 15];

    [NonEmptyArray]
    public int[] PreEndingRoadBreakableMoneyReward = [30, 50];

    public int ObstacleHitCount = 3;
    public float SpeedBandSpeedUpMultiplier = 2f;
    public float SpeedBandSlowDownMultiplier = 0.5f;
    public float CameraRunnerModeDistance = 12f;
    public float CameraRunnerModeHeight = 1f;
    public float CameraRunnerModeTiltAngle = 22f;
    public float CameraRunnerModePanAngle;
    public float CameraRunnerModeOffsetZ;
    public float CameraMiniGameModeDistance = 6f;
    public float CameraMiniGameModeHeight = 1f;
    public float CameraMiniGameModeTiltAngle = 35f;
    public float CameraMiniGameModePanAngle;
    public float CameraMiniGameModeOffsetZ;
    public float CameraPreEndingModeDistance = 6f;
    public float CameraPreEndingModeHeight = 1f;
    public float CameraPreEndingModeTiltAngle = 35f;
    public float CameraPreEndingModePanAngle;
    public float CameraPreEndingModeOffsetZ;
    public float CameraPreEndingModeFarClipDistance = 300f;
    public float CameraShakeDefaultPosInfluence = 1f;
    public float CameraShakeDefaultRotInfluence = 1f;
    public float CameraShakeDefaultMagnitude = 1f;
    public float CameraShakeDefaultRoughness = 1f;
    public float CameraShakeDefaultFadeOutDuration = 1f;
    public float CameraShakeDefaultFadeInDuration = 1f;

    [DiscardRemoteConfig]
    public float customClipDistance = 6f;

    public int MiniGameMaxLevel = 10;

    [NonEmptyArray]
    public int[] MiniGameLevelXPs = [100, 200];

    public float MiniGameItemBaseMaxValue = 100f;

    [NonEmptyArray]
    public float[] MiniGameItemUpgradeValues = [10f, 20f];

    public float MiniGameItemSpacing = 0.5f;
    public bool ShowSwappableCountOnMiniGame;
    public int MathGateRevealToHiddenGateRequiredHitCount;
    /// <summary>
    /// The three body materials have no default and must come from content, as Validate reports a
    /// null one. CreateRuntimeCopy copies only the reference, so changing a property of the
    /// material through the runtime copy also changes it for the authored asset.
    /// </summary>
    public Material? MathGatePowerBodyMaterial;

    /// <summary>
    /// Range-checked by Validate, as are the rate and range multipliers, MathGateLayeredMaxHealth
    /// and BackgroundDesaturation. The limits are looked up by field name in RemoteConfigRanges, so
    /// a new default must fit the range held there.
    /// </summary>
    public float MathGatePowerEffectMultiplier = 20f;

    public Material? MathGateRateBodyMaterial;

    public float MathGateRateEffectMultiplier = 25f;

    public Material? MathGateRangeBodyMaterial;

    public float MathGateRangeEffectMultiplier = 30f;

    public float MathGateLayeredMaxHealth = 100f;

    public float MathGateLayeredExplosionForce = 100f;
    public float MathGateLayeredExplosionRadius = 100f;
    public float MathGateLayeredExplosionUpwardModifier = 100f;
    public bool EnableMathGateLimit;

    /// <summary>
    /// Must hold an entry even while EnableMathGateLimit is false, since Validate checks the array
    /// without looking at the switch.
    /// </summary>
    [NonEmptyArray]
    public int[] MathGateLimits = [20, 30, 40];

    public bool EnableMathGateMinimumLimit;
    public bool EnableBonusMoneyFinishPanelStage;
    public float FinishBonusMoneyPointerRotateDuration = 3f;

    /// <summary>
    /// Required to be non-empty whether or not EnableBonusMoneyFinishPanelStage is on; turning the
    /// stage off does not excuse an empty list.
    /// </summary>
    [NonEmptyArray]
    public float[] FinishBonusMoneyBarMultipliers = [3f, 2f, 1.5f];

    public float FinishBonusMoneyRewardRandomnessPercent = 10f;
    public float ConveyorBeltSlideSpeed = 20f;
    public bool OfferPopupsDisplayRealValues = true;
    public float OfferPopupsRealValueMultiplier = 10f;
    public bool OfferPopupsCanBeShownIfClaimedAtSameLevel;
    public bool EnableMathGateLimitPopup = true;
    public bool MathGateLimitPopupCanShownAtSessionStart;

    [NonEmptyArray]
    public int[] MathGateLimitPopupShownReadableLevelIndexes = [2, 4];

    public bool EnableExamplePopup = true;
    public bool ExamplePopupCanShownAtSessionStart;

    [NonEmptyArray]
    public int[] ExamplePopupShownReadableLevelIndexes = [2, 4];

    public float HapticIntervalLimit = 0.15f;
    public int AddCurrencyCheatAmount = 5000;
    public bool EnableDebugConsole;

    [DiscardRemoteConfig]
    public bool EnableCursorImage;

    /// <summary>
    /// Left at 0 by default and held to the range registered under this name, so an authored value
    /// outside it becomes a validation error and is not clamped here.
    /// </summary>
    public float BackgroundDesaturation;

    [DiscardRemoteConfig]
    public bool HideUnnecessaryUI;

    /// <summary>The publisher's privacy-policy page the settings popup opens; a web address (https://...).</summary>
    public string PrivacyPolicyUrl = string.Empty;

    /// <summary>
    /// Lists the fields in declaration order. It is written out by hand because reflection does not
    /// promise that order. Using nameof makes a rename fail to compile until it is followed here,
    /// but a newly added field is not noticed by the compiler. Fields marked DiscardRemoteConfig,
    /// such as BatteryModelsPerLevel, are listed too, so presence here does not by itself make a
    /// field remotely configurable.
    /// </summary>
    private static readonly string[] s_fieldOrder =
    [
        nameof(AutoRemoteConfig), nameof(LevelSkipCountAtRepeat), nameof(StartingMoney), nameof(LevelCompleteRewardAmountMoney),
        nameof(MainPlayerStartDistance), nameof(MainPlayerRunnerForwardSpeed), nameof(MainPlayerRunnerMoveTweenSpeed),
        nameof(MainPlayerMiniGameForwardSpeed), nameof(MainPlayerMiniGameMoveTweenSpeed), nameof(MainPlayerAngularSpeed),
        nameof(MainPlayerInputRadiusInInch), nameof(EnableProjectileThrower), nameof(ProjectileTravelSpeed),
        nameof(BatteryChargePerLevel), nameof(BatteryPowerMultiplierPerLevel), nameof(BatteryUsageOnShootPerGunLevel),
        nameof(BatteryModelsPerLevel), nameof(MainGunPowerPercentPerLevel), nameof(MainGunRatePercentPerLevel),
        nameof(MainGunRangePercentPerLevel), nameof(GunStatMinPercent), nameof(GunStatMaxPercent), nameof(GunMinPowerDamage),
        nameof(GunMaxPowerDamage), nameof(GunMinRateProjectileCount), nameof(GunMaxRateProjectileCount), nameof(GunMinRangeDistance),
        nameof(GunMaxRangeDistance), nameof(YearValuesToEvolve), nameof(YearStackHealthPerIndex), nameof(ItemYearEffectorValues),
        nameof(yearItemFallDownEase), nameof(YearItemStackColorArray), nameof(PreEndingRoadInitialSpace),
        nameof(PreEndingRoadZForwardDistanceJump), nameof(PreEndingRoadDepth), nameof(PreEndingRoadDepthMax),
        nameof(PreEndingRoadBreakableHealth), nameof(PreEndingRoadBreakableMoneyReward), nameof(ObstacleHitCount),
        nameof(SpeedBandSpeedUpMultiplier), nameof(SpeedBandSlowDownMultiplier),
        nameof(CameraRunnerModeDistance), nameof(CameraRunnerModeHeight), nameof(CameraRunnerModeTiltAngle),
        nameof(CameraRunnerModePanAngle), nameof(CameraRunnerModeOffsetZ),
        nameof(CameraMiniGameModeDistance), nameof(CameraMiniGameModeHeight), nameof(CameraMiniGameModeTiltAngle),
        nameof(CameraMiniGameModePanAngle), nameof(CameraMiniGameModeOffsetZ),
        nameof(CameraPreEndingModeDistance), nameof(CameraPreEndingModeHeight), nameof(CameraPreEndingModeTiltAngle),
        nameof(CameraPreEndingModePanAngle), nameof(CameraPreEndingModeOffsetZ), nameof(CameraPreEndingModeFarClipDistance),
        nameof(CameraShakeDefaultPosInfluence), nameof(CameraShakeDefaultRotInfluence), nameof(CameraShakeDefaultMagnitude),
        nameof(CameraShakeDefaultRoughness), nameof(CameraShakeDefaultFadeOutDuration), nameof(CameraShakeDefaultFadeInDuration),
        nameof(customClipDistance), nameof(MiniGameMaxLevel), nameof(MiniGameLevelXPs), nameof(MiniGameItemBaseMaxValue),
        nameof(MiniGameItemUpgradeValues), nameof(MiniGameItemSpacing), nameof(ShowSwappableCountOnMiniGame),
        nameof(MathGateRevealToHiddenGateRequiredHitCount), nameof(MathGatePowerBodyMaterial), nameof(MathGatePowerEffectMultiplier),
        nameof(MathGateRateBodyMaterial), nameof(MathGateRateEffectMultiplier), nameof(MathGateRangeBodyMaterial),
        nameof(MathGateRangeEffectMultiplier), nameof(MathGateLayeredMaxHealth), nameof(MathGateLayeredExplosionForce),
        nameof(MathGateLayeredExplosionRadius), nameof(MathGateLayeredExplosionUpwardModifier), nameof(EnableMathGateLimit),
        nameof(MathGateLimits), nameof(EnableMathGateMinimumLimit), nameof(EnableBonusMoneyFinishPanelStage),
        nameof(FinishBonusMoneyPointerRotateDuration), nameof(FinishBonusMoneyBarMultipliers),
        nameof(FinishBonusMoneyRewardRandomnessPercent), nameof(ConveyorBeltSlideSpeed), nameof(OfferPopupsDisplayRealValues),
        nameof(OfferPopupsRealValueMultiplier), nameof(OfferPopupsCanBeShownIfClaimedAtSameLevel), nameof(EnableMathGateLimitPopup),
        nameof(MathGateLimitPopupCanShownAtSessionStart), nameof(MathGateLimitPopupShownReadableLevelIndexes),
        nameof(EnableExamplePopup), nameof(ExamplePopupCanShownAtSessionStart), nameof(ExamplePopupShownReadableLevelIndexes),
        nameof(HapticIntervalLimit), nameof(AddCurrencyCheatAmount), nameof(EnableDebugConsole), nameof(EnableCursorImage),
        nameof(BackgroundDesaturation), nameof(HideUnnecessaryUI), nameof(PrivacyPolicyUrl),
    ];

    /// <summary>
    /// Static, so the order can be read before any instance is registered. The read-only type gives
    /// callers no way to reorder the shared array through this property.
    /// </summary>
    public static IReadOnlyList<string> RemoteConfigFieldOrder => s_fieldOrder;

    /// <summary>The runtime instance every part reads; set by the game manager's start-up.</summary>
    [JsonIgnore]
    public static GameConfigs Instance
    {
        // Turns a missing instance into an exception that names the start-up order as the cause.
        // Having no current scene and having no registered service end in the same message,
        // because TryGetInstance gives null for both. Code that may run early should use
        // TryGetInstance or HasInstance.
        get => TryGetInstance() ?? throw new InvalidOperationException("GameConfigs.Instance is read before the game manager started.");
        // The object is stored on the current scene and not in a static field, so a scene must be
        // running before the first assignment. A lookup made while another scene is current asks
        // that scene's services instead.
        set => (Scene.Current ?? throw new InvalidOperationException("No running scene to hold GameConfigs.")).SetService(value);
    }

    /// <summary>
    /// Looks the service up on each read and does not throw, so it can be asked before start-up or
    /// when no scene is running.
    /// </summary>
    [JsonIgnore]
    public static bool HasInstance => TryGetInstance() is not null;

    /// <summary>
    /// Becomes true only after the binding call has returned; if that call throws, it stays as it
    /// was. It is run state and not tuning data, hence kept out of the JSON.
    /// </summary>
    [JsonIgnore]
    public bool IsRemoteConfigApplied { get; private set; }

    /// <summary>
    /// The shared lookup behind Instance and HasInstance. The null-conditional call makes the
    /// absence of a scene yield null here, where the Instance getter would throw.
    /// </summary>
    public static GameConfigs? TryGetInstance() => Scene.Current?.GetService<GameConfigs>();

    /// <summary>Makes this asset the instance (the start-up sets the instance itself and does not call this).</summary>
    public void Initialize() => Instance = this;

    /// <summary>Binds remote values to this instance in the mode <see cref="AutoRemoteConfig"/> gives; once per run.</summary>
    public void ApplyRemoteConfig()
    {
        // Works on this object in place, so call it on the runtime copy and not on the authored
        // asset. The flag below is set but not tested here, which leaves keeping to a single call
        // with the caller.
        RemoteConfigHelper.ApplyRemoteConfigForInstance(this, AutoRemoteConfig);
        IsRemoteConfigApplied = true;
    }

    /// <summary>
    /// A copy whose arrays are its own, so later changes to the copy never reach the authored asset.
    /// Materials stay shared, as authored assets are.
    /// </summary>
    public GameConfigs CreateRuntimeCopy()
    {
        // MemberwiseClone duplicates plain values but copies only the references of arrays.
        // Without the Clone lines below, setting BatteryChargePerLevel[0] to 12 on the copy would
        // also change the asset's 10. Each array must be non-null, as Clone on a null one throws;
        // Validate reports such arrays beforehand.
        var c = (GameConfigs)MemberwiseClone();
        // MemberwiseClone carries this flag over as well, so it is reset: the copy has not yet had
        // its own ApplyRemoteConfig call.
        c.IsRemoteConfigApplied = false;
        c.BatteryChargePerLevel = (float[])BatteryChargePerLevel.Clone();
        c.BatteryPowerMultiplierPerLevel = (float[])BatteryPowerMultiplierPerLevel.Clone();
        c.BatteryUsageOnShootPerGunLevel = (float[])BatteryUsageOnShootPerGunLevel.Clone();
        // A shallow clone is enough for the names, because strings cannot be changed; replacing an
        // entry affects only the copy's array.
        c.BatteryModelsPerLevel = (string[])BatteryModelsPerLevel.Clone();
        c.MainGunPowerPercentPerLevel = (float[])MainGunPowerPercentPerLevel.Clone();
        c.MainGunRatePercentPerLevel = (float[])MainGunRatePercentPerLevel.Clone();
        c.MainGunRangePercentPerLevel = (float[])MainGunRangePercentPerLevel.Clone();
        c.YearValuesToEvolve = (float[])YearValuesToEvolve.Clone();
        c.YearStackHealthPerIndex = (float[])YearStackHealthPerIndex.Clone();
        c.ItemYearEffectorValues = (float[])ItemYearEffectorValues.Clone();
        c.yearItemFallDownEase = (CurveKey[])yearItemFallDownEase.Clone();
        c.YearItemStackColorArray = (Color[])YearItemStackColorArray.Clone();
        c.PreEndingRoadDepth = (int[])PreEndingRoadDepth.Clone();
        c.PreEndingRoadBreakableHealth = (int[])PreEndingRoadBreakableHealth.Clone();
        c.PreEndingRoadBreakableMoneyReward = (int[])PreEndingRoadBreakableMoneyReward.Clone();
        c.MiniGameLevelXPs = (int[])MiniGameLevelXPs.Clone();
        c.MiniGameItemUpgradeValues = (float[])MiniGameItemUpgradeValues.Clone();
        c.MathGateLimits = (int[])MathGateLimits.Clone();
        c.FinishBonusMoneyBarMultipliers = (float[])FinishBonusMoneyBarMultipliers.Clone();
        c.MathGateLimitPopupShownReadableLevelIndexes = (int[])MathGateLimitPopupShownReadableLevelIndexes.Clone();
        c.ExamplePopupShownReadableLevelIndexes = (int[])ExamplePopupShownReadableLevelIndexes.Clone();
        return c;
    }

    /// <summary>Authoring checks: every error is (JSON path below the asset, what is wrong).</summary>
    public void Validate(List<(string Path, string Problem)> errors)
    {

        // Problems are appended and checking goes on, so one pass reports them all. The list is
        // not cleared first: a caller that reuses it will find earlier entries still there, and
        // success means that nothing was added.
        RequireNonEmpty(errors, nameof(BatteryChargePerLevel), BatteryChargePerLevel);
        RequireNonEmpty(errors, nameof(BatteryPowerMultiplierPerLevel), BatteryPowerMultiplierPerLevel);
        RequireNonEmpty(errors, nameof(BatteryUsageOnShootPerGunLevel), BatteryUsageOnShootPerGunLevel);
        RequireNonEmpty(errors, nameof(MainGunPowerPercentPerLevel), MainGunPowerPercentPerLevel);
        RequireNonEmpty(errors, nameof(MainGunRatePercentPerLevel), MainGunRatePercentPerLevel);
        RequireNonEmpty(errors, nameof(MainGunRangePercentPerLevel), MainGunRangePercentPerLevel);
        RequireNonEmpty(errors, nameof(YearValuesToEvolve), YearValuesToEvolve);
        RequireNonEmpty(errors, nameof(YearStackHealthPerIndex), YearStackHealthPerIndex);
        RequireNonEmpty(errors, nameof(ItemYearEffectorValues), ItemYearEffectorValues);
        RequireNonEmpty(errors, nameof(PreEndingRoadDepth), PreEndingRoadDepth);
        RequireNonEmpty(errors, nameof(PreEndingRoadBreakableHealth), PreEndingRoadBreakableHealth);
        RequireNonEmpty(errors, nameof(PreEndingRoadBreakableMoneyReward), PreEndingRoadBreakableMoneyReward);
        RequireNonEmpty(errors, nameof(MiniGameLevelXPs), MiniGameLevelXPs);
        RequireNonEmpty(errors, nameof(MiniGameItemUpgradeValues), MiniGameItemUpgradeValues);
        RequireNonEmpty(errors, nameof(MathGateLimits), MathGateLimits);
        RequireNonEmpty(errors, nameof(FinishBonusMoneyBarMultipliers), FinishBonusMoneyBarMultipliers);
        RequireNonEmpty(errors, nameof(MathGateLimitPopupShownReadableLevelIndexes), MathGateLimitPopupShownReadableLevelIndexes);
        RequireNonEmpty(errors, nameof(ExamplePopupShownReadableLevelIndexes), ExamplePopupShownReadableLevelIndexes);
        RequireNonEmpty(errors, nameof(YearItemStackColorArray), YearItemStackColorArray);
        RequireNonEmpty(errors, nameof(yearItemFallDownEase), yearItemFallDownEase);

        // Just these five numbers are range-checked in this method; the other numeric fields are
        // accepted as authored.
        RequireInRange(errors, nameof(MathGatePowerEffectMultiplier), MathGatePowerEffectMultiplier);
        RequireInRange(errors, nameof(MathGateRateEffectMultiplier), MathGateRateEffectMultiplier);
        RequireInRange(errors, nameof(MathGateRangeEffectMultiplier), MathGateRangeEffectMultiplier);
        RequireInRange(errors, nameof(MathGateLayeredMaxHealth), MathGateLayeredMaxHealth);
        RequireInRange(errors, nameof(BackgroundDesaturation), BackgroundDesaturation);

        // These have no fallback in code, so an asset that omits one gets an error carrying that
        // field's name as its path.
        RequirePresent(errors, nameof(MathGatePowerBodyMaterial), MathGatePowerBodyMaterial);
        RequirePresent(errors, nameof(MathGateRateBodyMaterial), MathGateRateBodyMaterial);
        RequirePresent(errors, nameof(MathGateRangeBodyMaterial), MathGateRangeBodyMaterial);
        // Only null is an error here, unlike the arrays above. An empty list passes, but null
        // would make the Clone call in CreateRuntimeCopy throw.
        if (BatteryModelsPerLevel is null)
        {
            errors.Add((nameof(BatteryModelsPerLevel), "must be a list (it may be empty until battery models are authored)"));
        }

        // Relies on the URL opener's own test, so the rule for what counts as a web address is not
        // repeated here. The rejected text is quoted in the message to help find it in the
        // content.
        if (!UI.SystemUrlOpener.IsWebAddress(PrivacyPolicyUrl))
        {
            errors.Add((nameof(PrivacyPolicyUrl), $"'{PrivacyPolicyUrl}' is not a web address (https://...)"));
        }
    }

    /// <summary>
    /// Generic so that float, int, Color and CurveKey arrays share one rule. Null is tested first,
    /// which keeps Length from being read on a missing array. With MathGateLimits set to [], for
    /// example, it adds one error whose path is MathGateLimits.
    /// </summary>
    private static void RequireNonEmpty<T>(List<(string, string)> errors, string name, T[]? array)
    {
        if (array is null || array.Length == 0)
        {
            errors.Add((name, "must hold at least one value, the game indexes it"));
        }
    }

    // The same ranges remote values are held to.
    private static void RequireInRange(List<(string, string)> errors, string name, float value)
    {
        // The name is both the lookup key and the reported path, so it must be the nameof of the
        // very field whose value is passed; another name would test the value against the wrong
        // limits.
        RemoteConfigRange range = RemoteConfigRanges.Of<GameConfigs>(name);
        if (!range.Contains(value))
        {
            errors.Add((name, $"{value} is outside {range}"));
        }
    }

    /// <summary>
    /// Meant for reference-type fields: a plain number or bool passed as object is boxed and so is
    /// not null, and the check could not report it.
    /// </summary>
    private static void RequirePresent(List<(string, string)> errors, string name, object? value)
    {
        if (value is null)
        {
            errors.Add((name, "is missing"));
        }
    }
}
