/*
 * Presents a mini-game's level text and progress bar, and fits the projectile blocker to the
 * canvas once, in Initialize. New text appears immediately, whereas a new fill amount is only
 * stored as a target that Update moves the bar towards frame by frame. FadeOut ends the gate's
 * life: its node is destroyed when the tween completes, or at once if there is no canvas group to
 * fade.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>
/// The panel in front of a mini-game: shows its level and progress, stops shots at its blocker, and fades away
/// when the runner arrives.
/// </summary>
public sealed class MiniGameEntryGate : Component
{
    public const float BlockerDepth = 0.15f;

    public RectTransform? canvasRectTransform;
    public CanvasGroup? canvasGroup;
    public UIImage? progressBarImage;
    public UIText? levelText;
    public BoxCollider? projectileBlockerBox;
    public float fadeOutDuration = 0.5f;

    private float _fillTarget;
    private float _fillSpeed = 10f;
    private Tween _fade;
    private Action? _onFaded;

    public bool IsInitialized { get; private set; }

    public float FillTarget => _fillTarget;

    public bool IsFading => _fade.IsActive;

    public void Initialize()
    {
        if (projectileBlockerBox is not null && canvasRectTransform is not null)
        {
            Vector2 size = CanvasSizeInBlockerSpace();
            projectileBlockerBox.Size = new Vector3(size.X, size.Y, BlockerDepth);
            // Raising the centre by half the height puts the box's lower edge at its node's
            // origin: a height of 3 gives a centre of 1.5 and a span from 0 to 3.
            projectileBlockerBox.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        }

        IsInitialized = true;
    }

    public void SetText(string text)
    {
        if (levelText is not null)
        {
            levelText.Text = text;
        }
    }

    public void UpdateProgressBarImageFillAmount(float fillAmount) => _fillTarget = Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>Fades the panel out, then removes the gate with its blocker.</summary>
    public void FadeOut()
    {
        // A call during a running fade is ignored, so the fade neither restarts nor completes
        // twice.
        if (_fade.IsActive)
        {
            return;
        }

        _onFaded ??= Faded;
        if (canvasGroup is null)
        {
            Faded();
            return;
        }

        _fade = Scene.Tweens.To(canvasGroup, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, fadeOutDuration)
            .WithEase(Ease.OutCubic)
            .LinkTo(Node)
            .OnComplete(_onFaded);
    }

    // The bar eases toward its target, so a burst of arrivals reads as one smooth climb.
    protected override void Update()
    {
        if (progressBarImage is null)
        {
            return;
        }

        float current = progressBarImage.FillAmount;
        if (current != _fillTarget)
        {
            // Covers a share of the remaining gap: at 0.02 s per frame the share is 0.2, so a bar
            // going from 0 to 1 reaches 0.2, then 0.36. The cap of 1 stops a long frame from
            // overshooting.
            float next = current + ((_fillTarget - current) * MathF.Min(1f, Scene.Time.DeltaTime * _fillSpeed));
            // Shrinking steps would hardly ever land exactly on the target, so the last 0.001 is
            // snapped and the check above then skips further writes.
            progressBarImage.FillAmount = MathF.Abs(_fillTarget - next) < 0.001f ? _fillTarget : next;
        }
    }

    /// <summary>
    /// Scales the canvas size up to world units, then divides by the box's scale: width 4 at canvas
    /// scale 0.5 and box scale 2 gives 1. A box scale near zero counts as 1 to avoid dividing by
    /// it. Both references must be set before the call.
    /// </summary>
    private Vector2 CanvasSizeInBlockerSpace()
    {
        Vector2 size = canvasRectTransform!.Size;
        Vector3 canvasScale = canvasRectTransform.Node.LossyScale;
        Vector3 boxScale = projectileBlockerBox!.Node.LossyScale;
        return new Vector2(
            size.X * canvasScale.X / (MathF.Abs(boxScale.X) > 1e-6f ? boxScale.X : 1f),
            size.Y * canvasScale.Y / (MathF.Abs(boxScale.Y) > 1e-6f ? boxScale.Y : 1f));
    }

    private void Faded() => Scene.Destroy(Node);
}
