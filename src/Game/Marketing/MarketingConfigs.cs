using System.Text.Json.Serialization;
using VintrelGames.Utilities.RemoteConfig;
using VoltRunner.Engine;

namespace VintrelGames.Marketing;

/// <summary>
/// Tuning of the marketing layer. Every public field doubles as its remote-configuration key, so the
/// field names and their order are part of the contract. The runtime copy is <see cref="Instance"/>.
/// </summary>
public sealed class MarketingConfigs : IRemoteConfigurable
{
    public bool IsAllAdsBlocked;
    public bool IsBannerAdsEnabled = true;
    public bool IsInterstitialAdsEnabled = true;
    public float InterstitialSafeDuration = 30f;
    public bool InterstitialAutoShowAtLevelFinish;
    public int InterstitialFirstLevelToDisplay = 2;
    public int InterstitialLevelFrequency = 1;
    public bool IsRewardedAdsEnabled = true;
    public bool IsRewardedAdsBypassed;
    public float BannerDummyFakeLoadDuration = 3f;
    public float RewardedDummyFakeLoadDuration = 4f;
    public bool EnableRateUsPopup = true;
    public int RateUsPopupRequiredLifetimeLevel = 5;
    public int RateUsPopupRequiredSessionLevel = 2;
    public int MarketingManagerLogLevel = 1;

    // Our own additions, after the published keys: the simulated ad network and the ads manager's
    // guard against a platform that never calls back. Remote values reach them like any other field.
    public float AdShowStartTimeout = DefaultAdShowStartTimeout;
    public float AdShowCompleteTimeout = DefaultAdShowCompleteTimeout;
    public float SimulatedAdLoadDuration = 2f;
    public float SimulatedAdBannerLoadDuration = 1f;
    public float SimulatedAdInterstitialDuration = 5f;
    public float SimulatedAdRewardedDuration = 10f;
    public float SimulatedAdBannerHeight = 50f;
    public bool SimulatedAdFailToLoad;
    public bool SimulatedAdFailToShow;
    public bool SimulatedAdStall;

    public const float DefaultAdShowStartTimeout = 10f;
    public const float DefaultAdShowCompleteTimeout = 120f;

    private static readonly string[] s_fieldOrder =
    [
        nameof(IsAllAdsBlocked), nameof(IsBannerAdsEnabled), nameof(IsInterstitialAdsEnabled), nameof(InterstitialSafeDuration),
        nameof(InterstitialAutoShowAtLevelFinish), nameof(InterstitialFirstLevelToDisplay), nameof(InterstitialLevelFrequency),
        nameof(IsRewardedAdsEnabled), nameof(IsRewardedAdsBypassed), nameof(BannerDummyFakeLoadDuration),
        nameof(RewardedDummyFakeLoadDuration), nameof(EnableRateUsPopup), nameof(RateUsPopupRequiredLifetimeLevel),
        nameof(RateUsPopupRequiredSessionLevel), nameof(MarketingManagerLogLevel), nameof(AdShowStartTimeout),
        nameof(AdShowCompleteTimeout), nameof(SimulatedAdLoadDuration), nameof(SimulatedAdBannerLoadDuration),
        nameof(SimulatedAdInterstitialDuration), nameof(SimulatedAdRewardedDuration), nameof(SimulatedAdBannerHeight),
        nameof(SimulatedAdFailToLoad), nameof(SimulatedAdFailToShow), nameof(SimulatedAdStall),
    ];

    public static IReadOnlyList<string> RemoteConfigFieldOrder => s_fieldOrder;

    /// <summary>The runtime copy in the running scene, or null before the marketing layer starts.</summary>
    public static MarketingConfigs? Instance
    {
        get => Scene.Current?.GetService<InstanceHolder>()?.Value;
        internal set
        {
            Scene? scene = Scene.Current;
            if (scene is null)
            {
                return;
            }

            InstanceHolder? holder = scene.GetService<InstanceHolder>();
            if (holder is null)
            {
                holder = new InstanceHolder();
                scene.SetService(holder);
            }

            holder.Value = value;
        }
    }

    [JsonIgnore]
    public bool IsRemoteConfigApplied { get; private set; }

    /// <summary>Makes this object the running scene's <see cref="Instance"/>.</summary>
    public void Initialize() => Instance = this;

    /// <summary>
    /// Binds every public field to the remote value of its name through <paramref name="binder"/>
    /// (the remote-config helper, given by whoever owns the remote store), then marks the copy as applied.
    /// </summary>
    public void ApplyRemoteConfig(Action<MarketingConfigs>? binder)
    {
        binder?.Invoke(this);
        IsRemoteConfigApplied = true;
    }

    public MarketingConfigs Clone()
    {
        var copy = (MarketingConfigs)MemberwiseClone();
        copy.IsRemoteConfigApplied = false;
        return copy;
    }

    private sealed class InstanceHolder
    {
        public MarketingConfigs? Value { get; set; }
    }
}
