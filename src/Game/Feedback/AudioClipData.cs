using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Feedback;

/// <summary>One sound of the audio configuration: its clip, volume and the haptic preset that goes with it.</summary>
public sealed class AudioClipData : IRemoteConfigurable
{
    [NamePrefixRemoteConfig]
    public bool Enabled = true;

    public SoundID SoundID = SoundID.Success;
    public AudioClip? AudioClip;
    public HapticPreset hapticPreset = HapticPreset.None;

    [NamePrefixRemoteConfig]
    public float Volume = 1f;

    public bool EnableRandomPitch;

    private static readonly string[] s_fieldOrder =
        [nameof(Enabled), nameof(SoundID), nameof(AudioClip), nameof(hapticPreset), nameof(Volume), nameof(EnableRandomPitch)];

    public static IReadOnlyList<string> RemoteConfigFieldOrder => s_fieldOrder;

    /// <summary>Game time of the last play; far in the past until the first.</summary>
    public float LastPlayTime { get; internal set; } = float.MinValue;
}
