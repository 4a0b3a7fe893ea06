/*
 * Tests particle emission, lifetimes, play state, scrubbing, shapes and change over life by
 * running effects inside a scene. A test builds a system with Create, advances it with Frames in
 * steps of 1/16 s, or with Simulate, and then reads its particles. The expected numbers rest on
 * the order within a step: living particles age and move first, and new ones are born at the end
 * with age 0. A particle born in the first frame is therefore n - 1 steps old after n frames.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so eight frames make exactly 0.5 s and burst times fall
    /// right on frame boundaries. It has to stay within GameTime.MaxFrameTime, or the steps would
    /// be cut short and the counts below would be off.
    /// </summary>
    private static readonly float s_dt = 1f / 16f;

    /// <summary>
    /// Builds a node with a system that emits nothing by itself and whose particles outlast most
    /// tests. configure runs after these defaults, so a test's own rate or lifetime wins. The
    /// result is picked up inside Build's callback, which must have run by the time Build returns.
    /// </summary>
    private static ParticleSystem Create(Scene scene, Action<ParticleSystem> configure, SceneNode? parent = null)
    {
        ParticleSystem ps = null!;
        scene.Build("Effect", parent, n =>
        {
            ps = n.AddComponent<ParticleSystem>();
            ps.RateOverTime = 0f;
            ps.StartLifetime = 10f;
            configure(ps);
        });
        return ps;
    }

    private static void Frames(Scene scene, int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Step(s_dt);
        }
    }

    [Fact]
    public void BurstsEmitTheirCountsAtTheirTimesOncePerCycle()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 3));
        });
        Frames(scene, 1);
        Assert.Equal(5, ps.ParticleCount);
        // This brings the clock to 0.5 s exactly, yet the second burst is still to come: a frame
        // fires the bursts from its start time up to, but not including, its end.
        Frames(scene, 7);
        Assert.Equal(5, ps.ParticleCount);
        Frames(scene, 1); // the frame that starts at 0.5 s
        Assert.Equal(8, ps.ParticleCount);
        Frames(scene, 8); // the second cycle's burst at 0
        Assert.Equal(13, ps.ParticleCount);
        Frames(scene, 8);
        Assert.Equal(16, ps.ParticleCount);
    }

    [Fact]
    public void OneShotFiresABurstAtItsVeryEndAndThenStopsEmitting()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Duration = 0.5f;
            p.Looping = false;
            p.Bursts.Add(new ParticleBurst(0.5f, 4));
        });
        // Eight frames end exactly at 0.5 s. No later frame of a one-shot could fire a burst
        // there, so its last frame has to include the end.
        Frames(scene, 8);
        Assert.Equal(4, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // Emission is over, but the four particles live for 10 s and keep the system playing. The
        // further 20 frames show that the burst does not repeat.
        Assert.True(ps.IsPlaying);
        Frames(scene, 20);
        Assert.Equal(4, ps.ParticleCount);
    }

    /// <summary>
    /// Sixteen frames are 1 s, so a rate of 10 gives 10 particles; eight frames at 30 give 15. A
    /// rate of 1000 would give 1000 but stops at the cap of 50. None die meanwhile, as the default
    /// lifetime is 10 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 16, 1000, 10)]
    [InlineData(30f, 8, 1000, 15)]
    [InlineData(1000f, 16, 50, 50)]
    public void RateOverTimeEmitsPerSecondUpToTheCap(float rate, int frames, int max, int expected)
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.RateOverTime = rate;
            p.MaxParticles = max;
        });
        Frames(scene, frames);
        Assert.Equal(expected, ps.ParticleCount);
        Assert.Equal(expected, ps.Particles.Length);
    }

    [Fact]
    public void StartDelayHoldsBackEmission()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.StartDelay = 0.25f;
            p.Bursts.Add(new ParticleBurst(0f, 2));
        });
        // Four frames use up the 0.25 s delay, so the burst at time 0 fires in the fifth.
        Frames(scene, 4);
        Assert.Equal(0, ps.ParticleCount);
        Frames(scene, 1);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetimeAndAOneShotThenStops()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Duration = 0.25f;
            p.Looping = false;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
        });
        Frames(scene, 8);
        Assert.Equal(10, ps.ParticleCount);
        // Born at the end of the first frame, the particles have aged in seven of the eight. The
        // ninth brings them to 0.5 s, and a particle whose age reaches its lifetime is removed.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(7f / 16f, p.Age, 5));
        Assert.True(ps.IsAlive());
        Frames(scene, 1);
        Assert.Equal(0, ps.ParticleCount);
        // The 0.25 s of emission ended earlier; the system stops only now that its last particle
        // is gone.
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void RandomLifetimesLieInTheirRange()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.StartLifetime = new MinMaxFloat(0.5f, 1f);
            p.Bursts.Add(new ParticleBurst(0f, 200));
        });
        Frames(scene, 1);
        float[] lives = ps.Particles.ToArray().Select(p => p.Lifetime).ToArray();
        Assert.All(lives, l => Assert.InRange(l, 0.5f, 1f));
        // The possible spread is 0.5. With 200 draws, one above 0.4 shows that lifetimes vary
        // across the range and are not a single value inside it.
        Assert.True(lives.Max() - lives.Min() > 0.4f);
    }

    /// <summary>
    /// Notes in each LateUpdate whether the watched node is alive, which tells a test on which side
    /// of that point in the frame the node was removed. Watched has to be set before the first
    /// step, since it is read without a null check.
    /// </summary>
    private sealed class AliveProbe : Component
    {
        public SceneNode? Watched { get; set; }

        public List<bool> AliveInLateUpdate { get; } = new();

        protected internal override void LateUpdate() => AliveInLateUpdate.Add(Watched!.IsAlive);
    }

    [Fact]
    public void StopActionDestroyRemovesTheNodeAtTheEndOfTheFrameItsLastParticleDied()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Duration = 0.125f;
            p.Looping = false;
            p.StartLifetime = 0.25f;
            p.StopAction = ParticleStopAction.Destroy;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        AliveProbe probe = scene.CreateNode("Probe").AddComponent<AliveProbe>();
        probe.Watched = ps.Node;
        // With a lifetime of 0.25 s the particles are 3/16 s old after four frames and die in the
        // fifth.
        Frames(scene, 4);
        Assert.True(ps.Node.IsAlive);
        Frames(scene, 1);
        Assert.False(ps.Node.IsAlive);
        // The last entry comes from the frame that destroyed the node. It was still alive then, so
        // removal happens after LateUpdate and other components can use the node until the frame
        // ends.
        Assert.True(probe.AliveInLateUpdate[^1]);
        Assert.DoesNotContain(ps.Node, scene.Roots);
    }

    [Fact]
    public void StopActionWaitsForChildSystemsAndDisableSwitchesTheNodeOff()
    {
        var scene = new Scene();
        ParticleSystem parent = Create(scene, p =>
        {
            p.Looping = false;
            p.Duration = 0.125f;
            p.StartLifetime = 0.125f;
            p.StopAction = ParticleStopAction.Disable;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ParticleSystem child = Create(scene, p =>
        {
            p.Looping = false;
            p.Duration = 0.125f;
            p.StartLifetime = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        }, parent.Node);
        // The parent's particle is gone by now, but the child's has lived 7/16 s of its 1 s, so
        // the parent's stop action has to wait. The child's particle dies in frame 17, within the
        // ten frames that follow.
        Frames(scene, 8);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(parent.Node.ActiveSelf);
        Frames(scene, 10);
        Assert.False(child.IsAlive());
        Assert.False(parent.Node.ActiveSelf);
        // Disable only switches the node off; unlike Destroy it leaves the node in existence.
        Assert.True(parent.Node.IsAlive);
    }

    [Fact]
    public void StopLetsParticlesFinishAndClearRemovesThem()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p => p.RateOverTime = 16f);
        // A rate of 16 at 1/16 s a step is one particle per frame.
        Frames(scene, 4);
        ps.Stop();
        // IsPlaying drops at once, while IsAlive holds until the remaining particles are gone,
        // here through Clear.
        Assert.False(ps.IsPlaying);
        Frames(scene, 4);
        Assert.Equal(4, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        ps.Play();
        Frames(scene, 2);
        Assert.Equal(2, ps.ParticleCount);
    }

    [Fact]
    public void PauseFreezesParticlesAndPlayResumes()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 1));
            p.StartSpeed = 1f;
        });
        // The particle is born in the first frame and first moves in the second.
        Frames(scene, 2);
        ps.Pause();
        Vector3 at = ps.Particles[0].Position;
        Frames(scene, 3);
        Assert.True(ps.IsPaused);
        Assert.Equal(at, ps.Particles[0].Position);
        ps.Play();
        Frames(scene, 1);
        Assert.NotEqual(at, ps.Particles[0].Position);
    }

    [Fact]
    public void SimulateFastForwardsChildrenAndPausesAndRepeatsIdenticallyWhenRestarting()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.PlayOnAwake = false;
            p.StartSpeed = new MinMaxFloat(1f, 3f);
            p.Shape.Kind = ParticleShapeKind.Sphere;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.Bursts.Add(new ParticleBurst(0.25f, 2));
        });
        ParticleSystem child = Create(scene, p =>
        {
            p.PlayOnAwake = false;
            p.Bursts.Add(new ParticleBurst(0.4f, 7));
        }, ps.Node);

        // By default Simulate takes the children along, restarts from zero and leaves the system
        // paused. At 0.5 s the bursts at 0 and 0.25 have given 3 + 2 particles, and the child's at
        // 0.4 has given 7.
        ps.Simulate(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(7, child.ParticleCount);
        Assert.True(ps.IsPaused);
        Assert.Equal(0.5f, ps.Time, 4);
        // ToArray copies the particles, so the later runs cannot alter what they are compared
        // with.
        Particle[] first = ps.Particles.ToArray();

        // Going back to 0.2 s leaves just the first burst, so a restart drops what was there.
        // Running to 0.5 s again must then repeat the random speeds and directions exactly.
        ps.Simulate(0.2f);
        Assert.Equal(3, ps.ParticleCount);
        ps.Simulate(0.5f);
        Assert.Equal(first, ps.Particles.ToArray());

        // The system is paused, so frames of the scene do not advance it.
        Frames(scene, 3);
        Assert.Equal(first, ps.Particles.ToArray());
        // Without a restart the 0.25 s is added to the 0.5 s already reached.
        ps.Simulate(0.25f, withChildren: false, restart: false);
        Assert.Equal(0.75f, ps.Time, 4);
        Assert.Equal(7, child.ParticleCount);
    }

    [Fact]
    public void ALoopingSystemScrubbedFarAheadShowsTheSameSteadyGlowAsOnePlayedThere()
    {
        var scene = new Scene();
        Action<ParticleSystem> glow = p =>
        {
            p.PlayOnAwake = false;
            p.Duration = 0.7f;
            p.RateOverTime = 24f;
            p.StartLifetime = 0.5f;
        };
        ParticleSystem played = Create(scene, glow);
        ParticleSystem scrubbed = Create(scene, glow);
        played.Play();
        // These frames make 3.25 s, well past the 0.5 s lifetime, so births and deaths balance at
        // about 24 × 0.5 = 12 particles.
        Frames(scene, 52);

        // 1000 s is 1,428 cycles and 0.4 s: stepped one by one that would be 60,000 steps a call.
        scrubbed.Simulate(1000f);

        Assert.Equal(0.4f, scrubbed.Time, 2);
        // The played system stands about 0.45 s into its cycle and the scrubbed one 0.4 s, so a
        // birth or death may fall between them; hence the allowance of one.
        Assert.InRange(scrubbed.ParticleCount, played.ParticleCount - 1, played.ParticleCount + 1);
        Assert.All(scrubbed.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        Assert.True(scrubbed.IsPaused);
    }

    /// <summary>
    /// Runs a randomised effect in a new scene and returns a copy of its particles, so nothing
    /// carries over between calls except the seed.
    /// </summary>
    private static Particle[] Run(int seed)
    {
        var scene = new Scene(seed);
        ParticleSystem ps = Create(scene, p =>
        {
            p.RateOverTime = 50f;
            p.StartSpeed = new MinMaxFloat(1f, 4f);
            p.StartSize = new MinMaxFloat(0.1f, 0.3f);
            p.StartColor = new MinMaxColor(Color.Red, Color.Blue);
            p.GravityModifier = 1f;
            p.Shape.Kind = ParticleShapeKind.Cone;
        });
        Frames(scene, 30);
        return ps.Particles.ToArray();
    }

    [Fact]
    public void TheSceneSeedFixesEveryParticle()
    {
        Particle[] a = Run(7);
        Assert.NotEmpty(a);
        Assert.Equal(a, Run(7));
        // Another seed must give other particles; otherwise the equality above would also hold for
        // an effect with no randomness at all.
        Assert.NotEqual(a, Run(8));
    }

    public static TheoryData<ParticleShapeKind> Shapes => new()
    {
        ParticleShapeKind.Sphere, ParticleShapeKind.Hemisphere, ParticleShapeKind.Cone, ParticleShapeKind.Box,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesBirthParticlesInsideThemAndAimThemTheirWay(ParticleShapeKind kind)
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Shape.Kind = kind;
            p.Shape.Radius = 2f;
            p.Shape.Angle = 30f;
            p.Shape.BoxSize = new Vector3(1f, 2f, 3f);
            p.StartSpeed = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 300));
        });
        Frames(scene, 1);
        Assert.Equal(300, ps.ParticleCount);
        foreach (Particle p in ps.Particles)
        {
            // Born at the end of the step, so not moved yet.
            Assert.Equal(0f, p.Age);
            Vector3 dir = p.Velocity;
            Vector3 born = p.Position;
            // The start speed is 1, so the velocity has unit length and serves as the direction in
            // the checks below. Their limits go slightly past the exact bounds to allow for
            // rounding.
            Assert.Equal(1f, dir.Length(), 4);
            switch (kind)
            {
                case ParticleShapeKind.Sphere:
                    Assert.True(born.Length() <= 2.001f);
                    break;
                case ParticleShapeKind.Hemisphere:
                    Assert.True(born.Length() <= 2.001f && born.Y >= -1e-4f && dir.Y >= 0f);
                    break;
                // A cone births its particles on a flat disc at height 0 and aims them within 30°
                // of straight up.
                case ParticleShapeKind.Cone:
                    Assert.True(MathF.Abs(born.Y) < 1e-4f && new Vector2(born.X, born.Z).Length() <= 2.001f);
                    Assert.True(MathF.Acos(dir.Y) * MathX.Rad2Deg <= 30.01f);
                    break;
                // Box is the one listed shape that gets here, so a new kind added to Shapes needs
                // its own case. BoxSize is the full extent: (1, 2, 3) allows 0.5, 1 and 1.5 either
                // side of the centre.
                default:
                    Assert.True(MathF.Abs(born.X) <= 0.501f && MathF.Abs(born.Y) <= 1.001f && MathF.Abs(born.Z) <= 1.501f);
                    Assert.Equal(Vector3.UnitY, dir);
                    break;
            }
        }
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 10f)]
    [InlineData(ParticleSimulationSpace.Local, 0f)]
    public void WorldSpaceParticlesAreBornAtTheNodeAndStayBehindWhenItMoves(ParticleSimulationSpace space, float expectedX)
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.SimulationSpace = space;
            p.StartSpeed = 0f;
            p.Shape.Radius = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // The node moves before the first frame, so the particle is born at x = 10. After the
        // second move a world-space particle still reads 10, while a local one reads 0, its offset
        // from the node. Zero speed and radius keep other movement out of the result.
        ps.Node.Position = new Vector3(10f, 0f, 0f);
        Frames(scene, 1);
        ps.Node.Position = new Vector3(-5f, 0f, 0f);
        Frames(scene, 1);
        Assert.Equal(expectedX, ps.Particles[0].Position.X, 4);
    }

    [Fact]
    public void ColourSizeAndGravityChangeOverLifetime()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.StartSize = 2f;
            p.StartColor = new Color(1f, 1f, 1f, 0.5f);
            p.GravityModifier = 2f;
            p.ColorOverLifetime = Gradient.Between(Color.White, new Color(0f, 0f, 1f, 0f));
            p.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        Frames(scene, 1);
        Assert.Equal(2f, ps.Particles[0].Size);
        // Halfway through life the size curve gives 0.5, so the start size of 2 becomes 1. The
        // gradient gives (0.5, 0.5, 1, 0.5), and multiplying by the start colour's alpha of 0.5
        // makes the alpha 0.25.
        Frames(scene, 8); // age 0.5 s
        Particle q = ps.Particles[0];
        Assert.Equal(0.5f, q.NormalizedAge, 5);
        Assert.Equal(1f, q.Size, 4);
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.25f), q.Color);
        // The fall speed is gravity times the modifier of 2 times the 0.5 s lived.
        Assert.Equal(-ParticleSystem.StandardGravity * 2f * 0.5f, q.Velocity.Y, 3);
    }

    [Fact]
    public void StartColourReadsAndWrites()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p => p.Bursts.Add(new ParticleBurst(0f, 1)));
        Assert.Equal(Color.White, ps.StartColor.Color);
        // No frame has run yet, so the burst is still to fire and takes the new colour.
        ps.StartColor = Color.Green;
        Frames(scene, 1);
        Assert.Equal(Color.Green, ps.Particles[0].Color);
    }

    [Fact]
    public void PlayOnAwakeRestartsWhenTheNodeIsSwitchedBackOn()
    {
        var scene = new Scene();
        ParticleSystem ps = Create(scene, p =>
        {
            p.Looping = false;
            p.Duration = 0.125f;
            p.Bursts.Add(new ParticleBurst(0f, 2));
        });
        Frames(scene, 4);
        Assert.Equal(2, ps.ParticleCount);
        ps.Node.SetActive(false);
        // A system on a node that is switched off leaves the scene's animation list at once,
        // without a step.
        Assert.Equal(0, scene.Animation.ParticleSystemCount);
        ps.Node.SetActive(true);
        Frames(scene, 1);
        // Two and not four: the restart dropped the old particles and fired the burst again, which
        // is why the ages below are 0.
        Assert.Equal(2, ps.ParticleCount);
        Assert.True(ps.IsEmitting || ps.Time > 0f);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0f, p.Age));
    }
}
