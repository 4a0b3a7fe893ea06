/*
 * Holds the shared colours that the views alias as P. The banner and the dummy panels apply theirs
 * while being built, whereas the rating dialog also reads its star colours each frame.
 */
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Ads.Views;

/// <summary>Every colour of the ad overlays, the banner and the rating dialog.</summary>
public static class AdViewPalette
{
    /// <summary>
    /// Where a value has eight digits, the last pair is opacity: C0 is 192 of 255, about 75%, so
    /// the game stays faintly visible behind a dialog.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#05080FC0");
    public static readonly Color Card = Color.FromHex("#F4F7FB");
    public static readonly Color CardTop = Color.FromHex("#FFFFFF");
    public static readonly Color CardOutline = Color.FromHex("#1B2A4A33");
    public static readonly Color Ink = Color.FromHex("#1B2A4A");
    public static readonly Color InkSoft = Color.FromHex("#5B6477");
    /// <summary>
    /// Shared by the banner's badge and the dummy card's outline and title, so a change here shows
    /// in both.
    /// </summary>
    public static readonly Color Badge = Color.FromHex("#FFD23F");
    public static readonly Color Art = Color.FromHex("#2B4272");
    public static readonly Color ArtTop = Color.FromHex("#4DABF7");
    public static readonly Color Rays = Color.FromHex("#FFE66D");
    public static readonly Color Progress = Color.FromHex("#2F9BFF");
    public static readonly Color ProgressTrack = Color.FromHex("#1B2A4A1F");
    public static readonly Color Close = Color.FromHex("#2F9BFF");
    public static readonly Color Warning = Color.FromHex("#E5484D");
    public static readonly Color Reward = Color.FromHex("#16A34A");
    public static readonly Color Positive = Color.FromHex("#22C96B");
    public static readonly Color Neutral = Color.FromHex("#C9CED8");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Banner = Color.FromHex("#FFFFFF");
    public static readonly Color BannerBackdrop = Color.FromHex("#0E121B");
    /// <summary>
    /// The same white as StarOn at 59 hex, 89 of 255 or about 35% opacity, so lighting a star
    /// changes only its opacity.
    /// </summary>
    public static readonly Color StarOff = Color.FromHex("#FFFFFF59");
    public static readonly Color StarOn = Color.FromHex("#FFFFFF");
    public static readonly Color DummyCard = Color.FromHex("#2A2F3A");
    public static readonly Color DummyCardTop = Color.FromHex("#3E4657");
}
