/*
 * Turns a checked level file into scene nodes. CreateTemplate wraps Build in a callback that
 * receives the root node; Build adds the level and its road manager, then gives each segment a
 * child node filled by the builder that LevelKinds holds for its kind. Once the roads exist the
 * manager collects and positions them, and the other sections are built last. The builders unwrap
 * nullable fields without checks, so LevelFileValidator must have passed the data first.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Builds a level's node tree from its file, then does what level authoring did by hand: collects the road chain
/// and lays it out end to end. What each kind builds is listed in <see cref="LevelKinds"/>.
/// </summary>
internal static class LevelBuilder
{
    public const string RoadManagerNodeName = "RoadManager";

    /// <summary>Distance along the road covered by one repeat of the stripe pattern.</summary>
    public const float RoadStripeLength = 4f;

    public static ComponentTemplate<RunnerLevel> CreateTemplate(LevelFileContent definition, Material roadMaterial) =>
        new(definition.Name, root => Build(root, definition, roadMaterial));

    public static Material CreateRoadMaterial(LevelPalette palette) => CreateRoadMaterial(palette.RoadAsphalt, palette.RoadStripe);

    public static Material CreateRoadMaterial(Color asphalt, Color stripe) => new("Road", asphalt)
    {
        Pattern = SurfacePattern.RoadStripes,
        SecondaryColor = stripe,
    };

    private static void Build(SceneNode root, LevelFileContent definition, Material roadMaterial)
    {
        RunnerLevel level = root.AddComponent<RunnerLevel>();
        SceneNode managerNode = root.CreateChild(RoadManagerNodeName);
        RoadManager roadManager = managerNode.AddComponent<RoadManager>();
        level.roadManager = roadManager;
        level.theme = definition.Theme;

        RoadSegmentData[] roads = definition.Data.roads ?? [];
        for (int i = 0; i < roads.Length; i++)
        {
            // The validator let through only kinds with a builder.
            RoadSegmentData segment = roads[i];
            // The index keeps at least two digits, so segment 3 becomes "Road03" and segment 100
            // becomes "Road100".
            SceneNode node = managerNode.CreateChild($"Road{i:00}");
            LevelKinds.FindRoadSegment(segment.kind!)!.Build!(node, segment, roadMaterial);
            foreach (RoadSegmentPartKind part in LevelKinds.RoadSegmentParts)
            {
                // A part the segment does not author yields null and is passed over; an authored
                // one has a builder, because RefuseUnbuilt rejects the file otherwise.
                if (part.Part(segment) is not null)
                {
                    part.Build!(node, segment);
                }
            }
        }

        // The manager gathers its roads from the nodes made above, so this must follow the loop,
        // and positioning needs the gathered chain.
        roadManager.GetRoadsFromTransform();
        roadManager.PositionRoads();
        foreach (LevelSectionKind section in LevelKinds.Sections)
        {
            // A section without a builder is skipped here; the validator has already refused it if
            // it held items.
            section.Build?.Invoke(root, definition.Data);
        }
    }

    public static void BuildSplineRoad<T>(SceneNode node, RoadSegmentData segment, Material roadMaterial) where T : GenericSplineRoad, new() =>
        node.AddComponent<T>().roadSpline = BuildSurface(node, segment, roadMaterial);

    public static void BuildPreEndingRoad(SceneNode node, RoadSegmentData segment, Material roadMaterial)
    {
        BreakableData block = segment.breakable!;
        // The size goes in as x = width, y = height, z = length, which is not the order in which
        // BreakableData declares its fields.
        var size = new Vector3(block.objectWidth!.Value, block.objectHeight!.Value, block.objectLength!.Value);
        Ending(node).AddPreEndingRoad(node, BuildSurface(node, segment, roadMaterial), segment.rowBreakableCount!.Value, size);
    }

    /// <summary>
    /// An ending area has no spline: its road comes from a width and two points, handed over as
    /// authored, without the TransformPoint step of BuildSurface.
    /// </summary>
    public static void BuildEndingArea(SceneNode node, RoadSegmentData segment, Material roadMaterial) =>
        Ending(node).BuildEndingArea(node, segment.roadWidth!.Value, segment.movementStartPoint!.Value, segment.movementFinishPoint!.Value);

    private static EndingTemplates Ending(SceneNode node) =>
        node.Scene.GetService<EndingTemplates>() ?? throw new InvalidOperationException("The scene has no ending templates to build a level's end with.");

    private static Spline BuildSurface(SceneNode node, RoadSegmentData segment, Material roadMaterial)
    {
        // Runs before PositionRoads, so the points below are transformed by the node as it stands
        // on creation, not by its final place in the chain.
        Spline spline = node.AddComponent<Spline>();
        var points = new SplinePoint[segment.points!.Length];
        for (int i = 0; i < points.Length; i++)
        {
            // Authored in the segment's own space; the spline takes world points.
            points[i] = new SplinePoint(node.TransformPoint(segment.points[i].position!.Value), segment.points[i].width!.Value);
        }

        spline.SetPoints(points);
        SplineMesh ribbon = node.AddComponent<SplineMesh>();
        ribbon.UvScale = RoadStripeLength;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        // A material authored on the segment wins over the level's shared road material.
        renderer.Material = segment.material ?? roadMaterial;
        renderer.CastShadows = false;
        renderer.IsSurface = true;
        return spline;
    }
}
