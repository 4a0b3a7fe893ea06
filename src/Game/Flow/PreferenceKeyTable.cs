/*
 * Describes the persistent keys as data, so that code can read, write or look up a setting by its
 * string without knowing its type. PreferenceKeyTable builds the list once, when the class is
 * first used, and Find picks an entry from it. The entry's Read and Write then choose the store
 * call from its type and carry the value as a float. The store and configs are passed in on each
 * call, so an entry holds no player state.
 */
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>
/// Selects the store call in Read and Write; both switches treat anything other than Int and Float
/// as Bool, so a new member needs its own case in each.
/// </summary>
public enum PreferenceValueType
{
    Int,
    Float,

    /// <summary>Stored as the integer 1 or 0; on exactly when the stored value is 1.</summary>
    Bool,
}

/// <summary>
/// One persistent key with its type and the value it reads as when absent. Values are read from and written to the
/// store on every access; nothing is cached.
/// </summary>
public sealed record PreferenceKey(string Key, PreferenceValueType Type, float DefaultValue, bool DefaultIsStartingMoney = false)
{
    /// <summary>The absent-key value; the main wallet starts at the configured starting money.</summary>
    public float DefaultFor(GameConfigs configs) => DefaultIsStartingMoney ? configs.StartingMoney : DefaultValue;

    /// <summary>
    /// An Int comes back as a float, which is exact only up to 16,777,216. A Bool stored as 2 reads
    /// as 0, since just 1 counts as on.
    /// </summary>
    public float Read(IPreferenceStore store, GameConfigs configs)
    {
        float fallback = DefaultFor(configs);
        return Type switch
        {
            PreferenceValueType.Int => store.GetInt(Key, (int)fallback),
            PreferenceValueType.Float => store.GetFloat(Key, fallback),
            _ => store.GetInt(Key, (int)fallback) == 1 ? 1f : 0f,
        };
    }

    /// <summary>
    /// The Int cast drops the fraction, so 2.9 is stored as 2; a Bool stores 1 for any non-zero
    /// value, 0.5 included.
    /// </summary>
    public void Write(IPreferenceStore store, float value)
    {
        switch (Type)
        {
            case PreferenceValueType.Int:
                store.SetInt(Key, (int)value);
                break;
            case PreferenceValueType.Float:
                store.SetFloat(Key, value);
                break;
            default:
                store.SetInt(Key, value != 0f ? 1 : 0);
                break;
        }
    }
}

/// <summary>Every persistent key of the game, with its type and default.</summary>
public static class PreferenceKeyTable
{
    public const string MainGunTypeName = "Main";

    public static readonly IReadOnlyList<string> UpgradeItemKeys =
        ["IncomeUpgradeItem", "PowerUpgradeItem", "RangeUpgradeItem", "RateUpgradeItem", "YearUpgradeItem"];

    public static readonly IReadOnlyList<string> OfferKeys = ["MathGateLimitOffer", "ExamplePopupOffer"];

    /// <summary>
    /// Must stay below UpgradeItemKeys and OfferKeys: static fields initialise in textual order,
    /// and Build would otherwise loop over null lists.
    /// </summary>
    public static readonly IReadOnlyList<PreferenceKey> All = Build();

    /// <summary>
    /// Scans in list order with an exact, case-sensitive match; an unknown key gives null.
    /// </summary>
    public static PreferenceKey? Find(string key)
    {
        foreach (PreferenceKey k in All)
        {
            if (k.Key == key)
            {
                return k;
            }
        }

        return null;
    }

    private static PreferenceKey[] Build()
    {
        var keys = new List<PreferenceKey>
        {
            new(PlayerPrefKeys.LinearLevelIndex, PreferenceValueType.Int, 0),
            new(PlayerPrefKeys.FullyCompletedLevelCount, PreferenceValueType.Int, 0),
            new(PlayerPrefKeys.MathGateLimitIndex, PreferenceValueType.Int, 0),
            new(PlayerPrefKeys.YearUpgradePrefKey, PreferenceValueType.Int, 0),
            new(PlayerPrefKeys.CollectedYearsPrefKey, PreferenceValueType.Int, 0),
            new(PlayerPrefKeys.MainWallet, PreferenceValueType.Float, 0, DefaultIsStartingMoney: true),
            new(PlayerPrefKeys.PreEndingHighscoreDepthIndex, PreferenceValueType.Int, -1),
            new(PlayerPrefKeys.GunUpgradeLevelIndex(MainGunTypeName), PreferenceValueType.Int, 0),
        };
        // These names are whole keys without a suffix and start at 1, unlike the gun's level,
        // which starts at 0.
        foreach (string item in UpgradeItemKeys)
        {
            keys.Add(new PreferenceKey(item, PreferenceValueType.Int, 1));
        }

        // An absent claim reads as -1, which stays distinct from a stored level of 0.
        foreach (string offer in OfferKeys)
        {
            keys.Add(new PreferenceKey(PlayerPrefKeys.OfferLastClaimedLevel(offer), PreferenceValueType.Int, -1));
        }

        keys.Add(new PreferenceKey(PlayerPrefKeys.IsSoundEnabled, PreferenceValueType.Bool, 1));
        keys.Add(new PreferenceKey(PlayerPrefKeys.SoundVolume, PreferenceValueType.Float, 1));
        keys.Add(new PreferenceKey(PlayerPrefKeys.IsVibrationEnabled, PreferenceValueType.Bool, 1));
        keys.Add(new PreferenceKey(PlayerPrefKeys.TotalPlayTime, PreferenceValueType.Float, 0));
        keys.Add(new PreferenceKey(PlayerPrefKeys.TotalWatchedInterstitialCount, PreferenceValueType.Int, 0));
        keys.Add(new PreferenceKey(PlayerPrefKeys.TotalWatchedRewardedCount, PreferenceValueType.Int, 0));
        keys.Add(new PreferenceKey(PlayerPrefKeys.IsRateUsPopupShown, PreferenceValueType.Bool, 0));
        return keys.ToArray();
    }
}
