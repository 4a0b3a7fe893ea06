/*
 * Builds a small level with battery mini-games by hand, so tests can drive mini-game code without
 * a level file. Create starts the game and steps it one frame, lets the caller change the
 * configuration, and only then lays out roads, mini-games and items. The level is initialised
 * once, at the very end of Build, when the components are wired and the items have their
 * distances. Tests then move time on through Step and StepSeconds, and disposing the fixture
 * disposes the game.
 */
using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Hazards;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Roads;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.MiniGames;

/// <summary>
/// A started game (for its configuration, sounds and battery templates) with a small straight level beside it:
/// roads along +z, battery items under an item manager, and battery mini-games on chosen roads, each with a gate,
/// a station and a belt two units right of the road.
/// </summary>
internal sealed class MiniGameFixture : IDisposable
{
    /// <summary>
    /// Sideways offset along local x from the road node's origin to the station, and so to the belt
    /// under it.
    /// </summary>
    public const float BeltSide = 4f;

    private MiniGameFixture(TestGame game) => Game = game;

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public RoadFixture Roads { get; private set; } = null!;

    public RunnerLevel Level => Roads.Level;

    public MiniGameItemManager Items { get; private set; } = null!;

    public List<QuorinMiniGame> MiniGames { get; } = new();

    /// <param name="reshape">Runs on the road manager's node before the chain is laid out, to bend roads.</param>
    public static MiniGameFixture Create(float[] roadLengths, int[] miniGameRoads, (float Distance, int Level)[] items,
        Action<GameConfigs>? configure = null, Action<SceneNode>? reshape = null)
    {
        var fixture = new MiniGameFixture(TestGame.Create(disableRemoteConfig: true));
        fixture.Game.Step();
        configure?.Invoke(GameConfigs.Instance);
        fixture.Build(roadLengths, miniGameRoads, items, reshape);
        return fixture;
    }

    /// <summary>A bare gun of <paramref name="levels"/>.Length slots without hands, holding batteries of those levels.</summary>
    public GunDataVisual BuildGun(params int[] levels)
    {
        GunDataVisual? gun = null;
        Scene.Build("Gun", null, root =>
        {
            gun = root.AddComponent<GunDataVisual>();
            SceneNode holder = root.CreateChild("Holder");
            gun.batteryHolder = holder;
            gun.batteryBed = root.CreateChild("Bed");
            // One slot per entry of levels: BuildGun(0, 2) makes Slot0 and Slot1. ToArray runs the
            // lazy query inside the callback, so the slot nodes exist before Initialize is called.
            gun.gunBatterySlots = Enumerable.Range(0, levels.Length).Select(i =>
            {
                SceneNode n = holder.CreateChild("Slot" + i);
                n.AddComponent<GunBatterySlot>();
                return n;
            }).ToArray();
            gun.DefaultBatteryPrefab = Templates.Battery;
        });
        gun!.Initialize(null, 0f, null, levels);
        return gun;
    }

    /// <summary>A battery item standing alone, initialised at <paramref name="level"/>.</summary>
    public QuorinMiniGameItem NewItem(int level, SceneNode? parent = null)
    {
        // Items placed by Build get no Initialize call in this class. This one does, with the
        // maximum value the configuration holds at this moment, so change the configuration first.
        QuorinMiniGameItem item = BuildItem(parent, level);
        item.Initialize(GameConfigs.Instance.MiniGameItemBaseMaxValue);
        return item;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Rounds up, so at least the requested time passes: a request worth 2.5 frames runs 3.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / TestGame.Dt));

    public void Dispose() => Game.Dispose();

    public VintrelGames.Content.PlayerTemplates Templates => Scene.GetService<VintrelGames.Content.PlayerTemplates>()!;

    /// <summary>
    /// Makes the node tree and joins its parts but does not initialise the item, so Build can still
    /// give it a road distance.
    /// </summary>
    private QuorinMiniGameItem BuildItem(SceneNode? parent, int level)
    {
        QuorinMiniGameItem item = null!;
        Scene.Build("BatteryItem", parent, node =>
        {
            node.AddComponent<Rigidbody>().IsKinematic = true;
            node.AddComponent<Battery>();
            node.AddComponent<RunnerLevelObjectTransform>();
            item = node.AddComponent<QuorinMiniGameItem>();
            item.CurrentLevel = level;
            item.batteryVisualHandler = node.CreateChild("Visual").AddComponent<BatteryVisualHandler>();
            SceneNode hit = node.CreateChild("HitVolume");
            // The hit box has a child node of its own, so this layer applies to the collider and
            // not to the item's root.
            hit.Layer = TagsAndLayers.MiniGameItemLayerIndex;
            BoxCollider box = hit.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            item.hitVolume = box;

            SceneNode labelNode = node.CreateChild("Label");
            labelNode.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
            ItemProgressDisplay label = labelNode.AddComponent<ItemProgressDisplay>();
            label.quorinMiniGameItem = item;
            label.fillImage = labelNode.CreateChild("Fill").AddComponent<UIImage>();
            label.levelText = labelNode.CreateChild("Level").AddComponent<UIText>();
        });
        return item;
    }

    private void Build(float[] roadLengths, int[] miniGameRoads, (float Distance, int Level)[] items, Action<SceneNode>? reshape)
    {
        // With initialize false the level stays uninitialised while the callback and the item loop
        // add to it.
        Roads = RoadFixture.Build(Scene, 4f, roadLengths, initialize: false, root =>
        {
            // The root's first child holds the road nodes, and an entry of miniGameRoads is used
            // directly as a child index: 1 means the second road.
            SceneNode roadNodes = root.GetChild(0);
            reshape?.Invoke(roadNodes);
            foreach (int index in miniGameRoads)
            {
                // The list follows the order of miniGameRoads, so it matches the order along the
                // road only when the indices are given ascending.
                MiniGames.Add(BuildMiniGame(roadNodes.GetChild(index)));
            }

            Items = root.CreateChild("MiniGameItems").AddComponent<MiniGameItemManager>();
        });

        foreach ((float distance, int level) in items)
        {
            QuorinMiniGameItem item = BuildItem(Items.Node, level);
            // The distance has to be set before Level.Initialize runs below.
            item.RunnerLevelObjectTransform!.RoadDistance = distance;
        }

        Level.Initialize();
    }

    /// <summary>
    /// Gate, station and belt hang under the road node, so they take on its position and any turn
    /// that reshape gave it.
    /// </summary>
    private static QuorinMiniGame BuildMiniGame(SceneNode roadNode)
    {
        QuorinMiniGame game = roadNode.AddComponent<QuorinMiniGame>();
        game.itemPlacementCenterPoint = roadNode.CreateChild("GridCentre");
        // The build action does nothing, so a placement point is a bare node that only supplies a
        // position.
        game.itemPlacementPointPrefab = new ObjectTemplate("PlacementPoint", _ => { });
        game.swapInfoText = roadNode.CreateChild("InfoText").AddComponent<TextMesh>();

        SceneNode gateNode = roadNode.CreateChild("EntryGate");
        MiniGameEntryGate gate = gateNode.AddComponent<MiniGameEntryGate>();
        SceneNode canvasNode = gateNode.CreateChild("Canvas");
        // A scale of 0.01 turns the 400 by 250 canvas into a panel of 4 by 2.5 units, the size the
        // gate test expects of the blocker box.
        canvasNode.LocalScale = new Vector3(0.01f);
        Canvas canvas = canvasNode.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(400f, 250f);
        gate.canvasRectTransform = canvas.RectTransform;
        gate.canvasGroup = canvasNode.AddComponent<CanvasGroup>();
        gate.progressBarImage = canvasNode.CreateChild("Bar").AddComponent<UIImage>();
        gate.levelText = canvasNode.CreateChild("Level").AddComponent<UIText>();
        SceneNode blocker = gateNode.CreateChild("Blocker");
        blocker.Layer = TagsAndLayers.ProjectileBlockerLayerIndex;
        gate.projectileBlockerBox = blocker.AddComponent<BoxCollider>();
        // The fade test steps 0.25 and then 0.3 seconds, so its checks depend on this half second.
        gate.fadeOutDuration = 0.5f;
        game.entryGate = gate;

        // Gate and station stand where the game area starts: the road node's origin.
        SceneNode stationNode = roadNode.CreateChild("Station");
        // The station is moved before its belt is built, because BuildBelt takes the spline points
        // from the node's position at that moment.
        stationNode.LocalPosition = new Vector3(BeltSide, 0f, 0f);
        ItemConsumeStation station = stationNode.AddComponent<ItemConsumeStation>();
        station.consumePoint = stationNode.CreateChild("ConsumePoint");
        SceneNode beltNode = stationNode.CreateChild("Belt");
        station.conveyorBelt = BuildBelt(beltNode);
        game.itemConsumeStation = station;
        return game;
    }

    /// <summary>
    /// Gives the belt a stub spline one unit long towards -z. After the level is initialised the
    /// flow tests read lengths of 100 and 80, so the stub only has to exist. Needs no fixture
    /// instance.
    /// </summary>
    public static ConveyorBelt BuildBelt(SceneNode node)
    {
        ConveyorBelt belt = node.AddComponent<ConveyorBelt>();
        Spline spline = node.AddComponent<Spline>();
        spline.SetPoints([new SplinePoint(node.Position, 1.5f), new SplinePoint(node.Position - Vector3.UnitZ, 1.5f)]);
        belt.splineComputer = spline;
        belt.splineMesh = node.AddComponent<SplineMesh>();
        belt.splineMesh.ChannelCount = 2;
        belt.beltMesh = node.AddComponent<MeshRenderer>();
        belt.beltMesh.Materials = [new Material("Belt", Color.White), new Material("Belt", Color.White)];
        return belt;
    }
}
