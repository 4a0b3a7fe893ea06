/*
 * Tells the platform what kind of benefit a rewarded request concerns.
 */
namespace VintrelGames.Marketing.Ads;

public enum RewardedAdCategory
{
    Upgrade = 0,
    Cosmetic = 1,
    Booster = 2,
    Income = 3,
    Gatcha = 4,
    Level = 5,
    Other = 6,
}
