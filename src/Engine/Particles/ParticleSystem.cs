using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Emits and simulates particles in a fixed array (no allocation while running), stepped in the animation
/// phase of the frame. Randomness comes from a per-system generator seeded by the scene's generator, so a
/// scene seed fixes every particle, and a restarting <see cref="Simulate"/> replays the same ones.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Gravity in metres per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public const float StandardGravity = 9.81f;

    /// <summary>Step used by <see cref="Simulate"/>, the game's usual frame.</summary>
    public const float SimulationStep = 1f / 60f;

    /// <summary>Shortest emission cycle; a shorter <see cref="Duration"/> runs as this.</summary>
    public const float MinDuration = 0.01f;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private PlayState _state = PlayState.Stopped;
    private bool _emitting;
    private bool _delayPending;
    private float _delayRemaining;
    private float _cycleTime;
    private float _rateAccumulator;
    private bool _stopActionArmed;
    private uint _seed;
    private ParticleRandom _random;
    private List<ParticleSystem>? _children;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the component becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between Play and the first emission, picked at each start.</summary>
    public MinMaxFloat StartDelay { get; set; }

    public MinMaxFloat StartLifetime { get; set; } = 5f;

    public MinMaxFloat StartSpeed { get; set; } = 5f;

    public MinMaxFloat StartSize { get; set; } = 1f;

    /// <summary>Start spin in degrees (about the view axis for billboards, about a random axis for meshes).</summary>
    public MinMaxFloat StartRotation { get; set; }

    /// <summary>Degrees per second of spin.</summary>
    public MinMaxFloat RotationSpeed { get; set; }

    public MinMaxColor StartColor { get; set; } = Color.White;

    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Bursts, each fired once per cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; } = new();

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Multiplies the start colour over each particle's life; null leaves it unchanged.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life; null leaves it unchanged.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }

    public int MaxParticles { get; set; } = 1000;

    /// <summary>
    /// Sets the system up as one burst of <paramref name="count"/> particles that plays when asked, not on awake, and
    /// stops after <paramref name="duration"/> seconds: the shape of every hit, coin and confetti effect.
    /// </summary>
    public void SetUpOneShotBurst(int count, float duration)
    {
        PlayOnAwake = false;
        Looping = false;
        Duration = duration;
        RateOverTime = 0f;
        Bursts.Add(new ParticleBurst(0f, count));
        MaxParticles = count;
    }

    /// <summary>Multiplies the time this system advances by.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    public ParticleRenderShape RenderShape { get; set; } = ParticleRenderShape.Billboard;

    /// <summary>Mesh drawn per particle when <see cref="RenderShape"/> is <see cref="ParticleRenderShape.Mesh"/>.</summary>
    public Mesh? RenderMesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>When true (the default), each start from stopped draws a fresh seed from the scene's generator.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>The seed of the current run; setting it turns <see cref="UseAutoRandomSeed"/> off.</summary>
    public uint RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            UseAutoRandomSeed = false;
            _random = new ParticleRandom(value);
        }
    }

    /// <summary>Live particles, for drawing. Valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _cycleTime;

    /// <summary>Playing: started and not paused or stopped (it may have finished emitting and still have particles).</summary>
    public bool IsPlaying => _state == PlayState.Playing;

    public bool IsPaused => _state == PlayState.Paused;

    public bool IsStopped => _state == PlayState.Stopped && _count == 0;

    public bool IsEmitting => _state == PlayState.Playing && _emitting;

    // ------------------------------------------------------------ control

    /// <summary>Starts (or resumes from pause) this system and, with <paramref name="withChildren"/>, the systems below it.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            foreach (ParticleSystem c in Children())
            {
                c.PlaySelf();
            }
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        StopSelf(clear);
        if (withChildren)
        {
            foreach (ParticleSystem c in Children())
            {
                c.StopSelf(clear);
            }
        }
    }

    /// <summary>Freezes emission and particles where they are; Play resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        PauseSelf();
        if (withChildren)
        {
            foreach (ParticleSystem c in Children())
            {
                c.PauseSelf();
            }
        }
    }

    /// <summary>Removes every live particle without changing whether the system plays.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            foreach (ParticleSystem c in Children())
            {
                c._count = 0;
            }
        }
    }

    /// <summary>
    /// Fast-forwards by <paramref name="seconds"/> in steps of <see cref="SimulationStep"/>, then pauses.
    /// With <paramref name="restart"/> it first rewinds to the start with the same seed, so calling it every
    /// frame with a growing time scrubs one consistent effect.
    /// </summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(seconds, restart);
        if (withChildren)
        {
            foreach (ParticleSystem c in Children())
            {
                c.SimulateSelf(seconds, restart);
            }
        }
    }

    /// <summary>
    /// Whether this system (and, with <paramref name="withChildren"/>, any below it) still emits, is paused or has
    /// live particles. Whether the component itself still exists is <c>Exists()</c> (or <see cref="Component.IsAlive"/> on a Component reference).
    /// </summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (IsAliveSelf)
        {
            return true;
        }

        if (withChildren)
        {
            foreach (ParticleSystem c in Children())
            {
                if (c.IsAliveSelf)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private bool IsAliveSelf => _state != PlayState.Stopped || _count > 0;

    // ------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        // The buffer is made when the system comes into the scene, so a first burst in play allocates nothing.
        EnsureCapacity();
        Scene.Animation.Register(this);
        if (PlayOnAwake)
        {
            StopSelf(clear: true);
            PlaySelf();
        }
    }

    protected internal override void OnDisable() => Scene.Animation.Unregister(this);

    internal void Advance(float deltaTime)
    {
        if (_state == PlayState.Paused)
        {
            return;
        }

        if (_state == PlayState.Playing || _count > 0)
        {
            StepOnce(deltaTime * SimulationSpeed);
        }

        if (_stopActionArmed && StopAction != ParticleStopAction.None && !IsAlive(withChildren: true))
        {
            _stopActionArmed = false;
            if (StopAction == ParticleStopAction.Destroy)
            {
                Scene.Destroy(Node);
            }
            else
            {
                Node.SetActive(false);
            }
        }
    }

    private void PlaySelf()
    {
        // A stopped, empty system draws nothing until it starts here, so the node hears of the start.
        Node?.MarkSubtreeChanged();
        if (_state == PlayState.Paused)
        {
            _state = PlayState.Playing;
            return;
        }

        if (_state == PlayState.Playing)
        {
            return;
        }

        if (UseAutoRandomSeed || _seed == 0)
        {
            NewSeed();
        }
        else
        {
            _random = new ParticleRandom(_seed);
        }

        Rewind();
        _state = PlayState.Playing;
        _stopActionArmed = true;
    }

    private void StopSelf(bool clear)
    {
        _state = PlayState.Stopped;
        _emitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    private void PauseSelf()
    {
        if (_state == PlayState.Playing)
        {
            _state = PlayState.Paused;
        }
    }

    private void SimulateSelf(float seconds, bool restart)
    {
        Node?.MarkSubtreeChanged();
        if (restart)
        {
            if (_seed == 0)
            {
                NewSeed();
            }

            _random = new ParticleRandom(_seed);
            _count = 0;
            Rewind();
        }
        else if (_state == PlayState.Stopped)
        {
            if (UseAutoRandomSeed || _seed == 0)
            {
                NewSeed();
            }

            Rewind();
        }

        _state = PlayState.Playing;
        _stopActionArmed = true;
        if (restart)
        {
            seconds = SkipUnseenCycles(seconds);
        }

        for (float left = seconds; left > 1e-6f; left -= SimulationStep)
        {
            StepOnce(MathF.Min(SimulationStep, left));
        }

        _state = PlayState.Paused;
    }

    /// <summary>
    /// A looping system fresh from a rewind looks the same after whole cycles that no live particle was born in, so
    /// those are skipped rather than stepped: a scrub to a thousand seconds costs what one to a few seconds does.
    /// Returns the seconds still to step from the start of a cycle.
    /// </summary>
    private float SkipUnseenCycles(float seconds)
    {
        float duration = MathF.Max(Duration, MinDuration);
        if (!Looping || !float.IsFinite(seconds) || seconds <= (2f * duration) + StartDelay.Max + StartLifetime.Max)
        {
            return seconds;
        }

        _delayPending = false;
        float delay = MathF.Max(0f, StartDelay.Pick(ref _random));
        _delayRemaining = 0f;
        float afterDelay = seconds - delay;
        float cycles = MathF.Floor((afterDelay - StartLifetime.Max) / duration) - 1f;
        return cycles > 0f ? afterDelay - (cycles * duration) : afterDelay;
    }

    private void NewSeed()
    {
        _seed = (uint)Scene.Random.Range(1, int.MaxValue);
        _random = new ParticleRandom(_seed);
    }

    private void Rewind()
    {
        _emitting = true;
        _delayPending = true;
        _cycleTime = 0f;
        _rateAccumulator = 0f;
    }

    // ------------------------------------------------------------ simulation

    private void StepOnce(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        UpdateParticles(dt);
        if (_state == PlayState.Playing && _emitting)
        {
            Emit(dt);
        }

        if (_state == PlayState.Playing && !_emitting && _count == 0)
        {
            // A finished one-shot system stops by itself once its last particle is gone.
            _state = PlayState.Stopped;
        }
    }

    private void UpdateParticles(float dt)
    {
        Vector3 gravity = new(0f, -StandardGravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Node.InverseTransformDirection(gravity);
        }

        Gradient? colorOverLife = ColorOverLifetime;
        ParticleCurve? sizeOverLife = SizeOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[_count - 1];
                _count--;
                i--;
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            ApplyOverLifetime(ref p, colorOverLife, sizeOverLife);
        }
    }

    private static void ApplyOverLifetime(ref Particle p, Gradient? colorOverLife, ParticleCurve? sizeOverLife)
    {
        float t = p.NormalizedAge;
        p.Size = sizeOverLife is null ? p.StartSize : p.StartSize * sizeOverLife.Evaluate(t);
        p.Color = colorOverLife is null ? p.StartColor : p.StartColor * colorOverLife.Evaluate(t);
    }

    private void Emit(float dt)
    {
        if (_delayPending)
        {
            _delayPending = false;
            _delayRemaining = MathF.Max(0f, StartDelay.Pick(ref _random));
        }

        float left = dt;
        if (_delayRemaining > 0f)
        {
            float used = MathF.Min(left, _delayRemaining);
            _delayRemaining -= used;
            left -= used;
        }

        float duration = MathF.Max(Duration, MinDuration);
        while (left > 0f && _emitting)
        {
            float from = _cycleTime;
            float segment = MathF.Min(left, duration - from);
            float to = from + segment;
            bool lastOfOneShot = !Looping && to >= duration;

            _rateAccumulator += RateOverTime * segment;
            int fromRate = (int)_rateAccumulator;
            _rateAccumulator -= fromRate;
            Spawn(fromRate);

            for (int i = 0; i < Bursts.Count; i++)
            {
                ParticleBurst b = Bursts[i];
                if (b.Time >= from && (b.Time < to || (lastOfOneShot && b.Time <= to)))
                {
                    Spawn(b.Pick(ref _random));
                }
            }

            _cycleTime = to;
            left -= segment;
            if (_cycleTime >= duration)
            {
                if (Looping)
                {
                    _cycleTime = 0f;
                }
                else
                {
                    _cycleTime = duration;
                    _emitting = false;
                }
            }
        }
    }

    private int EnsureCapacity()
    {
        int capacity = Math.Max(0, MaxParticles);
        if (_particles.Length != capacity)
        {
            Array.Resize(ref _particles, capacity);
            _count = Math.Min(_count, capacity);
        }

        return capacity;
    }

    private void Spawn(int count)
    {
        if (count <= 0)
        {
            return;
        }

        int capacity = EnsureCapacity();

        bool world = SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = world ? Node.LocalToWorld : Matrix4x4.Identity;
        Quaternion rotation = world ? Node.Rotation : Quaternion.Identity;
        bool spinAnyAxis = RenderShape != ParticleRenderShape.Billboard;
        for (int n = 0; n < count && _count < capacity; n++)
        {
            Shape.Sample(ref _random, out Vector3 position, out Vector3 direction);
            ref Particle p = ref _particles[_count++];
            p.Position = world ? Vector3.Transform(position, toWorld) : position;
            p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Pick(ref _random);
            p.Lifetime = MathF.Max(1e-4f, StartLifetime.Pick(ref _random));
            p.Age = 0f;
            p.StartSize = StartSize.Pick(ref _random);
            p.StartColor = StartColor.Pick(ref _random);
            Vector3 axis = spinAnyAxis ? _random.OnUnitSphere() : Vector3.UnitZ;
            p.Rotation = axis * StartRotation.Pick(ref _random);
            p.AngularVelocity = axis * RotationSpeed.Pick(ref _random);
            ApplyOverLifetime(ref p, ColorOverLifetime, SizeOverLifetime);
        }
    }

    // Descendant systems, gathered when asked (rarely, and into a list kept for reuse).
    private List<ParticleSystem> Children()
    {
        _children ??= new List<ParticleSystem>();
        _children.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).GetComponentsInChildren(_children);
        }

        return _children;
    }
}
