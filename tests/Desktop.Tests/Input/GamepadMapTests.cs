/*
 * Checks how a gamepad reading turns into steering and held keys, first on GamepadMap alone and
 * then through a running game. Stick is tested as a plain function of a reading. Feed writes a
 * reading, together with the keyboard's state, into a scene's input, and the scene is stepped
 * before the outcome is checked. The game tests repeat that feed-then-step order each frame, with
 * a keyboard array in which no key is set, so the pad does all the input.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Desktop.Input;
using VoltRunner.Desktop.Tests.Views;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Input;

public sealed class GamepadMapTests
{
    /// <summary>
    /// A connected pad with every button up; tests press buttons on it through with expressions.
    /// </summary>
    private static PadReading Pad(float x = 0f, float y = 0f) => new(true, new Vector2(x, y), false, false, false, false, false, false, false);

    /// <summary>
    /// The values fit a dead zone of 0.25 with the rest stretched to the full range: (0.625 - 0.25)
    /// / 0.75 = 0.5, while (0.2, -0.1) has length 0.22 and gives zero. The corner is cut back to
    /// length 1 with y flipped. One NaN axis discards the other axis too.
    /// </summary>
    public static TheoryData<string, PadReading, Vector2> Sticks => new()
    {
        { "resting a little off centre", Pad(0.2f, -0.1f), Vector2.Zero },
        { "full right", Pad(1f), new Vector2(1f, 0f) },
        { "pushed up, which the pad reports as negative", Pad(0f, -1f), new Vector2(0f, 1f) },
        { "halfway past the dead zone", Pad(0.625f), new Vector2(0.5f, 0f) },
        { "a corner beyond the circle", Pad(1f, 1f), Vector2.Normalize(new Vector2(1f, -1f)) },
        { "a broken reading", Pad(float.NaN, 0.5f), Vector2.Zero },
        { "no pad", new PadReading(false, new Vector2(1f, 0f), false, false, false, false, false, false, false), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void TheStickSteersPastItsDeadZoneInTheGamesAxes(string what, PadReading pad, Vector2 expected)
    {
        Vector2 stick = GamepadMap.Stick(pad);
        Assert.True(Vector2.Distance(expected, stick) < 1e-4f, $"{what}: {stick}");
    }

    public static TheoryData<PadReading, Key> Buttons => new()
    {
        { Pad() with { DpadUp = true }, Key.Up },
        { Pad() with { DpadDown = true }, Key.Down },
        { Pad() with { DpadLeft = true }, Key.Left },
        { Pad() with { DpadRight = true }, Key.Right },
        { Pad() with { A = true }, Key.Enter },
        { Pad() with { B = true }, Key.Escape },
        { Pad() with { Start = true }, Key.Escape },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachButtonHoldsExactlyItsKeyAndAPulledPadHoldsNone(PadReading pad, Key key)
    {
        var scene = new Scene();
        InputState input = scene.Input;
        Span<bool> keyboard = stackalloc bool[(int)Key.Count];
        GamepadMap.Feed(input, pad, keyboard);
        scene.Step(ShowcaseGame.Dt);
        // Goes through all keys past None, so a button that also held a second key would fail.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            Assert.Equal(k == key, input.GetKey(k));
        }

        // The button is still down in this reading; only Connected changes, so the release must
        // come from the lost pad.
        GamepadMap.Feed(input, pad with { Connected = false }, keyboard);
        scene.Step(ShowcaseGame.Dt);
        Assert.False(input.GetKey(key));
    }

    [Fact]
    public void APadAloneStartsTheRunSteersItAndPausesIt()
    {
        using ShowcaseGame game = ShowcaseGame.Create(development: false);
        bool[] keyboard = new bool[(int)Key.Count];
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        // Waits for the menu with an idle pad. The limit of 600 frames ends the wait if it never
        // appears, and the Gameplay check below then fails.
        for (int i = 0; i < 600 && manager.CurrentGameState != GameState.Menu; i++)
        {
            GamepadMap.Feed(game.Scene.Input, Pad(), keyboard);
            game.Step();
        }

        void Frames(PadReading pad, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                GamepadMap.Feed(game.Scene.Input, pad, keyboard);
                game.Step();
            }
        }

        // One frame of A is the press; the 30 idle frames release it and give the game time to
        // reach Gameplay.
        Frames(Pad() with { A = true }, 1);
        Frames(Pad(), 30);
        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);

        RunnerFollowerBase follower = game.Scene.FindFirst<RunnerFollowerBase>()!;
        float offset = follower.ActiveRoadOffset;
        Frames(Pad(1f), 20);
        Assert.True(follower.ActiveRoadOffset > offset + 0.05f, $"{offset} -> {follower.ActiveRoadOffset}");

        // Start and B both map to Escape, so the idle frame between them is what makes B a second
        // press instead of one long hold.
        Frames(Pad() with { Start = true }, 1);
        Frames(Pad(), 1);
        Assert.True(manager.IsPaused);
        Frames(Pad() with { B = true }, 1);
        Frames(Pad(), 1);
        Assert.False(manager.IsPaused);
    }

    [Fact]
    public void BClosesAnInterstitialOnlyOnceItMayBeClosed()
    {
        using ShowcaseGame game = ShowcaseGame.Create("""{ "InterstitialSafeDuration": 0, "SimulatedAdLoadDuration": 0.1, "SimulatedAdInterstitialDuration": 2 }""");
        bool[] keyboard = new bool[(int)Key.Count];
        // Half a second is more than the 0.1 second load time set above, so the ad can be ready
        // before it is shown.
        game.StepSeconds(0.5f);
        var view = game.Scene.FindFirst<VintrelGames.UI.Ads.SimulatedAdOverlayView>()!;
        VintrelGames.Marketing.MarketingManager.Ads!.ShowInterstitial(VintrelGames.Marketing.Ads.InterstitialAdSource.Other, null);
        game.Step();

        void PressB()
        {
            GamepadMap.Feed(game.Scene.Input, Pad() with { B = true }, keyboard);
            game.Step();
            GamepadMap.Feed(game.Scene.Input, Pad(), keyboard);
            game.Step();
        }

        // Only a few frames of the 2 second ad have passed, so this press must leave it open; the
        // same press after two more seconds closes it.
        PressB();
        Assert.True(view.Content.ActiveSelf);

        game.StepSeconds(2f);
        PressB();
        Assert.False(view.Content.ActiveSelf);
    }
}
