namespace VoltRunner.Engine;

/// <summary>
/// Opacity, interactivity and pointer blocking for a node and everything under it.
/// Effective values multiply (alpha) or AND (the flags) down the tree, up to a group that ignores its parents.
/// Hiding a panel is setting all three off; the panel's nodes stay active.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathX.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic under the group.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True starts a fresh chain here: groups above do not apply.</summary>
    public bool IgnoreParentGroups { get; set; }

    public float EffectiveAlpha => UIGroupState.Of(Node).Alpha;

    public bool EffectiveInteractable => UIGroupState.Of(Node).Interactable;

    public bool EffectiveBlocksRaycasts => UIGroupState.Of(Node).BlocksRaycasts;
}
