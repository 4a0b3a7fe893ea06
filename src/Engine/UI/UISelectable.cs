namespace VoltRunner.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}

public enum SelectableTransition
{
    None,
    ColorTint,
    SpriteSwap,
}

/// <summary>Tint per visual state for the colour-tint transition.</summary>
public readonly record struct ColorBlock(
    Color Normal,
    Color Highlighted,
    Color Pressed,
    Color Selected,
    Color Disabled,
    float ColorMultiplier,
    float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>Sprites per visual state for the sprite-swap transition (null keeps the image's own sprite).</summary>
public readonly record struct SpriteState(UISprite? Highlighted, UISprite? Pressed, UISprite? Selected, UISprite? Disabled);

/// <summary>
/// Base of buttons and toggles: interactable flag, visual state and the standard transition.
/// The UI system routes the pointer to the nearest selectable above the graphic that was hit and refreshes visual
/// states once per frame (and at once when <see cref="Interactable"/> changes). Only selectables under a canvas take part.
/// </summary>
public abstract class UISelectable : Component
{
    private bool _interactable = true;
    private UIGraphic? _targetGraphic;
    private UISprite? _spriteBeforeSwap;
    private bool _spriteRemembered;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;

    internal int LastSeenPass = -1;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                if (IsActiveAndEnabled && LastSeenPass >= 0)
                {
                    RefreshState(false);
                }
            }
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public SpriteState SpriteState { get; set; }

    /// <summary>The button Enter (or a pad's A) presses when no focus is shown: a panel's go-ahead (PLAY, CONTINUE, Resume).</summary>
    public bool IsDefault { get; set; }

    /// <summary>The button Escape (or a pad's B) presses: a panel's close, back or "no".</summary>
    public bool IsCancel { get; set; }

    /// <summary>The ring drawn around the target image while the focus is shown on this selectable.</summary>
    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.2f, 1f);

    public const float FocusOutlineWidth = 14f;

    /// <summary>The graphic the standard transition tints or swaps; defaults to the first graphic on this node.</summary>
    public UIGraphic? TargetGraphic
    {
        get => _targetGraphic is not null && _targetGraphic.IsAlive ? _targetGraphic : _targetGraphic = GetComponent<UIGraphic>();
        set => _targetGraphic = value;
    }

    /// <summary>The visual state last passed to <see cref="OnVisualStateChanged"/>.</summary>
    public SelectionState CurrentState { get; private set; }

    /// <summary>Active, enabled, interactable, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => IsActiveAndEnabled && _interactable && UIGroupState.Of(Node).Interactable;

    /// <summary>
    /// Called when the visual state changes, and with <paramref name="instant"/> set when the selectable first takes part
    /// (after being created, enabled or activated). The base runs the standard transition; overrides that want none skip it.
    /// </summary>
    protected virtual void OnVisualStateChanged(SelectionState state, bool instant)
    {
        // Focus after a click is the event system's bookkeeping; only a focus the keys or a pad moved gets the ring.
        ShowFocus(state == SelectionState.Selected && Scene.UI.FocusVisible);
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                StartTint(Colors.For(state) * Colors.ColorMultiplier, instant ? 0f : Colors.FadeDuration);
                break;
            case SelectableTransition.SpriteSwap:
                SwapSprite(state);
                break;
        }
    }

    /// <summary>The pointer went up over this selectable after going down on it (only while interactable).</summary>
    internal abstract void Click();

    internal void RefreshState(bool instant)
    {
        SelectionState state = ComputeState();
        if (state == CurrentState && !instant)
        {
            return;
        }

        CurrentState = state;
        OnVisualStateChanged(state, instant);
    }

    internal void StepTint(float unscaledDelta)
    {
        if (_tintElapsed >= _tintDuration)
        {
            return;
        }

        _tintElapsed += unscaledDelta;
        ApplyTint(Color.Lerp(_tintFrom, _tintTo, _tintDuration <= 0f ? 1f : _tintElapsed / _tintDuration));
    }

    private SelectionState ComputeState()
    {
        if (!IsInteractable())
        {
            return SelectionState.Disabled;
        }

        UISystem ui = Scene.UI;
        if (ui.IsPressing(this))
        {
            return SelectionState.Pressed;
        }

        if (ui.Selected == this)
        {
            return SelectionState.Selected;
        }

        return ui.Hovered == this ? SelectionState.Highlighted : SelectionState.Normal;
    }

    private bool _focusShown;
    private Color _outlineColor;
    private float _outlineWidth;

    private void ShowFocus(bool shown)
    {
        if (shown == _focusShown || TargetGraphic is not UIImage image)
        {
            return;
        }

        _focusShown = shown;
        if (shown)
        {
            (_outlineColor, _outlineWidth) = (image.OutlineColor, image.OutlineWidth);
            image.OutlineColor = FocusColor;
            image.OutlineWidth = MathF.Max(image.OutlineWidth, FocusOutlineWidth);
        }
        else
        {
            (image.OutlineColor, image.OutlineWidth) = (_outlineColor, _outlineWidth);
        }
    }

    private void StartTint(Color target, float duration)
    {
        UIGraphic? g = TargetGraphic;
        _tintFrom = g?.TintColor ?? Color.White;
        _tintTo = target;
        _tintDuration = duration;
        _tintElapsed = 0f;
        if (duration <= 0f)
        {
            ApplyTint(target);
            _tintElapsed = 1f;
        }
    }

    private void ApplyTint(Color c)
    {
        if (TargetGraphic is { } g)
        {
            g.TintColor = c;
        }
    }

    private void SwapSprite(SelectionState state)
    {
        if (TargetGraphic is not UIImage image)
        {
            return;
        }

        if (!_spriteRemembered)
        {
            _spriteBeforeSwap = image.Sprite;
            _spriteRemembered = true;
        }

        UISprite? swap = state switch
        {
            SelectionState.Highlighted => SpriteState.Highlighted,
            SelectionState.Pressed => SpriteState.Pressed,
            SelectionState.Selected => SpriteState.Selected,
            SelectionState.Disabled => SpriteState.Disabled,
            _ => null,
        };
        image.Sprite = swap ?? _spriteBeforeSwap;
    }
}
