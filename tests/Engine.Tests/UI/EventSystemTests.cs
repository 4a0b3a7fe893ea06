/*
 * Drives the UI with a simulated pointer and checks who is hit, who is clicked, which visual state
 * a control shows and when events are raised. Tests place controls through UIFixture in canvas
 * units, turn canvas points into window points with Screen, then use Tap, Down, Move and Up or set
 * the pointer and call Step. Results are read from the UI system, from the controls' CurrentState
 * or from counters that listeners update.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Logs the state changes a button goes through, in order, with the flag that tells a jump from
    /// a fade. It still calls the base method, so the button's normal visuals keep working while it
    /// is observed.
    /// </summary>
    private sealed class RecordingButton : UIButton
    {
        public List<(SelectionState State, bool Instant)> States { get; } = new();

        protected override void OnVisualStateChanged(SelectionState state, bool instant)
        {
            States.Add((state, instant));
            base.OnVisualStateChanged(state, instant);
        }
    }

    /// <summary>
    /// Points in canvas units with the name expected on top. At (420, 420) the child lies over its
    /// parent; at (300, 300) b wins through its canvas although a-back lies there too; at (700,
    /// 700) only the excluded full-screen images remain, so the answer is null.
    /// </summary>
    public static TheoryData<float, float, string?> HitPoints => new()
    {
        { 50f, 50f, "a-back" },
        { 200f, 200f, "a-front" },
        { 420f, 420f, "a-child" },
        { 300f, 300f, "b" },
        { 700f, 700f, null },
    };

    [Theory]
    [MemberData(nameof(HitPoints))]
    public void HitTestPicksTheTopMostTargetBySortOrderThenHierarchy(float x, float y, string? expected)
    {
        var ui = new UIFixture(540, 960);
        // Created first but sorted above the fixture's canvas.
        Canvas top = ui.AddCanvas("top", 5);
        ui.Image(top.Node, "b", 250f, 250f, 100f, 100f);
        // This image and the next two cover the whole canvas on the top-sorted layer. If an
        // inactive node, a non-target or a disabled graphic were counted, it would win over the
        // lower canvas at the tested points.
        ui.Image(top.Node, "inactive", 0f, 0f, 1080f, 1920f).Node.SetActive(false);
        ui.Image(top.Node, "no target", 0f, 0f, 1080f, 1920f).RaycastTarget = false;
        ui.Image(top.Node, "disabled", 0f, 0f, 1080f, 1920f).Enabled = false;
        ui.Canvas.SortOrder = 0;
        UIImage back = ui.Image("a-back", 0f, 0f, 500f, 500f);
        ui.Image(back.Node, "a-child", 400f, 400f, 50f, 50f);
        ui.Image("a-front", 100f, 100f, 200f, 200f);

        // A frame has to run before the raycast so that layout and sorting reflect the tree just
        // built.
        ui.Step();

        Assert.Equal(expected, ui.Scene.UI.Raycast(ui.Screen(x, y))?.Name);
    }

    [Fact]
    public void PointerOverUICountsBlockingTargetsOnly()
    {
        // A 1080 x 2400 window keeps the scale at 1 and leaves bars of (2400 - 1920) / 2 = 240
        // pixels above and below the canvas.
        var ui = new UIFixture(1080, 2400);
        SceneNode panel = ui.Scene.CreateNode("panel", ui.Canvas.Node);
        RectTransform.Of(panel).Stretch();
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        ui.FullScreen(panel, "panel background");
        SceneNode label = ui.Scene.CreateNode("label", ui.Canvas.Node);
        RectTransform.Of(label).Stretch();
        label.AddComponent<UIText>().Text = "Tap to start";
        Vector2 middle = ui.Screen(540f, 960f);
        ui.Scene.Input.SetPointer(false, middle);

        // Hidden the way panels hide: transparent, not interactable, not blocking; the label is no target.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        ui.Step();
        Assert.False(ui.Scene.UI.IsPointerOverUI);

        // Interactable is still false here, so the assertion also shows that blocking the pointer
        // does not depend on being interactable.
        group.Alpha = 1f;
        group.BlocksRaycasts = true;
        ui.Step();
        Assert.True(ui.Scene.UI.IsPointerOverUI);

        // A blocker inside a non-blocking panel counts once its own group ignores the parent.
        group.BlocksRaycasts = false;
        UIImage blocker = ui.FullScreen(panel, "input blocker");
        CanvasGroup blockerGroup = blocker.Node.AddComponent<CanvasGroup>();
        // Without this the parent's BlocksRaycasts of false would carry down and the full-screen
        // blocker would be ignored.
        blockerGroup.IgnoreParentGroups = true;
        ui.Step();
        Assert.True(ui.Scene.UI.IsPointerOverUI);
        Assert.Same(blocker, ui.Scene.UI.PointerTarget);

        // The letterbox bar below the canvas is not UI.
        ui.Scene.Input.SetPointer(false, new Vector2(540f, 100f));
        ui.Step();
        Assert.False(ui.Scene.UI.IsPointerOverUI);
    }

    /// <summary>
    /// A click belongs to the button that took the press and needs the release over that same
    /// button; the mismatched pairs below must leave both counters unchanged.
    /// </summary>
    [Fact]
    public void ClickNeedsDownAndUpOnTheSameButton()
    {
        var ui = new UIFixture();
        RecordingButton a = ui.Button<RecordingButton>(ui.Canvas.Node, "a", 0f, 0f, 100f, 100f);
        UIButton b = ui.Button<UIButton>(ui.Canvas.Node, "b", 200f, 0f, 100f, 100f);
        int clicksA = 0;
        int clicksB = 0;
        a.OnClick.AddListener(() => clicksA++);
        b.OnClick.AddListener(() => clicksB++);
        Vector2 onA = ui.Screen(50f, 50f);
        Vector2 onB = ui.Screen(250f, 50f);
        Vector2 outside = ui.Screen(600f, 600f);

        ui.Tap(onA);
        Assert.Equal((1, 0), (clicksA, clicksB));

        ui.Down(onA);
        ui.Up(onB);
        Assert.Equal((1, 0), (clicksA, clicksB));

        ui.Down(outside);
        ui.Up(onA);
        Assert.Equal((1, 0), (clicksA, clicksB));

        // Leaving and coming back before release still clicks; the press shows only while over the button.
        a.States.Clear();
        ui.Down(onA);
        Assert.Equal(SelectionState.Pressed, a.CurrentState);
        ui.Move(outside);
        // The press also gave the button the focus, so leaving it shows Selected rather than
        // Normal while the pointer is still held.
        Assert.Equal(SelectionState.Selected, a.CurrentState);
        ui.Move(onA);
        ui.Up(onA);
        Assert.Equal((2, 0), (clicksA, clicksB));
        Assert.Equal(
            new[] { SelectionState.Pressed, SelectionState.Selected, SelectionState.Pressed, SelectionState.Selected },
            a.States.Select(s => s.State));
        // Only a button's first state is applied instantly; the changes of a running gesture go
        // through the normal transition.
        Assert.DoesNotContain(a.States, s => s.Instant);
    }

    [Fact]
    public void FirstStateIsInstantAndColourTintFollowsTheState()
    {
        var ui = new UIFixture();
        RecordingButton button = ui.Button<RecordingButton>(ui.Canvas.Node, "button", 0f, 0f, 100f, 100f);
        // With no fade time the pressed tint is complete in the very next draw list, so the colour
        // can be compared without stepping through a transition.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        // Keeps the pointer off the button, so its first state is Normal and not a hover state.
        ui.Scene.Input.SetPointer(false, ui.Screen(500f, 500f));
        ui.Step();
        Assert.Equal((SelectionState.Normal, true), Assert.Single(button.States));

        ui.Down(ui.Screen(50f, 50f));
        UIDrawCommand cmd = ui.Scene.UI.BuildDrawList().Commands[0];
        Assert.Equal(ColorBlock.Default.Pressed, cmd.Color);
    }

    /// <summary>
    /// A control that cannot be used still swallows the pointer, so a tap must not fall through to
    /// the button beneath it.
    /// </summary>
    [Fact]
    public void DisabledButtonsAndButtonsInNonInteractableGroupsNeverClickButStillBlock()
    {
        var ui = new UIFixture();
        UIButton under = ui.Button<UIButton>(ui.Canvas.Node, "under", 0f, 0f, 100f, 100f);
        SceneNode panel = ui.Scene.CreateNode("panel", ui.Canvas.Node);
        RectTransform.Of(panel).Stretch();
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        UIButton over = ui.Button<UIButton>(panel, "over", 0f, 0f, 100f, 100f);
        int clicks = 0;
        // The two listeners add different amounts, so the total tells which button fired: 100
        // means the tap fell through, 1 means the upper button was clicked.
        under.OnClick.AddListener(() => clicks += 100);
        over.OnClick.AddListener(() => clicks++);
        Vector2 point = ui.Screen(50f, 50f);

        over.Interactable = false;
        ui.Tap(point);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, over.CurrentState);
        Assert.True(ui.Scene.UI.IsPointerOverUI);

        over.Interactable = true;
        // The button's own flag is true again, so the Disabled state below can only come from its
        // group.
        group.Interactable = false;
        ui.Tap(point);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, over.CurrentState);

        // Disabled between press and release.
        group.Interactable = true;
        // The press is accepted while the button is usable; the release has to check again,
        // otherwise this would count as a click.
        ui.Down(point);
        over.Interactable = false;
        ui.Up(point);
        Assert.Equal(0, clicks);

        // The blocked attempts must leave nothing behind: once enabled, a single tap gives exactly
        // one click.
        over.Interactable = true;
        ui.Tap(point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ToggleRaisesValueChangedOnlyOnChange()
    {
        var ui = new UIFixture();
        UIToggle toggle = ui.Button<UIToggle>(ui.Canvas.Node, "toggle", 0f, 0f, 100f, 100f);
        UIImage check = ui.Image(toggle.Node, "check", 0f, 0f, 50f, 50f);
        toggle.Graphic = check;
        var raised = new List<bool>();
        toggle.OnValueChanged.AddListener(raised.Add);

        // The toggle starts off, so this assignment is no change and must stay silent. Likewise
        // only the first of the two assignments of true raises the event.
        toggle.IsOn = false;
        Assert.Empty(raised);
        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.Equal(new[] { true }, raised);
        Assert.True(check.Enabled);

        // Changes the value and the check mark but raises nothing, so the list still holds one
        // entry.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Single(raised);

        // The point (80, 80) is inside the 100-unit toggle but outside its 50-unit check mark, so
        // the toggle itself takes the tap.
        ui.Tap(ui.Screen(80f, 80f));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, true }, raised);

        // Removing listeners only silences the event; the tap below still flips the value.
        toggle.OnValueChanged.RemoveAllListeners();
        ui.Tap(ui.Screen(80f, 80f));
        Assert.False(toggle.IsOn);
        Assert.Equal(2, raised.Count);
    }

    [Fact]
    public void FocusIsSetByCodeOrByPressAndClearedByPressingNothing()
    {
        var ui = new UIFixture();
        UIToggle toggle = ui.Button<UIToggle>(ui.Canvas.Node, "vibration", 0f, 0f, 100f, 100f);
        // Parked away from the toggle so that hovering cannot affect the states compared below.
        ui.Scene.Input.SetPointer(false, ui.Screen(700f, 700f));
        ui.Step();

        ui.Scene.UI.SetSelected(toggle);
        ui.Step();
        Assert.Same(toggle, ui.Scene.UI.Selected);
        Assert.Equal(SelectionState.Selected, toggle.CurrentState);

        // Pressing where no control lies drops the focus, and the toggle falls back to Normal.
        ui.Tap(ui.Screen(700f, 700f));
        Assert.Null(ui.Scene.UI.Selected);
        Assert.Equal(SelectionState.Normal, toggle.CurrentState);
    }

    /// <summary>
    /// An exception from a listener must be caught and counted by the scene; if it escaped, Tap
    /// itself would throw and end the test.
    /// </summary>
    [Fact]
    public void AThrowingListenerIsReportedAndTheFrameGoesOn()
    {
        var ui = new UIFixture();
        UIButton button = ui.Button<UIButton>(ui.Canvas.Node, "button", 0f, 0f, 100f, 100f);
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        ui.Tap(ui.Screen(50f, 50f));

        Assert.Equal(1, ui.Scene.ExceptionCount);
    }
}
