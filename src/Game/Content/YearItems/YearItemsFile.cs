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
    public float fontSize = 0.6f;
    public string? color;
    public string prefix = "+";

    /// <summary>Height of the label's centre above the block's base.</summary>
    public float height = 0.6f;
}

internal sealed class YearCableData
{
    public float height = 0.2f;
    public float depth = 0.08f;

    /// <summary>Gap between the cable's ends and the block's sides.</summary>
    public float inset = 0.15f;

    /// <summary>Height of the cable's centre above the block's base.</summary>
    public float bottom = 0.15f;
    public string? sheathColor;
    public string? chargeColor;
    public string? dimEmission;
    public string? fullEmission;
    public string wireAnimationIdentifier = "Wire";
    public float animationLerpValue = 3f;
}

internal sealed class YearFragmentsData
{
    public int[]? grid;
    public float gap;
    public float explosionForce = 4f;
    public float lifetime = 1.5f;
}

internal sealed class YearParticleData
{
    public string? color;
    public float rate;
    public int count;
    public float lifetime = 0.5f;
    public float speed = 1f;
    public float size = 0.2f;
}
