/*
 * Checks the ways a run starts from the menu, by pointer and by key, and the start button's press
 * animation. Input goes through the scene's input state and takes effect as the game steps.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class MenuStartTests
{
    [Fact]
    public void TheStartButtonStartsTheRunThroughThePointer()
    {
        using UIFixture f = UIFixture.InMenu();

        f.Tap(f.UI.menuPanel!.startButton!);

        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceOrEnterStartsTheRunOnlyInTheMenu(Key key)
    {
        using UIFixture f = UIFixture.Started();
        // The first press arrives before the menu is reached and must be forgotten, not saved up
        // until loading ends. The key is released so that the press in the menu is a new one.
        f.Scene.Input.SetKey(key, true);
        f.Game.Step();
        f.Scene.Input.SetKey(key, false);
        f.Game.Step(UIFixture.LoadingFrames);
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);

        f.Scene.Input.SetKey(key, true);
        f.Game.Step();

        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
    }

    [Fact]
    public void TheStartButtonSquashesWhilePressedAndSettlesBackAfterRelease()
    {
        using UIFixture f = UIFixture.InMenu();
        var button = f.UI.menuPanel!.startButton!;
        Assert.True(VintrelGames.Autoplay.AutoplayPlayer.TryGetScreenCentre(button, out System.Numerics.Vector2 p));

        f.Scene.Input.SetPointer(true, p);
        // Twenty frames let the squash settle, so the scale can be compared to three decimals.
        f.Game.Step(20);

        Assert.Equal(VintrelGames.UI.Widgets.GenericExtendedButton.PressScaleFactor, button.Node.LocalScale.X, 3);
        f.Scene.Input.SetPointer(false, p);
        f.Game.Step(3);
        // Three frames after release the button must be partly back: at least 0.03 above the
        // pressed scale, which rules out a stuck button.
        Assert.InRange(button.Node.LocalScale.X, VintrelGames.UI.Widgets.GenericExtendedButton.PressScaleFactor + 0.03f, 1f);
        f.Game.Step(17);
        Assert.Equal(1f, button.Node.LocalScale.X, 3);
        // The run starts from the same press and release, so the animation does not swallow the
        // tap.
        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
    }
}
