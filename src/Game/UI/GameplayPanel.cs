namespace VintrelGames.UI;

/// <summary>The heads-up layer during a run (and under the menu before it): the year bar toward the next gun.</summary>
public sealed class GameplayPanel : UIPanel
{
    public YearDisplayPanel? yearDisplayPanel;

    protected override void OnInitialize() => yearDisplayPanel?.Initialize(CanvasCamera);
}
