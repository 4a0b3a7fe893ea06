using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Player;
using VintrelGames.Roads;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Player;

/// <summary>A headless game with the real templates, a straight road and the main character on it.</summary>
public sealed class PlayerFixture : IDisposable
{
    public const float RoadLength = 400f;
    public const float RoadWidth = 5f;

    private PlayerFixture(TestGame game)
    {
        Game = game;
    }

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public GameConfigs Configs => GameConfigs.Instance;

    public PlayerTemplates Templates => Scene.GetService<PlayerTemplates>()!;

    public GunDataCollectionManager Guns { get; private set; } = null!;

    public RunnerLevel Level { get; private set; } = null!;

    public MainPlayerController Player { get; private set; } = null!;

    public ProjectileThrower Thrower => Player.projectileThrower!;

    public GunDataVisual Gun => Player.ActiveGunVisual!;

    /// <summary>
    /// The character holding the gun of <paramref name="gunLevel"/>, placed at the start distance. With
    /// <paramref name="start"/> the run has started and the character is active. <paramref name="buildLevel"/> adds
    /// to the level before the character exists, as a level file's content is.
    /// </summary>
    public static PlayerFixture Create(int gunLevel = 0, Action<GameConfigs>? configure = null, bool start = true,
        Action<MainPlayerController>? beforePrepare = null, float roadLength = RoadLength, Action<PlayerFixture>? buildLevel = null)
    {
        var f = new PlayerFixture(TestGame.Create(disableRemoteConfig: true, withUserInterface: false));
        f.Game.Step();

        // The game's start-up capacity, so the tween pool does not grow while a run warms up.
        f.Scene.Tweens.SetCapacity(500, 500);
        configure?.Invoke(GameConfigs.Instance);
        f.Guns = f.Scene.FindFirst<GunDataCollectionManager>()!;
        f.Guns.Initialize();
        f.Level = BuildStraightLevel(f.Scene, roadLength);
        buildLevel?.Invoke(f);
        f.Player = f.Templates.Player.Instantiate(null);
        f.Player.Initialize(f.Level);
        beforePrepare?.Invoke(f.Player);
        f.Player.Prepare(f.Guns.GetGunData(GunType.Main, gunLevel), 0f, 0f, 0f);
        f.Player.runnerFollower!.TeleportToPosition(GameConfigs.Instance.MainPlayerStartDistance, 0f);
        f.Player.ChangeStageMode(GameplayStage.Runner);
        if (start)
        {
            f.Player.GameStarted();
            f.Player.SetActiveState(true);
        }

        return f;
    }

    public static RunnerLevel BuildStraightLevel(Scene scene, float length)
    {
        RunnerLevel? level = null;
        scene.Build("FixtureLevel", null, root =>
        {
            level = root.AddComponent<RunnerLevel>();
            SceneNode managerNode = root.CreateChild("RoadManager");
            level.roadManager = managerNode.AddComponent<RoadManager>();
            SceneNode roadNode = managerNode.CreateChild("Road");
            Spline spline = roadNode.AddComponent<Spline>();
            spline.SetPoints([new SplinePoint(Vector3.Zero, RoadWidth), new SplinePoint(new Vector3(0f, 0f, length * 0.5f), RoadWidth),
                new SplinePoint(new Vector3(0f, 0f, length), RoadWidth)]);
            roadNode.AddComponent<GenericSplineRoad>().roadSpline = spline;
        });
        level!.Initialize();
        level.RefreshLevel();
        return level;
    }

    /// <summary>A box volume on a layer, in the road ahead.</summary>
    public BoxCollider AddVolume(string name, int layer, Vector3 position, Vector3 size, bool trigger = true)
    {
        SceneNode node = Scene.CreateNode(name);
        node.Layer = layer;
        node.Position = position;
        BoxCollider box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepSeconds(float seconds) => Scene.StepSeconds(seconds, TestGame.Dt);

    /// <summary>Active projectiles in the scene.</summary>
    public List<Projectile> FlyingProjectiles()
    {
        var all = new List<Projectile>();
        Scene.FindAll(all);
        return all;
    }

    public void Dispose() => Game.Dispose();
}
