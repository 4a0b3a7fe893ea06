/*
 * Runs the game under test without a window and keeps its side effects where assertions can read
 * them. TestGame.Create makes a data directory, builds the logger, audio and haptics doubles,
 * passes them to GameBootstrap through GameOptions and keeps the same instances on the returned
 * object. A test then advances the scene with Step and inspects what the doubles collected.
 * Disposing the game deletes its directory. CountingPreferenceStore is separate: a test passes it
 * to Create as the preference store when it needs access counts.
 */
using VintrelGames.Bootstrap;
using VintrelGames.Feedback;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Support;

/// <summary>A headless game built from the real content, with a fixture data directory of its own.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>
    /// Length of one simulated frame in seconds, so Step(30) feeds the scene half a second in 30
    /// equal steps.
    /// </summary>
    public const float Dt = 1f / 60f;

    private TestGame(Scene scene, string dataDirectory, LogCapture log, RecordingAudioDevice audio, RecordingHapticsBackend haptics,
        IPreferenceStore preferences)
    {
        Scene = scene;
        DataDirectory = dataDirectory;
        Log = log;
        Audio = audio;
        Haptics = haptics;
        Preferences = preferences;
    }

    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public Scene Scene { get; }

    public string DataDirectory { get; }

    public LogCapture Log { get; }

    public RecordingAudioDevice Audio { get; }

    public RecordingHapticsBackend Haptics { get; }

    public IPreferenceStore Preferences { get; }

    /// <summary>A game whose data directory holds <paramref name="remoteConfigJson"/> as remote-config.json (none when null).</summary>
    public static TestGame Create(string? remoteConfigJson = null, IPreferenceStore? preferences = null, bool disableRemoteConfig = false,
        string? contentDirectory = null, bool withUserInterface = true, int seed = 1,
        StartLevel? startLevel = null)
    {
        // The GUID gives each game its own directory, so tests running in parallel do not see one
        // another's files.
        string dataDir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // The file is written before the bootstrap receives the directory, so configuration read
        // during start-up can already find it.
        if (remoteConfigJson is not null)
        {
            File.WriteAllText(Path.Combine(dataDir, "remote-config.json"), remoteConfigJson);
        }

        var log = new LogCapture();
        var audio = new RecordingAudioDevice();
        var haptics = new RecordingHapticsBackend();
        // The store chosen here is also exposed as Preferences, which lets a test check saved
        // values. A caller can pass one store to two games to carry values across.
        IPreferenceStore prefs = preferences ?? new MemoryPreferenceStore();
        Scene scene = GameBootstrap.Create(new GameOptions
        {
            ContentDirectory = contentDirectory ?? ContentDirectory,
            DataDirectory = dataDir,
            Preferences = prefs,
            AudioDevice = audio,
            Haptics = haptics,
            Logger = log.Logger,
            DisableRemoteConfig = disableRemoteConfig,
            WithUserInterface = withUserInterface,
            Seed = seed,
            StartLevel = startLevel,
        });
        return new TestGame(scene, dataDir, log, audio, haptics, prefs);
    }

    public void Step(int frames = 1)
    {
        // Whole frames run one after another; a count of zero or less runs none.
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Dt);
        }
    }

    /// <summary>
    /// Deletes the directory and what is in it. An IOException, such as one from a file still held
    /// open, is swallowed so that cleanup does not fail the test; the directory then stays in the
    /// temp folder. Other exception types still surface.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(DataDirectory, true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class LogCapture
{
    public LogCapture()
    {
        Logger = new Logger(null);
        // Subscribed in the constructor, before the logger reaches the game, so start-up messages
        // are captured too. The third event argument is dropped.
        Logger.OnMessage += (level, message, _) => Lines.Add((level, message));
    }

    public Logger Logger { get; }

    // Room for a long run's lines up front, so the allocation checks measure the game and not this list growing.
    public List<(LogLevel Level, string Message)> Lines { get; } = new(4096);

    /// <summary>
    /// Evaluated lazily: each enumeration filters Lines again and so includes warnings logged since
    /// the last one.
    /// </summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);
}

public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Last voice number handed out. It is incremented before being returned, so voices run 1, 2, 3
    /// and 0 is not used.
    /// </summary>
    private int _next;

    public List<(string Clip, float Volume, float Pitch, bool Loop)> Plays { get; } = new();

    public List<int> Stops { get; } = new();

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Plays.Add((clip.Name, volume, pitch, loop));
        return ++_next;
    }

    public void Stop(int voice) => Stops.Add(voice);

    /// <summary>
    /// Volume changes are accepted but not recorded; Plays keeps the volume given at the start.
    /// </summary>
    public void SetVolume(int voice, float volume)
    {
    }
}

/// <summary>A memory store that counts writes, to show which accesses reach the store.</summary>
public sealed class CountingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    /// <summary>
    /// Raised by the int, float and string setters, even when the value is unchanged. Deletes and
    /// flushes do not raise it.
    /// </summary>
    public int Writes { get; private set; }

    /// <summary>
    /// Raised by GetInt and GetFloat, including when the key is absent and the default comes back.
    /// GetString and HasKey pass through uncounted.
    /// </summary>
    public int Reads { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        Reads++;
        return _inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        Writes++;
        _inner.SetInt(key, value);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Reads++;
        return _inner.GetFloat(key, defaultValue);
    }

    public void SetFloat(string key, float value)
    {
        Writes++;
        _inner.SetFloat(key, value);
    }

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        Writes++;
        _inner.SetString(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll() => _inner.DeleteAll();

    public void FlushIfDirty() => _inner.FlushIfDirty();

    public void Flush() => _inner.Flush();
}
