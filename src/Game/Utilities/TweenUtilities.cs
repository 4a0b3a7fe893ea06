using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>Canned tween sequences. Each is tied to its target's node and killed when it completes.</summary>
public static class TweenUtilities
{
    public const float RecoilOutShare = 0.4f;
    public const float DisappearGrowShare = 0.25f;
    public const float DisappearGrowFactor = 1.3f;

    public static bool IsActiveAndPlaying(Tween tween) => tween.IsActive && tween.IsPlaying;

    /// <summary>
    /// Kicks the target back about its local x axis and along its local −z, then returns it to the start pose.
    /// The return tweens end on the start values exactly, so no callback has to restore them.
    /// </summary>
    public static Sequence DoGunRecoilLocal(SceneNode target, float recoilAngle, float recoilDistance, float duration, Action? onComplete)
    {
        Vector3 startPosition = target.LocalPosition;
        Quaternion startRotation = target.LocalRotation;
        Quaternion kicked = startRotation * MathX.AngleAxis(-recoilAngle, Vector3.UnitX);
        Vector3 pushed = startPosition - Vector3.UnitZ * recoilDistance;
        float outDuration = duration * RecoilOutShare;
        float backDuration = duration - outDuration;

        Sequence s = target.Scene.Tweens.CreateSequence();
        s.Append(target.LocalRotateQuaternionTo(kicked, outDuration).WithEase(Ease.OutQuad));
        s.Join(target.LocalMoveTo(pushed, outDuration).WithEase(Ease.OutQuad));
        s.Append(target.LocalRotateQuaternionTo(startRotation, backDuration).WithEase(Ease.InOutCubic));
        s.Join(target.LocalMoveTo(startPosition, backDuration).WithEase(Ease.InOutCubic));
        s.LinkTo(target).WithTarget(target).OnComplete(onComplete);
        return s;
    }

    /// <summary>Swells to 1.3 × the current scale, then shrinks to nothing (ending on exactly zero).</summary>
    public static Sequence DoDisappear(SceneNode target, float duration, Action? onComplete)
    {
        float grow = duration * DisappearGrowShare;
        Sequence s = target.Scene.Tweens.CreateSequence();
        s.Append(target.ScaleTo(target.LocalScale * DisappearGrowFactor, grow).WithEase(Ease.InCubic));
        s.Append(target.ScaleTo(Vector3.Zero, duration - grow).WithEase(Ease.OutCubic));
        s.LinkTo(target).WithTarget(target).OnComplete(onComplete);
        return s;
    }
}
