namespace VintrelGames.Economy.Upgrades;

/// <summary>Which upgrades panel lists a track: the menu's before a run, or the finish panel's after it.</summary>
public enum DisplayOrder
{
    OnStart = 0,
    OnEnd = 1,
}
