/*
 * Draws a hand at the pointer position and swaps it for a closed one while the button is held.
 * LateUpdate does the work each frame: it reads the switch and the input, toggles the images and
 * the system pointer, then moves and scales the images. A press also starts a short tween sequence
 * on the click image, which is kept so that the next press or disabling the widget can stop it.
 */
using System.Numerics;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>
/// An on-screen hand cursor for screen recordings, shown instead of the system pointer while the configuration's
/// cursor switch is on: open while the button is up, closed while it is held, with a flash at each click.
/// </summary>
public sealed class ImageCursorWidget : Component
{
    /// <summary>
    /// Multiplied by the frame time to give the share of the remaining distance covered: about a
    /// third at 60 frames per second, all of it from 0.05 seconds up.
    /// </summary>
    public const float ScaleRate = 20f;
    public const float ClickFadeDuration = 0.2f;
    public const float ClickEndScale = 1.5f;

    public UIImage? cursorImageOpen;
    public UIImage? cursorImageClosed;
    public UIImage? clickImage;
    /// <summary>
    /// Scale the hand eases to while held; at 1 it does not change.
    /// </summary>
    public float clickScale = 1f;
    public Color clickColor = Color.White;

    private Sequence _clickImageSequence;

    protected override void OnEnable()
    {
        // A flash stopped by OnDisable never reaches its hiding callback, so its image may still
        // be active here.
        clickImage?.Node.SetActive(false);
    }

    protected override void OnDisable() => _clickImageSequence.Kill();

    protected override void LateUpdate()
    {
        InputState input = Scene.Input;
        // Without a loaded configuration the cursor counts as off.
        bool on = GameConfigs.TryGetInstance()?.EnableCursorImage ?? false;
        bool held = input.PointerHeld;
        input.CursorVisible = !on;
        cursorImageOpen?.Node.SetActive(on && !held);
        cursorImageClosed?.Node.SetActive(on && held);
        if (!on)
        {
            return;
        }

        RectTransform? parent = Node.Parent is null ? null : RectTransform.Of(Node.Parent);
        if (!RectTransform.ScreenPointToLocalPointInRectangle(parent, input.PointerPosition, out Vector2 local, Canvas.RootOf(Node)?.Camera))
        {
            Scene.Log.Error($"Image Cursor Widget, ScreenPointToLocalPointInRectangle failed for position {input.PointerPosition}");
            return;
        }

        // The hidden hand is moved and scaled too, so swapping images causes no jump. A running
        // flash follows the pointer.
        Place(cursorImageOpen, local);
        Place(cursorImageClosed, local);
        Place(clickImage, local);
        float rate = MathX.Clamp01(Scene.Time.UnscaledDeltaTime * ScaleRate);
        float target = held ? clickScale : 1f;
        ScaleToward(cursorImageOpen, target, rate);
        ScaleToward(cursorImageClosed, target, rate);
        if (input.PointerDown)
        {
            PlayClick();
        }
    }

    private static void Place(UIImage? image, Vector2 local)
    {
        if (image is not null)
        {
            RectTransform.Of(image.Node).AnchoredPosition = local;
        }
    }

    private static void ScaleToward(UIImage? image, float target, float rate)
    {
        if (image is not null)
        {
            float s = MathX.Lerp(image.Node.LocalScale.X, target, rate);
            image.Node.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void PlayClick()
    {
        if (clickImage is null)
        {
            return;
        }

        // The previous flash may be half faded and enlarged, so it is stopped before scale and
        // colour are reset.
        _clickImageSequence.Kill();
        UIImage click = clickImage;
        click.Node.SetActive(true);
        click.Node.LocalScale = Vector3.One;
        click.Color = clickColor;
        // Fade and growth run together for 0.2 seconds, then the image is switched off. Ignoring
        // the time scale keeps the flash running while the game is paused.
        _clickImageSequence = Scene.Tweens.CreateSequence()
            .Append(click.FadeTo(0f, ClickFadeDuration))
            .Join(click.Node.ScaleTo(ClickEndScale, ClickFadeDuration))
            .AppendCallback(() => click.Node.SetActive(false))
            .IgnoreTimeScale()
            .LinkTo(Node);
    }
}
