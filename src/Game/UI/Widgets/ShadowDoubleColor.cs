using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>A drop shadow for a two-colour image, drawn in the effect colour alone rather than in the image's gradient.</summary>
public sealed class ShadowDoubleColor : UIShadow
{
    public override bool ShadowsBothColors => true;
}
