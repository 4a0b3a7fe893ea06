namespace VintrelGames.Replays;

/// <summary>
/// What a replay needs before its first frame: the build and content it was made with, the seed and time step, the
/// options that change play (name → value, in the order given) and the files the game started from.
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    /// <summary>The fixed step, or null when the recording took each frame's measured time (recorded per frame).</summary>
    public float? FixedDt { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Options { get; init; } = [];

    /// <summary>The content's fingerprint (<see cref="ContentFingerprint"/>).</summary>
    public required string ContentHash { get; init; }

    /// <summary>The save file as the run found it; null when there was none.</summary>
    public byte[]? StartingSave { get; init; }

    /// <summary>The remote values file the run read; null when there was none.</summary>
    public byte[]? RemoteConfig { get; init; }

    public string? Option(string name)
    {
        foreach (KeyValuePair<string, string> option in Options)
        {
            if (option.Key == name)
            {
                return option.Value;
            }
        }

        return null;
    }
}
