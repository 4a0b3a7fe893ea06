/*
 * Holds the fixed colours of roads, ground, plants, rocks, posts and the runner. Each is parsed
 * once from its hex string when the class is initialised and cannot be reassigned afterwards.
 * Changing a shade therefore means editing the code, not a content file.
 */
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The level and environment colours: flat, soft and readable at phone size.</summary>
public static class LevelPalette
{
    public static readonly Color RoadAsphalt = Color.FromHex("#4A4E5A");
    public static readonly Color RoadStripe = Color.FromHex("#F4F1E8");
    public static readonly Color Ground = Color.FromHex("#8CCB6A");
    /// <summary>
    /// Slightly darker than Ground, by 8 or 9 steps out of 255 in each channel.
    /// </summary>
    public static readonly Color GroundShade = Color.FromHex("#84C262");
    public static readonly Color TreeLeaves = Color.FromHex("#3FA34D");
    public static readonly Color PineLeaves = Color.FromHex("#2E7D4F");
    public static readonly Color TreeTrunk = Color.FromHex("#8A5A3B");
    public static readonly Color Rock = Color.FromHex("#9AA1A9");
    public static readonly Color RockDark = Color.FromHex("#7B828C");
    public static readonly Color PostWood = Color.FromHex("#C98B4E");
    public static readonly Color PostCap = Color.FromHex("#FF6B4A");
    public static readonly Color RunnerBody = Color.FromHex("#2F80ED");
    public static readonly Color RunnerHead = Color.FromHex("#FFD3A8");
}
