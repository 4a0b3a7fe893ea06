namespace VoltRunner.Engine;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }

    internal int Pick(ref ParticleRandom random) =>
        MaxCount <= MinCount ? MinCount : MinCount + (int)(random.NextUInt() % (uint)(MaxCount - MinCount + 1));
}
