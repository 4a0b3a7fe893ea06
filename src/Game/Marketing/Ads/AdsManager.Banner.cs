namespace VintrelGames.Marketing.Ads;

// The banner and the backdrop under it.
public sealed partial class AdsManager
{
    /// <summary>The most of the canvas a banner may cover, whatever the window's size and density.</summary>
    public const float MaxBannerShare = 0.15f;

    public void SetBannerVisibility(bool isVisible)
    {
        if (isVisible)
        {
            if (!CanShowBannerAd)
            {
                SDKLog.Info($"Banner show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsBannerAdsEnabled:{IsBannerAdsEnabled}, IsBannerAdsReady:{IsBannerAdsReady})");
                return;
            }

            SDKLog.Info("Banner show request will be sent to ad platform.");
            AdPlatform!.ShowBanner();
        }
        else if (IsInitialized && AdPlatform is not null)
        {
            SDKLog.Info("Banner hide request will be sent to ad platform.");
            AdPlatform.HideBanner();
        }
        else
        {
            SDKLog.Info("Banner hide request rejected. AdsManager not initialized yet.");
        }

        bool backgroundVisible = isVisible && !(AdPlatform?.IsBannerBackgroundAutoHandled ?? false) && CanShowBannerAd;
        IsBannerBackgroundActive = backgroundVisible;
        SDKLog.Info($"Banner background visibility set as {backgroundVisible}");
    }

    /// <summary>Canvas units of the banner plus the safe area's bottom inset, never more than <see cref="MaxBannerShare"/> of the canvas.</summary>
    public float BannerSafeHeight() =>
        ClampToShare(BannerCanvasHeight(AdPlatform?.GetBannerHeight() ?? 0f) + PixelsToCanvas(ScreenMetrics.SafeAreaBottomPixels));

    /// <summary>Canvas units of a banner <paramref name="dp"/> high on this screen, never more than <see cref="MaxBannerShare"/> of the canvas.</summary>
    public float BannerCanvasHeight(float dp) => ClampToShare(PixelsToCanvas(DpToPixels(dp)));

    /// <summary>Canvas units the banner strip covers at the bottom now (the backdrop or the simulated banner, whichever is higher).</summary>
    public float BannerCoverHeight()
    {
        float backdrop = IsBannerBackgroundActive ? BannerSafeHeight() : 0f;
        float banner = SimulatedAds is { IsBannerVisible: true } simulated ? BannerCanvasHeight(simulated.GetBannerHeight()) : 0f;
        return MathF.Max(backdrop, banner);
    }

    // A window a few pixels high turns a banner's dp into more canvas units than the canvas has.
    private float ClampToShare(float canvasUnits) => MathF.Min(canvasUnits, ScreenMetrics.CanvasHeight * MaxBannerShare);

    /// <summary>
    /// Rounds up to a whole pixel: at 420 dpi, 50 units give 420 / 160 * 50 = 131.25, hence 132.
    /// </summary>
    public int DpToPixels(float dp) => (int)MathF.Ceiling(ScreenMetrics.Dpi / DpReferenceDpiValue * dp);

    /// <summary>
    /// A screen height of zero yields 0 instead of a division by zero.
    /// </summary>
    public float PixelsToCanvas(float pixels) =>
        ScreenMetrics.ScreenHeightPixels > 0f ? ScreenMetrics.CanvasHeight / ScreenMetrics.ScreenHeightPixels * pixels : 0f;

    private void OnPlatformBannerLoadFinished(bool success, string? error)
    {
        if (success)
        {
            SDKLog.Info("Banner load finished.");
            // Must precede the next call, because CanShowBannerAd reads this flag.
            IsBannerAdsReady = true;
            SetBannerVisibility(CanShowBannerAd);
        }
        else
        {
            SDKLog.Warning("Banner load failed : " + error);
        }

        OnBannerLoadFinished?.Invoke(success, error);
    }
}
