namespace VoltRunner.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Text drawn in the world on the node's local XY plane, read from behind the node (looking along +Z).
/// <see cref="FontSize"/> is the line height in local units; <see cref="RectWidth"/> wraps and aligns.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness as a fraction of the line height; 0 for none.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    public float FontSize { get; set; } = 1f;

    public bool Bold { get; set; } = true;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Width of the text rectangle in local units; 0 for unbounded.</summary>
    public float RectWidth { get; set; }

    public float RectHeight { get; set; }

    /// <summary>Always face the camera (labels), rather than the node's orientation.</summary>
    public bool Billboard { get; set; }

    /// <summary>Drawn over geometry (never hidden by what is in front).</summary>
    public bool Overlay { get; set; }
}
