/*
 * Checks when and in what order an Animator calls the handlers of a clip's events. Build puts one
 * clip into a fresh scene as the only state and adds a handler for each event that writes the
 * event's name to a log. The tests then step the scene with different speeds and step lengths and
 * compare the log. Steps of 1/16 s are exact in binary, so times add up without rounding.
 */
namespace VoltRunner.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    private static (Scene Scene, Animator Animator, List<string> Log) Build(AnimationClip clip)
    {
        var scene = new Scene();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("Reload", clip);
        Animator animator = scene.CreateNode("Hands").AddComponent<Animator>();
        animator.Controller = controller;
        var log = new List<string>();
        // Event names within a clip must differ: with two events of the same name, two handlers
        // would be added and each firing logged twice.
        foreach (AnimationEvent e in clip.Events)
        {
            string name = e.Name;
            animator.AddEventHandler(name, () => log.Add(name));
        }

        return (scene, animator, log);
    }

    /// <summary>
    /// The events are added out of order on purpose, so that the expected order can only come from
    /// their times.
    /// </summary>
    private static AnimationClip Reload(bool loop) =>
        new AnimationClip("Reload", 1f, loop)
            .AddEvent(0.8f, "BatteryMovementFinished")
            .AddEvent(0.2f, "RemoveBatteryFromMag")
            .AddEvent(0.5f, "BatteryPlacedToBed");

    private static readonly string[] s_inOrder = { "RemoveBatteryFromMag", "BatteryPlacedToBed", "BatteryMovementFinished" };

    [Theory]
    [InlineData(1f)] // many small steps
    [InlineData(20f)] // one 0.1 s frame covers 2 s of clip: every event in one step
    public void EventsFireOnceEachInTimeOrder(float speed)
    {
        (Scene scene, Animator animator, List<string> log) = Build(Reload(loop: false));
        animator.Speed = speed;
        // Covers 3 s, or 60 s of clip time at speed 20, on a clip of 1 s. Events that fired again
        // after the end would show up in the log.
        for (int i = 0; i < 30; i++)
        {
            scene.Step(0.1f);
        }

        Assert.Equal(s_inOrder, log);
    }

    [Fact]
    public void LoopingClipFiresItsEventsOnEveryPassInOrder()
    {
        (Scene scene, Animator animator, List<string> log) = Build(Reload(loop: true));
        animator.Speed = 30f; // 3 s of clip per 0.1 s frame
        scene.Step(0.1f);
        // One step crosses three whole passes, so the events have to come pass by pass, not
        // grouped by name.
        Assert.Equal(s_inOrder.Concat(s_inOrder).Concat(s_inOrder), log);

        log.Clear();
        animator.Speed = 1f;
        // The 3 s jump ended on a whole pass, so two more seconds give exactly two full passes.
        scene.StepSeconds(2f, 1f / 16f);
        Assert.Equal(s_inOrder.Concat(s_inOrder), log);
    }

    [Fact]
    public void HandlersReceiveTheEventArguments()
    {
        var clip = new AnimationClip("Step", 0.5f).AddEvent(0.25f, "Footstep", 0.5f, 3, "left");
        (Scene scene, Animator animator, _) = Build(clip);
        AnimationEvent? got = null;
        animator.AddEventHandler("Footstep", e => got = e);
        scene.StepSeconds(0.5f, 1f / 16f);
        Assert.NotNull(got);
        Assert.Equal((0.25f, 0.5f, 3, "left"), (got.Value.Time, got.Value.FloatParameter, got.Value.IntParameter, got.Value.StringParameter));
    }

    [Fact]
    public void RemovedHandlerIsNotCalledAndAThrowingHandlerDoesNotStopTheFrame()
    {
        var clip = new AnimationClip("Clip", 1f).AddEvent(0.1f, "A").AddEvent(0.2f, "B");
        (Scene scene, Animator animator, List<string> log) = Build(clip);
        // Kept in a variable because removing a handler needs the same delegate that was added.
        Action extra = () => log.Add("extra");
        animator.AddEventHandler("A", extra);
        animator.RemoveEventHandler("A", extra);
        animator.AddEventHandler("A", () => throw new InvalidOperationException("boom"));
        // Sets the threshold above the exception level to keep the expected exception out of the
        // log output; the scene still counts it.
        scene.Log.MinimumLevel = LogLevel.Exception + 1;
        scene.StepSeconds(0.5f, 1f / 16f);
        // "A" comes from the handler added by Build, and "B" shows that the animator carried on
        // after the exception.
        Assert.Equal(new[] { "A", "B" }, log);
        Assert.Equal(1, scene.ExceptionCount);
    }

    [Fact]
    public void JumpingWithPlayFiresNothingInBetween()
    {
        (Scene scene, Animator animator, List<string> log) = Build(Reload(loop: false));
        // Starts at 0.6, past the events at 0.2 and 0.5, which must not be made up for. The first
        // step only reaches 0.6625; the event at 0.8 follows in the next half second.
        animator.Play("Reload", 0, 0.6f);
        scene.Step(1f / 16f);
        Assert.Empty(log);
        scene.StepSeconds(0.5f, 1f / 16f);
        Assert.Equal(new[] { "BatteryMovementFinished" }, log);
    }

    [Fact]
    public void EventTimeOutsideTheClipIsRejected()
    {
        var clip = new AnimationClip("Clip", 1f);
        // The clip lasts 1 s, so 1.5 lies beyond its end and -0.1 before its start. Both are
        // refused when added, not during playback.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(1.5f, "Late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddEvent(-0.1f, "Early"));
    }

    [Fact]
    public void HandlerMayDisableItsOwnAnimatorMidStep()
    {
        var clip = new AnimationClip("Clip", 1f).AddEvent(0.1f, "Stop").AddEvent(0.2f, "After");
        (Scene scene, Animator animator, List<string> log) = Build(clip);
        // The handler runs while the scene is stepping its animators, so the animator leaves the
        // list in the middle of that work. "Stop" at 0.1 falls in the second step and "After" at
        // 0.2 in the fourth, by which time nothing may play.
        animator.AddEventHandler("Stop", () => animator.Enabled = false);
        scene.StepSeconds(1f, 1f / 16f);
        Assert.Equal(new[] { "Stop" }, log);
        Assert.Equal(0, scene.Animation.AnimatorCount);
        Assert.Equal(0, scene.ExceptionCount);
    }
}
