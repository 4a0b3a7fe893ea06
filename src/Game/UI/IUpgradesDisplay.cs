namespace VintrelGames.UI;

/// <summary>The row of upgrade buttons a panel reveals and keeps usable.</summary>
public interface IUpgradesDisplay
{
    void Show();

    void RefreshWidgetsActivity();
}
