using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// Plays the game once, headless and unseen, through its loading, menu and the first seconds of a level, on the
/// warm-up thread while the window shows the loading screen. Ahead-of-time images leave generic code over the game's
/// own types to be compiled on first use; rehearsed, building the level and the first update of each kind of part are
/// compiled here instead of in the frame the level first shows; so is the CPU side of drawing it (<see cref="DrawWarmup"/>). Its
/// saves go to a folder of its own in the data folder, deleted after.
/// </summary>
internal static class RunRehearsal
{
    /// <summary>The rehearsal's saves, in the data folder; deleted when it ends.</summary>
    public const string Folder = "warm-up";

    /// <summary>Loading, the menu and a few seconds of play at the fixed step.</summary>
    public const int Frames = 600;

    /// <summary>Plays the rehearsal; a fault in it is logged at debug level, since the real run meets and reports it.</summary>
    public static void Play(IGameSetup setup, LaunchOptions options, int seed, string dataDir, Logger log)
    {
        // In the run's own data folder, so one a stopped process left behind is cleared by the next run.
        string dir = Path.Combine(dataDir, Folder);
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            Directory.CreateDirectory(dir);
            var start = new GameStart(
                options with { Autoplay = true, Headless = true, Watch = false },
                dir,
                seed,
                new Logger(null) { MinimumLevel = LogLevel.Off },
                NullAudioDevice.Instance,
                new RunCounters(),
                Development: false);
            Scene scene = setup.Create(start);
            try
            {
                scene.MakeCurrent();
                for (int frame = 0; frame < Frames; frame++)
                {
                    scene.Step(LaunchOptions.DefaultFixedDt, LaunchOptions.DefaultFixedDt);
                }

                scene.Quit();
            }
            finally
            {
                (scene.Preferences as IDisposable)?.Dispose();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Note(log, $"warm-up run stopped early: {e.Message}");
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Note(log, $"warm-up run left '{dir}' behind: {e.Message}");
            }
        }

        try
        {
            DrawWarmup.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Note(log, $"draw warm-up stopped early: {e.Message}");
        }
    }

    /// <summary>The run may have ended and closed its log meanwhile; a note then has nowhere to go.</summary>
    private static void Note(Logger log, string line)
    {
        try
        {
            log.Debug(line);
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
