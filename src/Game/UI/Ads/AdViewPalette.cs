using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>
/// Every colour of the ad overlays, the banner and the rating dialog: the "ads" section of content/config/palette.json.
/// A scene service, like the interface's palette.
/// </summary>
public sealed class AdViewPalette
{
    public required Color Backdrop;
    public required Color Card;
    public required Color CardTop;
    public required Color CardOutline;
    public required Color Ink;
    public required Color InkSoft;
    public required Color Badge;
    public required Color Art;
    public required Color ArtTop;
    public required Color Rays;
    public required Color Progress;
    public required Color ProgressTrack;
    public required Color Close;
    public required Color Warning;
    public required Color Reward;
    public required Color Positive;
    public required Color Neutral;
    public required Color White;
    public required Color Banner;
    public required Color BannerBackdrop;
    public required Color StarOff;
    public required Color StarOn;
    public required Color DummyCard;
    public required Color DummyCardTop;

    /// <summary>The ad palette of <paramref name="node"/>'s scene.</summary>
    public static AdViewPalette Of(SceneNode node) =>
        node.Scene.GetService<AdViewPalette>()
        ?? throw new InvalidOperationException($"'{node.Name}' is built in a scene without an ad palette: content/config/palette.json was not loaded into it.");
}
