/*
 * Builds a complete demo scene in one pass from Build: light and fog, a road curve, then ground,
 * scenery, props, runner, camera and sound. Props are placed through OnRoad, which turns a
 * distance along the curve and a sideways offset into a node facing along the road, and Shape
 * hangs primitive meshes under such nodes. Nothing in this class runs per frame; motion comes from
 * the SineMotion, TextureScroller and other components it attaches. The runner is built before the
 * camera and the sounds because both are placed from its node. Scenery draws from the scene's
 * random source, so its look depends on the order of the draws.
 */
using System.Numerics;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>
/// Start-up stand-in until the game itself is wired in: a curved road with gates, a block tower, batteries and a
/// runner, lit and fogged, to prove drawing, text and the frame loops end to end.
/// </summary>
public sealed class ShowcaseSetup : IGameSetup
{
    /// <summary>
    /// Full width in scene units; the edges are at -3 and +3 from the centre line. Gates, tower,
    /// batteries and scenery derive their offsets from it, so they follow a change.
    /// </summary>
    private const float RoadWidth = 6f;
    private const float RunnerDistance = 6f;

    /// <summary>
    /// Control points of the road's centre line. The first lies at z -12, so distances along the
    /// curve are not world z values. Every y is 0, and the scenery and ground heights below rely on
    /// that.
    /// </summary>
    private static readonly Vector3[] s_roadPoints =
    {
        new(0f, 0f, -12f),
        new(0f, 0f, 18f),
        new(3.5f, 0f, 55f),
        new(-4f, 0f, 100f),
        new(2.5f, 0f, 150f),
        new(0f, 0f, 210f),
    };

    /// <summary>
    /// The curve comes before the builders that place things on it, and the runner before the
    /// camera and the sounds. Gates at 24 and 52, the band at 38 and the tower at 70 also leave
    /// room for the distances fixed inside BuildBatteries, so check those when moving one.
    /// </summary>
    public void Build(Scene scene, LaunchOptions options, string dataDirectory, RunCounters counters)
    {
        SetUpLightAndFog(scene.Render);
        var curve = new RoadCurve(s_roadPoints);
        SceneNode world = scene.CreateNode("Showcase");
        BuildGround(scene, world);
        BuildRoad(scene, world, curve);
        BuildScenery(scene, world, curve);
        BuildGateRow(scene, world, curve, 24f, "+5", "×2");
        BuildSpeedBand(scene, world, curve, 38f);
        BuildGateRow(scene, world, curve, 52f, "+10", "−3");
        BuildTower(scene, world, curve, 70f);
        BuildBatteries(scene, world, curve);
        SceneNode runner = BuildRunner(scene, world, curve);
        BuildCamera(scene, runner);
        BuildSounds(scene, runner);
    }

    private static void SetUpLightAndFog(RenderSettings r)
    {
        // The vector is given as a readable slope, about 1.25 long, and normalised to a pure
        // direction. It points downwards, so the light falls from above.
        r.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.6f));
        r.LightColor = new Color(1f, 0.96f, 0.9f);
        r.AmbientColor = new Color(0.55f, 0.6f, 0.72f);
        r.FogEnabled = true;
        r.FogColor = ShowcasePalette.Fog;
        // Fog is complete at 120, well before the camera's far plane at 200, so distant road and
        // trees fade out before they could be cut off visibly.
        r.FogStartDistance = 35f;
        r.FogEndDistance = 120f;
    }

    private static Material Lit(string name, Color color) => new(name, color);

    /// <summary>
    /// Unlit, so the dark patch keeps its tint whatever the light direction. Each call makes a new
    /// material.
    /// </summary>
    private static Material Shadow() => new("Shadow", ShowcasePalette.Shadow) { Shading = ShadingModel.Unlit };

    /// <summary>
    /// Creates a child node, places it and gives it a renderer. Position, scale and rotation are
    /// relative to the parent, so a shape under a moving pivot moves with it. Returns the node so
    /// that callers can attach motion to it.
    /// </summary>
    private static SceneNode Shape(Scene scene, SceneNode parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        SceneNode n = scene.CreateNode(name, parent);
        n.LocalPosition = position;
        n.LocalScale = scale;
        n.LocalEulerAngles = euler;
        MeshRenderer.Create(n, mesh, material);
        return n;
    }

    /// <summary>A node standing on the road centre line at a distance, facing along the road.</summary>
    private static SceneNode OnRoad(Scene scene, SceneNode parent, string name, RoadCurve curve, float distance, float side = 0f)
    {
        (Vector3 p, Vector3 f) = curve.Evaluate(distance);
        SceneNode n = scene.CreateNode(name, parent);
        // The offset runs along the road's own right-hand direction at that distance, so it stays
        // square to the road in bends; a negative side goes left. It is applied as a local
        // position, which matches the curve's coordinates only while the parent has no transform
        // of its own, as with the world node.
        n.LocalPosition = p + RoadCurve.RightOf(f) * side;
        n.LocalRotation = MathX.LookRotation(f);
        return n;
    }

    private static void BuildGround(Scene scene, SceneNode world)
    {
        Material ground = Lit("Ground", ShowcasePalette.Ground);
        // The slab is 1 thick and centred at -1.6, so its upper face is at -1.1, below the road at
        // 0. It reaches from z -110 to 290, which covers the road points from -12 to 210 with room
        // to spare.
        Shape(scene, world, "Ground", Primitives.Cube, ground, new Vector3(0f, -1.6f, 90f), new Vector3(400f, 1f, 400f));
    }

    private static void BuildRoad(Scene scene, SceneNode world, RoadCurve curve)
    {
        var roadMaterial = new Material("Road", ShowcasePalette.Road)
        {
            Pattern = SurfacePattern.RoadStripes,
            SecondaryColor = ShowcasePalette.RoadPaint,
        };
        SceneNode road = scene.CreateNode("Road", world);
        MeshRenderer.Create(road, RoadRibbon.BuildTop(curve, RoadWidth, 1f, 4f), roadMaterial);
        TextureScroller scroll = road.AddComponent<TextureScroller>();
        // Must be the instance the road is drawn with. The moving stripes suggest speed, since the
        // runner itself stays at its place on the curve.
        scroll.Material = roadMaterial;
        scroll.Speed = 2.2f;

        SceneNode sides = scene.CreateNode("Road Sides", world);
        // The 1.1 equals the drop from the road at y 0 to the ground's upper face, so the sides
        // close the gap. Change it together with the ground height.
        MeshRenderer.Create(sides, RoadRibbon.BuildSides(curve, RoadWidth, 1.1f, 1f), Lit("Road Side", ShowcasePalette.RoadSide));
    }

    private static void BuildScenery(Scene scene, SceneNode world, RoadCurve curve)
    {
        Material trunk = Lit("Trunk", ShowcasePalette.Trunk);
        Material leaves = Lit("Leaves", ShowcasePalette.Leaves);
        Material leavesLight = Lit("Leaves Light", ShowcasePalette.LeavesLight);
        Material rock = Lit("Rock", ShowcasePalette.Rock);
        Material bush = Lit("Bush", ShowcasePalette.Bush);
        // The draws happen in a fixed order: three per spot, then four more for a tree, three for
        // a rock and none for a bush. Adding or reordering a draw changes the scenery that follows
        // it.
        SeededRandom random = scene.Random;
        // The limits leave room for the jitter of 2 either way: the smallest distance is 2 - 2 =
        // 0, and the largest stays under the curve's length minus 2, so no spot falls off either
        // end.
        for (float d = 2f; d < curve.Length - 4f; d += 7f)
        {
            for (int sideSign = -1; sideSign <= 1; sideSign += 2)
            {
                // With a road 6 wide this is 5.5 to 10.5 from the centre line, so even the nearest
                // spot is 2.5 beyond the road's edge and clear of it.
                float side = sideSign * (RoadWidth * 0.5f + 2.5f + random.Range(0f, 5f));
                SceneNode spot = OnRoad(scene, world, "Scenery", curve, d + random.Range(-2f, 2f), side);
                // OnRoad gives road height; this lowers the spot to the ground's upper face at
                // -1.1.
                spot.LocalPosition += new Vector3(0f, -1.1f, 0f);
                float pick = random.Value;
                // One draw picks the kind: below 0.55 a tree, from there to 0.8 a rock, and the
                // rest a bush, roughly 55, 25 and 20 percent.
                if (pick < 0.55f)
                {
                    float h = random.Range(1.6f, 2.8f);
                    // The trunk fills heights 0 to 1. The crown's centre at 1 + h / 2 puts its
                    // base at 1 whatever its height, so tall and short crowns both sit on the
                    // trunk.
                    Shape(scene, spot, "Trunk", Primitives.Cylinder, trunk, new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f));
                    SceneNode crown = Shape(scene, spot, "Crown", Primitives.Cone, random.Value < 0.5f ? leaves : leavesLight,
                        new Vector3(0f, 1f + h * 0.5f, 0f), new Vector3(1.8f, h, 1.8f), new Vector3(0f, random.Range(0f, 360f), 0f));
                    SineMotion sway = crown.AddComponent<SineMotion>();
                    sway.Swing = new Vector3(2.5f, 0f, 2.5f);
                    sway.Frequency = 0.35f;
                    // A random phase keeps neighbouring trees from swaying in step.
                    sway.Phase = random.Value;
                }
                else if (pick < 0.8f)
                {
                    float s = random.Range(0.9f, 1.6f);
                    // The rock is 0.8 * s high but centred at only 0.25 * s, so its lowest part
                    // sinks 0.15 * s into the ground and it looks embedded when tilted.
                    Shape(scene, spot, "Rock", Primitives.Sphere, rock, new Vector3(0f, 0.25f * s, 0f), new Vector3(s * 1.3f, s * 0.8f, s),
                        new Vector3(0f, random.Range(0f, 360f), random.Range(-10f, 10f)));
                }
                else
                {
                    Shape(scene, spot, "Bush", Primitives.Sphere, bush, new Vector3(0f, 0.35f, 0f), new Vector3(1.4f, 1.1f, 1.4f));
                    // A smaller second sphere, off to one side, breaks up the round outline of the
                    // first.
                    Shape(scene, spot, "Bush", Primitives.Sphere, bush, new Vector3(0.7f, 0.25f, 0.3f), new Vector3(0.9f, 0.8f, 0.9f));
                }
            }
        }
    }

    private static void BuildGateRow(Scene scene, SceneNode world, RoadCurve curve, float distance, string left, string right)
    {
        SceneNode row = OnRoad(scene, world, "Gate Row", curve, distance);
        Material post = Lit("Gate Post", ShowcasePalette.GatePost);
        float half = RoadWidth * 0.25f;
        BuildGate(scene, row, -half, left, ShowcasePalette.GateGood);
        // The right gate is bad only when the left label starts with '+' and the right with the
        // typographic '−'. In the rows built here, "×2" gets the good tint and "−3" the bad one.
        BuildGate(scene, row, half, right, left.StartsWith('+') && right.StartsWith('−') ? ShowcasePalette.GateBad : ShowcasePalette.GateGood);
        for (int i = -1; i <= 1; i++)
        {
            // Posts stand at -3, 0 and 3. Centred at 1.25 and 2.5 high, they reach from the road
            // up to the beam's centre.
            Shape(scene, row, "Post", Primitives.Cylinder, post, new Vector3(i * RoadWidth * 0.5f, 1.25f, 0f), new Vector3(0.22f, 2.5f, 0.22f));
        }

        Shape(scene, row, "Beam", Primitives.Cube, post, new Vector3(0f, 2.5f, 0f), new Vector3(RoadWidth + 0.22f, 0.16f, 0.2f));
    }

    private static void BuildGate(Scene scene, SceneNode row, float x, string label, Color tint)
    {
        var glass = new Material("Gate", tint) { DoubleSided = true, Emission = tint * 0.12f };
        // Each pane is 2.8 wide around -1.5 or 1.5, so it runs from 0.1 to 2.9 on its side. The
        // posts reach 0.11 from their centres and hide its edges.
        Shape(scene, row, "Gate Panel", Primitives.Quad, glass, new Vector3(x, 1.2f, 0f), new Vector3(RoadWidth * 0.5f - 0.2f, 2.4f, 1f));
        SceneNode textNode = scene.CreateNode("Gate Label", row);
        // Shifted 0.1 back along the road, towards the camera behind the runner, so the
        // translucent pane does not cover the text.
        textNode.LocalPosition = new Vector3(x, 1.35f, -0.1f);
        TextMesh text = textNode.AddComponent<TextMesh>();
        text.Text = label;
        text.FontSize = 1.5f;
        text.Color = ShowcasePalette.TextFill;
        text.OutlineColor = ShowcasePalette.TextOutline;
        text.OutlineWidth = 0.06f;
    }

    private static void BuildSpeedBand(Scene scene, SceneNode world, RoadCurve curve, float distance)
    {
        const float length = 5f;
        var band = new Material("Speed Band", ShowcasePalette.BandA)
        {
            Pattern = SurfacePattern.DoubleColor,
            SecondaryColor = ShowcasePalette.BandB,
        };
        // Gives 5 / 2.5 * 2 = 4 pattern repeats, tied to length so that a longer band gets more
        // stripes and not stretched ones. The slot name must match the one the scroller uses
        // below.
        band.SetTextureScale("_DoubleColorMap", new Vector2(1f, length / 2.5f * 2f));
        SceneNode node = OnRoad(scene, world, "Speed Band", curve, distance);
        // Laid flat by the turn about X, so the second scale value is its length along the road.
        // At 5.4 wide it leaves 0.3 of road free on either side, and it floats 0.03 up to avoid
        // flickering against the surface.
        SceneNode quad = Shape(scene, node, "Band", Primitives.Quad, band, new Vector3(0f, 0.03f, 0f), new Vector3(RoadWidth - 0.6f, length, 1f), new Vector3(90f, 0f, 0f));
        TextureScroller scroll = quad.AddComponent<TextureScroller>();
        scroll.Material = band;
        scroll.Slot = "_DoubleColorMap";
        scroll.Speed = 1.5f;
    }

    private static void BuildTower(Scene scene, SceneNode world, RoadCurve curve, float distance)
    {
        // A quarter of the road width to the right is 1.5. The blocks are 2.2 wide, so even when
        // turned 6 degrees they stay within the right half of the road.
        SceneNode tower = OnRoad(scene, world, "Tower", curve, distance, RoadWidth * 0.25f);
        Color[] colors = ShowcasePalette.TowerBlocks;
        for (int i = 0; i < colors.Length; i++)
        {
            SceneNode block = Shape(scene, tower, "Block", Primitives.Cube, Lit("Block", colors[i]), new Vector3(0f, 0.6f + i * 1.15f, 0f), new Vector3(2.2f, 1.1f, 2.2f));
            SineMotion wobble = block.AddComponent<SineMotion>();
            wobble.Swing = new Vector3(0f, 6f, 0f);
            wobble.Frequency = 0.5f;
            // Each block trails the one below by 0.12 in phase, so the wobble travels up the tower
            // instead of turning it as one piece.
            wobble.Phase = i * 0.12f;
        }

        SceneNode label = scene.CreateNode("Tower Label", tower);
        // Follows the number of colours: with five, 0.6 + 5.75 + 0.9 = 7.25, which is 1.5 above
        // the top block's upper face at 5.75.
        label.LocalPosition = new Vector3(0f, 0.6f + colors.Length * 1.15f + 0.9f, 0f);
        TextMesh text = label.AddComponent<TextMesh>();
        text.Text = "2025";
        text.FontSize = 1.2f;
        text.Color = ShowcasePalette.TextFill;
        text.OutlineColor = ShowcasePalette.TextOutline;
        // Turns the text to the viewer, so it stays readable although the tower faces along the
        // road.
        text.Billboard = true;
    }

    private static void BuildBatteries(Scene scene, SceneNode world, RoadCurve curve)
    {
        var battery = new Material("Battery", ShowcasePalette.Battery) { Emission = ShowcasePalette.BatteryGlow };
        Material cap = Lit("Battery Cap", ShowcasePalette.Gun);
        for (int i = 0; i < 6; i++)
        {
            // Cycles through -1.8, 0 and 1.8 as i % 3 goes through 0, 1 and 2, which spreads a
            // group across the road.
            float side = (i % 3 - 1) * RoadWidth * 0.3f;
            // Gives 12, 17 and 22 for the first three, and 55, 60 and 65 for the rest. The jump of
            // 28 skips both gate rows and the speed band.
            SceneNode spot = OnRoad(scene, world, "Battery", curve, 12f + i * 5f + (i >= 3 ? 28f : 0f), side);
            Shape(scene, spot, "Shadow", Primitives.Cylinder, Shadow(), new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.01f, 0.6f));
            SceneNode pivot = scene.CreateNode("Pivot", spot);
            pivot.LocalPosition = new Vector3(0f, 0.9f, 0f);
            // One component both bobs and spins the pivot. The shadow is a child of the spot, not
            // of the pivot, so it stays on the road.
            SineMotion spin = pivot.AddComponent<SineMotion>();
            spin.Amplitude = new Vector3(0f, 0.18f, 0f);
            spin.Spin = new Vector3(0f, 120f, 0f);
            spin.Frequency = 0.8f;
            spin.Phase = i * 0.17f;
            Shape(scene, pivot, "Cell", Primitives.Cylinder, battery, Vector3.Zero, new Vector3(0.5f, 0.75f, 0.5f));
            // The cell is 0.75 high and ends at 0.375 above the pivot, exactly where the cap, 0.15
            // high and centred at 0.45, begins.
            Shape(scene, pivot, "Cap", Primitives.Cylinder, cap, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.15f, 0.22f));
        }
    }

    /// <summary>
    /// Builds the figure under a bobbing body node, with the shadow kept outside it, and returns
    /// the outer node. That node does not bob, so the camera position taken from it is steady.
    /// </summary>
    private static SceneNode BuildRunner(Scene scene, SceneNode world, RoadCurve curve)
    {
        SceneNode runner = OnRoad(scene, world, "Runner", curve, RunnerDistance);
        Shape(scene, runner, "Shadow", Primitives.Cylinder, Shadow(), new Vector3(0f, 0.02f, 0f), new Vector3(0.9f, 0.01f, 0.7f));
        SceneNode body = scene.CreateNode("Body", runner);
        SineMotion bob = body.AddComponent<SineMotion>();
        bob.Amplitude = new Vector3(0f, 0.08f, 0f);
        // Twice the stride frequency of 1.3 below, which gives one bob for each step. Keep that
        // ratio when changing the pace.
        bob.Frequency = 2.6f;

        Material shirt = Lit("Shirt", ShowcasePalette.RunnerBody);
        Material skin = Lit("Skin", ShowcasePalette.RunnerSkin);
        Material legs = Lit("Legs", ShowcasePalette.RunnerLegs);
        Material gun = Lit("Gun", ShowcasePalette.Gun);
        var glow = new Material("Gun Glow", ShowcasePalette.GunGlow) { Shading = ShadingModel.Unlit };

        Shape(scene, body, "Torso", Primitives.Cylinder, shirt, new Vector3(0f, 1.25f, 0f), new Vector3(0.62f, 0.75f, 0.45f));
        Shape(scene, body, "Head", Primitives.Sphere, skin, new Vector3(0f, 1.95f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Shape(scene, body, "Cap", Primitives.Sphere, legs, new Vector3(0f, 2.12f, 0.02f), new Vector3(0.5f, 0.24f, 0.5f));
        for (int side = -1; side <= 1; side += 2)
        {
            SceneNode hip = scene.CreateNode("Hip", body);
            hip.LocalPosition = new Vector3(side * 0.16f, 0.85f, 0f);
            SineMotion stride = hip.AddComponent<SineMotion>();
            stride.Swing = new Vector3(35f, 0f, 0f);
            stride.Frequency = 1.3f;
            // The phases differ by 0.5 so that the legs do not swing together.
            stride.Phase = side < 0 ? 0f : 0.5f;
            // Centred 0.4 below the hip and 0.8 long, the leg turns about its upper end and its
            // foot hangs 0.05 above the road.
            Shape(scene, hip, "Leg", Primitives.Cube, legs, new Vector3(0f, -0.4f, 0f), new Vector3(0.2f, 0.8f, 0.24f));
        }

        SceneNode arm = scene.CreateNode("Gun Arm", body);
        arm.LocalPosition = new Vector3(0.42f, 1.3f, 0.15f);
        Shape(scene, arm, "Gun", Primitives.Cube, gun, new Vector3(0f, 0f, 0.35f), new Vector3(0.2f, 0.24f, 0.8f));
        Shape(scene, arm, "Muzzle", Primitives.Cube, glow, new Vector3(0f, 0.02f, 0.78f), new Vector3(0.12f, 0.12f, 0.08f));
        return runner;
    }

    private static void BuildSounds(Scene scene, SceneNode runner)
    {
        SceneNode gun = scene.CreateNode("Gun Sound", runner);
        AudioSource shot = gun.AddComponent<AudioSource>();
        shot.Clip = AudioSynth.Render("showcase-shot", new SynthRecipe(
            0.12f, 0.002f, 0.035f, new[] { new SynthVoice(Waveform.Square, 880f, 220f, 0.6f), new SynthVoice(Waveform.Noise, 0f, 0f, 0.4f) }, 0.35f, 0.5f));
        shot.Volume = 0.2f;
        // Added once the source on the same node has its clip and volume. The shot is not started
        // here, unlike the wind below, which loops from the start.
        gun.AddComponent<Autofire>();

        SceneNode wind = scene.CreateNode("Wind", runner);
        AudioSource breeze = wind.AddComponent<AudioSource>();
        breeze.Clip = AudioSynth.Render("showcase-wind", new SynthRecipe(
            2f, 0.4f, 3f, new[] { new SynthVoice(Waveform.Noise, 0f, 0f) }, 0.04f, 0.5f));
        breeze.Volume = 0.12f;
        breeze.Loop = true;
        breeze.Play();
    }

    private static void BuildCamera(Scene scene, SceneNode runner)
    {
        SceneNode node = scene.CreateNode("Main Camera");
        node.Tag = Camera.MainCameraTag;
        // The camera sits 7.5 above and 8.5 behind the runner, using the runner's own axes so that
        // it lines up with the road there. It is not a child of the runner; the point is worked
        // out once.
        node.Position = runner.TransformPoint(new Vector3(0f, 7.5f, -8.5f));
        // Aims at the road 9 ahead of the runner, which shows more of what is coming. The position
        // has to be set first, because the view direction is taken from it.
        node.LookAt(runner.TransformPoint(new Vector3(0f, 0f, 9f)));
        Camera camera = node.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 200f;
        camera.BackgroundColor = ShowcasePalette.Sky;
    }
}
