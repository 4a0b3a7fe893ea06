namespace VoltRunner.Engine;

/// <summary>Something drawn in a canvas rectangle: an image or a text label.</summary>
public abstract class UIGraphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>True when the pointer can hit this graphic (and so be blocked by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; the buttons' colour-tint transition writes it.</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => _rect is not null && _rect.IsAlive ? _rect : _rect = RectTransform.Of(Node);

    /// <summary>The root canvas this graphic is drawn in, or null.</summary>
    public Canvas? Canvas => Canvas.RootOf(Node);

    protected internal override void Awake() => _ = RectTransform;
}
