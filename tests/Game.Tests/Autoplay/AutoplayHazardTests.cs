/*
 * Lets the autoplayer run a whole level that has obstacles and enemies and judges how it played.
 * The level index goes into the preferences before the game is created, then the autoplayer and
 * the level counters are hooked in. While the game steps, the test waits for the level's managers,
 * subscribes to blocks, enemies and wallet once, and samples the speed modifier each frame. The
 * tallies are checked after the level ends.
 */
using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.Hazards;
using VintrelGames.UI.Ads;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Autoplay;

public class AutoplayHazardTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(1, 6)]
    [InlineData(2, 1)]
    [InlineData(2, 4)]
    public void FromTheSecondLevelOnItSteersAroundBlocksTakesTheFastBandsAvoidsTheSlowOnesAndShootsTheEnemies(int levelIndex, int seed)
    {
        var preferences = new MemoryPreferenceStore();
        // The index counts from zero, so 1 is the second level.
        preferences.SetInt(PlayerPrefKeys.LinearLevelIndex, levelIndex);
        using TestGame game = TestGame.Create(preferences: preferences, seed: seed);
        AdViews.Install(game.Scene);
        RunHooks.AddAutoplay(game.Scene);
        int finished = 0;
        int deaths = 0;
        RunHooks.CountLevels(game.Scene, () => finished++, () => deaths++);
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;

        int touches = 0;
        int enemies = 0;
        int killed = 0;
        float fastest = 1f;
        float slowest = 1f;
        var paidBy = new List<string?>();
        bool watching = false;
        // Ends at the first finished level or after 10,800 steps. A death does not end it but is
        // counted and fails the test below.
        for (int i = 0; i < 60 * 60 * 3 && finished == 0; i++)
        {
            game.Step();
            RunnerLevel? level = manager.gameplayController?.levelManager?.CurrentRunnerLevelInstance;
            if (!watching && level?.GetManager<ObstacleManager>() is { IsInitialized: true } obstacles && level.GetManager<EnemyManager>() is { } foes)
            {
                // Set once so that later frames do not subscribe again, which would count each
                // touch and kill twice.
                watching = true;
                foreach (ObstacleBlockBase block in obstacles.Obstacles.OfType<ObstacleBlockBase>())
                {
                    // A block that is destroyed may be counted more than once, which does no harm
                    // because the expected total is zero.
                    block.healthSystem!.OnHealthUpdated += (_, _) => touches++;
                    block.healthSystem.OnDie += () => touches++;
                }

                enemies = foes.Enemies.Count;
                foreach (EnemyBase enemy in foes.Enemies)
                {
                    enemy.OnEnemyStateUpdated += s => killed += s == EnemyState.Dead ? 1 : 0;
                }

                manager.MainWallet.OnCurrencyChanged += (_, t) => paidBy.Add(t.SourceID);
            }

            if (manager.gameplayController?.MainPlayerController?.SpeedBandModifier is { } band)
            {
                // Both extremes start at 1, the neutral multiplier, so a slowest of 1 at the end
                // means no slowing band was ever sampled.
                fastest = MathF.Max(fastest, band.OperationValue);
                slowest = MathF.Min(slowest, band.OperationValue);
            }
        }

        // Without the subscriptions the touch count would stay at zero and prove nothing.
        Assert.True(watching);
        Assert.Equal(1, finished);
        Assert.Equal(0, deaths);
        Assert.Equal(0, touches);
        Assert.Equal(2f, fastest);
        Assert.Equal(1f, slowest);
        Assert.True(enemies >= 4);
        Assert.Equal(enemies, killed);
        Assert.Contains(EnemyBase.MoneyRewardSourceID, paidBy);
        Assert.Contains(VintrelGames.Ending.PreEndingRoadCollectable.MoneyRewardSourceID, paidBy);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }
}
