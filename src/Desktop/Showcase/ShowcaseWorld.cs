/*
 * Builds a complete demo level in the given scene through one call to Build. The order there
 * matters: the spline returned by BuildRoad is what the scenery, props, runner and sign are placed
 * along, the runner's transform positions the camera, and the sign takes the finished camera.
 * Nearly everything hangs under one "Showcase" node, while the camera gets a node of its own. The
 * class keeps only constant data, so the result lives in the scene, and the scenery varies with
 * the scene's random generator.
 */
using System.Numerics;
using VoltRunner.Engine;
using static VoltRunner.Desktop.Showcase.ShowcaseKit;

namespace VoltRunner.Desktop.Showcase;

/// <summary>
/// The stand-in level until the level work lands: a curved road with gates, a block tower, batteries and a runner,
/// lit and fogged, moved by tweens, with particles, a trail, world text and a HUD, to prove drawing end to end.
/// </summary>
public static class ShowcaseWorld
{
    private const float RunnerDistance = 6f;

    /// <summary>
    /// Control points in travel order: the road runs along +z from -12 to 210, stays flat at y = 0
    /// and swings at most 4 units sideways.
    /// </summary>
    private static readonly Vector3[] s_roadPoints =
    {
        new(0f, 0f, -12f),
        new(0f, 0f, 18f),
        new(3.5f, 0f, 55f),
        new(-4f, 0f, 100f),
        new(2.5f, 0f, 150f),
        new(0f, 0f, 210f),
    };

    public static void Build(Scene scene)
    {
        SetUpLightAndFog(scene.Render);
        SceneNode world = scene.CreateNode("Showcase");
        // For a unit cube the top face lies at -1.6 + 0.5 = -1.1, the height BuildScenery lowers
        // its spots by, so both must change together.
        Shape(scene, world, "Ground", Primitives.Cube, Lit("Ground", ShowcasePalette.Ground), new Vector3(0f, -1.6f, 90f), new Vector3(400f, 1f, 400f));
        Spline road = BuildRoad(scene, world);
        BuildScenery(scene, world, road);
        ShowcaseProps.Build(scene, world, road);
        SceneNode runner = ShowcaseRunner.Build(scene, world, road, RunnerDistance);
        Camera camera = BuildCamera(scene, runner);
        ShowcaseProps.BuildSign(scene, world, road, camera);
        ShowcaseHud.Build(scene);
    }

    private static void SetUpLightAndFog(RenderSettings r)
    {
        r.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));
        r.LightColor = new Color(1f, 0.96f, 0.9f);
        r.AmbientColor = new Color(0.55f, 0.6f, 0.72f);
        r.FogEnabled = true;
        r.FogColor = ShowcasePalette.Fog;
        r.FogStartDistance = 35f;
        // Fog is complete at 120, well inside the camera's far clip of 200, so distant geometry
        // fades out before the clip plane can cut it visibly.
        r.FogEndDistance = 120f;
    }

    private static Spline BuildRoad(Scene scene, SceneNode world)
    {
        SceneNode node = scene.CreateNode("Road", world);
        Spline spline = node.AddComponent<Spline>();
        var points = new SplinePoint[s_roadPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new SplinePoint(s_roadPoints[i], RoadWidth);
        }

        // The points must be in place before the ribbon is rebuilt and the walls are built, since
        // both take their shape from this spline.
        spline.SetPoints(points);
        var material = new Material("Road", ShowcasePalette.Road)
        {
            Pattern = SurfacePattern.RoadStripes,
            SecondaryColor = ShowcasePalette.RoadPaint,
        };
        SplineMesh ribbon = node.AddComponent<SplineMesh>();
        ribbon.UvScale = 4f;
        // Rebuild comes before Mesh and ChannelRanges are read below; the null-forgiving access
        // relies on it.
        ribbon.Rebuild();
        MeshRenderer.Create(node, ribbon.Mesh!, material).Channels = ribbon.ChannelRanges;
        // The scroller shifts the offset of the ribbon's own material, so the walls, which get a
        // separate one, stay still.
        TextureScroller scroll = node.AddComponent<TextureScroller>();
        scroll.Material = material;
        scroll.Speed = 2.2f;

        SceneNode walls = scene.CreateNode("Road Walls", world);
        MeshRenderer.Create(walls, RoadWalls.Build(spline, 1f, 1.1f, 1f), Lit("Road Side", ShowcasePalette.RoadSide));
        return spline;
    }

    private static void BuildScenery(Scene scene, SceneNode world, Spline road)
    {
        Material trunk = Lit("Trunk", ShowcasePalette.Trunk);
        Material leaves = Lit("Leaves", ShowcasePalette.Leaves);
        Material leavesLight = Lit("Leaves Light", ShowcasePalette.LeavesLight);
        Material rock = Lit("Rock", ShowcasePalette.Rock);
        Material bush = Lit("Bush", ShowcasePalette.Bush);
        // Each draw moves the sequence on, so adding, removing or reordering draws below changes
        // all later scenery for the same seed.
        SeededRandom random = scene.Random;
        // With the jitter of up to 2 either way, spots stay between 0 and Length - 2, and
        // neighbours on one side keep at least 7 - 4 = 3 units between them along the road.
        for (float d = 2f; d < road.Length - 4f; d += 7f)
        {
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
            {
                // Half the road width plus 2.5 to 7.5 units, so a spot's centre stays off the road
                // on either side.
                float side = sideSign * (RoadWidth * 0.5f + 2.5f + random.Range(0f, 5f));
                SceneNode spot = OnRoad(scene, world, "Scenery", road, d + random.Range(-2f, 2f), side);
                spot.LocalPosition += new Vector3(0f, -1.1f, 0f);
                // One draw splits the kinds: 55% trees, 25% rocks and the remaining 20% bushes.
                float pick = random.Value;
                if (pick < 0.55f)
                {
                    float h = random.Range(1.6f, 2.8f);
                    Shape(scene, spot, "Trunk", Primitives.Cylinder, trunk, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f));
                    // Centring the cone at 1 + h / 2 keeps its base at height 1 for any h, on top
                    // of the trunk.
                    SceneNode crown = Shape(scene, spot, "Crown", Primitives.Cone, random.Value < 0.5f ? leaves : leavesLight,
                        new Vector3(0f, 1f + h * 0.5f, 0f), new Vector3(1.8f, h, 1.8f), new Vector3(-2.5f, random.Range(0f, 360f), -2.5f));
                    // The random yaw is read back so the tween changes only the tilt, from -2.5 to
                    // 2.5 degrees; random duration and delay keep the trees out of step.
                    Vector3 euler = crown.LocalEulerAngles;
                    crown.LocalRotateTo(new Vector3(2.5f, euler.Y, 2.5f), random.Range(1.2f, 1.8f))
                        .WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).WithDelay(random.Range(0f, 1.5f));
                }
                else if (pick < 0.8f)
                {
                    float s = random.Range(0.9f, 1.6f);
                    // Centre height and size both scale with s, so each rock sinks by the same
                    // share of its size.
                    Shape(scene, spot, "Rock", Primitives.Sphere, rock, new Vector3(0f, 0.25f * s, 0f), new Vector3(s * 1.3f, s * 0.8f, s),
                        new Vector3(0f, random.Range(0f, 360f), random.Range(-10f, 10f)));
                }
                else
                {
                    Shape(scene, spot, "Bush", Primitives.Sphere, bush, new Vector3(0f, 0.35f, 0f), new Vector3(1.4f, 1.1f, 1.4f));
                    Shape(scene, spot, "Bush", Primitives.Sphere, bush, new Vector3(0.7f, 0.25f, 0.3f), new Vector3(0.9f, 0.8f, 0.9f));
                }
            }
        }
    }

    private static Camera BuildCamera(Scene scene, SceneNode runner)
    {
        SceneNode node = scene.CreateNode("Main Camera");
        node.Tag = Camera.MainCameraTag;
        // The pose is worked out once in the runner's local space, behind and above it. Position
        // is set first because LookAt aims from where the node stands.
        node.Position = runner.TransformPoint(new Vector3(0f, 7.5f, -8.5f));
        node.LookAt(runner.TransformPoint(new Vector3(0f, 0f, 9f)));
        Camera camera = node.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        camera.BackgroundColor = ShowcasePalette.Sky;
        return camera;
    }
}
