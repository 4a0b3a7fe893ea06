namespace VintrelGames.Marketing.Ads;

/// <summary>How our simulated ad network behaves. Values may change while it runs; it reads them at each use.</summary>
public sealed class SimulatedAdSettings
{
    public const string NoFillError = "No fill";

    /// <summary>Real seconds an interstitial or rewarded ad takes to become ready, at start and after each show.</summary>
    public float LoadDuration { get; set; } = 2f;

    public float BannerLoadDuration { get; set; } = 1f;

    /// <summary>Real seconds before an interstitial's close button works.</summary>
    public float InterstitialDuration { get; set; } = 5f;

    /// <summary>Real seconds a rewarded ad must stay up for its reward; closing earlier grants nothing.</summary>
    public float RewardedDuration { get; set; } = 10f;

    public float BannerHeight { get; set; } = 50f;

    /// <summary>Every load fails ("No fill"); full-screen loads retry after <see cref="LoadDuration"/>.</summary>
    public bool FailToLoad { get; set; }

    /// <summary>A show of a ready ad fails at once.</summary>
    public bool FailToShow { get; set; }

    /// <summary>A show of a ready ad never calls back.</summary>
    public bool Stall { get; set; }

    public static SimulatedAdSettings FromConfigs(MarketingConfigs configs) => new()
    {
        LoadDuration = configs.SimulatedAdLoadDuration,
        BannerLoadDuration = configs.SimulatedAdBannerLoadDuration,
        InterstitialDuration = configs.SimulatedAdInterstitialDuration,
        RewardedDuration = configs.SimulatedAdRewardedDuration,
        BannerHeight = configs.SimulatedAdBannerHeight,
        FailToLoad = configs.SimulatedAdFailToLoad,
        FailToShow = configs.SimulatedAdFailToShow,
        Stall = configs.SimulatedAdStall,
    };
}
