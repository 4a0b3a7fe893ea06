/*
 * Assembles two kinds of enemy node tree and the code-driven animation they share. Each public
 * builder puts its enemy component on the root, then calls BuildMoving, which adds the health,
 * trigger box, animator and money pickup and returns the "Moving" child. The builder then hangs a
 * "Body" with the visible parts under that child and records it in an EnemyRig. One static
 * controller serves both kinds, so the clip samplers keep no state of their own: they look up the
 * rig on the node they are given and pose its body and arms. HazardLooks must be loaded into the
 * scene before either builder runs.
 */
using System.Numerics;
using VintrelGames.Hazards;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The enemies' motion: a small violet robot with glowing eyes that idles, leans into its strafe and falls over when
/// it dies, and a stout armoured brute that wears its health as a big number and jolts at each hit. Both carry the
/// money pickup they drop. Their looks come from content/config/hazards.json; the level file gives health, strafe
/// and reward.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// The heights and width here size the trigger boxes, and BruteHeight also places the sparks.
    /// The visible parts come from hazards.json, so a change to one needs a matching change to the
    /// other.
    /// </summary>
    public const float RobotHeight = 1.7f;
    public const float BruteHeight = 1.6f;
    public const float BruteWidth = 1.5f;
    public const float CrossFade = 0.12f;

    public static readonly Vector3 BrutePunch = new(0.22f, 0.22f, 0.22f);
    public const float BrutePunchDuration = 0.25f;
    public const Ease BrutePunchEase = Ease.OutQuad;

    private static readonly Color s_sparks = Color.FromHex("#C79BFF");

    private static readonly AnimationClip s_idle = new("Idle", 1.2f, true, SampleIdle);
    private static readonly AnimationClip s_leftStrafe = new("LeftStrafe", 0.5f, true, (root, t, w) => SampleStrafe(root, t, w, 1f));
    private static readonly AnimationClip s_rightStrafe = new("RightStrafe", 0.5f, true, (root, t, w) => SampleStrafe(root, t, w, -1f));
    private static readonly AnimationClip s_die = new("Die", 0.6f, false, SampleDie);

    /// <summary>
    /// Must stay below the clip fields: static initializers run in textual order, and
    /// BuildController reads the clips, which would still be null if this came first.
    /// </summary>
    public static AnimatorController Controller { get; } = BuildController();

    public static Template<ParticleSystem> DeathSparks { get; } = new("EnemySparks", BuildSparks);

    /// <summary>The robot: health, strafe and reward come from the level file.</summary>
    public static SampleEnemy BuildSampleEnemy(SceneNode root)
    {
        SampleEnemy enemy = root.AddComponent<SampleEnemy>();
        SceneNode moving = BuildMoving(root, enemy, new Vector3(0.9f, RobotHeight, 0.9f));
        enemy.touchListener = moving.AddComponent<PhysicEventsListener>();
        EnemyRig rig = moving.AddComponent<EnemyRig>();

        // The clips write the body's local position and rotation outright, so the body is a node
        // of its own; posing "Moving" directly would overwrite the position that carries the
        // strafe.
        SceneNode body = moving.CreateChild("Body");
        rig.body = body;
        HazardLooks.Of(root).BuildRobot(body);
        // The lookups work only after BuildRobot has created the parts. HazardLooks.Load has
        // already refused a file that lacks any of these three names.
        rig.head = body.FindChild(HazardLooks.HeadPart);
        rig.leftArm = body.FindChild(HazardLooks.LeftArmPart);
        rig.rightArm = body.FindChild(HazardLooks.RightArmPart);
        return enemy;
    }

    /// <summary>The brute: its health number, as the look places it, faces the runner.</summary>
    public static StaticEnemy BuildStaticEnemy(SceneNode root)
    {
        StaticEnemy enemy = root.AddComponent<StaticEnemy>();
        SceneNode moving = BuildMoving(root, enemy, new Vector3(BruteWidth, BruteHeight, 1f));
        SceneNode body = moving.CreateChild("Body");
        // Only the body is set. The brute's rig has no arms, which Swing allows for by skipping a
        // null arm.
        moving.AddComponent<EnemyRig>().body = body;
        enemy.HealthText = HazardLooks.Of(root).BuildBrute(body);
        enemy.SetPunch(BrutePunch, BrutePunchDuration, BrutePunchEase);

        // Attached to the moving node, not the body, so the sparks follow the strafe but do not
        // tilt with the body's lean or fall. They sit at half the brute's height, 0.8.
        ParticleSystem sparks = DeathSparks.Instantiate(moving);
        sparks.Node.LocalPosition = new Vector3(0f, BruteHeight * 0.5f, 0f);
        enemy.PunchParticleSystem = sparks;
        return enemy;
    }

    // The strafing node carries the volume on the "Enemy" layer and the animator; the pickup waits, hidden, at the root.
    private static SceneNode BuildMoving(SceneNode root, EnemyBase enemy, Vector3 volumeSize)
    {
        root.AddComponent<HealthSystem>();
        SceneNode moving = root.CreateChild("Moving");
        moving.Layer = TagsAndLayers.EnemyLayerIndex;
        enemy.movingObjTransform = moving;
        BoxCollider volume = moving.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = volumeSize;
        // The centre is lifted by half the height so the box stands on the node's origin; for the
        // robot it spans y 0 to 1.7.
        volume.Center = new Vector3(0f, volumeSize.Y * 0.5f, 0f);

        Animator animator = moving.AddComponent<Animator>();
        animator.Controller = Controller;
        EnemyAnimHandler handler = root.AddComponent<EnemyAnimHandler>();
        handler.EnemyAnimator = animator;
        enemy.enemyAnimHandler = handler;

        // Parented to the root, so the strafing node does not carry the pickup sideways.
        enemy.RoadCollectableMoney = MoneyPickupTemplates.Pickup.Instantiate(root);
        enemy.moneyBlastParticlePrefab = MoneyPickupTemplates.MoneyBlast;
        return moving;
    }

    private static AnimatorController BuildController()
    {
        var controller = new AnimatorController("Enemy");
        controller.AddTrigger(EnemyAnimHandler.leftStrafeTriggerName);
        controller.AddTrigger(EnemyAnimHandler.rightStrafeTriggerName);
        controller.AddTrigger(EnemyAnimHandler.dieTriggerName);
        AnimatorControllerLayer layer = controller.BaseLayer;
        layer.AddState("Idle", s_idle);
        AnimatorState left = layer.AddState("LeftStrafe", s_leftStrafe);
        AnimatorState right = layer.AddState("RightStrafe", s_rightStrafe);
        AnimatorState die = layer.AddState("Die", s_die);
        // Transitions start from any state, so one strafe can blend straight into the other
        // without passing through Idle. The trigger names come from EnemyAnimHandler, which keeps
        // the two classes in step. No transition here leads back to Idle.
        layer.AddAnyStateTransition(left).WhenTrigger(EnemyAnimHandler.leftStrafeTriggerName).WithDuration(CrossFade);
        layer.AddAnyStateTransition(right).WhenTrigger(EnemyAnimHandler.rightStrafeTriggerName).WithDuration(CrossFade);
        layer.AddAnyStateTransition(die).WhenTrigger(EnemyAnimHandler.dieTriggerName).WithDuration(CrossFade);
        return controller;
    }

    private static ParticleSystem BuildSparks(SceneNode root)
    {
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.SetUpOneShotBurst(24, 0.6f);
        ps.StartLifetime = new MinMaxFloat(0.3f, 0.6f);
        ps.StartSpeed = new MinMaxFloat(3f, 6f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.3f);
        ps.StartColor = new MinMaxColor(s_sparks, Color.White);
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.5f;
        // In world space the sparks stay where they burst while the enemy keeps strafing.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.GravityModifier = 0.6f;
        return ps;
    }

    private static void SampleIdle(SceneNode root, float t, float w)
    {
        // The node passed in is the one with the animator, where the builders also put the rig.
        // Without a rig or a body there is nothing to pose.
        if (root.GetComponent<EnemyRig>() is not { body: { } body } rig)
        {
            return;
        }

        // One clip length makes one full turn, so the loop closes without a jump. At t = 0.3 of
        // 1.2 seconds the sine is 1: the body is 0.04 up and the arms are at 8 and -8 degrees.
        float phase = t / s_idle.Length * MathF.Tau;
        Pose(body, new Vector3(0f, 0.04f * MathF.Sin(phase), 0f), Quaternion.Identity, w);
        Swing(rig.leftArm, 8f * MathF.Sin(phase), w);
        Swing(rig.rightArm, -8f * MathF.Sin(phase), w);
    }

    // Leans into the strafe, arms out for balance; side is +1 for the enemy's left (+x).
    private static void SampleStrafe(SceneNode root, float t, float w, float side)
    {
        if (root.GetComponent<EnemyRig>() is not { body: { } body } rig)
        {
            return;
        }

        // The left clip's length is used for both sides, which works because both strafes last 0.5
        // seconds; change the two lengths together.
        float phase = t / s_leftStrafe.Length * MathF.Tau;
        Quaternion lean = MathX.AngleAxis(-12f * side, Vector3.UnitZ);
        // The absolute value gives two hops per cycle, peaking at 0.06 at t = 0.125 and 0.375,
        // while the arms swing through only one full cycle.
        Pose(body, new Vector3(0f, 0.06f * MathF.Abs(MathF.Sin(phase)), 0f), lean, w);
        Swing(rig.leftArm, 25f * MathF.Sin(phase), w);
        Swing(rig.rightArm, -25f * MathF.Sin(phase), w);
    }

    // Falls back, away from the runner, and settles on the road.
    private static void SampleDie(SceneNode root, float t, float w)
    {
        if (root.GetComponent<EnemyRig>() is not { body: { } body })
        {
            return;
        }

        // Clamped because this clip does not loop: from 0.6 seconds on, k stays 1 and the body
        // rests at -85 degrees, 0.15 down and 0.2 along +z. The arms are left as the previous clip
        // posed them.
        float k = Ease.OutBounce.Evaluate(MathX.Clamp01(t / s_die.Length));
        Pose(body, new Vector3(0f, -0.15f * k, 0.2f * k), MathX.AngleAxis(-85f * k, Vector3.UnitX), w);
    }

    private static void Pose(SceneNode node, Vector3 position, Quaternion rotation, float weight)
    {
        // A weight below 1 moves the node that fraction of the way from its current pose, so the
        // result depends on what was applied before. At full weight the pose is set outright and
        // no trace of an earlier clip remains.
        node.LocalPosition = weight >= 1f ? position : Vector3.Lerp(node.LocalPosition, position, weight);
        node.LocalRotation = weight >= 1f ? rotation : Quaternion.Slerp(node.LocalRotation, rotation, weight);
    }

    private static void Swing(SceneNode? arm, float degrees, float weight)
    {
        if (arm is null)
        {
            return;
        }

        Quaternion target = MathX.AngleAxis(degrees, Vector3.UnitX);
        arm.LocalRotation = weight >= 1f ? target : Quaternion.Slerp(arm.LocalRotation, target, weight);
    }
}
