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

    public static RoadFixture Straight(float width, params float[] lengths) => Build(new Scene(), width, lengths, initialize: true);

    public static RoadFixture Build(Scene scene, float width, float[] lengths, bool initialize, Action<SceneNode>? extraChildren = null)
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
                AddStraightRoad(managerNode, $"Road{i}", width, lengths[i]);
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

    public static GenericSplineRoad AddStraightRoad(SceneNode parent, string name, float width, float length)
    {
        SceneNode node = parent.CreateChild(name);
        Spline spline = node.AddComponent<Spline>();
        spline.SetPoints([new SplinePoint(Vector3.Zero, width), new SplinePoint(new Vector3(0f, 0f, length), width)]);
        GenericSplineRoad road = node.AddComponent<GenericSplineRoad>();
        road.roadSpline = spline;
        return road;
    }
}
