using System.Numerics;

namespace VoltRunner.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, in the portrait reference resolution scaled to fit and letterboxed.</summary>
    ScreenSpace,

    /// <summary>A rectangle in the node's local space, in world units, drawn in the 3D view; never hit-tested.</summary>
    WorldSpace,
}

/// <summary>
/// Root of a UI tree. A screen canvas is <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> canvas units,
/// scaled uniformly by min(screen width / 1080, screen height / 1920) and centred; its node is placed so that
/// world space under it is screen pixels. Canvas points are in the canvas rectangle's local space (origin at its centre).
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private CanvasRenderMode _renderMode;
    private int _sortOrder;
    private RectTransform? _rect;
    private int _placedWidth = -1;
    private int _placedHeight = -1;
    private int _placedVersion = -1;

    internal long RegistrationIndex;

    /// <summary>The subtree version the canvas had after a layout pass that changed nothing in it; -1 for none.</summary>
    internal int SettledVersion = -1;

    internal ITextMeasurer? SettledMeasurer;

    /// <summary>The selectables that settled pass found, in order.</summary>
    internal readonly List<UISelectable> SettledSelectables = new();

    public static Vector2 ReferenceResolution => new(ReferenceWidth, ReferenceHeight);

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            _placedWidth = -1;
        }
    }

    /// <summary>Higher draws on top and is hit-tested first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>The camera that projects world points for this canvas (and looks at a world canvas).</summary>
    public Camera? Camera { get; set; }

    public RectTransform RectTransform => _rect ??= RectTransform.Of(Node);

    /// <summary>Canvas pixels per canvas unit on a screen canvas; 1 for a world canvas.</summary>
    public float ScaleFactor
    {
        get
        {
            if (_renderMode == CanvasRenderMode.WorldSpace)
            {
                return 1f;
            }

            InputState input = Scene.Input;
            return MathF.Min(input.ScreenWidth / ReferenceWidth, input.ScreenHeight / ReferenceHeight);
        }
    }

    /// <summary>Size of the canvas rectangle in canvas units.</summary>
    public Vector2 Size => RectTransform.Rect.Size;

    /// <summary>The canvas area on the screen in pixels (bottom-left origin); the letterbox lies outside it.</summary>
    public Rect ScreenRect
    {
        get
        {
            InputState input = Scene.Input;
            float s = ScaleFactor;
            float w = ReferenceWidth * s;
            float h = ReferenceHeight * s;
            return new Rect((input.ScreenWidth - w) * 0.5f, (input.ScreenHeight - h) * 0.5f, w, h);
        }
    }

    /// <summary>True when no ancestor carries a canvas; only root canvases are drawn and hit-tested on their own.</summary>
    public bool IsRoot => Node.Parent is null || RootOf(Node.Parent) is null;

    /// <summary>The outermost canvas above or on <paramref name="node"/>, or null.</summary>
    public static Canvas? RootOf(SceneNode node)
    {
        Canvas? found = null;
        for (SceneNode? n = node; n is not null; n = n.Parent)
        {
            Canvas? c = n.GetComponent<Canvas>();
            if (c is not null)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>Screen pixels to canvas units; false for a world canvas without a camera or when the ray misses it.</summary>
    public bool ScreenToCanvasPoint(Vector2 screenPoint, out Vector2 canvasPoint) =>
        RectTransform.ScreenPointToLocalPoint(screenPoint, out canvasPoint, Camera);

    /// <summary>Canvas units to screen pixels (a world canvas projects through its camera; zero without one).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint)
    {
        PlaceOnScreen();
        Vector3 world = Node.TransformPoint(new Vector3(canvasPoint, 0f));
        if (_renderMode == CanvasRenderMode.ScreenSpace)
        {
            return new Vector2(world.X, world.Y);
        }

        if (Camera is null)
        {
            return Vector2.Zero;
        }

        Vector3 s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A world point seen by <paramref name="camera"/> as a point of this canvas (pieces flying from the 3D scene into the HUD).
    /// False when the point is behind the camera or the conversion fails; the point is still written when it can be.
    /// </summary>
    public bool WorldToCanvasPoint(Vector3 worldPoint, Camera camera, out Vector2 canvasPoint)
    {
        Vector3 screen = camera.WorldToScreenPoint(worldPoint);
        bool converted = ScreenToCanvasPoint(new Vector2(screen.X, screen.Y), out canvasPoint);
        return converted && screen.Z > 0f;
    }

    /// <summary>Keeps a root screen canvas sized to the reference resolution and placed on the current screen.</summary>
    internal void PlaceOnScreen()
    {
        if (_renderMode != CanvasRenderMode.ScreenSpace || !IsRoot)
        {
            return;
        }

        RectTransform rect = RectTransform;
        rect.SizeDelta = ReferenceResolution;
        rect.Pivot = new Vector2(0.5f);
        InputState input = Scene.Input;
        if (_placedWidth == input.ScreenWidth && _placedHeight == input.ScreenHeight && _placedVersion == Node.TransformVersion)
        {
            return;
        }

        float s = ScaleFactor;
        Node.Position = new Vector3(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f, 0f);
        Node.Rotation = Quaternion.Identity;
        Vector3 parentScale = Node.Parent?.LossyScale ?? Vector3.One;
        Node.LocalScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        _placedWidth = input.ScreenWidth;
        _placedHeight = input.ScreenHeight;
        _placedVersion = Node.TransformVersion;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    protected internal override void OnEnable()
    {
        _ = RectTransform;
        Scene.UI.Register(this);
    }

    protected internal override void OnDisable()
    {
        Scene.UI.Unregister(this);
    }
}
