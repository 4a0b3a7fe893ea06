using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>One run of the game from parsed options to the stats file: the same setup either headless or in the window.</summary>
public static class GameRunner
{
    /// <summary>Debug builds are development runs without asking.</summary>
#if DEBUG
    public const bool DebugBuild = true;
#else
    public const bool DebugBuild = false;
#endif

    /// <param name="terminal">Where warnings and errors go; standard error by default.</param>
    public static int Run(LaunchOptions options, IGameSetup setup, TextWriter? terminal = null)
    {
        if (options.RemoteConfigFile is not null && !File.Exists(options.RemoteConfigFile))
        {
            throw new StartupException($"--remote-config: no such file '{options.RemoteConfigFile}'");
        }

        string dataDir = DataDirectory.ResolveAndCreate(options.DataDir);
        int seed = options.Seed ?? Environment.TickCount;
        // The terminal shows warnings and errors; information still reaches in-game listeners.
        var log = new Logger(terminal ?? Console.Error) { MinimumLevel = LogLevel.Warning };
        var counters = new RunCounters();
        var stats = new RunStats(options.Frames ?? 4096);
        var guard = new FrameGuard(log);
        var start = new GameStart(options, dataDir, seed, log, NullAudioDevice.Instance, counters, options.Development || DebugBuild);

        // Ctrl+C may come before the scene exists; the limits pick it up once they do.
        RunLimits? limits = null;
        bool cancelledEarly = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            cancelledEarly = true;
            limits?.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        Scene scene;
        try
        {
            if (options.Headless)
            {
                scene = setup.Create(start);
                limits = Limits(options, counters, scene, ref cancelledEarly);
                HeadlessLoop.Run(scene, options.FixedDt ?? LaunchOptions.DefaultFixedDt, limits, stats, guard);
                scene.Quit();
            }
            else
            {
                using WindowHost host = WindowHost.Open(log);
                scene = setup.Create(start with { Audio = host.Audio });
                limits = Limits(options, counters, scene, ref cancelledEarly);
                host.Run(scene, options, limits, stats, guard);
                scene.Quit();
                scene.Audio = NullAudioDevice.Instance;
            }
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }

        if (options.StatsFile is not null)
        {
            StatsWriter.WriteFile(options.StatsFile, StatsWriter.Summarise(stats, counters, scene.ExceptionCount, seed));
        }

        return 0;
    }

    private static RunLimits Limits(LaunchOptions options, RunCounters counters, Scene scene, ref bool cancelled)
    {
        var limits = new RunLimits(options, counters, scene);
        if (Volatile.Read(ref cancelled))
        {
            limits.Cancel();
        }

        return limits;
    }
}
