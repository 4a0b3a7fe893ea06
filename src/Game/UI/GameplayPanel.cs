namespace VintrelGames.UI;

/// <summary>The heads-up layer during a run (and under the menu before it).</summary>
public sealed class GameplayPanel : UIPanel
{
}
