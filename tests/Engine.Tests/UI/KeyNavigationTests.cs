/*
 * Checks keyboard and stick control of the UI: moving the focus, pressing the default, cancel or
 * focused button, and stepping a slider. Most tests share the Menu layout, feed key or stick state
 * into the scene's input and advance frames, because the UI reacts to input only during a step.
 * They then read the selected control, FocusVisible and the names collected by the click
 * listeners.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

public sealed class KeyNavigationTests
{
    // A menu as the game lays one out: a row of three cards above a wide button, a small corner button.
    private sealed class Menu
    {
        public Menu()
        {
            Fixture = new UIFixture();
            SceneNode root = Fixture.Canvas.Node;
            Left = Fixture.Button<UIButton>(root, "left", 100f, 900f, 250f, 250f);
            Middle = Fixture.Button<UIButton>(root, "middle", 415f, 900f, 250f, 250f);
            Right = Fixture.Button<UIButton>(root, "right", 730f, 900f, 250f, 250f);
            Play = Fixture.Button<UIButton>(root, "play", 260f, 300f, 560f, 190f);
            Play.IsDefault = true;
            Close = Fixture.Button<UIButton>(root, "close", 900f, 1700f, 130f, 130f);
            Close.IsCancel = true;
            // Names are logged in click order, so a test can check both which button fired and
            // that no other did.
            foreach (UIButton b in new[] { Left, Middle, Right, Play, Close })
            {
                b.OnClick.AddListener(() => Clicked.Add(b.Node.Name));
            }

            // Runs one frame so the buttons are laid out before a test sends its first key.
            Fixture.Step();
        }

        public UIFixture Fixture { get; }

        public UIButton Left { get; }

        public UIButton Middle { get; }

        public UIButton Right { get; }

        public UIButton Play { get; }

        public UIButton Close { get; }

        public List<string> Clicked { get; } = new();

        public UISystem UI => Fixture.Scene.UI;

        /// <summary>
        /// Holds the key for one frame and releases it for another. The release frame matters:
        /// without it a second press of the same key would look like a key still held and would be
        /// ignored.
        /// </summary>
        public void Press(Key key)
        {
            Fixture.Scene.Input.SetKey(key, true);
            Fixture.Step();
            Fixture.Scene.Input.SetKey(key, false);
            Fixture.Step();
        }
    }

    /// <summary>
    /// The first arrow only shows the focus on the default button, so a single Up ends on play and
    /// the second Up moves on to middle. Left from the leftmost card finds nothing and stays; Up
    /// from middle reaches the close button in the corner.
    /// </summary>
    public static TheoryData<Key[], string> Moves => new()
    {
        { [Key.Up], "play" },
        { [Key.Up, Key.Up], "middle" },
        { [Key.Up, Key.Up, Key.Left], "left" },
        { [Key.Up, Key.Up, Key.Right, Key.Right], "right" },
        { [Key.Up, Key.Up, Key.Left, Key.Left], "left" },
        { [Key.Up, Key.Up, Key.Down], "play" },
        { [Key.Up, Key.Up, Key.Up], "close" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowsMoveTheFocusToTheNearestButtonThatWayStartingAtTheDefault(Key[] keys, string expected)
    {
        var menu = new Menu();
        foreach (Key key in keys)
        {
            menu.Press(key);
        }

        Assert.True(menu.UI.FocusVisible);
        Assert.Equal(expected, menu.UI.Selected!.Node.Name);
        Assert.Equal(SelectionState.Selected, menu.UI.Selected.CurrentState);
        // Moving the focus must not click anything on the way.
        Assert.Empty(menu.Clicked);
    }

    [Fact]
    public void EnterPressesTheDefaultUntilAFocusIsShownThenTheFocus()
    {
        var menu = new Menu();
        menu.Press(Key.Enter);
        Assert.Equal(["play"], menu.Clicked);

        // Enter did not show a focus, so this first Up lands on play and the next on middle. Had
        // Enter set the focus, the second Up would already have left the cards.
        menu.Press(Key.Up);
        menu.Press(Key.Up);
        menu.Press(Key.Space);
        Assert.Equal(["play", "middle"], menu.Clicked);
    }

    [Fact]
    public void EscapePressesTheBackButtonAndOnlyThatFrameSaysSo()
    {
        var menu = new Menu();
        menu.Fixture.Scene.Input.SetKey(Key.Escape, true);
        menu.Fixture.Step();
        Assert.True(menu.UI.CancelConsumed);
        Assert.Equal(["close"], menu.Clicked);

        // Escape is still held in this frame; neither the flag nor the click may repeat until the
        // key is pressed anew.
        menu.Fixture.Step();
        Assert.False(menu.UI.CancelConsumed);
        Assert.Equal(["close"], menu.Clicked);
    }

    [Fact]
    public void AButtonUnderAPopupIsOutOfReachOfKeysAndFocus()
    {
        var menu = new Menu();
        // Added last, the full-screen image lies over the menu's buttons and takes them out of
        // reach; ok is its child and therefore stays reachable.
        UIImage dim = menu.Fixture.FullScreen(menu.Fixture.Canvas.Node, "popup dim");
        UIButton ok = menu.Fixture.Button<UIButton>(dim.Node, "ok", 400f, 800f, 280f, 150f);
        ok.OnClick.AddListener(() => menu.Clicked.Add("ok"));
        menu.Fixture.Step();

        Assert.False(menu.UI.IsReachable(menu.Play));
        // The default and cancel buttons are both covered and ok is neither, so the two keys have
        // nothing to press.
        menu.Press(Key.Enter);
        menu.Press(Key.Escape);
        Assert.Empty(menu.Clicked);

        // With play covered, the first arrow puts the focus on ok, which Enter then presses.
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        Assert.Equal(["ok"], menu.Clicked);
    }

    [Fact]
    public void APointerPressHidesTheFocusRingAndCapturedKeysDoNothing()
    {
        var menu = new Menu();
        UIImage playImage = menu.Play.GetComponent<UIImage>()!;
        // Remembered before the focus ring changes it, so the test can show that the original
        // outline returns.
        float width = playImage.OutlineWidth;
        menu.Press(Key.Up);
        Assert.Equal(UISelectable.FocusOutlineWidth, playImage.OutlineWidth);

        // An empty corner of the canvas: the press hits no button, yet it must hide the ring.
        menu.Fixture.Tap(menu.Fixture.Screen(10f, 10f));
        Assert.False(menu.UI.FocusVisible);
        Assert.Equal(width, playImage.OutlineWidth);

        // While keys are captured, Enter must not reach the default button and an arrow must not
        // bring the focus back.
        menu.UI.KeysCaptured = true;
        menu.Press(Key.Enter);
        menu.Press(Key.Up);
        Assert.Empty(menu.Clicked);
        Assert.False(menu.UI.FocusVisible);
    }

    [Fact]
    public void TheStickMovesTheFocusOncePerLeanPastTheThreshold()
    {
        var menu = new Menu();
        InputState input = menu.Fixture.Scene.Input;
        // A lean of 0.3 is below the threshold and must not show a focus.
        input.SetStick(new Vector2(0f, 0.3f));
        menu.Fixture.Step();
        Assert.False(menu.UI.FocusVisible);

        input.SetStick(new Vector2(0f, 0.9f));
        // Two frames with the stick held count as one move. A repeat in the second frame would
        // have gone from play to middle.
        menu.Fixture.Step();
        menu.Fixture.Step();
        Assert.Equal("play", menu.UI.Selected!.Node.Name);

        // The stick has to return to rest before another lean counts.
        input.SetStick(Vector2.Zero);
        menu.Fixture.Step();
        input.SetStick(new Vector2(0f, 0.9f));
        menu.Fixture.Step();
        Assert.Equal("middle", menu.UI.Selected!.Node.Name);
    }

    [Fact]
    public void ASliderFollowsTheDragAndSideKeysStepItWhileFocused()
    {
        var ui = new UIFixture();
        UISlider slider = ui.Button<UISlider>(ui.Canvas.Node, "volume", 100f, 500f, 800f, 100f);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Step();

        // The slider spans x from 100 to 900, so 300 gives (300 - 100) / 800 = 0.25, 700 gives
        // 0.75, and 2000 is clamped to 1. The drag keeps going although the pointer has left the
        // control.
        ui.Down(ui.Screen(300f, 550f));
        ui.Move(ui.Screen(700f, 550f));
        ui.Move(ui.Screen(2000f, 550f));
        ui.Up(ui.Screen(2000f, 550f));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.75f, values[1], 3);

        // Shows the focus first, since side keys step a slider only while it is focused. Left then
        // takes 0.1 off the full value and the focus stays put.
        ui.Scene.UI.MoveFocus(Vector2.UnitY);
        ui.Scene.Input.SetKey(Key.Left, true);
        ui.Step();
        ui.Scene.Input.SetKey(Key.Left, false);
        ui.Step();
        Assert.Equal(0.9f, slider.Value, 4);
        Assert.Same(slider, ui.Scene.UI.Selected);

        // NaN fails every comparison and could slip through a plain clamp, so it must be turned
        // into 0.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
    }
}
