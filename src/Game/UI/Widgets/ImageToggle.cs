using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>
/// A toggle that shows its state by its graphic's sprite: the original sprite when on, the one in the selected-state
/// slot when off, the disabled one (when set) while disabled. It squashes while pressed and does no other transition.
/// </summary>
public class ImageToggle : UIToggle
{
    public const float PressScaleFactor = PressSquash.PressScaleFactor;

    private PressSquash _squash;
    private UISprite? _originalGraphicSprite;
    private UISprite? _uncheckedGraphicSprite;
    private bool _spritesKnown;

    protected override void Awake()
    {
        _squash.Remember(Node);
        RememberSprites();
    }

    protected override void OnVisualStateChanged(SelectionState state, bool instant)
    {
        _squash.SetState(Node, state, instant);
        ShowSprite(state);
    }

    protected override void OnIsOnChanged(bool isOn) => ShowSprite(CurrentState);

    protected override void Update() => _squash.Update(Node, Scene.Time.UnscaledDeltaTime);

    private void RememberSprites()
    {
        if (_spritesKnown || Graphic is not UIImage image)
        {
            return;
        }

        _originalGraphicSprite = image.Sprite;
        _uncheckedGraphicSprite = SpriteState.Selected;
        _spritesKnown = true;
    }

    private void ShowSprite(SelectionState state)
    {
        RememberSprites();
        if (Graphic is not UIImage image)
        {
            return;
        }

        // The base toggle hides its graphic while off; this one always shows it, with the sprite telling the state.
        image.Enabled = true;
        if (state == SelectionState.Disabled && SpriteState.Disabled is { } disabled)
        {
            image.Sprite = disabled;
            return;
        }

        image.Sprite = IsOn ? _originalGraphicSprite : _uncheckedGraphicSprite;
    }
}
