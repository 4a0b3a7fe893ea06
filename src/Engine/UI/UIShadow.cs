using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A drop shadow under the image on the same node: the image drawn once more, first, offset by
/// <see cref="EffectDistance"/> canvas units and tinted with <see cref="EffectColor"/>.
/// </summary>
public class UIShadow : Component
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units, x right and y up.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>Whether the shadow's alpha is multiplied by the image's own alpha, not only by its groups'.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>
    /// Whether a two-colour image's shadow is drawn in the effect colour alone; a plain shadow keeps the image's second
    /// colour at the top, as its gradient would.
    /// </summary>
    public virtual bool ShadowsBothColors => false;
}
