/*
 * Follows a reload through the hand animation, from the empty battery to the next one resting in
 * the bed. The clip raises three events, remove, place and finished, and the gun moves the battery
 * and switches shooting in answer to them. The tests step the game until the wanted event arrives,
 * because the moment depends on the fire rate and the clip. Most cases cut the charge to 0.5 to
 * force a reload on the first volley.
 */
using System.Numerics;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;

namespace VoltRunner.Game.Tests.Gun;

public sealed class ReloadTests
{
    [Fact]
    public void TheReloadClipCarriesTheNextBatteryFromHolderToHandToBedOnItsThreeEvents()
    {
        // One shot empties a battery, so the first volley starts a reload.
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 1, configure: c => c.BatteryChargePerLevel = [0.5f]);
        DoubleHandAnimationHandler hands = f.Player.handAnimator!.GetComponent<DoubleHandAnimationHandler>()!;
        GunDataVisual gun = f.Gun;
        var steps = new List<string>();
        // Filled in after the run-out, once the gun has chosen its next battery. The handlers
        // below read it, so it has to be set before the remove event.
        Battery? next = null;
        Battery? last = null;
        gun.OnBatteryRunOutOfCharge += b =>
        {
            last = b;
            steps.Add("run out");
        };
        hands.OnRemoveBattery += () =>
        {
            steps.Add("remove");
            // When this handler runs, the battery is still parented to its slot; by the end of the
            // same step it is in the hand.
            Assert.Same(next!.BatterySlot!.Node, next.Node.Parent);
        };
        hands.OnPlaceBattery += () => steps.Add("place");
        hands.OnBatteryMovementFinished += () => steps.Add("finished");
        gun.OnActiveBatteryChanged += b =>
        {
            steps.Add("changed");
            Assert.Same(next, b);
        };

        while (last is null)
        {
            f.Step();
        }

        // The next battery becomes active as soon as the old one runs out, well before it reaches
        // the bed. Until the place event, shooting and further battery changes are blocked.
        next = gun.ActiveBattery;
        Assert.Equal(2, gun.ActiveBatterySlotIndex);
        Assert.False(gun.CanChangeBatteries);
        Assert.False(f.Thrower.IsActive);
        // The empty battery goes straight back to its own slot, which frees the bed.
        Assert.Same(last!.BatterySlot!.Node, last.Node.Parent);

        while (!steps.Contains("remove"))
        {
            f.Step();
        }

        Assert.Same(f.Player.gunLeftHandPoint, next!.Node.Parent);
        while (!steps.Contains("place"))
        {
            f.Step();
        }

        // Place, not finished, ends the reload for the game: shooting resumes here while the hand
        // is still moving.
        Assert.True(gun.CanChangeBatteries);
        Assert.True(f.Thrower.IsActive);
        Assert.Same(next, f.Thrower.ActiveBattery);
        Assert.True(next.BeingUsed);
        Assert.False(last.BeingUsed);
        Assert.Equal(0, gun.RunningReloadCount);
        while (!steps.Contains("finished"))
        {
            f.Step();
        }

        Assert.Same(gun.batteryBed, next.Node.Parent);
        // At the finished event the battery has the bed as its parent but may still be off centre;
        // it slides to the bed's origin within the settle time.
        f.StepSeconds(GunDataVisual.BedSettleDuration + 0.05f);
        Assert.True(next.Node.LocalPosition.Length() < 1e-4f);
        // The gun hears the place event before this test does, so its change report comes first.
        Assert.Equal(["run out", "remove", "changed", "place", "finished"], steps.Take(5));
    }

    [Fact]
    public void TheHolderTurnsOneSlotPerReload()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 1, configure: c => c.BatteryChargePerLevel = [0.5f]);
        GunDataVisual gun = f.Gun;
        int reloads = 0;
        gun.OnActiveBatteryChanged += _ => reloads++;
        while (reloads < 1)
        {
            f.Step();
        }

        f.StepSeconds(0.2f);
        // A new gun already stands one step round, so after one reload the holder is at two steps,
        // which is 240 degrees with three slots.
        Quaternion expected = MathX.AngleAxis(2 * gun.TurnAngle, Vector3.UnitZ);
        Assert.True(MathX.Angle(expected, gun.batteryHolder!.LocalRotation) < 0.05f);
    }

    [Fact]
    public void HandEventsOutsideAReloadChangeNothing()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 1);
        DoubleHandAnimationHandler hands = f.Player.handAnimator!.GetComponent<DoubleHandAnimationHandler>()!;
        Battery active = f.Gun.ActiveBattery!;
        int changed = 0;
        f.Gun.OnActiveBatteryChanged += _ => changed++;

        // Raises the three events by hand with no reload under way, as a stray clip event would.
        hands.RemoveBatteryFromMag();
        hands.BatteryPlacedToBed();
        hands.BatteryMovementFinished();

        Assert.Equal(0, changed);
        Assert.Same(f.Gun.batteryBed, active.Node.Parent);
    }

    [Fact]
    public void AMiniGameRequestWaitsForTheReloadToEnd()
    {
        using PlayerFixture f = PlayerFixture.Create(gunLevel: 1, configure: c => c.BatteryChargePerLevel = [0.5f]);
        int ran = 0;
        // With no reload running, the request is carried out inside the call.
        f.Gun.TryStartMiniGameSequence(() => ran++);
        Assert.Equal(1, ran);

        bool runOut = false;
        f.Gun.OnBatteryRunOutOfCharge += _ => runOut = true;
        while (!runOut)
        {
            f.Step();
        }

        f.Gun.TryStartMiniGameSequence(() => ran++);
        Assert.Equal(1, ran);
        while (!f.Gun.CanChangeBatteries)
        {
            f.Step();
            // This also runs for the step in which the reload ends, so the waiting request must
            // not start yet in that step; the next one starts it.
            Assert.Equal(1, ran);
        }

        f.Step();
        Assert.Equal(2, ran);
    }
}
