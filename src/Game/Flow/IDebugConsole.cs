namespace VintrelGames.Flow;

/// <summary>
/// The development console as the game manager sees it: started once loading is done, and holding game time still
/// while it shows. The console itself lives with the debug tools, above the features.
/// </summary>
public interface IDebugConsole
{
    event Action<bool>? OnPanelVisibilityChanged;

    void Initialize();
}
