using System.Numerics;
using VintrelGames.Hazards;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The obstacles' looks: striped barrier blocks, a spinning sweeper bar on its post, and speed bands whose chevrons
/// run along the road, green for speeding up and red for slowing down. The level file gives sizes and motion.
/// </summary>
public static class HazardTemplates
{
    public const float BlockHeight = 1.2f;
    public const float SweeperHeight = 0.75f;
    public const float SweeperThickness = 0.45f;
    public const float BandThickness = 0.04f;
    public const float BandLift = 0.02f;
    public const float BandTriggerHeight = 1f;
    public const float BlockStripes = 3f;

    private static readonly Material s_block = new("ObstacleBlock", Color.FromHex("#E63946"))
    {
        Pattern = SurfacePattern.DoubleColor,
        SecondaryColor = Color.FromHex("#F4F1E8"),
    };

    private static readonly Material s_mover = new("ObstacleMover", Color.FromHex("#FF7A1A"))
    {
        Pattern = SurfacePattern.DoubleColor,
        SecondaryColor = Color.FromHex("#2D3142"),
    };

    private static readonly Material s_sweeper = new("ObstacleSweeper", Color.FromHex("#FFB020"))
    {
        Pattern = SurfacePattern.DoubleColor,
        SecondaryColor = Color.FromHex("#2D3142"),
    };

    private static readonly Material s_post = new("ObstaclePost", Color.FromHex("#5B6270"));
    private static readonly Material s_cap = new("ObstacleCap", Color.FromHex("#2D3142"));

    static HazardTemplates()
    {
        s_block.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(1f, BlockStripes));
        s_mover.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(1f, BlockStripes));
        s_sweeper.SetTextureScale(ShaderPropertyID._DoubleColorMap, new Vector2(1f, 1f));
    }

    /// <summary>Speeding up: green with pale chevrons pointing the way the runner goes.</summary>
    public static Material ForwardBandMaterial { get; } = new("SpeedBandForward", Color.FromHex("#12A86B"))
    {
        Pattern = SurfacePattern.Chevrons,
        SecondaryColor = Color.FromHex("#B8FFD9"),
        Emission = Color.FromHex("#0A3D27"),
    };

    /// <summary>Slowing down: red, its visual turned so the chevrons point back at the runner.</summary>
    public static Material BackwardBandMaterial { get; } = new("SpeedBandBackward", Color.FromHex("#D8452B"))
    {
        Pattern = SurfacePattern.Chevrons,
        SecondaryColor = Color.FromHex("#FFD6C2"),
        Emission = Color.FromHex("#4A140A"),
    };

    /// <summary>A block standing still, or spinning as a sweeper bar when it has a rotator.</summary>
    public static ObstacleStatic BuildStatic(SceneNode root, Vector3 size, ObstacleRotator.Axis? axis, float rotationSpeed)
    {
        ObstacleStatic block = root.AddComponent<ObstacleStatic>();
        block.healthSystem = root.AddComponent<HealthSystem>();
        block.rotator = root.AddComponent<ObstacleRotator>();
        if (axis is { } spinAxis)
        {
            SceneNode spin = BuildSweeper(root, size.X);
            Spin(block.rotator, spin, spinAxis, rotationSpeed);
            block.punchTarget = spin.FindChild("Bar");
            block.touchListener = spin.GetComponent<PhysicEventsListener>();
        }
        else
        {
            SceneNode body = BuildBlock(root, "Block", size, s_block);
            block.punchTarget = body.FindChild("Mesh");
            block.touchListener = body.GetComponent<PhysicEventsListener>();
        }

        return block;
    }

    /// <summary>A block patrolling between two local points; a rotator spins the block itself.</summary>
    public static ObstacleDynamic BuildDynamic(SceneNode root, Vector3 size, Vector3 start, Vector3 end, float moveSpeed, Ease ease,
        ObstacleRotator.Axis? axis, float rotationSpeed)
    {
        ObstacleDynamic block = root.AddComponent<ObstacleDynamic>();
        block.healthSystem = root.AddComponent<HealthSystem>();
        block.rotator = root.AddComponent<ObstacleRotator>();
        SceneNode moving = root.CreateChild("Moving");
        block.movingObject = moving;
        block.start = start;
        block.end = end;
        block.moveSpeed = moveSpeed;
        block.ease = ease;
        SceneNode body = BuildBlock(moving, "Block", size, s_mover);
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
        MeshRenderer renderer = MeshRenderer.Create(visual, Primitives.Cube, ForwardBandMaterial);
        renderer.CastShadows = false;
        band.visualRenderer = renderer;
        band.forwardMaterial = ForwardBandMaterial;
        band.backwardMaterial = BackwardBandMaterial;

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

    private static SceneNode BuildBlock(SceneNode parent, string name, Vector3 size, Material material)
    {
        SceneNode body = parent.CreateChild(name);
        body.Layer = TagsAndLayers.ObstacleLayerIndex;
        PartBuilder.Shape(body, "Mesh", PrimitiveShape.Cube, new Vector3(0f, size.Y * 0.5f, 0f), size, material);
        PartBuilder.Shape(body, "Cap", PrimitiveShape.Cube, new Vector3(0f, size.Y + 0.04f, 0f),
            new Vector3(size.X + 0.08f, 0.08f, size.Z + 0.08f), s_cap);
        AddVolume(body, new Vector3(0f, size.Y * 0.5f, 0f), size);
        return body;
    }

    // A post in the middle and a bar across it at knee height; the bar's volume turns with it.
    private static SceneNode BuildSweeper(SceneNode root, float reach)
    {
        PartBuilder.Shape(root, "Post", PrimitiveShape.Cylinder, new Vector3(0f, SweeperHeight * 0.5f, 0f),
            new Vector3(0.35f, SweeperHeight, 0.35f), s_post);
        SceneNode spin = root.CreateChild("Spin");
        spin.Layer = TagsAndLayers.ObstacleLayerIndex;
        var barSize = new Vector3(reach, SweeperThickness, SweeperThickness);
        PartBuilder.Shape(spin, "Bar", PrimitiveShape.Cube, new Vector3(0f, SweeperHeight, 0f), barSize, s_sweeper);
        PartBuilder.Shape(spin, "Hub", PrimitiveShape.Cylinder, new Vector3(0f, SweeperHeight + SweeperThickness * 0.5f + 0.05f, 0f),
            new Vector3(0.55f, 0.1f, 0.55f), s_cap);
        AddVolume(spin, new Vector3(0f, SweeperHeight, 0f), barSize);
        return spin;
    }

    private static void Spin(ObstacleRotator rotator, SceneNode node, ObstacleRotator.Axis axis, float speed)
    {
        rotator.rotatingObject = node;
        rotator.rotationAxis = axis;
        rotator.rotationSpeed = speed;
    }

    private static void AddVolume(SceneNode node, Vector3 center, Vector3 size)
    {
        BoxCollider volume = node.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = center;
        volume.Size = size;
        node.AddComponent<PhysicEventsListener>();
    }
}
