/*
 * Exercises batteries, the slots that hold them and the charge display on a gun built by hand,
 * without a player or reload hands. The constructor starts a test game and steps it once, and
 * Dispose ends it, so each test case gets its own scene. BuildGun and NewBattery supply the
 * objects; tests then spend charge or swap batteries and read the resulting parents, events and
 * levels. Some tests overwrite the charge list on the shared GameConfigs instance before they
 * create a battery.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Gun;

public sealed class BatteryTests : IDisposable
{
    private readonly TestGame _game;

    public BatteryTests()
    {
        _game = TestGame.Create(disableRemoteConfig: true);
        _game.Step();
    }

    private Scene Scene => _game.Scene;

    private PlayerTemplates Templates => Scene.GetService<PlayerTemplates>()!;

    public void Dispose() => _game.Dispose();

    /// <summary>A bare gun of <paramref name="slots"/> slots without hands, so reloads place the battery at once.</summary>
    private GunDataVisual BuildGun(int slots, int[]? levels = null)
    {
        // The build callback fills this variable, so the gun can be initialized once the whole
        // node tree exists.
        GunDataVisual? gun = null;
        Scene.Build("Gun", null, root =>
        {
            gun = root.AddComponent<GunDataVisual>();
            SceneNode holder = root.CreateChild("Holder");
            gun.batteryHolder = holder;
            gun.batteryBed = root.CreateChild("Bed");
            // Slot nodes are children of the holder, so turning the holder carries them and the
            // batteries parented to them.
            gun.gunBatterySlots = Enumerable.Range(0, slots).Select(i =>
            {
                SceneNode n = holder.CreateChild("Slot" + i);
                n.AddComponent<GunBatterySlot>();
                return n;
            }).ToArray();
            gun.DefaultBatteryPrefab = Templates.Battery;
        });
        // Initialize comes last because it needs the holder, bed, slots and battery prefab
        // assigned above. Without given levels the slots get their default batteries.
        gun!.Initialize(null, 0f, null, levels);
        return gun;
    }

    private Battery NewBattery(int level)
    {
        Battery b = Templates.Battery.Instantiate(null);
        b.Initialize(level);
        return b;
    }

    /// <summary>
    /// The turn is 360 divided by the slot count, cut to whole degrees: 360 / 7 = 51.4 gives 51. A
    /// new gun starts on slot 1; with a single slot the index wraps back to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 360)]
    [InlineData(3, 1, 120)]
    [InlineData(4, 1, 90)]
    [InlineData(7, 1, 51)]
    public void ANewGunPutsTheNextSlotsBatteryInTheBedAndTurnsTheHolderOneStep(int slots, int active, int turn)
    {
        GunDataVisual gun = BuildGun(slots);
        Assert.Equal(turn, gun.TurnAngle);
        Assert.Equal(active, gun.ActiveBatterySlotIndex);
        Assert.Same(gun.batteryBed, gun.ActiveBattery!.Node.Parent);
        Assert.True(gun.ActiveBattery.BeingUsed);
        Assert.True(MathX.Angle(MathX.AngleAxis(turn, Vector3.UnitZ), gun.batteryHolder!.LocalRotation) < 0.01f);
        // The active battery sits in the bed, so one slot fewer than the total still has its
        // battery parented to it.
        Assert.Equal(slots - 1, gun.GetBatterySlots().Count(s => s.Battery!.Node.Parent == s.Node));
    }

    /// <summary>
    /// A shot is granted while the charge covers its cost. 10 / 0.5 pays exactly 20 shots, and the
    /// last of them reports the battery as empty. 9.8 / 0.5 pays 19 and leaves 0.3, so the report
    /// comes with the refused 20th attempt.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, 20, true)]
    [InlineData(9.8f, 0.5f, 19, false)]
    [InlineData(1f, 1f, 1, true)]
    public void ABatteryPaysShotsUntilItRunsOutAndRefillsAtOnce(float charge, float cost, int granted, bool lastGrantedEmpties)
    {
        GameConfigs.Instance.BatteryChargePerLevel = [charge];
        Battery b = NewBattery(0);
        var runOuts = new List<int>();
        int shots = 0;
        // The handler stores the number of shots counted so far. The event is raised inside
        // TryUseChargeToShoot, before the loop adds the current shot.
        b.OnBatteryRunOutOfCharge += _ => runOuts.Add(shots);

        while (b.TryUseChargeToShoot(cost))
        {
            shots++;
            // The battery refills as soon as it runs out, so without this break a charge that
            // divides evenly would keep paying and the loop would not end.
            if (runOuts.Count > 0)
            {
                break;
            }
        }

        Assert.Equal(granted, shots);
        // With an exact division the report arrives during shot 20, when the counter still reads
        // 19; otherwise it arrives after all granted shots were counted.
        Assert.Equal([lastGrantedEmpties ? granted - 1 : granted], runOuts);
        Assert.Equal(charge, b.CurrentCharge);
    }

    /// <summary>
    /// An equal level is accepted and a lower one refused; after a refusal the slot keeps the
    /// battery it held. CanPlaceBattery and TryPlaceBattery have to agree on this.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, true)]
    [InlineData(0, 1, false)]
    public void ASlotTakesABatteryOfAtLeastTheLevelItHolds(int newLevel, int heldLevel, bool accepted)
    {
        GunDataVisual gun = BuildGun(3, [heldLevel, heldLevel, heldLevel]);
        GunBatterySlot slot = gun.GetBatterySlots()[0];
        Battery held = slot.Battery!;
        Battery incoming = NewBattery(newLevel);
        Assert.Equal(accepted, slot.CanPlaceBattery(held, incoming));
        Assert.Equal(accepted, slot.TryPlaceBattery(null, incoming, held));
        Assert.Same(accepted ? incoming : held, slot.Battery);
    }

    [Fact]
    public void AReplacedBatteryFallsAwayEmptyAndIsGoneThreeSecondsLater()
    {
        GunDataVisual gun = BuildGun(3);
        GunBatterySlot slot = gun.GetBatterySlots()[0];
        Battery old = slot.Battery!;
        // Starts outside the 0 to 1 range, so a reported 0 proves that the event was raised.
        float reported = -1f;
        old.OnBatteryChargeUpdated += (_, fraction) => reported = fraction;

        slot.TryPlaceBattery(null, NewBattery(1), old);

        Rigidbody body = old.GetComponent<Rigidbody>()!;
        // The replaced battery leaves the gun's node tree and becomes a falling body: gravity on,
        // not kinematic, and with a solid collider instead of a trigger.
        Assert.Null(old.Node.Parent);
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.False(old.BoxCollider!.IsTrigger);
        Assert.Equal(0f, old.CurrentCharge);
        Assert.Equal(0f, reported);
        Assert.False(old.IsActive);
        // The two step counts bracket the removal: the battery is still there after 170 steps and
        // destroyed by step 190.
        _game.Step(170);
        Assert.True(old.Node.ActiveSelf);
        _game.Step(20);
        Assert.False(old.Node.ActiveSelf);
        Assert.False(old.Node.IsAlive);
    }

    /// <summary>
    /// The argument lists slots that were already used. With levels 2, 1, 1, passing slot 1 moves
    /// the choice on to slot 2. Slot 0 is the exception: with levels 0, 1, 1 it is returned
    /// although it is in the list.
    /// </summary>
    [Fact]
    public void TheLowestLevelledSlotSkipsUsedSlotsExceptTheFirstOne()
    {
        GunDataVisual gun = BuildGun(3, [2, 1, 1]);
        GunBatterySlot?[] slots = gun.GetBatterySlotsArray();
        Assert.Same(slots[1], gun.GetLowestLeveledBatterySlot([slots[0]]));
        Assert.Same(slots[2], gun.GetLowestLeveledBatterySlot([slots[1]]));

        GunDataVisual low = BuildGun(3, [0, 1, 1]);
        GunBatterySlot?[] lowSlots = low.GetBatterySlotsArray();
        Assert.Same(lowSlots[0], low.GetLowestLeveledBatterySlot([lowSlots[0]]));
    }

    [Fact]
    public void ARunsOutReloadsWithoutHandsAtOnceAndReportsTheNewBattery()
    {
        GameConfigs.Instance.BatteryChargePerLevel = [1f];
        GunDataVisual gun = BuildGun(3);
        Battery first = gun.ActiveBattery!;
        Battery? changed = null;
        gun.OnActiveBatteryChanged += b => changed = b;
        // One shot costs the whole charge of 1, so the battery runs out inside this call. Without
        // hands there is no clip to wait for, and the next slot is active when the call returns.
        first.TryUseChargeToShoot(1f);
        Assert.Equal(2, gun.ActiveBatterySlotIndex);
        Assert.Same(gun.ActiveBattery, changed);
        Assert.False(first.BeingUsed);
    }

    /// <summary>
    /// The value times the segment count gives the filled height: 0.55 * 4 = 2.2 fills two segments
    /// and a fifth of the third, and 0.5 * 5 = 2.5 fills two and a half.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 4, new[] { 1f, 1f, 0.2f, 0f })]
    [InlineData(1f, 4, new[] { 1f, 1f, 1f, 1f })]
    [InlineData(0f, 4, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(0.5f, 5, new[] { 1f, 1f, 0.5f, 0f, 0f })]
    public void TheChargeDisplayFillsWholeSegmentsThenOnePartialOne(float value, int segmentsAtLevel, float[] heights)
    {
        // Looks up the first level whose model has the wanted number of segments, by instantiating
        // the models, so the cases need not name a level.
        int level = Array.FindIndex(Templates.ResolveBatteryModels(GameConfigs.Instance.BatteryModelsPerLevel),
            t => t.Instantiate(null).batteryParts.Length == segmentsAtLevel);
        Battery b = NewBattery(level);
        BatteryVisualHandler display = b.BatteryVisualHandler!;
        display.InitializeOnGun(level);
        display.ApplySegments(value);

        SceneNode[] parts = display.ActiveBatteryModel!.batteryParts;
        Assert.Equal(segmentsAtLevel, parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            // The first segment that is not full stays switched on even at height 0, so at value 0
            // the first one is still active. When all are full, FindIndex returns -1 and matches
            // no segment.
            bool on = heights[i] > 0f || (i == Array.FindIndex(heights, h => h < 1f));
            Assert.Equal(on, parts[i].ActiveSelf);
            if (heights[i] > 0f)
            {
                Assert.Equal(heights[i], parts[i].LocalScale.Y, 4);
            }
        }
    }

    [Fact]
    public void ADropInChargeShowsAtOnceAndARefillEasesIn()
    {
        Battery b = NewBattery(0);
        BatteryVisualHandler display = b.BatteryVisualHandler!;
        display.InitializeOnGun(0);
        _game.Step(120);
        Assert.Equal(1f, display.DisplayedValue, 3);

        b.TryUseChargeToShoot(b.MaxCharge * 0.4f);
        // No step runs between the shot and this check, so the drop from 1 to 0.6 must be applied
        // at once.
        Assert.Equal(0.6f, display.DisplayedValue, 3);

        display.FillBattery();
        _game.Step();
        // After a single step the refill has to be on its way without having arrived, which tells
        // easing from a jump.
        Assert.InRange(display.DisplayedValue, 0.6f, 0.99f);
        _game.Step(120);
        Assert.Equal(1f, display.DisplayedValue, 3);
    }
}
