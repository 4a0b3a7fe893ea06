using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>A button that squashes while pressed and does no other state transition.</summary>
public class GenericButton : UIButton
{
    public const float PressScaleFactor = PressSquash.PressScaleFactor;

    private PressSquash _squash;
    private UISprite? _originalImageSprite;

    public UISprite? OriginalImageSprite => _originalImageSprite;

    protected override void Awake()
    {
        _squash.Remember(Node);
        if (Interactable && _originalImageSprite is null && TargetGraphic is UIImage image)
        {
            _originalImageSprite = image.Sprite;
        }
    }

    protected override void OnVisualStateChanged(SelectionState state, bool instant) => _squash.SetState(Node, state, instant);

    // Unscaled: a paused game (an ad, the debug console) still answers presses.
    protected override void Update() => _squash.Update(Node, Scene.Time.UnscaledDeltaTime);
}
