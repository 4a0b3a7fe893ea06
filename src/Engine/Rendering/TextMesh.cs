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
    // What sizes or places the text tells its node, so a still label out of view need not be looked at.
    public string Text
    {
        get => _text;
        set
        {
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private string _text = string.Empty;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness as a fraction of the line height; 0 for none. The window draws at most 0.15.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            if (_outlineWidth == value)
            {
                return;
            }

            _outlineWidth = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private float _outlineWidth = 0.06f;

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value)
            {
                return;
            }

            _fontSize = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private float _fontSize = 1f;

    public bool Bold { get; set; } = true;

    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value)
            {
                return;
            }

            _alignment = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private TextAlignment _alignment = TextAlignment.Center;

    /// <summary>Width of the text rectangle in local units; 0 for unbounded.</summary>
    public float RectWidth
    {
        get => _rectWidth;
        set
        {
            if (_rectWidth == value)
            {
                return;
            }

            _rectWidth = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private float _rectWidth;

    public float RectHeight { get; set; }

    /// <summary>Always face the camera (labels), rather than the node's orientation.</summary>
    public bool Billboard
    {
        get => _billboard;
        set
        {
            if (_billboard == value)
            {
                return;
            }

            _billboard = value;
            Node?.MarkSubtreeChanged();
        }
    }

    private bool _billboard;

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

    private readonly TextLayout _layout = new();
    private readonly List<RichTextRun> _runs = new(1);
    private string? _laidText;
    private float _laidSize;
    private float _laidWidth;
    private TextAlignment _laidAlignment;
    private ITextMeasurer? _laidMeasurer;

    /// <summary>
    /// The text in lines of <see cref="FontSize"/> height, the block centred on the node, in local units; each piece's
    /// position is the top-left of its box. Laid out again only when the text, size, width, alignment or measurer change.
    /// The one font is bold already, so world text is measured as drawn, without faux bold.
    /// </summary>
    public IReadOnlyList<UITextPiece> Layout(ITextMeasurer measurer)
    {
        // Compared by value: a label rewritten each frame with the same text is not laid out again.
        if (string.Equals(Text, _laidText, StringComparison.Ordinal) && FontSize == _laidSize && RectWidth == _laidWidth && Alignment == _laidAlignment
            && ReferenceEquals(measurer, _laidMeasurer))
        {
            return _layout.Pieces;
        }

        _laidText = Text;
        _laidSize = FontSize;
        _laidWidth = RectWidth;
        _laidAlignment = Alignment;
        _laidMeasurer = measurer;
        SplitLines(Text, _runs);
        var horizontal = (HorizontalTextAlignment)(int)Alignment;
        bool wrap = RectWidth > 0f;
        _layout.Build(Text, _runs, FontSize, false, 1f, wrap, Block(RectWidth), horizontal, VerticalTextAlignment.Middle, measurer);
        if (!wrap && horizontal != HorizontalTextAlignment.Center)
        {
            // Without a width, lines align within the widest one.
            _layout.Build(Text, _runs, FontSize, false, 1f, false, Block(_layout.ContentSize.X), horizontal, VerticalTextAlignment.Middle, measurer);
        }

        return _layout.Pieces;
    }

    /// <summary>Width of the widest line and height of all lines of the last <see cref="Layout"/>, in local units.</summary>
    public Vector2 LayoutSize => _layout.ContentSize;

    private static Rect Block(float width) => new(-width * 0.5f, 0f, width, 0f);

    /// <summary>Plain text: line breaks at '\n', no tags.</summary>
    private static void SplitLines(string text, List<RichTextRun> runs)
    {
        runs.Clear();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                if (i > start)
                {
                    runs.Add(new RichTextRun(RichTextRunKind.Text, start, i - start, -1, null, 0f, false, false));
                }

                if (i < text.Length)
                {
                    runs.Add(new RichTextRun(RichTextRunKind.LineBreak, i, 1, -1, null, 0f, false, false));
                }

                start = i + 1;
            }
        }
    }
}
