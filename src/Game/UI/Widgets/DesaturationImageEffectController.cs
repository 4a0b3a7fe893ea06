using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>Marks the camera that shows the background desaturation; the value itself is a global shader value the game manager pushes.</summary>
public sealed class DesaturationImageEffectController : Component
{
}
