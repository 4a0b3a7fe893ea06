/*
 * Lets a test play the ad network by hand: show and cancel calls are only counted, and no callback
 * follows from them. The test itself sends the started and finished signals to the base class
 * through the Raise methods. Initialization is the exception, because it reports completion inside
 * the call.
 */
using VintrelGames.Marketing.Ads;

namespace VoltRunner.Game.Tests.Marketing;

/// <summary>An ad platform the test drives by hand, to send callbacks late, twice or out of turn.</summary>
internal sealed class ManualAdPlatform : AdPlatformBase
{
    /// <summary>
    /// Readiness starts true and a show does not clear it, so an ad stays on offer until the test
    /// sets the flag to false.
    /// </summary>
    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    public int ShowInterstitialCalls { get; private set; }

    public int ShowRewardedCalls { get; private set; }

    public int CancelCalls { get; private set; }

    public override bool IsBannerBackgroundAutoHandled => false;

    public override bool IsInterstitialAutoHandled => false;

    /// <summary>
    /// Forwards without checking that a show was requested, which is what lets a signal arrive
    /// twice or out of turn.
    /// </summary>
    public void RaiseInterstitialStarted() => InterstitialShowStarted();

    public void RaiseInterstitialCompleted(bool success) => InterstitialShowFinished(success);

    public void RaiseRewardedStarted() => RewardedShowStarted();

    public void RaiseRewardedCompleted(bool success, bool reward) => RewardedShowFinished(success, reward);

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

    public override float GetBannerHeight() => 50f;

    public override void LoadInterstitial()
    {
    }

    public override bool IsInterstitialReady() => InterstitialReady;

    public override void ShowInterstitial(InterstitialAdSource interSource) => ShowInterstitialCalls++;

    public override void LoadRewarded()
    {
    }

    public override bool IsRewardedReady() => RewardedReady;

    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin) => ShowRewardedCalls++;

    public override void CancelShow() => CancelCalls++;
}
