/*
 * Loads the game and audio settings from two JSON files under a content directory and turns them
 * into one object that exposes them through get-only properties. Load works in sequence: it reads
 * and validates the game file, reads the audio file, has BuildAudio check it and render its
 * sounds, and calls the private constructor last, so a failure on the way yields no instance. Read
 * is the shared step from path to typed object and reports a missing, unreadable, null or
 * malformed file as a ContentException with a JSON path. Problems in the game settings are
 * collected before one is thrown, while BuildAudio stops at the first.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The authored configuration assets, loaded and checked.</summary>
public sealed class GameContent
{
    public const string GameConfigsFileName = "config/game-configs.json";
    public const string AudioConfigsFileName = "config/audio-configs.json";

    /// <summary>Sounds the game requests; each must have an entry.</summary>
    public static readonly IReadOnlyList<SoundID> RequiredSounds =
    [
        SoundID.Button, SoundID.HitGate, SoundID.HitObstacle, SoundID.HitMoneyStack, SoundID.PlayerUpgrade, SoundID.Shoot,
        SoundID.ProjectileHit, SoundID.Break, SoundID.LayeredGateBreak, SoundID.Reload, SoundID.HitMetal,
    ];

    /// <summary>
    /// Runs after BuildAudio has accepted the same audioFile, which is where the pool's maximum
    /// capacity is checked. The values are copied out one by one, so the file object itself is not
    /// kept.
    /// </summary>
    private GameContent(GameConfigs gameConfigs, LevelThemeConfigs levelTheme, AudioConfigs audio, AudioConfigsFile audioFile)
    {
        GameConfigs = gameConfigs;
        LevelThemeConfigs = levelTheme;
        AudioConfigs = audio;
        MinHapticInterval = audioFile.minHapticInterval;
        AudioSourcePoolCollectionCheck = audioFile.audioSourcePool.collectionCheck;
        AudioSourcePoolDefaultCapacity = audioFile.audioSourcePool.defaultCapacity;
        AudioSourcePoolMaxCapacity = audioFile.audioSourcePool.maxCapacity;
    }

    /// <summary>The authored asset; the game reads a runtime copy of it.</summary>
    public GameConfigs GameConfigs { get; }

    public LevelThemeConfigs LevelThemeConfigs { get; }

    public AudioConfigs AudioConfigs { get; }

    public float MinHapticInterval { get; }

    public bool AudioSourcePoolCollectionCheck { get; }

    public int AudioSourcePoolDefaultCapacity { get; }

    public int AudioSourcePoolMaxCapacity { get; }

    /// <summary>Loads every configuration file under <paramref name="contentDirectory"/>; throws <see cref="ContentException"/>.</summary>
    public static GameContent Load(string contentDirectory)
    {
        string gamePath = Path.Combine(contentDirectory, GameConfigsFileName);
        GameConfigsFile gameFile = Read(gamePath, ContentJsonContext.Default.GameConfigsFile);
        GameConfigs configs = gameFile.gameConfigs ?? throw new ContentException(gamePath, "$.gameConfigs", "is missing");
        var errors = new List<(string Path, string Problem)>();
        configs.Validate(errors);
        // Validate only gathers problems, so nothing is rejected until this call. The prefix ends
        // in a dot because ThrowFirst joins it directly to the path of the first problem.
        ThrowFirst(gamePath, "$.gameConfigs.", errors);
        // Unlike gameConfigs, the theme section is optional: when it is absent or null, a default
        // theme takes its place without an error.
        LevelThemeConfigs theme = gameFile.levelThemeConfigs ?? new LevelThemeConfigs();

        string audioPath = Path.Combine(contentDirectory, AudioConfigsFileName);
        AudioConfigsFile audioFile = Read(audioPath, ContentJsonContext.Default.AudioConfigsFile);
        AudioConfigs audio = BuildAudio(audioPath, audioFile);
        return new GameContent(configs, theme, audio, audioFile);
    }

    /// <summary>
    /// The type info carries its context's serializer options as well as the type, so the caller's
    /// choice of context decides how strictly the file is read.
    /// </summary>
    internal static T Read<T>(string path, JsonTypeInfo<T> typeInfo) where T : class
    {
        if (!File.Exists(path))
        {
            throw new ContentException(path, "$", "the file is missing");
        }

        byte[] bytes;
        try
        {
            // A file that disappears after the Exists check still ends as a ContentException,
            // because FileNotFoundException is an IOException.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, "$", $"the file cannot be read ({e.Message})", e);
        }

        try
        {
            // A file containing just the JSON literal null deserializes to null without a
            // JsonException, hence the separate check.
            return JsonSerializer.Deserialize(bytes, typeInfo) ?? throw new ContentException(path, "$", "the file holds null");
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" (line {line + 1})" : string.Empty;
            throw new ContentException(path, string.IsNullOrEmpty(e.Path) ? "$" : e.Path, CleanMessage(e.Message) + where, e);
        }
    }

    private static AudioConfigs BuildAudio(string path, AudioConfigsFile file)
    {
        AudioConfigsData data = file.audioConfigs ?? throw new ContentException(path, "$.audioConfigs", "is missing");
        AudioClipEntryData[] entries = data.AudioClipDatas ?? throw new ContentException(path, "$.audioConfigs.AudioClipDatas", "is missing");
        // Serves two checks: it catches duplicates while the entries are read, and afterwards
        // shows which required sounds are present.
        var seen = new HashSet<SoundID>();
        var clips = new AudioClipData[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            string at = $"$.audioConfigs.AudioClipDatas[{i}]";
            AudioClipEntryData e = entries[i];
            if (e.SoundID == SoundID.None)
            {
                throw new ContentException(path, at + ".SoundID", "None marks a free source and cannot have a sound");
            }

            if (!seen.Add(e.SoundID))
            {
                throw new ContentException(path, at + ".SoundID", $"{e.SoundID} already has an entry");
            }

            // Written as a negated range so that NaN is rejected too, since comparisons with NaN
            // are false. Both 0 and 1 pass.
            if (!(e.Volume >= 0f && e.Volume <= 1f))
            {
                throw new ContentException(path, at + ".Volume", $"{e.Volume} is outside 0..1");
            }

            SynthRecipe recipe = e.AudioClip ?? throw new ContentException(path, at + ".AudioClip", "is missing");
            AudioClip clip;
            try
            {
                // Rendering happens at load time, and also for entries with Enabled false, so a
                // bad recipe in a disabled entry still fails the load. The catch adds the entry's
                // index to the error.
                clip = AudioSynth.Render(e.SoundID.ToString(), recipe);
            }
            catch (ArgumentException ex)
            {
                throw new ContentException(path, at + ".AudioClip", ex.Message, ex);
            }

            clips[i] = new AudioClipData
            {
                Enabled = e.Enabled,
                SoundID = e.SoundID,
                AudioClip = clip,
                hapticPreset = e.hapticPreset,
                Volume = e.Volume,
                EnableRandomPitch = e.EnableRandomPitch,
            };
        }

        // Must follow the loop, when the set is complete. A disabled entry counts as present.
        foreach (SoundID required in RequiredSounds)
        {
            if (!seen.Contains(required))
            {
                throw new ContentException(path, "$.audioConfigs.AudioClipDatas", $"{required} has no entry, and the game plays it");
            }
        }

        // Testing the minimum against 0 is enough, because the maximum may not be below it: 0.9 to
        // 1.1 passes, 1.2 to 1.0 fails, and equal ends are allowed.
        if (data.RandomPitchRange.X <= 0f || data.RandomPitchRange.Y < data.RandomPitchRange.X)
        {
            throw new ContentException(path, "$.audioConfigs.RandomPitchRange", "needs 0 < min <= max");
        }

        if (file.audioSourcePool.maxCapacity <= 0)
        {
            throw new ContentException(path, "$.audioSourcePool.maxCapacity", "must be above 0");
        }

        return new AudioConfigs
        {
            AudioClipDatas = clips,
            GlobalVolume = data.GlobalVolume,
            RandomPitchRange = data.RandomPitchRange,
            MinSoundInterval = data.MinSoundInterval,
        };
    }

    /// <summary>
    /// Returns normally on an empty list. With three errors it throws the first one's path and text
    /// followed by " (and 2 more)".
    /// </summary>
    private static void ThrowFirst(string file, string prefix, List<(string Path, string Problem)> errors)
    {
        if (errors.Count == 0)
        {
            return;
        }

        string more = errors.Count > 1 ? $" (and {errors.Count - 1} more)" : string.Empty;
        throw new ContentException(file, prefix + errors[0].Path, errors[0].Problem + more);
    }

    // The serializer appends its own path and position; the exception carries those separately.
    private static string CleanMessage(string message)
    {
        // The path comes before the line number in the serializer's suffix, so cutting there
        // removes both; the second search handles a message that has no path.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0)
        {
            cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        }

        string m = cut >= 0 ? message[..cut] : message;
        // Whitespace goes before the final dot, as a dot followed by a space would otherwise
        // survive. Without the dot, Read can append the line number cleanly.
        return m.Replace('\n', ' ').Replace('\r', ' ').Trim().TrimEnd('.');
    }
}
