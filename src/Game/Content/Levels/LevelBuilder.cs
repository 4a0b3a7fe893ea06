using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Builds a level's node tree from its file, then does what level authoring did by hand: collects the road chain
/// and lays it out end to end. Segment kinds without a builder yet (pre-ending road, ending area) and the content
/// sections are left out; their data stays on the definition.
/// </summary>
internal static class LevelBuilder
{
    public const string RoadManagerNodeName = "RoadManager";

    /// <summary>Distance along the road covered by one repeat of the stripe pattern.</summary>
    public const float RoadStripeLength = 4f;

    public static ComponentTemplate<RunnerLevel> CreateTemplate(LevelFileContent definition, Material roadMaterial) =>
        new(definition.Name, root => Build(root, definition, roadMaterial));

    public static Material CreateRoadMaterial() => new("Road", LevelPalette.RoadAsphalt)
    {
        Pattern = SurfacePattern.RoadStripes,
        SecondaryColor = LevelPalette.RoadStripe,
    };

    private static void Build(SceneNode root, LevelFileContent definition, Material roadMaterial)
    {
        RunnerLevel level = root.AddComponent<RunnerLevel>();
        SceneNode managerNode = root.CreateChild(RoadManagerNodeName);
        RoadManager roadManager = managerNode.AddComponent<RoadManager>();
        level.roadManager = roadManager;

        RoadSegmentData[] roads = definition.Data.roads ?? [];
        for (int i = 0; i < roads.Length; i++)
        {
            RoadSegmentData segment = roads[i];
            switch (segment.kind)
            {
                case LevelFileValidator.GenericSplineRoadKind:
                    BuildSplineRoad(managerNode.CreateChild($"Road{i:00}"), segment, roadMaterial, node => node.AddComponent<GenericSplineRoad>());
                    break;
                case LevelFileValidator.CustomGenericSplineRoadKind:
                    BuildSplineRoad(managerNode.CreateChild($"Road{i:00}"), segment, roadMaterial,
                        node => node.AddComponent<CustomGenericSplineRoad>());
                    break;
                case LevelFileValidator.PreEndingSplineRoadKind:
                    BuildSplineRoad(managerNode.CreateChild($"PreEndingRoad{i:00}"), segment, roadMaterial,
                        node => EndingTemplates.AddPreEndingRoad(node, node.GetComponent<Spline>()!, segment.rowBreakableCount!.Value,
                            new Vector3(segment.breakable!.objectWidth!.Value, segment.breakable.objectHeight!.Value,
                                segment.breakable.objectLength!.Value)));
                    break;
                case LevelFileValidator.CenteredEndingAreaKind:
                    EndingTemplates.BuildEndingArea(managerNode.CreateChild($"EndingArea{i:00}"), segment.roadWidth!.Value,
                        segment.movementStartPoint!.Value, segment.movementFinishPoint!.Value);
                    break;
            }
        }

        roadManager.GetRoadsFromTransform();
        roadManager.PositionRoads();
        root.Scene.GetService<YearItemTemplates>()?.BuildTowers(root, definition.Data.yearTowers);
        MathGateLevelBuilder.Build(root, definition.Data.gates);
    }

    private static void BuildSplineRoad(SceneNode node, RoadSegmentData segment, Material roadMaterial, Func<SceneNode, GenericSplineRoad> add)
    {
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
        renderer.Material = segment.material ?? roadMaterial;
        renderer.CastShadows = false;
        add(node).roadSpline = spline;
    }
}
