/*
 * Tracks how far one gun type is upgraded and builds the GunData for a level. Initialize must run
 * first, since it sets the preference key and start level that the persistent level depends on.
 * Button upgrades go to the preference store, while upgrades gained in a run live in a counter
 * that Prepare resets. Level changes made through the upgrade, downgrade and force methods raise
 * OnUpgraded.
 */
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>
/// The gun models of one type with their per-level stat percents, the persistent level (read from the preference
/// store on every access) and the levels gained during the current run.
/// </summary>
public sealed class GunDataCollection
{
    public const string SavePrefKeySuffix = "_UpgradeLevelIndex";

    public GunDataVisualTemplate[] gunVisualPrefabs = [];

    private string _savePrefKey = string.Empty;
    private int _upgradeStartIndex;
    private float[] _powerPerLevel = [];
    private float[] _ratePerLevel = [];
    private float[] _rangePerLevel = [];

    public event Action<GunDataCollection, int, bool>? OnUpgraded;

    public bool IsInitialized { get; private set; }

    public GunType GunType { get; private set; }

    public string Key { get; private set; } = string.Empty;

    public int UpgradeLevelIndexInLevel { get; private set; }

    public string SavePrefKey => _savePrefKey;

    public int UpgradeLevelIndex
    {
        get
        {
            int stored = Preferences.GetInt(_savePrefKey, _upgradeStartIndex);
            // The start level is a floor: with start 2, a stored 0 reads as 2.
            return stored < _upgradeStartIndex ? _upgradeStartIndex : stored;
        }
        set => Preferences.SetInt(_savePrefKey, value);
    }

    /// <summary>
    /// This is -1 when there are no models, which also makes CanBeUpgraded false.
    /// </summary>
    public int MaxLevelIndex => gunVisualPrefabs.Length - 1;

    public bool CanBeUpgraded => UpgradeLevelIndex < MaxLevelIndex;

    public int UpgradedCount => Math.Abs(UpgradeLevelIndex - _upgradeStartIndex);

    private static IPreferenceStore Preferences =>
        Scene.Current?.Preferences ?? throw new InvalidOperationException("No running scene holds a preference store.");

    public void Initialize(GunType gunType, float[] powerPerLevel, float[] ratePerLevel, float[] rangePerLevel, int upgradeStartIndex)
    {
        GunType = gunType;
        Key = gunType.ToString();
        // Gives "Main_UpgradeLevelIndex" for the main gun. Renaming the enum member or the suffix
        // would leave saved levels behind under the old key.
        _savePrefKey = Key + SavePrefKeySuffix;
        _upgradeStartIndex = upgradeStartIndex;
        _powerPerLevel = powerPerLevel;
        _ratePerLevel = ratePerLevel;
        _rangePerLevel = rangePerLevel;
        IsInitialized = true;
    }

    public GunData GetGunData(int levelIndex)
    {
        if (levelIndex < 0)
        {
            // A negative level yields an entry with level -1, no model and zero percents instead
            // of an index error.
            return new GunData(GunType, -1, null, 0f, 0f, 0f);
        }

        // Levels past the last model reuse that model: with 5 models, level 7 shows model 4, yet
        // the stats and levelIndex still use 7.
        GunDataVisualTemplate? template = gunVisualPrefabs.Length == 0 ? null : gunVisualPrefabs[Math.Min(levelIndex, MaxLevelIndex)];
        return new GunData(GunType, levelIndex, template,
            GenericUtilities.GetContinousData(_powerPerLevel, levelIndex),
            GenericUtilities.GetContinousData(_ratePerLevel, levelIndex),
            GenericUtilities.GetContinousData(_rangePerLevel, levelIndex));
    }

    public GunData GetGunData() => GetGunData(UpgradeLevelIndex);

    public void Prepare() => UpgradeLevelIndexInLevel = 0;

    public void UpgradeCollectionLevel(bool isInRunner, bool fromButton)
    {
        if (!CanBeUpgraded)
        {
            return;
        }

        if (fromButton)
        {
            UpgradeLevelIndex += 1;
        }
        else
        {
            UpgradeLevelIndexInLevel += 1;
        }

        // Listeners get the persistent and run levels added together: stored 2 plus 1 gained in
        // the run reports 3.
        OnUpgraded?.Invoke(this, UpgradeLevelIndexInLevel + UpgradeLevelIndex, isInRunner);
    }

    public void DowngradeCollectionLevel()
    {
        if (UpgradeLevelIndex > _upgradeStartIndex)
        {
            UpgradeLevelIndex -= 1;
            OnUpgraded?.Invoke(this, UpgradeLevelIndex, false);
        }
    }

    public void ForceSetUpgradeLevelIndex(int uncheckedUpgradeLevelIndex)
    {
        // The inner Max keeps the upper bound from falling below the lower one when there are no
        // models, as Math.Clamp would throw.
        UpgradeLevelIndex = Math.Clamp(uncheckedUpgradeLevelIndex, _upgradeStartIndex, Math.Max(_upgradeStartIndex, MaxLevelIndex));
        OnUpgraded?.Invoke(this, UpgradeLevelIndex, false);
    }

    public void ClearEvents() => OnUpgraded = null;
}
