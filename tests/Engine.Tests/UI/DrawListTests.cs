/*
 * Checks what the UI system puts in its draw list for a given tree of canvases, groups and images.
 * A test builds a scene through UIFixture, sets component properties, calls BuildDrawList and
 * reads the resulting commands and batches, so nothing is rendered. Lengths in commands of screen
 * canvases are window pixels, while those of world canvases stay in canvas units. The last test
 * runs the same path for hundreds of frames and requires that it allocate no managed memory.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// The amounts cover a quarter, a half and an out-of-range 1.5, which must arrive clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 1.5f)]
    public void ImageFillAndStyleReachTheDrawList(FillMethod method, int origin, float amount)
    {
        // The canvas is 1080 x 1920 units, so a 540 x 960 window gives a scale of 0.5. That is why
        // the radius of 20 is expected as 10 and the outline of 4 as 2, while fill values and
        // colours pass through unscaled.
        var ui = new UIFixture(540, 960);
        UIImage bar = ui.Image("bar", 0f, 0f, 400f, 40f);
        bar.Sprite = UISprite.Rounded;
        bar.CornerRadius = 20f;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        bar.OutlineWidth = 4f;
        bar.SetColors(Color.Red, Color.Blue);

        UIDrawCommand cmd = ui.Scene.UI.BuildDrawList().Commands[0];

        Assert.Equal(UIDrawKind.Image, cmd.Kind);
        Assert.Equal(MathX.Clamp01(amount), cmd.FillAmount);
        Assert.Equal(method, cmd.FillMethod);
        Assert.Equal(origin, cmd.FillOrigin);
        Assert.Equal("rounded", cmd.SpriteName);
        Assert.Equal(10f, cmd.CornerRadius, 3);
        Assert.Equal(2f, cmd.OutlineWidth, 3);
        Assert.True(cmd.HasSecondaryColor);
        Assert.Equal((Color.Red, Color.Blue), (cmd.Color, cmd.SecondaryColor));
    }

    /// <summary>
    /// The cases cover a gradient shadow with the graphic's alpha, a one-colour shadow with it, and
    /// a gradient shadow using only its own alpha.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AShadowIsDrawnFirstOffsetAndTintedAndAOneColourShadowIgnoresTheGradient(bool oneColour, bool useGraphicAlpha)
    {
        var ui = new UIFixture(540, 960);
        UIImage badge = ui.Image("badge", 100f, 200f, 80f, 40f);
        badge.SetColors(Color.Red.WithAlpha(0.5f), Color.Blue);
        badge.OutlineWidth = 4f;
        // Both branches yield a UIShadow on the same node as the image; the subclass differs only
        // in its ShadowsBothColors answer.
        UIShadow shadow = oneColour ? badge.Node.AddComponent<OneColourShadow>() : badge.Node.AddComponent<UIShadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        shadow.EffectDistance = new Vector2(6f, -10f);
        shadow.UseGraphicAlpha = useGraphicAlpha;

        ReadOnlySpan<UIDrawCommand> cmds = ui.Scene.UI.BuildDrawList().Commands;

        // The shadow has to come first, since later commands are drawn over earlier ones and the
        // image must cover its own shadow.
        Assert.Equal(2, cmds.Length);
        UIDrawCommand under = cmds[0];
        UIDrawCommand image = cmds[1];
        // The canvas is drawn at half size in a 540 x 960 window.
        Assert.Equal(image.Center + new Vector2(3f, -5f), under.Center);
        Assert.Equal(image.Size, under.Size);
        // With UseGraphicAlpha the effect alpha is multiplied by the alpha of the image's first
        // colour, 0.8 * 0.5 = 0.4; without it the effect's 0.8 stands alone.
        float alpha = useGraphicAlpha ? 0.4f : 0.8f;
        Assert.Equal(new Color(0f, 0f, 0f, alpha), under.Color);
        // A plain shadow tints only the first colour: the second keeps the image's blue and takes
        // just the shadow's alpha. The one-colour variant replaces both ends of the gradient.
        Assert.Equal(oneColour ? under.Color : Color.Blue.WithAlpha(alpha), under.SecondaryColor);
        // The image has an outline of 4, so a zero here shows that the shadow drops it rather than
        // inheriting it.
        Assert.Equal(0f, under.OutlineWidth);
        Assert.Equal((Color.Red.WithAlpha(0.5f), Color.Blue), (image.Color, image.SecondaryColor));

        // Disabling the component must remove its command on the next build and leave the image
        // alone.
        shadow.Enabled = false;
        Assert.Equal(1, ui.Scene.UI.BuildDrawList().Commands.Length);
    }

    /// <summary>
    /// Overrides the one switch that makes a shadow tint both gradient colours.
    /// </summary>
    private sealed class OneColourShadow : UIShadow
    {
        public override bool ShadowsBothColors => true;
    }

    /// <summary>
    /// Effective alpha is the product of the groups from the node upwards, stopping at a group that
    /// ignores its parents. Blocking works the same way: one non-blocking ancestor is enough to
    /// turn it off.
    /// </summary>
    [Fact]
    public void GroupAlphaMultipliesDownTheTreeUntilAGroupIgnoresItsParents()
    {
        var ui = new UIFixture();
        SceneNode panel = ui.Scene.CreateNode("panel", ui.Canvas.Node);
        RectTransform.Of(panel).Stretch();
        CanvasGroup outer = panel.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        outer.BlocksRaycasts = false;
        UIImage inner = ui.Image(panel, "inner", 0f, 0f, 10f, 10f);
        CanvasGroup innerGroup = inner.Node.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        inner.Color = Color.White.WithAlpha(0.8f);
        // A child of inner, so without IgnoreParentGroups it would be dimmed to 0.25 and would not
        // block.
        UIImage free = ui.Image(inner.Node, "free", 0f, 0f, 10f, 10f);
        CanvasGroup freeGroup = free.Node.AddComponent<CanvasGroup>();
        freeGroup.IgnoreParentGroups = true;
        UIImage hidden = ui.Image(panel, "hidden", 0f, 0f, 10f, 10f);
        hidden.Node.AddComponent<CanvasGroup>().Alpha = 0f;

        ReadOnlySpan<UIDrawCommand> cmds = ui.Scene.UI.BuildDrawList().Commands;

        // Four images were needed to show the rules but only inner and free are drawn besides the
        // empty panel: the image with a group alpha of 0 yields no command at all.
        Assert.Equal(2, cmds.Length);
        // Colour alpha 0.8 times inner group 0.5 times outer group 0.5 gives 0.2.
        Assert.Equal(0.2f, cmds[0].Color.A, 4);
        Assert.Equal(1f, cmds[1].Color.A, 4);
        Assert.Equal((0.25f, false), (innerGroup.EffectiveAlpha, innerGroup.EffectiveBlocksRaycasts));
        Assert.Equal((1f, true), (freeGroup.EffectiveAlpha, freeGroup.EffectiveBlocksRaycasts));
    }

    [Fact]
    public void ScreenCanvasesDrawBySortOrderThenWorldCanvasesInTheirOwnSpace()
    {
        var ui = new UIFixture();
        // Added before the hud image and given sort order 100, so the expected order can only come
        // from sorting and not from the order in which images were created.
        Canvas overlay = ui.AddCanvas("ads overlay", 100);
        ui.Image(overlay.Node, "ad", 0f, 0f, 10f, 10f);
        ui.Image("hud", 0f, 0f, 10f, 10f);
        Canvas off = ui.AddCanvas("off", 50);
        ui.Image(off.Node, "never", 0f, 0f, 10f, 10f);
        // An inactive canvas must contribute neither a batch nor a command, even though its order
        // of 50 would put it between the other two.
        off.Node.SetActive(false);
        Canvas world = ui.Scene.CreateNode("health bar").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.RectTransform.SizeDelta = new Vector2(2f, 0.2f);
        world.Node.Position = new Vector3(5f, 1f, 20f);
        world.Node.AddComponent<UIImage>();

        UIDrawList list = ui.Scene.UI.BuildDrawList();

        Assert.Equal(new[] { "canvas", "ads overlay", "health bar" }, list.Batches.ToArray().Select(b => b.Canvas.Name));
        Assert.Equal(new[] { "hud", "ad", "health bar" }, list.Commands.ToArray().Select(c => c.Node.Name));
        UIDrawBatch worldBatch = list.Batches[2];
        Assert.True(worldBatch.IsWorldSpace);
        Assert.Equal(new Vector3(5f, 1f, 20f), worldBatch.CanvasToWorld.Translation);
        // World canvases are not scaled to the window: the command keeps the 2 x 0.2 size and a
        // centre at the canvas origin, and CanvasToWorld carries the position.
        Assert.Equal(new Vector2(2f, 0.2f), list.Commands[2].Size);
        Assert.Equal(Vector2.Zero, list.Commands[2].Center);
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteInsideItsRectangle()
    {
        var ui = new UIFixture();
        UIImage gun = ui.Image("gun", 0f, 0f, 400f, 400f);
        gun.Sprite = UISprite.Gun;
        gun.PreserveAspect = true;

        UIDrawCommand cmd = ui.Scene.UI.BuildDrawList().Commands[0];

        // The full width of 400 is kept and the height shrinks to 400 divided by the sprite's
        // aspect; the result stays centred in the square at (200, 200).
        Assert.Equal(new Vector2(400f, 400f / UISprite.Gun.Aspect), cmd.Size);
        Assert.Equal(new Vector2(200f, 200f), cmd.Center);
    }

    /// <summary>
    /// Builds a mixed scene with groups, layout, rich text, buttons, a toggle, a partial fill and a
    /// world canvas, so that a per-frame allocation in one of these paths shows up.
    /// </summary>
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var ui = new UIFixture(720, 1280);
        SceneNode panel = ui.Scene.CreateNode("panel", ui.Canvas.Node);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        ui.FullScreen(panel, "background").Color = Color.Black.WithAlpha(0.5f);
        UIImage row = ui.Image(panel, "row", 40f, 200f, 1000f, 200f);
        HorizontalLayoutGroup layout = row.Node.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20f;
        layout.ChildAlignment = UIAnchor.MiddleCenter;
        for (int i = 0; i < 4; i++)
        {
            UIButton button = ui.Button<UIButton>(row.Node, "button " + i, 0f, 0f, 200f, 160f);
            button.OnClick.AddListener(() => { });
            SceneNode labelNode = ui.Scene.CreateNode("label", button.Node);
            RectTransform.Of(labelNode).Stretch();
            labelNode.AddComponent<UIText>().Text = $"<color=#FFCC00>{i * 100}</color> <sprite=0>\nBuy";
        }

        UIToggle toggle = ui.Button<UIToggle>(panel, "toggle", 40f, 1700f, 120f, 120f);
        toggle.Graphic = ui.Image(toggle.Node, "check", 10f, 10f, 100f, 100f);
        UIImage fill = ui.Image(panel, "fill", 40f, 1000f, 1000f, 40f);
        fill.FillAmount = 0.3f;
        Canvas world = ui.Scene.CreateNode("world").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.Node.AddComponent<UIText>().Text = "LVL\n3";
        // The pointer rests over the first button, so hit testing has a target in the measured
        // frames. Four buttons of 200 with three gaps of 20 take 860 of the row's 1000 units, so
        // the first starts at 40 + 70 = 110.
        ui.Scene.Input.SetPointer(false, ui.Screen(140f, 300f));

        // Warm-up frames let buffers grow and one-time work finish before counting starts; without
        // them that first cost would fail the test.
        for (int i = 0; i < 30; i++)
        {
            ui.Step();
            ui.Scene.UI.BuildDrawList();
        }

        // The counter covers the current thread only, so work done by other tests in parallel does
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            ui.Step();
            ui.Scene.UI.BuildDrawList();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        UIDrawList list = ui.Scene.UI.DrawList;
        // Guards against a hollow pass, because an empty draw list would also allocate nothing.
        Assert.True(list.Commands.Length > 10 && list.TextPieces.Length > 10, "the UI should draw something");
        Assert.Equal(0L, allocated);
    }
}
