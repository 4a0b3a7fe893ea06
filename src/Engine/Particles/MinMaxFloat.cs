namespace VoltRunner.Engine;

/// <summary>A constant, or a uniform pick between two values each time one is needed.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant)
        : this(constant, constant)
    {
    }

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    internal float Pick(ref ParticleRandom random) => IsConstant ? Min : Min + (Max - Min) * random.NextFloat();
}
