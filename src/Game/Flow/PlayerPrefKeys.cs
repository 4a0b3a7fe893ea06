/*
 * Names the entries of the preference store, so that code such as LevelManager and
 * PreferenceKeyTable reaches a saved value under the same string. The literals are the saved
 * format: after changing one, a value stored under the old string is no longer found and reads
 * give the default instead. Keys for guns and offers are joined at run time from a caller's name
 * and a suffix constant.
 */
namespace VintrelGames.Flow;

/// <summary>Keys of the persistent preference store used by the game.</summary>
public static class PlayerPrefKeys
{
    public const string IsVibrationEnabled = "IsVibrationEnabled";
    public const string IsSoundEnabled = "IsSoundEnabled";
    public const string SoundVolume = "SoundVolume";
    public const string LinearLevelIndex = "LinearLevelIndex";
    public const string MainWallet = "MainWallet";
    public const string FullyCompletedLevelCount = "FullyCompletedLevelCount";
    public const string PreEndingHighscoreDepthIndex = "PreEndingHighscoreDepthIndex";
    public const string MathGateLimitIndex = "MathGateLimitIndex";
    public const string YearUpgradePrefKey = "Year_Upgrade";
    public const string CollectedYearsPrefKey = "Year_Collected";

    public const string TotalPlayTime = "TotalPlayTime";
    public const string TotalWatchedInterstitialCount = "TotalWatchedInterstitialCount";
    public const string TotalWatchedRewardedCount = "TotalWatchedRewardedCount";
    public const string IsRateUsPopupShown = "IsRateUsPopupShown";

    /// <summary>
    /// Brings its own leading underscore, so the name put in front must not end in one.
    /// </summary>
    public const string UpgradeLevelIndexSuffix = "_UpgradeLevelIndex";
    public const string LastClaimedLifetimeReadableLevelIndexSuffix = "_LastClaimedLifetimeReadableLevelIndex";

    /// <summary>Persistent upgrade level of a gun collection, e.g. "Main_UpgradeLevelIndex".</summary>
    public static string GunUpgradeLevelIndex(string gunTypeName) => gunTypeName + UpgradeLevelIndexSuffix;

    /// <summary>Lifetime readable level at which an offer was last claimed.</summary>
    public static string OfferLastClaimedLevel(string offerKey) => offerKey + LastClaimedLifetimeReadableLevelIndexSuffix;
}
