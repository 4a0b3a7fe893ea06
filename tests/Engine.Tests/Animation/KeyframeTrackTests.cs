/*
 * Checks keyframe sampling, first on a track alone and then through clips played by an animator.
 * The track tests compare values worked out by hand for linear and smooth interpolation. The clip
 * tests step a scene and check which nodes and channels are written, and what time and weight a
 * procedural clip receives.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Animation;

public sealed class KeyframeTrackTests
{
    /// <summary>
    /// Smooth at 0.5 fits a cubic with slope 0 at the first key and (1 - 0) / 2 = 0.5 at the middle
    /// one: 1 + 0.125 × (0 - 0.5) = 0.9375. Times before the first key or after the last hold that
    /// key's value.
    /// </summary>
    [Theory]
    [InlineData(KeyframeInterpolation.Linear, 0.5f, 1f)]
    [InlineData(KeyframeInterpolation.Linear, 1.5f, 1.5f)]
    [InlineData(KeyframeInterpolation.Smooth, 0.5f, 0.9375f)] // eases out of the first key (zero tangent): below linear
    [InlineData(KeyframeInterpolation.Smooth, 1f, 2f)]
    [InlineData(KeyframeInterpolation.Smooth, -1f, 0f)]
    [InlineData(KeyframeInterpolation.Smooth, 5f, 1f)]
    public void PositionsInterpolateBetweenKeysAndHoldOutside(KeyframeInterpolation mode, float time, float expectedX)
    {
        // Keys are added out of time order on purpose; the track must sort them, or both the
        // interpolation and EndTime would be wrong.
        var track = new KeyframeTrack("", mode)
            .AddPosition(2f, new Vector3(1f, 0f, 0f))
            .AddPosition(0f, Vector3.Zero)
            .AddPosition(1f, new Vector3(2f, 0f, 0f));
        Assert.True(track.TryEvaluatePosition(time, out Vector3 p));
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(2f, track.EndTime);
    }

    /// <summary>
    /// With only two keys the smooth slopes are zero at both ends, so 0.25 eases to 3 × 0.25² - 2 ×
    /// 0.25³ = 0.15625, and 90° × 0.15625 = 14.0625°. Evaluating a channel without keys returns
    /// false.
    /// </summary>
    [Theory]
    [InlineData(KeyframeInterpolation.Linear, 0.25f, 22.5f)]
    [InlineData(KeyframeInterpolation.Smooth, 0.25f, 14.0625f)]
    public void RotationsSlerpBetweenKeys(KeyframeInterpolation mode, float time, float expectedDegrees)
    {
        var track = new KeyframeTrack("", mode).AddRotation(0f, Vector3.Zero).AddRotation(1f, new Vector3(0f, 90f, 0f));
        Assert.True(track.TryEvaluateRotation(time, out Quaternion q));
        Assert.Equal(expectedDegrees, MathX.Angle(Quaternion.Identity, q), 2);
        Assert.False(track.TryEvaluateScale(time, out _));
    }

    [Fact]
    public void ClipTracksPoseTheirChildPathsAndLeaveUnkeyedChannelsAlone()
    {
        var scene = new Scene();
        SceneNode root = scene.CreateNode("Root");
        SceneNode arm = root.CreateChild("Body").CreateChild("Arm");
        // A scale other than one shows whether the clip resets a channel it has no keys for. The
        // "Body/Missing" track has no node to match and must be skipped without an error.
        arm.LocalScale = new Vector3(3f);
        var clip = new AnimationClip("Wave", 1f, isLooping: true)
            .AddTrack(new KeyframeTrack("Body/Arm").AddRotation(0f, Vector3.Zero).AddRotation(1f, new Vector3(0f, 0f, 90f)))
            .AddTrack(new KeyframeTrack("Body/Missing").AddPosition(0f, Vector3.One));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Wave", clip);
        root.AddComponent<Animator>().Controller = controller;

        scene.StepSeconds(0.5f, 1f / 16f);
        Assert.Equal(45f, MathX.Angle(Quaternion.Identity, arm.LocalRotation), 3);
        Assert.Equal(new Vector3(3f), arm.LocalScale);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
    }

    /// <summary>
    /// After 0.75 s a looping 0.5 s clip is 0.25 s into its second pass, and the callback gets that
    /// wrapped time. The only layer plays at full weight, hence 1.
    /// </summary>
    [Fact]
    public void ProceduralClipGetsTimeWrappedByLoopAndItsWeight()
    {
        var scene = new Scene();
        var calls = new List<(float Time, float Weight)>();
        var clip = new AnimationClip("Run", 0.5f, isLooping: true, (root, t, w) => calls.Add((t, w)));
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Run", clip);
        scene.CreateNode("Runner").AddComponent<Animator>().Controller = controller;
        scene.StepSeconds(0.75f, 1f / 16f);
        Assert.Equal((0.25f, 1f), calls[^1]);
    }
}
