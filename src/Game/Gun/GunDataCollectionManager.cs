/*
 * Sets up the main gun's collection from the configuration, files it by type and passes its
 * upgrade events on, so listeners can subscribe here rather than to the collection. Initialize
 * must come before lookups, because it fills the table. It wires whichever collection the public
 * field holds at that moment, so assign a different one beforehand.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>Owns the gun collections by type and relays their level changes.</summary>
public sealed class GunDataCollectionManager : Component
{
    public const int MainUpgradeStartIndex = 0;

    public GunDataCollection mainGunDataCollection = new();

    private readonly Dictionary<GunType, GunDataCollection> _gunTypeCollectionTable = new();
    private Action<GunDataCollection, int, bool>? _relay;

    public event Action<GunDataCollection, int, bool>? OnGunCollectionUpgraded;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        GameConfigs c = GameConfigs.Instance;
        mainGunDataCollection.Initialize(GunType.Main, c.MainGunPowerPercentPerLevel, c.MainGunRatePercentPerLevel,
            c.MainGunRangePercentPerLevel, MainUpgradeStartIndex);
        _relay ??= Relay;
        // Removing before adding keeps a single subscription when Initialize runs again; otherwise
        // each upgrade would be relayed twice.
        mainGunDataCollection.OnUpgraded -= _relay;
        mainGunDataCollection.OnUpgraded += _relay;
        _gunTypeCollectionTable.Clear();
        _gunTypeCollectionTable[GunType.Main] = mainGunDataCollection;
        IsInitialized = true;
    }

    /// <summary>The collection of a type; only types that have one may be asked for.</summary>
    public GunDataCollection GetGunCollection(GunType gunType) => _gunTypeCollectionTable[gunType];

    public GunData GetGunData(GunType gunType) => GetGunCollection(gunType).GetGunData();

    public GunData GetGunData(GunType gunType, int levelIndex) => GetGunCollection(gunType).GetGunData(levelIndex);

    protected override void OnDestroy()
    {
        if (_relay is not null)
        {
            // The collection is a plain object that can outlive this component, so its link to the
            // relay is cut here.
            mainGunDataCollection.OnUpgraded -= _relay;
        }

        OnGunCollectionUpgraded = null;
    }

    private void Relay(GunDataCollection collection, int levelIndex, bool isInRunner) =>
        OnGunCollectionUpgraded?.Invoke(collection, levelIndex, isInRunner);
}
