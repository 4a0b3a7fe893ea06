/*
 * Builds the objects at the end of a level out of primitives, text and particle systems. The sign
 * and the blocks are wrapped in templates whose callbacks, BuildSign and BuildBreakable, fill a
 * root node when a template is instantiated, while BuildEndingArea adds its nodes straight to the
 * node it is given. AddPreEndingRoad joins the two styles: it adds the road component and hands it
 * a block template to spawn from. Colours and most materials are static and shared by the built
 * objects, so changing one at run time would show on all of them. Positions are local, with y = 0
 * at the foot of each object.
 */
using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The end of a level as the player meets it: crates with their health on the front that break into money, the
/// "BEST" sign at the high-score row, and the finish pad with its confetti.
/// </summary>
public static class EndingTemplates
{
    public const string SignText = "BEST";
    public const float SignPoleHeight = 2.4f;
    public const float FinishPadThickness = 0.06f;
    /// <summary>
    /// Font size as a share of the block's height, so a block 2 high gets text of size 1.1.
    /// </summary>
    public const float HealthTextSizeShare = 0.55f;
    public const float FinishLineLength = 1.2f;
    /// <summary>
    /// Edge length of one checker cell, in the same units as the road width.
    /// </summary>
    public const float FinishCheckerSize = 0.6f;

    /// <summary>
    /// Static initialisers run in textual order, so the colours must stay above the materials that
    /// read them; moved below, the materials would be made from unset colours.
    /// </summary>
    private static readonly Color s_crate = Color.FromHex("#8E5BD8");
    private static readonly Color s_crateTop = Color.FromHex("#B48CF0");
    private static readonly Color s_crateEdge = Color.FromHex("#5B3A94");
    private static readonly Color s_healthText = Color.FromHex("#FFFFFF");
    private static readonly Color s_signBoard = Color.FromHex("#FF5A5F");
    private static readonly Color s_signPole = Color.FromHex("#F4F1E8");
    private static readonly Color s_signText = Color.FromHex("#FFFFFF");
    private static readonly Color s_padLight = Color.FromHex("#F4F1E8");
    private static readonly Color s_padDark = Color.FromHex("#2B2D36");
    private static readonly Color[] s_confetti =
        [Color.FromHex("#FF5A5F"), Color.FromHex("#FFC93C"), Color.FromHex("#3DDC97"), Color.FromHex("#4DA3FF"), Color.FromHex("#B48CF0")];

    private static readonly Material s_crateMaterial = new("Crate", s_crate);
    private static readonly Material s_crateTopMaterial = new("CrateTop", s_crateTop);
    private static readonly Material s_crateEdgeMaterial = new("CrateEdge", s_crateEdge);
    private static readonly Material s_signBoardMaterial = new("SignBoard", s_signBoard) { Emission = Color.FromHex("#401010") };
    private static readonly Material s_signPoleMaterial = new("SignPole", s_signPole);
    private static readonly Color s_pad = Color.FromHex("#FFD166");
    private static readonly Material s_padMaterial = new("FinishPad", s_pad);

    /// <summary>A pole at the road's left edge with a red board reading "BEST".</summary>
    public static ObjectTemplate HighScoreSign { get; } = new("HighScoreSign", BuildSign);

    /// <summary>A block of the given size, for a pre-ending road whose file names it.</summary>
    public static PreEndingRoadBreakableTemplate CreateBreakable(Vector3 size) =>
        new("PreEndingBreakable", size.X, size.Z, size.Y, root => BuildBreakable(root, size));

    /// <summary>Makes <paramref name="node"/>, which carries the road's spline and surface, a pre-ending road of such blocks.</summary>
    public static PreEndingSplineRoad AddPreEndingRoad(SceneNode node, Spline spline, int rowBreakableCount, Vector3 blockSize)
    {
        PreEndingSplineRoad road = node.AddComponent<PreEndingSplineRoad>();
        road.roadSpline = spline;
        road.rowBreakableCount = rowBreakableCount;
        // Each call makes its own template, because the block size is captured in the template's
        // callback. The template takes width, length, height, that is X, Z, Y of the size, the
        // same mapping BuildBreakable writes to the block.
        road.breakablePrefab = CreateBreakable(blockSize);
        return road;
    }

    /// <summary>A centred ending area from <paramref name="start"/> to <paramref name="finish"/> (the area's own space).</summary>
    public static CenteredEndingArea BuildEndingArea(SceneNode node, float roadWidth, Vector3 start, Vector3 finish)
    {
        // The two ends are empty child nodes, so the area component can refer to them as nodes and
        // they move along with their parent.
        SceneNode startNode = node.CreateChild("MovementStartPoint");
        startNode.LocalPosition = start;
        SceneNode finishNode = node.CreateChild("MovementFinishPoint");
        finishNode.LocalPosition = finish;

        Vector3 along = finish - start;
        float length = along.Length();
        SceneNode pad = node.CreateChild("FinishPad");
        // Centred between the ends and sunk a little: on a level path the centre is 0.03 - 0.02 =
        // 0.01 up, so the pad reaches from 0.02 below the path to 0.04 above it.
        pad.LocalPosition = (start + finish) * 0.5f + new Vector3(0f, FinishPadThickness * 0.5f - 0.02f, 0f);
        // With start equal to finish the division would give NaN, so the pad then keeps its
        // default rotation and gets a length of zero.
        if (length > 0f)
        {
            pad.LocalRotation = MathX.LookRotation(along / length, Vector3.UnitY);
        }

        // The rotation turns the pad's Z along the path, which is why the length goes into Z and
        // the road width into X.
        pad.LocalScale = new Vector3(roadWidth, FinishPadThickness, length);
        MeshRenderer.Create(pad, Primitives.Cube, s_padMaterial).CastShadows = false;

        // A chequered line where the runner stops; the checker draws two cells per unit of its scale.
        SceneNode line = node.CreateChild("FinishLine");
        line.LocalRotation = pad.LocalRotation;
        // Pulled back by half its length, 0.6, so that the line's far edge ends at the finish
        // point instead of running past it. Its centre is 0.065 up and its underside 0.06, clear
        // of the pad's top at 0.04, so the two surfaces never share a plane on a level path.
        line.LocalPosition = finish - (length > 0f ? along / length : Vector3.Zero) * (FinishLineLength * 0.5f)
            + new Vector3(0f, FinishPadThickness + 0.005f, 0f);
        line.LocalScale = new Vector3(roadWidth, 0.01f, FinishLineLength);
        // Made anew for each area, since the texture scale below depends on the road width; a
        // shared material would take on the width of the last area built.
        var lineMaterial = new Material("FinishLine", s_padLight) { Pattern = SurfacePattern.Checker, SecondaryColor = s_padDark };
        // Width divided by cell size gives the cells wanted, and the half turns cells into scale.
        // A road 6 wide needs 10 cells, so a scale of 5; the line's length of 1.2 gives 2 rows
        // from a scale of 1.
        lineMaterial.SetTextureScale("_MainTex", new Vector2(roadWidth / FinishCheckerSize * 0.5f, FinishLineLength / FinishCheckerSize * 0.5f));
        MeshRenderer.Create(line, Primitives.Cube, lineMaterial).CastShadows = false;

        CenteredEndingArea area = node.AddComponent<CenteredEndingArea>();
        area.movementStartPoint = startNode;
        area.movementFinishPoint = finishNode;
        area.roadWidth = roadWidth;
        // The confetti stands half a road width to each side on the node's own X axis, which
        // matches the pad's edges when the path runs along Z. The last argument is the direction
        // of the lean: 1 towards +X for the left one, -1 for the right one.
        area.endingParticles =
        [
            Confetti(node, "ConfettiLeft", finish + new Vector3(-roadWidth * 0.5f, 0.2f, 0f), 1f),
            Confetti(node, "ConfettiRight", finish + new Vector3(roadWidth * 0.5f, 0.2f, 0f), -1f),
        ];
        return area;
    }

    private static PreEndingRoadBreakable BuildBreakable(SceneNode root, Vector3 size)
    {
        root.Layer = TagsAndLayers.PreEndingBreakableLayerIndex;
        PreEndingRoadBreakable block = root.AddComponent<PreEndingRoadBreakable>();
        // These must agree with the sizes CreateBreakable gives the template, so both take them
        // from the same vector.
        block.objectWidth = size.X;
        block.objectLength = size.Z;
        block.objectHeight = size.Y;

        // An unscaled holder at half height, which puts the root at the centre of the block's
        // base. Only the body below it carries the block's size as scale; scaling the holder would
        // stretch the lid, band and text as well.
        SceneNode visual = root.CreateChild("Crate");
        visual.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        SceneNode body = visual.CreateChild("Body");
        body.LocalScale = size;
        block.breakableRenderer = MeshRenderer.Create(body, Primitives.Cube, s_crateMaterial);
        // The lid is centred on the top face and 4% wider than the body, so its sides stand clear
        // of the body's. For a block 1 high it spans 0.95 to 1.05.
        PartBuilder.Shape(visual, "Lid", PrimitiveShape.Cube, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X * 1.04f, size.Y * 0.1f,
            size.Z * 1.04f), s_crateTopMaterial);
        // Lies at a fifth of the block's height, half minus 0.3, and is 3% wider than the body so
        // that it shows around it.
        PartBuilder.Shape(visual, "Band", PrimitiveShape.Cube, new Vector3(0f, -size.Y * 0.3f, 0f),
            new Vector3(size.X * 1.03f, size.Y * 0.08f, size.Z * 1.03f), s_crateEdgeMaterial);

        // On the face the runner sees: the text's plane is the node's XY, read from -z.
        SceneNode label = visual.CreateChild("HealthText");
        // The extra 0.02 lifts the text off the body's front face, which would otherwise lie in
        // the same plane.
        label.LocalPosition = new Vector3(0f, 0.02f * size.Y, -size.Z * 0.5f - 0.02f);
        TextMesh text = label.AddComponent<TextMesh>();
        text.FontSize = size.Y * HealthTextSizeShare;
        text.Bold = true;
        text.Color = s_healthText;
        text.Alignment = TextAlignment.Center;
        // No text is set here; the block gets the reference through which the label can be filled.
        block.healthText = text;

        block.destroyParticle = Shards(root, size);
        // Built under the block's root from the shared pickup template, so each block has a pickup
        // of its own.
        PreEndingRoadCollectable pickup = MoneyPickupTemplates.Pickup.Instantiate(root);
        block.finishRoadCollectable = pickup;
        return block;
    }

    private static ParticleSystem Shards(SceneNode root, Vector3 size)
    {
        SceneNode node = root.CreateChild("DestroyParticle");
        node.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.SetUpOneShotBurst(16, 0.8f);
        ps.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        ps.StartSpeed = new MinMaxFloat(3f, 6f);
        // Shard size and the emitting sphere follow the block's width: a block 1 wide throws
        // pieces of 0.12 to 0.25 from a radius of 0.3.
        ps.StartSize = new MinMaxFloat(size.X * 0.12f, size.X * 0.25f);
        ps.StartColor = new MinMaxColor(s_crate, s_crateTop);
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = size.X * 0.3f;
        // Simulated in world space, so shards in flight don't follow the block's node if it moves.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.GravityModifier = 1.2f;
        return ps;
    }

    private static void BuildSign(SceneNode root)
    {
        // The pole's centre is at half its height, so it stands on the root's ground level and
        // ends at the board's centre, 2.4 up. Pole, board and text share the offset of -0.3 in x
        // and have to be moved together.
        SceneNode pole = PartBuilder.Shape(root, "Pole", PrimitiveShape.Cylinder, new Vector3(-0.3f, SignPoleHeight * 0.5f, 0f),
            new Vector3(0.12f, SignPoleHeight, 0.12f), s_signPoleMaterial);
        pole.Name = "Pole";
        PartBuilder.Shape(root, "Board", PrimitiveShape.Cube, new Vector3(-0.3f, SignPoleHeight, 0f), new Vector3(1.5f, 0.6f, 0.08f),
            s_signBoardMaterial);
        SceneNode label = root.CreateChild("Text");
        // The board is 0.08 deep, so its front face is at z = -0.04; the text sits 0.02 before it,
        // on the side it is read from.
        label.LocalPosition = new Vector3(-0.3f, SignPoleHeight - 0.02f, -0.06f);
        TextMesh text = label.AddComponent<TextMesh>();
        text.Text = SignText;
        text.FontSize = 0.42f;
        text.Bold = true;
        text.Color = s_signText;
        text.Alignment = TextAlignment.Center;
    }

    /// <summary>
    /// A side of 1 gives a roll of -25 degrees, which tips the node's up axis towards +X; -1 tips
    /// it towards -X. The emitter on the left therefore needs 1 and the one on the right -1.
    /// </summary>
    private static ParticleSystem Confetti(SceneNode parent, string name, Vector3 at, float side)
    {
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = at;
        // Leaning in over the pad.
        node.LocalEulerAngles = new Vector3(0f, 0f, -side * 25f);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.SetUpOneShotBurst(60, 1.2f);
        ps.StartLifetime = new MinMaxFloat(1.2f, 2f);
        ps.StartSpeed = new MinMaxFloat(6f, 11f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.22f);
        ps.StartColor = new MinMaxColor(s_confetti[0], s_confetti[1]);
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.GravityModifier = 0.5f;
        return ps;
    }
}
