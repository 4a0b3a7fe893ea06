/*
 * Places props on the road by giving a distance along the spline and a sideways offset, then hangs
 * shapes, text and effects under the node that OnRoad returns. Build lays out the gates, band,
 * tower and batteries, and keeps the first gate row so that the sparks can be attached to it.
 * BuildSign is a separate entry point because its canvas needs a camera, and it shares
 * TowerDistance with the tower it floats above. Motion comes from endless tweens, particle systems
 * and a texture scroller that are set up here once, so there is no update code in this class.
 */
using System.Numerics;
using VintrelGames.Marketing.Ads.Views;
using VoltRunner.Engine;
using static VoltRunner.Desktop.Showcase.ShowcaseKit;

namespace VoltRunner.Desktop.Showcase;

/// <summary>What stands on the showcase road: gate rows with a spark burst, a speed band, a block tower and batteries.</summary>
internal static class ShowcaseProps
{
    /// <summary>
    /// Shared by BuildTower and BuildSign, which also use the same sideways offset; the sign stays
    /// over the tower only while both agree.
    /// </summary>
    private const float TowerDistance = 70f;

    /// <summary>
    /// The distances are chosen together: gates at 24 and 52, the band between them at 38, the
    /// tower at 70. BuildBatteries has its own distances that fit around these, so moving a gate
    /// may put it on top of a battery.
    /// </summary>
    public static void Build(Scene scene, SceneNode world, Spline road)
    {
        SceneNode firstRow = BuildGateRow(scene, world, road, 24f, "+5", "×2");
        BuildSparks(scene, firstRow);
        BuildSpeedBand(scene, world, road, 38f);
        BuildGateRow(scene, world, road, 52f, "+10", "−3");
        BuildTower(scene, world, road);
        BuildBatteries(scene, world, road);
    }

    /// <summary>A world-space canvas over the tower: a small sign drawn in the 3D view.</summary>
    public static void BuildSign(Scene scene, SceneNode world, Spline road, Camera camera)
    {
        // A second anchor at the tower's spot keeps the sign independent of the tower node, so it
        // can be built without a reference to it.
        SceneNode anchor = OnRoad(scene, world, "Tower Sign", road, TowerDistance, RoadWidth * 0.25f);
        SceneNode node = scene.CreateNode("Sign Canvas", anchor);
        node.LocalPosition = new Vector3(0f, 8.5f, 0f);
        // Canvas sizes are in layout units, and this scale brings them down to scene units: 320 by
        // 110 becomes a sign 3.2 wide and 1.1 high.
        node.LocalScale = new Vector3(0.01f);
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Camera = camera;
        canvas.RectTransform.SizeDelta = new Vector2(320f, 110f);

        UIImage panel = ViewBuilder.Image(ViewBuilder.Stretch(node, "Panel"), ShowcasePalette.HudPanel, 40f);
        panel.SecondaryColor = ShowcasePalette.HudPanelTop;
        panel.OutlineColor = ShowcasePalette.HudOutline;
        panel.OutlineWidth = 6f;
        ViewBuilder.Icon(node, "Star", UISprite.Star, new Vector2(0f, 0.5f), new Vector2(62f, 2f), 80f, Color.White);
        // The label is centred 40 units right of the middle to leave room for the star at the left
        // edge.
        UIText label = ViewBuilder.Label(ViewBuilder.Rect(node, "Label", new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(220f, 90f)),
            "BEST", 62f, Color.White, true);
        label.OutlineColor = ShowcasePalette.TextOutline;
        label.OutlineWidth = 4f;
        // Starts from the height of 8.5 set above and eases to 8.9 and back, 1.1 seconds each way.
        // The starting position therefore has to be set before this call.
        node.LocalMoveYTo(8.9f, 1.1f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Builds two gates side by side with three posts and a beam, and returns the row node so that
    /// a caller can attach effects to it. The labels are plain text; apart from the tint check
    /// below, nothing reads their meaning.
    /// </summary>
    private static SceneNode BuildGateRow(Scene scene, SceneNode world, Spline road, float distance, string left, string right)
    {
        SceneNode row = OnRoad(scene, world, "Gate Row", road, distance);
        Material post = Lit("Gate Post", ShowcasePalette.GatePost);
        float half = RoadWidth * 0.25f;
        BuildGate(scene, row, -half, left, ShowcasePalette.GateGood);
        // The left gate is good in both rows; the right one turns bad only when the left label
        // starts with '+' and the right one with '−'. So "+5" and "×2" give two good gates, while
        // "+10" and "−3" give a bad right gate. The sign tested is the typographic minus, so a
        // label typed with an ordinary hyphen keeps the good tint.
        BuildGate(scene, row, half, right, left.StartsWith('+') && right.StartsWith('−') ? ShowcasePalette.GateBad : ShowcasePalette.GateGood);
        for (int i = -1; i <= 1; i++)
        {
            Shape(scene, row, "Post", Primitives.Cube, post, new Vector3(i * RoadWidth * 0.5f, 1.25f, 0f), new Vector3(0.22f, 2.5f, 0.22f));
        }

        // The extra 0.22 is one post width, so the beam ends flush with the outer faces of the two
        // outer posts.
        Shape(scene, row, "Beam", Primitives.Cube, post, new Vector3(0f, 2.5f, 0f), new Vector3(RoadWidth + 0.22f, 0.16f, 0.2f));
        return row;
    }

    private static void BuildGate(Scene scene, SceneNode row, float x, string label, Color tint)
    {
        var glass = new Material("Gate", tint) { DoubleSided = true, Emission = tint * 0.12f };
        // The pane is 0.2 narrower than half the road, which leaves 0.1 on either side. The posts
        // are 0.22 thick and reach 0.11 from their centres, so they cover the gap. The material is
        // double-sided because a quad has no back face of its own.
        Shape(scene, row, "Gate Panel", Primitives.Quad, glass, new Vector3(x, 1.2f, 0f), new Vector3(RoadWidth * 0.5f - 0.2f, 2.4f, 1f));
        // The offset of -0.1 lifts the text off the pane, so the two don't share a plane and
        // flicker.
        WorldText(scene, row, "Gate Label", label, new Vector3(x, 1.35f, -0.1f), 1.5f);
    }

    /// <summary>Sparks burst from the top of the gate beam once a second.</summary>
    private static void BuildSparks(Scene scene, SceneNode row)
    {
        SceneNode node = scene.CreateNode("Gate Sparks", row);
        node.LocalPosition = new Vector3(0f, 2.6f, 0f);
        ParticleSystem sparks = node.AddComponent<ParticleSystem>();
        sparks.Duration = 1f;
        sparks.Looping = true;
        // With no steady rate, particles come only from the burst at time 0, and the one-second
        // loop repeats it. Each burst throws 26 to 34 sparks from y 2.6, just above the beam's top
        // face at 2.58.
        sparks.RateOverTime = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 26, 34));
        sparks.StartLifetime = new MinMaxFloat(0.6f, 1.1f);
        sparks.StartSpeed = new MinMaxFloat(3f, 6.5f);
        sparks.StartSize = new MinMaxFloat(0.14f, 0.3f);
        sparks.StartColor = new MinMaxColor(ShowcasePalette.SparkA, ShowcasePalette.SparkB);
        sparks.GravityModifier = 0.7f;
        sparks.Shape.Kind = ParticleShapeKind.Hemisphere;
        sparks.Shape.Radius = 0.4f;
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        // The colour keys stay white, so the gradient changes only opacity: full until 60% of a
        // spark's life, then fading to nothing at its end.
        sparks.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.6f), new GradientAlphaKey(0f, 1f) });
        sparks.Material = Unlit("Sparks", Color.White);
    }

    private static void BuildSpeedBand(Scene scene, SceneNode world, Spline road, float distance)
    {
        const float length = 5f;
        var band = new Material("Speed Band", ShowcasePalette.BandA)
        {
            Pattern = SurfacePattern.DoubleColor,
            SecondaryColor = ShowcasePalette.BandB,
        };
        // Repeats the pattern along the band in proportion to its length: 5 / 2.5 * 2 gives 4
        // repeats. A change to length keeps the stripes the same size.
        band.SetTextureScale("_DoubleColorMap", new Vector2(1f, length / 2.5f * 2f));
        SceneNode node = OnRoad(scene, world, "Speed Band", road, distance);
        // A quad stands upright, so the 90 degree turn about X lays it flat and its Y scale
        // becomes the length along the road. The 0.03 lift keeps it from sharing the road's plane.
        SceneNode quad = Shape(scene, node, "Band", Primitives.Quad, band, new Vector3(0f, 0.03f, 0f), new Vector3(RoadWidth - 0.6f, length, 1f), new Vector3(90f, 0f, 0f));
        TextureScroller scroll = quad.AddComponent<TextureScroller>();
        // The scroller must get the same material instance that the quad draws with, and the same
        // slot name whose scale was set above, or the visible stripes would not move.
        scroll.Material = band;
        scroll.Slot = "_DoubleColorMap";
        scroll.Speed = 1.5f;
    }

    /// <summary>Blocks that sway in turn and get a punch every few seconds; chips of debris fly off the top.</summary>
    private static void BuildTower(Scene scene, SceneNode world, Spline road)
    {
        SceneNode tower = OnRoad(scene, world, "Tower", road, TowerDistance, RoadWidth * 0.25f);
        Color[] colors = ShowcasePalette.TowerBlocks;
        for (int i = 0; i < colors.Length; i++)
        {
            // Centres are 1.15 apart and blocks 1.1 high, leaving a gap of 0.05 between
            // neighbours. The yaw starts at -6 degrees because the tween below swings from the
            // current angle to +6; starting at 0 would make the sway lopsided.
            SceneNode block = Shape(scene, tower, "Block", Primitives.Cube, Lit("Block", colors[i]), new Vector3(0f, 0.6f + i * 1.15f, 0f),
                new Vector3(2.2f, 1.1f, 2.2f), new Vector3(0f, -6f, 0f));
            block.LocalRotateTo(new Vector3(0f, 6f, 0f), 1f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).WithDelay(i * 0.12f);
            // One round is a 2.2 second wait plus a 0.45 second punch, 2.65 seconds in all. The
            // delay grows by 0.07 per block, so the punch runs up the tower and reaches the fifth
            // block 0.28 seconds after the first. LinkTo names the block as owner, since the
            // sequence is created on the scene's tweens and not on a node.
            scene.Tweens.CreateSequence()
                .AppendInterval(2.2f)
                .Append(block.PunchScale(new Vector3(0.12f, 0.2f, 0.12f), 0.45f, 6))
                .WithDelay(i * 0.07f)
                .WithLoops(-1)
                .LinkTo(block);
        }

        // One spacing above the highest block's centre: with five colours, 0.6 + 5 * 1.15 = 6.35,
        // while that block's upper face is at 5.75. Both the label and the debris are placed from
        // this value.
        float top = 0.6f + colors.Length * 1.15f;
        TextMesh label = WorldText(scene, tower, "Tower Label", "2025", new Vector3(0f, top + 0.9f, 0f), 1.2f);
        label.OutlineWidth = 0f;
        label.Billboard = true;

        SceneNode chips = scene.CreateNode("Tower Chips", tower);
        chips.LocalPosition = new Vector3(0f, top, 0f);
        ParticleSystem debris = chips.AddComponent<ParticleSystem>();
        debris.Duration = 2.2f;
        debris.RateOverTime = 0f;
        debris.Bursts.Add(new ParticleBurst(0.05f, 10, 14));
        debris.StartLifetime = new MinMaxFloat(0.8f, 1.3f);
        debris.StartSpeed = new MinMaxFloat(2.5f, 5f);
        debris.StartSize = new MinMaxFloat(0.18f, 0.32f);
        debris.StartRotation = new MinMaxFloat(0f, 360f);
        debris.RotationSpeed = new MinMaxFloat(-360f, 360f);
        // Takes the colours of the two highest blocks, so the chips look broken off the top. With
        // fewer than two colours the index would throw.
        debris.StartColor = new MinMaxColor(colors[^1], colors[^2]);
        debris.GravityModifier = 1.2f;
        debris.Shape.Kind = ParticleShapeKind.Hemisphere;
        debris.Shape.Radius = 0.8f;
        debris.SimulationSpace = ParticleSimulationSpace.World;
        debris.RenderShape = ParticleRenderShape.Cube;
        // Chips keep full size for 80% of their life and then shrink to nothing, so they don't pop
        // out of view.
        debris.SizeOverLifetime = new ParticleCurve((0f, 1f), (0.8f, 1f), (1f, 0f));
        debris.Material = Lit("Chips", Color.White);
    }

    private static void BuildBatteries(Scene scene, SceneNode world, Spline road)
    {
        var battery = new Material("Battery", ShowcasePalette.Battery) { Emission = ShowcasePalette.BatteryGlow };
        Material cap = Lit("Battery Cap", ShowcasePalette.Gun);
        for (int i = 0; i < 6; i++)
        {
            // The remainder steps through -1, 0 and 1, putting batteries left, centre and right in
            // turn, 0.3 of the road width apart.
            float side = (i % 3 - 1) * RoadWidth * 0.3f;
            // Two groups of three: i = 0 to 2 gives 12, 17 and 22, before the first gates at 24.
            // From i = 3 the extra 28 gives 55, 60 and 65, between the second gates at 52 and the
            // tower at 70.
            SceneNode spot = OnRoad(scene, world, "Battery", road, 12f + i * 5f + (i >= 3 ? 28f : 0f), side);
            Shape(scene, spot, "Shadow", Primitives.Cylinder, Shadow(), new Vector3(0f, 0.02f, 0f), new Vector3(0.6f, 0.01f, 0.6f));
            // The pivot carries the bobbing and turning, while the shadow hangs on the spot itself
            // and so stays flat on the road.
            SceneNode pivot = scene.CreateNode("Pivot", spot);
            pivot.LocalPosition = new Vector3(0f, 0.9f, 0f);
            pivot.LocalMoveYTo(1.1f, 0.62f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).WithDelay(i * 0.11f);
            // A turn to 360 degrees ends where it began, so Beyond360 is needed to make it a full
            // turn. Linear easing keeps the speed even across the loop's seam.
            pivot.LocalRotateTo(new Vector3(0f, 360f, 0f), 2.4f, RotateMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1);
            Shape(scene, pivot, "Cell", Primitives.Cylinder, battery, Vector3.Zero, new Vector3(0.5f, 0.75f, 0.5f));
            Shape(scene, pivot, "Cap", Primitives.Cylinder, cap, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.15f, 0.22f));
        }
    }
}
