using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A text label in its rectangle: rich-text tags (see <see cref="RichText"/>), word wrap within the rectangle's width,
/// alignment on both axes, outline. Sizes are canvas units. Tags are parsed once per text change and lines are laid out
/// once per change of text, style, rectangle size or measurer; frames in between reuse both.
/// Not a pointer target unless <see cref="UIGraphic.RaycastTarget"/> is set.
/// </summary>
public sealed class UIText : UIGraphic
{
    private readonly List<RichTextRun> _runs = new();
    private readonly TextLayout _layout = new();
    private string _text = string.Empty;
    private float _fontSize = 40f;
    private bool _bold;
    private bool _wordWrap = true;
    private float _lineSpacing = 1.2f;
    private HorizontalTextAlignment _horizontal = HorizontalTextAlignment.Center;
    private VerticalTextAlignment _vertical = VerticalTextAlignment.Middle;
    private bool _parseDirty = true;
    private bool _layoutDirty = true;
    private Rect _layoutRect;
    private ITextMeasurer? _layoutMeasurer;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _parseDirty = true;
                _layoutDirty = true;
                Node?.MarkSubtreeChanged();
            }
        }
    }

    /// <summary>Font size in canvas units (tags may change it per run).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetLayout(ref _fontSize, MathF.Max(0f, value));
    }

    public bool Bold
    {
        get => _bold;
        set => SetLayout(ref _bold, value);
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set => SetLayout(ref _wordWrap, value);
    }

    /// <summary>Line height as a multiple of the largest font size on the line.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayout(ref _lineSpacing, value);
    }

    public HorizontalTextAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => SetLayout(ref _horizontal, value);
    }

    public VerticalTextAlignment VerticalAlignment
    {
        get => _vertical;
        set => SetLayout(ref _vertical, value);
    }

    /// <summary>Both alignments at once, as a corner, edge middle or centre of the rectangle.</summary>
    public UIAnchor Alignment
    {
        get => (UIAnchor)((int)_vertical * 3 + (int)_horizontal);
        set
        {
            HorizontalAlignment = (HorizontalTextAlignment)((int)value % 3);
            VerticalAlignment = (VerticalTextAlignment)((int)value / 3);
        }
    }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    public IReadOnlyList<UITextLine> Lines
    {
        get
        {
            EnsureLayout();
            return _layout.Lines;
        }
    }

    public IReadOnlyList<UITextPiece> Pieces
    {
        get
        {
            EnsureLayout();
            return _layout.Pieces;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in canvas units.</summary>
    public Vector2 ContentSize
    {
        get
        {
            EnsureLayout();
            return _layout.ContentSize;
        }
    }

    internal List<UITextPiece> LayoutPieces
    {
        get
        {
            EnsureLayout();
            return _layout.Pieces;
        }
    }

    internal void EnsureLayout()
    {
        EnsureParsed();
        Rect rect = RectTransform.Rect;
        ITextMeasurer measurer = Scene.UI.TextMeasurer;
        if (!_layoutDirty && rect == _layoutRect && ReferenceEquals(measurer, _layoutMeasurer))
        {
            return;
        }

        _layoutDirty = false;
        _layoutRect = rect;
        _layoutMeasurer = measurer;
        _layout.Build(_text, _runs, _fontSize, _bold, _lineSpacing, _wordWrap, rect, _horizontal, _vertical, measurer);
    }

    private void EnsureParsed()
    {
        if (_parseDirty)
        {
            _parseDirty = false;
            RichText.Parse(_text, _runs);
        }
    }

    private void SetLayout<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _layoutDirty = true;
            Node?.MarkSubtreeChanged();
        }
    }
}
