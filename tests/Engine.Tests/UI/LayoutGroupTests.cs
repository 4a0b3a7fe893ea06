/*
 * Checks where horizontal and vertical layout groups put their children and how large they make
 * them. A test fills a container of fixed size, runs a layout pass through UpdateLayout or Step,
 * and compares bottom-left corners and sizes. The fixture's default window matches the canvas at
 * scale 1, so corners read as canvas units.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The row takes 100 + 10 + 80 = 190 of the 570 units left inside the padding. Centred, it
    /// starts at 10 + (570 - 190) / 2 = 200; aligned right, at 600 - 20 - 190 = 390. Vertically
    /// each child is aligned on its own, so a and d differ by their heights.
    /// </summary>
    [Theory]
    [InlineData(UIAnchor.UpperLeft, 10f, 45f, 120f, 55f)]
    [InlineData(UIAnchor.MiddleCenter, 200f, 25f, 310f, 30f)]
    [InlineData(UIAnchor.LowerRight, 390f, 5f, 500f, 5f)]
    public void HorizontalGroupPlacesActiveChildrenInOrderAndSkipsIgnoredOnes(UIAnchor alignment, float ax, float ay, float dx, float dy)
    {
        var ui = new UIFixture();
        UIImage container = ui.Image("row", 0f, 0f, 600f, 100f);
        HorizontalLayoutGroup row = container.Node.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new UIPadding(10f, 20f, 5f, 5f);
        row.Spacing = 10f;
        row.ChildAlignment = alignment;
        UIImage a = ui.Image(container.Node, "a", 0f, 0f, 100f, 50f);
        // Keeps its own position and takes no slot or spacing, as does the inactive child, so d
        // follows a directly.
        UIImage ignored = ui.Image(container.Node, "ignored", 333f, 33f, 30f, 30f);
        ignored.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        ui.Image(container.Node, "inactive", 0f, 0f, 70f, 70f).Node.SetActive(false);
        UIImage d = ui.Image(container.Node, "d", 0f, 0f, 80f, 40f);
        // A centred pivot must not shift the slot: the group has to allow for it when it sets the
        // position.
        d.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        ui.Scene.UI.UpdateLayout();

        Assert.Equal(new Vector2(ax, ay), BottomLeft(a));
        Assert.Equal(new Vector2(dx, dy), BottomLeft(d));
        Assert.Equal(new Vector2(80f, 40f), d.RectTransform.Size);
        Assert.Equal(new Vector2(333f, 33f), BottomLeft(ignored));
    }

    [Fact]
    public void VerticalGroupControlsSizesShareSpareRoomAndRelaysOutWhenAChildHides()
    {
        var ui = new UIFixture();
        UIImage container = ui.Image("column", 0f, 0f, 300f, 500f);
        VerticalLayoutGroup column = container.Node.AddComponent<VerticalLayoutGroup>();
        column.Padding = UIPadding.All(10f);
        column.Spacing = 5f;
        column.ControlChildWidth = true;
        column.ChildForceExpandWidth = true;
        column.ControlChildHeight = true;
        UIImage x = ui.Image(container.Node, "x", 0f, 0f, 1f, 1f);
        // The 1 x 1 start sizes are replaced, because the group controls both axes and reads the
        // preferred heights.
        x.Node.AddComponent<LayoutElement>().PreferredHeight = 100f;
        UIImage y = ui.Image(container.Node, "y", 0f, 0f, 1f, 1f);
        LayoutElement yLayout = y.Node.AddComponent<LayoutElement>();
        yLayout.PreferredHeight = 50f;
        yLayout.FlexibleHeight = 1f;

        ui.Step();

        Assert.Equal(new Vector2(10f, 390f), BottomLeft(x));
        Assert.Equal(new Vector2(280f, 100f), x.RectTransform.Size);
        Assert.Equal(new Vector2(10f, 10f), BottomLeft(y));
        // Inside the padding 480 units are free; 100 + 5 + 50 are used, and the spare 325 goes to
        // y, the only flexible child, making 375.
        Assert.Equal(new Vector2(280f, 375f), y.RectTransform.Size);

        x.Node.SetActive(false);
        ui.Step();
        // A hidden child gives up its height and its spacing, so y fills all 480.
        Assert.Equal(new Vector2(280f, 480f), y.RectTransform.Size);

        x.Node.SetActive(true);
        // Active again but ignored, x still takes no room. Without flexible height y keeps its
        // preferred 50 and sits at the top, 500 - 10 - 50 = 440.
        x.Node.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        yLayout.FlexibleHeight = 0f;
        ui.Step();
        Assert.Equal(new Vector2(10f, 440f), BottomLeft(y));
        Assert.Equal(new Vector2(280f, 50f), y.RectTransform.Size);
    }

    /// <summary>
    /// Corner 0 is the bottom left. Rounding to three decimals lets the tests compare with exact
    /// equality despite float error.
    /// </summary>
    private static Vector2 BottomLeft(UIGraphic graphic)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        graphic.RectTransform.GetWorldCorners(c);
        return new Vector2(MathF.Round(c[0].X, 3), MathF.Round(c[0].Y, 3));
    }
}
