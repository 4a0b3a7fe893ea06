/*
 * Checks when HeadlessLoop stops, what it measures and how it deals with exceptions, using small
 * components in otherwise empty scenes. The Run helpers create the scene, counters and limits, let
 * the test add its component, then run the loop to its end and hand the results back. The
 * exception test wires these parts itself because it needs a readable log and a store that fails.
 * Components steer the loop through the shared RunCounters, through Scene.RequestQuit or by
 * throwing.
 */
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Running;

public sealed class HeadlessLoopTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void RunsExactlyTheRequestedFramesAtTheFixedStep()
    {
        Run(new LaunchOptions { Frames = 90 }, out Scene scene, out RunStats stats, out _);

        Assert.Equal(90, stats.Frames);
        Assert.Equal(90, scene.Time.FrameCount);
        // 90 steps of 1/60 come to 1.5 seconds, compared to three decimals because the step is
        // rounded.
        Assert.Equal(90 * Dt, scene.Time.Time, 3);
    }

    [Theory]
    [InlineData(0, 0L)]
    [InlineData(4096, 4096L)]
    public void MeasuresWhatOneStepAllocates(int bytesPerUpdate, long expectedAtLeast)
    {
        Run(new LaunchOptions { Frames = 120 }, out _, out RunStats stats, out _, s =>
        {
            s.CreateNode("Allocator").AddComponent<Allocator>().Bytes = bytesPerUpdate;
        });

        // 120 frames must give 60 samples, so half of the steps are left out of the measurement.
        Assert.Equal(60, stats.AllocBytes.Count);
        double p50 = stats.AllocBytes.Percentile(50)!.Value;
        // The 512 bytes of slack cover the array's header and small costs of the step itself: 4096
        // requested bytes may read as up to 4608, and none as up to 512.
        Assert.InRange(p50, expectedAtLeast, expectedAtLeast + 512);
    }

    [Fact]
    public void ExceptionsEscapingAFrameAreCountedAndLoggedOnOneLine()
    {
        var log = new StringWriter();
        // Each frame fails twice: the component throws in Update, and the store throws when the
        // frame's end flushes it.
        var scene = new Scene(1, new ThrowingStore(), new Logger(log));
        scene.CreateNode("Thrower").AddComponent<ThrowsInUpdate>();
        var counters = new RunCounters();
        var stats = new RunStats();
        var guard = new FrameGuard(scene.Log);

        HeadlessLoop.Run(scene, Dt, new RunLimits(new LaunchOptions { Frames = 30 }, counters, scene), stats, guard);

        Assert.Equal(30, stats.Frames);
        // The two failures are counted apart. The scene catches the Update exception and adds it
        // to ExceptionCount, while the flush exception escapes to the guard and goes into
        // LoopExceptions.
        Assert.Equal(30, stats.LoopExceptions);
        Assert.Equal(30, scene.ExceptionCount);
        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] frameLines = lines.Where(l => l.StartsWith("error: frame ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(FrameGuard.MaxLogged, frameLines.Length);
        // The store's message is "disk\nfull", so finding "disk full" shows that the line break
        // was turned into a space.
        Assert.Contains("IOException: disk full", frameLines[0]);
        Assert.Single(lines, l => l.Contains("counted but not logged", StringComparison.Ordinal));
    }

    [Fact]
    public void StopsWhenTheGameFinishesTheRequestedLevels()
    {
        // The 1000 frames are a backstop that ends the run if the level limit fails to.
        Run(new LaunchOptions { Levels = 2, Frames = 1000 }, out _, out RunStats stats, out RunCounters counters, (s, c) =>
        {
            s.CreateNode("Levels").AddComponent<FinishesLevels>().Counters = c;
        });

        Assert.Equal(2, counters.LevelsFinished);
        // Levels are reported at frame counts 10 and 20, and the frame that reports the second
        // still counts.
        Assert.Equal(20, stats.Frames);
    }

    [Fact]
    public void StopsWhenTheGameAsksToQuit()
    {
        // No limits are set, so the quit request is what ends this loop.
        Run(new LaunchOptions(), out _, out RunStats stats, out _, s =>
        {
            s.CreateNode("Quitter").AddComponent<QuitsAfter>().Frames = 7;
        });

        Assert.Equal(7, stats.Frames);
    }

    /// <summary>
    /// For tests that do not need the counters while building; without a build action the scene
    /// stays empty.
    /// </summary>
    private static void Run(LaunchOptions options, out Scene scene, out RunStats stats, out RunCounters counters, Action<Scene>? build = null) =>
        Run(options, out scene, out stats, out counters, (s, _) => build?.Invoke(s));

    private static void Run(LaunchOptions options, out Scene scene, out RunStats stats, out RunCounters counters, Action<Scene, RunCounters> build)
    {
        scene = new Scene(1, logger: new Logger(null));
        counters = new RunCounters();
        // Has to come before the loop so that the components see the first frame. They receive the
        // same counters object that RunLimits reads.
        build(scene, counters);
        stats = new RunStats();
        HeadlessLoop.Run(scene, Dt, new RunLimits(options, counters, scene), stats, new FrameGuard(scene.Log));
    }

    private sealed class Allocator : Component
    {
        public int Bytes { get; set; }

        public byte[]? Last { get; private set; }

        protected override void Update()
        {
            if (Bytes > 0)
            {
                // Storing the array in a property keeps it reachable, so the allocation cannot be
                // optimised away.
                Last = new byte[Bytes];
            }
        }
    }

    private sealed class ThrowsInUpdate : Component
    {
        protected override void Update()
        {
            // Writes before throwing, so the store has a change pending when the frame ends.
            Scene.Preferences.SetInt("k", Scene.Time.FrameCount);
            throw new InvalidOperationException("update failed");
        }
    }

    private sealed class FinishesLevels : Component
    {
        public RunCounters? Counters { get; set; }

        protected override void Update()
        {
            // The count is already 1 in the first Update, so this first fires in the tenth frame
            // and not at once.
            if (Scene.Time.FrameCount % 10 == 0)
            {
                Counters!.ReportLevelFinished();
            }
        }
    }

    private sealed class QuitsAfter : Component
    {
        public int Frames { get; set; }

        protected override void Update()
        {
            if (Scene.Time.FrameCount >= Frames)
            {
                Scene.RequestQuit();
            }
        }
    }

    /// <summary>A store whose end-of-frame flush fails, which is an exception the scene does not catch itself.</summary>
    private sealed class ThrowingStore : IPreferenceStore
    {
        /// <summary>
        /// Reads and writes go to a working store in memory, which leaves flushing as the one thing
        /// that fails.
        /// </summary>
        private readonly MemoryPreferenceStore _inner = new();

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public void FlushIfDirty() => throw new IOException("disk\nfull");

        public void Flush() => throw new IOException("disk full");
    }
}
