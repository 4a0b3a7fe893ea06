/*
 * Tells where a rewarded request came from; 4 is unassigned.
 */
namespace VintrelGames.Marketing.Ads;

public enum RewardedAdSource
{
    NormalLevel = 0,
    Shop = 1,
    SpecialLevel = 2,
    Meta = 3,
    LiveEvent = 5,
    Other = 6,
}
