/*
 * Covers the scene's clock, its key, typed text and pointer state, and the camera's mapping
 * between world and screen. The input tests share one pattern: writes go into scene.Input between
 * frames, scene.Step makes them readable, and down and up edges last for that one step. Screen
 * settings differ, as the DPI reads back straight after SetScreen with no step between.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Core;

public sealed class TimeAndInputTests
{
    [Fact]
    public void FrameTimeIsClampedAndScaledWhileRealTimeRunsOn()
    {
        var scene = new Scene();
        scene.Time.TimeScale = 0f;
        scene.Step(0.5f);
        Assert.Equal(0f, scene.Time.DeltaTime);
        // The 0.5 s step is over the frame limit, so the unscaled delta is cut to MaxFrameTime
        // while the real-time clock takes the full 0.5 s.
        Assert.Equal(GameTime.MaxFrameTime, scene.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.5, scene.Time.RealtimeSinceStartup, 5);

        scene.Time.TimeScale = 2f;
        scene.Step(0.01f);
        Assert.Equal(0.02f, scene.Time.DeltaTime, 5);
        // The first frame ran at scale 0 and added nothing, so the total is just 0.01 s × 2. That
        // frame still counts in FrameCount.
        Assert.Equal(0.02f, scene.Time.Time, 5);
        Assert.Equal(2, scene.Time.FrameCount);
    }

    [Fact]
    public void FrozenTimeStandsStillUntilEveryHolderLetsGoAndKeepsTheScaleForLater()
    {
        var scene = new Scene();
        object pause = new();
        object console = new();
        scene.Time.SetFrozen(pause, true);
        scene.Time.SetFrozen(console, true);
        // Asking twice does not make two holds. The single release below ends the console's hold;
        // if requests were counted, time would still be frozen after the pause lets go.
        scene.Time.SetFrozen(console, true);
        scene.Time.TimeScale = 2f;
        scene.Step(0.05f);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.Equal(0f, scene.Time.Time);
        Assert.Equal(0.05f, scene.Time.UnscaledDeltaTime, 5);

        // The console closing leaves the pause's hold alone, however often it says so.
        scene.Time.SetFrozen(console, false);
        scene.Step(0.05f);
        Assert.Equal(0f, scene.Time.DeltaTime);
        Assert.True(scene.Time.IsFrozenBy(pause));

        scene.Time.SetFrozen(pause, false);
        scene.Step(0.05f);
        Assert.Equal(2f, scene.Time.TimeScale);
        // The scale of 2 was set while time was frozen and is applied now: 0.05 s × 2 = 0.1 s.
        Assert.Equal(0.1f, scene.Time.DeltaTime, 5);
    }

    [Fact]
    public void AKeyTappedBetweenFramesIsDownForOneFrameAndATapWhileDownGetsAnEdgeOfItsOwn()
    {
        var scene = new Scene();
        InputState input = scene.Input;
        var downs = new List<int>();
        // Writes the held state and then the tap, both before Step so that this frame sees them,
        // and notes the frame number if the key reads as newly down.
        void Frame(int i, bool held, bool tapped)
        {
            input.SetKey(Key.Escape, held);
            if (tapped)
            {
                input.TapKey(Key.Escape);
            }

            scene.Step(0.016f);
            if (input.GetKeyDown(Key.Escape))
            {
                downs.Add(i);
            }
        }

        // A tap between two frames, then a press held over two frames and pressed again while still held.
        Frame(0, false, true);
        Frame(1, false, false);
        Frame(2, true, true);
        Frame(3, true, true);
        Frame(4, false, false);
        Frame(5, false, false);

        // Frame 0 is the lone tap and frame 2 the press. The taps written while the key is held
        // give one more edge, in frame 4, when the held state is already false; frame 3 has none
        // because the key was still down.
        Assert.Equal([0, 2, 4], downs);
    }

    [Fact]
    public void TypedTextArrivesOnTheNextFrameForOneFrameAndOverflowIsDropped()
    {
        var scene = new Scene();
        InputState input = scene.Input;
        // Writes five characters more than a frame holds. The earliest are kept, so the text
        // begins with "abc", and the last five are lost and not carried into the following frame.
        for (int i = 0; i < InputState.MaxTypedPerFrame + 5; i++)
        {
            input.AddTypedChar((char)('a' + (i % 26)));
        }

        Assert.Equal(0, input.TypedText.Length);
        scene.Step(0.016f);
        Assert.Equal(InputState.MaxTypedPerFrame, input.TypedText.Length);
        Assert.Equal("abc", input.TypedText[..3].ToString());

        scene.Step(0.016f);
        Assert.Equal(0, input.TypedText.Length);
    }

    [Fact]
    public void PointerEdgesLastOneFrameAndATapBetweenFramesStillRegisters()
    {
        var scene = new Scene();
        InputState input = scene.Input;

        input.SetPointer(true, new Vector2(10, 20));
        scene.Step(0.016f);
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
        Assert.Equal(1, input.TouchCount);

        scene.Step(0.016f);
        Assert.True(!input.PointerDown && input.PointerHeld);

        input.SetPointer(false, new Vector2(12, 20));
        scene.Step(0.016f);
        Assert.True(input.PointerUp && !input.PointerHeld);

        // Pressed and released before the next frame: down this frame, up the next.
        input.SetPointer(true, Vector2.Zero);
        input.SetPointer(false, Vector2.Zero);
        scene.Step(0.016f);
        Assert.True(input.PointerDown && !input.PointerUp);
        scene.Step(0.016f);
        Assert.True(input.PointerUp && !input.PointerDown && !input.PointerHeld);
    }

    [Fact]
    public void KeyEdgesAndDpiFallback()
    {
        var scene = new Scene();
        scene.Input.SetKey(Key.Space, true);
        scene.Step(0.016f);
        Assert.True(scene.Input.GetKeyDown(Key.Space));
        scene.Step(0.016f);
        Assert.True(scene.Input.GetKey(Key.Space) && !scene.Input.GetKeyDown(Key.Space));
        scene.Input.SetKey(Key.Space, false);
        scene.Step(0.016f);
        Assert.True(scene.Input.GetKeyUp(Key.Space));

        // A DPI of 0 is replaced by FallbackDpi, while a usable value such as 96 is kept.
        scene.Input.SetScreen(540, 960, 0f);
        Assert.Equal(InputState.FallbackDpi, scene.Input.Dpi);
        scene.Input.SetScreen(540, 960, 96f);
        Assert.Equal(96f, scene.Input.Dpi);
    }

    [Fact]
    public void CameraProjectionRoundTripsScreenPoints()
    {
        var scene = new Scene();
        scene.Input.SetScreen(540, 960, 0f);
        SceneNode n = scene.CreateNode("cam");
        n.Position = new Vector3(0, 3, -5);
        n.Rotation = MathX.Euler(20, 10, 0);
        Camera cam = n.AddComponent<Camera>();
        var world = new Vector3(1.5f, 0.5f, 8f);
        Vector3 screen = cam.WorldToScreenPoint(world);
        // A positive Z puts the point in front of the camera. The same Z goes back in as the
        // depth, without which a screen position would fit a whole ray of world points.
        Assert.True(screen.Z > 0f);
        Vector3 back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back}");

        // A point to the right of the view lands right of the screen centre.
        Vector3 right = cam.WorldToScreenPoint(n.Position + n.Forward * 10f + n.Right * 2f);
        // The middle of the 540 pixel wide screen is at 270.
        Assert.True(right.X > 270f);
    }
}
