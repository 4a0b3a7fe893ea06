/*
 * Edits a level file under a running game and checks what LiveContentReload does with a bad edit
 * and then a good one. Each case works on its own temporary copy of the content, made in the
 * constructor and deleted in Dispose. The test runs once in the menu and once during gameplay. A
 * refused edit must leave the level instance and game state alone and fill the error panel, while
 * an accepted one must hide the panel and build a new level from its start.
 */
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.UI;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Game.Tests.Levels;

/// <summary>A development run's live reload, driven headless on a copy of the content that the test edits.</summary>
public sealed class LiveContentReloadTests : IDisposable
{
    /// <summary>
    /// Edits are made by replacing this exact text, so spacing and key order must match the level
    /// file. Without a match Replace changes nothing.
    /// </summary>
    private const string FirstCell = "{\"GateType\": \"PowerMathGateType\", \"Operation\": \"Add\", \"OperationNumber\": 10}";

    private readonly string _content = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"), "content");

    public LiveContentReloadTests() => TestDirectories.Copy(TestGame.ContentDirectory, _content);

    private string LevelFile => Path.Combine(_content, "levels", "level-01.json");

    /// <summary>
    /// Removes the parent folder with the unique name, not just the content folder inside it. The
    /// game is disposed at the end of the test method, before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_content)!, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefusedEditIsShownWhileTheGameRunsOnAndTheNextGoodOneRebuildsTheLevelFromItsStart(bool playing)
    {
        string authored = File.ReadAllText(LevelFile);
        // Fails here, with a clear cause, if the level file no longer holds the text that both
        // edits rely on.
        Assert.Contains(FirstCell, authored, StringComparison.Ordinal);
        using TestGame game = TestGame.Create(contentDirectory: _content);
        game.Step(8 * 60);
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        Assert.Equal(GameState.Menu, manager.CurrentGameState);
        LiveContentReload reload = game.Scene.CreateNode(nameof(LiveContentReload)).AddComponent<LiveContentReload>();
        reload.ContentDirectory = _content;
        ContentErrorPanel panel = game.Scene.FindFirst<UIManager>()!.contentErrorPanel!;
        if (playing)
        {
            // Three seconds of running put some distance behind the runner, which the restart
            // check at the end needs.
            manager.StartGameplay();
            game.Step(3 * 60);
        }

        // The instance is kept so that reference comparison can tell a level left alone from one
        // rebuilt with the same data.
        RunnerLevel before = LevelManager.Instance.CurrentRunnerLevelInstance!;

        // Turns the number 10 into the string "ten". The file is still well-formed JSON, so the
        // failure is a wrong type at a known JSON path and not a parse error.
        File.WriteAllText(LevelFile, authored.Replace(FirstCell, FirstCell.Replace("10}", "\"ten\"}", StringComparison.Ordinal), StringComparison.Ordinal));
        reload.RequestReload();
        game.Step(30);

        Assert.True(panel.IsShown);
        Assert.Equal("content/levels/level-01.json", panel.fileText!.Text);
        Assert.StartsWith("$.gates[0].MathGateDatas[0].OperationNumber", panel.pathText!.Text, StringComparison.Ordinal);
        Assert.Contains("expected a number", panel.problemText!.Text, StringComparison.Ordinal);
        // The panel shows either a line number or a dash, and both are accepted.
        Assert.Matches("^(\\d+|-)$", panel.lineText!.Text);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("content reload refused: content/levels/level-01.json", StringComparison.Ordinal));
        // The game runs on, on the level it had.
        Assert.Same(before, LevelManager.Instance.CurrentRunnerLevelInstance);
        Assert.Equal(playing ? GameState.Gameplay : GameState.Menu, manager.CurrentGameState);
        Assert.Equal(0, reload.Reloads);
        // Read after the refusal, so in gameplay it includes the half second run while the panel
        // was up.
        float ran = manager.gameplayController!.MainPlayerController!.runnerFollower!.ActiveRoadDistance;

        // Starts again from the authored text, not from the broken file, so the only difference is
        // 10 becoming 77.
        File.WriteAllText(LevelFile, authored.Replace(FirstCell, FirstCell.Replace("10}", "77}", StringComparison.Ordinal), StringComparison.Ordinal));
        reload.RequestReload();
        game.Step(60);

        Assert.False(panel.IsShown);
        Assert.Null(reload.Error);
        Assert.Equal(1, reload.Reloads);
        RunnerLevel rebuilt = LevelManager.Instance.CurrentRunnerLevelInstance!;
        Assert.NotSame(before, rebuilt);
        // The cell's text proves that the rebuilt level came from the edited file: an Add of 77
        // reads as +77.
        Assert.Equal("+77", rebuilt.Node.GetComponentsInChildren<MathGate>()[0].MathGateSubs[0].ReadableText);
        Assert.Equal(playing ? GameState.Gameplay : GameState.Menu, manager.CurrentGameState);
        // Within the second after the edit, from the start: at most the part of that second after the rebuild has been run.
        float now = manager.gameplayController!.MainPlayerController!.runnerFollower!.ActiveRoadDistance;
        // A runner that had simply run on would be ahead of the earlier distance. In gameplay the
        // new one must be more than 10 m behind it, while in the menu it has not run, so equal is
        // allowed.
        Assert.True(playing ? now < ran - 10f : now <= ran, $"the level did not start over: {now} m after {ran} m");
    }
}
