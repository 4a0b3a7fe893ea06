namespace VintrelGames.Content;

/// <summary>content/config/ending.json: the look of every level's end: crates, the BEST sign and the finish.</summary>
internal sealed class EndingFile
{
    public required EndingCrateData crate;
    public required EndingSignData sign;
    public required EndingFinishData finish;
}

internal sealed class EndingCrateData
{
    public required string body;
    public required string lid;
    public required string band;
    public required string healthText;
    public float healthTextSize = 0.55f;
}

internal sealed class EndingSignData
{
    public required PartData[] parts;
    public required string textColor;
    public required float[] textPosition;
    public required float textSize;
}

internal sealed class EndingFinishData
{
    public required string pad;
    public float padThickness = 0.06f;
    public required string lineLight;
    public required string lineDark;
    public float lineLength = 1.2f;
    public float checkerSize = 0.6f;

    /// <summary>Parts over the finish line, in a space whose x is scaled by half the road's width.</summary>
    public PartData[]? arch;

    /// <summary>Parts past the finish, in the finish line's own space (not scaled).</summary>
    public PartData[]? scenery;

    public required EndingConfettiData confetti;
}

internal sealed class EndingConfettiData
{
    public required string[] colors;
    public int count = 40;
    public float[] size = [0.08f, 0.16f];
    public float[] lifetime = [1.6f, 2.6f];
    public float[] speed = [6f, 11f];
    public float spin = 540f;
    public float gravity = 0.45f;
    public float height = 0.2f;
}
