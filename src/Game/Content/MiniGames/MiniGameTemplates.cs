/*
 * Turns the checked mini-games config into scene nodes, on request from the level builders listed
 * in LevelKinds. Load reads the file, runs Validate over it and then calls the private
 * constructor, which is why the build methods can dereference nullable config fields without
 * testing them again. A road segment's mini-game enters through BuildMiniGame, while a level's
 * pickup items enter through BuildItems; both split by kind and then assemble nodes with the
 * shared panel, bar, canvas and hit volume helpers. The instance keeps no per-level state: it
 * holds the config, the player's palette and two object templates, so it can serve one level build
 * after another. Colours are palette names throughout, resolved when a part is built.
 */
using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Hazards;
using VintrelGames.Roads;
using VintrelGames.UI;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// Builds the mini-games of a level from content/config/mini-games.json: on a mini-game's road its entry gate, its
/// station with the belt back along the feeding roads and, for the battery game, the placement grid with its info
/// text; and the level's items under their manager, placed on the road.
/// </summary>
public sealed class MiniGameTemplates
{
    public const string FileName = "config/mini-games.json";
    public const string ItemManagerNodeName = nameof(MiniGameItemManager);
    /// <summary>
    /// The kinds are class names compared as exact text with a level file's kind, so renaming one
    /// of these classes also changes the spelling that level files must use.
    /// </summary>
    public const string QuorinMiniGameKind = nameof(QuorinMiniGame);
    public const string SampleMiniGameKind = nameof(SampleMiniGame);
    public const string QuorinMiniGameItemKind = nameof(QuorinMiniGameItem);
    public const string SampleMiniGameItemKind = nameof(SampleMiniGameItem);

    /// <summary>Canvas units per world unit on the world-space panels.</summary>
    public const float CanvasUnitsPerMetre = 100f;

    /// <summary>
    /// A kind added to these lists also needs its own branch in BuildMiniGame or BuildItems,
    /// because both treat whatever is not the Quorin kind as the sample kind.
    /// </summary>
    public static readonly string[] MiniGameKinds = [QuorinMiniGameKind, SampleMiniGameKind];
    public static readonly string[] ItemKinds = [QuorinMiniGameItemKind, SampleMiniGameItemKind];

    /// <summary>
    /// Has passed Validate by the time it is stored; the ! operators in the build methods rest on
    /// that, so a new nullable field needs its check there first.
    /// </summary>
    private readonly MiniGamesFile _file;
    private readonly TemplatePalette _palette;
    private readonly PlayerTemplates _player;
    /// <summary>
    /// One template is shared by the grids built here, and likewise one post template by the belts;
    /// the games and belts receive the template, not finished copies.
    /// </summary>
    private readonly ObjectTemplate _placementPoint;
    private readonly ObjectTemplate _beltPost;

    private MiniGameTemplates(MiniGamesFile file, TemplatePalette palette, PlayerTemplates player)
    {
        // The fields are assigned before the templates are made because BuildPost reads _file and
        // _palette from the instance whenever its template runs it.
        _file = file;
        _palette = palette;
        _player = player;
        _placementPoint = new ObjectTemplate("ItemPlacementPoint", root => PartBuilder.Build(root, [file.placementGrid!.point!], palette));
        _beltPost = new ObjectTemplate("BeltPost", BuildPost);
    }

    /// <summary>Loads and checks the file; colours are names of the player templates' palette. Throws <see cref="ContentException"/>.</summary>
    public static MiniGameTemplates Load(string contentDirectory, PlayerTemplates player)
    {
        var path = ContentFile.In(contentDirectory, FileName);
        MiniGamesFile file = ContentReader.Read(path, ContentJsonContext.Default.MiniGamesFile);
        // Must come before the constructor call: a refused file throws here, so no instance exists
        // with unchecked config.
        Validate(path, file, player.Palette);
        return new MiniGameTemplates(file, player.Palette, player);
    }

    /// <summary>The mini-game of <paramref name="data"/> on its road's node (built, not yet laid out).</summary>
    internal MiniGameBase BuildMiniGame(SceneNode roadNode, MiniGameData data)
    {
        MiniGameBase game;
        // The display limit and the sorting switch are copied for the battery game alone; the
        // sample game takes nothing but consumeDuration from the level data, through its station.
        if (data.kind == QuorinMiniGameKind)
        {
            QuorinMiniGame battery = roadNode.AddComponent<QuorinMiniGame>();
            battery.maxItemToDisplay = data.maxItemToDisplay;
            battery.sortCollectedItems = data.sortCollectedItems;
            BuildGrid(roadNode, battery);
            game = battery;
        }
        else
        {
            game = roadNode.AddComponent<SampleMiniGame>();
        }

        // Looked up on the same node, so the road component has to be added to roadNode before
        // this method is called.
        game.road = roadNode.GetComponent<RoadBase>();
        // Gate and station become children of the road node, so their configured positions are
        // measured from the road's own origin and follow it when it is laid out.
        game.entryGate = BuildGate(roadNode.CreateChild(nameof(MiniGameEntryGate)));
        game.itemConsumeStation = BuildStation(roadNode.CreateChild(nameof(ItemConsumeStation)), data.consumeDuration);
        return game;
    }

    /// <summary>The level's item manager with its items placed on the road; nothing for a level without items.</summary>
    internal void BuildItems(SceneNode levelRoot, MiniGameItemData[]? items)
    {
        // Returning before the manager is created means a level with null or empty items has no
        // item manager node at all.
        if (items is null || items.Length == 0)
        {
            return;
        }

        SceneNode managerNode = levelRoot.CreateChild(ItemManagerNodeName);
        managerNode.AddComponent<MiniGameItemManager>();
        for (int i = 0; i < items.Length; i++)
        {
            MiniGameItemData data = items[i];
            // The index goes into the node name only, padded to two digits: item 3 becomes
            // BatteryItem03 or SampleItem03, numbered across both kinds.
            MiniGameItemBase item = data.kind == QuorinMiniGameItemKind ? BuildBatteryItem(managerNode, data, i) : BuildSampleItem(managerNode, i);
            // Both item builders add this component to the node ahead of the item component; the !
            // depends on them continuing to do so.
            RunnerLevelObjectTransform placement = item.RunnerLevelObjectTransform!;
            // Value throws when the level data has no roadDistance, so the distance must be
            // present before items are built.
            placement.roadDistance = data.roadDistance!.Value;
            placement.roadOffset = data.roadOffset;
            placement.objectWidth = data.objectWidth;
            placement.objectLength = data.objectLength;
            // Called once the distance, offset, width and length are all set, so that the
            // placement works from this item's values and not from defaults.
            placement.UpdateTransform();
            if (item is QuorinMiniGameItem)
            {
                // Adds to the position that UpdateTransform left, so it has to follow that call.
                // Sample items need no such lift because their orb and hit volume are already
                // offset upwards inside the node.
                item.Node.Position += Vector3.UnitY * _file.batteryItem!.standHeight;
            }
        }
    }

    /// <summary>
    /// Stops at the first problem and throws it with its JSON path, so one run reports one error.
    /// Each section is tested for null before its fields are read, an order to keep when adding
    /// checks.
    /// </summary>
    private static void Validate(ContentFile path, MiniGamesFile file, TemplatePalette palette)
    {
        string name = path.Name;
        BatteryItemData battery = file.batteryItem ?? throw path.Error("$.batteryItem", "is missing");
        // Above zero matters beyond looks: BuildBatteryItem divides the hit volume, the label
        // scale and the label height by this value.
        Positive(path, "$.batteryItem.scale", battery.scale);
        PositiveVector(path, "$.batteryItem.hitVolumeSize", battery.hitVolumeSize);
        ItemLabelData label = battery.label ?? throw path.Error("$.batteryItem.label", "is missing");
        PositiveVector2(path, "$.batteryItem.label.size", label.size);
        Colours(path, palette, ("$.batteryItem.label.background", label.background), ("$.batteryItem.label.fill", label.fill),
            ("$.batteryItem.label.text", label.text));
        Positive(path, "$.batteryItem.label.fontSize", label.fontSize);

        SampleItemData sample = file.sampleItem ?? throw path.Error("$.sampleItem", "is missing");
        Positive(path, "$.sampleItem.radius", sample.radius);
        PositiveVector(path, "$.sampleItem.hitVolumeSize", sample.hitVolumeSize);
        Colours(path, palette, ("$.sampleItem.color", sample.color));

        EntryGateData gate = file.entryGate ?? throw path.Error("$.entryGate", "is missing");
        PartBuilder.RequireVector(name, "$.entryGate.position", gate.position, true);
        PositiveVector2(path, "$.entryGate.size", gate.size);
        Colours(path, palette, ("$.entryGate.background", gate.background), ("$.entryGate.bar", gate.bar),
            ("$.entryGate.barBackground", gate.barBackground), ("$.entryGate.text", gate.text));
        // Written as a negated range so that NaN, for which both comparisons are false, is refused
        // too. The ends 0 and 1 are accepted.
        if (!(gate.backgroundAlpha >= 0f && gate.backgroundAlpha <= 1f))
        {
            throw path.Error("$.entryGate.backgroundAlpha", $"{gate.backgroundAlpha} is outside 0..1");
        }

        Positive(path, "$.entryGate.fontSize", gate.fontSize);
        Positive(path, "$.entryGate.fadeOutDuration", gate.fadeOutDuration);

        ConveyorBeltData belt = file.conveyorBelt ?? throw path.Error("$.conveyorBelt", "is missing");
        Positive(path, "$.conveyorBelt.width", belt.width);
        Positive(path, "$.conveyorBelt.uvScale", belt.uvScale);
        Positive(path, "$.conveyorBelt.postSpacing", belt.postSpacing);
        // Zero is allowed here, unlike the sizes above, and gives a belt at road level; BuildPost
        // has its own minimum for that case.
        if (!(belt.height >= 0f))
        {
            throw path.Error("$.conveyorBelt.height", $"{belt.height} is below 0");
        }

        Colours(path, palette, ("$.conveyorBelt.slat", belt.slat), ("$.conveyorBelt.rubber", belt.rubber), ("$.conveyorBelt.post", belt.post),
            ("$.conveyorBelt.rail", belt.rail));

        ConsumeStationData station = file.station ?? throw path.Error("$.station", "is missing");
        PartBuilder.RequireVector(name, "$.station.consumePoint", station.consumePoint, true);
        PartBuilder.Validate(name, "$.station.parts", station.parts, palette);

        PlacementGridData grid = file.placementGrid ?? throw path.Error("$.placementGrid", "is missing");
        PartBuilder.RequireVector(name, "$.placementGrid.centre", grid.centre, true);
        // The single plate is wrapped in a one-element array to fit the list check. The throw
        // inside the brackets runs first, so a missing plate is reported by its own path before
        // PartBuilder sees it.
        PartBuilder.Validate(name, "$.placementGrid.plate", [grid.plate ?? throw path.Error("$.placementGrid.plate", "is missing")], palette);
        PartBuilder.Validate(name, "$.placementGrid.point", [grid.point ?? throw path.Error("$.placementGrid.point", "is missing")], palette);
        InfoTextData info = grid.infoText ?? throw path.Error("$.placementGrid.infoText", "is missing");
        PartBuilder.RequireVector(name, "$.placementGrid.infoText.position", info.position, true);
        Positive(path, "$.placementGrid.infoText.fontSize", info.fontSize);
        Colours(path, palette, ("$.placementGrid.infoText.color", info.color));
    }

    private static void Positive(ContentFile path, string at, float value)
    {
        // Negating the comparison refuses NaN as well as zero and negative numbers; value <= 0
        // would let NaN through.
        if (!(value > 0f))
        {
            throw path.Error(at, $"{value} must be above 0");
        }
    }

    private static void PositiveVector(ContentFile path, string at, float[]? v)
    {
        Vector3 size = PartBuilder.RequireVector(path.Name, at, v, true);
        // One axis at zero or below is enough to refuse the vector, so a size such as 1, 0, 1
        // fails.
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            throw path.Error(at, "must be positive on every axis");
        }
    }

    private static void PositiveVector2(ContentFile path, string at, float[]? v)
    {
        // The pattern also fails to match null, and || stops there, so the two elements are read
        // only when the array holds exactly two.
        if (v is not { Length: 2 } || !(v[0] > 0f && v[1] > 0f))
        {
            throw path.Error(at, "must be two numbers above 0");
        }
    }

    private static void Colours(ContentFile path, TemplatePalette palette, params (string At, string? Name)[] colours)
    {
        // Checks the pairs in argument order and throws at the first bad one, telling a missing
        // name apart from one the palette does not know.
        foreach ((string at, string? colour) in colours)
        {
            if (colour is null || !palette.Has(colour))
            {
                throw path.Error(at, colour is null ? "is missing" : $"'{colour}' is not a palette colour");
            }
        }
    }

    private static Vector3 V(float[]? v) => PartBuilder.ToVector(v, Vector3.Zero);

    private static UIImage Panel(SceneNode parent, string name, Color color, float radius)
    {
        SceneNode node = parent.Scene.CreateNode(name, parent);
        RectTransform.Of(node).Stretch();
        UIImage image = node.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        // Panels are decoration, so they are kept from being raycast targets.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A bar across the bottom of its parent: a dark track and a fill that grows from the left.</summary>
    private static UIImage Bar(SceneNode parent, Vector2 size, float height, float margin, Color track, Color fill)
    {
        // The box is placed by its centre, half its height above the margin. On a 300 by 100
        // canvas with height 18 and margin 14, the centre is at 14 + 9 = 23 and the width is 300 -
        // 28 = 272, leaving 14 units free below and at each side.
        SceneNode barNode = UIKit.Box(parent, "ProgressBar", new Vector2(0.5f, 0f), new Vector2(0f, margin + (height * 0.5f)),
            new Vector2(size.X - (2f * margin), height));
        Panel(barNode, "Track", track, height * 0.5f);
        UIImage fillImage = Panel(barNode, "Fill", fill, height * 0.5f);
        // Replaces the plain stretch that Panel gave the fill with one inset by 4 units, so the
        // track stays visible as a rim.
        RectTransform.Of(fillImage.Node).Stretch(new Vector2(4f), new Vector2(4f));
        fillImage.FillMethod = FillMethod.Horizontal;
        // Starts empty; the caller keeps the returned image and shows progress by raising its
        // FillAmount.
        fillImage.FillAmount = 0f;
        return fillImage;
    }

    /// <summary>
    /// Lays out in canvas units but measures in world units: the size is multiplied by 100 and the
    /// node scaled by scale / 100. A 3 by 1 panel gets 300 by 100 units at scale 0.01, so it is 3
    /// by 1 in the world again. Pass a scale other than 1 to cancel a scaled parent.
    /// </summary>
    private static (SceneNode Node, CanvasGroup Group) WorldCanvas(SceneNode parent, string name, Vector2 worldSize, float scale = 1f)
    {
        SceneNode node = parent.CreateChild(name);
        node.LocalScale = new Vector3(scale / CanvasUnitsPerMetre);
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = worldSize * CanvasUnitsPerMetre;
        CanvasGroup group = node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return (node, group);
    }

    private MiniGameEntryGate BuildGate(SceneNode node)
    {
        EntryGateData data = _file.entryGate!;
        node.LocalPosition = V(data.position);
        MiniGameEntryGate gate = node.AddComponent<MiniGameEntryGate>();
        gate.fadeOutDuration = data.fadeOutDuration;
        var size = new Vector2(data.size![0], data.size[1]);
        (SceneNode canvasNode, CanvasGroup group) = WorldCanvas(node, "Canvas", size);
        // Raised by half its height so that a canvas centred on its node has its lower edge at the
        // gate's position.
        canvasNode.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        gate.canvasRectTransform = RectTransform.Of(canvasNode);
        gate.canvasGroup = group;
        Vector2 canvasSize = size * CanvasUnitsPerMetre;
        Panel(canvasNode, "Background", _palette.Color(data.background!).WithAlpha(data.backgroundAlpha), canvasSize.Y * 0.12f);
        // Offsets are fractions of the canvas, so the layout follows the configured size. The text
        // is centred 36% below the top and is 50% high, covering 11% to 61%; the bar covers 68% to
        // 86%, so they do not overlap. The label holds the raw format string until levelText is
        // written.
        UIText text = UIKit.LabelBox(canvasNode, "LevelText", MiniGameBase.LevelTextFormat, data.fontSize, new Vector2(0.5f, 1f),
            new Vector2(0f, -canvasSize.Y * 0.36f), new Vector2(canvasSize.X, canvasSize.Y * 0.5f), _palette.Color(data.text!));
        gate.levelText = text;
        gate.progressBarImage = Bar(canvasNode, canvasSize, canvasSize.Y * 0.18f, canvasSize.Y * 0.14f, _palette.Color(data.barBackground!),
            _palette.Color(data.bar!));

        // A separate child, so that the blocker layer applies to the box and not to the gate or
        // its canvas. The box gets no size here; the gate is handed the reference.
        SceneNode blocker = node.CreateChild("ProjectileBlocker");
        blocker.Layer = TagsAndLayers.ProjectileBlockerLayerIndex;
        BoxCollider box = blocker.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        gate.projectileBlockerBox = box;
        return gate;
    }

    private ItemConsumeStation BuildStation(SceneNode node, float consumeDuration)
    {
        ConveyorBeltData beltData = _file.conveyorBelt!;
        // Moves the whole station sideways, and the belt with it, since the belt node is created
        // beneath this one. The sign of side picks the side of the road.
        node.LocalPosition = new Vector3(beltData.side, 0f, 0f);
        ItemConsumeStation station = node.AddComponent<ItemConsumeStation>();
        station.consumeDuration = consumeDuration;
        PartBuilder.Build(node, _file.station!.parts, _palette);
        SceneNode consumePoint = node.CreateChild("ConsumePoint");
        consumePoint.LocalPosition = V(_file.station.consumePoint);
        station.consumePoint = consumePoint;
        station.conveyorBelt = BuildBelt(node.CreateChild(nameof(ConveyorBelt)), beltData);
        return station;
    }

    private ConveyorBelt BuildBelt(SceneNode node, ConveyorBeltData data)
    {
        // Set before the spline points are computed from node.Position, otherwise the stub would
        // start at the station's height instead of the belt's.
        node.LocalPosition = new Vector3(0f, data.height, 0f);
        ConveyorBelt belt = node.AddComponent<ConveyorBelt>();
        belt.uvScale = data.uvScale;
        belt.postTemplate = _beltPost;
        belt.postSpacing = data.postSpacing;
        Spline spline = node.AddComponent<Spline>();

        // Until the level lays it along the road, the belt is a short stub behind its station.
        spline.SetPoints([new SplinePoint(node.Position, data.width), new SplinePoint(node.Position - node.Forward, data.width)]);
        belt.splineComputer = spline;
        SplineMesh mesh = node.AddComponent<SplineMesh>();
        // Two channels go with the two lane materials assigned below; change both together.
        mesh.ChannelCount = 2;
        mesh.RowSpacing = 0.5f;
        mesh.HeightOffset = 0.01f;
        belt.splineMesh = mesh;
        MeshRenderer renderer = node.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        renderer.IsSurface = true;
        // Created anew for each belt instead of taken from the palette, so altering a lane's
        // material stays within its belt. The clone likewise gives the second lane a material
        // object of its own.
        Material lane = new("ConveyorBeltLane", _palette.Color(data.rubber!))
        {
            Pattern = SurfacePattern.DoubleColor,
            SecondaryColor = _palette.Color(data.slat!),
            DoubleSided = true,
        };
        renderer.Materials = [lane, lane.Clone("ConveyorBeltLane2")];
        belt.beltMesh = renderer;
        return belt;
    }

    /// <summary>
    /// The post's origin is its top, at belt level, and the shapes hang down from it. With a height
    /// of 0.6 the leg is centred at -0.3 and reaches from 0 to -0.6; the rail, 0.08 thick and
    /// centred at -0.04, has its top at 0 and sticks out 0.1 beyond the belt on either side.
    /// </summary>
    private void BuildPost(SceneNode root)
    {
        ConveyorBeltData data = _file.conveyorBelt!;
        Material post = _palette.Material(data.post!);
        // Validate accepts a belt height of 0, which would flatten the leg to nothing; 0.05 is the
        // shortest leg built.
        float h = MathF.Max(data.height, 0.05f);
        PartBuilder.Shape(root, "Leg", PrimitiveShape.Cube, new Vector3(0f, -h * 0.5f, 0f), new Vector3(0.14f, h, 0.14f), post);
        PartBuilder.Shape(root, "Rail", PrimitiveShape.Cube, new Vector3(0f, -0.04f, 0f), new Vector3(data.width + 0.2f, 0.08f, 0.22f),
            _palette.Material(data.rail!));
    }

    private void BuildGrid(SceneNode roadNode, QuorinMiniGame game)
    {
        PlacementGridData data = _file.placementGrid!;
        SceneNode centre = roadNode.CreateChild("ItemPlacementCenterPoint");
        centre.LocalPosition = V(data.centre);
        PartBuilder.Build(centre, [data.plate!], _palette);
        game.itemPlacementCenterPoint = centre;
        // Hands over the template without creating any placement points; the plate above is the
        // only grid geometry built here.
        game.itemPlacementPointPrefab = _placementPoint;

        // A child of the road, not of the grid centre, so moving the centre in the config leaves
        // the text where it is.
        SceneNode textNode = roadNode.CreateChild("SwapInfoText");
        textNode.LocalPosition = V(data.infoText!.position);
        TextMesh text = textNode.AddComponent<TextMesh>();
        text.FontSize = data.infoText.fontSize;
        text.Color = _palette.Color(data.infoText.color!);
        game.swapInfoText = text;
    }

    private QuorinMiniGameItem BuildBatteryItem(SceneNode manager, MiniGameItemData data, int index)
    {
        BatteryItemData look = _file.batteryItem!;
        Battery battery = _player.Battery.Instantiate(manager);
        SceneNode node = battery.Node;
        node.Name = $"BatteryItem{index:00}";
        // Scales everything beneath the node, which is why the hit volume and label below divide
        // by the same value.
        node.LocalScale = new Vector3(look.scale);
        // The battery comes from the player's template and may carry a rigid body; kinematic and
        // without gravity, it stays where the road placement puts it.
        if (node.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        node.AddComponent<RunnerLevelObjectTransform>();
        QuorinMiniGameItem item = node.AddComponent<QuorinMiniGameItem>();
        item.CurrentLevel = data.CurrentLevel;
        item.batteryVisualHandler = battery.BatteryVisualHandler;
        // Dividing first makes the configured size hold in the world: with scale 2 and a size of
        // 1, the box is 0.5 locally and 1 once scaled.
        item.hitVolume = HitVolume(node, V(look.hitVolumeSize) / look.scale, Vector3.Zero);

        // The label keeps its world size whatever the battery's scale.
        ItemLabelData labelData = look.label!;
        var size = new Vector2(labelData.size![0], labelData.size[1]);
        (SceneNode labelNode, _) = WorldCanvas(node, nameof(ItemProgressDisplay), size, 1f / look.scale);
        labelNode.LocalPosition = new Vector3(0f, labelData.height / look.scale, 0f);
        ItemProgressDisplay label = labelNode.AddComponent<ItemProgressDisplay>();
        label.quorinMiniGameItem = item;
        Vector2 canvasSize = size * CanvasUnitsPerMetre;
        Panel(labelNode, "Background", _palette.Color(labelData.background!).WithAlpha(0.85f), canvasSize.Y * 0.3f);
        // The track colour is a fixed palette name, not a config field, so the player's palette
        // has to keep an entry called batteryCase.
        label.fillImage = Bar(labelNode, canvasSize, canvasSize.Y * 0.28f, canvasSize.Y * 0.12f, _palette.Color("batteryCase"),
            _palette.Color(labelData.fill!));
        label.levelText = UIKit.LabelBox(labelNode, "LevelText", "1", labelData.fontSize, new Vector2(0.5f, 1f),
            new Vector2(0f, -canvasSize.Y * 0.3f), new Vector2(canvasSize.X, canvasSize.Y * 0.55f), _palette.Color(labelData.text!), 3f);
        return item;
    }

    private SampleMiniGameItem BuildSampleItem(SceneNode manager, int index)
    {
        SampleItemData look = _file.sampleItem!;
        SceneNode node = manager.CreateChild($"SampleItem{index:00}");
        node.AddComponent<RunnerLevelObjectTransform>();
        SampleMiniGameItem item = node.AddComponent<SampleMiniGameItem>();
        // The orb is scaled by its diameter, and its centre is raised by the radius plus 0.2. A
        // radius of 0.5 puts the centre at 0.7 and the lowest point 0.2 above the node.
        float d = look.radius * 2f;
        PartBuilder.Shape(node, "Orb", PrimitiveShape.Sphere, new Vector3(0f, look.radius + 0.2f, 0f), new Vector3(d), _palette.Material(look.color!));
        // Uses the orb's centre so that the two stay concentric; change both offsets together. No
        // division is needed, as this node is not scaled.
        item.hitVolume = HitVolume(node, V(look.hitVolumeSize), new Vector3(0f, look.radius + 0.2f, 0f));
        return item;
    }

    /// <summary>
    /// The trigger sits on its own child so that the item layer does not spread to the visuals.
    /// Size and centre are in the item node's local units, so a caller with a scaled node must
    /// convert them first.
    /// </summary>
    private static BoxCollider HitVolume(SceneNode node, Vector3 size, Vector3 centre)
    {
        SceneNode hit = node.CreateChild("HitVolume");
        hit.Layer = TagsAndLayers.MiniGameItemLayerIndex;
        BoxCollider box = hit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = centre;
        return box;
    }
}
