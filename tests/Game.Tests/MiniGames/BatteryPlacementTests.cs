/*
 * Checks how delivered batteries settle on the grid and move from there into a gun. Deliver
 * creates items, pushes them through the station's belt and steps until they have settled;
 * PlaceBatteries then starts the staggered jumps, which need further steps to land. Deliver must
 * therefore come first, and results in the gun are read only after AllLanded has passed.
 */
using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.MiniGames;

public sealed class BatteryPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// batteries or grid.
    /// </summary>
    private readonly MiniGameFixture _f = MiniGameFixture.Create([40f, 12f], [1], []);

    public void Dispose() => _f.Dispose();

    private QuorinMiniGame Game => _f.MiniGames[0];

    /// <summary>Batteries of these levels, delivered to the station and settled on the grid.</summary>
    private List<QuorinMiniGameItem> Deliver(params int[] levels)
    {
        ItemConsumeStation station = Game.itemConsumeStation!;
        var items = levels.Select(l => _f.NewItem(l)).ToList();
        foreach (QuorinMiniGameItem item in items)
        {
            // Placed at the station itself, an item needs only its hop on the belt, which the 1.2
            // seconds below cover with time to settle.
            item.Node.Position = station.Node.Position;
            item.SetAsCollected(false);
            station.PushMiniGameItemToConveyorBelt(item);
        }

        _f.StepSeconds(1.2f);
        return items;
    }

    /// <summary>
    /// In the third row the 2 and the 1 replace two of the gun's 1s, as an equal level is enough,
    /// and the 0 stays behind. In the fourth row neither 0 nor 1 reaches the gun's 2s, so nothing
    /// moves.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0 }, new[] { 2, 0, 1 }, new[] { 1, 2 }, new[] { 0 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 0, 3, 0, 1, 0 }, new[] { 0, 1, 3 }, new[] { 0, 0 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 0, 1, 2 }, new[] { 1, 1, 2 }, new[] { 0 })]
    [InlineData(new[] { 2, 2, 2 }, new[] { 0, 1 }, new[] { 2, 2, 2 }, new[] { 0, 1 })]
    [InlineData(new[] { 0, 0, 0 }, new[] { 1, 1, 1, 1, 1 }, new[] { 1, 1, 1 }, new[] { 1, 1 })]
    [InlineData(new[] { 0, 0, 0 }, new int[0], new[] { 0, 0, 0 }, new int[0])]
    public void TheStrongestBatteriesGoIntoTheSlotsWhereTheyAreAtLeastAsStrong(int[] gunLevels, int[] collected, int[] slotsAfter,
        int[] leftOnGrid)
    {
        GunDataVisual gun = _f.BuildGun(gunLevels);
        // Taken before the placement, because the slots will then refer to the new batteries and
        // the replaced ones could no longer be found.
        var before = gun.GetBatterySlots().Select(s => s.Battery!).ToList();
        List<QuorinMiniGameItem> items = Deliver(collected);

        Game.PlaceBatteries(null, gun);
        // Waits as if every collected battery jumped, which is an upper bound when some stay on
        // the grid.
        _f.StepSeconds(AllLanded(collected.Length));

        Assert.Equal(slotsAfter, gun.GetBatteryLevels());
        Assert.Equal(collected.Length - leftOnGrid.Length, Game.PlacedCount);
        var inGun = gun.GetBatterySlots().Select(s => s.Battery!).ToList();
        // The remaining levels are sorted, so the expected arrays must be written in ascending
        // order.
        Assert.Equal(leftOnGrid, items.Where(i => !inGun.Contains(i.Battery!)).Select(i => i.CurrentLevel).OrderBy(l => l));
        Assert.All(before.Where(b => !inGun.Contains(b)), b => Assert.False(b.IsActive));
        Assert.Equal(0, Game.ActiveSequenceCount);
    }

    [Fact]
    public void APlacedBatteryJumpsIntoItsSlotOrTheBedAndShrinksToTheGun()
    {
        GunDataVisual gun = _f.BuildGun(0, 0, 0);
        GunBatterySlot active = gun.GetBatterySlots()[gun.ActiveBatterySlotIndex];
        List<QuorinMiniGameItem> items = Deliver(1, 1, 1);
        foreach (QuorinMiniGameItem item in items)
        {
            // An exaggerated scale, so that ending at exactly one shows the jump resized the
            // battery.
            item.Node.LocalScale = new Vector3(4f);
        }

        Game.PlaceBatteries(null, gun);
        Assert.Equal(3, Game.ActiveSequenceCount);

        // One at a time: the first is on its way while the others still wait on the grid.
        _f.StepSeconds(QuorinMiniGame.PlacementStagger * 0.5f);
        Assert.Contains(_f.Game.Audio.Plays, p => p.Clip == "Reload");
        // A battery is reparented to its slot or the bed when its jump starts, so counting the
        // parents counts the departures.
        Assert.Equal(1, items.Count(i => i.Node.Parent == gun.batteryBed || gun.GetBatterySlots().Any(s => s.Node == i.Node.Parent)));
        _f.StepSeconds(QuorinMiniGame.PlacementDuration * 0.4f);
        // Partway through, the jump must arc above its target: a straight slide would not rise
        // more than one unit.
        Assert.True(items.Max(i => i.Node.LocalPosition.Y) > 1f);
        _f.StepSeconds(AllLanded(3));

        Assert.Equal(0, Game.ActiveSequenceCount);
        foreach (GunBatterySlot slot in gun.GetBatterySlots())
        {
            Battery battery = slot.Battery!;
            // The battery of the active slot sits in the gun's bed and is marked as in use; the
            // others sit in their own slots.
            Assert.Same(slot == active ? gun.batteryBed : slot.Node, battery.Node.Parent);
            Assert.True(battery.Node.LocalPosition.Length() < 1e-3f);
            Assert.Equal(Vector3.One, battery.Node.LocalScale);
            Assert.Equal(slot == active, battery.BeingUsed);
        }

        Assert.Same(active.Battery, gun.ActiveBattery);
    }

    /// <summary>
    /// The last battery starts count - 1 staggers after the first, so three need two staggers plus
    /// one jump, and 0.1 seconds of slack. The maximum keeps an empty delivery from giving a
    /// negative stagger.
    /// </summary>
    private static float AllLanded(int count) =>
        QuorinMiniGame.PlacementDuration + (Math.Max(count - 1, 0) * QuorinMiniGame.PlacementStagger) + 0.1f;

    [Theory]
    [InlineData(0, "0 Battery")]
    [InlineData(1, "1 Battery")]
    [InlineData(2, "2 Batteries")]
    [InlineData(9, "9 Batteries")]
    public void TheInfoTextCountsTheBatteriesOnTheGrid(int count, string text)
    {
        Deliver(Enumerable.Repeat(0, count).ToArray());
        Assert.Equal(text, Game.swapInfoText!.Text);
    }

    [Fact]
    public void TheGridFillsRowsOfFourAndAFullGridGrowsAnotherRow()
    {
        float s = GameConfigs.Instance.MiniGameItemSpacing;
        SceneNode centre = Game.itemPlacementCenterPoint!;
        Assert.Equal(Game.maxItemToDisplay, Game.ItemPlacementPoints.Count);
        // Index 4 opens the second row: one spacing further along z, and 1.5 spacings to the left
        // because four columns are centred on the point.
        Assert.True(Vector3.Distance(centre.Position + new Vector3(-1.5f * s, 0f, s), Game.ItemPlacementPoints[4].Position) < 1e-4f);

        List<QuorinMiniGameItem> items = Deliver(0, 0, 0, 0, 0, 0, 0, 0, 0);

        Assert.True(Vector3.Distance(Game.ItemPlacementPoints[4].Position, items[4].Node.Position) < 1e-3f);
        // The ninth item, index 8, opens a third row at twice the spacing.
        Assert.True(Vector3.Distance(centre.Position + new Vector3(-1.5f * s, 0f, 2f * s), items[8].Node.Position) < 1e-3f);
    }
}
