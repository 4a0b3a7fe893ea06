using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>The scene's random generator; one seed gives one sequence.</summary>
public sealed class SeededRandom
{
    private Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>Uniform integer, upper bound exclusive; min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float, both bounds inclusive.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>+1 or −1 with even odds.</summary>
    public int Sign() => _random.Next(2) == 0 ? -1 : 1;

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 1e-6f && l <= 1f)
            {
                return v / MathF.Sqrt(l);
            }
        }
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);

    public Color ColorRgba() => new(Value, Value, Value, Value);
}
