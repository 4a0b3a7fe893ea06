/*
 * Pins down the timing of single tweens: when values are written, when the start value is read,
 * and how delay, time scale, speed, easing, pausing, restarting and seeking change the result.
 * Each test creates a fresh scene, steps it by frames of 1/16 second and compares a Box or a
 * captured local with a value worked out by hand. Because the step is exact in binary, end values
 * can often be compared without a tolerance. The last tests check that exceptions thrown by
 * callbacks and setters are counted by the scene and do not stop other tweens.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Tweens;

public sealed class TweenTimingTests
{
    [Fact]
    public void LinearTweenFollowsFixedStepsAndCompletesOnItsLastFrame()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        int completed = 0;
        Tween t = scene.Linear(box, 2f, 1f).OnComplete(() => completed++);

        // Stops at frame 15, where the value is 2 * 15/16 = 1.875 and the tween is still playing;
        // the sixteenth step below must finish it.
        for (int frame = 1; frame < 16; frame++)
        {
            scene.Step(TweenTestKit.Dt);
            Assert.Equal(2f * frame / 16f, box.Value, 1e-5f);
            Assert.True(t.IsPlaying);
        }

        Assert.Equal(0, completed);
        scene.Step(TweenTestKit.Dt);
        // Compared without a tolerance, since the last frame must give the end value itself.
        Assert.Equal(2f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive);
        Assert.Equal(0, scene.Tweens.ActiveTweens);
    }

    [Fact]
    public void TweensWithoutAnEaseUseTheDefaultOutQuad()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        scene.Seconds(0.5f);
        Assert.Equal(Ease.OutQuad, scene.Tweens.DefaultEase);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75, where a linear tween would give 0.5.
        Assert.Equal(0.75f, box.Value, 1e-5f);
    }

    [Fact]
    public void DelayWaitsAndStartValueIsReadWhenTheDelayEnds()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Linear(box, 10f, 1f).WithDelay(0.5f);
        scene.Seconds(0.25f);
        // Changed while the delay is still running. Had the start been read at creation, the tween
        // would begin from 0 and be at 5 halfway.
        box.Value = 6f;
        scene.Seconds(0.25f);
        Assert.Equal(6f, box.Value);
        scene.Seconds(0.5f);
        // Halfway from the new start of 6 to 10.
        Assert.Equal(8f, box.Value, 1e-5f);
        scene.Seconds(0.5f);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void AtTimeScaleZeroOnlyTweensThatIgnoreItMove()
    {
        Scene scene = TweenTestKit.NewScene();
        var scaled = new Box();
        var unscaled = new Box();
        scene.Linear(scaled, 1f, 0.5f);
        scene.Linear(unscaled, 1f, 0.5f).IgnoreTimeScale();
        // Set after both tweens are created, so the scale is applied as frames run and not fixed
        // at creation.
        scene.Time.TimeScale = 0f;
        scene.Seconds(0.5f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);

        scene.Time.TimeScale = 2f;
        // Two frames cover 0.125 seconds, doubled to 0.25 by the scale, which is half of the 0.5
        // second duration.
        scene.Seconds(0.125f);
        Assert.Equal(0.5f, scaled.Value, 1e-5f);
    }

    [Fact]
    public void SpeedBasedDurationComesFromDistanceAtStart()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box { Vector = new Vector3(1f, 0f, 0f) };
        // The last argument is a speed here, not a duration: 4 units of distance at 2 units per
        // second take 2 seconds.
        Tween t = scene.Tweens.To(box, static b => b.Vector, static (b, v) => b.Vector = v, new Vector3(1f, 4f, 0f), 2f)
            .SpeedBased().WithEase(Ease.Linear);
        // One frame is run before Duration is read, because the distance depends on the start
        // value.
        scene.Step(TweenTestKit.Dt);
        Assert.Equal(2f, t.Duration);
        // Brings the total, including the frame already stepped, to 1 second, half of the computed
        // duration.
        scene.Seconds(1f - TweenTestKit.Dt);
        Assert.Equal(2f, box.Vector.Y, 1e-5f);
        scene.Seconds(1f);
        Assert.Equal(new Vector3(1f, 4f, 0f), box.Vector);
    }

    [Fact]
    public void RelativeEndIsAddedToTheStart()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box { Value = 3f };
        scene.Linear(box, 2f, 0.5f).Relative();
        scene.Seconds(0.5f);
        // The start of 3 plus the given 2; read as an absolute end, the result would be 2.
        Assert.Equal(5f, box.Value);
    }

    [Fact]
    public void FromShowsTheGivenValueAtOnceAndPlaysBackToTheCurrentOne()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box { Value = 1f };
        scene.Linear(box, 0f, 1f).From();
        // No frame has been stepped yet, so From itself must write the value.
        Assert.Equal(0f, box.Value);
        scene.Seconds(0.5f);
        Assert.Equal(0.5f, box.Value, 1e-5f);
        scene.Seconds(0.5f);
        Assert.Equal(1f, box.Value);

        var relative = new Box { Value = 5f };
        scene.Linear(relative, -2f, 1f).From(relative: true);
        // A relative From offsets the current value: 5 - 2 = 3.
        Assert.Equal(3f, relative.Value);
    }

    [Fact]
    public void VectorRotationAndColourTweensLandExactlyOnTheirEnds()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        // Components that mostly have no exact binary form, so an end reached by interpolation
        // could be off by a rounding error and fail the exact comparisons below.
        var endVector = new Vector3(0.1f, -3.3f, 7.7f);
        Quaternion endRotation = MathX.Euler(10f, 200f, -30f);
        var endColor = new Color(0.3f, 0.6f, 0.9f, 0.2f);
        scene.Tweens.To(box, static b => b.Vector, static (b, v) => b.Vector = v, endVector, 0.5f);
        scene.Tweens.To(box, static b => b.Rotation, static (b, v) => b.Rotation = v, endRotation, 0.5f);
        scene.Tweens.To(box, static b => b.Color, static (b, v) => b.Color = v, endColor, 0.5f);
        scene.Seconds(0.25f);
        Assert.NotEqual(endVector, box.Vector);
        // Shows that the rotation is under way: neither already at its end nor half a turn from
        // it.
        Assert.InRange(MathX.Angle(box.Rotation, endRotation), 1f, 179f);
        scene.Seconds(0.25f);
        Assert.Equal(endVector, box.Vector);
        Assert.Equal(endRotation, box.Rotation);
        Assert.Equal(endColor, box.Color);
    }

    [Fact]
    public void QuaternionTweenTakesTheShortWay()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Tweens.To(box, static b => b.Rotation, static (b, v) => b.Rotation = v, MathX.Euler(0f, 350f, 0f), 1f)
            .WithEase(Ease.Linear);
        scene.Seconds(0.5f);
        // 350 degrees is the same as -10, so halfway is -5, read back as 355. The long way round
        // would give 175.
        Assert.Equal(355f, MathX.ToEuler(box.Rotation).Y, 0.01f);
    }

    [Fact]
    public void ClosureOverloadsWorkLikeTargetOnes()
    {
        Scene scene = TweenTestKit.NewScene();
        float value = 0f;
        // Getter and setter capture a local, so no target object is passed.
        scene.Tweens.To(() => value, v => value = v, 4f, 1f).WithEase(Ease.Linear);
        scene.Seconds(0.25f);
        Assert.Equal(1f, value, 1e-5f);
    }

    [Fact]
    public void CurveEaseShapesTheTween()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        // Rises from 0 to 1 at half time and falls back to 0 at the end.
        var upAndBack = new AnimationCurve(
            new CurveKey(0f, 0f, 4f, 4f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f, -4f, -4f));
        scene.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 10f, 1f).WithEase(upAndBack);
        scene.Seconds(0.5f);
        Assert.Equal(10f, box.Value, 1e-4f);
        scene.Seconds(0.5f);
        // The tween finishes where its curve ends, at 0, and does not jump to the end value of 10.
        Assert.Equal(0f, box.Value, 1e-4f);
    }

    [Fact]
    public void CallbacksFireInOrderWithUpdatesEveryFrame()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        var log = new List<string>();
        scene.Linear(box, 1f, 0.25f)
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Twice the duration. The first four frames give four updates, the last of them ahead of
        // step, complete and kill; the four frames after the kill must add nothing.
        scene.Seconds(0.5f);
        Assert.Equal(new[] { "update", "update", "update", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void PausedTweenHoldsAndPlayResumes()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        Tween t = scene.Linear(box, 1f, 1f).Pause();
        // Long enough to reach 0.5 if the pause were ignored. Paused time is not made up later, so
        // 0.25 seconds after Play the value is 0.25.
        scene.Seconds(0.5f);
        Assert.Equal(0f, box.Value);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        t.Play();
        scene.Seconds(0.25f);
        Assert.Equal(0.25f, box.Value, 1e-5f);
        t.Pause();
        scene.Seconds(0.25f);
        Assert.Equal(0.25f, box.Value, 1e-5f);
    }

    [Fact]
    public void KeptTweenCanBeRestartedAfterCompleting()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        int completed = 0;
        // Auto-kill has to be off, or the handle would go stale on completion and Restart would
        // have nothing to act on.
        Tween t = scene.Linear(box, 1f, 0.5f).WithAutoKill(false).OnComplete(() => completed++);
        scene.Seconds(1f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);

        t.Restart();
        // Restart writes the start value at once, before any frame is stepped.
        Assert.Equal(0f, box.Value);
        Assert.True(t.IsPlaying);
        scene.Seconds(0.25f);
        Assert.Equal(0.5f, box.Value, 1e-5f);
        scene.Seconds(0.25f);
        // The callback fires once for each full run, so a restart also re-arms it.
        Assert.Equal(2, completed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompleteJumpsToTheEndWithOrWithoutCallbacks(bool withCallbacks)
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        int completed = 0;
        // The delay is far from over, so Complete has to skip it as well as the remaining play
        // time.
        Tween t = scene.Linear(box, 3f, 1f).WithDelay(5f).OnComplete(() => completed++);
        t.Complete(withCallbacks);
        Assert.Equal(3f, box.Value);
        Assert.Equal(withCallbacks ? 1 : 0, completed);
        // The flag only silences the callback; the tween is killed in both cases.
        Assert.False(t.IsActive);
    }

    [Fact]
    public void GotoSetsTheValueWithoutCallbacks()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        int completed = 0;
        Tween t = scene.Linear(box, 1f, 1f).WithLoops(2, LoopType.Yoyo).OnComplete(() => completed++).Pause();
        // 1.25 seconds is a quarter into the backward loop, giving 0.75. The tween stays paused,
        // so only Goto moves it.
        t.Goto(1.25f);
        Assert.Equal(0.75f, box.Value, 1e-5f);
        Assert.Equal(1.25f, t.Elapsed, 1e-5f);
        // Seeking backwards works too, here from the second loop into the first.
        t.Goto(0.5f);
        Assert.Equal(0.5f, box.Value, 1e-5f);
        // The end of both loops, where the yoyo is back at 0. The tween counts as complete, yet
        // unlike normal play this neither fires OnComplete nor kills it.
        t.Goto(2f);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsTime()
    {
        Scene scene = TweenTestKit.NewScene();
        var times = new List<float>();
        scene.Tweens.DelayedCall(0.5f, () => times.Add(scene.Time.Time));
        scene.Seconds(2f);
        // A single entry proves it ran once in two seconds; the scene clock reads 0.5 on the
        // eighth frame.
        Assert.Equal(new[] { 0.5f }, times);
    }

    [Fact]
    public void CallbackThatThrowsIsReportedAndTheFrameGoesOn()
    {
        Scene scene = TweenTestKit.NewScene();
        var other = new Box();
        // With no delay this throws early in the run, while the other tween still has its 0.25
        // seconds to play.
        scene.Tweens.DelayedCall(0f, () => throw new InvalidOperationException("boom"));
        scene.Linear(other, 1f, 0.25f);
        scene.Seconds(0.25f);
        // Still one after four frames, so the failed call is not tried again.
        Assert.Equal(1, scene.ExceptionCount);
        Assert.Equal(1f, other.Value);
    }

    [Fact]
    public void SetterThatThrowsKillsOnlyItsTween()
    {
        Scene scene = TweenTestKit.NewScene();
        var other = new Box();
        // Shares its target with the healthy tween below, which shows that the kill hits the
        // failing tween and not everything on that target.
        Tween broken = scene.Tweens.To(other, static b => b.Value, static (_, _) => throw new ObjectDisposedException("gone"), 1f, 1f);
        scene.Linear(other, 1f, 0.25f);
        scene.Seconds(0.25f);
        Assert.False(broken.IsActive);
        // The broken tween lasts 1 second and would throw on each of the four frames if it were
        // kept after the first failure.
        Assert.Equal(1, scene.ExceptionCount);
        Assert.Equal(1f, other.Value);
    }
}
