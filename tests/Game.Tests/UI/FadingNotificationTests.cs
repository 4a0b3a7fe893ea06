/*
 * Exercises the floating notices shown through the shared FadingNotificationCreator: the minimum
 * interval between them, their rise and fade, and the reuse of pooled items. Each test builds a
 * GameplayFixture first, takes the creator from its static Instance, shows notices and steps the
 * fixture through NotificationTemplates.MotionDuration. Results are read from the creator's Pool,
 * where IsShowing marks the items in use.
 */
using System.Numerics;
using VintrelGames.UI.Notifications;
using VoltRunner.Game.Tests.Gameplay;

namespace VoltRunner.Game.Tests.UI;

public sealed class FadingNotificationTests
{
    private const FadingNotificationCreator.CreationSpace World = FadingNotificationCreator.CreationSpace.World;
    private const FadingNotificationCreator.CreationSpace Screen = FadingNotificationCreator.CreationSpace.UI;

    [Fact]
    public void ANoticeWithinTheIntervalIsDroppedWithItsCallbackUnlessForced()
    {
        using var f = new GameplayFixture();
        FadingNotificationCreator creator = FadingNotificationCreator.Instance;
        int completed = 0;

        creator.ShowNotification("+1", Vector3.Zero, Vector3.UnitY, World, false, () => completed++);
        f.Step(2);
        creator.ShowNotification("+2", Vector3.Zero, Vector3.UnitY, World, false, () => completed++);
        // This single completion belongs to +2: a dropped notice calls back at once, so a caller
        // waiting on it is not left hanging. +1 is still on screen and has not completed.
        Assert.Equal(1, completed);
        Assert.Equal(1, Showing(creator));

        // The fifth argument forces the notice past the interval. It takes a second item and
        // leaves +1 running.
        creator.ShowNotification("+3", Vector3.Zero, Vector3.UnitY, World, true, () => completed++);
        Assert.Equal(1, completed);
        Assert.Equal(2, Showing(creator));

        f.StepSeconds(NotificationTemplates.MotionDuration + 0.1f);
        // One completion came from the dropped notice and two come from the notices that ran to
        // their end, giving 3.
        Assert.Equal(3, completed);
        Assert.Equal(0, Showing(creator));
    }

    [Fact]
    public void AWorldNoticeRisesItsHoverDistanceWhileFadingThenReturnsToThePool()
    {
        using var f = new GameplayFixture();
        FadingNotificationCreator creator = FadingNotificationCreator.Instance;
        var from = new Vector3(1f, 2f, 30f);

        creator.ShowNotification("+30.0 <sprite=0>", from, Vector3.UnitY, World, true, null);
        // Single also proves that one call occupies exactly one pooled item.
        var item = (FadingNotificationItemWorld)creator.Pool.Single(i => i.IsShowing);
        Assert.Equal(from, item.Node.Position);
        Assert.Equal(1f, item.text!.Color.A);
        // World text draws no sprites: the coin stands beside the number instead.
        Assert.Equal("+30.0", item.text.Text);
        Assert.True(item.icon!.ActiveSelf);

        f.StepSeconds(NotificationTemplates.MotionDuration * 0.5f);
        // Ranges are used at the midpoint because the exact height and alpha depend on the easing
        // curve.
        Assert.InRange(item.Node.Position.Y, from.Y + 0.1f, from.Y + NotificationTemplates.WorldHoverDistance);
        Assert.InRange(item.text.Color.A, 0.01f, 0.99f);

        // Together with the first half this reaches 98% of the motion: almost at full height, but
        // the item must not have been released yet. The next 0.1 s carries it past the end.
        f.StepSeconds(NotificationTemplates.MotionDuration * 0.48f);
        Assert.InRange(item.Node.Position.Y, from.Y + NotificationTemplates.WorldHoverDistance * 0.95f,
            from.Y + NotificationTemplates.WorldHoverDistance);
        Assert.True(item.IsShowing);
        f.StepSeconds(0.1f);
        Assert.False(item.IsShowing);
    }

    [Fact]
    public void AReusedItemStartsOpaqueAtItsNewPlaceAndReuseAllocatesNothing()
    {
        using var f = new GameplayFixture();
        FadingNotificationCreator creator = FadingNotificationCreator.Instance;
        int poolSize = creator.Pool.Count;
        const string text = "+50.0 <sprite=0>";
        // The first showing runs the whole path once, so one-time allocations happen before the
        // measurement.
        creator.ShowNotification(text, Vector3.Zero, Vector3.UnitY, World, true, null);
        FadingNotificationItemBase first = creator.Pool.First(i => i.IsShowing);
        f.StepSeconds(NotificationTemplates.MotionDuration + 0.1f);

        var at = new Vector3(-2f, 1f, 12f);
        // The counter covers the current thread, so tests on other threads do not disturb it. The
        // constant text, struct positions and null callback mean the call itself adds no
        // allocation from the test's side.
        long before = GC.GetAllocatedBytesForCurrentThread();
        creator.ShowNotification(text, at, Vector3.UnitY, World, true, null);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var again = (FadingNotificationItemWorld)creator.Pool.First(i => i.IsShowing);
        Assert.Same(first, again);
        Assert.Equal(at, again.Node.Position);
        // The earlier showing faded this item out, so text and outline alpha must both be restored
        // on reuse.
        Assert.Equal(1f, again.text!.Color.A);
        Assert.Equal(1f, again.text.OutlineColor.A);
        Assert.Equal(poolSize, creator.Pool.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void MoreNoticesAtOnceThanThePoolHoldsAddItemsAndScreenNoticesGoOnTheCanvas()
    {
        using var f = new GameplayFixture();
        FadingNotificationCreator creator = FadingNotificationCreator.Instance;
        // The pool mixes world and screen items, so only world items are counted here.
        int worldItems = creator.Pool.Count(i => i.Space == World);
        // The inclusive bound shows one notice more than there are items: with 3 items, i runs
        // from 0 to 3 and makes 4 notices. Forcing them keeps the interval from dropping any.
        for (int i = 0; i <= worldItems; i++)
        {
            creator.ShowNotification("+1", new Vector3(0f, 1f, i), Vector3.UnitY, World, true, null);
        }

        Assert.Equal(worldItems + 1, creator.Pool.Count(i => i.Space == World && i.IsShowing));

        creator.ShowNotification("+5", f.Player.Node.Position, Vector3.UnitY, Screen, true, null);
        FadingNotificationItemBase screenItem = creator.Pool.Single(i => i.Space == Screen && i.IsShowing);
        Assert.True(screenItem.Node.IsDescendantOf(creator.canvasItemContainer!.Node));
        // A screen notice fades through its canvas group, whereas a world notice fades through its
        // text colour.
        Assert.Equal(1f, ((FadingNotificationItemUI)screenItem).canvasGroup!.Alpha);
        f.StepSeconds(NotificationTemplates.MotionDuration * 0.5f);
        Assert.True(((FadingNotificationItemUI)screenItem).canvasGroup!.Alpha < 1f);
    }

    private static int Showing(FadingNotificationCreator creator) => creator.Pool.Count(i => i.IsShowing);
}
