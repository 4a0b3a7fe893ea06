/*
 * Checks which drawn rectangle UiPass.FindCover picks as hiding everything drawn before it. One
 * canvas holds a translucent hud, then a backdrop, then a translucent bolt, so only the backdrop
 * can be the cover. Each case changes at most one property of the backdrop, and the draw list
 * built from the scene is then searched for the cover's batch, its command and the rectangle it
 * surely fills.
 */
using System.Numerics;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class UiCoverTests
{
    public enum Backdrop
    {
        Opaque,
        SeeThroughTop,
        Sprite,
        PartlyFilled,
        Rounded,
    }

    [Theory]
    [InlineData(Backdrop.Opaque, true, 2f)]
    [InlineData(Backdrop.Rounded, true, 7f)]
    [InlineData(Backdrop.SeeThroughTop, false, 0f)]
    [InlineData(Backdrop.Sprite, false, 0f)]
    [InlineData(Backdrop.PartlyFilled, false, 0f)]
    public void OnlyAnOpaquePlainRectangleHidesWhatIsDrawnBeforeItAndOnlyInsideItsEdge(Backdrop kind, bool covers, float inset)
    {
        var scene = new Scene();
        scene.Input.SetScreen(540, 960, 160f);
        Canvas canvas = scene.CreateNode("canvas").AddComponent<Canvas>();
        Image(scene, canvas, "hud", 40f, 40f).Color = Color.White.WithAlpha(0.5f);
        UIImage backdrop = Image(scene, canvas, "backdrop", 540f, 960f);
        backdrop.SetColors(Color.Black, kind == Backdrop.SeeThroughTop ? Color.White.WithAlpha(0.9f) : Color.Blue);
        backdrop.Sprite = kind == Backdrop.Sprite ? UISprite.Rounded : null;
        backdrop.FillAmount = kind == Backdrop.PartlyFilled ? 0.5f : 1f;
        backdrop.CornerRadius = kind == Backdrop.Rounded ? 10f : 0f;
        Image(scene, canvas, "bolt", 40f, 40f).Color = Color.White.WithAlpha(0.5f);

        // The canvas is drawn at half size in a 540 x 960 window: the 10-unit corners are 5 pixels, then the 2-pixel edge.
        UIDrawList list = scene.UI.BuildDrawList();
        (int batch, int command, Rect inside) = UiPass.FindCover(list, list.Batches);

        // A batch of -1 means that no cover was found; the command index is then left unread.
        Assert.Equal(covers ? 0 : -1, batch);
        if (covers)
        {
            UIDrawCommand cover = list.Commands[command];
            Assert.Equal("backdrop", cover.Node.Name);
            Assert.Equal(cover.Bounds.XMin + inset, inside.XMin, 3);
            Assert.Equal(cover.Bounds.YMax - inset, inside.YMax, 3);
        }
    }

    private static UIImage Image(Scene scene, Canvas canvas, string name, float w, float h)
    {
        SceneNode node = scene.CreateNode(name, canvas.Node);
        RectTransform rect = RectTransform.Of(node);
        // With anchors and pivot all at zero the rectangle hangs on one corner of its parent, so
        // SizeDelta is its full size and not an amount added to a stretched one.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        return node.AddComponent<UIImage>();
    }
}
