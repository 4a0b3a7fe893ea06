namespace VintrelGames.Economy.Upgrades;

/// <summary>
/// Whether the in-game debug console shows its panel. The console registers itself as a scene service;
/// without one, debug-only actions stay off.
/// </summary>
public interface IDebugPanelState
{
    bool IsPanelOpen { get; }
}
