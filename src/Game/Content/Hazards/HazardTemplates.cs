using System.Numerics;
using VintrelGames.Hazards;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The obstacles' looks: striped barrier blocks, a spinning sweeper bar on its post, and speed bands whose chevrons
/// run along the road, green for speeding up and red for slowing down. The level file gives sizes and motion, the
/// scene's palette the colours.
/// </summary>
public static class HazardTemplates
{
    public const float BlockHeight = 1.2f;
    public const float SweeperHeight = 0.75f;
    public const float SweeperThickness = 0.45f;
    public const float BandThickness = 0.04f;
    /// <summary>
    /// Half of BandThickness, so the slab's underside rests at the root's height; change the two
    /// together.
    /// </summary>
    public const float BandLift = 0.02f;
    public const float BandTriggerHeight = 1f;
    public const float BlockStripes = 3f;

    /// <summary>Speeding up: green with pale chevrons pointing the way the runner goes.</summary>
    public static Material ForwardBandMaterial(TemplatePalette palette) =>
        Patterned(palette, "SpeedBandForward", SurfacePattern.Chevrons, "SpeedBandForwardChevron", null);

    /// <summary>Slowing down: red, its visual turned so the chevrons point back at the runner.</summary>
    public static Material BackwardBandMaterial(TemplatePalette palette) =>
        Patterned(palette, "SpeedBandBackward", SurfacePattern.Chevrons, "SpeedBandBackwardChevron", null);

    // The palette's material of that colour, given its pattern: each scene's palette has its own materials.
    private static Material Patterned(TemplatePalette palette, string color, SurfacePattern pattern, string secondary, Vector2? stripes)
    {
        Material m = palette.Material(color);
        m.Pattern = pattern;
        m.SecondaryColor = palette.Color(secondary);
        if (stripes is { } scale)
        {
            m.SetTextureScale(ShaderPropertyID._DoubleColorMap, scale);
        }

        return m;
    }

    private static Material Block(TemplatePalette palette) =>
        Patterned(palette, "ObstacleBlock", SurfacePattern.DoubleColor, "ObstacleBlockStripe", new Vector2(1f, BlockStripes));

    private static Material Mover(TemplatePalette palette) =>
        Patterned(palette, "ObstacleMover", SurfacePattern.DoubleColor, "ObstacleCap", new Vector2(1f, BlockStripes));

    private static Material Sweeper(TemplatePalette palette) =>
        Patterned(palette, "ObstacleSweeper", SurfacePattern.DoubleColor, "ObstacleCap", new Vector2(1f, 1f));

    /// <summary>A block standing still, or spinning as a sweeper bar when it has a rotator.</summary>
    public static ObstacleStatic BuildStatic(SceneNode root, Vector3 size, ObstacleRotator.Axis? axis, float rotationSpeed)
    {
        TemplatePalette palette = TemplatePalette.Of(root);
        ObstacleStatic block = root.AddComponent<ObstacleStatic>();
        block.healthSystem = root.AddComponent<HealthSystem>();
        block.rotator = root.AddComponent<ObstacleRotator>();
        if (axis is { } spinAxis)
        {
            SceneNode spin = BuildSweeper(root, size.X, palette);
            Spin(block.rotator, spin, spinAxis, rotationSpeed);
            block.punchTarget = spin.FindChild("Bar");
            block.touchListener = spin.GetComponent<PhysicEventsListener>();
        }
        else
        {
            SceneNode body = BuildBlock(root, "Block", size, Block(palette), palette);
            block.punchTarget = body.FindChild("Mesh");
            block.touchListener = body.GetComponent<PhysicEventsListener>();
        }

        return block;
    }

    /// <summary>A block patrolling between two local points; a rotator spins the block itself.</summary>
    public static ObstacleDynamic BuildDynamic(SceneNode root, Vector3 size, Vector3 start, Vector3 end, float moveSpeed, Ease ease,
        ObstacleRotator.Axis? axis, float rotationSpeed)
    {
        TemplatePalette palette = TemplatePalette.Of(root);
        ObstacleDynamic block = root.AddComponent<ObstacleDynamic>();
        block.healthSystem = root.AddComponent<HealthSystem>();
        block.rotator = root.AddComponent<ObstacleRotator>();
        SceneNode moving = root.CreateChild("Moving");
        block.movingObject = moving;
        block.start = start;
        block.end = end;
        block.moveSpeed = moveSpeed;
        block.ease = ease;
        SceneNode body = BuildBlock(moving, "Block", size, Mover(palette), palette);
        block.punchTarget = body.FindChild("Mesh");
        block.touchListener = body.GetComponent<PhysicEventsListener>();
        if (axis is { } spinAxis)
        {
            Spin(block.rotator, body, spinAxis, rotationSpeed);
        }

        return block;
    }

    public static ObstacleSpeedBand BuildSpeedBand(SceneNode root, ObstacleSpeedBand.Direction direction, float length, float width)
    {
        ObstacleSpeedBand band = root.AddComponent<ObstacleSpeedBand>();
        SceneNode visual = root.CreateChild("Visual");
        visual.Layer = TagsAndLayers.ObstacleLayerIndex;
        visual.LocalPosition = new Vector3(0f, BandLift, 0f);
        visual.LocalScale = new Vector3(width, BandThickness, length);
        TemplatePalette palette = TemplatePalette.Of(root);
        MeshRenderer renderer = MeshRenderer.Create(visual, Primitives.Cube, ForwardBandMaterial(palette));
        renderer.CastShadows = false;
        band.visualRenderer = renderer;
        band.forwardMaterial = ForwardBandMaterial(palette);
        band.backwardMaterial = BackwardBandMaterial(palette);

        // In the visual's scaled space: one unit across and along, a metre high above the surface.
        BoxCollider area = visual.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector3(1f, BandTriggerHeight / BandThickness, 1f);
        area.Center = new Vector3(0f, BandTriggerHeight * 0.5f / BandThickness, 0f);
        band.triggerArea = area;
        band.slideDirection = direction;
        band.length = length;
        band.width = width;
        return band;
    }

    private static SceneNode BuildBlock(SceneNode parent, string name, Vector3 size, Material material, TemplatePalette palette)
    {
        SceneNode body = parent.CreateChild(name);
        body.Layer = TagsAndLayers.ObstacleLayerIndex;
        PartBuilder.Shape(body, "Mesh", PrimitiveShape.Cube, new Vector3(0f, size.Y * 0.5f, 0f), size, material);
        PartBuilder.Shape(body, "Cap", PrimitiveShape.Cube, new Vector3(0f, size.Y + 0.04f, 0f),
            new Vector3(size.X + 0.08f, 0.08f, size.Z + 0.08f), palette.Material("ObstacleCap"));
        AddVolume(body, new Vector3(0f, size.Y * 0.5f, 0f), size);
        return body;
    }

    // A post in the middle and a bar across it at knee height; the bar's volume turns with it.
    private static SceneNode BuildSweeper(SceneNode root, float reach, TemplatePalette palette)
    {
        PartBuilder.Shape(root, "Post", PrimitiveShape.Cylinder, new Vector3(0f, SweeperHeight * 0.5f, 0f),
            new Vector3(0.35f, SweeperHeight, 0.35f), palette.Material("ObstaclePost"));
        SceneNode spin = root.CreateChild("Spin");
        spin.Layer = TagsAndLayers.ObstacleLayerIndex;
        var barSize = new Vector3(reach, SweeperThickness, SweeperThickness);
        PartBuilder.Shape(spin, "Bar", PrimitiveShape.Cube, new Vector3(0f, SweeperHeight, 0f), barSize, Sweeper(palette));
        PartBuilder.Shape(spin, "Hub", PrimitiveShape.Cylinder, new Vector3(0f, SweeperHeight + SweeperThickness * 0.5f + 0.05f, 0f),
            new Vector3(0.55f, 0.1f, 0.55f), palette.Material("ObstacleCap"));
        AddVolume(spin, new Vector3(0f, SweeperHeight, 0f), barSize);
        return spin;
    }

    /// <summary>
    /// Only stores the settings; the caller must have added the rotator and built the node first.
    /// </summary>
    private static void Spin(ObstacleRotator rotator, SceneNode node, ObstacleRotator.Axis axis, float speed)
    {
        rotator.rotatingObject = node;
        rotator.rotationAxis = axis;
        rotator.rotationSpeed = speed;
    }

    /// <summary>
    /// Puts the listener on the same node as the collider, which the builders rely on when they
    /// call GetComponent on the node they get back.
    /// </summary>
    private static void AddVolume(SceneNode node, Vector3 center, Vector3 size)
    {
        BoxCollider volume = node.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = center;
        volume.Size = size;
        node.AddComponent<PhysicEventsListener>();
    }
}
