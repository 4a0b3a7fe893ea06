/*
 * Plays the part of an ad service with two on-screen panels and timers. Prepare connects the
 * panels, then Initialize starts the rewarded timer and reports completion at once. AdsManager
 * calls OnUpdate, which reports the faked banner load, and its show calls open a panel whose
 * OnShown and OnClosed events become the platform's start and completion reports. Timers use game
 * time, so they stand still while the manager holds the time scale at 0.
 */
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Ads;

/// <summary>Development platform: ads are two panels with buttons; readiness follows fake load times in game time.</summary>
public sealed class DummyAdPlatform : AdPlatformBase
{
    public const float BannerHeight = 50f;

    private readonly Scene _scene;
    /// <summary>
    /// A negative value means no banner load has been requested.
    /// </summary>
    private float _bannerDummyLastLoadRequestTime = -1f;
    private bool _bannerDummyLoadCompleteEventSent;
    /// <summary>
    /// The rewarded fake load is measured from here: from initialization at first, then from each
    /// time the panel is shown.
    /// </summary>
    private float _rewardedDummyLastShowStartTime;

    public DummyAdPlatform(Scene scene) => _scene = scene;

    public InterstitialDummyPanel? InterstitialDummyPanel { get; private set; }

    public RewardedDummyPanel? RewardedDummyPanel { get; private set; }

    public override bool IsBannerBackgroundAutoHandled => false;

    public override bool IsInterstitialAutoHandled => false;

    private float GameTime => _scene.Time.Time;

    /// <summary>
    /// Has to run before an ad is requested, and once only: a second call with the same panels
    /// would report each show and close twice.
    /// </summary>
    public void Prepare(InterstitialDummyPanel interstitialPanel, RewardedDummyPanel rewardedPanel)
    {
        InterstitialDummyPanel = interstitialPanel;
        RewardedDummyPanel = rewardedPanel;
        interstitialPanel.Initialize();
        rewardedPanel.Initialize();
        interstitialPanel.OnShown += OnInterstitialPanelShown;
        interstitialPanel.OnClosed += OnInterstitialPanelClosed;
        rewardedPanel.OnShown += OnRewardedPanelShown;
        rewardedPanel.OnClosed += OnRewardedPanelClosed;
    }

    protected override void OnInitialize()
    {
        _rewardedDummyLastShowStartTime = GameTime;
        _bannerDummyLoadCompleteEventSent = false;
        InitializeCompleted();
    }

    public override void OnUpdate()
    {
        if (_bannerDummyLastLoadRequestTime < 0f || _bannerDummyLoadCompleteEventSent)
        {
            return;
        }

        // A load requested at 2 with a duration of 3 is reported by the first update at 5 or
        // later.
        if (GameTime - _bannerDummyLastLoadRequestTime >= MarketingConfigs.BannerDummyFakeLoadDuration)
        {
            // Set before reporting, so a listener that calls LoadBanner again keeps its new
            // request.
            _bannerDummyLoadCompleteEventSent = true;
            BannerLoadFinished(true, null);
        }
    }

    public override void LoadBanner()
    {
        _bannerDummyLastLoadRequestTime = GameTime;
        _bannerDummyLoadCompleteEventSent = false;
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

    // Without its panel an ad could never be shown, so it is never ready.
    public override bool IsInterstitialReady() => InterstitialDummyPanel.Exists();

    public override void ShowInterstitial(InterstitialAdSource interSource)
    {
        if (!InterstitialDummyPanel.Exists())
        {
            // Answers at once, so the manager does not have to wait for its start timeout.
            InterstitialShowFinished(false);
            return;
        }

        InterstitialDummyPanel.ShowPanel();
    }

    public override void LoadRewarded()
    {
    }

    /// <summary>
    /// After a show at game time 40 with a duration of 10, the next ad is ready from 50; the time
    /// the panel keeps the game paused does not count.
    /// </summary>
    public override bool IsRewardedReady() =>
        RewardedDummyPanel.Exists() && GameTime - _rewardedDummyLastShowStartTime >= MarketingConfigs.RewardedDummyFakeLoadDuration;

    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin)
    {
        if (!RewardedDummyPanel.Exists())
        {
            RewardedShowFinished(false, false);
            return;
        }

        RewardedDummyPanel.ShowPanel();
    }

    public override void CancelShow()
    {
        // Both panels are cancelled because the platform does not record which is up. Cancel
        // raises nothing, so no successful close is reported.
        if (InterstitialDummyPanel.Exists())
        {
            InterstitialDummyPanel.Cancel();
        }

        if (RewardedDummyPanel.Exists())
        {
            RewardedDummyPanel.Cancel();
        }
    }

    private void OnInterstitialPanelShown() => InterstitialShowStarted();

    private void OnInterstitialPanelClosed() => InterstitialShowFinished(true);

    private void OnRewardedPanelShown()
    {
        _rewardedDummyLastShowStartTime = GameTime;
        RewardedShowStarted();
    }

    /// <summary>
    /// Closing counts as a successful show even without the reward, which travels separately.
    /// </summary>
    private void OnRewardedPanelClosed(bool rewardEarned) => RewardedShowFinished(true, rewardEarned);
}
