namespace VintrelGames.Marketing.Ads;

/// <summary>What the banner backdrop needs to know of the screen; the window fills it in, tests keep the default.</summary>
public readonly record struct AdScreenMetrics(float Dpi, float ScreenHeightPixels, float SafeAreaBottomPixels, float CanvasHeight)
{
    public static AdScreenMetrics Default => new(AdsManager.DpReferenceDpiValue, 1920f, 0f, 1920f);
}
