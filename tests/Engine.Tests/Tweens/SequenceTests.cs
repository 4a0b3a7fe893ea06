/*
 * Checks sequences, which place tweens, gaps and callbacks on one shared timeline. Each test
 * builds a sequence through chained calls, advances the scene and compares box or node values with
 * positions worked out from that timeline. EventLog adds the order and time of callbacks. Loops,
 * easing and delay apply to the timeline as a whole, and nested tweens are controlled by the
 * sequence that holds them.
 */
namespace VoltRunner.Engine.Tests.Tweens;

public sealed class SequenceTests
{
    /// <summary>Records "name@time" entries, time being scene time when the callback ran.</summary>
    private sealed class EventLog(Scene scene)
    {
        public List<string> Entries { get; } = new();

        /// <summary>
        /// The time is read when the returned callback runs, not when Mark is called.
        /// </summary>
        public Action Mark(string name) => () => Entries.Add($"{name}@{scene.Time.Time:0.####}");
    }

    [Fact]
    public void AppendJoinInsertIntervalAndCallbacksRunAtTheirTimes()
    {
        Scene scene = TweenTestKit.NewScene();
        var log = new EventLog(scene);
        Box a = new(), b = new(), c = new(), d = new();
        // The timeline: a from 0 to 1, b from 0 to 0.5, a gap until 1.5, the callback at 1.5, d
        // from 1.5 to 2.5. Insert places c at 0.25 to 0.75 without moving the point where the next
        // Append goes.
        Sequence seq = scene.Tweens.CreateSequence()
            .Append(scene.Linear(a, 1f, 1f).OnComplete(log.Mark("a")))
            .Join(scene.Linear(b, 1f, 0.5f).OnComplete(log.Mark("b")))
            .AppendInterval(0.5f)
            .AppendCallback(log.Mark("cb1.5"))
            .Insert(0.25f, scene.Linear(c, 1f, 0.5f).OnComplete(log.Mark("c")))
            .Append(scene.Linear(d, 1f, 1f).OnComplete(log.Mark("d")))
            .InsertCallback(0f, log.Mark("cb0"))
            .OnComplete(log.Mark("seq"));
        Assert.Equal(2.5f, seq.Duration);

        scene.Seconds(0.5f);
        Assert.Equal(0.5f, a.Value, 1e-5f);
        Assert.Equal(1f, b.Value);
        Assert.Equal(0.5f, c.Value, 1e-5f);
        Assert.Equal(0f, d.Value);

        scene.Seconds(1.5f);
        Assert.Equal(0.5f, d.Value, 1e-5f);
        scene.Seconds(1f);
        // The callback at 0 runs in the first frame, so it is stamped with that frame's end,
        // 0.0625. At 2.5 the last step reports before the sequence.
        Assert.Equal(new[] { "cb0@0.0625", "b@0.5", "c@0.75", "a@1", "cb1.5@1.5", "d@2.5", "seq@2.5" }, log.Entries);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void PrependIntervalAndPrependMoveEverythingLater()
    {
        Scene scene = TweenTestKit.NewScene();
        Box a = new(), b = new();
        Sequence seq = scene.Tweens.CreateSequence()
            .Append(scene.Linear(a, 1f, 0.5f))
            .PrependInterval(0.25f)
            .Prepend(scene.Linear(b, 1f, 0.25f));
        // The interval first moves a to 0.25, then b takes 0 to 0.25 and moves a on to 0.5, where
        // it runs until 1.
        Assert.Equal(1f, seq.Duration);
        scene.Seconds(0.25f);
        Assert.Equal((1f, 0f), (b.Value, a.Value));
        scene.Seconds(0.5f);
        Assert.Equal(0.5f, a.Value, 1e-5f);
    }

    [Fact]
    public void LaterStepsStartFromWhereEarlierOnesLeftTheValue()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("mover");
        scene.Tweens.CreateSequence()
            .Append(node.MoveXTo(1f, 1f).WithEase(Ease.Linear))
            .Append(node.MoveXTo(3f, 1f).WithEase(Ease.Linear))
            .Append(node.MoveXTo(0f, 1f).WithEase(Ease.Linear));
        // A step takes its start value when it begins, not when it is added: the second goes from
        // 1 to 3 and is at 2 halfway, the third goes from 3 to 0 and is at 1.5 halfway.
        scene.Seconds(1.5f);
        Assert.Equal(2f, node.Position.X, 1e-5f);
        scene.Seconds(1f);
        Assert.Equal(1.5f, node.Position.X, 1e-5f);
    }

    [Fact]
    public void RestartLoopsReplayFromTheStartAndReArmCallbacks()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("patrol");
        int hits = 0;
        int loops = 0;
        scene.Tweens.CreateSequence()
            .Append(node.MoveXTo(2f, 0.5f).WithEase(Ease.Linear))
            .Append(node.MoveXTo(-2f, 1f).WithEase(Ease.Linear))
            .InsertCallback(0.5f, () => hits++)
            .WithLoops(-1)
            .OnStepComplete(() => loops++);
        // One loop lasts 1.5 s. At 1.25 s the second step is three quarters of the way from 2 to
        // -2; at 1.75 s the next loop is 0.25 s in and has started again from 0, not from -2.
        scene.Seconds(1.25f);
        Assert.Equal(-1f, node.Position.X, 1e-5f);
        scene.Seconds(0.5f);
        Assert.Equal(1f, node.Position.X, 1e-5f);
        // At 4.75 s three loops are complete and the fourth is 0.25 s in, so its callback at 0.5
        // has not run yet.
        scene.Seconds(3f);
        Assert.Equal((3, 3), (hits, loops));
    }

    [Fact]
    public void YoyoSequencePlaysItsTimelineBackwards()
    {
        Scene scene = TweenTestKit.NewScene();
        Box a = new(), b = new();
        var passes = new List<float>();
        int atStart = 0;
        int atEnd = 0;
        scene.Tweens.CreateSequence()
            .Append(scene.Linear(a, 1f, 0.5f))
            .Append(scene.Linear(b, 1f, 0.5f))
            .InsertCallback(0.5f, () => passes.Add(scene.Time.Time))
            .InsertCallback(0f, () => atStart++)
            .AppendCallback(() => atEnd++)
            .WithLoops(2, LoopType.Yoyo);
        // The second pass runs the 1 s timeline backwards: 1.25 s elapsed means timeline position
        // 0.75, where b is half done, and 1.75 s means 0.25, where a is.
        scene.Seconds(1.25f);
        Assert.Equal((1f, 0.5f), (a.Value, b.Value));
        scene.Seconds(0.5f);
        Assert.Equal((0.5f, 0f), (a.Value, b.Value));
        scene.Seconds(0.25f);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        Assert.Equal(new[] { 0.5f, 1.5f }, passes);

        // At each turn a callback resting there runs once, not once per direction.
        Assert.Equal((2, 1), (atStart, atEnd));
    }

    [Fact]
    public void SequenceEaseAndDelayShapeItsWholeTimeline()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Tweens.CreateSequence()
            .Append(scene.Linear(box, 1f, 1f))
            .WithEase(Ease.InQuad)
            .WithDelay(0.25f);
        scene.Seconds(0.75f);
        // The delay leaves 0.5 s of the 1 s timeline; the sequence's easing turns 0.5 into 0.25,
        // and the linear step follows that position.
        Assert.Equal(0.25f, box.Value, 1e-5f);
    }

    [Fact]
    public void IncrementalSequenceAddsEachLoopOnTopOfTheLast()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Tweens.CreateSequence()
            .Append(scene.Linear(box, 2f, 1f).Relative())
            .WithLoops(3, LoopType.Incremental);
        // Halfway through the second loop: 2 from the first plus half of the next 2. After three
        // loops the total is 6.
        scene.Seconds(1.5f);
        Assert.Equal(3f, box.Value, 1e-4f);
        scene.Seconds(1.5f);
        Assert.Equal(6f, box.Value, 1e-4f);
    }

    [Fact]
    public void NestedTweensAndSequencesBelongToTheirSequence()
    {
        Scene scene = TweenTestKit.NewScene();
        Box a = new(), b = new();
        Tween child = scene.Linear(a, 1f, 1f);
        Sequence inner = scene.Tweens.CreateSequence().Append(scene.Linear(b, 1f, 0.5f));
        Sequence outer = scene.Tweens.CreateSequence().Append(child).Append(inner).WithDelay(0.5f);
        Assert.True(child.IsNested);

        // Calls on a nested tween have no effect; a still reaches its end below.
        child.Kill();
        child.Pause();
        // After the 0.5 s delay the timeline is at 1.25, so a is done and b is halfway.
        scene.Seconds(1.75f);
        Assert.Equal(1f, a.Value);
        Assert.Equal(0.5f, b.Value, 1e-5f);
        // Two tweens and two sequences: the finished child still counts as long as its outer
        // sequence lives.
        Assert.Equal((2, 2), (scene.Tweens.ActiveTweens, scene.Tweens.ActiveSequences));

        outer.Kill();
        Assert.False(child.IsActive);
        Assert.False(inner.IsActive);
        Assert.Equal((0, 0), (scene.Tweens.ActiveTweens, scene.Tweens.ActiveSequences));
    }

    [Fact]
    public void CompletingASequenceRunsEveryStepToItsEnd()
    {
        Scene scene = TweenTestKit.NewScene();
        Box a = new(), b = new();
        int calls = 0;
        Sequence seq = scene.Tweens.CreateSequence()
            .Append(scene.Linear(a, 1f, 1f))
            .AppendCallback(() => calls++)
            .Append(scene.Linear(b, 5f, 1f));
        scene.Seconds(0.5f);
        // Jumps over the remaining 1.5 s, yet the skipped callback still runs, once, and the later
        // step ends at its target.
        seq.Complete();
        Assert.Equal((1f, 5f, 1), (a.Value, b.Value, calls));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void RestartedSequencePutsEveryStepBack()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("n");
        Sequence seq = scene.Tweens.CreateSequence()
            .Append(node.LocalMoveYTo(1f, 0.5f))
            .Append(node.ScaleTo(2f, 0.5f))
            .WithAutoKill(false);
        scene.Seconds(1f);
        Assert.Equal(2f, node.LocalScale.X);
        seq.Restart();
        // The steps are put back by Restart itself, before any further frame runs.
        Assert.Equal(0f, node.LocalPosition.Y);
        Assert.Equal(1f, node.LocalScale.X);
        scene.Seconds(1f);
        Assert.Equal((1f, 2f), (node.LocalPosition.Y, node.LocalScale.X));
    }

    [Fact]
    public void BadAdditionsAreRefusedWithAWarning()
    {
        var logger = new Logger(null);
        var scene = new Scene(logger: logger);
        var box = new Box();
        Sequence seq = scene.Tweens.CreateSequence();
        // An endless step has no finite length to place on a timeline. It and the speed-based one
        // are refused with a warning each, and the duration stays 0.
        seq.Append(scene.Linear(box, 1f, 1f).WithLoops(-1));
        seq.Append(scene.Linear(box, 1f, 1f).SpeedBased());
        Assert.Equal(0f, seq.Duration);
        Assert.Equal(2, logger.WarningCount);

        seq.AppendInterval(1f);
        // One frame starts the sequence; from then on additions are refused, so the duration
        // remains that of the interval.
        scene.Frames(1);
        seq.Append(scene.Linear(box, 1f, 1f));
        Assert.Equal(3, logger.WarningCount);
        Assert.Equal(1f, seq.Duration);
    }
}
