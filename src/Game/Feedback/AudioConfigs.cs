using System.Numerics;
using VintrelGames.Utilities.RemoteConfig;

namespace VintrelGames.Feedback;

/// <summary>The audio configuration asset: one entry per sound, and the shared playback settings.</summary>
public sealed class AudioConfigs : IRemoteConfigurable
{
    public AudioClipData[] AudioClipDatas = [];

    /// <summary>Remote-configurable; no playback reads it.</summary>
    public float GlobalVolume = 1f;

    /// <summary>(min, max) pitch for entries with random pitch.</summary>
    public Vector2 RandomPitchRange;

    /// <summary>Minimum gap in game seconds between two non-dominating plays of the same sound.</summary>
    public float MinSoundInterval = 0.1f;

    private static readonly string[] s_fieldOrder =
        [nameof(AudioClipDatas), nameof(GlobalVolume), nameof(RandomPitchRange), nameof(MinSoundInterval)];

    public static IReadOnlyList<string> RemoteConfigFieldOrder => s_fieldOrder;
}
