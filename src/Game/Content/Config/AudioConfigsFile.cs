using System.Numerics;
using VintrelGames.Feedback;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/audio-configs.json: the audio configuration with a synth recipe per sound, and the feedback managers' settings.</summary>
internal sealed class AudioConfigsFile
{
    public AudioConfigsData? audioConfigs;
    public required float minHapticInterval;
    public required AudioSourcePoolData audioSourcePool;
}

internal sealed class AudioConfigsData
{
    public AudioClipEntryData[]? AudioClipDatas;
    public required float GlobalVolume;
    public required Vector2 RandomPitchRange;
    public required float MinSoundInterval;
}

internal sealed class AudioClipEntryData
{
    public bool Enabled = true;
    public required SoundID SoundID;

    /// <summary>The recipe the clip is synthesized from at load.</summary>
    public SynthRecipe? AudioClip;

    public HapticPreset hapticPreset = HapticPreset.None;
    public float Volume = 1f;
    public bool EnableRandomPitch;
}

internal sealed class AudioSourcePoolData
{
    public required bool collectionCheck;
    public required int defaultCapacity;
    public required int maxCapacity;
}
