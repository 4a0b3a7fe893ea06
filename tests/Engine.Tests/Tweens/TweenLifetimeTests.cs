/*
 * Covers how tweens end and what their handles report afterwards: through the death of a linked or
 * animated node, a kill or completion by id, target or all, and a kill from inside a callback. It
 * also checks pool growth and the active and playing counts. Time moves only when a test steps the
 * scene, in frames of 1/16 second, so the values expected at the moment of death are exact
 * fractions of the duration.
 */
namespace VoltRunner.Engine.Tests.Tweens;

public sealed class TweenLifetimeTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void LinkedNodeDestroyedKillsTheTweenWithoutCompletingIt()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode node = scene.CreateNode("n");
        var box = new Box();
        int completed = 0;
        int killed = 0;
        Tween t = scene.Linear(box, 1f, 1f).LinkTo(node).OnComplete(() => completed++).OnKill(() => killed++);
        // Has no explicit link; it must die because the node is the thing it animates.
        Tween own = node.ScaleTo(3f, 1f);
        scene.Seconds(0.5f);
        scene.Destroy(node);
        // Destroy is followed by one frame before the checks, while the tests that use
        // DestroyImmediate check straight away.
        scene.Frames(1);
        Assert.False(t.IsActive);
        Assert.False(own.IsActive);
        // A death through the link raises OnKill once and leaves OnComplete silent.
        Assert.Equal((0, 1), (completed, killed));
        float frozen = box.Value;
        scene.Seconds(1f);
        Assert.Equal(frozen, box.Value);
        Assert.Equal(0, scene.Tweens.ActiveTweens);
    }

    [Fact]
    public void LinkedComponentThatDiesKillsTheTween()
    {
        Scene scene = TweenTestKit.NewScene();
        Marker marker = scene.CreateNode("n").AddComponent<Marker>();
        var box = new Box();
        Tween t = scene.Linear(box, 1f, 1f).LinkTo(marker);
        // The component alone is destroyed and its node lives on, so the link has to follow the
        // component itself.
        scene.DestroyImmediate(marker);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void SequenceDiesWithTheNodeOfAnyOfItsTweens()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode a = scene.CreateNode("a");
        SceneNode b = scene.CreateNode("b");
        Sequence seq = scene.Tweens.CreateSequence().Append(a.MoveXTo(1f, 1f)).Append(b.MoveXTo(1f, 1f));
        scene.Seconds(0.25f);
        // At 0.25 seconds only the move of a is running, since the move of b comes after it at 1
        // second. Losing b still ends the whole sequence, and the zero counts below show that the
        // nested tween of a went with it.
        scene.DestroyImmediate(b);
        Assert.False(seq.IsActive);
        Assert.Equal((0, 0), (scene.Tweens.ActiveTweens, scene.Tweens.ActiveSequences));
    }

    /// <summary>
    /// Pairs each way of selecting tweens with both values of the complete flag.
    /// </summary>
    public static TheoryData<string, bool> KillCases() => new()
    {
        { "id", false },
        { "id", true },
        { "target", false },
        { "target", true },
        { "all", false },
        { "all", true },
    };

    [Theory]
    [MemberData(nameof(KillCases))]
    public void KillByIdTargetOrAllCompletesOnlyWhenAsked(string by, bool complete)
    {
        Scene scene = TweenTestKit.NewScene();
        var target = new Box();
        var bystander = new Box();
        int completed = 0;
        Tween hit = scene.Linear(target, 4f, 1f).WithId("Fall").OnComplete(() => completed++);
        Tween other = scene.Linear(bystander, 4f, 1f).WithId("Other");
        // A quarter of the way from 0 to 4 leaves the target at 1, the value a kill without
        // completion must keep.
        scene.Seconds(0.25f);

        int killed = by switch
        {
            "id" => scene.Tweens.Kill("Fall", complete),
            "target" => scene.Tweens.KillTarget(target, complete),
            _ => scene.Tweens.KillAll(complete),
        };

        // The kill methods return how many tweens they ended: both for "all", otherwise only the
        // matching one.
        Assert.Equal(by == "all" ? 2 : 1, killed);
        Assert.False(hit.IsActive);
        Assert.Equal(by != "all", other.IsActive);
        Assert.Equal(complete ? 1 : 0, completed);
        Assert.Equal(complete ? 4f : 1f, target.Value, 1e-5f);
    }

    [Fact]
    public void CompleteTargetFinishesAndKillsItsTweensOnly()
    {
        Scene scene = TweenTestKit.NewScene();
        SceneNode cell = scene.CreateNode("cell");
        SceneNode other = scene.CreateNode("other");
        cell.ScaleTo(2f, 1f);
        // With auto-kill off, completing leaves the tween active, so it is counted in the result
        // of CompleteTarget and still appears in ActiveTweens afterwards.
        Tween kept = cell.MoveYTo(5f, 1f).WithAutoKill(false);
        other.ScaleTo(2f, 1f);
        Assert.Equal(2, scene.Tweens.CompleteTarget(cell));
        Assert.Equal(2f, cell.LocalScale.Y);
        Assert.Equal(5f, cell.Position.Y);
        Assert.True(kept.IsComplete && kept.IsActive);
        Assert.True(scene.Tweens.IsTweening(other));
        // The two left are the kept move and the scale of the other node.
        Assert.Equal(2, scene.Tweens.ActiveTweens);
    }

    [Fact]
    public void StaleHandleAfterRecyclingIsInertAndLeavesTheNewTweenAlone()
    {
        Scene scene = TweenTestKit.NewScene();
        // One slot only, so the second tween has to reuse the one the killed tween gave back.
        scene.Tweens.SetCapacity(1, 0);
        var first = new Box();
        var second = new Box();
        Tween stale = scene.Linear(first, 1f, 1f);
        stale.Kill();

        Tween fresh = scene.Linear(second, 1f, 1f).WithId("fresh");
        Assert.NotEqual(stale, fresh);
        Assert.False(stale.IsActive);
        Assert.Null(stale.Id);
        // Every call through the old handle must do nothing. If one reached the reused slot, the
        // new tween would be paused, finished, killed or renamed, and the checks below would fail.
        stale.Pause();
        stale.Complete();
        stale.Kill();
        stale.WithId("hijack");
        scene.Seconds(0.5f);

        Assert.True(fresh.IsPlaying);
        Assert.Equal("fresh", fresh.Id);
        Assert.Equal(0.5f, second.Value, 1e-5f);
        Assert.Equal(0f, first.Value);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void HandleKilledInsideItsOwnCallbackGoesStaleAtOnce()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        // Assigned first because the lambda captures t before the call that creates the tween has
        // returned.
        Tween t = default;
        // Starts as true so that the test passes only if the callback has really run and seen the
        // handle inactive.
        bool activeInCallback = true;
        t = scene.Linear(box, 1f, 1f).WithLoops(-1).OnUpdate(() =>
        {
            t.Kill();
            activeInCallback = t.IsActive;
        });
        scene.Frames(3);
        Assert.False(activeInCallback);
        // The first frame wrote 1/16 before OnUpdate killed the tween; the other two frames must
        // not move it.
        Assert.Equal(1f / 16f, box.Value, 1e-6f);
    }

    [Fact]
    public void GoingOverCapacityGrowsThePoolWithOneWarning()
    {
        var logger = new Logger(null);
        var scene = new Scene(logger: logger);
        scene.Tweens.SetCapacity(2, 1);
        var boxes = new Box[20];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            scene.Linear(boxes[i], 1f, 0.5f);
        }

        scene.Tweens.CreateSequence().AppendInterval(0.1f);
        scene.Tweens.CreateSequence().AppendInterval(0.1f);
        scene.Tweens.CreateSequence().AppendInterval(0.1f);
        // One warning for the tween pool (20 tweens against 2) and one for the sequence pool (3
        // against 1), however far each had to grow.
        Assert.Equal(2, logger.WarningCount);
        Assert.True(scene.Tweens.TweenCapacity >= 20);

        scene.Seconds(0.5f);
        Assert.All(boxes, b => Assert.Equal(1f, b.Value));
        Assert.Equal(0, scene.Tweens.ActiveTweens);
    }

    [Fact]
    public void CountsFollowCreationAndDeath()
    {
        Scene scene = TweenTestKit.NewScene();
        var box = new Box();
        scene.Linear(box, 1f, 0.25f);
        scene.Linear(box, 1f, 1f).Pause();
        scene.Tweens.CreateSequence().Append(scene.Linear(box, 1f, 0.5f));
        // The three tweens include the nested one. Playing are the first tween and the sequence;
        // the paused tween and the nested one are left out.
        Assert.Equal((3, 1, 2), (scene.Tweens.ActiveTweens, scene.Tweens.ActiveSequences, scene.Tweens.PlayingCount));
        // Ends just the first tween. The nested one is halfway through its 0.5 seconds, so the
        // sequence is still playing.
        scene.Seconds(0.25f);
        Assert.Equal((2, 1, 1), (scene.Tweens.ActiveTweens, scene.Tweens.ActiveSequences, scene.Tweens.PlayingCount));
    }
}
