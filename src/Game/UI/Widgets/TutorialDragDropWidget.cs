/*
 * Plays an endless tween sequence on two images while the component is enabled. OnEnable resets
 * both, reads the drop point and builds the sequence, which moves the hand; LateUpdate then copies
 * the hand's position to the ring, so the ring needs no movement tween of its own. OnDisable kills
 * the sequence, and the next enable builds a new one.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>A looping hand that presses, drags to a target and lets go, with a tap ring under its finger.</summary>
public sealed class TutorialDragDropWidget : Component
{
    public const float PressedHandScale = 0.8f;

    public UIImage? handImage;
    public UIImage? tapImage;
    public RectTransform? dropTarget;
    public float pauseTime = 0.5f;
    public float tapAnimationTime = 0.25f;
    public float moveAnimationTime = 0.5f;

    private Sequence _tutorialSequence;

    protected override void OnEnable()
    {
        if (handImage is null || tapImage is null)
        {
            return;
        }

        SceneNode hand = handImage.Node;
        SceneNode tap = tapImage.Node;
        RectTransform handRect = RectTransform.Of(hand);
        handRect.AnchoredPosition = Vector2.Zero;
        RectTransform.Of(tap).AnchoredPosition = Vector2.Zero;
        hand.LocalScale = Vector3.One;
        tap.LocalScale = Vector3.One;
        handImage.SetAlpha(0f);
        tapImage.SetAlpha(0f);

        // The target is the hand's sibling, so its place in their parent is where the hand goes.
        Vector2 target = dropTarget?.AnchoredPosition ?? Vector2.Zero;
        // The drop point was read once above, so a target that moves later is picked up at the
        // next enable. Without a target it is zero, the hand's own start, and the hand presses in
        // place.
        _tutorialSequence.Kill();
        _tutorialSequence = Scene.Tweens.CreateSequence()
            .AppendCallback(() =>
            {
                // The previous loop left the hand at the target. It is also still transparent from
                // OnEnable on the first pass, so this step both rewinds and reveals it.
                handRect.AnchoredPosition = Vector2.Zero;
                handImage.SetAlpha(1f);
                tapImage.SetAlpha(0f);
                tap.LocalScale = Vector3.One;
            })
            .AppendInterval(pauseTime * 0.35f)
            .Append(hand.ScaleTo(PressedHandScale, tapAnimationTime))
            .Join(tapImage.FadeTo(1f, tapAnimationTime).WithEase(Ease.InCubic))
            .AppendInterval(pauseTime * 0.15f)
            .Append(Scene.Tweens.To(handRect, static r => new Vector3(r.AnchoredPosition, 0f),
                static (r, v) => r.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(target, 0f), moveAnimationTime).WithEase(Ease.OutSine))
            .AppendInterval(pauseTime * 0.15f)
            .Append(hand.ScaleTo(1f, tapAnimationTime))
            .Join(tapImage.FadeTo(0f, tapAnimationTime).WithEase(Ease.InCubic))
            .AppendInterval(pauseTime * 0.35f)
            .WithLoops(-1)
            .LinkTo(Node);
    }

    protected override void OnDisable() => _tutorialSequence.Kill();

    // The ring follows the finger.
    protected override void LateUpdate()
    {
        if (handImage is not null && tapImage is not null)
        {
            RectTransform.Of(tapImage.Node).AnchoredPosition = RectTransform.Of(handImage.Node).AnchoredPosition;
        }
    }
}
