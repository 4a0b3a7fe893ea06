/*
 * Builds two strips along the bottom edge and, in every late update, sets their visibility and
 * height from the ads manager. Build creates both hidden; LateUpdate then looks up the manager,
 * hands it the screen metrics and only afterwards reads the heights. The backdrop follows the
 * manager's own flag, while the banner depends on which ad platform is in use. State is polled,
 * not pushed, so the helpers write to a node or label only when something differs.
 */
using System.Numerics;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>
/// The strip at the bottom of the screen: the game's backdrop under the banner while the ads manager keeps it up,
/// and the simulated network's banner itself on top. Also tells the ads manager the screen's size and density,
/// so banner heights in dp turn into canvas units for this window.
/// </summary>
public sealed class AdBannerView : Component
{
    public const string BannerText = "Simulated banner · Mega Blaster 3000";

    /// <summary>The dummy platform draws no banner of its own; the strip says what stands there.</summary>
    public const string DummyBannerText = "Dummy banner";

    private AdsManager? _ads;

    public RectTransform Backdrop { get; private set; } = null!;

    public RectTransform Banner { get; private set; } = null!;

    public UIText BannerLabel { get; private set; } = null!;

    public static AdBannerView Build(SceneNode parent)
    {
        AdViewPalette palette = AdViewPalette.Of(parent);
        RectTransform holder = UIKit.Stretch(parent, "Banner");
        AdBannerView view = holder.Node.AddComponent<AdBannerView>();
        // Created before the banner, because later children draw on top.
        view.Backdrop = BottomStrip(holder.Node, "Backdrop");
        UIKit.Image(view.Backdrop, palette.BannerBackdrop);
        view.Backdrop.Node.SetActive(false);

        view.Banner = BottomStrip(holder.Node, "Simulated Banner");
        UIImage face = UIKit.Image(view.Banner, palette.Banner);
        face.SecondaryColor = palette.Card;
        RectTransform badge = UIKit.Rect(view.Banner.Node, "Badge", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(76f, 40f));
        UIKit.Image(badge, palette.Badge, 10f);
        UIKit.Label(UIKit.Stretch(badge.Node, "Label"), "AD", 26f, palette.Ink, true);
        UIText text = UIKit.Label(UIKit.Stretch(view.Banner.Node, "Text", new Vector2(120f, 0f), new Vector2(20f, 0f)),
            BannerText, 30f, palette.Ink, true);
        text.WordWrap = false;
        view.BannerLabel = text;
        view.Banner.Node.SetActive(false);
        return view;
    }

    protected override void LateUpdate()
    {
        AdsManager? ads = Ads;
        if (ads is null)
        {
            Show(Backdrop, false, 0f);
            Show(Banner, false, 0f);
            return;
        }

        UpdateScreenMetrics(ads);
        Show(Backdrop, ads.IsBannerBackgroundActive, ads.BannerBackgroundHeight);
        SimulatedAdPlatform? simulated = ads.SimulatedAds;
        // The dummy platform has no banner state to ask, so the banner copies the backdrop's flag
        // and height and covers it exactly.
        if (ads.AdPlatform is DummyAdPlatform)
        {
            SetLabel(DummyBannerText);
            Show(Banner, ads.IsBannerBackgroundActive, ads.BannerBackgroundHeight);
            return;
        }

        SetLabel(BannerText);
        // False also when there is no simulated platform, which is what makes the null-forgiving
        // call on the next line valid.
        bool banner = simulated is { IsBannerVisible: true };
        Show(Banner, banner, banner ? ads.BannerCanvasHeight(simulated!.GetBannerHeight()) : 0f);
    }

    private AdsManager? Ads
    {
        get
        {
            // A destroyed manager is looked up again, so the view moves on to its replacement; the
            // result is null while there is none.
            if (_ads is null || !_ads.IsAlive)
            {
                _ads = MarketingManager.Ads;
            }

            return _ads;
        }
    }

    private void SetLabel(string text)
    {
        // Comparing references is enough because both callers pass constants; an equal string
        // built at run time would be assigned again.
        if (!ReferenceEquals(BannerLabel.Text, text))
        {
            BannerLabel.Text = text;
        }
    }

    /// <summary>
    /// Anchors span the parent's bottom edge and the pivot sits on it, so SizeDelta.Y is the
    /// strip's height, growing upward, and an X of zero means full width.
    /// </summary>
    private static RectTransform BottomStrip(SceneNode parent, string name)
    {
        SceneNode node = parent.CreateChild(name);
        RectTransform rect = RectTransform.Of(node);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static void Show(RectTransform strip, bool visible, float height)
    {
        if (strip.Node.ActiveSelf != visible)
        {
            strip.Node.SetActive(visible);
        }

        // A hidden strip keeps its last height; the height passed with visible false is ignored.
        if (visible && strip.SizeDelta.Y != height)
        {
            strip.SizeDelta = new Vector2(0f, height);
        }
    }

    /// <summary>The canvas is letterboxed, so a pixel is measured against the canvas area's height, not the window's.</summary>
    private void UpdateScreenMetrics(AdsManager ads)
    {
        InputState input = Scene.Input;
        float scale = MathF.Min(input.ScreenWidth / Canvas.ReferenceWidth, input.ScreenHeight / Canvas.ReferenceHeight);
        float canvasPixels = Canvas.ReferenceHeight * scale;
        float letterbox = (input.ScreenHeight - canvasPixels) * 0.5f;
        // Only the part of the inset that reaches past the letterbox bar counts. For a 1000 by
        // 2000 reference in a 1000 by 2400 window, the scale is 1 and each bar 200 pixels, so an
        // inset of 240 leaves 40 and one of 150 leaves 0.
        float safeBottom = MathF.Max(0f, input.SafeArea.Y - letterbox);
        var metrics = new AdScreenMetrics(input.Dpi, canvasPixels, safeBottom, Canvas.ReferenceHeight);
        if (ads.ScreenMetrics != metrics)
        {
            ads.ScreenMetrics = metrics;
        }
    }
}
