/*
 * Tells which full-screen ad is pending or showing, if any.
 */
namespace VintrelGames.Marketing.Ads;

public enum AdOverlayKind
{
    None,
    Interstitial,
    Rewarded,
}
