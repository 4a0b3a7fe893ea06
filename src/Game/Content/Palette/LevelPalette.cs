using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>The level and environment colours, the "level" section of content/config/palette.json.</summary>
public sealed class LevelPalette
{
    public required Color RoadAsphalt;
    public required Color RoadStripe;
    public required Color Ground;

    /// <summary>The darker ground between the lighter stripes beside the road.</summary>
    public required Color GroundShade;
    public required Color TreeLeaves;
    public required Color PineLeaves;
    public required Color TreeTrunk;
    public required Color Rock;
    public required Color RockDark;
    public required Color PostWood;
    public required Color PostCap;
    public required Color RunnerBody;
    public required Color RunnerHead;
}
