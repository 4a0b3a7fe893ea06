using VintrelGames.Feedback;
using VoltRunner.Engine;

namespace VintrelGames.Economy.Upgrades;

/// <summary>
/// Holds the upgrade tracks in display order, checks affordability, buys levels through the wallet and forwards every
/// level change. Turning a track's effect into game state is the gameplay controller's work.
/// </summary>
public sealed class UpgradesController : Component
{
    public const string MissingWalletMessage = "Wallet is not assigned!";

    /// <summary>The tracks; sorted by <see cref="UpgradeItemBase.Priority"/> at initialisation (ties keep their authored order).</summary>
    public List<UpgradeItemBase> AllUpgradeItems = new();

    private Action<UpgradeItemBase, int>? _forwardUpgrade;

    public event Action<UpgradeItemBase, int>? OnItemUpgraded;

    public bool IsInitialized { get; private set; }

    public bool IsRemoteConfigApplied { get; private set; }

    public PlayerWallet? Wallet { get; private set; }

    public void Initialize(PlayerWallet wallet)
    {
        Wallet = wallet;
        SortByPriority(AllUpgradeItems);
        _forwardUpgrade ??= ForwardUpgrade;
        foreach (UpgradeItemBase item in AllUpgradeItems)
        {
            item.Initialize();
            item.OnUpgraded -= _forwardUpgrade;
            item.OnUpgraded += _forwardUpgrade;
        }

        IsInitialized = true;
    }

    /// <summary>Reads every track's remote values, once per run: a second call changes nothing.</summary>
    public void ApplyRemoteConfig()
    {
        if (IsRemoteConfigApplied)
        {
            return;
        }

        foreach (UpgradeItemBase item in AllUpgradeItems)
        {
            item.ApplyRemoteConfig();
        }

        IsRemoteConfigApplied = true;
    }

    public T? GetUpgradeItem<T>() where T : UpgradeItemBase
    {
        foreach (UpgradeItemBase item in AllUpgradeItems)
        {
            if (item is T found)
            {
                return found;
            }
        }

        return null;
    }

    [Obsolete("Use GetUpgradeItem method instead")]
    public bool TryGetUpgradeItem<T>(out T item) where T : UpgradeItemBase
    {
        item = GetUpgradeItem<T>()!;
        return item is not null;
    }

    /// <summary>The effects the gameplay controller gives the gun's stats and the wallet.</summary>
    public UpgradeEffects ReadEffects()
    {
        UpgradeEffects neutral = UpgradeEffects.Neutral;
        return new UpgradeEffects(
            GetUpgradeItem<PowerUpgradeItem>()?.Effect ?? neutral.PowerPercent,
            GetUpgradeItem<RateUpgradeItem>()?.Effect ?? neutral.RatePercent,
            GetUpgradeItem<RangeUpgradeItem>()?.Effect ?? neutral.RangePercent,
            GetUpgradeItem<IncomeUpgradeItem>()?.Effect ?? neutral.IncomeMultiplier);
    }

    public bool CanLevelUpUpgradeItem(UpgradeItemBase item)
    {
        if (Wallet is null)
        {
            Scene.Log.Error(MissingWalletMessage, this);
            return false;
        }

        if (!Holds(item))
        {
            return false;
        }

        return Wallet.CurrencyAmount >= item.Price && !item.IsAtMaxLevel;
    }

    /// <summary>
    /// Pays the track's price from the wallet and raises its level. A track this controller does not hold is refused,
    /// since nobody would hear of its level change.
    /// </summary>
    public bool TryUpgradeItem(UpgradeItemBase upgradeItem)
    {
        if (upgradeItem.IsAtMaxLevel)
        {
            return false;
        }

        if (Wallet is null)
        {
            Scene.Log.Error(MissingWalletMessage, this);
            return false;
        }

        if (!Holds(upgradeItem) || !Wallet.TryPurchase(upgradeItem.Price, upgradeItem.SavePrefKey))
        {
            return false;
        }

        upgradeItem.ApplyUpgradeOneLevel();
        AudioManager.PlaySound(SoundID.PlayerUpgrade, false);
        return true;
    }

    public void ResetAllUpgradeItemsSaveData()
    {
        foreach (UpgradeItemBase item in AllUpgradeItems)
        {
            item.ResetSaveData();
        }
    }

    public bool TryResetUpgradeItemSaveData<T>() where T : UpgradeItemBase
    {
        T? item = GetUpgradeItem<T>();
        item?.ResetSaveData();
        return item is not null;
    }

    protected override void OnDestroy()
    {
        if (_forwardUpgrade is not null)
        {
            foreach (UpgradeItemBase item in AllUpgradeItems)
            {
                item.OnUpgraded -= _forwardUpgrade;
            }
        }

        OnItemUpgraded = null;
    }

    private static void SortByPriority(List<UpgradeItemBase> items)
    {
        // Stable, so equal priorities keep the order they were authored in.
        UpgradeItemBase[] sorted = items.OrderBy(static i => i.Priority).ToArray();
        items.Clear();
        items.AddRange(sorted);
    }

    private bool Holds(UpgradeItemBase item)
    {
        foreach (UpgradeItemBase held in AllUpgradeItems)
        {
            if (ReferenceEquals(held, item))
            {
                return true;
            }
        }

        return false;
    }

    private void ForwardUpgrade(UpgradeItemBase item, int readableLevelIndex) => OnItemUpgraded?.Invoke(item, readableLevelIndex);
}
