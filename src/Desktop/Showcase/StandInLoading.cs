using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>
/// Does what the loading panel will do once it exists: when the game manager reaches its loading state, finish
/// loading (remote config, the marketing layer) and prepare the first level, so the game sits in its menu.
/// </summary>
internal sealed class StandInLoading : Component
{
    protected override void Update()
    {
        GameManager? manager = Scene.GetSingleton<GameManager>();
        if (manager is null || manager.CurrentGameState != GameState.Loading)
        {
            return;
        }

        manager.InitializeAfterLoading();
        manager.PrepareGameplay();
        Enabled = false;
    }
}
