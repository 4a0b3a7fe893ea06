using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Places a UI node inside its parent's rectangle by anchors, pivot, anchored position and size delta (canvas units, y up).
/// The result drives the node's local x and y; the node's own rotation and scale still apply.
/// A rectangle whose parent has none (a canvas root) takes its size from <see cref="SizeDelta"/> and leaves its node where it is.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _dirty = true;
    private Rect _rect;
    private RectTransform? _parentSeen;
    private int _parentRectVersionSeen = -1;
    private SceneNode? _parentNodeSeen;
    private int _parentComponentsSeen;
    private RectTransform? _parentRectFound;

    /// <summary>Bumped whenever the computed local rectangle changes; children re-place against it.</summary>
    internal int RectVersion { get; private set; }

    /// <summary>Bumped whenever one of the five placement values is written with a new value.</summary>
    internal int PropertyVersion { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>Size added to the distance between the anchors (the plain size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The rectangle in the node's local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsureUpdated();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets anchors to one point and the size delta to <paramref name="size"/>.</summary>
    public void SetAnchorsAndSize(Vector2 anchor, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
    }

    /// <summary>Stretches over the whole parent with the given margins (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 marginMin = default, Vector2 marginMax = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Vector2 size = -(marginMin + marginMax);
        SizeDelta = size;
        AnchoredPosition = (marginMin - marginMax) * 0.5f + (_pivot - new Vector2(0.5f)) * size;
    }

    /// <summary>Sets the width (axis 0) or height (axis 1) of the rectangle, keeping its anchors.</summary>
    public void SetSize(int axis, float size)
    {
        RectTransform? parent = ParentRect();
        float parentSize = parent is null ? 0f : (axis == 0 ? parent.Rect.Width : parent.Rect.Height);
        Vector2 delta = _sizeDelta;
        if (axis == 0)
        {
            delta.X = size - parentSize * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            delta.Y = size - parentSize * (_anchorMax.Y - _anchorMin.Y);
        }

        SizeDelta = delta;
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right. On a screen canvas world space is screen pixels.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        Matrix4x4 m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    /// <summary>Corners in the root canvas's local space (same order as <see cref="GetWorldCorners"/>); false when not under a canvas.</summary>
    public bool GetCanvasCorners(Span<Vector2> corners)
    {
        Canvas? canvas = Canvas.RootOf(Node);
        if (canvas is null || corners.Length < 4)
        {
            return false;
        }

        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world);
        Matrix4x4 toCanvas = canvas.Node.WorldToLocal;
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(world[i], toCanvas);
            corners[i] = new Vector2(p.X, p.Y);
        }

        return true;
    }

    /// <summary>
    /// The point under <paramref name="screenPoint"/> in this rectangle's local space (relative to its pivot).
    /// Screen canvases need no camera; a world canvas uses <paramref name="camera"/> or its own.
    /// False when the rectangle is under no canvas, has a degenerate transform, or the ray misses its plane.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint, Camera? camera = null)
    {
        localPoint = Vector2.Zero;
        if (!IsAlive || !Node.IsAlive)
        {
            return false;
        }

        Canvas? canvas = Canvas.RootOf(Node);
        if (canvas is null)
        {
            return false;
        }

        Vector3 world;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            canvas.PlaceOnScreen();
            world = new Vector3(screenPoint, 0f);
        }
        else
        {
            Camera? cam = camera ?? canvas.Camera;
            if (cam is null || !cam.IsAlive)
            {
                return false;
            }

            (Vector3 origin, Vector3 direction) = cam.ScreenPointToRay(screenPoint);
            Vector3 normal = Node.Forward;
            float denom = Vector3.Dot(direction, normal);
            if (MathF.Abs(denom) < 1e-6f)
            {
                return false;
            }

            float t = Vector3.Dot(Node.Position - origin, normal) / denom;
            if (t < 0f)
            {
                return false;
            }

            world = origin + direction * t;
        }

        EnsureUpdated();
        Vector3 local = Vector3.Transform(world, Node.WorldToLocal);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
        {
            return false;
        }

        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>Static form of <see cref="ScreenPointToLocalPoint"/>.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform? rect, Vector2 screenPoint, out Vector2 localPoint, Camera? camera = null)
    {
        if (rect is null)
        {
            localPoint = Vector2.Zero;
            return false;
        }

        return rect.ScreenPointToLocalPoint(screenPoint, out localPoint, camera);
    }

    /// <summary>The rectangle of a node, added when it has none.</summary>
    public static RectTransform Of(SceneNode node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();

    internal void MarkDirty()
    {
        _dirty = true;
        Node?.MarkSubtreeChanged();
    }

    /// <summary>Recomputes the rectangle and the node's local x, y when a value or the parent's rectangle changed.</summary>
    internal void EnsureUpdated()
    {
        RectTransform? parent = ParentRect();
        parent?.EnsureUpdated();
        if (!_dirty && parent == _parentSeen && (parent is null || parent.RectVersion == _parentRectVersionSeen))
        {
            return;
        }

        _dirty = false;
        _parentSeen = parent;
        _parentRectVersionSeen = parent?.RectVersion ?? -1;

        Vector2 size = _sizeDelta;
        if (parent is not null)
        {
            Rect pr = parent._rect;
            Vector2 min = pr.Min + _anchorMin * pr.Size;
            Vector2 max = pr.Min + _anchorMax * pr.Size;
            size = max - min + _sizeDelta;
            Vector2 position = min + (max - min) * _pivot + _anchoredPosition;
            Vector3 local = Node.LocalPosition;
            if (local.X != position.X || local.Y != position.Y)
            {
                Node.LocalPosition = new Vector3(position.X, position.Y, local.Z);
            }
        }

        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        if (rect != _rect || RectVersion == 0)
        {
            _rect = rect;
            RectVersion++;
        }
    }

    // Asked for by every rectangle below on every layout pass: kept until the parent or its components change.
    private RectTransform? ParentRect()
    {
        SceneNode? parent = Node.Parent;
        if (parent is null)
        {
            return null;
        }

        if (parent != _parentNodeSeen || parent.ComponentsVersion != _parentComponentsSeen)
        {
            _parentRectFound = parent.GetComponent<RectTransform>();
            _parentNodeSeen = parent;
            _parentComponentsSeen = parent.ComponentsVersion;
        }

        return _parentRectFound;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _dirty = true;
        PropertyVersion++;
        Node?.MarkSubtreeChanged();
    }
}
