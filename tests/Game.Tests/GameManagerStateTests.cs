/*
 * Walks a GameManager through its states inside a test game and checks the changes it raises, the
 * saved level index and the wallet. Loaded builds the common start: a game stepped once and
 * initialized after loading, still in the Loading state, with a list that records later state
 * changes. From there PrepareGameplay leads to the menu, and StartGameplay or a tap leads into the
 * run. The test that receives the game from Loaded owns it and disposes it. The remote money test
 * builds its own game, because it needs a remote file.
 */
using System.Numerics;
using VintrelGames.Economy;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests;

public class GameManagerStateTests
{
    /// <summary>
    /// The order matters: the first Step moves the manager from None to Loading, and the recorder
    /// is attached only afterwards. Recorded lists therefore begin with the change out of Loading.
    /// </summary>
    private static (TestGame Game, GameManager Manager, List<(GameState From, GameState To)> Changes) Loaded()
    {
        TestGame game = TestGame.Create();
        game.Step();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        manager.InitializeAfterLoading();
        var changes = new List<(GameState, GameState)>();
        manager.OnGameStateChanged += (from, to) => changes.Add((from, to));
        return (game, manager, changes);
    }

    [Fact]
    public void ARunGoesFromMenuThroughGameplayToFinishAndOnToTheNextLevel()
    {
        (TestGame game, GameManager m, List<(GameState, GameState)> changes) = Loaded();
        using (game)
        {
            m.PrepareGameplay();
            Assert.True(m.IsLoadingFinished);
            m.StartGameplay();
            m.OnGameplayFinished(true);
            m.FullyFinishGameplay();

            Assert.Equal(
                [
                    (GameState.Loading, GameState.Menu), (GameState.Menu, GameState.Gameplay),
                    (GameState.Gameplay, GameState.FinishSuccess), (GameState.FinishSuccess, GameState.Menu),
                ],
                changes);
            // The index was unset, which reads as 0, so finishing the first level stores 1.
            Assert.Equal(1, game.Preferences.GetInt("LinearLevelIndex"));
        }
    }

    [Fact]
    public void DeathStillFinishesWithSuccessStateAndTheSuccessHapticPassesTheInterval()
    {
        (TestGame game, GameManager m, _) = Loaded();
        using (game)
        {
            m.PrepareGameplay();
            m.StartGameplay();

            // A haptic just now would swallow a non-dominating one.
            HapticManager.DoHaptic(HapticPreset.LightImpact, false);
            m.OnGameplayFinished(false);

            Assert.Equal(GameState.FinishSuccess, m.CurrentGameState);
            Assert.Equal(HapticPreset.Success, game.Haptics.LastPreset);
        }
    }

    [Fact]
    public void RetryKeepsTheLevelIndexAndSettingTheSameStateStillRaises()
    {
        (TestGame game, GameManager m, List<(GameState, GameState)> changes) = Loaded();
        using (game)
        {
            // Starting from 4 lets the check catch both an advance to 5 and a reset to 0.
            game.Preferences.SetInt("LinearLevelIndex", 4);
            m.PrepareGameplay();
            m.RetryGameplay();

            Assert.Equal(4, game.Preferences.GetInt("LinearLevelIndex"));
            // The second entry has Menu on both sides: a retry from the menu raises the event
            // although the state stays equal, so listeners must cope with from and to being the
            // same.
            Assert.Equal([(GameState.Loading, GameState.Menu), (GameState.Menu, GameState.Menu)], changes);
        }
    }

    [Fact]
    public void ATapInTheMenuStartsTheRunOnlyInTheMenu()
    {
        (TestGame game, GameManager m, _) = Loaded();
        using (game)
        {
            // Loading ignores taps.
            Tap(game);
            Assert.Equal(GameState.Loading, m.CurrentGameState);

            m.PrepareGameplay();
            Tap(game);
            Assert.Equal(GameState.Gameplay, m.CurrentGameState);
        }
    }

    [Fact]
    public void ResetSaveDataMakesTheWalletReadStartingMoney()
    {
        (TestGame game, GameManager m, _) = Loaded();
        using (game)
        {
            GameConfigs.Instance.StartingMoney = 40;
            // Leaves the balance far from 40 and, with the next line, the index away from 0, so
            // neither check can pass unless the reset did its work.
            m.MainWallet.AddCurrency(new IncomeData("test", 500, false));
            game.Preferences.SetInt("LinearLevelIndex", 3);

            m.ResetSaveData();

            Assert.Equal(40f, m.MainWallet.CurrencyAmount);
            Assert.Equal(0, game.Preferences.GetInt("LinearLevelIndex"));
        }
    }

    [Fact]
    public void RemoteStartingMoneyReachesANewPlayersWallet()
    {
        using TestGame game = TestGame.Create("{ \"StartingMoney\": 90 }");

        // The wallet exists before remote values arrive; it must still start a new player at the remote amount.
        game.Step();
        GameManager m = game.Scene.GetSingleton<GameManager>()!;
        m.InitializeAfterLoading();
        Assert.Equal(90f, m.MainWallet.CurrencyAmount);
    }

    /// <summary>
    /// Press and release each get a frame of their own. Without the Step between them the release
    /// would overwrite the press before a frame had run with it.
    /// </summary>
    private static void Tap(TestGame game)
    {
        game.Scene.Input.SetPointer(true, new Vector2(500, 500));
        game.Step();
        game.Scene.Input.SetPointer(false, new Vector2(500, 500));
        game.Step();
    }
}
