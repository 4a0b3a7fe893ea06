/*
 * Assembles in code the node trees that gates are instantiated from: a plain cell, a layered cell,
 * a stack of breakable plates and an empty row. The constructor makes the shared box meshes and
 * wraps a build method in each ComponentTemplate. BuildLayeredCell runs BuildCell on its own
 * component and then adds a health bar, so a change to the plain cell reaches both kinds.
 * Templates also refer to one another: the row starts with Cell as its cell prefab, and the
 * layered cell takes LayerContainer. The GatesFile passed in should already have been validated,
 * because materials and divisors are used here without checks.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The gate templates: a cell (translucent panel, posts and a top beam, big bold operation text), a layered cell
/// with its health bar, the layer container and the row. Built from <see cref="GatesFile"/>.
/// </summary>
public sealed class MathGateTemplates
{
    private const float TextScale = MathGateSub.TextAreaScale;
    /// <summary>
    /// Negative z faces the runner. Text at -0.06 therefore lies in front of the panel at 0 and the
    /// hidden cover at -0.02, but behind the innermost plate, whose centre is at -0.12.
    /// </summary>
    private const float TextDepth = -0.06f;

    private readonly GatesFile _visuals;
    private readonly Mesh _beamMesh;
    private readonly Mesh _layerMesh;
    private readonly Mesh _fragmentMesh;
    /// <summary>
    /// Made by the first call to Post, with that call's height, and shared from then on. A later
    /// call with another height would still get this mesh, so posts must agree in height.
    /// </summary>
    private Mesh? _postMesh;

    public MathGateTemplates(GatesFile visuals)
    {
        _visuals = visuals;
        GatesFile.CellData c = visuals.cell;
        GatesFile.LayeredData l = visuals.layered;
        // One unit wide, so an X scale on the beam's node equals its width in world units.
        _beamMesh = GateMeshes.Box("Gate Beam", new Vector3(1f, c.beamHeight, c.beamDepth));
        // Posts are centred on the cell's edges and each reaches half its width inwards, leaving a
        // gap of the gate width minus one post width. Taking off 1.5 leaves a quarter post of
        // clearance per side: with posts 0.2 wide, 0.05 each.
        var plate = new Vector3(MathGateSub.DefaultGateWidth - c.postWidth * 1.5f, c.panelHeight, l.layerThickness);
        _layerMesh = GateMeshes.Box("Gate Layer", plate);
        // Each piece fills 96% of its grid cell, which leaves thin seams: a plate 2 wide in 4
        // columns has cells of 0.5 and pieces of 0.48.
        _fragmentMesh = GateMeshes.Box("Gate Layer Fragment",
            new Vector3(plate.X / l.fragmentColumns * 0.96f, plate.Y / l.fragmentRows * 0.96f, plate.Z));
        Cell = new ComponentTemplate<MathGateSub>("MathGateSub", node => BuildCell(node, node.AddComponent<MathGateSub>()));
        // Assigned before LayeredCell, and Cell before Row, since the later build methods read
        // these properties. Keep that order, so the references are set whenever a template runs
        // its build method.
        LayerContainer = new ComponentTemplate<MathGateLayerObjectContainer>("MathGateLayers", BuildLayerContainer);
        LayeredCell = new ComponentTemplate<MathGateSub>("MathGateSubLayered", BuildLayeredCell);
        Row = new ComponentTemplate<MathGate>("MathGate", BuildRow);
    }

    public GatesFile Visuals => _visuals;

    public ComponentTemplate<MathGateSub> Cell { get; }

    /// <summary>A <see cref="MathGateSubLayered"/> cell; the template yields it as a <see cref="MathGateSub"/>.</summary>
    public ComponentTemplate<MathGateSub> LayeredCell { get; }

    public ComponentTemplate<MathGateLayerObjectContainer> LayerContainer { get; }

    /// <summary>An empty row on the "MathGate" layer with its road placement; its cells come from its layout.</summary>
    public ComponentTemplate<MathGate> Row { get; }

    /// <summary>
    /// With a lower edge at 0.2 and a height of 2, the middle is 1.2 and the top 2.2.
    /// </summary>
    private float PanelMid => _visuals.cell.panelBottom + _visuals.cell.panelHeight / 2f;

    private float PanelTop => _visuals.cell.panelBottom + _visuals.cell.panelHeight;

    private void BuildRow(SceneNode node)
    {
        node.Layer = TagsAndLayers.MathGateLayerIndex;
        node.AddComponent<RunnerLevelObjectTransform>();
        MathGate gate = node.AddComponent<MathGate>();
        gate.GateWidth = _visuals.gateWidth;
        gate.moveSpeed = _visuals.moveSpeed;
        // A starting value: MathGateLevelBuilder replaces it with LayeredCell when any cell of the
        // row has layer health.
        gate.mathGateSubPrefab = Cell;
    }

    /// <summary>
    /// The caller adds the component and passes it in, which lets the same code fill a MathGateSub
    /// or a MathGateSubLayered.
    /// </summary>
    private void BuildCell(SceneNode node, MathGateSub sub)
    {
        GatesFile.CellData v = _visuals.cell;
        sub.positiveOperationColor = v.positiveOperationColor;
        sub.negativeOperationColor = v.negativeOperationColor;
        sub.hiddenBodyMaterial = v.hiddenBodyMaterial;
        sub.duration = v.hitShake.duration;
        sub.strength = v.hitShake.strength;
        sub.vibrato = v.hitShake.vibrato;
        sub.randomness = v.hitShake.randomness;
        sub.limitFeedbackDuration = v.limitFeedback.duration;
        sub.limitFeedbackStrength = v.limitFeedback.strength;
        sub.limitFeedbackRandomness = v.limitFeedback.randomness;
        sub.limitFeedbackVibrato = v.limitFeedback.vibrato;
        sub.limitFeedbackFade = v.limitFeedback.fade;
        sub.enableOperationTextTween = v.enableOperationTextTween;
        sub.enableMaxLimitTextTween = v.enableMaxLimitTextTween;
        // Matches the constant used for the panel, posts and cover below, so the stored width and
        // the built geometry start out in agreement.
        sub.gateWidth = MathGateSub.DefaultGateWidth;

        SceneNode objects = node.CreateChild("GateObjects");
        sub.gateObjectsParent = objects;

        SceneNode panel = objects.CreateChild("Panel");
        panel.LocalPosition = new Vector3(0f, PanelMid, 0f);
        panel.LocalScale = new Vector3(MathGateSub.DefaultGateWidth, v.panelHeight, 1f);
        sub.spriteRenderer = MeshRenderer.Create(panel, Primitives.Quad, v.panelMaterial!);
        sub.spriteRenderer.CastShadows = false;

        // Posts run from the road to the top of the beam: a panel top of 2.2 and a beam of 0.2
        // give 2.4.
        float postHeight = PanelTop + v.beamHeight;
        sub.leftStick = Post(objects, "LeftStick", -MathGateSub.DefaultGateWidth / 2f, postHeight);
        sub.rightStick = Post(objects, "RightStick", MathGateSub.DefaultGateWidth / 2f, postHeight);
        SceneNode beam = objects.CreateChild("Body");
        beam.LocalPosition = new Vector3(0f, PanelTop + v.beamHeight / 2f, 0f);
        sub.body = MeshRenderer.Create(beam, _beamMesh, v.frameMaterial!);

        // Heights shared by the layouts below. Title and limit are offset from the panel's edges
        // by a share of their own font size, so larger text moves further inwards.
        float numberY = PanelMid + 0.05f;
        float titleY = PanelTop - v.titleFontSize * 0.75f;
        float limitY = v.panelBottom + v.limitFontSize * 0.9f;

        // Four alternative layouts occupy the same panel, each with its own text nodes. They are
        // built in full here, and the last three are switched off at the end, leaving the simple
        // one showing.
        SceneNode simple = objects.CreateChild("SimpleLayout");
        sub.simpleLayout = simple;
        TextMesh simpleOperation = Text(simple, "OperationText", numberY, v.operationFontSize);
        TextMesh simpleLimit = Text(simple, "LimitText", limitY, v.limitFontSize);

        SceneNode titled = objects.CreateChild("TitleLayout");
        sub.titleLayout = titled;
        TextMesh titledTitle = Text(titled, "TitleText", titleY, v.titleFontSize);
        TextMesh titledOperation = Text(titled, "OperationText", numberY - v.titleFontSize * 0.25f, v.operationFontSize);
        TextMesh titledLimit = Text(titled, "LimitText", limitY, v.limitFontSize);

        SceneNode onlyTitle = objects.CreateChild("OnlyTitleLayout");
        sub.onlyTitleLayout = onlyTitle;
        TextMesh onlyTitleText = Text(onlyTitle, "TitleText", PanelMid, v.operationFontSize * 0.6f);

        SceneNode hidden = objects.CreateChild("HiddenLayout");
        sub.hiddenLayout = hidden;
        SceneNode cover = hidden.CreateChild("Cover");
        cover.LocalPosition = new Vector3(0f, PanelMid, -0.02f);
        // One post width narrower than the gate, so the cover ends at the posts' inner faces.
        cover.LocalScale = new Vector3(MathGateSub.DefaultGateWidth - v.postWidth, v.panelHeight, 1f);
        sub.hiddenSpriteRenderer = MeshRenderer.Create(cover, Primitives.Quad, v.coverMaterial!);
        sub.hiddenSpriteRenderer.CastShadows = false;
        TextMesh hiddenTitle = Text(hidden, "TitleText", titleY, v.titleFontSize);
        TextMesh question = Text(hidden, "QuestionMark", numberY - v.titleFontSize * 0.25f, v.operationFontSize);
        question.Text = "?";

        // Each array gathers the copies of one kind of text across the layouts, so a caller can
        // update them together whichever layout is active. The question mark is in none of them
        // and keeps its fixed text.
        sub.operationTexts = [simpleOperation, titledOperation];
        sub.limitTexts = [simpleLimit, titledLimit];
        sub.titleTexts = [titledTitle, onlyTitleText, hiddenTitle];
        titled.SetActive(false);
        onlyTitle.SetActive(false);
        hidden.SetActive(false);

        // Attached to the cell node and not to GateObjects, so moving or deactivating GateObjects
        // leaves the bursts unaffected.
        sub.positiveFeedbackParticle = Burst(node, "PositiveFeedbackParticle", v.positiveOperationColor);
        sub.negativeFeedbackParticle = Burst(node, "NegativeFeedbackParticle", v.negativeOperationColor);
    }

    private void BuildLayeredCell(SceneNode node)
    {
        MathGateSubLayered sub = node.AddComponent<MathGateSubLayered>();
        BuildCell(node, sub);
        sub.mineContainerPrefab = LayerContainer;
        GatesFile.LayeredData l = _visuals.layered;

        // A world canvas in centimetres: 100 canvas units to the metre.
        SceneNode barNode = node.CreateChild("HealthBar");
        barNode.LocalPosition = new Vector3(0f, PanelTop + _visuals.cell.beamHeight + l.healthBarHeight * 1.5f, TextDepth);
        barNode.LocalScale = new Vector3(0.01f);
        Canvas canvas = barNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // The factor 100 cancels the node's 0.01 scale: a width of 1.5 becomes 150 canvas units
        // and shows as 1.5 again. Change the two together.
        var size = new Vector2(l.healthBarWidth * 100f, l.healthBarHeight * 100f);
        canvas.RectTransform.SizeDelta = size;
        sub.healthBar = canvas;

        SceneNode bar = barNode.CreateChild("Bar");
        RectTransform.Of(bar).Stretch();
        UIImage background = bar.AddComponent<UIImage>();
        background.Color = l.healthBarBackground;
        background.CornerRadius = size.Y * 0.3f;
        background.RaycastTarget = false;

        SceneNode area = bar.CreateChild("FillArea");
        // The 4 unit inset on both sides is why the fill's full width below is the bar's width
        // minus 8.
        RectTransform.Of(area).Stretch(new Vector2(4f), new Vector2(4f));
        SceneNode fillNode = area.CreateChild("Fill");
        RectTransform fillRect = RectTransform.Of(fillNode);
        // Anchors and pivot sit on the right edge, so reducing the width keeps the right end in
        // place and draws the left end towards it. Vertically the anchors span the area, so a
        // height delta of 0 means full height.
        fillRect.AnchorMin = new Vector2(1f, 0f);
        fillRect.AnchorMax = new Vector2(1f, 1f);
        fillRect.Pivot = new Vector2(1f, 0.5f);
        fillRect.SizeDelta = new Vector2(size.X - 8f, 0f);
        UIImage fill = fillNode.AddComponent<UIImage>();
        fill.Color = l.healthBarFill;
        fill.CornerRadius = size.Y * 0.25f;
        fill.RaycastTarget = false;
        sub.fillImage = fill;
    }

    private void BuildLayerContainer(SceneNode node)
    {
        GatesFile.LayeredData l = _visuals.layered;
        MathGateLayerObjectContainer container = node.AddComponent<MathGateLayerObjectContainer>();
        container.demolishedMaterial = l.demolishedMaterial;
        var layers = new MathGateLayerObject[l.layerCount];
        // Taken from the finished mesh, so the fragment grid covers the same area as the intact
        // plate.
        Vector3 plate = _layerMesh.Bounds.Size;
        // With three layers 0.1 thick, elements 2, 1 and 0 land at z -0.12, -0.235 and -0.35.
        for (int i = 0; i < l.layerCount; i++)
        {
            // Element 0 is the outermost plate, nearest the runner; the outer ones break first.
            float z = -(0.12f + l.layerThickness * 1.15f * (l.layerCount - 1 - i));
            var at = new Vector3(0f, PanelMid, z);
            string name = "Layer" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            SceneNode layerNode = node.CreateChild(name);
            layerNode.LocalPosition = at;
            MeshRenderer.Create(layerNode, _layerMesh, l.layerMaterial!);
            layers[i] = layerNode.AddComponent<MathGateLayerObject>();

            // A sibling of the plate, so deactivating the plate does not hide its pieces. The name
            // is the plate's name plus a suffix owned by MathGateLayerObject; keep the two in
            // step.
            SceneNode root = node.CreateChild(name + MathGateLayerObject.FragmentRootSuffix);
            root.LocalPosition = at;
            for (int row = 0; row < l.fragmentRows; row++)
            {
                for (int column = 0; column < l.fragmentColumns; column++)
                {
                    SceneNode piece = root.CreateChild("Fragment");
                    // Adding 0.5 aims at the centre of a grid cell, and subtracting half the plate
                    // centres the grid. For a plate 2 wide in 4 columns, x runs -0.75, -0.25,
                    // 0.25, 0.75; row 0 is the lowest.
                    piece.LocalPosition = new Vector3((column + 0.5f) / l.fragmentColumns * plate.X - plate.X / 2f,
                        (row + 0.5f) / l.fragmentRows * plate.Y - plate.Y / 2f, 0f);
                    MeshRenderer.Create(piece, _fragmentMesh, l.layerMaterial!);
                }
            }
        }

        container.mathGateLayerObjects = layers;
    }

    private MeshRenderer Post(SceneNode parent, string name, float x, float height)
    {
        float w = _visuals.cell.postWidth;
        SceneNode post = parent.CreateChild(name);
        // Box meshes are centred on their origin, so raising the post by half its height puts its
        // foot at y 0.
        post.LocalPosition = new Vector3(x, height / 2f, 0f);
        return MeshRenderer.Create(post, _postMesh ??= GateMeshes.Box("Gate Post", new Vector3(w, height, w)), _visuals.cell.frameMaterial!);
    }

    private TextMesh Text(SceneNode parent, string name, float y, float worldLineHeight)
    {
        GatesFile.CellData v = _visuals.cell;
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = new Vector3(0f, y, TextDepth);
        node.LocalScale = new Vector3(TextScale);
        TextMesh text = node.AddComponent<TextMesh>();
        // Dividing by the node's scale keeps the line height in world units: at a scale of 0.1, a
        // 0.5 line needs font size 5. The text width is converted the same way, after taking 0.2
        // off the gate's width.
        text.FontSize = worldLineHeight / TextScale;
        text.Bold = true;
        text.Color = v.textColor;
        text.OutlineColor = v.textOutlineColor;
        text.OutlineWidth = v.textOutlineWidth;
        text.RectWidth = (MathGateSub.DefaultGateWidth - 0.2f) / TextScale;
        return text;
    }

    private ParticleSystem Burst(SceneNode parent, string name, Color color)
    {
        GatesFile.ParticleData p = _visuals.cell.feedbackParticle;
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = new Vector3(0f, PanelMid, -0.2f);
        ParticleSystem particles = node.AddComponent<ParticleSystem>();
        particles.SetUpOneShotBurst(p.count, p.maxLifetime);
        particles.Shape.Kind = ParticleShapeKind.Sphere;
        particles.Shape.Radius = 0.6f;
        particles.StartSpeed = new MinMaxFloat(p.minSpeed, p.maxSpeed);
        particles.StartSize = new MinMaxFloat(p.minSize, p.maxSize);
        particles.StartLifetime = new MinMaxFloat(p.minLifetime, p.maxLifetime);
        // Particles range from the given colour to a tint halfway to white.
        particles.StartColor = new MinMaxColor(color, Color.Lerp(color, Color.White, 0.5f));
        particles.GravityModifier = p.gravity;
        // In world space, particles already emitted stay where they are when the gate moves on.
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Material = _visuals.cell.particleMaterial;
        return particles;
    }
}
