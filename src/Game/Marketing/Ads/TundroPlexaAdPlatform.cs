/*
 * Answers the ad contract without handling an ad itself: banner and load calls do nothing, neither
 * full-screen kind ever reports ready, and a show request is finished with false before it
 * returns.
 */
namespace VintrelGames.Marketing.Ads;

/// <summary>The publisher SDK places banners and interstitials itself, so this wrapper never holds a ready ad.</summary>
public sealed class TundroPlexaAdPlatform : AdPlatformBase
{
    public const float BannerHeight = 50f;

    public override bool IsBannerBackgroundAutoHandled => true;

    public override bool IsInterstitialAutoHandled => true;

    protected override void OnInitialize() => InitializeCompleted();

    public override void LoadBanner()
    {
    }

    public override void DestroyBanner()
    {
    }

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    public override float GetBannerHeight() => BannerHeight;

    public override void LoadInterstitial()
    {
    }

    public override bool IsInterstitialReady() => false;

    /// <summary>
    /// Reports the result inside the call, because nothing later in this class could report it;
    /// ShowRewarded does the same and passes false for both arguments.
    /// </summary>
    public override void ShowInterstitial(InterstitialAdSource interSource) => InterstitialShowFinished(false);

    public override void LoadRewarded()
    {
    }

    public override bool IsRewardedReady() => false;

    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin) =>
        RewardedShowFinished(false, false);
}
