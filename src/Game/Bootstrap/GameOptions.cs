using VintrelGames.Feedback;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VintrelGames.Bootstrap;

/// <summary>What the executable (or a test) decides when it starts a game.</summary>
public sealed record GameOptions
{
    /// <summary>The directory holding config/ and the other authored files.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>Where saves and the default remote-config file live; none for a game that keeps nothing.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The remote-config file; when none, remote-config.json in the data directory.</summary>
    public string? RemoteConfigPath { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The persistent store; a memory store when none is given.</summary>
    public IPreferenceStore? Preferences { get; init; }

    public IAudioDevice? AudioDevice { get; init; }

    /// <summary>The vibration backend; a recording one when none is given.</summary>
    public IHapticsBackend? Haptics { get; init; }

    public Logger? Logger { get; init; }

    public bool DisableRemoteConfig { get; init; }

    /// <summary>Where play starts; none continues from the saved level.</summary>
    public StartLevel? StartLevel { get; init; }

    /// <summary>False for tests that drive the game's parts by hand, without the panels running the flow.</summary>
    public bool WithUserInterface { get; init; } = true;

    /// <summary>The ad platform: the simulated network unless the command line asks for the dummy one.</summary>
    public AdPlatformKind AdsKind { get; init; } = AdPlatformKind.Simulated;

    public string? ResolvedRemoteConfigPath =>
        RemoteConfigPath ?? (DataDirectory is null ? null : Path.Combine(DataDirectory, Utilities.RemoteConfig.RemoteConfigStore.DefaultFileName));

    /// <summary>The value of the ads switch: "real" is the simulated network, "dummy" the development platform.</summary>
    public static bool TryParseAdsKind(string? text, out AdPlatformKind kind)
    {
        switch (text)
        {
            case "real":
                kind = AdPlatformKind.Simulated;
                return true;
            case "dummy":
                kind = AdPlatformKind.Dummy;
                return true;
            default:
                kind = AdPlatformKind.Simulated;
                return false;
        }
    }
}
