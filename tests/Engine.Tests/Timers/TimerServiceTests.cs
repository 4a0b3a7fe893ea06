/*
 * Checks delayed callbacks driven by stepping a scene: when they fire, in which order, on which
 * clock, and how owners, handles and exceptions affect them. Each test makes a scene, registers
 * callbacks on its Timers and steps fixed frames with Frames, so due times can be counted in
 * frames.
 */
namespace VoltRunner.Engine.Tests.Timers;

public sealed class TimerServiceTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sums of frames have no rounding error and
    /// times can be compared exactly. Half a second is 8 frames.
    /// </summary>
    internal const float Dt = 1f / 16f;

    private sealed class Probe : Component
    {
    }

    private static Scene NewScene() => new(logger: new Logger(null));

    private static void Frames(Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Step(Dt);
        }
    }

    [Fact]
    public void GameTimerFiresOnTheFrameItsTimeRunsOut()
    {
        Scene scene = NewScene();
        var times = new List<float>();
        TimerHandle h = scene.Timers.Delay(0.5f, () => times.Add(scene.Time.Time));
        // Seven frames cover 0.4375 s and leave one frame of the delay; the timer fires on the
        // eighth. The ten frames after that show that it fires once.
        Frames(scene, 7);
        Assert.Empty(times);
        Assert.Equal(1f / 16f, h.Remaining, 1e-6f);
        Frames(scene, 10);
        Assert.Equal(new[] { 0.5f }, times);
        Assert.False(h.IsActive);
        Assert.Equal(0, scene.Timers.Count);
    }

    [Fact]
    public void RealTimeTimersRunAtTimeScaleZeroAndGameTimersWait()
    {
        Scene scene = NewScene();
        int game = 0;
        int real = 0;
        scene.Time.TimeScale = 0f;
        scene.Timers.Delay(1f, () => game++);
        scene.Timers.Delay(1f, () => real++, realTime: true);
        // One second of frames at time scale 0: the real-time timer runs out while the game timer
        // has not moved, so that one needs the next full second.
        Frames(scene, 16);
        Assert.Equal((0, 1), (game, real));
        scene.Time.TimeScale = 1f;
        Frames(scene, 16);
        Assert.Equal((1, 1), (game, real));
    }

    [Fact]
    public void DeadOwnersCancelTheirTimersSilently()
    {
        Scene scene = NewScene();
        SceneNode node = scene.CreateNode("projectile");
        Probe probe = scene.CreateNode("enemy").AddComponent<Probe>();
        SceneNode survivor = scene.CreateNode("survivor");
        // Each callback adds a different power of ten, so the total tells which ones ran: 100
        // means the survivor alone.
        int fired = 0;
        TimerHandle byNode = scene.Timers.Delay(0.5f, () => fired += 1, node);
        TimerHandle byComponent = scene.Timers.Delay(0.5f, () => fired += 10, probe);
        scene.Timers.Delay(0.5f, () => fired += 100, survivor);
        Frames(scene, 2);
        scene.Destroy(node);
        // Destroys the component and not its node; that is enough to drop the timer.
        scene.Destroy(probe);
        Frames(scene, 14);
        Assert.Equal(100, fired);
        Assert.False(byNode.IsActive);
        Assert.False(byComponent.IsActive);
        Assert.Equal(0, scene.ExceptionCount);
    }

    [Fact]
    public void CancelWorksOnceAndStaleHandlesLeaveReusedSlotsAlone()
    {
        Scene scene = NewScene();
        int first = 0;
        int second = 0;
        TimerHandle a = scene.Timers.Delay(0.25f, () => first++);
        Assert.True(a.Cancel());
        Assert.False(a.Cancel());
        TimerHandle b = scene.Timers.Delay(0.25f, () => second++);
        // The old handle must not cancel the timer created after it, even if that one took over
        // its slot.
        Assert.False(a.Cancel());
        Assert.True(b.IsActive);
        Frames(scene, 4);
        Assert.Equal((0, 1), (first, second));
        Assert.False(default(TimerHandle).IsActive);
    }

    [Fact]
    public void DueTimersFireInCreationOrderAndNewOnesWaitAFrame()
    {
        Scene scene = NewScene();
        var log = new List<string>();
        scene.Timers.Delay(0.125f, () => log.Add("b"));
        scene.Timers.Delay(0.0625f, () =>
        {
            log.Add("a");
            // Created while timers are firing, with no delay, yet it must wait for the next frame.
            // There it comes after b and c, which were created earlier.
            scene.Timers.Delay(0f, () => log.Add("made in a"));
        });
        scene.Timers.Delay(0.125f, () => log.Add("c"));
        Frames(scene, 1);
        Assert.Equal(new[] { "a" }, log);
        Frames(scene, 1);
        Assert.Equal(new[] { "a", "b", "c", "made in a" }, log);
    }

    [Fact]
    public void CancelAllDropsEveryTimerOfAnOwner()
    {
        Scene scene = NewScene();
        var owner = new object();
        int fired = 0;
        scene.Timers.Delay(0.1f, () => fired++, owner);
        scene.Timers.Delay(0.2f, () => fired++, owner);
        scene.Timers.Delay(0.1f, () => fired += 10);
        // Returns how many were cancelled; the timer without an owner is untouched and adds its
        // 10.
        Assert.Equal(2, scene.Timers.CancelAll(owner));
        Frames(scene, 8);
        Assert.Equal(10, fired);
    }

    [Fact]
    public void ThrowingCallbackIsReportedAndOthersStillFire()
    {
        Scene scene = NewScene();
        int fired = 0;
        // Registered first, so the second callback can run only if the exception did not stop the
        // loop.
        scene.Timers.Delay(0f, () => throw new InvalidOperationException("bad"));
        scene.Timers.Delay(0f, () => fired++);
        Frames(scene, 1);
        Assert.Equal((1, 1), (scene.ExceptionCount, fired));
    }
}
