/*
 * Shows and hides the banner through the current platform and works out the backdrop beneath it. A
 * successful platform load marks the banner ready and runs the visibility routine, which then
 * refreshes the backdrop flag and height. Heights pass from density-independent units through
 * pixels to canvas units, using ScreenMetrics.
 */
namespace VintrelGames.Marketing.Ads;

// The banner and the backdrop under it.
public sealed partial class AdsManager
{
    public void SetBannerVisibility(bool isVisible)
    {
        if (isVisible)
        {
            if (!CanShowBannerAd)
            {
                SDKLog.Info($"Banner show request rejected. (IsInitialized:{IsInitialized}, IsAllAdsBlocked:{IsAllAdsBlocked}, IsBannerAdsEnabled:{IsBannerAdsEnabled}, IsBannerAdsReady:{IsBannerAdsReady})");
                // A rejected show leaves the backdrop flag and height as they were.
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
        BannerBackgroundHeight = BannerSafeHeight();
        SDKLog.Info($"Banner background visibility set as {backgroundVisible}");
    }

    /// <summary>Canvas units of the banner plus the safe area's bottom inset.</summary>
    public float BannerSafeHeight()
    {
        float bannerPixels = DpToPixels(AdPlatform?.GetBannerHeight() ?? 0f);
        return PixelsToCanvas(bannerPixels) + PixelsToCanvas(ScreenMetrics.SafeAreaBottomPixels);
    }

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
