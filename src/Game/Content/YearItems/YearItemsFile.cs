namespace VintrelGames.Content;

/// <summary>content/config/year-items.json: the look of the year towers' blocks.</summary>
internal sealed class YearItemsFile
{
    public YearBlockData? block;
    public YearLabelData? label;
    public YearCableData? cable;
    public YearFragmentsData? fragments;
    public YearParticleData? heat;
    public YearParticleData? breakBurst;
}

internal sealed class YearBlockData
{
    public float[]? size;
    public string? color;
    public string? capColor;
    public float capHeight;
}

internal sealed class YearLabelData
{
    public required float fontSize;
    public string? color;
    public required string prefix;

    /// <summary>Height of the label's centre above the block's base.</summary>
    public required float height;
}

internal sealed class YearCableData
{
    public required float height;
    public required float depth;

    /// <summary>Gap between the cable's ends and the block's sides.</summary>
    public required float inset;

    /// <summary>Height of the cable's centre above the block's base.</summary>
    public required float bottom;
    public string? sheathColor;
    public string? chargeColor;
    public string? dimEmission;
    public string? fullEmission;
    public required string wireAnimationIdentifier;
    public required float animationLerpValue;
}

internal sealed class YearFragmentsData
{
    public int[]? grid;
    public float gap;
    public required float explosionForce;
    public required float lifetime;
}

internal sealed class YearParticleData
{
    public string? color;
    public float rate;
    public int count;
    public required float lifetime;
    public required float speed;
    public required float size;
}
