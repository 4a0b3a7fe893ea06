/*
 * Checks small widgets by stepping a game or gameplay fixture and sampling what they draw:
 * tutorial hands, the recording cursor, the shine effect, palette colours and the camera clipper.
 * Animated widgets are recorded step by step and judged by the extremes or the order of the
 * samples, since a single frame would say little. Steps are a sixtieth of a second, so the step
 * counts and seconds in the tests follow from the widgets' durations and must change with them.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.UI;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Gameplay;

namespace VoltRunner.Game.Tests.UI;

public sealed class SmallWidgetTests
{
    [Fact]
    public void TheMenuHandPressesDragsToItsTargetAndLetsGoWithTheRingUnderItsFinger()
    {
        using UIFixture f = UIFixture.InMenu();
        TutorialDragDropWidget hint = f.Scene.FindFirst<TutorialDragDropWidget>()!;
        RectTransform hand = RectTransform.Of(hint.handImage!.Node);
        RectTransform ring = RectTransform.Of(hint.tapImage!.Node);
        Vector2 target = hint.dropTarget!.AnchoredPosition;
        // A sample is kept for each step, so that the furthest position, the smallest scale and
        // the strongest ring can be sought over the whole loop afterwards.
        var seen = new List<(float X, float HandScale, float RingAlpha)>();

        // One loop: pauseTime × (0.35 + 0.15 + 0.15 + 0.35) + 2 taps + the move = 0.5 + 0.5 + 0.5 seconds.
        for (int i = 0; i < 90; i++)
        {
            f.Game.Step();
            seen.Add((hand.AnchoredPosition.X, hint.handImage.Node.LocalScale.X, hint.tapImage.Color.A));
            Assert.Equal(hand.AnchoredPosition, ring.AnchoredPosition);
        }

        Assert.Equal(target.X, seen.Max(s => s.X), 1);
        Assert.Equal(0f, seen.Min(s => s.X), 1);
        Assert.Equal(TutorialDragDropWidget.PressedHandScale, seen.Min(s => s.HandScale), 2);
        Assert.Equal(1f, seen.Max(s => s.RingAlpha), 2);
        // The press comes before the drag: the hand is down when it starts moving.
        int firstMove = seen.FindIndex(s => s.X > 1f);
        Assert.True(seen[firstMove].HandScale < 0.85f);
    }

    [Fact]
    public void TheTapHandPressesWhileItsRingFlashesAndSpreadsAgainAndAgain()
    {
        using UIFixture f = UIFixture.InMenu();
        TutorialTapWidget tap = null!;
        // The images are created and assigned inside the build callback, so the widget has both of
        // them before the first step.
        f.Scene.Build("TapHint", f.UI.menuPanel!.Node, node =>
        {
            RectTransform.Of(node);
            UIImage ring = UIKit.Icon(node, "Tap", UISprite.Ring, new Vector2(0.5f), Vector2.Zero, 100f, Color.White);
            UIImage hand = UIKit.Icon(node, "Hand", UISprite.Hand, new Vector2(0.5f), new Vector2(30f, -40f), 150f, Color.White);
            tap = node.AddComponent<TutorialTapWidget>();
            tap.handImage = hand;
            tap.tapImage = ring;
        });
        var ringScales = new List<float>();
        var ringAlphas = new List<float>();
        var handScales = new List<float>();

        // Two loops of pauseTime + animationTime = 0.75 seconds.
        for (int i = 0; i < 90; i++)
        {
            f.Game.Step();
            ringScales.Add(tap.tapImage!.Node.LocalScale.X);
            ringAlphas.Add(tap.tapImage.Color.A);
            handScales.Add(tap.handImage!.Node.LocalScale.X);
            // The hand is built at (30, -40) and the ring at zero, so equal positions show that
            // the widget itself brings them together.
            Assert.Equal(RectTransform.Of(tap.handImage.Node).AnchoredPosition, RectTransform.Of(tap.tapImage.Node).AnchoredPosition);
        }

        Assert.Equal(TutorialTapWidget.PressedHandScale, handScales.Min(), 2);
        Assert.True(ringScales.Max() > 1.9f);
        Assert.True(ringAlphas.Max() > 0.9f);
        // It starts over: the ring is back at its rest size, unseen, in the second loop.
        int secondLoop = 50;
        // The comparison is exact: the ring has to be put back to its rest scale, and a value
        // merely close to 1 would not do.
        Assert.Contains(ringScales.Skip(secondLoop), s => s == 1f);
        Assert.True(ringAlphas.Skip(secondLoop).Min() < 0.01f);
    }

    [Fact]
    public void TheRecordingCursorReplacesTheSystemPointerOnlyWhileSwitchedOnAndFlashesOnClicks()
    {
        using UIFixture f = UIFixture.InMenu();
        ImageCursorWidget cursor = f.Scene.FindFirst<ImageCursorWidget>()!;
        Assert.False(cursor.cursorImageOpen!.Node.ActiveSelf);
        Assert.True(f.Scene.Input.CursorVisible);

        // The switch is read from the shared configs while the game runs, so it takes a step
        // before the images and the system pointer change.
        GameConfigs.Instance.EnableCursorImage = true;
        var at = new Vector2(300f, 500f);
        f.Scene.Input.SetPointer(false, at);
        f.Game.Step();
        Assert.False(f.Scene.Input.CursorVisible);
        Assert.True(cursor.cursorImageOpen.Node.ActiveSelf);
        Assert.False(cursor.cursorImageClosed!.Node.ActiveSelf);
        Assert.False(cursor.clickImage!.Node.ActiveSelf);
        Assert.True(HotSpotAt(f, cursor.cursorImageOpen.Node, at));

        f.Scene.Input.SetPointer(true, at);
        f.Game.Step();
        Assert.True(cursor.cursorImageClosed.Node.ActiveSelf);
        Assert.True(cursor.clickImage.Node.ActiveSelf);
        // Twenty steps are a third of a second. By then the flash is over, but the pointer is
        // still held down, so the closed hand stays visible and has settled at its click scale.
        f.Game.Step(20);
        Assert.False(cursor.clickImage.Node.ActiveSelf);
        Assert.Equal(cursor.clickScale, cursor.cursorImageClosed.Node.LocalScale.X, 2);

        GameConfigs.Instance.EnableCursorImage = false;
        f.Game.Step();
        Assert.True(f.Scene.Input.CursorVisible);
        Assert.False(cursor.cursorImageOpen.Node.ActiveSelf);
        Assert.False(cursor.cursorImageClosed.Node.ActiveSelf);
    }

    // The screen canvas puts world space under it in screen pixels: the cursor's hot spot is the pointer.
    private static bool HotSpotAt(UIFixture f, SceneNode image, Vector2 pointer)
    {
        // The layout is brought up to date first, so that the image's position belongs to the
        // current pointer. A distance below one pixel counts as a hit.
        f.Scene.UI.UpdateLayout();
        Vector3 world = image.Position;
        return Vector2.Distance(new Vector2(world.X, world.Y), pointer) < 1f;
    }

    [Fact]
    public void TheShineSweepsOnlyOnceStartedRepeatsEveryTwoAndAHalfSecondsAndFreezesWhenStopped()
    {
        using var f = new GameplayFixture();
        UGUIShineEffect shine = null!;
        UIImage image = null!;
        f.Scene.Build("Shiny", null, node =>
        {
            image = node.AddComponent<UIImage>();
            shine = node.AddComponent<UGUIShineEffect>();
            shine.referenceImage = image;
        });

        // Starting before Initialize has no effect: the location keeps its resting value of -1.
        shine.StartShine();
        f.StepSeconds(0.5f);
        Assert.Equal(-1f, image.ShineLocation);

        // Initialize sets the sweep going, from 0 to 1 in 2.5 seconds. After 1.25 seconds it
        // stands at 0.5, after 2.45 at 0.98, and after 3.0 it is half a second into the next
        // sweep, at 0.2.
        shine.Initialize();
        f.StepSeconds(1.25f);
        Assert.Equal(0.5f, image.ShineLocation, 1);
        f.StepSeconds(1.2f);
        Assert.True(image.ShineLocation > 0.97f);
        f.StepSeconds(0.55f);
        Assert.InRange(image.ShineLocation, 0.1f, 0.3f);

        shine.StopShine();
        float frozen = image.ShineLocation;
        f.StepSeconds(1f);
        Assert.Equal(frozen, image.ShineLocation);
    }

    [Fact]
    public void AHiddenHandStopsItsLoop()
    {
        using UIFixture f = UIFixture.InMenu();
        TutorialDragDropWidget hint = f.Scene.FindFirst<TutorialDragDropWidget>()!;
        // Other widgets may have sequences running too, so the test asks for fewer than before and
        // not for none.
        int before = f.Scene.Tweens.ActiveSequences;

        hint.Node.SetActive(false);
        f.Game.Step();

        Assert.True(f.Scene.Tweens.ActiveSequences < before);
    }

    [Fact]
    public void APaletteRecoloursItsMeshEverySecondWithItsOwnColours()
    {
        using var f = new GameplayFixture();
        // Two colours without white, so a repainted mesh can be told from the white it starts
        // with.
        Color[] warm = [new(1f, 0f, 0f, 1f), new(1f, 0.5f, 0f, 1f)];
        var shared = new Material("Shared", Color.White);
        ColorPaletteManager palette = null!;
        f.Scene.Build("Painted", null, node =>
        {
            palette = node.AddComponent<ColorPaletteManager>();
            palette.meshRenderer = MeshRenderer.Create(node, Primitives.Cube, shared);
            palette.ColorPalettes.Add(new ColorPalette("Warm", warm));
        });

        // At 0.9 seconds the first recolouring has not come yet; 0.2 seconds later, at 1.1, it
        // has.
        f.StepSeconds(0.9f);
        Assert.Equal(Color.White, palette.meshRenderer!.Material!.Color);
        f.StepSeconds(0.2f);
        // Either colour of the palette is accepted, so the test does not depend on which one is
        // picked.
        Assert.Contains(palette.meshRenderer.Material.Color, warm);
        // The shared material must keep its white: the recolouring belongs to this renderer and
        // must not spread to other meshes that use the same material.
        Assert.Equal(Color.White, shared.Color);
        Assert.True(palette.TryGetAllColorsFromPalette("Warm", out Color[] colors));
        Assert.Equal(2, colors.Length);
        Assert.False(palette.TryGetColorPalette("Cold", out _));
    }

    /// <summary>
    /// The two distances lie just either side of the clip distance of 6: at 5.9 the object is
    /// switched off, at 6.1 it stays.
    /// </summary>
    [Theory]
    [InlineData(5.9f, false)]
    [InlineData(6.1f, true)]
    public void AnObjectNearerTheCameraThanTheClipDistanceIsSwitchedOffForGood(float distance, bool stays)
    {
        using var f = new GameplayFixture();
        Camera camera = Camera.Main(f.Scene)!;
        SceneNode thing = null!;
        f.Scene.Build("Tree", null, node =>
        {
            thing = node;
            node.AddComponent<CustomObjClipper>();
        });
        f.Step();
        // Placed straight ahead of the camera, so the distance along its view and the
        // straight-line distance are the same.
        thing.Position = camera.Node.Position + camera.Node.Forward * distance;
        f.Step(2);

        Assert.Equal(stays, thing.ActiveSelf);
        // Ties the rows to the configured value: if the clip distance changes, this check points
        // to the 5.9 and 6.1 that must move with it.
        Assert.Equal(6f, GameConfigs.Instance.customClipDistance);
    }
}
