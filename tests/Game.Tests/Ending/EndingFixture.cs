/*
 * Assembles a short level for the ending tests. Build first registers the configuration, looks and
 * saved progress that the roads draw on, then has RoadFixture create the road manager and calls
 * back to add the pre-ending road and the ending area beneath it. That order matters, since the
 * roads are also initialised within that call. Tests then advance the level with Step.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Ending;
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Roads;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Ending;

/// <summary>
/// A small level along +z: a plain road, a pre-ending road of straight authored length and a centred ending area,
/// built and initialised as the level manager does, with the default configuration.
/// </summary>
internal sealed class EndingFixture
{
    public const float RunnerLength = 20f;
    public const float EndingWidth = 4f;
    public const float EndingLength = 10f;

    private EndingFixture(Scene scene, RoadFixture roads, PreEndingSplineRoad preEnding, CenteredEndingArea ending)
    {
        Scene = scene;
        Roads = roads;
        PreEnding = preEnding;
        Ending = ending;
    }

    public Scene Scene { get; }

    public RoadFixture Roads { get; }

    public PreEndingSplineRoad PreEnding { get; }

    public CenteredEndingArea Ending { get; }

    public static EndingFixture Build(int fullyFinishedLevels = 0, int columns = 3, float roadWidth = 5f, float authoredLength = 60f,
        Vector3? blockSize = null, Action<GameConfigs>? configure = null)
    {
        var scene = new Scene(logger: new Logger(null));
        scene.MakeCurrent();
        var configs = new GameConfigs();
        // Runs before any road is built, so changes made here apply to the whole level.
        configure?.Invoke(configs);
        scene.SetService(configs);
        // The money pickups on the blocks take their looks from the scene's content.
        PaletteContent palette = PaletteContent.Load(TestGame.ContentDirectory);
        scene.SetService(palette);
        scene.SetService(HazardLooks.Load(TestGame.ContentDirectory, palette.Templates));
        scene.Preferences.SetInt(PlayerPrefKeys.FullyCompletedLevelCount, fullyFinishedLevels);
        EndingTemplates templates = EndingTemplates.Load(TestGame.ContentDirectory, palette.Templates, palette.Level);
        // Filled in by the callback below, which has to run before RoadFixture.Build returns.
        PreEndingSplineRoad preEnding = null!;
        CenteredEndingArea ending = null!;
        // Initialisation is left to RoadFixture, so the callback only adds nodes and components.
        RoadFixture roads = RoadFixture.Build(scene, roadWidth, [RunnerLength], initialize: true, root =>
        {
            SceneNode managerNode = root.FindChild("RoadManager")!;
            SceneNode node = managerNode.CreateChild("PreEnding");
            Spline spline = node.AddComponent<Spline>();
            // Two points on a straight line along z, so the distance between them is the authored
            // length.
            spline.SetPoints([new SplinePoint(Vector3.Zero, roadWidth), new SplinePoint(new Vector3(0f, 0f, authoredLength), roadWidth)]);
            node.AddComponent<SplineMesh>();
            // Without a given size the blocks measure one unit on each side.
            preEnding = templates.AddPreEndingRoad(node, spline, columns, blockSize ?? Vector3.One);
            ending = templates.BuildEndingArea(managerNode.CreateChild("Ending"), EndingWidth, Vector3.Zero,
                new Vector3(0f, 0f, EndingLength));
        });

        return new EndingFixture(scene, roads, preEnding, ending);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(1f / 60f);
        }
    }

    /// <summary>Chain distance of the pre-ending road's entry.</summary>
    public float PreEndingStart
    {
        // Looked up in the road chain on each read; the end distance is not needed.
        get
        {
            Roads.Roads.GetStartEndDistanceForRoad(PreEnding, out float start, out _);
            return start;
        }
    }
}
