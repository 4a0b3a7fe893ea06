/*
 * Sets up a scene for UI tests and turns canvas coordinates into pointer input. The constructor
 * gives the scene its screen size before it creates the canvas, and the helpers then hang images
 * and buttons under a chosen parent. Screen converts a canvas point to pixels, which Down, Move,
 * Up and Tap take; each of them steps the scene, so a gesture is handled by the time the call
 * returns.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

/// <summary>A scene with one screen canvas and helpers to place rectangles and drive the pointer.</summary>
internal sealed class UIFixture
{
    public const float Frame = 1f / 60f;

    public UIFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Scene = new Scene();
        Scene.Input.SetScreen(screenWidth, screenHeight, 160f);
        Canvas = AddCanvas("canvas", 0);
    }

    public Scene Scene { get; }

    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        Canvas canvas = Scene.CreateNode(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image whose rectangle sits at (x, y) to (x + w, y + h) in canvas units from the canvas's bottom-left.</summary>
    public UIImage Image(SceneNode parent, string name, float x, float y, float w, float h)
    {
        SceneNode node = Scene.CreateNode(name, parent);
        RectTransform rect = RectTransform.Of(node);
        // With both anchors and the pivot at the parent's bottom-left, the anchored position is
        // the image's lower corner and SizeDelta its whole size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return node.AddComponent<UIImage>();
    }

    public UIImage Image(string name, float x, float y, float w, float h) => Image(Canvas.Node, name, x, y, w, h);

    /// <summary>
    /// Fills its parent, so it covers the screen just when the parent does.
    /// </summary>
    public UIImage FullScreen(SceneNode parent, string name)
    {
        SceneNode node = Scene.CreateNode(name, parent);
        RectTransform.Of(node).Stretch();
        return node.AddComponent<UIImage>();
    }

    public T Button<T>(SceneNode parent, string name, float x, float y, float w, float h) where T : UISelectable, new()
    {
        UIImage image = Image(parent, name, x, y, w, h);
        return image.Node.AddComponent<T>();
    }

    /// <summary>Screen pixel of a canvas point measured from the canvas's bottom-left.</summary>
    public Vector2 Screen(float canvasX, float canvasY)
    {
        Rect r = Canvas.ScreenRect;
        float s = Canvas.ScaleFactor;
        // At a scale of 0.5, canvas point (160, 196) lies 80 pixels right of and 98 above the
        // canvas's corner on the screen.
        return new Vector2(r.X + canvasX * s, r.Y + canvasY * s);
    }

    public void Step() => Scene.Step(Frame);

    public void Down(Vector2 screen)
    {
        Scene.Input.SetPointer(true, screen);
        Step();
    }

    /// <summary>
    /// Sends the same input as Down; it is a drag because the pointer was already pressed in an
    /// earlier frame.
    /// </summary>
    public void Move(Vector2 screen)
    {
        Scene.Input.SetPointer(true, screen);
        Step();
    }

    public void Up(Vector2 screen)
    {
        Scene.Input.SetPointer(false, screen);
        Step();
    }

    public void Tap(Vector2 screen)
    {
        // Press and release take a frame each, so a tap advances the scene by two steps.
        Down(screen);
        Up(screen);
    }
}
