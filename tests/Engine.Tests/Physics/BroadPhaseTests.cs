using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace VoltRunner.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    private readonly ITestOutputHelper _output;

    public BroadPhaseTests(ITestOutputHelper output) => _output = output;

    private sealed class EnterCounter : Component
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// Shapes cycle by index: box, sphere, capsule. The layout depends on the order of the rng
    /// calls, so adding or moving one changes the whole fixture for a given seed.
    /// </summary>
    private static List<Collider> Populate(Scene scene, SeededRandom rng, int count, float roadLength)
    {
        var all = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            SceneNode n = scene.CreateNode("c" + i);
            n.Position = new Vector3(rng.Range(-3f, 3f), rng.Range(0f, 2f), rng.Range(0f, roadLength));
            n.Rotation = MathX.Euler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
            Collider c = (i % 3) switch
            {
                0 => n.AddComponent(new BoxCollider { Size = new Vector3(rng.Range(0.2f, 3f), rng.Range(0.2f, 2f), rng.Range(0.1f, 2f)) }),
                1 => n.AddComponent(new SphereCollider { Radius = rng.Range(0.1f, 1f) }),
                _ => n.AddComponent(new CapsuleCollider { Radius = rng.Range(0.1f, 0.6f), Height = rng.Range(0.5f, 3f) }),
            };
            c.IsTrigger = rng.Value < 0.5f;
            all.Add(c);
        }

        return all;
    }

    /// <summary>
    /// Puts the smaller id first, so (7, 3) and (3, 7) count as the same pair, and returns a set
    /// because the two searches need not report in the same order.
    /// </summary>
    private static HashSet<(int, int)> Keys(IEnumerable<(Collider A, Collider B)> pairs) =>
        pairs.Select(p => (System.Math.Min(p.A.Id, p.B.Id), System.Math.Max(p.A.Id, p.B.Id))).ToHashSet();

    [Fact]
    public void SweepFindsExactlyThePairsBruteForceFinds()
    {
        var scene = new Scene();
        var rng = new SeededRandom(11);
        List<Collider> all = Populate(scene, rng, 300, 120f);
        for (int frame = 0; frame < 5; frame++)
        {
            // The step has to come before the query, and nodes move only after the comparison, so
            // both searches see the same positions.
            scene.Step(1f / 60f);
            var swept = new List<(Collider, Collider)>();
            scene.Physics.GetTriggerPairs(swept);
            var brute = new List<(Collider, Collider)>();
            TriggerTracker.BruteForcePairs(all, brute);

            // Without this, two empty results would match and the test would prove nothing.
            Assert.True(brute.Count > 20, "the fixture should produce plenty of overlaps");
            Assert.Equal(Keys(brute), Keys(swept));

            // Scramble a third of them along the road so the sort order has to change.
            for (int i = 0; i < all.Count; i += 3)
            {
                // Taking indices 0, 3, 6 and so on moves the 100 boxes, while spheres and capsules
                // stay put.
                all[i].Node.Position += new Vector3(0, 0, rng.Range(-15f, 15f));
            }
        }
    }

    [Fact]
    public void StepWithHundredsOfVolumesAllocatesNothingAndIsTimed()
    {
        var scene = new Scene();
        var rng = new SeededRandom(5);
        const float road = 600f;
        List<Collider> all = Populate(scene, rng, 400, road);
        SceneNode player = scene.CreateNode("player");
        // A centre at 0.9, half the height of 1.8, makes the capsule stand on the node's position.
        player.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        EnterCounter counter = player.AddComponent<EnterCounter>();
        var projectiles = new List<SceneNode>();
        for (int i = 0; i < 40; i++)
        {
            SceneNode p = scene.CreateNode("shot" + i);
            p.AddComponent(new SphereCollider { Radius = 0.1f, IsTrigger = true });
            projectiles.Add(p);
        }

        // The player weaves across the road and returns to its start after 3000 frames (3000 × 0.2
        // = 600), so the warm-up covers the whole road once. Shots keep within 40 units ahead: at
        // frame 0, shot 7 is at x = 0 and z = 49 % 40 = 9.
        void Advance(int frame)
        {
            float z = frame * 0.2f % road;
            player.Position = new Vector3(MathF.Sin(frame * 0.05f) * 2f, 0f, z);
            for (int i = 0; i < projectiles.Count; i++)
            {
                projectiles[i].Position = new Vector3(i % 5 - 2f, 1f, z + (frame + i * 7) % 40);
            }

            scene.Step(1f / 60f);
        }

        // Warm up: the pair sets grow to their working size.
        for (int f = 0; f < 3000; f++)
        {
            Advance(f);
        }

        const int frames = 2000;
        var sw = new Stopwatch();
        // The counter covers this thread only. The measured frames repeat the first 2000 of the
        // warm-up, so they should need no larger buffers.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            Advance(f);
        }

        // Read before the stopwatch and LINQ code below can allocate anything that would be
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Time the physics step on its own, over the same motion.
        for (int f = 0; f < frames; f++)
        {
            Advance(f);
            // Start and Stop accumulate across the loop, leaving the movement in Advance out of
            // the total.
            sw.Start();
            scene.Physics.Step(1f / 60f);
            sw.Stop();
        }

        var brute = new List<(Collider, Collider)>();
        var bruteWatch = Stopwatch.StartNew();
        var everything = all.Concat(projectiles.Select(p => (Collider)p.GetComponent<SphereCollider>()!)).ToList();
        for (int f = 0; f < 50; f++)
        {
            brute.Clear();
            TriggerTracker.BruteForcePairs(everything, brute);
        }

        bruteWatch.Stop();
        // Total milliseconds times 1000 over the frame count gives microseconds per step: 100 ms
        // over 2000 frames is 50 µs.
        _output.WriteLine($"{scene.Physics.ColliderCount} volumes: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per physics step, " +
                          $"brute-force pair test {bruteWatch.Elapsed.TotalMilliseconds * 1000 / 50:F1} µs; player enters {counter.Enters}");
        // Requiring both enters and exits shows that the motion really made and broke contacts, so
        // the zero-allocation result is not that of an idle scene.
        Assert.True(counter.Enters > 0 && counter.Exits > 0);
        Assert.Equal(0, allocated);
    }
}
