/*
 * Builds small scenes with one RunnerLevel and a RoadManager whose roads come from spline points
 * chosen by the test. The factories create the nodes inside Scene.Build, then let the manager
 * collect and position its roads, and only then initialise the level. Straight and
 * StraightWithWidths go through Build, while RightAngleBend lays out its single curved road
 * itself.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Roads;

/// <summary>A level of straight spline segments along +z, laid out and initialised as the level manager does.</summary>
public sealed class RoadFixture
{
    private RoadFixture(Scene scene, RunnerLevel level, RoadManager roads)
    {
        Scene = scene;
        Level = level;
        Roads = roads;
    }

    public Scene Scene { get; }

    public RunnerLevel Level { get; }

    public RoadManager Roads { get; }

    public RoadBase this[int index] => Roads.Roads[index];

    /// <summary>
    /// Makes one road per length: Straight(5, 20, 30) gives Road0 and Road1, both 5 wide and
    /// without a SplineMesh.
    /// </summary>
    public static RoadFixture Straight(float width, params float[] lengths) => Build(new Scene(), width, lengths, initialize: true);

    /// <summary>One segment through the given points: 20 straight along +z, a quarter circle of radius 10 to the right, 40 along +x.</summary>
    public static RoadFixture RightAngleBend(float width)
    {
        var points = new List<Vector3> { Vector3.Zero, new(0f, 0f, 10f), new(0f, 0f, 20f) };
        // The arc turns about (10, 0, 20). Its ends at 0 and 90 degrees are left to the straight
        // parts, which already hold (0, 0, 20) and (10, 0, 30), so no point occurs twice. At 30
        // degrees the point is about (1.34, 0, 25).
        for (int degrees = 15; degrees < 90; degrees += 15)
        {
            float a = degrees * MathF.PI / 180f;
            points.Add(new Vector3(10f - 10f * MathF.Cos(a), 0f, 20f + 10f * MathF.Sin(a)));
        }

        points.AddRange([new Vector3(10f, 0f, 30f), new Vector3(30f, 0f, 30f), new Vector3(50f, 0f, 30f)]);
        RunnerLevel level = null!;
        RoadManager roads = null!;
        var scene = new Scene();
        scene.Build("Level", null, root =>
        {
            level = root.AddComponent<RunnerLevel>();
            SceneNode managerNode = root.CreateChild("RoadManager");
            roads = managerNode.AddComponent<RoadManager>();
            level.roadManager = roads;
            AddRoad(managerNode, "Bend", points.ConvertAll(p => new SplinePoint(p, width)).ToArray());
        });

        // The manager has to collect the roads before it can position them, and the level is
        // initialised on roads already in place.
        roads.GetRoadsFromTransform();
        roads.PositionRoads();
        level.Initialize();
        return new RoadFixture(scene, level, roads);
    }

    /// <summary>Straight segments of their own widths, each drawing its ribbon as level segments do.</summary>
    public static RoadFixture StraightWithWidths(params (float Width, float Length)[] segments) =>
        Build(new Scene(), 0f, segments.Select(s => s.Length).ToArray(), initialize: true, widths: segments.Select(s => s.Width).ToArray());

    /// <summary>
    /// When widths is given it replaces width, needs an entry for each length, and gives each road
    /// a SplineMesh. With initialize false the roads are positioned but the level is left for the
    /// caller to initialise. The extra children are added under the level's root after the roads.
    /// </summary>
    public static RoadFixture Build(Scene scene, float width, float[] lengths, bool initialize, Action<SceneNode>? extraChildren = null,
        float[]? widths = null)
    {
        RunnerLevel level = null!;
        RoadManager roads = null!;
        scene.Build("Level", null, root =>
        {
            level = root.AddComponent<RunnerLevel>();
            SceneNode managerNode = root.CreateChild("RoadManager");
            roads = managerNode.AddComponent<RoadManager>();
            level.roadManager = roads;
            for (int i = 0; i < lengths.Length; i++)
            {
                GenericSplineRoad road = AddStraightRoad(managerNode, $"Road{i}", widths?[i] ?? width, lengths[i]);
                if (widths is not null)
                {
                    road.Node.AddComponent<SplineMesh>();
                }
            }

            extraChildren?.Invoke(root);
        });

        roads.GetRoadsFromTransform();
        roads.PositionRoads();
        if (initialize)
        {
            level.Initialize();
        }

        return new RoadFixture(scene, level, roads);
    }

    /// <summary>
    /// Every segment starts at its own origin; PositionRoads is what lines them up end to end.
    /// </summary>
    public static GenericSplineRoad AddStraightRoad(SceneNode parent, string name, float width, float length) =>
        AddRoad(parent, name, [new SplinePoint(Vector3.Zero, width), new SplinePoint(new Vector3(0f, 0f, length), width)]);

    /// <summary>
    /// The points are set on the spline before the road component is added and given that spline.
    /// </summary>
    private static GenericSplineRoad AddRoad(SceneNode parent, string name, SplinePoint[] points)
    {
        SceneNode node = parent.CreateChild(name);
        Spline spline = node.AddComponent<Spline>();
        spline.SetPoints(points);
        GenericSplineRoad road = node.AddComponent<GenericSplineRoad>();
        road.roadSpline = spline;
        return road;
    }
}
