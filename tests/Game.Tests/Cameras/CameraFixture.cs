/*
 * Wires a camera, its controller and a player node into a fresh scene for the controller tests.
 * The shake presets are assigned before Initialize and the target after it; from then on time
 * advances only through Step.
 */
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Cameras;

/// <summary>A scene with the game camera (authored clip 0.3..220, fog 70..180) chasing a player node at the origin.</summary>
internal sealed class CameraFixture
{
    public const float Dt = 1f / 60f;
    public const float AuthoredNear = 0.3f;
    public const float AuthoredFar = 220f;
    public const float AuthoredFogStart = 70f;
    public const float AuthoredFogEnd = 180f;

    public CameraFixture(CameraShakeConfigs? shakes = null, bool initialize = true)
    {
        Scene = new Scene(logger: new Logger(null));
        Configs = new GameConfigs();
        // A static slot, so building a second fixture replaces the configuration of the first.
        // Change Configs on the fixture built last.
        GameConfigs.Instance = Configs;
        SceneNode node = Scene.CreateNode(CameraController.CameraNodeName);
        Camera = node.AddComponent<Camera>();
        // Set before Initialize, because leaving the pre-ending framing must bring back exactly
        // these clip and fog values.
        Camera.NearClip = AuthoredNear;
        Camera.FarClip = AuthoredFar;
        Scene.Render.FogStartDistance = AuthoredFogStart;
        Scene.Render.FogEndDistance = AuthoredFogEnd;
        Controller = node.AddComponent<CameraController>();
        Controller.cameraShakeConfigs = shakes;
        Player = Scene.CreateNode("Player");
        // With false the test has to call Initialize itself, and there is no target until it sets
        // one.
        if (initialize)
        {
            Controller.Initialize();
            Controller.SetTarget(Player);
        }
    }

    public Scene Scene { get; }

    public GameConfigs Configs { get; }

    public Camera Camera { get; }

    public CameraController Controller { get; }

    public SceneNode Player { get; }

    public SceneNode Node => Controller.Node;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Dt);
        }
    }
}
