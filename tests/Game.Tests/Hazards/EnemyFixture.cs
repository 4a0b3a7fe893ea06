/*
 * Builds enemies in code so that tests can stand them on a straight road and shoot at them. A test
 * adds a manager beneath the level, adds enemies beneath that manager, adjusts their fields and
 * then calls Initialize, which sets the manager up and puts the enemies at their road distances.
 * Shoot then launches shots along +z, the direction in which road distance grows. A private
 * animator controller gives the enemies states that tests can read back by name.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Flow;
using VintrelGames.Hazards;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;

namespace VoltRunner.Game.Tests.Hazards;

/// <summary>Hand-built enemies under an enemy manager on the player fixture's straight road.</summary>
internal static class EnemyFixture
{
    public static EnemyManager AddEnemyManager(PlayerFixture f) => f.Level.Node.CreateChild(nameof(EnemyManager)).AddComponent<EnemyManager>();

    public static T AddEnemy<T>(EnemyManager manager, string name, float roadDistance, float maxHealth, float moveSpeed = 0f,
        float strafe = 1.5f) where T : EnemyBase, new()
    {
        // The root hangs directly beneath the manager because gathering covers direct children; a
        // test that wants an enemy left out moves this node elsewhere before Initialize.
        SceneNode root = manager.Node.CreateChild(name);
        RunnerLevelObjectTransform placement = root.AddComponent<RunnerLevelObjectTransform>();
        placement.roadDistance = roadDistance;
        root.AddComponent<HealthSystem>();
        T enemy = root.AddComponent<T>();
        enemy.MaxHealth = maxHealth;
        enemy.moveSpeed = moveSpeed;
        enemy.ease = Ease.Linear;
        // Without speed both patrol ends fall on the origin. With a speed of 3 and the default
        // strafe of 1.5 the path runs from -1.5 to 1.5, so one leg of 3 units lasts a second.
        float reach = moveSpeed > 0f ? strafe : 0f;
        enemy.start = new Vector3(-reach, 0f, 0f);
        enemy.end = new Vector3(reach, 0f, 0f);

        SceneNode moving = root.CreateChild("Moving");
        enemy.movingObjTransform = moving;
        moving.Layer = TagsAndLayers.EnemyLayerIndex;
        // With height 2 and centre 1 the box spans 0 to 2 above the moving node, and it travels
        // with that node rather than with the root.
        BoxCollider volume = moving.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 2f, 1f);
        volume.Center = new Vector3(0f, 1f, 0f);
        PhysicEventsListener listener = moving.AddComponent<PhysicEventsListener>();

        Animator animator = moving.AddComponent<Animator>();
        animator.Controller = Controller();
        EnemyAnimHandler handler = root.AddComponent<EnemyAnimHandler>();
        handler.EnemyAnimator = animator;
        enemy.enemyAnimHandler = handler;

        enemy.RoadCollectableMoney = MoneyPickupTemplates.Pickup.Instantiate(root);
        enemy.moneyBlastParticlePrefab = MoneyPickupTemplates.MoneyBlast;
        // The kinds are wired differently: a sample enemy hears touches through the listener,
        // while a static enemy gets a text for its health and no listener.
        if (enemy is SampleEnemy sample)
        {
            sample.touchListener = listener;
        }
        else if (enemy is StaticEnemy still)
        {
            still.HealthText = moving.CreateChild("Health").AddComponent<TextMesh>();
        }

        return enemy;
    }

    public static void Initialize(PlayerFixture f, EnemyManager manager)
    {
        // RefreshLevel follows Initialize because it places what the manager has gathered.
        manager.Initialize(f.Level);
        manager.RefreshLevel(f.Level);
    }

    /// <summary>A shot of <paramref name="value"/> flying along +z from <paramref name="from"/>.</summary>
    public static Projectile Shoot(PlayerFixture f, Vector3 from, float value)
    {
        Projectile shot = f.Templates.Projectile.Instantiate(null);
        shot.Initialize();
        shot.Node.Position = from;
        shot.Prepare(value, f.Configs.ProjectileTravelSpeed, Vector3.UnitZ, 50f);
        return shot;
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Enemy");
        controller.AddTrigger(EnemyAnimHandler.leftStrafeTriggerName);
        controller.AddTrigger(EnemyAnimHandler.rightStrafeTriggerName);
        controller.AddTrigger(EnemyAnimHandler.dieTriggerName);
        controller.AddTrigger("Unrelated");
        AnimatorControllerLayer layer = controller.BaseLayer;
        layer.AddState("Idle");
        AnimatorState left = layer.AddState("LeftStrafe");
        AnimatorState right = layer.AddState("RightStrafe");
        AnimatorState die = layer.AddState("Die");
        // Transitions from any state let a trigger cut into whatever is playing, so a strafing
        // enemy can go straight to Die without passing through Idle.
        layer.AddAnyStateTransition(left).WhenTrigger(EnemyAnimHandler.leftStrafeTriggerName);
        layer.AddAnyStateTransition(right).WhenTrigger(EnemyAnimHandler.rightStrafeTriggerName);
        layer.AddAnyStateTransition(die).WhenTrigger(EnemyAnimHandler.dieTriggerName);
        return controller;
    }
}
