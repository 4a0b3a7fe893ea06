/*
 * Tells the platform which point of the game requested an interstitial.
 */
namespace VintrelGames.Marketing.Ads;

public enum InterstitialAdSource
{
    InLevel = 0,
    LevelComplete = 1,
    LevelFail = 2,
    Restart = 3,
    InMeta = 4,
    InSideLoop = 5,
    Other = 6,
}
