/*
 * Checks the geometry of RectTransform and Canvas: how anchors, pivot, size, scale and rotation
 * become corners and draw commands, and how screen and world points map back into a rectangle.
 * Most tests use a UIFixture whose 1080 x 1920 canvas is fitted into the window; one uses a bare
 * scene to show that sizes work without a canvas. Expected values are written as canvas units
 * times scale plus offset.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the remaining room is split
    /// into two equal bars. For 720 x 720 that is 720 / 1920 = 0.375, a canvas 405 wide, and (720 -
    /// 405) / 2 = 157.5 on either side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(2160, 1920, 1f, 540f, 0f)]
    [InlineData(1080, 2400, 1f, 0f, 240f)]
    [InlineData(720, 720, 0.375f, 157.5f, 0f)]
    public void AnchorsAndPivotPlaceTheRectangleInTheLetterboxedCanvas(int width, int height, float scale, float offsetX, float offsetY)
    {
        var ui = new UIFixture(width, height);
        RectTransform corner = RectTransform.Of(ui.Scene.CreateNode("corner", ui.Canvas.Node));
        // With anchors and pivot all in the top right, the position is the offset of that corner:
        // (1080 - 10, 1920 - 20) = (1070, 1900). The size then reaches left and down to (970,
        // 1850).
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10f, -20f);
        corner.SizeDelta = new Vector2(100f, 50f);
        corner.Node.AddComponent<UIImage>();
        RectTransform stretched = RectTransform.Of(ui.Scene.CreateNode("stretched", ui.Canvas.Node));
        // An off-centre pivot that must not show in the result, because Stretch fixes the edges by
        // their insets.
        stretched.Pivot = new Vector2(0.25f, 0.75f);
        stretched.Stretch(new Vector2(10f, 20f), new Vector2(30f, 40f));

        UIDrawList list = ui.Scene.UI.BuildDrawList();

        Assert.Equal(scale, ui.Canvas.ScaleFactor, Tolerance);
        Assert.Equal(new Rect(offsetX, offsetY, 1080f * scale, 1920f * scale), ui.Canvas.ScreenRect);
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        AssertNear(new Vector2(offsetX + 970f * scale, offsetY + 1850f * scale), new Vector2(c[0].X, c[0].Y));
        AssertNear(new Vector2(offsetX + 1070f * scale, offsetY + 1900f * scale), new Vector2(c[2].X, c[2].Y));
        // Only corner carries an image, so the stretched rectangle takes part in layout without
        // producing a command.
        UIDrawCommand cmd = Assert.Single(list.Commands.ToArray());
        AssertNear(new Vector2(offsetX + 1020f * scale, offsetY + 1875f * scale), cmd.Center);
        AssertNear(new Vector2(100f, 50f) * scale, cmd.Size);

        stretched.GetWorldCorners(c);
        AssertNear(new Vector2(offsetX + 10f * scale, offsetY + 20f * scale), new Vector2(c[0].X, c[0].Y));
        AssertNear(new Vector2(offsetX + 1050f * scale, offsetY + 1880f * scale), new Vector2(c[2].X, c[2].Y));
        // Size stays in canvas units whatever the window: 1080 - 10 - 30 wide and 1920 - 20 - 40
        // high.
        Assert.Equal(new Vector2(1040f, 1860f), stretched.Size);
        Span<Vector2> canvasCorners = stackalloc Vector2[4];
        Assert.True(stretched.GetCanvasCorners(canvasCorners));
        // Canvas corners are measured from the canvas centre, hence the subtraction of half its
        // size.
        AssertNear(new Vector2(10f - 540f, 20f - 960f), canvasCorners[0]);
    }

    [Fact]
    public void ParentScaleAndZRotationCarryChildrenAndFollowResizes()
    {
        var ui = new UIFixture();
        RectTransform parent = RectTransform.Of(ui.Scene.CreateNode("parent", ui.Canvas.Node));
        parent.SizeDelta = new Vector2(200f, 100f);
        parent.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        parent.Node.LocalScale = new Vector3(2f, 2f, 1f);
        RectTransform child = RectTransform.Of(ui.Scene.CreateNode("child", parent.Node));
        child.AnchorMin = new Vector2(1f, 0.5f);
        child.AnchorMax = new Vector2(1f, 0.5f);
        child.Pivot = new Vector2(0f, 0.5f);
        child.SizeDelta = new Vector2(50f, 50f);
        child.Node.AddComponent<UIImage>();

        UIDrawCommand cmd = ui.Scene.UI.BuildDrawList().Commands[0];
        // The child's centre is 100 + 25 = 125 units along the parent's x axis. Scale 2 makes it
        // 250, and the 90 degree turn points it straight up from the canvas centre.
        AssertNear(new Vector2(540f, 960f + 250f), cmd.Center);
        AssertNear(new Vector2(100f, 100f), cmd.Size);
        Assert.Equal(90f, cmd.Rotation, Tolerance);

        // Widening the parent moves the right-anchored child without touching it.
        parent.SizeDelta = new Vector2(300f, 100f);
        cmd = ui.Scene.UI.BuildDrawList().Commands[0];
        // Half the new width is 150, so the centre moves to (150 + 25) * 2 = 350.
        AssertNear(new Vector2(540f, 960f + 350f), cmd.Center);
    }

    /// <summary>Each case changes what a stretched child's parent rectangle is after the child was laid out once.</summary>
    public static TheoryData<string, Action<SceneNode, SceneNode>, Vector2> ParentChanges => new()
    {
        { "the parent gains a rectangle", (parent, _) => RectTransform.Of(parent).SizeDelta = new Vector2(300f, 200f), new Vector2(280f, 180f) },
        { "the parent's rectangle is destroyed", (parent, _) => parent.Scene.DestroyImmediate(RectTransform.Of(parent)), new Vector2(-20f, -20f) },
        {
            "the child moves under another rectangle", (_, child) =>
            {
                RectTransform other = RectTransform.Of(child.Scene.CreateNode("other"));
                other.SizeDelta = new Vector2(50f, 40f);
                child.SetParent(other.Node, false);
            },
            new Vector2(30f, 20f)
        },
    };

    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void AChildPlacesItselfInWhateverRectangleItsParentHasNow(string change, Action<SceneNode, SceneNode> apply, Vector2 size)
    {
        var scene = new Scene();
        SceneNode parent = scene.CreateNode("parent");
        // The first case needs a parent with no rectangle yet, because RectTransform.Of would add
        // one here.
        if (change != "the parent gains a rectangle")
        {
            RectTransform.Of(parent).SizeDelta = new Vector2(100f, 100f);
        }

        RectTransform child = RectTransform.Of(scene.CreateNode("child", parent));
        child.Stretch(new Vector2(10f), new Vector2(10f));
        // Reading the size lays the child out against the old parent. A result kept from that
        // moment, 80 x 80 for a 100-unit parent, would then fail the final comparison.
        _ = child.Size;

        apply(parent, child.Node);

        Assert.Equal(size, child.Size);
    }

    [Fact]
    public void ScreenPointToLocalPointMapsIntoTheRectangleAndFailsWhereItCannot()
    {
        var ui = new UIFixture(540, 960);
        RectTransform rect = RectTransform.Of(ui.Scene.CreateNode("rect", ui.Canvas.Node));
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(100f, -50f);
        rect.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Canvas point (100, -50) from the centre is screen (270 + 50, 480 - 25); one unit along the rotated x is up.
        Assert.True(RectTransform.ScreenPointToLocalPointInRectangle(rect, new Vector2(320f, 480f - 25f + 5f), out Vector2 local));
        AssertNear(new Vector2(10f, 0f), local);

        // A rectangle outside a canvas has no mapping from the screen, and a null one is accepted
        // as well; both report false and do not throw.
        RectTransform loose = RectTransform.Of(ui.Scene.CreateNode("no canvas"));
        Assert.False(RectTransform.ScreenPointToLocalPointInRectangle(loose, Vector2.Zero, out _));
        Assert.False(RectTransform.ScreenPointToLocalPointInRectangle(null, Vector2.Zero, out _));

        // A zero scale squeezes the rectangle into a point, so the mapping cannot be inverted. The
        // call fails and resets the result, which still held the earlier hit.
        rect.Node.LocalScale = Vector3.Zero;
        Assert.False(rect.ScreenPointToLocalPoint(new Vector2(320f, 460f), out local));
        Assert.Equal(Vector2.Zero, local);
    }

    [Fact]
    public void WorldPointsReachCanvasPointsThroughACamera()
    {
        var ui = new UIFixture();
        Camera camera = ui.Scene.CreateNode("camera").AddComponent<Camera>();

        Assert.True(ui.Canvas.WorldToCanvasPoint(new Vector3(0f, 0f, 10f), camera, out Vector2 centre));
        AssertNear(Vector2.Zero, centre);
        // A point behind the camera has no place on the screen, so the conversion must fail
        // instead of giving a mirrored position.
        Assert.False(ui.Canvas.WorldToCanvasPoint(new Vector3(0f, 0f, -10f), camera, out _));

        Canvas world = ui.Scene.CreateNode("world canvas").AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.RectTransform.SizeDelta = new Vector2(4f, 2f);
        world.Node.Position = new Vector3(1f, 0f, 10f);
        // A world canvas needs a camera to turn a screen point into a ray, so the same call fails
        // before one is assigned and succeeds after.
        Assert.False(world.ScreenToCanvasPoint(new Vector2(540f, 960f), out _));
        world.Camera = camera;
        Assert.True(world.ScreenToCanvasPoint(new Vector2(540f, 960f), out Vector2 onPlane));
        // The ray through the window's centre meets the canvas plane at x = 0, which is one unit
        // left of the canvas centre at x = 1.
        AssertNear(new Vector2(-1f, 0f), onPlane);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since rotation and scaling leave small float
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
