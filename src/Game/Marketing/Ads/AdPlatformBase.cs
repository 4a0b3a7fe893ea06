namespace VintrelGames.Marketing.Ads;

/// <summary>Wrapper of one ad service. Callbacks are expected on the main thread.</summary>
public abstract class AdPlatformBase : PlatformBase
{
    public event Action<bool, string?>? OnBannerLoadFinished;

    public event Action<bool, string?>? OnInterstitialLoadFinished;

    public event Action? OnInterstitialShowStarted;

    public event Action<bool>? OnInterstitialShowCompleted;

    public event Action<bool, string?>? OnRewardedLoadFinished;

    public event Action? OnRewardedShowStarted;

    public event Action<bool, bool>? OnRewardedShowCompleted;

    public abstract bool IsBannerBackgroundAutoHandled { get; }

    public abstract bool IsInterstitialAutoHandled { get; }

    public abstract void LoadBanner();

    public abstract void DestroyBanner();

    public abstract void ShowBanner();

    public abstract void HideBanner();

    /// <summary>Banner height in density-independent units.</summary>
    public abstract float GetBannerHeight();

    public abstract void LoadInterstitial();

    public abstract bool IsInterstitialReady();

    public abstract void ShowInterstitial(InterstitialAdSource interSource);

    public abstract void LoadRewarded();

    public abstract bool IsRewardedReady();

    public abstract void ShowRewarded(RewardedAdCategory category, RewardedAdSource source, string origin);

    public virtual void OnUpdate()
    {
    }

    /// <summary>
    /// The ads manager gave up waiting for this platform's callbacks: take down whatever is on screen
    /// without calling back. Empty for platforms that show nothing of their own.
    /// </summary>
    public virtual void CancelShow()
    {
    }

    /// <summary>Drops every listener; the ads manager calls it when it is destroyed.</summary>
    public void ClearListeners()
    {
        OnBannerLoadFinished = null;
        OnInterstitialLoadFinished = null;
        OnInterstitialShowStarted = null;
        OnInterstitialShowCompleted = null;
        OnRewardedLoadFinished = null;
        OnRewardedShowStarted = null;
        OnRewardedShowCompleted = null;
    }

    protected void BannerLoadFinished(bool success, string? errorMessage) => OnBannerLoadFinished?.Invoke(success, errorMessage);

    protected void InterstitialLoadFinished(bool success, string? errorMessage) => OnInterstitialLoadFinished?.Invoke(success, errorMessage);

    protected void InterstitialShowStarted() => OnInterstitialShowStarted?.Invoke();

    protected void InterstitialShowFinished(bool success) => OnInterstitialShowCompleted?.Invoke(success);

    protected void RewardedLoadFinished(bool success, string? errorMessage) => OnRewardedLoadFinished?.Invoke(success, errorMessage);

    protected void RewardedShowStarted() => OnRewardedShowStarted?.Invoke();

    protected void RewardedShowFinished(bool success, bool rewardEarned) => OnRewardedShowCompleted?.Invoke(success, rewardEarned);
}
