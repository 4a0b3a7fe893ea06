namespace VoltRunner.Engine;

/// <summary>A button: <see cref="OnClick"/> is raised when the pointer goes down and up over it while it is interactable.</summary>
public class UIButton : UISelectable
{
    public UIEvent OnClick { get; } = new();

    internal override void Click() => OnClick.Invoke();

    protected internal override void OnDestroy() => OnClick.RemoveAllListeners();
}
