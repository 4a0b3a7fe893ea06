using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>One run of the game from parsed options to the stats file: the same scene either headless or in the window.</summary>
public static class GameRunner
{
    public static int Run(LaunchOptions options, IGameSetup setup)
    {
        if (options.RemoteConfigFile is not null && !File.Exists(options.RemoteConfigFile))
        {
            throw new StartupException($"--remote-config: no such file '{options.RemoteConfigFile}'");
        }

        string dataDir = DataDirectory.ResolveAndCreate(options.DataDir);
        int seed = options.Seed ?? Environment.TickCount;
        var log = new Logger(Console.Error);
        var scene = new Scene(seed, logger: log);
        var counters = new RunCounters();
        var limits = new RunLimits(options, counters, scene);
        var stats = new RunStats(options.Frames ?? 4096);
        var guard = new FrameGuard(log);

        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            limits.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            if (options.Headless)
            {
                setup.Build(scene, options, dataDir, counters);
                HeadlessLoop.Run(scene, options.FixedDt ?? LaunchOptions.DefaultFixedDt, limits, stats, guard);
                scene.Quit();
            }
            else
            {
                using WindowHost host = WindowHost.Open(log);
                scene.Audio = host.Audio;
                setup.Build(scene, options, dataDir, counters);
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
}
