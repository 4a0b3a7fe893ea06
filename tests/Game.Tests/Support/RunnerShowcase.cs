using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Support;

/// <summary>
/// A level from the real content with its decoration and a stand-in runner (a capsule on a character body) that
/// follows the chain under the drag and key input, watched by a camera behind it. For the window and tests until
/// the gameplay controller creates the real player.
/// </summary>
public sealed class RunnerShowcase
{
    public const string RunnerNodeName = "StandInRunner";
    public const string CameraNodeName = "ShowcaseCamera";
    public const float RunnerRadius = 0.4f;
    public const float RunnerHeight = 1.8f;

    /// <summary>Camera place behind and above the road pivot, and its downward tilt in degrees.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 5f, -9f);
    public const float CameraTilt = 20f;

    private RunnerShowcase(RunnerLevel level, RunnerFollower_CharacterController follower, RunnerFollowerInput input, Camera? camera)
    {
        Level = level;
        Follower = follower;
        Input = input;
        Camera = camera;
    }

    public RunnerLevel Level { get; }

    public RunnerFollower_CharacterController Follower { get; }

    public RunnerFollowerInput Input { get; }

    public Camera? Camera { get; }

    public RoadManager RoadManager => Level.roadManager!;

    /// <summary>
    /// Builds the level of <paramref name="linearLevelIndex"/> in a game made by <see cref="VintrelGames.Bootstrap.GameBootstrap"/>, scatters
    /// the environment and puts an active runner at the configured start distance.
    /// </summary>
    public static RunnerShowcase Start(Scene scene, int linearLevelIndex = 0, bool withCamera = true)
    {
        scene.MakeCurrent();
        if (!GameConfigs.HasInstance)
        {
            GameContent content = scene.GetService<GameContent>() ?? throw new InvalidOperationException("The scene holds no game content.");
            GameConfigs.Instance = content.GameConfigs.CreateRuntimeCopy();
        }

        GameConfigs configs = GameConfigs.Instance;
        LevelPalette palette = (scene.GetService<PaletteContent>() ?? throw new InvalidOperationException("The scene holds no palette.")).Level;
        LevelManager levels = LevelManager.Instance;
        if (!levels.IsInitialized)
        {
            levels.Initialize();
        }

        levels.CreateLevel(linearLevelIndex);
        RunnerLevel level = levels.CurrentRunnerLevelInstance ?? throw new InvalidOperationException("No level was created.");
        RoadManager roads = level.roadManager!;

        // The authored roads lie flat at height 0.
        scene.Physics.GroundHeight ??= 0f;

        RunnerFollower_CharacterController? follower = null;
        RunnerFollowerInput? input = null;
        scene.Build(RunnerNodeName, null, node =>
        {
            node.Layer = TagsAndLayers.MainPlayerLayerIndex;
            CharacterBody body = node.AddComponent<CharacterBody>();
            body.Radius = RunnerRadius;
            body.Height = RunnerHeight;
            body.Center = new Vector3(0f, RunnerHeight * 0.5f, 0f);
            AddPart(node, "Body", Primitives.Cylinder, palette.RunnerBody, new Vector3(0f, 0.7f, 0f), new Vector3(0.8f, 1.4f, 0.8f));
            AddPart(node, "Head", Primitives.Sphere, palette.RunnerHead, new Vector3(0f, 1.6f, 0f), new Vector3(0.5f, 0.5f, 0.5f));

            follower = node.AddComponent<RunnerFollower_CharacterController>();
            follower.baseMovementSpeed = configs.MainPlayerRunnerForwardSpeed;
            follower.moveTweenSpeed = configs.MainPlayerRunnerMoveTweenSpeed;
            input = node.AddComponent<RunnerFollowerInput>();
            input.runnerFollower = follower;
            input.inputRadiusInch = configs.MainPlayerInputRadiusInInch;
        });

        follower!.Initialize(roads);
        follower.TeleportToPosition(configs.MainPlayerStartDistance, 0f);
        follower.SetActiveState(true);
        input!.SetActiveState(true);

        if (scene.FindFirst<EnvironmentManager>() is EnvironmentManager environment)
        {
            if (!environment.IsInitialized)
            {
                environment.Initialize();
            }

            environment.DestroyEnvironmentAssets();
            environment.GenerateEnvironmentAssets(roads);
        }

        Camera? camera = null;
        if (withCamera)
        {
            SceneNode cameraNode = scene.CreateNode(CameraNodeName, follower.RoadPivotTransform);
            cameraNode.Tag = TagsAndLayers.MainCameraTag;
            cameraNode.LocalPosition = CameraOffset;
            cameraNode.LocalRotation = MathX.Euler(CameraTilt, 0f, 0f);
            camera = cameraNode.AddComponent<Camera>();
        }

        return new RunnerShowcase(level, follower, input, camera);
    }

    private static void AddPart(SceneNode parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = position;
        node.LocalScale = scale;
        MeshRenderer.Create(node, mesh, new Material(name, color));
    }
}
