using System.Numerics;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>content/config/audio-configs.json: the audio configuration with a synth recipe per sound, and the feedback managers' settings.</summary>
internal sealed class AudioConfigsFile
{
    public AudioConfigsData? audioConfigs;
    public float minHapticInterval = 0.1f;
    public AudioSourcePoolData audioSourcePool = new();
}

internal sealed class AudioConfigsData
{
    public AudioClipEntryData[]? AudioClipDatas;
    public float GlobalVolume = 1f;
    public Vector2 RandomPitchRange;
    public float MinSoundInterval = 0.1f;
}

internal sealed class AudioClipEntryData
{
    public bool Enabled = true;
    public SoundID SoundID = SoundID.Success;

    /// <summary>The recipe the clip is synthesized from at load.</summary>
    public SynthRecipe? AudioClip;

    public HapticPreset hapticPreset = HapticPreset.None;
    public float Volume = 1f;
    public bool EnableRandomPitch;
}

internal sealed class AudioSourcePoolData
{
    public bool collectionCheck = true;
    public int defaultCapacity = 10;
    public int maxCapacity = 20;
}
