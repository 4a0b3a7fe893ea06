/*
 * Takes ad requests from the game, hands them to one AdPlatformBase and turns its events into
 * callbacks, events, watch counts and pauses. Initialization copies the ad switches, wires the
 * platform and completes when the platform reports Done. From then on Update polls readiness and
 * checks the pending request for a timeout. A full-screen request goes from ShowInterstitial or
 * ShowRewarded through BeginPending to the platform, whose reports count only while they match
 * _pendingKind. Success, failure, timeout and destruction while pending all end in
 * CompleteInterstitial or CompleteRewarded. Cooldown and timeouts run on real time, so they keep
 * counting during the pause.
 */
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Ads;

/// <summary>
/// Gates banner, interstitial and rewarded ads behind configuration, readiness and the interstitial cooldown,
/// pauses game time while a full-screen ad is up and counts watched ads. Every caller gets its completion
/// callback exactly once: on rejection at once, otherwise when the ad completes, fails or times out.
/// </summary>
public sealed partial class AdsManager : ManagerBase
{
    public const string TotalWatchedInterstitialCountKey = "TotalWatchedInterstitialCount";
    public const string TotalWatchedRewardedCountKey = "TotalWatchedRewardedCount";
    /// <summary>
    /// The density at which one dp is one pixel: at 320 dpi a banner of 50 dp takes 320 / 160 * 50
    /// = 100 pixels.
    /// </summary>
    public const int DpReferenceDpiValue = 160;

    private static readonly MarketingConfigs s_defaults = new();

    /// <summary>
    /// Holds the accepted interstitial request; the callback is cleared when completion takes it,
    /// so it cannot run a second time.
    /// </summary>
    private (InterstitialAdSource Source, Action? CompleteCallback) _lastShowInterstitialData;
    /// <summary>
    /// Origin is kept because the platform's reports do not carry it, while the manager's rewarded
    /// events do.
    /// </summary>
    private (RewardedAdCategory Category, RewardedAdSource Source, string Origin, Action<bool>? CompleteCallback) _lastShowRewardedData;
    /// <summary>
    /// Real seconds, set by failed shows as well. It starts at 0, so the cooldown also has to pass
    /// once after startup.
    /// </summary>
    private float _interstitialLastShowCompletedTime;
    private float _rewardedLastShowCompletedTime;

    // The one full-screen request the platform owes an answer for; anything it reports outside it is ignored.
    private AdOverlayKind _pendingKind;
    /// <summary>
    /// Selects which timeout applies: the one for starting or the one for completing.
    /// </summary>
    private bool _pendingStarted;
    /// <summary>
    /// Time of the request until the ad reports its start, then the time of that start.
    /// </summary>
    private double _pendingSince;

    /// <summary>Which platform <see cref="ManagerBase.Initialize"/> creates; the command line's ad switch sets it.</summary>
    public AdPlatformKind PlatformKind { get; set; } = AdPlatformKind.Simulated;

    /// <summary>A platform to use instead of creating one; set before the layer starts.</summary>
    public AdPlatformBase? PlatformOverride { get; set; }

    public InterstitialDummyPanel? InterstitialDummyPanel { get; set; }

    public RewardedDummyPanel? RewardedDummyPanel { get; set; }

    public AdScreenMetrics ScreenMetrics { get; set; } = AdScreenMetrics.Default;

    public AdPlatformBase? AdPlatform { get; private set; }

    /// <summary>The simulated network when it is the platform in use; the window draws its overlay and banner.</summary>
    public SimulatedAdPlatform? SimulatedAds => AdPlatform as SimulatedAdPlatform;

    public bool IsAllAdsBlocked { get; private set; }

    /// <summary>
    /// When true, an accepted rewarded request is granted at once without reaching the platform's
    /// show call.
    /// </summary>
    public bool IsRewardedAdsBypassed { get; private set; }

    public bool IsBannerAdsEnabled { get; private set; } = true;

    public bool IsInterstitialAdsEnabled { get; private set; } = true;

    public bool IsRewardedAdsEnabled { get; private set; } = true;

    public bool IsBannerAdsReady { get; private set; }

    /// <summary>
    /// The platform's answer as of the last Update, so a change shows up here one update later at
    /// the soonest.
    /// </summary>
    public bool IsInterstitialAdsReady { get; private set; }

    public bool IsRewardedAdsReady { get; private set; }

    public bool IsBannerBackgroundActive { get; private set; }

    /// <summary>
    /// Canvas units of the backdrop under the banner, for the screen as it is now: a height taken once would keep a
    /// tiny window's share (the whole canvas) after the window grows again.
    /// </summary>
    public float BannerBackgroundHeight => BannerSafeHeight();

    /// <summary>True from an accepted full-screen request until its completion.</summary>
    public bool IsFullScreenAdShowing => _pendingKind != AdOverlayKind.None;

    public bool IsInterstitialAutoHandled => AdPlatform?.IsInterstitialAutoHandled ?? false;

    /// <summary>
    /// Counts from the later of the two completion times, so a rewarded ad delays the next
    /// interstitial too. With a duration of 30, an interstitial ended at 100 and a rewarded ad at
    /// 120, this is false at 140 and true from 150. The defaults stand in while the configuration
    /// is null.
    /// </summary>
    public bool IsInterstitialCooldownSafe =>
        Now - Math.Max(_interstitialLastShowCompletedTime, _rewardedLastShowCompletedTime) >= (MarketingConfigs ?? s_defaults).InterstitialSafeDuration;

    public bool CanShowBannerAd => IsInitialized && !IsAllAdsBlocked && IsBannerAdsEnabled && IsBannerAdsReady;

    public bool CanShowInterstitialAd =>
        IsInitialized && !IsAllAdsBlocked && IsInterstitialAdsEnabled && IsInterstitialAdsReady && IsInterstitialCooldownSafe;

    /// <summary>
    /// Leaves out the cooldown on purpose of the gate: only interstitials wait for
    /// IsInterstitialCooldownSafe.
    /// </summary>
    public bool CanShowRewardedAd => IsInitialized && !IsAllAdsBlocked && IsRewardedAdsEnabled && IsRewardedAdsReady;

    /// <summary>
    /// Lives in the preferences rather than in a field, so each += 1 is a read followed by a write
    /// under the key.
    /// </summary>
    public int TotalWatchedInterstitialCount
    {
        get => Scene.Preferences.GetInt(TotalWatchedInterstitialCountKey, 0);
        set => Scene.Preferences.SetInt(TotalWatchedInterstitialCountKey, value);
    }

    public int TotalWatchedRewardedCount
    {
        get => Scene.Preferences.GetInt(TotalWatchedRewardedCountKey, 0);
        set => Scene.Preferences.SetInt(TotalWatchedRewardedCountKey, value);
    }

    public event Action<bool, string?>? OnBannerLoadFinished;

    public event Action<bool, string?>? OnInterstitialLoadFinished;

    /// <summary>
    /// Raised once per request at most, since TryMarkStarted turns down a repeated start.
    /// </summary>
    public event Action? OnInterstitialShowStarted;

    /// <summary>
    /// Raised after the requester's own callback, with false for failures and timeouts. Rejected
    /// requests do not raise it.
    /// </summary>
    public event Action<bool>? OnInterstitialShowCompleted;

    /// <summary>
    /// Raised from Update when the polled value differs from the last one, not on every load.
    /// </summary>
    public event Action<bool>? OnInterstitialReadyStateChanged;

    public event Action<bool, string?>? OnRewardedLoadFinished;

    public event Action<string>? OnRewardedShowStarted;

    /// <summary>
    /// Arguments are success, reward earned and the origin given with the request. The first two
    /// differ when an ad was shown but closed without its reward.
    /// </summary>
    public event Action<bool, bool, string>? OnRewardedShowCompleted;

    public event Action<bool>? OnRewardedReadyStateChanged;

    /// <summary>
    /// Real time, because game time would freeze the cooldown whenever the time scale is 0.
    /// </summary>
    private float Now => (float)Scene.Time.RealtimeSinceStartup;

    protected override void Awake() => IsBannerBackgroundActive = false;

    protected override void OnInitialize()
    {
        SDKLog.Info("AdsManager initialize started.");
        IsAllAdsBlocked = MarketingConfigs.IsAllAdsBlocked;
        IsBannerAdsEnabled = MarketingConfigs.IsBannerAdsEnabled;
        IsInterstitialAdsEnabled = MarketingConfigs.IsInterstitialAdsEnabled;
        IsRewardedAdsEnabled = MarketingConfigs.IsRewardedAdsEnabled;
        IsRewardedAdsBypassed = MarketingConfigs.IsRewardedAdsBypassed;

        // Unhooks the platform of an earlier run first; otherwise a reused PlatformOverride would
        // deliver its status twice.
        DetachPlatform();
        AdPlatform = PlatformOverride ?? CreatePlatform();
        // Handlers go on before Initialize because a platform may finish inside that call, as
        // DummyAdPlatform does, and its Done status would be missed.
        AdPlatform.OnInitializeStatusChanged += OnPlatformStatusChanged;
        AdPlatform.OnBannerLoadFinished += OnPlatformBannerLoadFinished;
        AdPlatform.OnInterstitialLoadFinished += OnPlatformInterstitialLoadFinished;
        AdPlatform.OnInterstitialShowStarted += OnPlatformInterstitialShowStarted;
        AdPlatform.OnInterstitialShowCompleted += OnPlatformInterstitialShowCompleted;
        AdPlatform.OnRewardedLoadFinished += OnPlatformRewardedLoadFinished;
        AdPlatform.OnRewardedShowStarted += OnPlatformRewardedShowStarted;
        AdPlatform.OnRewardedShowCompleted += OnPlatformRewardedShowCompleted;
        AdPlatform.Initialize(MarketingConfigs);
    }

    protected override void Update()
    {
        if (!IsInitialized || AdPlatform is null)
        {
            return;
        }

        // Runs before the readiness checks so that they see the state the platform reached in this
        // update.
        AdPlatform.OnUpdate();

        bool interstitialReady = AdPlatform.IsInterstitialReady();
        if (interstitialReady != IsInterstitialAdsReady)
        {
            // Stored before the event is raised, so a listener that reads CanShowInterstitialAd or
            // requests an ad at once sees the new value.
            IsInterstitialAdsReady = interstitialReady;
            OnInterstitialReadyStateChanged?.Invoke(interstitialReady);
            SDKLog.Info($"Interstitial ready state changed as {interstitialReady}.");
        }

        bool rewardedReady = AdPlatform.IsRewardedReady();
        if (rewardedReady != IsRewardedAdsReady)
        {
            IsRewardedAdsReady = rewardedReady;
            OnRewardedReadyStateChanged?.Invoke(rewardedReady);
            SDKLog.Info($"Rewarded ready state changed as {rewardedReady}.");
        }

        CheckPendingTimeout();
    }

    /// <summary>
    /// Either rejects, running onComplete before it returns, or stores the request and passes it
    /// on. The callback carries no result, so the caller continues the same way whether or not an
    /// ad was seen.
    /// </summary>
    public void ShowInterstitial(InterstitialAdSource source, Action? onComplete)
    {
        if (!CanShowInterstitialAd)
        {
            SDKLog.Info($"Interstitial show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsInterstitialAdsEnabled:{IsInterstitialAdsEnabled}, IsInterstitialAdsReady:{IsInterstitialAdsReady}, IsInterstitialCooldownSafe:{IsInterstitialCooldownSafe})");
            Invoke(onComplete);
            return;
        }

        // One request at a time: a second one would overwrite the stored callback of the first,
        // which would then never be answered.
        if (IsFullScreenAdShowing)
        {
            SDKLog.Info($"Interstitial show request rejected. A {_pendingKind} ad is showing.");
            Invoke(onComplete);
            return;
        }

        // Request and pending state must be in place before the platform is called, because it may
        // report failure inside ShowInterstitial. A report arriving while nothing is pending is
        // ignored.
        _lastShowInterstitialData = (source, onComplete);
        BeginPending(AdOverlayKind.Interstitial);
        SDKLog.Info("Interstitial show request will be sent to ad platform.");
        AdPlatform!.ShowInterstitial(source);
    }

    /// <summary>
    /// Works like ShowInterstitial, but the callback says whether the reward was earned; a rejected
    /// request gets false. A null origin is stored as an empty string.
    /// </summary>
    public void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string? origin, Action<bool>? onComplete)
    {
        if (!CanShowRewardedAd)
        {
            SDKLog.Info($"Rewarded show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsRewardedAdsEnabled:{IsRewardedAdsEnabled}, IsRewardedAdsReady:{IsRewardedAdsReady})");
            Invoke(onComplete, false);
            return;
        }

        if (IsFullScreenAdShowing)
        {
            SDKLog.Info($"Rewarded show request rejected. A {_pendingKind} ad is showing.");
            Invoke(onComplete, false);
            return;
        }

        _lastShowRewardedData = (category, source, origin ?? string.Empty, onComplete);
        if (IsRewardedAdsBypassed)
        {
            // The checks above still apply, so a bypass needs a ready platform. Nothing becomes
            // pending and no start event is raised, yet the watch count and the cooldown are
            // updated as after a real ad.
            SDKLog.Info("Rewarded show request will be bypassed.");
            CompleteRewarded(true, true);
            return;
        }

        BeginPending(AdOverlayKind.Rewarded);
        SDKLog.Info("Rewarded show request will be sent to ad platform.");
        AdPlatform!.ShowRewarded(category, source, _lastShowRewardedData.Origin);
    }

    protected override void OnDestroy()
    {
        // A caller still waiting is answered now rather than never.
        if (IsFullScreenAdShowing)
        {
            // Comes before FailPending so the ad is off the screen by the time the caller is told
            // it failed.
            AdPlatform?.CancelShow();
            FailPending();
        }

        // Follows FailPending, and the events are cleared last, so listeners still hear of the
        // failed ad.
        DetachPlatform();
        OnBannerLoadFinished = null;
        OnInterstitialLoadFinished = null;
        OnInterstitialShowStarted = null;
        OnInterstitialShowCompleted = null;
        OnInterstitialReadyStateChanged = null;
        OnRewardedLoadFinished = null;
        OnRewardedShowStarted = null;
        OnRewardedShowCompleted = null;
        OnRewardedReadyStateChanged = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Used only without a PlatformOverride. The default branch serves Simulated and any value the
    /// enum does not define.
    /// </summary>
    private AdPlatformBase CreatePlatform()
    {
        switch (PlatformKind)
        {
            case AdPlatformKind.Dummy:
                var dummy = new DummyAdPlatform(Scene);
                // A panel assigned beforehand is kept; a child node is made only when there is
                // none.
                InterstitialDummyPanel ??= Node.CreateChild(nameof(Ads.InterstitialDummyPanel)).AddComponent<InterstitialDummyPanel>();
                RewardedDummyPanel ??= Node.CreateChild(nameof(Ads.RewardedDummyPanel)).AddComponent<RewardedDummyPanel>();
                dummy.Prepare(InterstitialDummyPanel, RewardedDummyPanel);
                return dummy;
            case AdPlatformKind.Publisher:
                return new TundroPlexaAdPlatform();
            default:
                return new SimulatedAdPlatform(Scene, SimulatedAdSettings.FromConfigs(MarketingConfigs));
        }
    }

    private void DetachPlatform()
    {
        AdPlatform?.ClearListeners();
        if (AdPlatform is not null)
        {
            // ClearListeners covers the ad events only, so the status handler has to be removed
            // separately.
            AdPlatform.OnInitializeStatusChanged -= OnPlatformStatusChanged;
        }
    }

    /// <summary>
    /// Acts on Done alone; other statuses are logged and do not complete the manager's
    /// initialization. The banner is requested here, and with ads blocked or banners disabled it is
    /// never loaded through this path.
    /// </summary>
    private void OnPlatformStatusChanged(ProcessStatus status)
    {
        SDKLog.Info($"AdsManager initialize status changed as {status}.");
        if (status != ProcessStatus.Done)
        {
            return;
        }

        if (!IsAllAdsBlocked && IsBannerAdsEnabled)
        {
            AdPlatform!.LoadBanner();
        }

        InitializeCompleted();
    }

    /// <summary>
    /// Only passes the result on. IsInterstitialAdsReady comes from the polling in Update, not from
    /// this report.
    /// </summary>
    private void OnPlatformInterstitialLoadFinished(bool success, string? error)
    {
        SDKLog.Info("Interstitial load finished.");
        OnInterstitialLoadFinished?.Invoke(success, error);
    }

    private void OnPlatformRewardedLoadFinished(bool success, string? error)
    {
        SDKLog.Info("Rewarded load finished.");
        OnRewardedLoadFinished?.Invoke(success, error);
    }

    private void OnPlatformInterstitialShowStarted()
    {
        if (!TryMarkStarted(AdOverlayKind.Interstitial))
        {
            return;
        }

        SDKLog.Info("Interstitial show started.");
        // Pauses the game at the reported start rather than at the request, so it keeps running
        // while the ad is still opening.
        Scene.Time.TimeScale = 0f;
        OnInterstitialShowStarted?.Invoke();
    }

    private void OnPlatformInterstitialShowCompleted(bool success)
    {
        // Drops completions that come after a timeout has already answered the caller, which would
        // otherwise count the ad and restart the cooldown.
        if (_pendingKind != AdOverlayKind.Interstitial)
        {
            SDKLog.Warning("Interstitial show completion ignored: no interstitial request is waiting for it.");
            return;
        }

        CompleteInterstitial(success);
    }

    private void OnPlatformRewardedShowStarted()
    {
        if (!TryMarkStarted(AdOverlayKind.Rewarded))
        {
            return;
        }

        SDKLog.Info("Rewarded show started.");
        Scene.Time.TimeScale = 0f;
        OnRewardedShowStarted?.Invoke(_lastShowRewardedData.Origin);
    }

    private void OnPlatformRewardedShowCompleted(bool success, bool rewardEarned)
    {
        if (_pendingKind != AdOverlayKind.Rewarded)
        {
            SDKLog.Warning("Rewarded show completion ignored: no rewarded request is waiting for it.");
            return;
        }

        CompleteRewarded(success, rewardEarned);
    }

    private void CompleteInterstitial(bool success)
    {
        // Cleared before any outside code runs, so the callback may request another ad without
        // being told that one is showing.
        ClearPending();
        SDKLog.Info($"Interstitial show completed with result {success}.");
        // Done for failures and timeouts too, so an ad that started and then went silent cannot
        // leave the game paused.
        Scene.Time.TimeScale = 1f;
        _interstitialLastShowCompletedTime = Now;
        if (success)
        {
            TotalWatchedInterstitialCount += 1;
        }

        // Taken out and cleared before the call: if the callback starts a new request, clearing
        // afterwards would wipe the new request's callback.
        Action? callback = _lastShowInterstitialData.CompleteCallback;
        _lastShowInterstitialData.CompleteCallback = null;
        Invoke(callback);
        OnInterstitialShowCompleted?.Invoke(success);
    }

    private void CompleteRewarded(bool success, bool rewardEarned)
    {
        ClearPending();
        SDKLog.Info($"Rewarded show completed with result {success} and reward earn status {rewardEarned}.");
        Scene.Time.TimeScale = 1f;
        _rewardedLastShowCompletedTime = Now;
        // Counts a shown ad even when rewardEarned is false; the caller's callback gets only
        // rewardEarned.
        if (success)
        {
            TotalWatchedRewardedCount += 1;
        }

        Action<bool>? callback = _lastShowRewardedData.CompleteCallback;
        _lastShowRewardedData.CompleteCallback = null;
        Invoke(callback, rewardEarned);
        OnRewardedShowCompleted?.Invoke(success, rewardEarned, _lastShowRewardedData.Origin);
    }

    private void BeginPending(AdOverlayKind kind)
    {
        _pendingKind = kind;
        _pendingStarted = false;
        _pendingSince = Scene.Time.RealtimeSinceStartup;
    }

    private void ClearPending()
    {
        _pendingKind = AdOverlayKind.None;
        _pendingStarted = false;
    }

    /// <summary>
    /// Accepts the first start report of the matching kind and restarts the clock, so time spent
    /// opening the ad is not taken from the time allowed for watching it.
    /// </summary>
    private bool TryMarkStarted(AdOverlayKind kind)
    {
        if (_pendingKind != kind || _pendingStarted)
        {
            SDKLog.Warning($"{kind} show start ignored: no {kind} request is waiting for it.");
            return false;
        }

        _pendingStarted = true;
        _pendingSince = Scene.Time.RealtimeSinceStartup;
        return true;
    }

    // Real time, since game time stands still while the ad is up.
    private void CheckPendingTimeout()
    {
        if (!IsFullScreenAdShowing)
        {
            return;
        }

        // With limits of 5 to start and 60 to complete, a request at 100 fails from 105 if no
        // start came; if it started at 103, it fails from 163.
        float limit = _pendingStarted
            ? TimeoutOrDefault(MarketingConfigs.AdShowCompleteTimeout, MarketingConfigs.DefaultAdShowCompleteTimeout)
            : TimeoutOrDefault(MarketingConfigs.AdShowStartTimeout, MarketingConfigs.DefaultAdShowStartTimeout);
        if (Scene.Time.RealtimeSinceStartup - _pendingSince < limit)
        {
            return;
        }

        SDKLog.Warning($"{_pendingKind} show gave no {(_pendingStarted ? "completion" : "start")} within {limit} seconds; it counts as failed.");
        // Should the platform report completion during this call, the pending kind is already None
        // and FailPending does nothing.
        AdPlatform?.CancelShow();
        FailPending();
    }

    private void FailPending()
    {
        if (_pendingKind == AdOverlayKind.Interstitial)
        {
            CompleteInterstitial(false);
        }
        else if (_pendingKind == AdOverlayKind.Rewarded)
        {
            CompleteRewarded(false, false);
        }
    }

    /// <summary>
    /// Zero, negative, infinite and NaN settings give the fallback, so a bad value can neither fail
    /// ads at once nor wait forever.
    /// </summary>
    private static float TimeoutOrDefault(float value, float fallback) => float.IsFinite(value) && value > 0f ? value : fallback;

    // A caller's fault must not cost the others their completion event.
    private void Invoke(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Scene.ReportException(e, this);
        }
    }

    private void Invoke(Action<bool>? callback, bool value)
    {
        try
        {
            callback?.Invoke(value);
        }
        catch (Exception e)
        {
            Scene.ReportException(e, this);
        }
    }
}
