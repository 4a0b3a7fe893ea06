using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// The canvas tree and its event system: rectangle and layout updates, pointer routing, clicks, focus,
/// the pointer-over-UI test and the draw list.
/// <para>
/// Pointer routing (frame phase 1): the top-most pointer target under the pointer is found in the screen canvases
/// (highest sort order first; inside a canvas later siblings and children are above earlier ones), skipping inactive
/// nodes, disabled graphics, graphics that are no pointer target, and graphics under canvas groups that do not block.
/// The event goes to the nearest selectable on or above that graphic. A press starts on pointer-down; a click happens
/// on pointer-up over the same selectable, when it is interactable then.
/// </para>
/// </summary>
public sealed class UISystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UISelectable> _selectables = new();
    private readonly List<UISprite?> _inlineSprites = new() { UISprite.Coin };
    private readonly UIDrawList _drawList = new();
    private long _registrations;
    private int _inputPass;
    private UISelectable? _pressed;
    private UISelectable? _hovered;
    private UISelectable? _selected;
    private Vector2 _stickDirection;

    /// <summary>How far the stick must lean before it moves the focus, as an arrow key does.</summary>
    public const float StickNavigateThreshold = 0.5f;

    internal UISystem(Scene scene) => _scene = scene;

    /// <summary>
    /// Whether the focus is shown and Enter (or a pad's A) presses it: from the first arrow or stick move until the next
    /// pointer press. While it is off, Enter and Space press the default button in reach.
    /// </summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Whether a confirm key pressed a button this frame, so that key means nothing more to anyone else.</summary>
    public bool SubmitConsumed { get; private set; }

    /// <summary>Whether Escape (or a pad's B) pressed a back or no button this frame, so it means nothing more to anyone else.</summary>
    public bool CancelConsumed { get; private set; }

    /// <summary>Set by a panel that takes typing (the debug console): the keys are its, not the buttons'.</summary>
    public bool KeysCaptured { get; set; }

    /// <summary>Measures text for line layout; the window sets its font's measurer, headless runs keep the monospace one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = MonospaceTextMeasurer.Instance;

    /// <summary>
    /// True when, at the start of this frame, the pointer was over a pointer target that blocks it
    /// (hidden panels whose group does not block never count; a full-screen blocker image does).
    /// </summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The graphic under the pointer at the start of this frame, or null.</summary>
    public UIGraphic? PointerTarget { get; private set; }

    /// <summary>The selectable under the pointer at the start of this frame, or null.</summary>
    public UISelectable? Hovered => Live(_hovered);

    /// <summary>The focused selectable, or null.</summary>
    public UISelectable? Selected => Live(_selected);

    /// <summary>Root canvases in draw order (sort order, then the order they were enabled in), as of the last update.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    public UIDrawList DrawList => _drawList;

    /// <summary>Gives a selectable the focus (null clears it). Its visual state follows on the next refresh.</summary>
    public void SetSelected(UISelectable? selectable)
    {
        UISelectable? previous = Selected;
        _selected = selectable;
        if (previous is not null && previous != selectable && previous.LastSeenPass >= 0)
        {
            previous.RefreshState(false);
        }

        if (selectable is not null && selectable.IsActiveAndEnabled && selectable.LastSeenPass >= 0)
        {
            selectable.RefreshState(false);
        }
    }

    /// <summary>The sprite drawn for &lt;sprite=N&gt;; index 0 is the currency coin.</summary>
    public UISprite? GetInlineSprite(int index) => index >= 0 && index < _inlineSprites.Count ? _inlineSprites[index] : null;

    public void SetInlineSprite(int index, UISprite? sprite)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_inlineSprites.Count <= index)
        {
            _inlineSprites.Add(null);
        }

        _inlineSprites[index] = sprite;
    }

    /// <summary>The top-most blocking pointer target at a screen point, or null. Rectangles are brought up to date first.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            Canvas canvas = _roots[i];
            if (!canvas.IsAlive || !canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            canvas.PlaceOnScreen();
            if (!canvas.ScreenRect.Contains(screenPoint))
            {
                continue;
            }

            UIGraphic? hit = HitVisit(canvas.Node, UIGroupState.Of(canvas.Node.Parent), screenPoint);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Whether a blocking pointer target lies under <paramref name="screenPoint"/> now.</summary>
    public bool IsPointerOverUIAt(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Places the screen canvases on the screen and brings rectangles, layout groups and text layout up to date.</summary>
    public void UpdateLayout() => Layout(false);

    /// <summary>Updates the layout and rebuilds <see cref="DrawList"/>; call once per drawn frame.</summary>
    public UIDrawList BuildDrawList()
    {
        Layout(false);
        _drawList.Build(this, _roots);
        return _drawList;
    }

    /// <summary>Whether the pointer went down on a selectable and is still held (a drag of a slider).</summary>
    public bool PointerHeldOnSelectable => _pressed is not null && _scene.Input.PointerHeld;

    /// <summary>Whether the pointer went down on <paramref name="selectable"/> and is still held, wherever it is now.</summary>
    internal bool IsDragging(UISelectable selectable) => _pressed == selectable && _scene.Input.PointerHeld;

    internal bool IsPressing(UISelectable selectable) =>
        _pressed == selectable && _hovered == selectable && _scene.Input.PointerHeld;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationIndex = _registrations++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void ProcessInput()
    {
        Layout(true);
        InputState input = _scene.Input;
        UIGraphic? hit = Raycast(input.PointerPosition);
        PointerTarget = hit;
        IsPointerOverUI = hit is not null;
        UISelectable? handler = HandlerOf(hit);
        _hovered = handler;

        if (_selected is not null && !_selected.IsActiveAndEnabled)
        {
            _selected = null;
        }

        if (input.PointerDown)
        {
            _pressed = handler is not null && handler.IsInteractable() ? handler : null;
            ShowFocus(false);
            SetSelected(_pressed);
        }

        UISelectable? clicked = null;
        if (input.PointerUp)
        {
            if (_pressed is not null && _pressed == handler && handler.IsInteractable())
            {
                clicked = handler;
            }

            _pressed = null;
        }

        float dt = _scene.Time.UnscaledDeltaTime;
        for (int i = 0; i < _selectables.Count; i++)
        {
            UISelectable s = _selectables[i];
            if (s.IsAlive)
            {
                s.RefreshState(s.LastSeenPass != _inputPass - 1);
                s.LastSeenPass = _inputPass;
                s.StepTint(dt);
            }
        }

        SubmitConsumed = false;
        CancelConsumed = false;
        if (clicked is null && !KeysCaptured)
        {
            clicked = ProcessKeys(input);
        }

        if (clicked is not null)
        {
            try
            {
                clicked.Click();
            }
            catch (Exception e)
            {
                _scene.ReportException(e, clicked);
            }
        }
    }

    /// <summary>
    /// Whether a pointer press on the middle of <paramref name="selectable"/> would reach it: interactable, and nothing
    /// that blocks the pointer (a popup's dim, another panel) lies over it.
    /// </summary>
    public bool IsReachable(UISelectable selectable) =>
        selectable.IsAlive && selectable.IsInteractable() && HandlerOf(Raycast(CentreOf(selectable))) == selectable;

    /// <summary>Moves the focus to the nearest reachable selectable in <paramref name="direction"/> (screen space, y up) and shows it.</summary>
    public void MoveFocus(Vector2 direction)
    {
        UISelectable? from = Selected;
        if (!FocusVisible || from is null || !IsReachable(from))
        {
            SetFocus(DefaultInReach() ?? FirstInReach());
            return;
        }

        Vector2 origin = CentreOf(from);
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            UISelectable s = _selectables[i];
            if (s == from || !IsReachable(s))
            {
                continue;
            }

            Vector2 d = CentreOf(s) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Only what lies within 45 degrees of that way, the nearest row or column first: a panel's controls are laid
            // out in rows whose middles rarely line up.
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (across > along)
            {
                continue;
            }

            float score = along + 0.5f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
    }

    private void SetFocus(UISelectable? selectable)
    {
        SetSelected(selectable);
        ShowFocus(selectable is not null);
    }

    private void ShowFocus(bool visible)
    {
        if (FocusVisible == visible)
        {
            return;
        }

        FocusVisible = visible;
        if (Selected is { LastSeenPass: >= 0 } selected)
        {
            selected.RefreshState(true);
        }
    }

    // Arrows and the stick move the focus; Enter, Space (and what a pad maps to them) press it or the default button;
    // Escape presses the back or no button in reach.
    private UISelectable? ProcessKeys(InputState input)
    {
        Vector2 stick = StickDirection(input.Stick);
        bool stickMoved = stick != Vector2.Zero && stick != _stickDirection;
        _stickDirection = stick;
        Vector2 move = input.GetKeyDown(Key.Up) ? Vector2.UnitY
            : input.GetKeyDown(Key.Down) ? -Vector2.UnitY
            : input.GetKeyDown(Key.Left) ? -Vector2.UnitX
            : input.GetKeyDown(Key.Right) ? Vector2.UnitX
            : stickMoved ? stick : Vector2.Zero;
        if (move.Y == 0f && move.X != 0f && FocusVisible && Selected is UISlider slider && IsReachable(slider))
        {
            // Sideways on a focused slider moves its value, not the focus.
            slider.StepBy(move.X > 0f ? 1 : -1);
        }
        else if (move != Vector2.Zero)
        {
            MoveFocus(move);
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            UISelectable? target = FocusVisible && Selected is { } focused && IsReachable(focused) ? focused : DefaultInReach();
            if (target is not null)
            {
                SubmitConsumed = true;
                return target;
            }
        }

        if (input.GetKeyDown(Key.Escape) && CancelInReach() is { } back)
        {
            CancelConsumed = true;
            return back;
        }

        return null;
    }

    private static Vector2 StickDirection(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickNavigateThreshold)
        {
            return Vector2.Zero;
        }

        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private UISelectable? DefaultInReach()
    {
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            if (_selectables[i].IsDefault && IsReachable(_selectables[i]))
            {
                return _selectables[i];
            }
        }

        return null;
    }

    private UISelectable? CancelInReach()
    {
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            if (_selectables[i].IsCancel && IsReachable(_selectables[i]))
            {
                return _selectables[i];
            }
        }

        return null;
    }

    private UISelectable? FirstInReach()
    {
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            if (IsReachable(_selectables[i]))
            {
                return _selectables[i];
            }
        }

        return null;
    }

    private static Vector2 CentreOf(UISelectable selectable)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(selectable.Node).GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(centre.X, centre.Y);
    }

    private void Layout(bool collectSelectables)
    {
        if (collectSelectables)
        {
            _selectables.Clear();
            _inputPass++;
        }

        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.IsAlive && c.IsRoot)
            {
                InsertSorted(c);
            }
        }

        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas canvas = _roots[i];
            if (canvas.IsActiveAndEnabled)
            {
                canvas.PlaceOnScreen();
                LayoutCanvas(canvas, collectSelectables);
            }
        }
    }

    /// <summary>
    /// A level carries many world canvases that stand still, and panels stand still between changes: a canvas whose
    /// subtree has not changed since a pass that changed nothing in it (every value layout reads moves the subtree's
    /// version when written; a screen canvas is placed on the screen first) is not walked again.
    /// </summary>
    private void LayoutCanvas(Canvas canvas, bool collectSelectables)
    {
        SceneNode node = canvas.Node;
        int version = node.SubtreeVersion;
        if (version == canvas.SettledVersion && ReferenceEquals(TextMeasurer, canvas.SettledMeasurer) &&
            node.Parent?.GetComponent<RectTransform>() is null)
        {
            if (collectSelectables)
            {
                _selectables.AddRange(canvas.SettledSelectables);
            }

            return;
        }

        int first = _selectables.Count;
        LayoutVisit(node, collectSelectables);
        canvas.SettledVersion = -1;
        if (collectSelectables && node.SubtreeVersion == version)
        {
            canvas.SettledVersion = version;
            canvas.SettledMeasurer = TextMeasurer;
            canvas.SettledSelectables.Clear();
            for (int i = first; i < _selectables.Count; i++)
            {
                canvas.SettledSelectables.Add(_selectables[i]);
            }
        }
    }

    private void InsertSorted(Canvas canvas)
    {
        int i = _roots.Count;
        while (i > 0 && Compare(_roots[i - 1], canvas) > 0)
        {
            i--;
        }

        _roots.Insert(i, canvas);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int o = a.SortOrder.CompareTo(b.SortOrder);
        return o != 0 ? o : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    private void LayoutVisit(SceneNode node, bool collectSelectables)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectTransform rect)
            {
                rect.EnsureUpdated();
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case LayoutGroup group when group.IsActiveAndEnabled:
                    group.LayoutIfDirty();
                    break;
                case UIText text when text.IsActiveAndEnabled:
                    text.EnsureLayout();
                    break;
                case UISelectable selectable when collectSelectables && selectable.IsActiveAndEnabled:
                    _selectables.Add(selectable);
                    break;
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            LayoutVisit(node.GetChild(i), collectSelectables);
        }
    }

    private static UIGraphic? HitVisit(SceneNode node, UIGroupState group, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        group = group.Enter(node);
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            UIGraphic? hit = HitVisit(node.GetChild(i), group, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (!group.BlocksRaycasts)
        {
            return null;
        }

        IReadOnlyList<Component> comps = node.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is UIGraphic g && g.IsActiveAndEnabled && g.RaycastTarget && Contains(g, point))
            {
                return g;
            }
        }

        return null;
    }

    private static bool Contains(UIGraphic graphic, Vector2 screenPoint)
    {
        Rect rect = graphic.RectTransform.Rect;
        Vector3 local = Vector3.Transform(new Vector3(screenPoint, 0f), graphic.Node.WorldToLocal);
        return float.IsFinite(local.X) && float.IsFinite(local.Y) && rect.Contains(new Vector2(local.X, local.Y));
    }

    private static UISelectable? HandlerOf(UIGraphic? hit)
    {
        for (SceneNode? n = hit?.Node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is UISelectable s && s.IsActiveAndEnabled)
                {
                    return s;
                }
            }

            if (n.GetComponent<Canvas>() is { } c && c.IsRoot)
            {
                break;
            }
        }

        return null;
    }

    private static UISelectable? Live(UISelectable? s) => s is not null && s.IsAlive ? s : null;
}
