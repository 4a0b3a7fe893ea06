/*
 * Stacks a node's children in a row or column, with the axis supplied by the subclass. A layout
 * call first hashes what the result depends on and stops if the hash equals the one kept from the
 * last run. Otherwise it gathers the eligible children into two parallel lists, measures them
 * along the main axis, hands out or aligns the spare room, and writes anchors, size and position
 * to each child. The hash is then taken again, because those writes touch the same rectangles it
 * reads. Setters only bump a version that feeds the hash; they move nothing themselves.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Where content sits inside a rectangle.</summary>
public enum UIAnchor
{
    /// <summary>
    /// The order matters: values run row by row, three to a row, and AlignFraction gets the column
    /// and row from the number by remainder and division.
    /// </summary>
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct UIPadding(float Left, float Right, float Top, float Bottom)
{
    public static UIPadding All(float value) => new(value, value, value, value);
}

/// <summary>
/// Lays out the active children that have a rectangle, in child order, along one axis; children that ignore layout
/// (or are inactive) are skipped. Each laid-out child is anchored to the group's top-left corner.
/// A controlled child size is the child's preferred size (its <see cref="LayoutElement"/>, else its minimum, else 0),
/// grown by its share of the spare room when it is flexible or the group forces expansion; an uncontrolled child keeps
/// its size and is aligned inside its slot. The layout runs again only when the group's settings, its size, or a
/// laid-out child's rectangle, activity or layout element changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>
    /// Filled together by CollectChildren, so index i in both lists means the same child; a null
    /// element means the child has no enabled one.
    /// </summary>
    private readonly List<RectTransform> _childRects = new();
    private readonly List<LayoutElement?> _childElements = new();
    private UIPadding _padding;
    private float _spacing;
    private UIAnchor _childAlignment = UIAnchor.UpperLeft;
    private bool _controlChildWidth;
    private bool _controlChildHeight;
    private bool _forceExpandWidth;
    private bool _forceExpandHeight;
    /// <summary>
    /// Goes up on each real settings change and on MarkDirty; being part of the signature, it is
    /// what makes the next check fail.
    /// </summary>
    private int _settingsVersion;
    private ulong _signature;
    /// <summary>
    /// Needed beside the signature, whose initial 0 says nothing about whether a layout has run.
    /// </summary>
    private bool _laidOut;

    public UIPadding Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public UIAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => Set(ref _controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => Set(ref _controlChildHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _forceExpandWidth;
        set => Set(ref _forceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _forceExpandHeight;
        set => Set(ref _forceExpandHeight, value);
    }

    /// <summary>0 lays children out left to right, 1 top to bottom.</summary>
    internal abstract int MainAxis { get; }

    /// <summary>Forces the next layout pass to lay the children out again.</summary>
    public void MarkDirty()
    {
        _settingsVersion++;
        Node?.MarkSubtreeChanged();
    }

    /// <summary>Lays the children out now when anything they depend on changed.</summary>
    public void LayoutIfDirty()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        // Leaving before the signature is touched means changes made while the group is disabled
        // are still noticed once it is enabled.
        if (rect is null || !IsActiveAndEnabled)
        {
            return;
        }

        ulong signature = Signature(rect);
        if (_laidOut && signature == _signature)
        {
            return;
        }

        Apply(rect);
        // Hashed afresh rather than reusing the value above: Apply writes to the child rectangles,
        // and storing the earlier hash could make the group's own writes look like a new change on
        // the next call.
        _signature = Signature(rect);
        _laidOut = true;
    }

    private void Apply(RectTransform rect)
    {
        CollectChildren();
        int n = _childRects.Count;
        if (n == 0)
        {
            return;
        }

        int main = MainAxis;
        int cross = 1 - main;
        Vector2 size = rect.Rect.Size;
        Vector2 padStart = new(_padding.Left, _padding.Top);
        Vector2 inner = size - new Vector2(_padding.Left + _padding.Right, _padding.Top + _padding.Bottom);
        bool controlMain = Control(main);
        bool controlCross = Control(cross);

        // Spacing goes only between children, so n children have n - 1 gaps.
        float required = _spacing * (n - 1);
        float totalWeight = 0f;
        for (int i = 0; i < n; i++)
        {
            required += BaseSize(i, main, controlMain);
            totalWeight += Weight(i, main);
        }

        float spare = Get(inner, main) - required;
        bool distribute = spare > 0f && totalWeight > 0f;
        // When spare room is shared out, the slots use it all and start at the padding. Otherwise
        // the whole block shifts by the alignment. Spare may be negative: with 300 inside, 320
        // required and centre alignment, the block starts 10 before the padding edge and overflows
        // equally on both sides.
        float position = Get(padStart, main) + (distribute ? 0f : spare * AlignFraction(main));
        float mainAlign = AlignFraction(main);
        float crossAlign = AlignFraction(cross);

        for (int i = 0; i < n; i++)
        {
            float baseSize = BaseSize(i, main, controlMain);
            // A spare of 80 with weights 1 and 3 widens the slots by 20 and 60.
            float slot = baseSize + (distribute ? spare * Weight(i, main) / totalWeight : 0f);
            float mainSize = controlMain ? slot : baseSize;
            // Differs from the slot start only for an uncontrolled child in a widened slot; the
            // position then advances by the slot, not by the child's size.
            float mainStart = position + (slot - mainSize) * mainAlign;
            position += slot + _spacing;

            float crossSize = BaseSize(i, cross, controlCross);
            LayoutElement? element = _childElements[i];
            // Across the axis there is nothing to share, so the size of the flexible weight is
            // irrelevant: above 0 fills the inner extent, replacing the base size even if that was
            // larger.
            if (controlCross && (ForceExpand(cross) || (element is not null && element.Flexible(cross) > 0f)))
            {
                crossSize = Get(inner, cross);
            }

            float crossStart = Get(padStart, cross) + (Get(inner, cross) - crossSize) * crossAlign;

            Vector2 childSize = main == 0 ? new Vector2(mainSize, crossSize) : new Vector2(crossSize, mainSize);
            Vector2 fromTopLeft = main == 0 ? new Vector2(mainStart, crossStart) : new Vector2(crossStart, mainStart);
            RectTransform child = _childRects[i];
            Vector2 pivot = child.Pivot;
            // With both anchors on one point, SizeDelta is the full size. The child's old size has
            // already been read above, so a child that was stretched keeps its extent when
            // uncontrolled.
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = childSize;
            // Offsets so far run right and down to the child's top-left corner, while the anchored
            // position locates the pivot with y up. A 100 by 40 child at (10, 20) with a centred
            // pivot gets (60, -40).
            child.AnchoredPosition = new Vector2(fromTopLeft.X + pivot.X * childSize.X, -(fromTopLeft.Y + (1f - pivot.Y) * childSize.Y));
        }
    }

    private void CollectChildren()
    {
        _childRects.Clear();
        _childElements.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            SceneNode child = Node.GetChild(i);
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            RectTransform? rect = child.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }

            LayoutElement? element = child.GetComponent<LayoutElement>();
            // Checked before IgnoreLayout, so a disabled element cannot take its child out of the
            // layout.
            if (element is not null && !element.IsActiveAndEnabled)
            {
                element = null;
            }

            if (element is not null && element.IgnoreLayout)
            {
                continue;
            }

            _childRects.Add(rect);
            _childElements.Add(element);
        }
    }

    private float BaseSize(int i, int axis, bool controlled)
    {
        if (!controlled)
        {
            return Get(_childRects[i].Rect.Size, axis);
        }

        LayoutElement? e = _childElements[i];
        if (e is null)
        {
            return 0f;
        }

        // Unset values are negative, so an unset minimum becomes 0 and an unset preferred size
        // falls back to the minimum. The minimum also wins over a smaller preferred size: 50 and
        // 30 give 50.
        float min = MathF.Max(0f, e.Min(axis));
        float preferred = e.Preferred(axis) >= 0f ? e.Preferred(axis) : min;
        return MathF.Max(min, preferred);
    }

    private float Weight(int i, int axis)
    {
        LayoutElement? e = _childElements[i];
        float flexible = e is null ? 0f : MathF.Max(0f, e.Flexible(axis));
        // Forced expansion gives each child a weight of at least 1: 0.25 becomes 1, while 3 stays
        // 3.
        return ForceExpand(axis) ? MathF.Max(flexible, 1f) : flexible;
    }

    private bool Control(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    private bool ForceExpand(int axis) => axis == 0 ? _forceExpandWidth : _forceExpandHeight;

    /// <summary>0 at the left or top, 0.5 in the middle, 1 at the right or bottom.</summary>
    private float AlignFraction(int axis)
    {
        // MiddleRight is 5: 5 % 3 = 2 gives 1 horizontally, and 5 / 3 = 1 gives 0.5 vertically.
        int index = (int)_childAlignment;
        int step = axis == 0 ? index % 3 : index / 3;
        return step * 0.5f;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private ulong Signature(RectTransform rect)
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, _settingsVersion);
        Vector2 size = rect.Rect.Size;
        Mix(ref h, BitConverter.SingleToInt32Bits(size.X));
        Mix(ref h, BitConverter.SingleToInt32Bits(size.Y));
        for (int i = 0; i < Node.ChildCount; i++)
        {
            SceneNode child = Node.GetChild(i);
            // Hashing ids in child order makes a reorder, addition or removal change the result,
            // even for children the layout skips.
            Mix(ref h, child.InstanceId);
            Mix(ref h, child.ActiveInHierarchy ? 1 : 0);
            RectTransform? childRect = child.GetComponent<RectTransform>();
            Mix(ref h, childRect is null ? -1 : childRect.PropertyVersion);
            LayoutElement? element = child.GetComponent<LayoutElement>();
            // Packs version and enabled state into one number: version 3 gives 7 when enabled and
            // 6 when not, while -1 marks no element.
            Mix(ref h, element is null ? -1 : element.Version * 2 + (element.IsActiveAndEnabled ? 1 : 0));
        }

        return h;
    }

    private static void Mix(ref ulong h, int value)
    {
        // The cast to uint keeps a negative value such as -1 from sign-extending into the upper
        // half of the hash. Multiplying after each xor makes the order of values count.
        h ^= (uint)value;
        h *= 1099511628211UL;
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value does nothing, so code may set the same settings every frame
        // without causing a new layout.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _settingsVersion++;
            Node?.MarkSubtreeChanged();
        }
    }
}
