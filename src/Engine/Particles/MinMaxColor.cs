namespace VoltRunner.Engine;

/// <summary>A constant colour, or a uniform blend between two colours picked per particle.</summary>
public readonly record struct MinMaxColor(Color Min, Color Max)
{
    public MinMaxColor(Color constant)
        : this(constant, constant)
    {
    }

    /// <summary>The constant colour (for a range, its second colour).</summary>
    public Color Color => Max;

    public bool IsConstant => Min == Max;

    public static implicit operator MinMaxColor(Color constant) => new(constant);

    internal Color Pick(ref ParticleRandom random) => IsConstant ? Max : Color.LerpUnclamped(Min, Max, random.NextFloat());
}
