/*
 * Runs the whole game without a window on a private copy of the content, and changes a level file
 * while it runs. The game is first stepped to its menu; then the file is cut short, which must
 * bring up the error panel, and restored, which must take it away. StepUntil keeps frames going in
 * real time while the change travels from the disk to the panel.
 */
using VintrelGames.Flow;
using VintrelGames.UI;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Desktop.Tests.Running;

/// <summary>--watch end to end, headless: a real file change on a copy of the content reaches the game within a second.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "volt-runner-desktop-tests", Guid.NewGuid().ToString("N"));

    public ContentWatcherTests() => TestDirectories.Copy(GameSetup.DefaultContentDirectory, Content);

    private string Content => Path.Combine(_root, "content");

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void WatchingTheContentShowsABrokenFileAndAFixedOneTakesItAwayWithinASecond()
    {
        Assert.True(CommandLine.Parse(["--watch"]).Options is { Watch: true, Development: true });
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        var log = new Logger(null);
        var options = new LaunchOptions { Headless = true, Watch = true };
        Scene scene = new GameSetup(Content).Create(new GameStart(options, data, 1, log, NullAudioDevice.Instance, new RunCounters(), true));
        // 480 steps of 1/60 second give the game 8 seconds of its own time to reach the menu, run
        // as fast as the machine allows.
        for (int i = 0; i < 8 * 60; i++)
        {
            scene.Step(1f / 60f);
        }

        Assert.Equal(GameState.Menu, scene.GetSingleton<GameManager>()!.CurrentGameState);
        ContentErrorPanel panel = scene.FindFirst<UIManager>()!.contentErrorPanel!;
        string level = Path.Combine(Content, "levels", "level-02.json");
        string authored = File.ReadAllText(level);

        // Half of the text leaves the JSON unclosed, so the file cannot parse wherever the cut
        // falls.
        File.WriteAllText(level, authored[..(authored.Length / 2)]);
        Assert.True(StepUntil(scene, () => panel.IsShown), "a cut-short level file was not shown within a second");
        Assert.Equal("content/levels/level-02.json", panel.fileText!.Text);

        File.WriteAllText(level, authored);
        Assert.True(StepUntil(scene, () => !panel.IsShown), "the fixed file did not take the panel away within a second");
        scene.Quit();
        (scene.Preferences as IDisposable)?.Dispose();
    }

    /// <summary>Frames at about their real pace, as the watcher's events take real time to come.</summary>
    private static bool StepUntil(Scene scene, Func<bool> done)
    {
        // The limit is on the real clock, not on game time; with 15 ms of sleep after each step,
        // about 66 steps fit in at most.
        DateTime end = DateTime.UtcNow.AddSeconds(1);
        while (DateTime.UtcNow < end)
        {
            scene.Step(1f / 60f);
            if (done())
            {
                return true;
            }

            Thread.Sleep(15);
        }

        return false;
    }
}
