/*
 * Drives the debug console inside a running game and checks its effect on game time, input and
 * memory. Tests send keys and pointer presses through the scene's input, step frames so the game
 * reads them, then look at the panel, the wallet, the upgrades or the log. Press and Click hold an
 * input for one frame and release it for another, while TimeRuns spends a frame to see whether the
 * clock moved. The panel's view is built on first opening, so tests fetch console.View only after
 * ShowPanel.
 */
using System.Numerics;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VintrelGames.Utilities.Debug;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Gameplay;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Utilities;

public sealed class DebugConsoleTests
{
    /// <summary>
    /// Either flag alone lets F1 open the panel. With both off the key has no effect, and the
    /// second press must leave the panel closed in that row too.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void F1TogglesThePanelWhenTheConsoleIsOnByConfigurationOrInADevelopmentRun(bool enabled, bool development, bool opens)
    {
        using var game = new GameplayFixture(c => c.EnableDebugConsole = enabled, prepare: false, development: development);
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);

        Press(game, Key.F1);
        Assert.Equal(opens, console.IsPanelOpen);
        // View can still be null when the panel was never opened, which counts as not shown.
        Assert.Equal(opens, console.View?.IsShown ?? false);

        Press(game, Key.F1);
        Assert.False(console.IsPanelOpen);
    }

    /// <summary>
    /// The panel and an ad can both hold the clock, and time may run only when neither does. In
    /// "ad,open,close,adEnd" closing the panel must not end the ad's pause. In
    /// "open,ad,adEnd,close" the ad writes a scale of 1 while the panel is still open, and time
    /// must stay frozen all the same, so the panel's hold has to survive someone else's write to
    /// TimeScale.
    /// </summary>
    [Theory]
    // steps, then whether game time runs after each
    [InlineData("open,close", "frozen,runs")]
    [InlineData("ad,open,close,adEnd", "frozen,frozen,frozen,runs")]
    [InlineData("open,ad,adEnd,close", "frozen,frozen,frozen,runs")]
    [InlineData("ad,open,adEnd,close", "frozen,frozen,frozen,runs")]
    [InlineData("open,ad,close,adEnd", "frozen,frozen,frozen,runs")]
    public void ThePanelFreezesGameTimeAndHidingItLeavesAnAdsPauseAlone(string steps, string expected)
    {
        using var game = new GameplayFixture(c => c.EnableDebugConsole = true);
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);
        var visibility = new List<bool>();
        console.OnPanelVisibilityChanged += visibility.Add;
        Assert.True(TimeRuns(game));

        string[] actions = steps.Split(',');
        string[] states = expected.Split(',');
        for (int i = 0; i < actions.Length; i++)
        {
            switch (actions[i])
            {
                case "open":
                    console.ShowPanel();
                    break;
                case "close":
                    console.HidePanel();
                    break;
                case "ad":
                    // What a full-screen ad does when it starts and ends.
                    game.Scene.Time.TimeScale = 0f;
                    break;
                // The remaining step, adEnd, sets the scale back to 1 without looking at the
                // panel.
                default:
                    game.Scene.Time.TimeScale = 1f;
                    break;
            }

            // Reads as (state is "runs") == TimeRuns(game). The check itself steps one frame, so
            // the game moves on between two actions.
            Assert.True(states[i] == "runs" == TimeRuns(game), $"after {actions[i]} (step {i + 1})");
        }

        // One opening and one closing are announced per row; the ad's steps must not raise the
        // event.
        Assert.Equal([true, false], visibility);
    }

    /// <summary>
    /// The open panel stops game time, so a report timed by the game clock would not arrive here.
    /// The delay has to count real seconds, and the 0.1 s on top carries the run just past it.
    /// </summary>
    [Fact]
    public void TheDeathReportStillComesOneRealSecondLaterUnderTheOpenPanel()
    {
        using var game = new GameplayFixture(c => c.EnableDebugConsole = true);
        game.Manager.StartGameplay();
        ((DebugConsole)game.Manager.debugConsole!).ShowPanel();

        game.Player.Die();
        game.StepSeconds(GameplayController.DeathReportDelay + 0.1f);

        Assert.Equal([false], game.Finishes);
    }

    [Fact]
    public void TheConsoleBuildsNothingUntilOpenedAndItsClosedFramesAllocateNoMoreThanAGameWithoutIt()
    {
        FrameAllocations without;
        // The inner block disposes the plain game before the second one is created, so the two do
        // not run side by side.
        using (var plain = new GameplayFixture())
        {
            without = AllocationsOverPlay(plain);
        }

        using var game = new GameplayFixture(c => c.EnableDebugConsole = true);
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);
        // Being initialized is separate from being built: the console is ready for input, yet
        // neither it nor the scene holds a view.
        Assert.True(console.IsInitialized);
        Assert.Null(console.View);
        Assert.Null(game.Scene.FindFirst<DebugConsoleView>());
        // Opening and hiding once makes the measured frames the harder case, a closed panel whose
        // view already exists.
        console.ShowPanel();
        game.Step();
        console.HidePanel();

        FrameAllocations with = AllocationsOverPlay(game);

        with.AssertNoMoreThan(without);
    }

    /// <summary>
    /// Puts both games through the same run so their figures can be compared: null audio device, no
    /// gates in the level, then 240 uncounted frames before the 600 that are measured.
    /// </summary>
    private static FrameAllocations AllocationsOverPlay(GameplayFixture game)
    {
        game.Scene.Audio = NullAudioDevice.Instance;
        LevelFixtures.RemoveGates(game.Level);
        game.Manager.StartGameplay();
        game.Step(240);
        return FrameAllocations.Over(600, () => game.Step());
    }

    [Fact]
    public void ThePanelsButtonsAndFieldsWorkByPointer()
    {
        using var game = new GameplayFixture(c => c.EnableDebugConsole = true);
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);
        console.ShowPanel();
        game.Step();
        DebugConsoleView view = console.View!;
        float money = game.Manager.MainWallet.CurrencyAmount;

        Click(game, view.Buttons[nameof(DebugOptions.AddMoney_5K)]);
        // Power starts at level 1, so plus, plus, minus passes through 2 and 3 and ends at 2. The
        // log assertion below expects that same sequence, with the resulting level in the line for
        // each click.
        Click(game, view.Buttons[nameof(DebugOptions.SetPowerUpgradeLevel) + ".Plus"]);
        Click(game, view.Buttons[nameof(DebugOptions.SetPowerUpgradeLevel) + ".Plus"]);
        Click(game, view.Buttons[nameof(DebugOptions.SetPowerUpgradeLevel) + ".Minus"]);

        Assert.Equal(money + DebugOptions.SmallMoney, game.Manager.MainWallet.CurrencyAmount);
        Assert.Equal(2, game.Upgrades.GetUpgradeItem<PowerUpgradeItem>()!.ReadableLevelIndex);
        Assert.Equal("2", view.Values[nameof(DebugOptions.SetPowerUpgradeLevel)].Text);
        Assert.Equal("1", view.Values[nameof(DebugOptions.JumpToLevel)].Text);
        string[] logged = game.Game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("debug console: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
            ["debug console: AddMoney_5K", "debug console: SetPowerUpgradeLevel = 2", "debug console: SetPowerUpgradeLevel = 3",
                "debug console: SetPowerUpgradeLevel = 2"],
            logged);

        // Taken while the panel is open, so the same point can be probed again after closing.
        Vector2 where = CentreOf(view.Buttons[nameof(DebugOptions.AddMoney_5K)]);
        Assert.NotNull(game.Scene.UI.Raycast(where)?.Node.GetComponentInParent<DebugConsoleView>());
        Click(game, view.CloseButton);
        Assert.False(console.IsPanelOpen);
        // The clicks must not have passed through the panel to the menu and started a run.
        Assert.Equal(GameState.Menu, game.Manager.CurrentGameState);
        // Closed, it takes no taps: they reach what lies under it again.
        Assert.Null(game.Scene.UI.Raycast(where)?.Node.GetComponentInParent<DebugConsoleView>());
    }

    /// <summary>
    /// The rows cover the editing rules. A comma works as a decimal point, a minus after the first
    /// character is ignored ("3-0" gives 30), and PositionClampFactor drops the point ("4.5" gives
    /// 45) and is held to 100. Backspace removes one character ("37", back, "4" gives 34). Letters,
    /// an empty entry and Escape leave the old value.
    /// </summary>
    [Theory]
    // field, keys ("\n" Enter, "\b" Backspace, "\e" Escape), value read afterwards
    [InlineData(nameof(DebugOptions.Distance), "9.5\n", 9.5f)]
    [InlineData(nameof(DebugOptions.Distance), "9,25\n", 9.25f)]
    [InlineData(nameof(DebugOptions.PanAngle), "-30\n", -30f)]
    [InlineData(nameof(DebugOptions.PanAngle), "3-0\n", 30f)]
    [InlineData(nameof(DebugOptions.PositionClampFactor), "250\n", 100f)]
    [InlineData(nameof(DebugOptions.PositionClampFactor), "4.5\n", 45f)]
    [InlineData(nameof(DebugOptions.SetRateUpgradeLevel), "37\b4\n", 34f)]
    [InlineData(nameof(DebugOptions.Distance), "x\n", 12f)]
    [InlineData(nameof(DebugOptions.Distance), "\n", 12f)]
    [InlineData(nameof(DebugOptions.Distance), "20\e", 12f)]
    [InlineData(nameof(DebugOptions.JumpToLevel), "2\n", 2f)]
    public void ATappedValueTakesTypingAndEnterSetsIt(string field, string keys, float expected)
    {
        using var game = new GameplayFixture(c => c.EnableDebugConsole = true);
        // Known starting value for the rows whose typing must change nothing.
        game.Controller.cameraController!.distance = 12f;
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);
        console.ShowPanel();
        game.Step();
        DebugConsoleView view = console.View!;

        Click(game, view.Buttons[field + ".Value"]);
        Assert.Equal(field, view.EditingOption);
        foreach (char c in keys)
        {
            switch (c)
            {
                case '\n':
                    Press(game, Key.Enter);
                    break;
                case '\b':
                    Press(game, Key.Backspace);
                    break;
                case '\e':
                    Press(game, Key.Escape);
                    break;
                default:
                    // Text arrives as typed characters and the control keys as key presses. One
                    // frame per character keeps them in order.
                    game.Scene.Input.AddTypedChar(c);
                    game.Step();
                    break;
            }
        }

        // Editing has ended either way, by Enter or by Escape.
        Assert.Null(view.EditingOption);
        Assert.Equal(expected, DebugOptions.Current!.Find(field)!.GetValue());
        Assert.Equal(DebugConsoleView.Format(DebugOptions.Current.Find(field)!, expected), view.Values[field].Text);
        // Enter belonged to the console: the menu did not start the run under it.
        Assert.Equal(GameState.Menu, game.Manager.CurrentGameState);
    }

    [Fact]
    public void ALongPressInTheTopLeftCornerTogglesThePanel()
    {
        using var game = new GameplayFixture(c => c.EnableDebugConsole = true);
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);
        // Screen Y grows upwards, so a point near the top is the height less 20.
        var corner = new Vector2(20f, game.Scene.Input.ScreenHeight - 20f);

        game.Scene.Input.SetPointer(true, corner);
        game.StepSeconds(DebugConsole.LongPressSeconds * 0.5f);
        Assert.False(console.IsPanelOpen);
        // The two holds add up to 1.1 times the long press, so the panel opens while the pointer
        // is still down. The release afterwards must not toggle it back.
        game.StepSeconds(DebugConsole.LongPressSeconds * 0.6f);
        Assert.True(console.IsPanelOpen);
        game.Scene.Input.SetPointer(false, corner);
        game.Step();

        Assert.True(console.IsPanelOpen);
    }

    /// <summary>
    /// The same five seconds are waited twice. The second wait, with the panel hidden, reaches
    /// gameplay, which shows that the first was long enough for the autoplay to have started a run
    /// had it not been waiting.
    /// </summary>
    [Fact]
    public void TheBuiltInPlayerWaitsWhileThePanelIsOpen()
    {
        using TestGame game = TestGame.Create("{ \"EnableDebugConsole\": true }");
        VintrelGames.Autoplay.RunHooks.AddAutoplay(game.Scene);
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        for (int i = 0; i < 600 && manager.CurrentGameState != GameState.Menu; i++)
        {
            game.Step();
        }

        ((DebugConsole)manager.debugConsole!).ShowPanel();

        game.Step((int)(5f / TestGame.Dt));
        Assert.Equal(GameState.Menu, manager.CurrentGameState);

        ((DebugConsole)manager.debugConsole!).HidePanel();
        game.Step((int)(5f / TestGame.Dt));
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
    }

    /// <summary>
    /// Steps one frame to find out, so calling it advances the game.
    /// </summary>
    private static bool TimeRuns(GameplayFixture game)
    {
        float before = game.Scene.Time.Time;
        game.Step();
        return game.Scene.Time.Time > before;
    }

    /// <summary>
    /// The released frame at the end lets a second press of the same key count as a new one.
    /// </summary>
    private static void Press(GameplayFixture game, Key key)
    {
        game.Scene.Input.SetKey(key, true);
        game.Step();
        game.Scene.Input.SetKey(key, false);
        game.Step();
    }

    private static void Click(GameplayFixture game, Component target)
    {
        Vector2 centre = CentreOf(target);
        game.Scene.Input.SetPointer(true, centre);
        game.Step();
        game.Scene.Input.SetPointer(false, centre);
        game.Step();
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the centre: (10, 20) and (30,
    /// 60) give (20, 40). The world position is used directly as a pointer position, which holds
    /// only while UI world units match screen pixels.
    /// </summary>
    private static Vector2 CentreOf(Component target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(target.Node).GetWorldCorners(corners);
        Vector3 mid = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(mid.X, mid.Y);
    }
}
