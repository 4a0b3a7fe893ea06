/*
 * Checks that running tweens, sequences and timers, and creating tweens from filled pools,
 * allocates no managed memory. Both tests first run an uncounted warm-up that absorbs one-time
 * costs, then read the current thread's allocated bytes around a longer run and expect a
 * difference of zero. The closing counts show that the measured work really took place or was
 * fully cleaned up.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Tweens;

public sealed class TweenAllocationTests
{
    private sealed class Mover : Component
    {
        /// <summary>
        /// Held in a field because converting the instance method to a delegate on each tick would
        /// allocate.
        /// </summary>
        private Action? _tick;
        private float _rate;

        public int Ticks { get; private set; }

        protected internal override void Start()
        {
            _tick = Tick;
            Scene.Timers.Delay(0.05f, _tick, this);
            Scene.Timers.Delay(0.1f, _tick, this, realTime: true);
        }

        protected internal override void Update() => _rate = Scene.Time.DeltaTime;

        // Re-arms itself with the cached delegate, as a steady game timer does.
        private void Tick()
        {
            Ticks++;
            // At 60 frames a second the delay is 0.05 + 0.0167, about 0.067 seconds. Start arms
            // two timers, so two such chains feed Ticks.
            Scene.Timers.Delay(0.05f + _rate, _tick!, this);
        }
    }

    [Fact]
    public void RunningTweensSequencesAndTimersAllocateNothingPerFrame()
    {
        var scene = new Scene(logger: new Logger(null));
        // Room for the 80 node tweens plus the 3 inside the sequence, so the pool need not grow
        // during the run.
        scene.Tweens.SetCapacity(100, 10);
        var movers = new List<Mover>();
        for (int i = 0; i < 20; i++)
        {
            SceneNode node = scene.CreateNode("n" + i);
            movers.Add(node.AddComponent<Mover>());
            node.LocalMoveTo(new Vector3(i, 1f, 0f), 0.5f + i * 0.01f).WithLoops(-1, LoopType.Yoyo);
            node.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360).WithLoops(-1, LoopType.Incremental);
            node.ShakeScale(0.3f, 0.1f).WithLoops(-1);
            node.PunchRotation(new Vector3(0f, 20f, 0f), 0.4f).WithLoops(-1).IgnoreTimeScale();
        }

        SceneNode hover = scene.CreateNode("hover");
        int loops = 0;
        // Serves both the inserted callback and the step callback, so each full pass of the
        // sequence adds two.
        Action onLoop = () => loops++;
        scene.Tweens.CreateSequence()
            .Append(hover.LocalMoveYTo(1f, 0.5f).WithEase(Ease.InOutSine))
            .Join(hover.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360))
            .Append(hover.LocalMoveYTo(0f, 0.5f).WithEase(Ease.InOutSine))
            .InsertCallback(0.5f, onLoop)
            .WithLoops(-1)
            .OnStepComplete(onLoop);

        for (int i = 0; i < 120; i++)
        {
            scene.Step(1f / 60f);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            scene.Step(1f / 60f);
        }

        // The difference is taken before the asserts, whose own allocations would otherwise be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        // 20 nodes with 4 tweens each, plus 1 for the sequence; the tweens nested in it are not
        // counted separately.
        Assert.Equal(81, scene.Tweens.PlayingCount);
        Assert.True(loops > 10);
        Assert.All(movers, m => Assert.True(m.Ticks > 100));
    }

    [Fact]
    public void CreatingTweensFromAWarmPoolAllocatesNothing()
    {
        var scene = new Scene(logger: new Logger(null));
        scene.Tweens.SetCapacity(10, 2);
        SceneNode node = scene.CreateNode("n");
        var box = new Box();
        // Created once outside the measured rounds, since a capturing lambda built in each round
        // would allocate.
        Action done = () => box.Value = 0f;

        void MakeAndKill()
        {
            scene.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f)
                .WithEase(Ease.OutBack).WithId("Fill").OnComplete(done);
            node.MoveTo(Vector3.One, 0.5f).WithLoops(2, LoopType.Yoyo);
            node.PunchScale(new Vector3(0.1f), 0.4f);
            node.LocalJumpTo(Vector3.Zero, 1f, 1, 0.5f);
            scene.Tweens.CreateSequence()
                .Append(node.ScaleTo(2f, 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(done)
                .Join(node.LocalRotateTo(new Vector3(0f, 0f, 8f), 0.1f));
            scene.Step(1f / 60f);
            // Completing runs done, which puts box.Value back to 0, so each round again tweens
            // from 0 to 1.
            scene.Tweens.Kill("Fill", complete: true);
            scene.Tweens.KillTarget(node, false);
        }

        for (int i = 0; i < 20; i++)
        {
            MakeAndKill();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            MakeAndKill();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
        Assert.Equal(0, scene.Tweens.ActiveTweens);
    }
}
