/*
 * Runs an endless tap animation on two images while the component is enabled. OnEnable resets
 * scales and ring opacity and starts the sequence, LateUpdate keeps the ring at the hand's
 * position, and OnDisable kills the sequence.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>A looping hand that taps, with a ring that flashes and spreads from its finger.</summary>
public sealed class TutorialTapWidget : Component
{
    public const float PressedHandScale = 0.8f;
    public const float RingScale = 2f;

    public UIImage? handImage;
    public UIImage? tapImage;
    public float pauseTime = 0.25f;
    public float animationTime = 0.5f;

    private Sequence _tutorialSequence;

    protected override void OnEnable()
    {
        if (handImage is null || tapImage is null)
        {
            return;
        }

        SceneNode hand = handImage.Node;
        SceneNode tap = tapImage.Node;
        hand.LocalScale = Vector3.One;
        tap.LocalScale = Vector3.One;
        tapImage.SetAlpha(0f);
        // Press and release take half of the animation time each. With the defaults a loop lasts
        // 0.25 + 0.25 + 0.25 = 0.75 s.
        float half = animationTime / 2f;
        _tutorialSequence.Kill();
        _tutorialSequence = Scene.Tweens.CreateSequence()
            .AppendCallback(() =>
            {
                // A loop ends with the ring at double size, so it must shrink back unseen before
                // the next flash.
                tapImage.SetAlpha(0f);
                tap.LocalScale = Vector3.One;
            })
            .AppendInterval(pauseTime)
            .Append(hand.ScaleTo(PressedHandScale, half))
            .AppendCallback(() => tapImage.SetAlpha(1f))
            .Append(tapImage.FadeTo(0f, half).WithEase(Ease.InCubic))
            .Join(tap.ScaleTo(RingScale, half))
            .Join(hand.ScaleTo(1f, half))
            .WithLoops(-1)
            .LinkTo(Node);
    }

    protected override void OnDisable() => _tutorialSequence.Kill();

    protected override void LateUpdate()
    {
        if (handImage is not null && tapImage is not null)
        {
            RectTransform.Of(tapImage.Node).AnchoredPosition = RectTransform.Of(handImage.Node).AnchoredPosition;
        }
    }
}
