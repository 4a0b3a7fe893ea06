namespace VintrelGames.Marketing.Ads;

/// <summary>Which ad platform the ads manager creates.</summary>
public enum AdPlatformKind
{
    /// <summary>Our simulated ad network, standing in for the publisher's ad service.</summary>
    Simulated,

    /// <summary>The development platform with its two panels.</summary>
    Dummy,

    /// <summary>The thin wrapper of the publisher SDK, which places its own ads and never has one ready.</summary>
    Publisher,
}
