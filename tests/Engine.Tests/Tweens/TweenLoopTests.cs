/*
 * Checks how repeated tweens behave: the value each loop type gives at a point in time, when step
 * and complete callbacks fire, and how delay and early completion combine with loops. Each test
 * builds a linear tween, steps the scene by whole frames of 1/16 second and compares the value
 * with one worked out by hand. A loop count of -1 means the tween repeats without end.
 */
namespace VoltRunner.Engine.Tests.Tweens;

public sealed class TweenLoopTests
{
    // A linear 0 → 1 tween of one second, sampled after the given time.
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25f, 0.25f, true)]
    [InlineData(LoopType.Restart, 3, 3f, 1f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 0.75f, true)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3f, 1f, false)]
    [InlineData(LoopType.Incremental, 3, 2.5f, 2.5f, true)]
    [InlineData(LoopType.Incremental, 3, 4f, 3f, false)]
    [InlineData(LoopType.Restart, -1, 10.25f, 0.25f, true)]
    [InlineData(LoopType.Yoyo, -1, 11.25f, 0.75f, true)]
    [InlineData(LoopType.Incremental, -1, 20.5f, 20.5f, true)]
    public void LoopsPlayByTheirType(LoopType type, int loops, float seconds, float expected, bool stillActive)
    {
        // Yoyo runs odd loops backwards, so 1.25 seconds is a quarter into the second loop and
        // gives 1 - 0.25 = 0.75. Incremental adds the full range per loop, so 2.5 seconds gives
        // 2.5, and with three loops it stops at 3 even after 4 seconds.
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        Tween t = scene.Linear(box, 1f, 1f).WithLoops(loops, type);
        scene.Seconds(seconds);
        Assert.Equal(expected, box.Value, 1e-4f);
        Assert.Equal(stillActive, t.IsActive);
    }

    [Fact]
    public void StepCompleteFiresPerLoopAndCompleteOnceAtTheEnd()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        int steps = 0;
        int completes = 0;
        scene.Linear(box, 1f, 0.25f).WithLoops(3).OnStepComplete(() => steps++).OnComplete(() => completes++);
        scene.Seconds(0.5f);
        Assert.Equal((2, 0), (steps, completes));
        // Runs well past the end at 0.75 seconds: the third loop adds one step and the single
        // completion, and nothing fires after that.
        scene.Seconds(1f);
        Assert.Equal((3, 1), (steps, completes));
    }

    [Fact]
    public void DelayIsWaitedOnceNotPerLoop()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Linear(box, 1f, 0.5f).WithDelay(0.5f).WithLoops(2);
        scene.Seconds(0.75f);
        Assert.Equal(0.5f, box.Value, 1e-5f);
        // Now 1.25 seconds in, less the one delay, is 0.75 of play, halfway through the second
        // loop. If the delay were repeated, that loop would not start until 1.5 seconds.
        scene.Seconds(0.5f);
        Assert.Equal(0.5f, box.Value, 1e-5f);
    }

    [Fact]
    public void CompletingAnEndlessTweenStopsAtTheEndOfItsLoop()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        int completes = 0;
        Tween t = scene.Linear(box, 1f, 1f).WithLoops(-1, LoopType.Incremental).OnComplete(() => completes++);
        scene.Seconds(2.5f);
        // At 2.5 seconds the third loop is half done, so completing lands on its end value, 3,
        // rather than staying at 2.5.
        t.Complete();
        Assert.Equal(3f, box.Value, 1e-4f);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void IncrementalRotationKeepsTurningPastEachLoop()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Tweens.To(box, static b => b.Rotation, static (b, v) => b.Rotation = v, MathX.Euler(0f, 90f, 0f), 1f)
            .WithEase(Ease.Linear)
            .WithLoops(-1, LoopType.Incremental);
        scene.Seconds(2.5f);
        // Two full turns of 90 degrees plus half of a third: 180 + 45 = 225.
        Assert.Equal(225f, MathX.ToEuler(box.Rotation).Y, 0.01f);
    }
}
