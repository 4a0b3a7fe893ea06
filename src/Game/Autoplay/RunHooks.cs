using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Autoplay;

/// <summary>What an executable hooks onto a built game: the built-in player, and the moments it counts.</summary>
public static class RunHooks
{
    public static AutoplayPlayer AddAutoplay(Scene scene) => scene.CreateNode(nameof(AutoplayPlayer)).AddComponent<AutoplayPlayer>();

    /// <summary>
    /// Calls <paramref name="onLevelFinished"/> whenever a level is fully finished (the finish panel hands over to the
    /// next level's menu) and <paramref name="onDeath"/> whenever a run ends in death.
    /// </summary>
    public static void CountLevels(Scene scene, Action onLevelFinished, Action onDeath)
    {
        GameManager manager = scene.GetSingleton<GameManager>() ?? throw new InvalidOperationException("The game has no game manager.");
        manager.OnGameStateChanged += (from, to) =>
        {
            if (from == GameState.FinishSuccess && to == GameState.Menu)
            {
                onLevelFinished();
            }
        };

        if (manager.gameplayController is { } gameplay)
        {
            gameplay.OnGameplayFinished += success =>
            {
                if (!success)
                {
                    onDeath();
                }
            };
        }
    }

    /// <summary>Calls <paramref name="onLoaded"/> once, when the game leaves its loading screen for the first time.</summary>
    public static void WhenLoaded(Scene scene, Action onLoaded)
    {
        GameManager manager = scene.GetSingleton<GameManager>() ?? throw new InvalidOperationException("The game has no game manager.");
        bool done = false;
        manager.OnGameStateChanged += (_, to) =>
        {
            if (!done && to > GameState.Loading)
            {
                done = true;
                onLoaded();
            }
        };
    }
}
