/*
 * Checks the setup of the whole game, once with its default content and once with a broken config
 * file. The first test runs 600 frames through HeadlessLoop, which records into RunStats, and then
 * looks for errors, the expected state and allocation. The second expects setup to stop with a
 * ContentException.
 */
using VintrelGames.Content;
using VintrelGames.Flow;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Desktop.Tests.Views;

public sealed class GameSetupTests
{
    [Fact]
    public void TheGameRunsHeadlessWithTheShowcaseWithoutErrorsOrSteadyAllocation()
    {
        using ShowcaseGame game = ShowcaseGame.Create();
        var counters = new RunCounters();
        var stats = new RunStats();
        var guard = new FrameGuard(game.Scene.Log);

        HeadlessLoop.Run(game.Scene, ShowcaseGame.Dt, new RunLimits(new LaunchOptions { Frames = 600 }, counters, game.Scene), stats, guard);

        // Loop exceptions, scene exceptions and logged errors are counted separately, so all three
        // are checked.
        Assert.Equal(0, stats.LoopExceptions);
        Assert.Equal(0, game.Scene.ExceptionCount);
        Assert.Equal(0, game.Scene.Log.ErrorCount);
        Assert.Equal(GameState.Menu, game.Scene.GetSingleton<GameManager>()!.CurrentGameState);
        Assert.NotNull(Camera.Main(game.Scene));
        // The first second is left out of AllocBytes as warm-up. A median of 0 still permits
        // allocation in fewer than half of the later frames.
        Assert.Equal(0d, stats.AllocBytes.Percentile(50));
    }

    [Fact]
    public void BadContentStopsTheSetupWithItsOneLine()
    {
        string content = Path.Combine(Path.GetTempPath(), "volt-runner-desktop-tests", Guid.NewGuid().ToString("N"));
        TestDirectories.Copy(GameSetup.DefaultContentDirectory, content);
        // Only this file is cut off in the middle of a value; the rest of the copied content stays
        // whole, so the message has to name it.
        File.WriteAllText(Path.Combine(content, "config", "game-configs.json"), "{ \"StartingMoney\": ");
        try
        {
            ContentException e = Assert.Throws<ContentException>(() => ShowcaseGame.Create(contentDirectory: content));
            Assert.Contains("game-configs.json", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
