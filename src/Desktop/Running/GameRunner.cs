using System.Runtime.InteropServices;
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

    /// <summary>Set once a process has started its warm-up.</summary>
    private static int s_warmupStarted;

    /// <summary>
    /// Plays the run and answers its exit code: 0 when it went as asked, 1 when frames threw or play stopped making
    /// progress (each said in one line on <paramref name="terminal"/>, after the stats are written).
    /// </summary>
    public static int Run(LaunchOptions options, IGameSetup setup, TextWriter? terminal = null)
    {
        terminal ??= Console.Error;
        if (options.RemoteConfigFile is not null && !File.Exists(options.RemoteConfigFile))
        {
            throw new BadArgumentException($"--remote-config: no such file '{options.RemoteConfigFile}'");
        }

        // Asked before the run, which would otherwise play to its end and lose its results.
        OutputFile.Check("--stats", options.StatsFile);
        OutputFile.Check("--screenshot", options.ScreenshotFile);
        OutputFile.Check("--record", options.RecordFile);

        string dataDir = DataDirectory.ResolveAndCreate(options.DataDir);
        using DataDirectoryLock dataLock = DataDirectoryLock.Acquire(dataDir);
        if (FilePreferenceStore.FindSaveBlocker(dataDir) is string saveBlocker)
        {
            throw new StartupException(saveBlocker);
        }

        int seed = options.Seed ?? Environment.TickCount;
        using RunLog runLog = RunLog.Open(dataDir, options.LogLevel, terminal);
        var stats = new RunStats(options.Frames ?? 4096) { MeasuresNearCover = options.StatsFile is not null };
        WarmUpAfterFirstFrame(stats, options.Headless ? null : () => RunRehearsal.Play(setup, options, seed, dataDir, runLog.Log));
        var counters = new RunCounters();
        try
        {
            using ReplaySession? replay = ReplaySession.Open(options with { Seed = seed }, setup, dataDir, runLog.Log);
            LaunchOptions played = replay?.Options ?? options;
            return Play(played, setup, dataDir, played.Seed ?? seed, runLog, stats, counters, replay);
        }
        catch (Exception e) when (e is not BadArgumentException)
        {
            (string reason, int code) = Program.Failure(e);
            runLog.Log.Debug(e.ToString());
            runLog.FailStart(reason, RunLog.Summary(stats.Frames, counters.LevelsFinished, 0, runLog.FilePath));
            throw new ReportedFailureException(code, e);
        }
    }

    /// <summary>
    /// Once a process, the code a run compiles on first use is compiled on a spare thread while the game loads: first
    /// by <paramref name="rehearse"/> (a window run plays the game unseen), then the generics the fields name. It waits
    /// for the first frame: started with the process, it competed with loading and put the first frame off.
    /// </summary>
    private static void WarmUpAfterFirstFrame(RunStats stats, Action? rehearse)
    {
        if (Interlocked.Exchange(ref s_warmupStarted, 1) == 1)
        {
            return;
        }

        var thread = new Thread(() =>
        {
            long giveUp = Environment.TickCount64 + 30_000;
            while (stats.Frames < 1)
            {
                if (Environment.TickCount64 > giveUp)
                {
                    return;
                }

                Thread.Sleep(10);
            }

            rehearse?.Invoke();
            CodeWarmup.Prepare(typeof(Scene).Assembly, typeof(VintrelGames.Bootstrap.GameBootstrap).Assembly, typeof(GameRunner).Assembly);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        thread.Start();
    }

    private static int Play(LaunchOptions options, IGameSetup setup, string dataDir, int seed, RunLog runLog, RunStats stats, RunCounters counters,
        ReplaySession? replay)
    {
        Logger log = runLog.Log;
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{CommandLine.ProgramName} starting: seed {seed}, data in {dataDir}"));
        var guard = new FrameGuard(log);
        var start = new GameStart(options, replay?.GameDataDirectory ?? dataDir, seed, log, NullAudioDevice.Instance, counters,
            replay?.Development ?? (options.Development || DebugBuild), () =>
            {
                runLog.EndStartup();

                // The game leaves its loading screen in the tick that builds the level and shows it.
                stats.MarkLevelShown();
            });

        // Ctrl+C, and a plain kill or timeout (SIGTERM), end the run as its limits do: stats and summary are written.
        // Either may come before the scene exists; the limits pick it up once they do.
        RunLimits? limits = null;
        bool cancelledEarly = false;
        void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            Volatile.Write(ref cancelledEarly, true);
            limits?.Cancel();
        }

        using PosixSignalRegistration onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using PosixSignalRegistration onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        Scene scene;
        if (options.Headless)
        {
            scene = setup.Create(start);
            WatchSaves(scene, runLog);
            limits = Limits(options, counters, scene, ref cancelledEarly);
            HeadlessLoop.Run(scene, options.FixedDt ?? LaunchOptions.DefaultFixedDt, limits, stats, guard, replay?.Tap(scene));
            scene.Quit();
        }
        else
        {
            (WindowHost opened, scene) = WindowHost.Open(log, dataDir, options.Frames ?? 4096, audio => setup.Create(start with { Audio = audio }));
            using WindowHost host = opened;
            WatchSaves(scene, runLog);
            limits = Limits(options, counters, scene, ref cancelledEarly);
            host.Run(scene, options, limits, stats, guard, replay?.Tap(scene));
            stats.DrawTimings = host.DrawTimings;
            scene.Quit();
            scene.Audio = NullAudioDevice.Instance;
        }

        // Quit flushed the saves; the store is done with.
        (scene.Preferences as IDisposable)?.Dispose();
        var saves = scene.Preferences as FilePreferenceStore;
        StatsReport report = StatsWriter.Summarise(stats, counters, scene.ExceptionCount, seed);
        if (options.StatsFile is not null)
        {
            StatsWriter.WriteFile(options.StatsFile, report);
        }

        int code = Verdict(report, options, limits, runLog, saves);
        if (replay?.Verdict() is var (line, replayCode))
        {
            runLog.WriteSummary(line);
            code = Math.Max(code, replayCode);
        }

        runLog.WriteSummary(RunLog.Summary(report.Frames, report.LevelsFinished, report.Exceptions, runLog.FilePath));
        return code;
    }

    private static int Verdict(StatsReport report, LaunchOptions options, RunLimits limits, RunLog runLog, FilePreferenceStore? saves)
    {
        int code = Program.ExitDone;
        if (saves is { FailedWrites: > 0 })
        {
            string last = saves.LastWriteFailure is string failure
                ? $"the newest progress is not on disk: {failure}"
                : $"the last save landed in {saves.FilePath}, but those before it did not";
            runLog.WriteSummary($"{CommandLine.ProgramName}: {saves.FailedWrites} {(saves.FailedWrites == 1 ? "save" : "saves")} failed; {last}");
            code = Program.ExitError;
        }

        if (limits.StalledWithoutProgress)
        {
            runLog.WriteSummary($"{CommandLine.ProgramName}: play made no progress: no level was finished in {RunLimits.NoProgressSeconds / 60f:0} minutes of game time ({report.LevelsFinished} of {options.Levels} levels finished)");
            code = Program.ExitError;
        }

        if (report.Exceptions > 0)
        {
            runLog.WriteSummary($"{CommandLine.ProgramName}: the run failed: {report.Exceptions} exception(s) escaped game code (their error lines are in the log)");
            code = Program.ExitError;
        }

        return code;
    }

    private static void WatchSaves(Scene scene, RunLog runLog)
    {
        if (scene.Preferences is FilePreferenceStore store)
        {
            store.OnWriteFailed += runLog.Alert;
        }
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
