/*
 * Open decides the kind of session from the options: a replay, a recording, or null when neither
 * is asked for. Exactly one of the writer and the recording is then set, and Tap, Verdict and
 * Dispose all branch on that. Tap has to come before the frame loop, because it creates the player
 * or recorder whose results Verdict reads once the loop has ended. Dispose comes last: it closes
 * the writer, or deletes the scratch directory the replayed game kept its saves in.
 */
using System.Globalization;
using System.Reflection;
using VintrelGames.Replays;
using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// The replay side of a run: for <c>--record</c> the file written as the run plays, for <c>--replay</c> the recording,
/// the options it decides and a scratch data directory holding the save and remote values it started from, so the
/// player's own save is neither read nor touched. Faults in the file throw <see cref="ReplayFileException"/> with the
/// one line to show.
/// </summary>
internal sealed class ReplaySession : IDisposable
{
    private readonly ReplayWriter? _writer;
    private readonly ReplayRecording? _recording;
    /// <summary>
    /// Null when recording, where the saves are in the player's real data directory and Dispose
    /// must delete nothing.
    /// </summary>
    private readonly string? _scratch;
    /// <summary>
    /// The path as given on the command line, kept for messages only.
    /// </summary>
    private readonly string _path;
    /// <summary>
    /// This and the recorder stay null until Tap is called, and a call sets only one of them.
    /// </summary>
    private ReplayPlayer? _player;
    private ReplayRecorder? _recorder;

    private ReplaySession(LaunchOptions options, string path, string gameDataDirectory, ReplayWriter? writer, ReplayRecording? recording, string? scratch)
    {
        Options = options;
        _path = path;
        GameDataDirectory = gameDataDirectory;
        _writer = writer;
        _recording = recording;
        _scratch = scratch;
    }

    /// <summary>The options the run plays with: for a replay, those the recording decides.</summary>
    public LaunchOptions Options { get; }

    /// <summary>For a replay, whether the recorded run was a development run (a Debug build replays a Release recording as one).</summary>
    public bool? Development { get; private init; }

    /// <summary>Where the game keeps its saves for this run.</summary>
    public string GameDataDirectory { get; }

    /// <summary>
    /// Compared as a whole string, so any difference in the informational version counts as another
    /// build.
    /// </summary>
    public static string GameVersion =>
        typeof(ReplaySession).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>None when the run neither records nor replays.</summary>
    public static ReplaySession? Open(LaunchOptions options, IGameSetup setup, string dataDir, Logger log)
    {
        // Looked at first: with both files set the run replays and records nothing.
        if (options.ReplayFile is string replay)
        {
            return OpenReplay(options, setup, dataDir, replay, log);
        }

        if (options.RecordFile is string record)
        {
            return OpenRecording(options, setup, dataDir, record);
        }

        return null;
    }

    /// <summary>The tap for the frame loop, bound to the run's scene.</summary>
    public IReplayTap Tap(Scene scene) =>
        _writer is not null ? _recorder = new ReplayRecorder(scene, _writer) : _player = new ReplayPlayer(scene, _recording!);

    /// <summary>How the replay went, as the line for the terminal and the exit code; none for a recording that went well.</summary>
    public (string Line, int Code)? Verdict()
    {
        if (_recorder?.Failure is string failure)
        {
            return ($"{CommandLine.ProgramName}: --record '{_path}': {failure}", Program.ExitError);
        }

        // A recording without a failure ends here, and so does a replay that stopped before Tap
        // gave it a player.
        if (_recording is null || _player is null)
        {
            return null;
        }

        string name = $"{CommandLine.ProgramName}: replay '{_path}'";
        // Tested before completeness, so a cut-short file that also diverged is reported as a
        // mismatch, with the error code.
        if (_player.Mismatch is string mismatch)
        {
            string built = _recording.Header.GameVersion == GameVersion ? "" : $" (recorded by build {_recording.Header.GameVersion}, replayed by {GameVersion})";
            return ($"{name}: {mismatch}{built}", Program.ExitError);
        }

        string matched = string.Create(CultureInfo.InvariantCulture, $"{_player.DigestsMatched} state digests matched");
        // The frames that were there matched, yet the exit code differs from a full replay's, so a
        // script can tell the two apart.
        if (!_recording.IsComplete)
        {
            return (string.Create(CultureInfo.InvariantCulture,
                $"{name}: the file is cut short; played its {_player.FramesPlayed} whole frames, {matched}"), Program.ExitBadArguments);
        }

        // Stopping early is no failure: --frames 100 on a 500-frame recording says "played 100 of
        // 500 frames" and still exits as done.
        return (string.Create(CultureInfo.InvariantCulture,
            $"{name}: played {_player.FramesPlayed} of {_recording.FrameCount} frames, {matched}"), Program.ExitDone);
    }

    public void Dispose()
    {
        _writer?.Dispose();
        if (_scratch is not null)
        {
            try
            {
                Directory.Delete(_scratch, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch copy left in the temp folder harms nothing.
            }
        }
    }

    private static ReplaySession OpenRecording(LaunchOptions options, IGameSetup setup, string dataDir, string path)
    {
        string remoteConfig = options.RemoteConfigFile ?? Path.Combine(dataDir, VintrelGames.Utilities.RemoteConfig.RemoteConfigStore.DefaultFileName);
        // The save and remote values are read here, before the game runs and can change them. The
        // seed must already be decided, or this throws. FixedDt stays null only for a windowed run
        // given no fixed step.
        var header = new ReplayHeader
        {
            GameVersion = GameVersion,
            Seed = options.Seed ?? throw new InvalidOperationException("a recorded run has its seed decided"),
            FixedDt = options.FixedDt ?? (options.Headless ? LaunchOptions.DefaultFixedDt : null),
            Options = CommandLine.PlayArguments(options with { Development = options.Development || GameRunner.DebugBuild }),
            ContentHash = setup.ContentFingerprint(),
            StartingSave = ReadIfPresent(Path.Combine(dataDir, FilePreferenceStore.FileName)),
            RemoteConfig = ReadIfPresent(remoteConfig),
        };

        ReplayWriter writer;
        try
        {
            // Made absolute first: a bare file name has an empty directory part, which
            // CreateDirectory rejects.
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = ReplayWriter.Create(full, header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new BadArgumentException($"--record: cannot write '{path}': {e.Message}");
        }

        return new ReplaySession(options, path, dataDir, writer, null, null);
    }

    /// <summary>
    /// A recording is refused before the scratch directory is created, so a refused file leaves
    /// nothing in the temp folder.
    /// </summary>
    private static ReplaySession OpenReplay(LaunchOptions options, IGameSetup setup, string dataDir, string path, Logger log)
    {
        ReplayRecording recording;
        LaunchOptions replayed;
        try
        {
            recording = ReplayReader.Read(path);
            replayed = CommandLine.WithPlayArguments(options, recording.Header.Options);
        }
        catch (Exception e) when (e is ReplayFileException or FormatException)
        {
            throw new ReplayFileException($"replay '{path}': {e.Message}");
        }

        // With no frames the frame limit below would be 0 and the loop would stop before its first
        // step.
        if (recording.FrameCount == 0)
        {
            throw new ReplayFileException($"replay '{path}': it holds no whole frame");
        }

        string content = setup.ContentFingerprint();
        if (recording.Header.ContentHash != content)
        {
            string line = $"replay '{path}' was recorded against other content (its content hash {Short(recording.Header.ContentHash)}, this content {Short(content)})";
            if (!options.ReplayAnyway)
            {
                throw new ReplayFileException($"{line}; --replay-anyway plays it regardless");
            }

            log.Warning($"{line}; playing it anyway");
        }

        // Unlike other content, another build does not refuse the replay; Verdict names both
        // builds again if the states diverge.
        if (recording.Header.GameVersion != GameVersion)
        {
            log.Info($"replay '{path}' was recorded by build {recording.Header.GameVersion}; this is {GameVersion}");
        }

        // The process id and a fresh GUID keep replays running at the same time out of each
        // other's saves.
        string scratch = Path.Combine(Path.GetTempPath(), $"volt-runner-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(scratch);
        // Without a recorded save no file is written, so the game finds none, as the recorded run
        // did.
        if (recording.Header.StartingSave is { } save)
        {
            File.WriteAllBytes(Path.Combine(scratch, FilePreferenceStore.FileName), save);
        }

        string? remoteConfig = null;
        if (recording.Header.RemoteConfig is { } remote)
        {
            remoteConfig = Path.Combine(scratch, VintrelGames.Utilities.RemoteConfig.RemoteConfigStore.DefaultFileName);
            File.WriteAllBytes(remoteConfig, remote);
        }

        // The recording overrules the command line, except that --frames may shorten it: for 600
        // recorded frames, --frames 100 gives 100, while no limit or 900 gives 600. Clearing
        // Levels also turns off the no-progress stop in RunLimits, which works only under
        // --levels.
        replayed = replayed with
        {
            Seed = recording.Header.Seed,
            FixedDt = recording.Header.FixedDt ?? LaunchOptions.DefaultFixedDt,
            Autoplay = false,
            Levels = null,
            Frames = Math.Min(options.Frames ?? int.MaxValue, recording.FrameCount),
            RemoteConfigFile = remoteConfig,
        };
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"replaying '{path}': {recording.FrameCount} frames, {recording.Digests.Count} digests, seed {recording.Header.Seed}"));
        // The scratch path is passed twice: as the game's data directory and as the directory
        // Dispose deletes.
        return new ReplaySession(replayed, path, scratch, null, recording, scratch) { Development = replayed.Development };
    }

    /// <summary>
    /// A missing file gives null and an empty one an empty array, so the header can tell them
    /// apart.
    /// </summary>
    private static byte[]? ReadIfPresent(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    /// <summary>
    /// Shortens a hash for messages: 64 characters become the first 12, 12 or fewer are shown
    /// whole, and an empty one reads "none".
    /// </summary>
    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash.Length == 0 ? "none" : hash;
}
