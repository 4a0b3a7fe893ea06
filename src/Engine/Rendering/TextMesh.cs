using System.Numerics;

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

    /// <summary>A label's rough width per character in font sizes: bold digits are a little over half an em wide.</summary>
    public const float CharWidthEm = 0.55f;

    /// <summary>A line's rough height in font sizes.</summary>
    public const float LineHeightEm = 0.8f;

    /// <summary>The text's rough size in local units (its longest line by the line count), without laying it out.</summary>
    public Vector2 ApproximateSize
    {
        get
        {
            int longest = 0;
            int lines = 1;
            int run = 0;
            string text = Text;
            for (int i = 0; i < text.Length; i++)
            {
                if (text[i] == '\n')
                {
                    lines++;
                    run = 0;
                }
                else
                {
                    longest = Math.Max(longest, ++run);
                }
            }

            float width = longest * FontSize * CharWidthEm;
            if (RectWidth > 0f)
            {
                width = MathF.Min(width, RectWidth);
            }

            return new Vector2(width, lines * FontSize * LineHeightEm);
        }
    }

    /// <summary>
    /// The world box the text roughly fills: its rectangle on the node's plane, or, facing the camera, a cube as wide
    /// as its longer side. Enough to tell whether it stands in the camera's way.
    /// </summary>
    public Bounds ApproximateWorldBounds
    {
        get
        {
            Vector2 size = ApproximateSize;
            if (Billboard)
            {
                Vector3 s = Node.LossyScale;
                float side = MathF.Max(size.X * MathF.Abs(s.X), size.Y * MathF.Abs(s.Y));
                return new Bounds(Node.Position, new Vector3(side));
            }

            float centreX = Alignment switch
            {
                TextAlignment.Left => size.X * 0.5f,
                TextAlignment.Right => -size.X * 0.5f,
                _ => 0f,
            };
            return new Bounds(new Vector3(centreX, 0f, 0f), new Vector3(size.X, size.Y, 0f)).Transform(Node.LocalToWorld);
        }
    }
}
