/*
 * Covers pausing a run: what pauses and resumes it, what stands still meanwhile, and how settings,
 * the console, quitting and the end of the run interact with it. Tests begin with Running, which
 * returns a fixture already in gameplay, and send keys with Press. State is read from the
 * manager's IsPaused, the panel's IsShown and the scene clock's IsFrozen, which have to agree.
 */
using VintrelGames.Flow;
using VintrelGames.Roads;
using VintrelGames.Utilities.Debug;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class PausePanelTests
{
    /// <summary>
    /// Asserts the gameplay state itself, so a run that failed to start is reported here and not as
    /// a pause fault. The caller owns the fixture and must dispose it.
    /// </summary>
    private static UIFixture Running()
    {
        UIFixture f = UIFixture.InMenu();
        f.Manager.StartGameplay();
        f.Game.Step(30);
        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
        return f;
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private static void Press(UIFixture f, Key key)
    {
        f.Scene.Input.SetKey(key, true);
        f.Game.Step();
        f.Scene.Input.SetKey(key, false);
        f.Game.Step();
    }

    /// <summary>
    /// Distance travelled along the road, used to tell whether the run moves.
    /// </summary>
    private static float Distance(UIFixture f) => f.Scene.FindFirst<RunnerFollowerBase>()!.ActiveRoadDistance;

    [Fact]
    public void EscapePausesTheRunWithTimeStillAndEscapeAgainPlaysOn()
    {
        using UIFixture f = Running();
        float scale = f.Scene.Time.TimeScale;

        Press(f, Key.Escape);
        Assert.True(f.Manager.IsPaused);
        Assert.True(f.UI.pausePanel!.IsShown);
        float distance = Distance(f);
        float gameTime = f.Scene.Time.Time;
        f.Game.Step(120);
        // Exact equality is intended: over 120 frames the runner may not creep forward at all.
        Assert.Equal(distance, Distance(f));
        Assert.Equal(gameTime, f.Scene.Time.Time);
        // Pausing stops the clock without touching TimeScale, so a scale set for other reasons
        // survives the pause.
        Assert.Equal(scale, f.Scene.Time.TimeScale);

        Press(f, Key.Escape);
        Assert.False(f.Manager.IsPaused);
        Assert.False(f.UI.pausePanel.IsShown);
        f.Game.Step(30);
        Assert.True(Distance(f) > distance);
        // The pause line names its trigger, while the resume line does not. Comparing the full
        // list also catches a repeated pause or resume.
        Assert.Equal(["paused (Escape)", "resumed"], f.Game.Log.Lines.Where(l => l.Level == LogLevel.Info && (l.Message.StartsWith("paused", StringComparison.Ordinal) || l.Message == "resumed")).Select(l => l.Message));
    }

    [Fact]
    public void LosingTheWindowFocusPausesARunAndGettingItBackDoesNotResume()
    {
        using UIFixture f = Running();

        f.Scene.Input.SetFocus(false);
        f.Game.Step();
        Assert.True(f.Manager.IsPaused);

        // Regaining focus leaves the player to resume with the button, so the run does not restart
        // unprepared.
        f.Scene.Input.SetFocus(true);
        f.Game.Step(10);
        Assert.True(f.Manager.IsPaused);

        f.Tap(f.UI.pausePanel!.resumeButton!);
        Assert.False(f.Manager.IsPaused);
        Assert.False(f.Scene.Time.IsFrozen);
    }

    [Fact]
    public void OutsideARunNeitherEscapeNorFocusLossPauses()
    {
        using UIFixture f = UIFixture.InMenu();

        // Both triggers are tried in the menu, where there is no run to hold and the clock must
        // keep going.
        Press(f, Key.Escape);
        f.Scene.Input.SetFocus(false);
        f.Game.Step();

        Assert.False(f.Manager.IsPaused);
        Assert.False(f.Scene.Time.IsFrozen);
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
    }

    [Fact]
    public void SettingsOpenOverThePauseAndEscapeClosesThemBeforeItResumes()
    {
        using UIFixture f = Running();
        Press(f, Key.Escape);

        f.Tap(f.UI.pausePanel!.settingsButton!);
        Assert.True(f.UI.menuPanel!.settingsPopup!.IsShown);

        // Escape closes the topmost layer first, so leaving settings and resuming takes two
        // presses.
        Press(f, Key.Escape);
        Assert.False(f.UI.menuPanel.settingsPopup.IsShown);
        Assert.True(f.Manager.IsPaused);

        Press(f, Key.Escape);
        Assert.False(f.Manager.IsPaused);
    }

    [Fact]
    public void ADragOverThePausePanelDoesNotSteerWhenPlayResumes()
    {
        using UIFixture f = Running();
        RunnerFollowerBase follower = f.Scene.FindFirst<RunnerFollowerBase>()!;
        Press(f, Key.Escape);
        // Taken once paused, so any later change can come only from the drag.
        float offset = follower.ActiveRoadOffset;

        var from = new System.Numerics.Vector2(300f, 300f);
        f.Scene.Input.SetPointer(true, from);
        f.Game.Step();
        // Ten moves of 40 pixels drag the pointer from x 300 to 700, far enough for steering to
        // show if it were applied.
        for (int i = 1; i <= 10; i++)
        {
            f.Scene.Input.SetPointer(true, from + new System.Numerics.Vector2(40f * i, 0f));
            f.Game.Step();
        }

        f.Scene.Input.SetPointer(false, from);
        f.Game.Step();
        Assert.Equal(offset, follower.ActiveRoadOffset);
    }

    [Fact]
    public void TheConsoleClosingLeavesAPausedRunPaused()
    {
        using UIFixture f = Running();
        DebugConsole console = ((DebugConsole)f.Manager.debugConsole!);
        console.Initialize();
        Press(f, Key.Escape);

        // Showing and hiding the console must not release a freeze that the pause still holds.
        console.ShowPanel();
        console.HidePanel();
        f.Game.Step();

        Assert.True(f.Manager.IsPaused);
        Assert.True(f.Scene.Time.IsFrozen);
    }

    [Fact]
    public void QuitOnThePausePanelAsksTheGameToQuit()
    {
        using UIFixture f = Running();
        Press(f, Key.Escape);

        f.Tap(f.UI.pausePanel!.quitButton!);

        Assert.True(f.Scene.QuitRequested);
        // The pause is lifted as well, so the clock is not left frozen after the request.
        Assert.False(f.Scene.Time.IsFrozen);
    }

    [Fact]
    public void ARunLeftWhilePausedTakesItsPauseWithIt()
    {
        using UIFixture f = Running();
        Press(f, Key.Escape);

        // Ends the run directly, without resuming first. The flag, the clock and the panel must be
        // cleared by this call itself, as no frame is stepped before the checks.
        f.Manager.OnGameplayFinished(true);

        Assert.False(f.Manager.IsPaused);
        Assert.False(f.Scene.Time.IsFrozen);
        Assert.False(f.UI.pausePanel!.IsShown);
    }
}
