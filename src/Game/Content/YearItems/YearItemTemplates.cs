/*
 * Builds the year towers out of a validated JSON file. Load runs Validate first, and the
 * constructor and the build methods rely on it wherever they use the ! operator on optional
 * fields. The constructor prepares the animator controllers and the break burst, then the two
 * block templates, whose callbacks run BuildBlock with the stored file, palette and block size.
 * BuildBlock hands the label, cable, fragments and heat to one helper each. BuildTowers adds a
 * manager and calls BuildTower per entry, which stacks plain blocks under one top block.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Gun.YearItems;
using VintrelGames.Player;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The year towers' templates from content/config/year-items.json: a block with its label, charge cable, heat glow
/// and fragments; the top block with a cap; the break burst. Builds a level's towers from its file.
/// </summary>
public sealed class YearItemTemplates
{
    public const string FileName = "config/year-items.json";
    public const string ManagerNodeName = nameof(InGameYearItemManager);
    public const string StackParentName = "Stacks";

    private readonly YearItemsFile _file;
    private readonly TemplatePalette _palette;
    private readonly Vector3 _blockSize;
    private readonly AnimatorController _wireController;
    private readonly AnimatorController _glowController;

    /// <summary>
    /// Expects a file that has passed Validate and the size it returned; the ! operators below rest
    /// on that.
    /// </summary>
    private YearItemTemplates(YearItemsFile file, TemplatePalette palette, Vector3 blockSize)
    {
        _file = file;
        _palette = palette;
        _blockSize = blockSize;
        YearCableData cable = file.cable!;
        // One controller of each kind is shared by all blocks. Both name their state after
        // wireAnimationIdentifier, the same text BuildCable gives to the wire component, so the
        // names agree.
        _wireController = CreateWireController(cable.wireAnimationIdentifier);
        _glowController = CreateGlowController(cable.wireAnimationIdentifier, Color.FromHex(cable.dimEmission!),
            Color.FromHex(cable.fullEmission!));
        // Set before the block templates because BuildBlock hands BreakBurst to each stack; this
        // way it is ready however early a template callback runs.
        BreakBurst = CreateBurst(file.breakBurst!);
        Block = new YearItemStackTemplate(new Template<InGameYearItemStack>("YearBlock", root => BuildBlock(root, false)),
            blockSize.Y, blockSize.X);
        TopBlock = new YearItemStackTemplate(new Template<InGameYearItemStack>("YearTopBlock", root => BuildBlock(root, true)),
            blockSize.Y, blockSize.X);
    }

    public YearItemStackTemplate Block { get; }

    public YearItemStackTemplate TopBlock { get; }

    public Template<ParticleSystem> BreakBurst { get; }

    public Vector3 BlockSize => _blockSize;

    /// <summary>Loads and checks the file; colours are names of <paramref name="palette"/>. Throws <see cref="ContentException"/>.</summary>
    public static YearItemTemplates Load(string contentDirectory, TemplatePalette palette)
    {
        var path = ContentFile.In(contentDirectory, FileName);
        YearItemsFile file = ContentReader.Read(path, ContentJsonContext.Default.YearItemsFile);
        // The file holds the size as a raw float array; Validate returns it as the vector that
        // everything else uses.
        Vector3 size = Validate(path.Name, file, palette);
        return new YearItemTemplates(file, palette, size);
    }

    /// <summary>
    /// Adds the level's year item manager with one tower per entry, placed on the road; nothing for a level without
    /// towers. The road chain must already be laid out.
    /// </summary>
    internal void BuildTowers(SceneNode levelRoot, YearTowerData[]? towers)
    {
        if (towers is null || towers.Length == 0)
        {
            return;
        }

        SceneNode managerNode = levelRoot.CreateChild(ManagerNodeName);
        managerNode.AddComponent<InGameYearItemManager>();
        for (int i = 0; i < towers.Length; i++)
        {
            BuildTower(managerNode.CreateChild($"YearTower{i:00}"), towers[i]);
        }
    }

    /// <summary>
    /// Builds one tower whose node sits at the middle of its base, with the blocks rising along Y
    /// in a child node.
    /// </summary>
    internal InGameYearItemController BuildTower(SceneNode node, YearTowerData data)
    {
        // A missing stackCount means one block, which is then the top block.
        int count = data.stackCount ?? 1;
        RunnerLevelObjectTransform placement = node.AddComponent<RunnerLevelObjectTransform>();
        placement.roadDistance = data.roadDistance ?? 0f;
        placement.roadOffset = data.roadOffset;
        // The footprint is never smaller than a block, whatever the level asks for: with a block 2
        // wide, a width of 1.5 becomes 2 and a width of 3 stays 3.
        placement.objectWidth = MathF.Max(data.objectWidth, _blockSize.X);
        placement.objectLength = MathF.Max(data.objectLength, _blockSize.Z);

        node.Layer = TagsAndLayers.ItemStackLayerIndex;
        BoxCollider volume = node.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // One trigger box covers the whole tower. With blocks 1.5 high and a count of 4 it is 6
        // high and centred at 3, so its underside lies on the node's origin.
        volume.Size = new Vector3(_blockSize.X, _blockSize.Y * count, _blockSize.Z);
        volume.Center = new Vector3(0f, _blockSize.Y * count * 0.5f, 0f);

        InGameYearItemController controller = node.AddComponent<InGameYearItemController>();
        SceneNode stacks = node.CreateChild(StackParentName);
        controller.stackParent = stacks;
        // The controller receives the templates themselves as well as the parent of the blocks
        // instantiated below.
        controller.stackPrefab = Block;
        controller.topStackPrefab = TopBlock;
        for (int i = 0; i < count; i++)
        {
            // Index 0 is at the bottom. With a count of 3, indexes 0 and 1 use Block and index 2
            // uses TopBlock, at a height of two blocks.
            YearItemStackTemplate template = i == count - 1 ? TopBlock : Block;
            InGameYearItemStack block = template.Template.Instantiate(stacks);
            block.Node.Name = $"Block{i:00}";
            block.Node.LocalPosition = new Vector3(0f, _blockSize.Y * i, 0f);
        }

        // Called once the distance, offset and footprint above have all been set.
        placement.UpdateTransform();
        return controller;
    }

    /// <summary>
    /// Assembles a block whose origin is the middle of its underside, which lets BuildTower stack
    /// blocks by adding heights alone. The top block differs only in its cap.
    /// </summary>
    private InGameYearItemStack BuildBlock(SceneNode root, bool isTop)
    {
        YearBlockData blockData = _file.block!;
        InGameYearItemStack stack = root.AddComponent<InGameYearItemStack>();
        root.AddComponent<HealthSystem>();
        InGameYearItemCable cable = root.AddComponent<InGameYearItemCable>();

        Vector3 size = _blockSize;
        SceneNode mesh = root.CreateChild("Mesh");
        // The cube is centred on its node, so raising it by half the height puts its underside at
        // the block's origin.
        mesh.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        mesh.LocalScale = size;
        stack.meshRenderer = MeshRenderer.Create(mesh, Primitives.Cube, _palette.Material(blockData.color!));
        // A capHeight of 0 or less leaves the top block without a cap.
        if (isTop && blockData.capHeight > 0f)
        {
            // In the block mesh's unit space, so it hides with the block.
            float h = blockData.capHeight / size.Y;
            // The mesh's scale multiplies these numbers. With a block 2 high and a capHeight of
            // 0.5, h is 0.25 and the cap's centre is at 0.625, so its underside meets the mesh's
            // top at 0.5 and it ends up 0.5 high. Across, it covers 90% of the block.
            PartBuilder.Shape(mesh, "Cap", PrimitiveShape.Cube, new Vector3(0f, 0.5f + h * 0.5f, 0f), new Vector3(0.9f, h, 0.9f),
                _palette.Material(blockData.capColor!));
        }

        BuildLabel(root, stack, size);
        BuildCable(root, cable, size);
        BuildFragments(root, stack, size);
        stack.heatingParticleSystem = BuildHeat(root, size);
        stack.stackBreakParticlePrefab = BreakBurst;
        return stack;
    }

    /// <summary>
    /// Sets the text 0.01 in front of the block's front face, so that the two do not share a plane
    /// and flicker.
    /// </summary>
    private void BuildLabel(SceneNode root, InGameYearItemStack stack, Vector3 size)
    {
        YearLabelData label = _file.label!;
        SceneNode node = root.CreateChild("YearText");
        // On the face the runner sees: the text's plane is the node's XY, read from -z.
        node.LocalPosition = new Vector3(0f, label.height, -size.Z * 0.5f - 0.01f);
        TextMesh text = node.AddComponent<TextMesh>();
        text.FontSize = label.fontSize;
        text.Bold = true;
        text.Color = _palette.Color(label.color!);
        text.Alignment = TextAlignment.Center;
        stack.yearText = text;
        stack.yearTextPrefix = label.prefix;
    }

    /// <summary>A dark cable across the front face; its charge bar grows from the left end as the block takes hits.</summary>
    private void BuildCable(SceneNode root, InGameYearItemCable cable, Vector3 size)
    {
        YearCableData data = _file.cable!;
        // Validate keeps twice the inset below the width, so the length stays above 0: a width of
        // 2 and an inset of 0.1 give 1.8.
        float length = size.X - data.inset * 2f;
        // Half a depth in front of the face, which puts the back of the sheath flush with the
        // block.
        float z = -size.Z * 0.5f - data.depth * 0.5f;
        SceneNode sheath = root.CreateChild("Cable");
        sheath.LocalPosition = new Vector3(0f, data.bottom, z);
        sheath.LocalScale = new Vector3(length, data.height, data.depth);
        cable.sMeshRenderer = MeshRenderer.Create(sheath, Primitives.Cube, _palette.Material(data.sheathColor!));

        SceneNode wireNode = root.CreateChild("Wire");
        // The node sits at the cable's left end, in the plane of the sheath's front. The charge is
        // 0.6 of the depth and centred there, so 0.3 of the depth stands out and stays visible.
        wireNode.LocalPosition = new Vector3(-length * 0.5f, data.bottom, z - data.depth * 0.5f);
        wireNode.LocalScale = new Vector3(length, data.height, data.depth);
        SceneNode fill = wireNode.CreateChild("Fill");
        // Zero width means an empty bar; the wire clip on this node's animator scales X up to 1.
        fill.LocalScale = new Vector3(0f, 1f, 1f);
        SceneNode charge = fill.CreateChild("Charge");
        // Moves the cube's left edge onto the fill's origin, so scaling the fill lengthens the bar
        // to the right only. With a cable 1.8 long, a fill scale of 0.25 shows 0.45 of bar from
        // the left end.
        charge.LocalPosition = new Vector3(0.5f, 0f, 0f);
        charge.LocalScale = new Vector3(1f, 0.7f, 0.6f);
        // Each block glows on its own, so the bar has its own material.
        MeshRenderer.Create(charge, Primitives.Cube, _palette.Material(data.chargeColor!).Clone());

        YearItemWireAnimation wire = wireNode.AddComponent<YearItemWireAnimation>();
        wire.wireAnimationIdentifier = data.wireAnimationIdentifier;
        wire.animationLerpValue = data.animationLerpValue;
        // The animators sit on different nodes because their clips change different things: the
        // scale of the fill here, and the emission of the renderer on the charge below.
        wire.animator = fill.AddComponent<Animator>();
        wire.animator.Controller = _wireController;
        wire.glowAnimator = charge.AddComponent<Animator>();
        wire.glowAnimator.Controller = _glowController;
        cable.yearItemWireAnimation = wire;
    }

    /// <summary>
    /// Prepares the broken form of the block in advance: a grid of cubes that together fill the
    /// block's volume, in the block's own material, handed to the stack with its explosion
    /// settings.
    /// </summary>
    private void BuildFragments(SceneNode root, InGameYearItemStack stack, Vector3 size)
    {
        YearFragmentsData data = _file.fragments!;
        SceneNode parent = root.CreateChild("Fragments");
        // Validate has made sure of three entries of at least 1, so the divisions below never meet
        // a zero.
        int nx = data.grid![0], ny = data.grid[1], nz = data.grid[2];
        Vector3 cell = new(size.X / nx, size.Y / ny, size.Z / nz);
        // Takes the gap off every axis but keeps at least half the cell, so a large gap cannot
        // shrink a piece to nothing. For a cell 0.5 wide, a gap of 0.1 gives 0.4, and a gap of 0.3
        // gives 0.25 instead of 0.2.
        Vector3 pieceSize = Vector3.Max(cell - new Vector3(data.gap), cell * 0.5f);
        var pieces = new SceneNode[nx * ny * nz];
        Material material = _palette.Material(_file.block!.color!);
        int n = 0;
        for (int y = 0; y < ny; y++)
        {
            for (int x = 0; x < nx; x++)
            {
                for (int z = 0; z < nz; z++)
                {
                    // The centre of the cell, with X and Z measured from the block's middle and Y
                    // from its base. A width of 2 split in two gives X values of -0.5 and 0.5.
                    Vector3 at = new((x + 0.5f) * cell.X - size.X * 0.5f, (y + 0.5f) * cell.Y, (z + 0.5f) * cell.Z - size.Z * 0.5f);
                    SceneNode piece = PartBuilder.Shape(parent, $"Piece{n:00}", PrimitiveShape.Cube, at, pieceSize, material);
                    Rigidbody body = piece.AddComponent<Rigidbody>();
                    // Kinematic bodies ignore forces and gravity, so the pieces hold their grid
                    // places while this is on.
                    body.IsKinematic = true;
                    pieces[n++] = piece;
                }
            }
        }

        stack.brokenPiecesParent = parent;
        stack.brokenPieces = pieces;
        stack.piecesExplosionForce = data.explosionForce;
        stack.piecesLifetime = data.lifetime;
        // Hidden once filled, so an unbroken block shows its mesh and not the pieces inside the
        // same volume.
        parent.SetActive(false);
    }

    /// <summary>
    /// Makes the looping heat effect on the front face; it does not start by itself. Lifetime,
    /// speed and size each vary from a share of the file's value up to the full value, so a
    /// lifetime of 1 gives 0.6 to 1.
    /// </summary>
    private ParticleSystem BuildHeat(SceneNode root, Vector3 size)
    {
        YearParticleData data = _file.heat!;
        SceneNode node = root.CreateChild("Heat");
        node.LocalPosition = new Vector3(0f, size.Y * 0.5f, -size.Z * 0.5f);
        ParticleSystem ps = node.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = data.rate;
        ps.StartLifetime = new MinMaxFloat(data.lifetime * 0.6f, data.lifetime);
        ps.StartSpeed = new MinMaxFloat(data.speed * 0.5f, data.speed);
        ps.StartSize = new MinMaxFloat(data.size * 0.5f, data.size);
        ps.StartColor = _palette.Color(data.color!);
        ps.Shape.Kind = ParticleShapeKind.Box;
        // A thin slab as wide and high as the block, which the node's position centres on the
        // front face.
        ps.Shape.BoxSize = new Vector3(size.X, size.Y, 0.1f);
        // Particles shrink to nothing over their life instead of vanishing at full size.
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.RenderShape = ParticleRenderShape.Cube;
        ps.Material = _palette.Material(data.color!);
        ps.UseAutoRandomSeed = false;
        return ps;
    }

    /// <summary>
    /// Wraps the break effect in a template; the callback reads the given data and the palette when
    /// it runs.
    /// </summary>
    private Template<ParticleSystem> CreateBurst(YearParticleData data) =>
        new("YearBlockBreak", root =>
        {
            ParticleSystem ps = root.AddComponent<ParticleSystem>();
            ps.Looping = false;
            ps.Duration = data.lifetime;
            // With no steady rate, the particles all come from the single burst at time 0, and
            // MaxParticles leaves room for exactly that many.
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, data.count));
            ps.MaxParticles = data.count;
            ps.StartLifetime = new MinMaxFloat(data.lifetime * 0.5f, data.lifetime);
            ps.StartSpeed = new MinMaxFloat(data.speed * 0.4f, data.speed);
            ps.StartSize = new MinMaxFloat(data.size * 0.5f, data.size);
            ps.StartColor = _palette.Color(data.color!);
            ps.Shape.Kind = ParticleShapeKind.Sphere;
            ps.Shape.Radius = 0.2f;
            // In world space, particles already in flight do not follow the emitter if its node
            // moves.
            ps.SimulationSpace = ParticleSimulationSpace.World;
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            ps.GravityModifier = 0.6f;
            ps.RenderShape = ParticleRenderShape.Cube;
            ps.Material = _palette.Material(data.color!);
            ps.PlayOnAwake = false;
            return ps;
        });

    /// <summary>The wire clip stretches the charge bar from nothing to the full cable over the state's normalised time.</summary>
    private static AnimatorController CreateWireController(string stateName)
    {
        var clip = new AnimationClip(stateName, 1f);
        // Only X changes; Y and Z stay at 1, so the bar keeps its thickness while it grows.
        clip.AddTrack(new KeyframeTrack().AddScale(0f, new Vector3(0f, 1f, 1f)).AddScale(1f, Vector3.One));
        var controller = new AnimatorController("YearWire");
        controller.BaseLayer.AddState(stateName, clip, 0f);
        return controller;
    }

    /// <summary>The glow clip brightens the charge bar's emission as the charge grows.</summary>
    private static AnimatorController CreateGlowController(string stateName, Color dim, Color full)
    {
        var clip = new AnimationClip(stateName, 1f, false, (root, t, w) =>
        {
            // A node without a renderer or material is passed over.
            if (root.GetComponent<MeshRenderer>() is { Material: { } material })
            {
                // First t picks a colour between dim and full, then w blends the present emission
                // towards it: a weight of 1 sets it outright and 0 leaves it alone. The material
                // is changed in place, which is why BuildCable clones it; a shared one would light
                // up every block together.
                material.Emission = Color.Lerp(material.Emission, Color.Lerp(dim, full, MathX.Clamp01(t)), w);
            }
        });
        var controller = new AnimatorController("YearWireGlow");
        controller.BaseLayer.AddState(stateName, clip, 0f);
        return controller;
    }

    /// <summary>
    /// Throws at the first fault, otherwise returns the block size. Each optional field that the
    /// constructor and builders read with ! is checked here, so a new use of that kind needs its
    /// check here too.
    /// </summary>
    private static Vector3 Validate(string path, YearItemsFile file, TemplatePalette palette)
    {
        YearBlockData block = file.block ?? throw new ContentException(path, "$.block", "is missing");
        Vector3 size = PartBuilder.RequireVector(path, "$.block.size", block.size, true);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            throw new ContentException(path, "$.block.size", "must be positive on every axis");
        }

        RequireColor(path, "$.block.color", block.color, palette);
        // Needed even when capHeight is 0 and no cap is built.
        RequireColor(path, "$.block.capColor", block.capColor, palette);
        YearLabelData label = file.label ?? throw new ContentException(path, "$.label", "is missing");
        RequireColor(path, "$.label.color", label.color, palette);
        ContentChecks.Positive(path, "$.label.fontSize", label.fontSize);

        YearCableData cable = file.cable ?? throw new ContentException(path, "$.cable", "is missing");
        RequireColor(path, "$.cable.sheathColor", cable.sheathColor, palette);
        RequireColor(path, "$.cable.chargeColor", cable.chargeColor, palette);
        RequireHex(path, "$.cable.dimEmission", cable.dimEmission);
        RequireHex(path, "$.cable.fullEmission", cable.fullEmission);
        ContentChecks.Positive(path, "$.cable.height", cable.height);
        ContentChecks.Positive(path, "$.cable.depth", cable.depth);
        // For a block 2 wide, an inset of 0.9 leaves 0.2 of cable, while 1 leaves none and is
        // refused.
        if (cable.inset < 0f || cable.inset * 2f >= size.X)
        {
            throw new ContentException(path, "$.cable.inset", "must leave a cable shorter than the block is wide");
        }

        if (string.IsNullOrWhiteSpace(cable.wireAnimationIdentifier))
        {
            throw new ContentException(path, "$.cable.wireAnimationIdentifier", "is missing");
        }

        YearFragmentsData fragments = file.fragments ?? throw new ContentException(path, "$.fragments", "is missing");
        // The pattern rejects null and any length other than 3 before an element is read through
        // g.
        if (fragments.grid is not { Length: 3 } g || g[0] < 1 || g[1] < 1 || g[2] < 1)
        {
            throw new ContentException(path, "$.fragments.grid", "must be [x, y, z] pieces, each at least 1");
        }

        ContentChecks.Positive(path, "$.fragments.lifetime", fragments.lifetime);
        YearParticleData heat = file.heat ?? throw new ContentException(path, "$.heat", "is missing");
        RequireColor(path, "$.heat.color", heat.color, palette);
        YearParticleData burst = file.breakBurst ?? throw new ContentException(path, "$.breakBurst", "is missing");
        RequireColor(path, "$.breakBurst.color", burst.color, palette);
        ContentChecks.Positive(path, "$.breakBurst.lifetime", burst.lifetime);
        return size;
    }

    private static void RequireColor(string path, string at, string? name, TemplatePalette palette)
    {
        if (name is null || !palette.Has(name))
        {
            throw new ContentException(path, at, name is null ? "is missing" : $"'{name}' is not a palette colour");
        }
    }

    /// <summary>
    /// Only tests the text; the constructor parses it again with FromHex.
    /// </summary>
    private static void RequireHex(string path, string at, string? hex)
    {
        if (!Color.TryParseHex(hex, out _))
        {
            throw new ContentException(path, at, hex is null ? "is missing" : $"'{hex}' is not a colour written as \"#RRGGBB\"");
        }
    }
}
