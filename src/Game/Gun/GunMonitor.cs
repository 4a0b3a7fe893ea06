using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>The gun's small display of the active battery's level.</summary>
public sealed class GunMonitor : Component
{
    public TextMesh? activeBatteryLevelText;
}
