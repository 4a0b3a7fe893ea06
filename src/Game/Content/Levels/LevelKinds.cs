using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds one road segment of a kind on its node (already a child of the road manager).</summary>
internal delegate void RoadSegmentBuild(SceneNode node, RoadSegmentData segment, Material roadMaterial);

/// <summary>A road segment kind of a level file; no builder means the game cannot build it yet.</summary>
internal sealed record RoadSegmentKind(string Name, RoadSegmentBuild? Build);

/// <summary>A section of a level file (its JSON name and its objects); no builder means the game cannot build it yet.</summary>
internal sealed record LevelSectionKind(string Name, Func<LevelFile, PlacedObjectData[]?> Items, Action<SceneNode, LevelFile>? Build);

/// <summary>A part a road segment can carry (its JSON name); no builder means the game cannot build it yet.</summary>
internal sealed record RoadSegmentPartKind(string Name, Func<RoadSegmentData, object?> Part, Action<SceneNode, RoadSegmentData>? Build);

/// <summary>
/// Every kind of thing a level file can hold, with its builder: the one list the validator and the level builder share.
/// The validator checks each kind's fields, then refuses any authored kind whose builder is still null as
/// "not supported yet", so nothing it accepts is dropped by the builder. To make a kind playable, give its row a builder;
/// a new kind adds its row (and its data type in <see cref="LevelFile"/>).
/// </summary>
internal static class LevelKinds
{
    public const string GenericSplineRoad = "GenericSplineRoad";
    public const string CustomGenericSplineRoad = "CustomGenericSplineRoad";
    public const string PreEndingSplineRoad = "PreEndingSplineRoad";
    public const string CenteredEndingArea = "CenteredEndingArea";

    public const string NotSupportedYet = "not supported yet";

    /// <summary>Segment kinds, in the order error lines list them.</summary>
    public static readonly RoadSegmentKind[] RoadSegments =
    [
        new(GenericSplineRoad, LevelBuilder.BuildSplineRoad<Roads.GenericSplineRoad>),
        new(CustomGenericSplineRoad, LevelBuilder.BuildSplineRoad<Roads.CustomGenericSplineRoad>),
        new(PreEndingSplineRoad, LevelBuilder.BuildPreEndingRoad),
        new(CenteredEndingArea, LevelBuilder.BuildEndingArea),
    ];

    /// <summary>Sections, built in this order once the road chain is laid out.</summary>
    public static readonly LevelSectionKind[] Sections =
    [
        new("yearTowers", static f => f.yearTowers, static (root, f) => root.Scene.GetService<YearItemTemplates>()?.BuildTowers(root, f.yearTowers)),
        new("gates", static f => f.gates, static (root, f) => MathGateLevelBuilder.Build(root, f.gates)),
        new("obstacles", static f => f.obstacles, static (root, f) => HazardLevelBuilder.BuildObstacles(root, f.obstacles)),
        new("speedBands", static f => f.speedBands, static (root, f) => HazardLevelBuilder.BuildSpeedBands(root, f.speedBands)),
        new("enemies", static f => f.enemies, static (root, f) => HazardLevelBuilder.BuildEnemies(root, f.enemies)),
        new("miniGameItems", static f => f.miniGameItems, static (root, f) => root.Scene.GetService<MiniGameTemplates>()?.BuildItems(root, f.miniGameItems)),
    ];

    /// <summary>Parts a segment can carry besides its shape.</summary>
    public static readonly RoadSegmentPartKind[] RoadSegmentParts =
    [
        new("miniGame", static s => s.miniGame, static (node, s) => node.Scene.GetService<MiniGameTemplates>()?.BuildMiniGame(node, s.miniGame!)),
    ];

    public static RoadSegmentKind? FindRoadSegment(string name) => Array.Find(RoadSegments, k => k.Name == name);
}
