/*
 * Builds static blocks, patrolling blocks and speed bands in code for tests that need obstacles on
 * a straight road. Tests add a manager beneath the level, add obstacles beneath that manager,
 * adjust their fields and then call Initialize, which sets the obstacles up and places them. Place
 * gives each obstacle its road position, and the two kinds of block share one way of building
 * their touch volume.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Hazards;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Player;

namespace VoltRunner.Game.Tests.Hazards;

/// <summary>Small hand-built obstacles under an obstacle manager on the player fixture's straight road.</summary>
internal static class HazardFixture
{
    public static ObstacleManager AddObstacleManager(PlayerFixture f)
    {
        SceneNode node = f.Level.Node.CreateChild(nameof(ObstacleManager));
        return node.AddComponent<ObstacleManager>();
    }

    /// <summary>A static block; its volume sits on the spinning child and reaches the block through a listener.</summary>
    public static ObstacleStatic AddStaticBlock(ObstacleManager manager, string name, float roadDistance, float roadOffset = 0f,
        bool spinning = false)
    {
        SceneNode root = manager.Node.CreateChild(name);
        Place(root, roadDistance, roadOffset);
        ObstacleStatic block = root.AddComponent<ObstacleStatic>();
        block.healthSystem = root.AddComponent<HealthSystem>();
        block.rotator = root.AddComponent<ObstacleRotator>();
        SceneNode spin = root.CreateChild("Spin");
        // The child node exists either way, since it carries the volume and is the punch target.
        // Leaving the rotator without a node is what keeps a block still.
        block.rotator.rotatingObject = spinning ? spin : null;
        block.punchTarget = spin;
        block.touchListener = AddBlockVolume(spin);
        return block;
    }

    /// <summary>
    /// The two points are local to the root, so the block patrols around its place on the road.
    /// From -1.5 to 1.5 at speed 3 is 3 units, one second per leg. The volume sits on the moving
    /// child and travels with it.
    /// </summary>
    public static ObstacleDynamic AddPatrollingBlock(ObstacleManager manager, string name, float roadDistance, Vector3 start, Vector3 end,
        float moveSpeed)
    {
        SceneNode root = manager.Node.CreateChild(name);
        Place(root, roadDistance, 0f);
        ObstacleDynamic block = root.AddComponent<ObstacleDynamic>();
        block.healthSystem = root.AddComponent<HealthSystem>();
        block.rotator = root.AddComponent<ObstacleRotator>();
        SceneNode moving = root.CreateChild("Moving");
        block.movingObject = moving;
        block.start = start;
        block.end = end;
        block.moveSpeed = moveSpeed;
        block.ease = Ease.Linear;
        block.touchListener = AddBlockVolume(moving);
        return block;
    }

    public static ObstacleSpeedBand AddSpeedBand(ObstacleManager manager, string name, float roadDistance, ObstacleSpeedBand.Direction direction,
        float length = 6f, float width = 3f)
    {
        SceneNode root = manager.Node.CreateChild(name);
        Place(root, roadDistance, 0f);
        ObstacleSpeedBand band = root.AddComponent<ObstacleSpeedBand>();
        SceneNode visual = root.CreateChild("Visual");
        visual.Layer = TagsAndLayers.ObstacleLayerIndex;
        band.visualRenderer = MeshRenderer.Create(visual, Primitives.Cube, new Material("shared", Color.White));
        // Both directions get a material of their own, so a test can tell the shared one apart
        // from the instance the band scrolls.
        band.forwardMaterial = new Material("forward", Color.White) { Pattern = SurfacePattern.Chevrons };
        band.backwardMaterial = new Material("backward", Color.Black) { Pattern = SurfacePattern.Chevrons };
        band.triggerArea = visual.AddComponent<BoxCollider>();
        band.triggerArea.IsTrigger = true;
        band.triggerArea.Size = new Vector3(1f, 0.5f, 1f);
        band.triggerArea.Center = new Vector3(0f, 0.25f, 0f);
        band.slideDirection = direction;
        band.length = length;
        band.width = width;
        // Comes last, after the renderer, materials, trigger area, direction, length and width it
        // may draw on have been set.
        band.ApplySettings();
        return band;
    }

    /// <summary>Initialises the manager as the level does and places what it gathered.</summary>
    public static void Initialize(PlayerFixture f, ObstacleManager manager)
    {
        manager.Initialize(f.Level);
        manager.RefreshLevel(f.Level);
    }

    /// <summary>
    /// Stores the position without moving the node; that happens when the manager refreshes the
    /// level. The offset is a fraction of half the road's width, so 0.5 lies halfway between the
    /// middle and the edge.
    /// </summary>
    private static void Place(SceneNode root, float roadDistance, float roadOffset)
    {
        RunnerLevelObjectTransform placement = root.AddComponent<RunnerLevelObjectTransform>();
        placement.roadDistance = roadDistance;
        placement.roadOffset = roadOffset;
    }

    private static PhysicEventsListener AddBlockVolume(SceneNode node)
    {
        // Layer, collider and listener share one node, so touches on this volume arrive at the
        // listener that the caller hands to its block.
        node.Layer = TagsAndLayers.ObstacleLayerIndex;
        BoxCollider box = node.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A cube of 1.2 centred at 0.6 rests its underside on the node's origin and reaches 0.6 to
        // either side.
        box.Size = new Vector3(1.2f, 1.2f, 1.2f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        return node.AddComponent<PhysicEventsListener>();
    }
}
