using VoltRunner.Engine;

namespace VintrelGames.Marketing.Ads;

/// <summary>
/// Shared state of the development ad panels: the canvas group's opacity, interactability and pointer
/// blocking always move together with <see cref="IsShown"/>. The window draws the panel from this state.
/// </summary>
public abstract class DummyAdPanelBase : Component
{
    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public float Alpha { get; private set; }

    public bool Interactable { get; private set; }

    public bool BlocksRaycasts { get; private set; }

    /// <summary>Wires the buttons: clicks before this are ignored.</summary>
    public void Initialize() => IsInitialized = true;

    protected override void Awake() => SetVisible(false);

    protected void SetVisible(bool visible)
    {
        IsShown = visible;
        Alpha = visible ? 1f : 0f;
        Interactable = visible;
        BlocksRaycasts = visible;
    }

    /// <summary>Hides without raising anything; used when the ads manager stops waiting for the panel.</summary>
    public virtual void Cancel() => SetVisible(false);
}
