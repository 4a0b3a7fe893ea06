using VintrelGames.Utilities;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Economy.Upgrades;

/// <summary>
/// One upgrade track: an unbounded level kept in the preference store under the track's class name, and a price and
/// an effect per level read from two short arrays that continue past their end by their last step.
/// The level is read from the store on every access; nothing is cached here.
/// </summary>
public abstract class UpgradeItemBase : IRemoteConfigurable
{
    public const int FirstReadableLevel = 1;

    public bool Enabled = true;
    public DisplayOrder Display = DisplayOrder.OnStart;
    public string DisplayName = "Item Name";

    /// <summary>Upgrade items with lower priorities are shown before the upgrade items with higher priorities.</summary>
    public int Priority;

    public Color BackgroundPrimaryColor = new(0f, 0.585f, 1f, 1f);
    public Color BackgroundSecondaryColor = new(0.198f, 0f, 1f, 1f);
    public UISprite? Icon;

    [NamePrefixRemoteConfig]
    [NonEmptyArray]
    public int[] Prices = [1, 2];

    [NamePrefixRemoteConfig]
    [NonEmptyArray]
    public float[] Effects = [1f, 2f];

    private static readonly string[] s_fieldOrder =
    [
        nameof(Enabled), nameof(Display), nameof(DisplayName), nameof(Priority), nameof(BackgroundPrimaryColor),
        nameof(BackgroundSecondaryColor), nameof(Icon), nameof(Prices), nameof(Effects),
    ];

    private IPreferenceStore? _store;

    public event Action<UpgradeItemBase, int>? OnUpgraded;

    public event Action<UpgradeItemBase>? OnReset;

    public static IReadOnlyList<string> RemoteConfigFieldOrder => s_fieldOrder;

    public bool IsInitialized { get; private set; }

    /// <summary>The track's class name: its preference key and its remote-key prefix.</summary>
    public string Key => SavePrefKey;

    /// <summary>The saved level, held to <see cref="FirstReadableLevel"/>..<see cref="LevelCap"/> whatever the save says.</summary>
    public int ReadableLevelIndex
    {
        get => Math.Clamp(Store.GetInt(SavePrefKey, FirstReadableLevel), FirstReadableLevel, LevelCap);
        protected set => Store.SetInt(SavePrefKey, Math.Clamp(value, FirstReadableLevel, LevelCap));
    }

    public int LinearLevel => ReadableLevelIndex - 1;

    /// <summary>
    /// The highest level any track reaches, far beyond play: the level one more purchase makes must still be an int,
    /// and a damaged save at int.MaxValue once wrapped to a negative level and a wallet of billions.
    /// </summary>
    public const int LevelCap = 1_000_000;

    /// <summary>0 means the track has no maximum but <see cref="LevelCap"/>.</summary>
    public virtual int MaxLevel => 0;

    public bool IsAtMaxLevel => ReadableLevelIndex >= (MaxLevel > 0 ? Math.Min(MaxLevel, LevelCap) : LevelCap);

    /// <summary>
    /// The price of the next level. Never below 0: a falling price series continued far enough would otherwise ask
    /// for a negative amount, which the wallet refuses, and the track could never be bought again.
    /// </summary>
    public int Price => Math.Max(0, GenericUtilities.GetContinousData(Prices, LinearLevel));

    public float Effect => GenericUtilities.GetContinousData(Effects, LinearLevel);

    /// <summary>The effect rounded to a whole number, halves to the even neighbour.</summary>
    public int EffectAsInt => MathX.RoundToInt(Effect);

    /// <summary>The track's class name, under which its level is kept.</summary>
    public abstract string SavePrefKey { get; }

    private IPreferenceStore Store =>
        _store ?? Scene.Current?.Preferences ?? throw new InvalidOperationException($"{SavePrefKey} has no preference store to keep its level in.");

    /// <summary>Binds the track to the running game's preference store and runs the kind's own set-up.</summary>
    public void Initialize()
    {
        _store = Scene.Current?.Preferences ?? _store;
        IsInitialized = true;
        OnInitialize();
    }

    /// <summary>Reads this track's remote values; its prices and effects are keyed by its class name, e.g. "PowerUpgradeItemPrices".</summary>
    public void ApplyRemoteConfig()
    {
        RemoteConfigHelper.UpdateNamePrefixes<UpgradeItemBase>(SavePrefKey);
        RemoteConfigHelper.ApplyRemoteConfigForInstance(this, true);
        OnApplyRemoteConfig();
    }

    public virtual float PriceValueForLevel(int readableLevelIndex) =>
        Math.Max(0, GenericUtilities.GetContinousData(Prices, readableLevelIndex - 1));

    public virtual float EffectValueForLevel(int readableLevelIndex) =>
        GenericUtilities.GetContinousData(Effects, readableLevelIndex - 1);

    public void ApplyUpgradeOneLevel()
    {
        int level = ReadableLevelIndex + 1;
        ReadableLevelIndex = level;
        OnUpgraded?.Invoke(this, level);
    }

    /// <summary>Only while the debug console's panel is open, and never below the first level.</summary>
    public void DebugApplyDowngradeOneLevel()
    {
        if (Scene.Current?.GetService<IDebugPanelState>()?.IsPanelOpen != true)
        {
            return;
        }

        int current = ReadableLevelIndex;
        if (current <= FirstReadableLevel)
        {
            // Nothing changes, so nothing is reported.
            return;
        }

        int level = current - 1;
        ReadableLevelIndex = level;
        OnUpgraded?.Invoke(this, level);
    }

    public void ResetSaveData()
    {
        ReadableLevelIndex = FirstReadableLevel;
        OnReset?.Invoke(this);
    }

    /// <summary>Drops every listener; called when the game that owns the track goes away.</summary>
    public void ClearListeners()
    {
        OnUpgraded = null;
        OnReset = null;
    }

    public override string ToString() => SavePrefKey;

    protected abstract void OnInitialize();

    protected abstract void OnApplyRemoteConfig();
}
