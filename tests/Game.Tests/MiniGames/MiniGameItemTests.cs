/*
 * Checks how the items on the ending's road take charge and how they are collected. Shots reach an
 * item through IncreaseProgress, which raises its value and, on a battery, its level. The runner's
 * distance reaches the item collection through MainPlayerDistanceUpdated, which collects the items
 * passed. The test framework builds a new instance of the class for each test, so scene, items and
 * recorded sounds start fresh and are disposed afterwards.
 */
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;

namespace VoltRunner.Game.Tests.MiniGames;

public sealed class MiniGameItemTests : IDisposable
{
    /// <summary>
    /// The first number of each pair is the distance at which the item counts as passed, so two
    /// items share 20 and the last one stays ahead at 25.
    /// </summary>
    private readonly MiniGameFixture _f = MiniGameFixture.Create([30f, 20f, 10f], [], [(10f, 0), (20f, 0), (20f, 1), (25f, 0)]);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Recounted from the recorded plays at each read, so a test that looks for a change must store
    /// the count first.
    /// </summary>
    private int HitSounds => _f.Game.Audio.Plays.Count(p => p.Clip == "ProjectileHit");

    /// <summary>
    /// A full charge takes 10 at level 0, 20 at level 1 and 30 at level 2. What a shot carries
    /// beyond that is dropped: 25 at level 0 gives level 1 with charge 0, not 15.
    /// </summary>
    [Theory]
    [InlineData(new[] { 25f }, 0, 1, 0f)]
    [InlineData(new[] { 9.5f }, 0, 0, 9.5f)]
    [InlineData(new[] { 5f, 5f }, 0, 1, 0f)]
    [InlineData(new[] { 10f, 19f }, 0, 1, 19f)]
    [InlineData(new[] { 10f, 20f, 30f }, 0, 3, 0f)]
    [InlineData(new[] { 25f, 25f }, 1, 2, 25f)]
    [InlineData(new[] { 15f }, 1, 1, 15f)]
    public void ShotsChargeABatteryAndEachFullChargeRaisesOneLevel(float[] shots, int authoredLevel, int level, float charge)
    {
        QuorinMiniGameItem item = _f.NewItem(authoredLevel);
        var levels = new List<int>();
        item.OnCurrentLevelUpdated += levels.Add;

        foreach (float shot in shots)
        {
            item.IncreaseProgress(shot);
        }

        Assert.Equal(level, item.CurrentLevel);
        Assert.Equal(charge, item.Value, 4);
        Assert.Equal(QuorinMiniGameItem.UpgradeValue(level), item.MaxValue);
        // One event is expected per level gained, in rising order: 0 to 3 gives 1, 2, 3, and no
        // gain gives an empty list.
        Assert.Equal(Enumerable.Range(authoredLevel + 1, level - authoredLevel), levels);
    }

    [Fact]
    public void ABatteryShowsItsChargeAndLevelAndItsLabelFadesOnceCollected()
    {
        QuorinMiniGameItem item = _f.Items.MiniGameItems[0] as QuorinMiniGameItem ?? throw new InvalidOperationException();
        var progress = new List<float>();
        item.OnValueChanged += progress.Add;

        item.IncreaseProgress(4f);
        item.IncreaseProgress(6f);
        // 4 of 10 reports 0.4; the next 6 fills the battery, so the report is the emptied charge
        // of the new level, 0, and not 1.
        Assert.Equal([0.4f, 0f], progress);
        Assert.Equal(1, item.batteryVisualHandler!.ModelLevel);

        ItemProgressDisplay label = item.Node.GetComponentInChildren<ItemProgressDisplay>()!;
        // The label counts from one, so level 1 reads as 2.
        Assert.Equal("2", label.levelText!.Text);
        Assert.Equal(0f, label.fillImage!.FillAmount);
        Assert.Equal(1f, label.Alpha);

        item.SetAsCollected(false);
        // Gives the label's fade time to end before a late shot is tried, which must change
        // neither the charge nor the sound count.
        _f.StepSeconds(1.05f);
        int sounds = HitSounds;
        item.IncreaseProgress(5f);
        Assert.Equal(0f, item.Value);
        Assert.False(item.hitVolume!.Enabled);
        Assert.Equal(sounds, HitSounds);
        Assert.Equal(0f, label.Alpha);
    }

    [Theory]
    [InlineData(49.5f, 50)]
    [InlineData(50.5f, 50)]
    [InlineData(51.5f, 52)]
    [InlineData(0.4f, 0)]
    public void TheExperienceOfAnItemIsItsValueRoundedHalfToEven(float value, int xp)
    {
        var item = new SampleMiniGameItem();
        _f.Scene.CreateNode("Sample").AddComponent(item);
        item.Initialize(100f);

        item.SetProgress(value);

        Assert.Equal(xp, item.ValueAsInt);
    }

    [Fact]
    public void APlainItemStopsAtItsCapAndIgnoresChargeThatIsNotANumber()
    {
        var item = new SampleMiniGameItem();
        _f.Scene.CreateNode("Sample").AddComponent(item);
        item.Initialize(GameConfigs.Instance.MiniGameItemBaseMaxValue);

        // NaN must be dropped before it reaches the sum, since any later addition to NaN would
        // stay NaN.
        item.IncreaseProgress(float.NaN);
        Assert.Equal(0, HitSounds);
        item.IncreaseProgress(70f);
        Assert.Equal(1, HitSounds);
        item.IncreaseProgress(70f);
        // 70 + 70 is cut to 100, and a further 1 leaves it there.
        item.IncreaseProgress(1f);

        Assert.Equal(100f, item.Value);
        Assert.True(item.IsReachedMaxValue);
        Assert.Equal(1f, item.Progress);
    }

    [Fact]
    public void PassingItemsCollectsEachOneOnceFromTheBackOfTheListWhateverItsOffset()
    {
        var collected = new List<MiniGameItemBase>();
        _f.Items.OnMiniGameItemCollected += collected.Add;
        List<MiniGameItemBase> all = _f.Items.MiniGameItems.ToList();
        all[1].RunnerLevelObjectTransform!.RoadOffset = -0.9f;
        all[2].RunnerLevelObjectTransform!.RoadOffset = 0.9f;

        // Just short of 20, so only the item at 10 is passed.
        _f.Items.MainPlayerDistanceUpdated(19.99f);
        Assert.Equal([all[0]], collected);

        // Exactly at the runner's distance counts; two passed in one frame come back to front.
        _f.Items.MainPlayerDistanceUpdated(20f);
        // Nothing lies between 20 and 24, so this call would show an item being collected twice.
        _f.Items.MainPlayerDistanceUpdated(24f);
        Assert.Equal([all[0], all[2], all[1]], collected);
        Assert.All(all.Take(3), i => Assert.True(i.IsCollected));
        Assert.False(all[3].IsCollected);
        Assert.Equal(4, _f.Items.MiniGameItems.Count);
    }

    [Fact]
    public void DiscardingCollectedItemsKeepsTheRestInOrder()
    {
        _f.Items.discardMiniGameItemOnCollect = true;
        // The copy is taken before collecting, because the collection's own list shrinks to the
        // item at 25.
        List<MiniGameItemBase> all = _f.Items.MiniGameItems.ToList();

        _f.Items.MainPlayerDistanceUpdated(20f);

        Assert.Equal([all[3]], _f.Items.MiniGameItems);
        Assert.Equal(3, all.Count(i => i.IsCollected));
    }
}
