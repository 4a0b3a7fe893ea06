/*
 * Turns the ending file into scene objects: breakable crates, the high-score sign and the finish
 * area. Load reads the file and Validate checks its colours and sizes, so the builders can look up
 * colours and divide by sizes without checking again. The constructor is private, which makes Load
 * the only way in. The crates and the sign are wrapped in templates that call back into this
 * instance when they are built, while BuildEndingArea creates its nodes straight away under the
 * node it is given.
 */
using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The end of a level as the player meets it, from content/config/ending.json: crates with their health on the front
/// that break into money, the "BEST" sign at the high-score row, and the finish: a pad with a chequered line, an arch
/// over it in the level theme's colours, scenery past it and confetti that tumbles down.
/// </summary>
public sealed class EndingTemplates
{
    public const string FileName = "config/ending.json";
    public const string SignText = "BEST";

    /// <summary>
    /// The three fields are kept for the object's lifetime, because the templates read them
    /// whenever they build something, long after loading.
    /// </summary>
    private readonly EndingFile _file;
    private readonly TemplatePalette _palette;
    private readonly LevelPalette _levelPalette;

    private EndingTemplates(EndingFile file, TemplatePalette palette, LevelPalette levelPalette)
    {
        _file = file;
        _palette = palette;
        _levelPalette = levelPalette;
        // Set after the fields, since BuildSign reads the file and the palette.
        HighScoreSign = new ObjectTemplate("HighScoreSign", BuildSign);
    }

    /// <summary>A pole at the road's left edge with a board reading "BEST".</summary>
    public ObjectTemplate HighScoreSign { get; }

    /// <summary>Loads and checks the file; colours are names of <paramref name="palette"/>. Throws <see cref="ContentException"/>.</summary>
    public static EndingTemplates Load(string contentDirectory, TemplatePalette palette, LevelPalette levelPalette)
    {
        var path = ContentFile.In(contentDirectory, FileName);
        EndingFile file = ContentReader.Read(path, ContentJsonContext.Default.EndingFile);
        // Has to pass before an instance exists; the builders rely on it.
        Validate(path, file, palette);
        return new EndingTemplates(file, palette, levelPalette);
    }

    /// <summary>A block of the given size, for a pre-ending road whose file names it.</summary>
    public PreEndingRoadBreakableTemplate CreateBreakable(Vector3 size) =>
        new("PreEndingBreakable", size.X, size.Z, size.Y, root => BuildBreakable(root, size));

    /// <summary>Makes <paramref name="node"/>, which carries the road's spline and surface, a pre-ending road of such blocks.</summary>
    public PreEndingSplineRoad AddPreEndingRoad(SceneNode node, Spline spline, int rowBreakableCount, Vector3 blockSize)
    {
        PreEndingSplineRoad road = node.AddComponent<PreEndingSplineRoad>();
        road.roadSpline = spline;
        road.rowBreakableCount = rowBreakableCount;
        // One template is made per road, so its blocks share a size.
        road.breakablePrefab = CreateBreakable(blockSize);
        return road;
    }

    /// <summary>A centred ending area from <paramref name="start"/> to <paramref name="finish"/> (the area's own space).</summary>
    public CenteredEndingArea BuildEndingArea(SceneNode node, float roadWidth, Vector3 start, Vector3 finish)
    {
        // The node should already sit under its level when this is called: the theme is looked up
        // through its parents, and without a RunnerLevel above it the theme is null.
        EndingFinishData f = _file.finish;
        SceneNode startNode = node.CreateChild("MovementStartPoint");
        startNode.LocalPosition = start;
        SceneNode finishNode = node.CreateChild("MovementFinishPoint");
        finishNode.LocalPosition = finish;

        Vector3 along = finish - start;
        float length = along.Length();
        // If start and finish coincide there is no direction to normalise, so the rotation falls
        // back to identity and a division by zero is avoided.
        Quaternion facing = length > 0f ? MathX.LookRotation(along / length, Vector3.UnitY) : Quaternion.Identity;
        // The pad, the arch and the scenery wear the level's theme; the arch's x follows the road's half width.
        var theme = new ThemeMaterials(node.GetComponentInParent<RunnerLevel>()?.theme, _levelPalette);
        // A theme colour name takes the level's material and another name goes to the palette, the
        // same split that Validate makes.
        Material padMaterial = ThemeMaterials.IsThemeColour(f.pad) ? theme.Get(f.pad) : _palette.Material(f.pad);
        // Centred between the two points and sunk 0.02 below them. With a thickness of 0.06 the
        // centre is at 0.01, so the pad reaches from -0.02 to 0.04.
        SceneNode pad = PartBuilder.Shape(node, "FinishPad", PrimitiveShape.Cube,
            (start + finish) * 0.5f + new Vector3(0f, f.padThickness * 0.5f - 0.02f, 0f), new Vector3(roadWidth, f.padThickness, length),
            padMaterial);
        pad.LocalRotation = facing;
        pad.GetComponent<MeshRenderer>()!.CastShadows = false;

        // A chequered line where the runner stops; the checker draws two cells per unit of its scale. Its material is
        // this line's own, since the tiling follows the road's width.
        Vector3 lineAt = finish - (length > 0f ? along / length : Vector3.Zero) * (f.lineLength * 0.5f) + new Vector3(0f, f.padThickness + 0.005f, 0f);
        // Pulled back by half its length, so its far edge meets the finish point: a 1.2 long line
        // is centred 0.6 before it. At a pad thickness of 0.06 its centre is at 0.065, clear of
        // the pad's top at 0.04.
        var lineMaterial = new Material("FinishLine", _palette.Color(f.lineLight)) { Pattern = SurfacePattern.Checker, SecondaryColor = _palette.Color(f.lineDark) };
        lineMaterial.SetTextureScale("_MainTex", new Vector2(roadWidth / f.checkerSize * 0.5f, f.lineLength / f.checkerSize * 0.5f));
        SceneNode line = PartBuilder.Shape(node, "FinishLine", PrimitiveShape.Cube, lineAt, new Vector3(roadWidth, 0.01f, f.lineLength), lineMaterial);
        line.LocalRotation = facing;
        line.GetComponent<MeshRenderer>()!.CastShadows = false;

        // Origin of the arch, the scenery and the confetti, turned to face from start to finish.
        SceneNode gate = node.CreateChild("FinishGate");
        gate.LocalPosition = finish;
        gate.LocalRotation = facing;
        SceneNode arch = gate.CreateChild("Arch");
        // An x of 1 or -1 in the arch's parts lands on the road's edge: on a road 6 wide the scale
        // is 3. Height and depth are not stretched.
        arch.LocalScale = new Vector3(roadWidth * 0.5f, 1f, 1f);
        PartBuilder.Build(arch, f.arch, _palette, theme);
        SceneNode scenery = gate.CreateChild("Scenery");
        PartBuilder.Build(scenery, f.scenery, _palette, theme);

        CenteredEndingArea area = node.AddComponent<CenteredEndingArea>();
        area.movementStartPoint = startNode;
        area.movementFinishPoint = finishNode;
        area.roadWidth = roadWidth;
        string[] colours = f.confetti.colors;
        var particles = new List<ParticleSystem>();
        // Takes the colours in pairs, one emitter per pair. Five colours give three emitters,
        // (0,1), (2,3) and (4,4), as an odd last colour is paired with itself.
        for (int i = 0; i < colours.Length; i += 2)
        {
            Color a = _palette.Color(colours[i]);
            Color b = _palette.Color(colours[Math.Min(i + 1, colours.Length - 1)]);
            // Alternates the sides: emitter 0 gets 1 and stands at the negative x edge, emitter 1
            // gets -1 and stands at the positive one, emitter 2 is back at the first.
            float side = (i / 2) % 2 == 0 ? 1f : -1f;
            particles.Add(Confetti(gate, $"Confetti{i / 2}", new Vector3(-side * roadWidth * 0.5f, f.confetti.height, 0f), side, a, b));
        }

        area.endingParticles = particles.ToArray();
        return area;
    }

    /// <summary>
    /// Stops at the first fault, with an error that carries the JSON path. A new field that a
    /// builder looks up in the palette or divides by needs its check here.
    /// </summary>
    private static void Validate(ContentFile path, EndingFile file, TemplatePalette palette)
    {
        void Colour(string at, string name)
        {
            if (!palette.Has(name))
            {
                throw path.Error(at, $"'{name}' is not a palette colour");
            }
        }

        Colour("$.crate.body", file.crate.body);
        Colour("$.crate.lid", file.crate.lid);
        Colour("$.crate.band", file.crate.band);
        Colour("$.crate.healthText", file.crate.healthText);
        ContentChecks.Positive(path.Name, "$.crate.healthTextSize", file.crate.healthTextSize);
        PartBuilder.Validate(path.Name, "$.sign.parts", file.sign.parts, palette);
        Colour("$.sign.textColor", file.sign.textColor);
        PartBuilder.RequireVector(path.Name, "$.sign.textPosition", file.sign.textPosition, true);
        ContentChecks.Positive(path.Name, "$.sign.textSize", file.sign.textSize);
        EndingFinishData f = file.finish;
        // A theme colour is not in the palette, so only other names are checked against it.
        if (!ThemeMaterials.IsThemeColour(f.pad))
        {
            Colour("$.finish.pad", f.pad);
        }

        Colour("$.finish.lineLight", f.lineLight);
        Colour("$.finish.lineDark", f.lineDark);
        ContentChecks.Positive(path.Name, "$.finish.padThickness", f.padThickness);
        ContentChecks.Positive(path.Name, "$.finish.lineLength", f.lineLength);
        ContentChecks.Positive(path.Name, "$.finish.checkerSize", f.checkerSize);
        // The arch and the scenery may use theme colours; the sign's parts above may not, because
        // BuildSign passes no theme.
        PartBuilder.Validate(path.Name, "$.finish.arch", f.arch, palette, themed: true);
        PartBuilder.Validate(path.Name, "$.finish.scenery", f.scenery, palette, themed: true);
        EndingConfettiData c = f.confetti;
        // Without a colour the loop in BuildEndingArea would make no emitters at all.
        if (c.colors.Length == 0)
        {
            throw path.Error("$.finish.confetti.colors", "must name at least one colour");
        }

        for (int i = 0; i < c.colors.Length; i++)
        {
            Colour($"$.finish.confetti.colors[{i}]", c.colors[i]);
        }

        ContentChecks.Positive(path.Name, "$.finish.confetti.count", c.count);
        Range(path, "$.finish.confetti.size", c.size);
        Range(path, "$.finish.confetti.lifetime", c.lifetime);
        Range(path, "$.finish.confetti.speed", c.speed);
        ContentChecks.NotNegative(path.Name, "$.finish.confetti.gravity", c.gravity);
    }

    private static void Range(ContentFile path, string at, float[] v)
    {
        // Equal bounds are accepted, so [2, 2] passes while [0, 1] and [3, 2] fail. The
        // comparisons are negated so that NaN is rejected as well.
        if (v.Length != 2 || !(v[0] > 0f) || !(v[1] >= v[0]))
        {
            throw path.Error(at, "must be [min, max] with 0 < min <= max");
        }
    }

    /// <summary>
    /// Fills one crate under the root and connects its parts to the block component. The root's
    /// origin is at the middle of the crate's base.
    /// </summary>
    private PreEndingRoadBreakable BuildBreakable(SceneNode root, Vector3 size)
    {
        EndingCrateData c = _file.crate;
        root.Layer = TagsAndLayers.PreEndingBreakableLayerIndex;
        PreEndingRoadBreakable block = root.AddComponent<PreEndingRoadBreakable>();
        // Width is x, length is z and height is y, the same mapping CreateBreakable gives the
        // template; the two must agree.
        block.objectWidth = size.X;
        block.objectLength = size.Z;
        block.objectHeight = size.Y;

        SceneNode visual = root.CreateChild("Crate");
        // Raised by half the height so the body stands on the root's origin; the parts below are
        // placed from the crate's centre.
        visual.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        block.breakableRenderer = PartBuilder.Shape(visual, "Body", PrimitiveShape.Cube, Vector3.Zero, size, _palette.Material(c.body))
            .GetComponent<MeshRenderer>();
        // Centred on the top face, so half its thickness sticks out: on a crate 1 high it spans
        // 0.95 to 1.05. It is 4% wider than the body and the band 3%, which keeps their side faces
        // from coinciding with the body's.
        PartBuilder.Shape(visual, "Lid", PrimitiveShape.Cube, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X * 1.04f, size.Y * 0.1f,
            size.Z * 1.04f), _palette.Material(c.lid));
        PartBuilder.Shape(visual, "Band", PrimitiveShape.Cube, new Vector3(0f, -size.Y * 0.3f, 0f),
            new Vector3(size.X * 1.03f, size.Y * 0.08f, size.Z * 1.03f), _palette.Material(c.band));

        // On the face the runner sees: the text's plane is the node's XY, read from -z.
        SceneNode label = visual.CreateChild("HealthText");
        // Held 0.02 in front of the face so the text does not flicker against it.
        label.LocalPosition = new Vector3(0f, 0.02f * size.Y, -size.Z * 0.5f - 0.02f);
        TextMesh text = label.AddComponent<TextMesh>();
        // A share of the crate's height: with the default of 0.55, a crate 2 high gets size 1.1.
        text.FontSize = size.Y * c.healthTextSize;
        text.Bold = true;
        text.Color = _palette.Color(c.healthText);
        text.Alignment = TextAlignment.Center;
        block.healthText = text;

        block.destroyParticle = Shards(root, size, _palette.Color(c.body), _palette.Color(c.lid));
        // Created under this root, so a block has a pickup of its own to hand out.
        PreEndingRoadCollectable pickup = MoneyPickupTemplates.Pickup.Instantiate(root);
        block.finishRoadCollectable = pickup;
        return block;
    }

    /// <summary>
    /// The burst for a breaking crate, coloured between its body and lid. Shard size and spread
    /// follow the crate's width: one 2 wide throws pieces of 0.24 to 0.5.
    /// </summary>
    private static ParticleSystem Shards(SceneNode root, Vector3 size, Color body, Color lid)
    {
        SceneNode node = root.CreateChild("DestroyParticle");
        node.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.SetUpOneShotBurst(16, 0.8f);
        ps.StartLifetime = new MinMaxFloat(0.4f, 0.8f);
        ps.StartSpeed = new MinMaxFloat(3f, 6f);
        ps.StartSize = new MinMaxFloat(size.X * 0.12f, size.X * 0.25f);
        ps.StartColor = new MinMaxColor(body, lid);
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = size.X * 0.3f;
        // Simulated in world space, so shards already in the air do not move with the crate's
        // node.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.GravityModifier = 1.2f;
        return ps;
    }

    private void BuildSign(SceneNode root)
    {
        EndingSignData s = _file.sign;
        // No theme is passed, so the sign looks the same in all levels.
        PartBuilder.Build(root, s.parts, _palette);
        SceneNode label = root.CreateChild("Text");
        label.LocalPosition = PartBuilder.ToVector(s.textPosition, Vector3.Zero);
        TextMesh text = label.AddComponent<TextMesh>();
        text.Text = SignText;
        text.FontSize = s.textSize;
        text.Bold = true;
        text.Color = _palette.Color(s.textColor);
        text.Alignment = TextAlignment.Center;
    }

    /// <summary>Small cubes thrown up from one side of the line over the pad, spinning about any axis as they fall.</summary>
    private ParticleSystem Confetti(SceneNode parent, string name, Vector3 at, float side, Color a, Color b)
    {
        // The ranges read below were checked by Range, so index 0 is the minimum and index 1 the
        // maximum.
        EndingConfettiData c = _file.finish.confetti;
        SceneNode node = parent.CreateChild(name);
        node.LocalPosition = at;
        // Leaning in over the pad.
        node.LocalEulerAngles = new Vector3(0f, 0f, -side * 25f);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        // The count applies per emitter, so five colours at the default of 40 give three bursts
        // and 120 pieces.
        ps.SetUpOneShotBurst(c.count, 1.2f);
        ps.StartLifetime = new MinMaxFloat(c.lifetime[0], c.lifetime[1]);
        ps.StartSpeed = new MinMaxFloat(c.speed[0], c.speed[1]);
        ps.StartSize = new MinMaxFloat(c.size[0], c.size[1]);
        ps.StartColor = new MinMaxColor(a, b);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        // Speeds run from half the spin to all of it: 270 to 540 at the default, so pieces do not
        // turn in step.
        ps.RotationSpeed = new MinMaxFloat(c.spin * 0.5f, c.spin);
        ps.RenderShape = ParticleRenderShape.Cube;
        ps.Material = new Material("Confetti", Color.White);
        ps.Shape.Kind = ParticleShapeKind.Cone;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.GravityModifier = c.gravity;
        return ps;
    }
}
