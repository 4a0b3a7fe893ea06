/*
 * Moves each full-screen ad kind through loading, loaded and shown without a real ad service. A
 * slot becomes loaded in OnUpdate, is emptied by BeginShow and loads again once the overlay
 * closes, the show fails or the show is cancelled. One overlay or one stalled request occupies the
 * platform at a time and makes both kinds unready. Settings can force failed loads, failed shows
 * and shows that never call back; the last kind ends only through CancelShow.
 */
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Ads;

/// <summary>
/// Our simulated ad network: full-screen interstitial and rewarded overlays with a countdown and a close
/// button, a readiness delay after each show and a banner strip. It measures real time, because game time
/// stands still while a full-screen ad is up. The window draws the state exposed here.
/// </summary>
public sealed class SimulatedAdPlatform : AdPlatformBase
{
    private readonly Scene _scene;
    private AdSlot _interstitial;
    private AdSlot _rewarded;
    private double _overlayEndsAt;
    /// <summary>
    /// A show that was accepted but gets no callback; it keeps the platform busy until CancelShow
    /// clears it.
    /// </summary>
    private AdOverlayKind _stalledKind;
    private bool _bannerLoading;
    private double _bannerLoadAt;

    public SimulatedAdPlatform(Scene scene, SimulatedAdSettings settings)
    {
        _scene = scene;
        Settings = settings;
    }

    public SimulatedAdSettings Settings { get; }

    public override bool IsBannerBackgroundAutoHandled => false;

    public override bool IsInterstitialAutoHandled => false;

    public AdOverlayKind OverlayKind { get; private set; }

    public bool IsOverlayVisible => OverlayKind != AdOverlayKind.None;

    /// <summary>Real seconds until the close button works (interstitial) or the reward is earned (rewarded).</summary>
    public float OverlaySecondsLeft => IsOverlayVisible ? (float)Math.Max(0.0, _overlayEndsAt - Now) : 0f;

    /// <summary>A rewarded ad may always be closed, at the cost of its reward before the countdown ends.</summary>
    public bool OverlayCanClose => OverlayKind switch
    {
        AdOverlayKind.Interstitial => OverlaySecondsLeft <= 0f,
        AdOverlayKind.Rewarded => true,
        _ => false,
    };

    /// <summary>
    /// For a rewarded ad of 15 seconds opened at 100, closing at 110 earns nothing and closing at
    /// 115 earns the reward.
    /// </summary>
    public bool IsRewardEarnedOnClose => OverlayKind == AdOverlayKind.Rewarded && OverlaySecondsLeft <= 0f;

    public bool IsBannerLoaded { get; private set; }

    public bool IsBannerVisible { get; private set; }

    private double Now => _scene.Time.RealtimeSinceStartup;

    private bool IsBusy => IsOverlayVisible || _stalledKind != AdOverlayKind.None;

    protected override void OnInitialize()
    {
        StartLoad(ref _interstitial);
        StartLoad(ref _rewarded);
        InitializeCompleted();
    }

    public override void OnUpdate()
    {
        double now = Now;
        // The pattern matches only a non-null result, so frames in which no load ends raise
        // nothing.
        if (Advance(ref _interstitial, now) is bool interstitialLoaded)
        {
            InterstitialLoadFinished(interstitialLoaded, interstitialLoaded ? null : SimulatedAdSettings.NoFillError);
        }

        if (Advance(ref _rewarded, now) is bool rewardedLoaded)
        {
            RewardedLoadFinished(rewardedLoaded, rewardedLoaded ? null : SimulatedAdSettings.NoFillError);
        }

        if (_bannerLoading && now >= _bannerLoadAt)
        {
            _bannerLoading = false;
            // A failed banner load is not retried here, unlike the two slots; LoadBanner has to be
            // called again.
            IsBannerLoaded = !Settings.FailToLoad;
            BannerLoadFinished(IsBannerLoaded, IsBannerLoaded ? null : SimulatedAdSettings.NoFillError);
        }
    }

    /// <summary>The overlay's close button. False when nothing is up or an interstitial's countdown still runs.</summary>
    public bool ClickClose()
    {
        if (!OverlayCanClose)
        {
            return false;
        }

        AdOverlayKind kind = OverlayKind;
        // Read before OverlayKind is cleared, because the property depends on it and would then be
        // false.
        bool rewardEarned = IsRewardEarnedOnClose;
        OverlayKind = AdOverlayKind.None;
        if (kind == AdOverlayKind.Interstitial)
        {
            // Reloading starts before the event, so a listener that asks for the next ad finds
            // this one unready until its load time has passed.
            StartLoad(ref _interstitial);
            InterstitialShowFinished(true);
        }
        else
        {
            StartLoad(ref _rewarded);
            RewardedShowFinished(true, rewardEarned);
        }

        return true;
    }

    public override void CancelShow()
    {
        AdOverlayKind kind = IsOverlayVisible ? OverlayKind : _stalledKind;
        OverlayKind = AdOverlayKind.None;
        _stalledKind = AdOverlayKind.None;
        // BeginShow emptied the slot and no close will follow to refill it, so the load starts
        // here. With nothing shown or stalled, neither branch runs.
        if (kind == AdOverlayKind.Interstitial && !_interstitial.Loaded)
        {
            StartLoad(ref _interstitial);
        }
        else if (kind == AdOverlayKind.Rewarded && !_rewarded.Loaded)
        {
            StartLoad(ref _rewarded);
        }
    }

    public override void LoadBanner()
    {
        // A repeated call does not push back a load in progress.
        if (IsBannerLoaded || _bannerLoading)
        {
            return;
        }

        _bannerLoading = true;
        _bannerLoadAt = Now + Math.Max(0f, Settings.BannerLoadDuration);
    }

    public override void DestroyBanner()
    {
        // Also drops a load in progress, which OnUpdate would otherwise still report as finished.
        _bannerLoading = false;
        IsBannerLoaded = false;
        IsBannerVisible = false;
    }

    public override void ShowBanner() => IsBannerVisible = IsBannerLoaded;

    public override void HideBanner() => IsBannerVisible = false;

    public override float GetBannerHeight() => Settings.BannerHeight;

    public override void LoadInterstitial()
    {
        // While its ad is up the slot is neither loaded nor loading, so the busy check is what
        // holds back a reload until the close.
        if (!_interstitial.Loaded && !_interstitial.Loading && !IsBusy)
        {
            StartLoad(ref _interstitial);
        }
    }

    public override bool IsInterstitialReady() => _interstitial.Loaded && !IsBusy;

    public override void ShowInterstitial(InterstitialAdSource interSource)
    {
        // Stalled has no case on purpose: with neither event raised, the request runs into the
        // manager's start timeout.
        switch (BeginShow(ref _interstitial, AdOverlayKind.Interstitial, Settings.InterstitialDuration))
        {
            case ShowOutcome.Shown:
                InterstitialShowStarted();
                break;
            case ShowOutcome.Failed:
                InterstitialShowFinished(false);
                break;
        }
    }

    public override void LoadRewarded()
    {
        if (!_rewarded.Loaded && !_rewarded.Loading && !IsBusy)
        {
            StartLoad(ref _rewarded);
        }
    }

    public override bool IsRewardedReady() => _rewarded.Loaded && !IsBusy;

    public override void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin)
    {
        switch (BeginShow(ref _rewarded, AdOverlayKind.Rewarded, Settings.RewardedDuration))
        {
            case ShowOutcome.Shown:
                RewardedShowStarted();
                break;
            case ShowOutcome.Failed:
                RewardedShowFinished(false, false);
                break;
        }
    }

    /// <summary>
    /// Returns the outcome and leaves raising events to the caller. Being busy or unloaded fails
    /// without touching the slot; past that check the loaded ad is used up, even if the show then
    /// fails.
    /// </summary>
    private ShowOutcome BeginShow(ref AdSlot slot, AdOverlayKind kind, float duration)
    {
        if (IsBusy || !slot.Loaded)
        {
            return ShowOutcome.Failed;
        }

        slot.Loaded = false;
        // Checked before Stall, so with both settings on the show fails instead of stalling.
        if (Settings.FailToShow)
        {
            StartLoad(ref slot);
            return ShowOutcome.Failed;
        }

        if (Settings.Stall)
        {
            _stalledKind = kind;
            return ShowOutcome.Stalled;
        }

        OverlayKind = kind;
        _overlayEndsAt = Now + Math.Max(0f, duration);
        return ShowOutcome.Shown;
    }

    private void StartLoad(ref AdSlot slot)
    {
        slot.Loaded = false;
        slot.Loading = true;
        // A negative load time counts as 0, which makes the slot ready at the next OnUpdate.
        slot.ReadyAt = Now + Math.Max(0f, Settings.LoadDuration);
    }

    // The load result when a load finishes this frame, else null. A failed load tries again later.
    private bool? Advance(ref AdSlot slot, double now)
    {
        if (!slot.Loading || now < slot.ReadyAt)
        {
            return null;
        }

        if (Settings.FailToLoad)
        {
            // At least a second between retries, so a zero load time cannot fail every frame.
            slot.ReadyAt = now + Math.Max(1f, Settings.LoadDuration);
            // Loading stays true, so the slot is tried again once the new ReadyAt is reached.
            return false;
        }

        slot.Loading = false;
        slot.Loaded = true;
        return true;
    }

    private enum ShowOutcome
    {
        Shown,
        Failed,
        Stalled,
    }

    /// <summary>
    /// A struct, hence the ref parameters: passed by value, the changes would land in a copy and be
    /// lost.
    /// </summary>
    private struct AdSlot
    {
        public bool Loaded;
        public bool Loading;
        public double ReadyAt;
    }
}
