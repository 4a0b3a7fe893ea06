using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A particle system's own generator (xorshift32), seeded from the scene's generator, so a restart can replay
/// the same particles and stepping allocates nothing.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public Vector3 OnUnitSphere()
    {
        // Uniform by picking height and azimuth.
        float y = Range(-1f, 1f);
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    /// <summary>Uniform point in the unit disc, on the x–z plane.</summary>
    public Vector2 InsideUnitDisc()
    {
        float r = MathF.Sqrt(NextFloat());
        float a = NextFloat() * MathF.Tau;
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
