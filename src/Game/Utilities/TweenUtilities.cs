using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>
/// Canned feedback animations. Each sequence targets its node and dies with it, and is killed when done unless it
/// says otherwise. Building one allocates a little (its callbacks); playing it allocates nothing.
/// </summary>
public static class TweenUtilities
{
    public const float RecoilOutShare = 0.4f;
    public const float DisappearGrowShare = 0.25f;
    public const float DisappearGrowScale = 1.3f;
    public const float AppearGrowShare = 0.75f;
    public const float AppearOvershoot = 1.25f;
    public const float PositiveFeedbackGrowShare = 0.3f;
    public const float PositiveFeedbackScale = 1.3f;
    public const float NegativeFeedbackRandomness = 60f;
    public const float RewardedButtonWait = 1f;
    public const float RewardedButtonScale = 1.1f;
    public const float RewardedButtonScaleDuration = 0.25f;
    public const float RewardedButtonTilt = 8f;
    public const float RewardedButtonWiggleStep = 0.1f;

    public static bool IsActiveAndPlaying(this Tween tween) => tween.IsActive && tween.IsPlaying;

    /// <summary>
    /// Kicks the node back (turned up about its local x, pulled back along z) and lets it settle where it started.
    /// The return tweens end on the start values exactly, so no callback has to restore them and a shot allocates nothing.
    /// </summary>
    public static Sequence DoGunRecoilLocal(SceneNode target, float recoilAngle, float recoilDistance, float duration, Action? onComplete)
    {
        Vector3 startPosition = target.LocalPosition;
        Quaternion startRotation = target.LocalRotation;
        Quaternion kicked = startRotation * MathX.AngleAxis(-recoilAngle, Vector3.UnitX);
        Vector3 pulled = startPosition - (Vector3.UnitZ * recoilDistance);
        float outDuration = duration * RecoilOutShare;
        float backDuration = duration - outDuration;

        return NewSequence(target)
            .Append(target.LocalRotateQuaternionTo(kicked, outDuration).WithEase(Ease.OutQuad))
            .Join(target.LocalMoveTo(pulled, outDuration).WithEase(Ease.OutQuad))
            .Append(target.LocalRotateQuaternionTo(startRotation, backDuration).WithEase(Ease.InOutCubic))
            .Join(target.LocalMoveTo(startPosition, backDuration).WithEase(Ease.InOutCubic))
            .OnComplete(onComplete);
    }

    /// <summary>A short swell, then shrinks to nothing (the last tween ends on exactly zero).</summary>
    public static Sequence DoDisappear(SceneNode target, float duration, Action? onComplete)
    {
        Vector3 swollen = target.LocalScale * DisappearGrowScale;
        float growDuration = duration * DisappearGrowShare;

        return NewSequence(target)
            .Append(target.ScaleTo(swollen, growDuration).WithEase(Ease.InCubic))
            .Append(target.ScaleTo(Vector3.Zero, duration - growDuration).WithEase(Ease.OutCubic))
            .OnComplete(onComplete);
    }

    /// <summary>Grows past <paramref name="targetSize"/> (uniform) and settles on it.</summary>
    public static Sequence DoAppear(SceneNode target, float targetSize, float duration, Action? onComplete)
    {
        float growDuration = duration * AppearGrowShare;

        return NewSequence(target)
            .Append(target.ScaleTo(targetSize * AppearOvershoot, growDuration).WithEase(Ease.InCubic))
            .Append(target.ScaleTo(targetSize, duration - growDuration).WithEase(Ease.OutSine))
            .OnComplete(onComplete);
    }

    /// <summary>Stretches up and back; ends uniformly scaled to the height it started with.</summary>
    public static Sequence DoPositiveFeedbackWithSize(SceneNode target, float duration, Action? onComplete)
    {
        float startHeight = target.LocalScale.Y;
        float growDuration = duration * PositiveFeedbackGrowShare;

        return NewSequence(target)
            .Append(target.ScaleYTo(startHeight * PositiveFeedbackScale, growDuration).WithEase(Ease.InCubic))
            .Append(target.ScaleYTo(startHeight, duration - growDuration).WithEase(Ease.OutCubic))
            .OnComplete(() =>
            {
                target.LocalScale = new Vector3(startHeight);
                onComplete?.Invoke();
            });
    }

    /// <summary>A fading scale shake.</summary>
    public static Tween DoNegativeFeedbackWithSize(SceneNode target, float duration, float strength, int vibrato, Action? onComplete) =>
        target.ShakeScale(duration, strength, vibrato, NegativeFeedbackRandomness, true)
            .WithAutoKill(true)
            .OnComplete(onComplete);

    /// <summary>
    /// Drops the node by half <paramref name="hoverDistance"/>, then bobs up and down by it forever, one bob per
    /// <paramref name="duration"/>.
    /// </summary>
    public static Sequence DoHover(SceneNode target, float hoverDistance, float duration, Action? onLoopComplete) =>
        Hover(target, hoverDistance, duration, onLoopComplete, false);

    /// <summary><see cref="DoHover"/>, turning a full circle about the world up axis on every bob.</summary>
    public static Sequence DoHoverAndTurn(SceneNode target, float hoverDistance, float duration, Action? onLoopComplete) =>
        Hover(target, hoverDistance, duration, onLoopComplete, true);

    /// <summary>The rewarded button's attention loop, paused: wait, swell, wiggle, settle, wait.</summary>
    public static Sequence CreateRewardedButtonSequence(RectTransform rect)
    {
        SceneNode node = rect.Node;
        return NewSequence(node)
            .AppendInterval(RewardedButtonWait)
            .Append(node.ScaleTo(RewardedButtonScale, RewardedButtonScaleDuration))
            .Append(node.LocalRotateTo(new Vector3(0f, 0f, -RewardedButtonTilt), RewardedButtonWiggleStep * 0.5f))
            .Append(node.LocalRotateTo(new Vector3(0f, 0f, RewardedButtonTilt), RewardedButtonWiggleStep))
            .Append(node.LocalRotateTo(new Vector3(0f, 0f, -RewardedButtonTilt), RewardedButtonWiggleStep))
            .Append(node.LocalRotateTo(new Vector3(0f, 0f, RewardedButtonTilt), RewardedButtonWiggleStep))
            .Append(node.LocalRotateTo(Vector3.Zero, RewardedButtonWiggleStep * 0.5f))
            .Append(node.ScaleTo(1f, RewardedButtonScaleDuration))
            .AppendInterval(RewardedButtonWait)
            .WithLoops(-1)
            .WithAutoKill(false)
            .Pause();
    }

    private static Sequence Hover(SceneNode target, float hoverDistance, float duration, Action? onLoopComplete, bool turn)
    {
        float half = hoverDistance * 0.5f;
        float baseY = target.Position.Y;
        target.Position = target.Position with { Y = baseY - half };
        float halfDuration = duration * 0.5f;

        Sequence sequence = NewSequence(target)
            .Append(target.MoveYTo(baseY + half, halfDuration).WithEase(Ease.InOutSine))
            .Append(target.MoveYTo(baseY - half, halfDuration).WithEase(Ease.InOutSine));
        if (turn)
        {
            var spin = new WorldUpSpin(target);
            Tween turnTween = target.Scene.Tweens
                .To(spin, static s => s.Angle, static (s, angle) => s.Apply(angle), 360f, duration)
                .WithEase(Ease.Linear)
                .LinkTo(target);
            sequence.Insert(0f, turnTween);
        }

        return sequence.WithLoops(-1).OnStepComplete(onLoopComplete);
    }

    private static Sequence NewSequence(SceneNode target) =>
        target.Scene.Tweens.CreateSequence().WithTarget(target).LinkTo(target).WithAutoKill(true);

    // Turns about the world up axis from the rotation the node had when the turn began.
    private sealed class WorldUpSpin
    {
        private readonly SceneNode _node;
        private readonly Quaternion _start;

        public WorldUpSpin(SceneNode node)
        {
            _node = node;
            _start = node.Rotation;
        }

        public float Angle { get; private set; }

        public void Apply(float angle)
        {
            Angle = angle;
            _node.Rotation = MathX.AngleAxis(angle, MathX.Up) * _start;
        }
    }
}
