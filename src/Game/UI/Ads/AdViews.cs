using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>The views of the ad layer on one canvas above everything else: banner, rating dialog, dummy panels, simulated ads.</summary>
public sealed class AdViews
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 1000;

    private AdViews(Canvas canvas, AdBannerView banner, RatingDialogView rating, DummyAdPanelView dummyInterstitial,
        DummyAdPanelView dummyRewarded, SimulatedAdOverlayView simulated)
    {
        Canvas = canvas;
        Banner = banner;
        Rating = rating;
        DummyInterstitial = dummyInterstitial;
        DummyRewarded = dummyRewarded;
        Simulated = simulated;
    }

    public Canvas Canvas { get; }

    public AdBannerView Banner { get; }

    public RatingDialogView Rating { get; }

    public DummyAdPanelView DummyInterstitial { get; }

    public DummyAdPanelView DummyRewarded { get; }

    public SimulatedAdOverlayView Simulated { get; }

    /// <summary>Builds the canvas and its views; later children draw on top.</summary>
    public static AdViews Install(Scene scene)
    {
        AdViews? views = null;
        scene.Build("Ad Views", null, node =>
        {
            Canvas canvas = node.AddComponent<Canvas>();
            canvas.SortOrder = SortOrder;
            views = new AdViews(
                canvas,
                AdBannerView.Build(node),
                RatingDialogView.Build(node),
                DummyAdPanelView.Build(node, rewarded: false),
                DummyAdPanelView.Build(node, rewarded: true),
                SimulatedAdOverlayView.Build(node));
        });
        return views!;
    }
}
