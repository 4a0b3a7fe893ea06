using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>A battery's look for one level; its charge segments in fill order.</summary>
public sealed class BatteryModel : Component
{
    public SceneNode[] batteryParts = [];
}
