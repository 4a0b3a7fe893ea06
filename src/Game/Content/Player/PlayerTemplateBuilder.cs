/*
 * Checks the player's authored data and builds the character's node tree from it. Validate has to
 * run first, because Build takes the character section as present and looks joints up by name
 * without testing the results. Create wraps Build in a template, and Build works from the root
 * outwards: collider, body and rig, gun mount with grips, thrower, follower and input, and last
 * the controller that receives references to the rest. Body, GunMount and Thrower are siblings
 * under the root, so moving one leaves the others in place.
 */
using System.Numerics;
using VintrelGames.Player;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>Builds the player character of content/config/player.json: body rig, animators, hands, gun mount and thrower.</summary>
internal static class PlayerTemplateBuilder
{
    public const string TemplateName = "MainPlayer";

    // Joints the clips and the arm IK drive; the authored body must name them.
    public static readonly string[] RequiredJoints =
    [
        "Hips", "Torso", "Head", "LeftUpperArm", "LeftForearm", "LeftHand", "RightUpperArm", "RightForearm", "RightHand",
        "LeftThigh", "LeftShin", "RightThigh", "RightShin",
    ];

    /// <summary>
    /// Throws ContentException at the first bad value, with the JSON path of that value, so a file
    /// with several mistakes reports them one at a time. The projectile section is not looked at
    /// here; PlayerTemplates.Load checks it.
    /// </summary>
    public static void Validate(string file, PlayerFile data, TemplatePalette palette)
    {
        CharacterData c = data.character ?? throw new ContentException(file, "$.character", "is missing");
        PartBuilder.Validate(file, "$.character.body", c.body, palette);
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Names are gathered from the whole tree, so a joint may sit at any depth; the set only
        // proves that each joint exists, not that its parent is the right one.
        CollectNames(c.body, names);
        foreach (string joint in RequiredJoints)
        {
            if (!names.Contains(joint))
            {
                throw new ContentException(file, "$.character.body", $"has no part named '{joint}'");
            }
        }

        PartBuilder.RequireVector(file, "$.character.colliderCenter", c.colliderCenter, true);
        PartBuilder.RequireVector(file, "$.character.colliderSize", c.colliderSize, true);
        PartBuilder.RequireVector(file, "$.character.gunMount", c.gunMount, true);
        // The negated comparison also catches NaN, for which "> 0" is false; infinity passes it
        // and is stopped by IsFinite.
        if (!(c.gunScale > 0f) || !float.IsFinite(c.gunScale))
        {
            throw new ContentException(file, "$.character.gunScale", $"{c.gunScale} must be above 0");
        }

        PartBuilder.RequireVector(file, "$.character.leftGrip", c.leftGrip, true);
        PartBuilder.RequireVector(file, "$.character.rightGrip", c.rightGrip, true);
        if (data.hitEffectFadeOutDuration < 0f)
        {
            throw new ContentException(file, "$.hitEffectFadeOutDuration", "must not be negative");
        }

        PlayerAnimationData a = data.animations ?? throw new ContentException(file, "$.animations", "is missing");
        ReloadClipData r = a.reload;
        // Remove and place must be strictly apart, as must place and movement finished, while the
        // last event may fall on the clip's end. With a length of 1, the times 0.2, 0.5 and 1
        // pass, but 0.5, 0.5 and 1 fail. NaN in any of them fails too, since each comparison with
        // it is false.
        if (!(0f <= r.removeTime && r.removeTime < r.placeTime && r.placeTime < r.movementFinishedTime && r.movementFinishedTime <= r.length))
        {
            throw new ContentException(file, "$.animations.reload",
                "its events must come in the order remove, place, movement finished, within the clip's length");
        }

        ContentChecks.Positive(file, "$.animations.run.length", a.run.length);
        ContentChecks.Positive(file, "$.animations.idle.length", a.idle.length);
        ContentChecks.Positive(file, "$.animations.hit.length", a.hit.length);

        // The two reach vectors may be left out, but one that is given must hold three finite
        // numbers.
        PartBuilder.RequireVector(file, "$.animations.reload.holderReach", r.holderReach, false);
        PartBuilder.RequireVector(file, "$.animations.reload.bedReach", r.bedReach, false);
        ContentChecks.Positive(file, "$.follower.controllerWidth", data.follower.controllerWidth);
        ContentChecks.Positive(file, "$.follower.moveTweenSpeed", data.follower.moveTweenSpeed);
        if (data.follower.lateralSpeed < 0f)
        {
            throw new ContentException(file, "$.follower.lateralSpeed", $"{data.follower.lateralSpeed} is below 0");
        }

        if (data.thrower.defaultCapacity < 0)
        {
            throw new ContentException(file, "$.thrower.defaultCapacity", $"{data.thrower.defaultCapacity} is below 0");
        }

        // The default capacity may be 0, while the maximum must allow at least one.
        if (data.thrower.maxCapacity < 1)
        {
            throw new ContentException(file, "$.thrower.maxCapacity", "must be at least 1");
        }
    }

    /// <summary>
    /// The template gets a delegate, not a finished node: Build runs on the root it is handed and
    /// reads data at that moment, so data must stay as it was validated.
    /// </summary>
    public static Template<MainPlayerController> Create(PlayerFile data, TemplatePalette palette, PlayerAnimationClips clips, Template<Projectile> projectile) =>
        new(TemplateName, root => Build(root, data, palette, clips, projectile));

    private static MainPlayerController Build(SceneNode root, PlayerFile data, TemplatePalette palette, PlayerAnimationClips clips,
        Template<Projectile> projectileTemplate)
    {
        CharacterData c = data.character!;
        root.Layer = TagsAndLayers.MainPlayerLayerIndex;
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The fallbacks here and below apply only to a null or wrongly sized array, which Validate
        // has already refused for these fields.
        volume.Center = PartBuilder.ToVector(c.colliderCenter, Vector3.Zero);
        volume.Size = PartBuilder.ToVector(c.colliderSize, Vector3.One);

        PlayerRig rig = root.AddComponent<PlayerRig>();
        SceneNode body = root.CreateChild("Body");
        PartBuilder.Build(body, c.body, palette);
        // The joints can be looked up only after PartBuilder.Build has created their nodes. These
        // strings repeat entries of RequiredJoints, so a renamed joint has to change there, here,
        // in the limb bindings below and in the authored body.
        rig.hips = body.FindDescendant("Hips");
        rig.torso = body.FindDescendant("Torso");
        rig.head = body.FindDescendant("Head");
        rig.leftThigh = body.FindDescendant("LeftThigh");
        rig.leftShin = body.FindDescendant("LeftShin");
        rig.rightThigh = body.FindDescendant("RightThigh");
        rig.rightShin = body.FindDescendant("RightShin");
        // Taken from the authored pose while the tree is being built, before any clip has moved
        // the hips.
        rig.hipsRestHeight = rig.hips?.LocalPosition.Y ?? 0f;

        Animator bodyAnimator = body.AddComponent<Animator>();
        bodyAnimator.Controller = clips.Body;
        // Each limb is bound from the shoulder outwards: upper arm, forearm, hand.
        bodyAnimator.BindLimb(IKGoal.LeftHand, body.FindDescendant("LeftUpperArm"), body.FindDescendant("LeftForearm"),
            body.FindDescendant("LeftHand"));
        bodyAnimator.BindLimb(IKGoal.RightHand, body.FindDescendant("RightUpperArm"), body.FindDescendant("RightForearm"),
            body.FindDescendant("RightHand"));
        IKController ik = body.AddComponent<IKController>();
        PlayerAnimatorController animatorController = body.AddComponent<PlayerAnimatorController>();
        animatorController.animator = bodyAnimator;

        Vector3 mountPosition = PartBuilder.ToVector(c.gunMount, Vector3.Zero);
        SceneNode mount = root.CreateChild("GunMount");
        mount.LocalPosition = mountPosition;
        SceneNode recoil = mount.CreateChild("Recoil");
        // The gun's scale sits on Recoil, so it reaches both GunParent and Hands while the mount
        // itself stays unscaled. The grips are therefore written in the gun's units: at a gunScale
        // of 2, a grip at x 0.1 lies 0.2 from the mount.
        recoil.LocalScale = new Vector3(c.gunScale);
        SceneNode gunParent = recoil.CreateChild("GunParent");

        SceneNode hands = recoil.CreateChild("Hands");
        SceneNode leftGrip = hands.CreateChild("LeftGrip");
        leftGrip.LocalPosition = PartBuilder.ToVector(c.leftGrip, Vector3.Zero);
        SceneNode rightGrip = hands.CreateChild("RightGrip");
        rightGrip.LocalPosition = PartBuilder.ToVector(c.rightGrip, Vector3.Zero);
        rig.leftGrip = leftGrip;
        rig.rightGrip = rightGrip;
        // Vector3 is a value type, so this copy keeps the rest position when the grip node is
        // moved later.
        rig.leftGripRest = leftGrip.LocalPosition;
        Animator handAnimator = hands.AddComponent<Animator>();
        handAnimator.Controller = clips.Hands;
        DoubleHandAnimationHandler handHandler = hands.AddComponent<DoubleHandAnimationHandler>();
        handHandler.leftHandTransform = leftGrip;

        // Shots leave from the mount's frame, which the recoil and the level-up spin do not move, at the gun's
        // scale: the fire points are in the gun's frame, so the shots leave its visible muzzles.
        SceneNode throwerNode = root.CreateChild("Thrower");
        // Position and scale repeat those of GunMount and Recoil; changing one pair without the
        // other would part the shots from the muzzles.
        throwerNode.LocalPosition = mountPosition;
        throwerNode.LocalScale = new Vector3(c.gunScale);
        ProjectileThrower thrower = throwerNode.AddComponent<ProjectileThrower>();
        thrower.projectilePrefab = projectileTemplate;
        thrower.collectionCheck = data.thrower.collectionCheck;
        thrower.defaultCapacity = data.thrower.defaultCapacity;
        thrower.maxCapacity = data.thrower.maxCapacity;

        RunnerFollower_Transform follower = root.AddComponent<RunnerFollower_Transform>();
        follower.controllerWidth = data.follower.controllerWidth;
        follower.lateralSpeed = data.follower.lateralSpeed;
        follower.moveTweenSpeed = data.follower.moveTweenSpeed;
        RunnerFollowerInput input = root.AddComponent<RunnerFollowerInput>();
        // Input and player controller share this one follower.
        input.runnerFollower = follower;

        MainPlayerController player = root.AddComponent<MainPlayerController>();
        player.runnerFollower = follower;
        // Body and mount are listed separately because neither is a child of the other; the grips
        // and the flash come along as descendants of the mount.
        player.fallingParts = [body, mount];
        player.runnerFollowerInput = input;
        player.playerAnimatorController = animatorController;
        player.hitEffectFadeOutDuration = data.hitEffectFadeOutDuration;
        player.gunVisualParentTransform = gunParent;
        player.handAnimator = handAnimator;
        player.handRechargeAnimation = clips.Reload;
        player.projectileThrower = thrower;
        player.ikController = ik;
        player.gunLeftHandPoint = leftGrip;
        player.gunRightHandPoint = rightGrip;
        player.recoilTransform = recoil;
        player.evolveFlash = BuildEvolveFlash(mount, palette);
        return player;
    }

    // A white-gold flash around the gun when it evolves; it moves with the mount so it stays on the gun at run speed.
    private static ParticleSystem BuildEvolveFlash(SceneNode mount, TemplatePalette palette)
    {
        SceneNode node = mount.CreateChild("EvolveFlash");
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.SetUpOneShotBurst(MainPlayerController.EvolveFlashCount, MainPlayerController.EvolveFlashLifetime);
        // Lifetimes range from half to the whole of the value given to the burst above, so no
        // particle is set to live longer than that value.
        ps.StartLifetime = new MinMaxFloat(MainPlayerController.EvolveFlashLifetime * 0.5f, MainPlayerController.EvolveFlashLifetime);
        ps.StartSpeed = new MinMaxFloat(1.5f, MainPlayerController.EvolveFlashSpeed);
        ps.StartSize = new MinMaxFloat(MainPlayerController.EvolveFlashSize * 0.4f, MainPlayerController.EvolveFlashSize);
        // The palette must define both "white" and "energyGold", because Color throws
        // KeyNotFoundException for a missing name.
        ps.StartColor = new MinMaxColor(palette.Color("white"), palette.Color("energyGold"));
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.45f;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        // Particles shrink from full size to nothing over their life, so they do not pop out of
        // view at the end.
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        return ps;
    }

    /// <summary>
    /// Walks the tree depth first; an unnamed part adds nothing itself, but its children are still
    /// searched.
    /// </summary>
    private static void CollectNames(PartData[]? parts, HashSet<string> names)
    {
        if (parts is null)
        {
            return;
        }

        foreach (PartData p in parts)
        {
            if (p.name is not null)
            {
                names.Add(p.name);
            }

            CollectNames(p.children, names);
        }
    }
}
