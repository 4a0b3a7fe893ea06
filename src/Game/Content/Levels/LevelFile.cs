namespace VintrelGames.Content;

/// <summary>
/// One level file: the road chain in child order, then one section per kind of content, each object placed on the
/// chain by road distance and lateral offset. Mini-games ride on the road segment that is their game area.
/// </summary>
internal sealed class LevelFile
{
    /// <summary>The level's name in analytics and logs.</summary>
    public required string name;
    public RoadSegmentData[]? roads;
    public GateData[]? gates;
    public YearTowerData[]? yearTowers;
    public ObstacleData[]? obstacles;
    public SpeedBandData[]? speedBands;
    public EnemyData[]? enemies;
    public MiniGameItemData[]? miniGameItems;
}

/// <summary>One segment of the chain. Spline kinds have control points; an ending area has its start and finish.</summary>
internal sealed class RoadSegmentData
{
    public string? kind;
    public ControlPointData[]? points;
    public VoltRunner.Engine.Material? material;

    // Pre-ending road.
    public int? rowBreakableCount;
    public BreakableData? breakable;

    // Ending area.
    public float? roadWidth;
    public System.Numerics.Vector3? movementStartPoint;
    public System.Numerics.Vector3? movementFinishPoint;

    /// <summary>The mini-game whose game area this segment is.</summary>
    public MiniGameData? miniGame;
}

internal sealed class ControlPointData
{
    /// <summary>In the segment's own space: the segment starts at the origin heading along +z.</summary>
    public System.Numerics.Vector3? position;

    /// <summary>The road width at this point.</summary>
    public float? width;
}

internal sealed class BreakableData
{
    public float? objectWidth;
    public float? objectLength;
    public float? objectHeight;
}

internal sealed class MiniGameData
{
    public string? kind;
    public int maxItemToDisplay = 8;
    public bool sortCollectedItems = true;
    public float consumeDuration = 0.2f;
}

/// <summary>Where a content object sits on the chain; the fields of its placement component.</summary>
internal class PlacedObjectData
{
    public float? roadDistance;
    public float roadOffset;
    public float objectWidth = 1f;
    public float objectLength = 1f;
}
