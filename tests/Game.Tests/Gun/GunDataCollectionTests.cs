/*
 * Checks how a gun collection turns a level into a model and its stats, and how that level rises.
 * A persistent level lives in the preference store under "Main_UpgradeLevelIndex", while gains
 * made during a run are counted in the collection and cleared by Prepare. Each test builds a
 * collection through the helper below and often writes the stored level afterwards, since the
 * collection reads the store when asked. The last test goes through the scene's manager, which
 * passes the collection's events on.
 */
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Gun;

public sealed class GunDataCollectionTests : IDisposable
{
    private readonly TestGame _game;

    public GunDataCollectionTests()
    {
        _game = TestGame.Create(disableRemoteConfig: true);
        _game.Step();
    }

    private GunDataVisualTemplate[] Models => _game.Scene.GetService<PlayerTemplates>()!.Guns;

    private IPreferenceStore Prefs => _game.Scene.Preferences;

    /// <summary>
    /// Takes just the first models of the shipped list, so a test can bring the last model within
    /// reach. The percent lists come from the configuration, and startIndex is the lowest level the
    /// collection will report.
    /// </summary>
    private GunDataCollection Collection(int models, int startIndex = 0)
    {
        var c = new GunDataCollection { gunVisualPrefabs = Models.Take(models).ToArray() };
        GameConfigs g = GameConfigs.Instance;
        c.Initialize(GunType.Main, g.MainGunPowerPercentPerLevel, g.MainGunRatePercentPerLevel, g.MainGunRangePercentPerLevel, startIndex);
        return c;
    }

    public void Dispose() => _game.Dispose();

    // Default per-level percents [0, 80, 100] continue by their last step of 20.
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 1, 80f)]
    [InlineData(2, 2, 100f)]
    [InlineData(5, 5, 160f)]
    [InlineData(7, 7, 200f)]
    [InlineData(10, 7, 260f)]
    public void LevelsReadTheModelAndTheContinuedPercents(int level, int model, float percent)
    {
        // With 8 models the model index stops at 7 while the percents go on: level 10 shows model
        // 7 with 100 + 8 * 20 = 260 percent.
        GunDataCollection c = Collection(8);
        GunData d = c.GetGunData(level);
        Assert.Equal(level, d.levelIndex);
        Assert.Same(Models[model], d.gunDataVisualPrefab);
        Assert.Same(Models[model].VisualIcon, d.gunDataVisualIcon);
        Assert.Equal(percent, d.power, 3);
        Assert.Equal(percent, d.rate, 3);
        Assert.Equal(percent, d.range, 3);
    }

    [Fact]
    public void ANegativeLevelDescribesNoGunWithTheMinimumRealValues()
    {
        // Level -1 stands for having no gun. The data object still exists, with no prefab or icon
        // and with stats at the configured minimum instead of zero.
        GunData d = Collection(8).GetGunData(-1);
        GameConfigs g = GameConfigs.Instance;
        Assert.Equal(-1, d.levelIndex);
        Assert.Null(d.gunDataVisualPrefab);
        Assert.Null(d.gunDataVisualIcon);
        Assert.Equal(g.GunMinPowerDamage, d.powerDamage);
        Assert.Equal(g.GunMinRateProjectileCount, d.rateProjectileCount);
        Assert.Equal(g.GunMinRangeDistance, d.rangeDistance);
    }

    /// <summary>
    /// The percent is divided by 100, clamped to 0 to 1 and used to blend between the configured
    /// minimum and maximum. 150 percent therefore gives the maximum and -10 percent the minimum.
    /// </summary>
    [Theory]
    [InlineData(50f, 0.5f)]
    [InlineData(150f, 1f)]
    [InlineData(-10f, 0f)]
    public void RealValuesMapThePercentOfAHundredClamped(float percent, float t)
    {
        GameConfigs g = GameConfigs.Instance;
        var d = new GunData(GunType.Main, 0, null, percent, percent, percent);
        Assert.Equal(g.GunMinPowerDamage + t * (g.GunMaxPowerDamage - g.GunMinPowerDamage), d.powerDamage, 5);
        Assert.Equal(g.GunMinRangeDistance + t * (g.GunMaxRangeDistance - g.GunMinRangeDistance), d.rangeDistance, 5);
    }

    [Fact]
    public void AtTheLastModelThePersistentLevelCannotRiseWhateverTheBonus()
    {
        GunDataCollection c = Collection(3);
        // With three models index 2 is the last. It is written after the collection was
        // initialized, so the value must be read from the store later on.
        Prefs.SetInt("Main_UpgradeLevelIndex", 2);
        int reports = 0;
        c.OnUpgraded += (_, _, _) => reports++;

        // With the stored level on the last model, neither call raises the event or adds an in-run
        // gain.
        c.UpgradeCollectionLevel(true, false);
        c.UpgradeCollectionLevel(true, true);

        Assert.False(c.CanBeUpgraded);
        Assert.Equal(0, reports);
        Assert.Equal(0, c.UpgradeLevelIndexInLevel);
    }

    [Fact]
    public void InRunGainsCanCarryTheShownLevelPastTheLastModel()
    {
        GunDataCollection c = Collection(3);
        Prefs.SetInt("Main_UpgradeLevelIndex", 1);
        var reports = new List<(int Level, bool InRunner)>();
        c.OnUpgraded += (_, level, inRunner) => reports.Add((level, inRunner));

        // The stored level 1 plus one gain already shows level 2, the last model, yet the second
        // call still counts. The limit looks at the stored level and not at the shown one, so 3 is
        // reported.
        c.UpgradeCollectionLevel(true, false);
        c.UpgradeCollectionLevel(true, false);

        Assert.Equal([(2, true), (3, true)], reports);
        Assert.Equal(1, Prefs.GetInt("Main_UpgradeLevelIndex"));
        GunData shown = c.GetGunData(3);
        // Level 3 has no model of its own: it keeps the last one, while its power goes one step of
        // 20 past 100.
        Assert.Same(Models[2], shown.gunDataVisualPrefab);
        Assert.Equal(120f, shown.power, 3);

        // Prepare clears the in-run gains; the stored level was not touched by them.
        c.Prepare();
        Assert.Equal(0, c.UpgradeLevelIndexInLevel);
    }

    [Fact]
    public void AStoredLevelBelowTheStartReadsAsTheStartAndAPersistentUpgradeStoresOneMore()
    {
        GunDataCollection c = Collection(8, startIndex: 2);
        // The stored 1 lies below the start of 2 and reads as 2. The upgrade counts from the level
        // as read, so it stores 3 and not 2, and UpgradedCount is the distance from the start.
        Prefs.SetInt("Main_UpgradeLevelIndex", 1);
        Assert.Equal(2, c.UpgradeLevelIndex);
        Assert.Equal(0, c.UpgradedCount);

        c.UpgradeCollectionLevel(false, true);

        Assert.Equal(3, Prefs.GetInt("Main_UpgradeLevelIndex"));
        Assert.Equal(1, c.UpgradedCount);
        Assert.Equal(3, c.GetGunData().levelIndex);
    }

    /// <summary>
    /// Setting 99 clamps to 7, the downgrade gives 6, and -5 clamps to 0. The last downgrade finds
    /// nothing below 0 and reports nothing, so four calls leave three reports.
    /// </summary>
    [Fact]
    public void ToolingChangesClampAndReportTheStoredLevel()
    {
        GunDataCollection c = Collection(8);
        var reports = new List<int>();
        c.OnUpgraded += (_, level, _) => reports.Add(level);
        c.ForceSetUpgradeLevelIndex(99);
        c.DowngradeCollectionLevel();
        c.ForceSetUpgradeLevelIndex(-5);
        c.DowngradeCollectionLevel();
        Assert.Equal([7, 6, 0], reports);
    }

    [Fact]
    public void TheManagerRelaysTheMainCollectionsChangesUnchanged()
    {
        GunDataCollectionManager manager = _game.Scene.FindFirst<GunDataCollectionManager>()!;
        manager.Initialize();
        var relayed = new List<(GunDataCollection, int, bool)>();
        manager.OnGunCollectionUpgraded += (c, level, inRunner) => relayed.Add((c, level, inRunner));

        manager.GetGunCollection(GunType.Main).UpgradeCollectionLevel(true, false);

        // A single entry also shows that the manager passes each change on once.
        Assert.Equal([(manager.mainGunDataCollection, 1, true)], relayed);
        Assert.Equal("Main", manager.mainGunDataCollection.Key);
        // The in-run gain was reported as level 1, but a request without a level still answers
        // with 0. Passing a level reads that one instead.
        Assert.Equal(0, manager.GetGunData(GunType.Main).levelIndex);
        Assert.Equal(4, manager.GetGunData(GunType.Main, 4).levelIndex);
    }
}
