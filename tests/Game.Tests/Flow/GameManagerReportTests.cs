/*
 * Drives GameManager through levels, retries, wallet changes and quitting, and compares what
 * reaches the marketing log and the analytics file with exact expected text. Loaded builds a game,
 * steps it once and finishes loading, and each test then calls the gameplay methods in the order a
 * player's run would. GameEventLog reads both outputs back. The analytics lines are compared as
 * whole strings, so a renamed or reordered JSON property fails here even when the values are
 * right.
 */
using VintrelGames.Economy;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Flow;

public sealed class GameManagerReportTests
{
    /// <summary>
    /// Both prefixes end after the comma, so an expected line is the prefix plus the remaining
    /// properties and the closing brace.
    /// </summary>
    private const string Ga = "{\"platform\":\"GameAnalytics\",";
    private const string Tundro = "{\"platform\":\"Tundro\",";

    // Info lines on, so the reports that reach no analytics platform still show in the log.
    private static (TestGame Game, GameManager Manager) Loaded()
    {
        TestGame game = TestGame.Create("{ \"MarketingManagerLogLevel\": 4 }");
        game.Step();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        // Called by hand, since one step alone leaves the game in its loading state. The caller
        // owns the returned game and has to dispose it.
        manager.InitializeAfterLoading();
        return (game, manager);
    }

    [Fact]
    public void EachLevelMomentIsReportedWithTheReadableIndexAndTheLevelId()
    {
        (TestGame game, GameManager m) = Loaded();
        using (game)
        {
            m.PrepareGameplay();
            m.StartGameplay();
            m.OnGameplayFinished(false);
            // This unloads level 1 and prepares level 2 even though the run failed, so the next
            // StartGameplay needs no PrepareGameplay before it.
            m.FullyFinishGameplay();
            m.StartGameplay();
            m.OnGameplayFinished(true);

            string[] reports =
            {
                "Level 1 prepared. Session level 1.",
                "Level 1 started. Session level 1.",
                "Level 1 finished. Session level 1.",
                "Level 1 unloaded. Session level 1.",
                "Level 2 prepared. Session level 2.",
                "Level 2 started. Session level 2.",
                "Level 2 finished. Session level 2.",
            };
            Assert.Equal(reports, GameEventLog.MarketingMessages(game).Where(l => l.StartsWith("Level ", StringComparison.Ordinal)));

            // A death is still a finished run for the game, but the report says it failed.
            string[] expected =
            {
                Ga + "\"kind\":\"progression\",\"status\":\"Start\",\"progression01\":\"1\",\"progression02\":\"1001\"}",
                Tundro + "\"kind\":\"level_started\",\"level\":1,\"parameters\":{\"level_id\":\"1001\"},\"customData\":\"\"}",
                Ga + "\"kind\":\"progression\",\"status\":\"Fail\",\"progression01\":\"1\",\"progression02\":\"1001\"}",
                Tundro + "\"kind\":\"level_failed\",\"level\":1,\"parameters\":{\"PreEndingBlockReadableIndex\":-1,\"level_id\":\"1001\"},\"customData\":\"\"}",
                Ga + "\"kind\":\"progression\",\"status\":\"Start\",\"progression01\":\"2\",\"progression02\":\"1002\"}",
                Tundro + "\"kind\":\"level_started\",\"level\":2,\"parameters\":{\"level_id\":\"1002\"},\"customData\":\"\"}",
                Ga + "\"kind\":\"progression\",\"status\":\"Complete\",\"progression01\":\"2\",\"progression02\":\"1002\"}",
                Tundro + "\"kind\":\"level_completed\",\"level\":2,\"parameters\":{\"PreEndingBlockReadableIndex\":2,\"level_id\":\"1002\"},\"customData\":\"\"}",
            };
            // Only starts and finishes reach the analytics file, one line for each platform;
            // preparing and unloading show in the log alone. The block index is -1 for the failed
            // run and 2 for the completed one.
            Assert.Equal(expected, GameEventLog.Lines(game));
            Assert.Equal("1002", MarketingManager.GameStatus!.CurrentLevelUniqueID);
        }
    }

    [Fact]
    public void RetryUnloadsAndPreparesTheSameLevel()
    {
        (TestGame game, GameManager m) = Loaded();
        using (game)
        {
            // The stored index counts from zero, so 4 is reported as level 5. It is set before
            // PrepareGameplay, which builds the level from it.
            game.Preferences.SetInt("LinearLevelIndex", 4);
            m.PrepareGameplay();
            m.StartGameplay();
            m.OnGameplayFinished(false);
            m.RetryGameplay();

            // Each line is cut at its first full stop, which drops the session level. The last
            // entry shows that a retry prepares the level again but does not start it.
            Assert.Equal(
                ["Level 5 prepared.", "Level 5 started.", "Level 5 finished.", "Level 5 unloaded.", "Level 5 prepared."],
                GameEventLog.MarketingMessages(game).Where(l => l.StartsWith("Level ", StringComparison.Ordinal)).Select(l => l[..l.IndexOf('.')] + "."));
            Assert.Equal(5, MarketingManager.GameStatus!.CurrentReadableLevelIndex);
        }
    }

    [Fact]
    public void MoneyChangesWithASourceBecomeTransactionsTruncatedTowardZero()
    {
        (TestGame game, GameManager m) = Loaded();
        using (game)
        {
            m.PrepareGameplay();
            // Preparing the level may already have written lines, so the comparison below skips
            // them.
            int before = GameEventLog.Lines(game).Count;
            PlayerWallet wallet = m.MainWallet;

            wallet.AddCurrency(new IncomeData("LevelEnd", 12.9f, false));
            wallet.AddCurrency(new IncomeData("Cheat", -2.5f, false));
            wallet.SetExactCurrency(50f);
            wallet.AddCurrency(new IncomeData(string.Empty, 3f, false));
            Assert.True(wallet.TryPurchase(5, "PowerUpgradeItem"));

            string[] expected =
            {
                Tundro + "\"kind\":\"transaction\",\"type\":\"money\",\"level\":1,\"amount\":12,\"finalAmount\":12,\"source\":\"LevelEnd\"}",
                Tundro + "\"kind\":\"transaction\",\"type\":\"money\",\"level\":1,\"amount\":-2,\"finalAmount\":10,\"source\":\"Cheat\"}",
                Tundro + "\"kind\":\"transaction\",\"type\":\"money\",\"level\":1,\"amount\":-5,\"finalAmount\":48,\"source\":\"PowerUpgradeItem\"}",
            };
            // The balance runs 12.9, 10.4, 50, 53, 48, and only three of the five changes write a
            // line. The wallet keeps its fractions and just the report is cut: -2.5 is written as
            // -2, where rounding down would give -3, and 10.4 as 10.
            Assert.Equal(expected, GameEventLog.Lines(game).Skip(before));
        }
    }

    [Fact]
    public void QuittingKillsEveryTween()
    {
        (TestGame game, GameManager _) = Loaded();
        using (game)
        {
            SceneNode node = game.Scene.CreateNode("Tweened");
            Tween move = node.MoveTo(new System.Numerics.Vector3(5f, 0f, 0f), 10f);
            Sequence sequence = game.Scene.Tweens.CreateSequence().AppendInterval(10f);
            // One frame uses up little of the ten seconds, so the tween and the sequence are both
            // still running when Quit is called.
            game.Step();

            game.Scene.Quit();

            Assert.False(move.IsActive);
            Assert.False(sequence.IsActive);
            Assert.Equal(0f, game.Scene.Render.GetGlobalFloat("_BackgroundDesaturation"));
        }
    }
}
