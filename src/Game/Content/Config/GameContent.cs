/*
 * Loads the game and audio configuration files, checks them and exposes the results through
 * get-only properties. Load handles the game file first, so a problem there is reported before the
 * audio file is read. BuildAudio then checks the audio file, has AudioSynth render a clip for each
 * entry and returns the finished AudioConfigs. The private constructor is reached only after both
 * steps, and takes the haptic and source pool settings straight from the audio file object.
 */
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
    /// Load calls this after BuildAudio has checked maxCapacity on the same audioFile, so the pool
    /// size copied here is above 0.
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
        var gamePath = ContentFile.In(contentDirectory, GameConfigsFileName);
        GameConfigsFile gameFile = ContentReader.Read(gamePath, ContentJsonContext.Default.GameConfigsFile);
        GameConfigs configs = gameFile.gameConfigs ?? throw gamePath.Error("$.gameConfigs", "is missing");
        // Validate gets the list to fill, and ThrowFirst must follow, since nothing else here
        // looks at it. The prefix ends in a dot so that a path relative to gameConfigs reads as a
        // full JSON path.
        var errors = new List<(string Path, string Problem)>();
        configs.Validate(errors);
        ContentReader.ThrowFirst(gamePath, "$.gameConfigs.", errors);
        // The theme is optional: without the section a LevelThemeConfigs with its default values
        // is used, whereas a missing gameConfigs is an error.
        LevelThemeConfigs theme = gameFile.levelThemeConfigs ?? new LevelThemeConfigs();

        var audioPath = ContentFile.In(contentDirectory, AudioConfigsFileName);
        AudioConfigsFile audioFile = ContentReader.Read(audioPath, ContentJsonContext.Default.AudioConfigsFile);
        AudioConfigs audio = BuildAudio(audioPath, audioFile);
        return new GameContent(configs, theme, audio, audioFile);
    }

    /// <summary>
    /// Id, duplicate and volume checks come before rendering, so an entry that fails them is
    /// reported without synthesizing its clip. Required sounds, pitch range and pool size are
    /// checked after the loop.
    /// </summary>
    private static AudioConfigs BuildAudio(ContentFile path, AudioConfigsFile file)
    {
        AudioConfigsData data = file.audioConfigs ?? throw path.Error("$.audioConfigs", "is missing");
        AudioClipEntryData[] entries = data.AudioClipDatas ?? throw path.Error("$.audioConfigs.AudioClipDatas", "is missing");
        var seen = new HashSet<SoundID>();
        // Same length and order as the entries. Each pass of the loop fills its slot or throws, so
        // no slot is empty on return.
        var clips = new AudioClipData[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            string at = $"$.audioConfigs.AudioClipDatas[{i}]";
            AudioClipEntryData e = entries[i];
            if (e.SoundID == SoundID.None)
            {
                throw path.Error(at + ".SoundID", "None marks a free source and cannot have a sound");
            }

            // Add is false for a sound seen before: with Button, Shoot, Button the third entry
            // fails, at index 2.
            if (!seen.Add(e.SoundID))
            {
                throw path.Error(at + ".SoundID", $"{e.SoundID} already has an entry");
            }

            // Written as a negated range so that NaN is refused too; testing for below 0 or above
            // 1 would let it through.
            if (!(e.Volume >= 0f && e.Volume <= 1f))
            {
                throw path.Error(at + ".Volume", $"{e.Volume} is outside 0..1");
            }

            SynthRecipe recipe = e.AudioClip ?? throw path.Error(at + ".AudioClip", "is missing");
            AudioClip clip;
            // Turns an ArgumentException from the synth into a content error that points at this
            // entry's recipe and passes the cause along. Other exception types go through
            // unchanged.
            try
            {
                clip = AudioSynth.Render(e.SoundID.ToString(), recipe);
            }
            catch (ArgumentException ex)
            {
                throw path.Error(at + ".AudioClip", ex.Message, ex);
            }

            // Disabled entries get here as well, so they also need a recipe that renders.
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

        // Only presence counts: an entry with Enabled set to false satisfies this, and sounds
        // outside RequiredSounds may be left out.
        foreach (SoundID required in RequiredSounds)
        {
            if (!seen.Contains(required))
            {
                throw path.Error("$.audioConfigs.AudioClipDatas", $"{required} has no entry, and the game plays it");
            }
        }

        // X is the minimum and Y the maximum, and equal ends are accepted: 1 to 1 and 0.9 to 1.1
        // pass, 0 to 1 and 1.1 to 0.9 fail.
        if (data.RandomPitchRange.X <= 0f || data.RandomPitchRange.Y < data.RandomPitchRange.X)
        {
            throw path.Error("$.audioConfigs.RandomPitchRange", "needs 0 < min <= max");
        }

        if (file.audioSourcePool.maxCapacity <= 0)
        {
            throw path.Error("$.audioSourcePool.maxCapacity", "must be above 0");
        }

        return new AudioConfigs
        {
            AudioClipDatas = clips,
            GlobalVolume = data.GlobalVolume,
            RandomPitchRange = data.RandomPitchRange,
            MinSoundInterval = data.MinSoundInterval,
        };
    }
}
