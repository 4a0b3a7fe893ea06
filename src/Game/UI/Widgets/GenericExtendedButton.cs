using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>A squashing button that also runs the standard transition and shows an image exactly while it is disabled.</summary>
public class GenericExtendedButton : UIButton
{
    public const float PressScaleFactor = PressSquash.PressScaleFactor;

    public UIImage? deactiveImage;

    private PressSquash _squash;

    protected override void Awake()
    {
        _squash.Remember(Node);
        if (deactiveImage is not null)
        {
            deactiveImage.Node.SetActive(false);
        }
    }

    protected override void OnVisualStateChanged(SelectionState state, bool instant)
    {
        base.OnVisualStateChanged(state, instant);
        _squash.SetState(Node, state, instant);
        if (deactiveImage is not null)
        {
            deactiveImage.Node.SetActive(state == SelectionState.Disabled);
        }
    }

    protected override void Update() => _squash.Update(Node, Scene.Time.UnscaledDeltaTime);
}
