/*
 * Checks rich text from parsing to drawing. The first test parses markup straight into runs and
 * compares them, through Describe, with a compact notation; the others put a UIText on a UIFixture
 * canvas and read its Pieces, Lines and ContentSize. Expected positions rest on half a font size
 * per character and on pieces placed by their top-left corner, with y pointing up. One test
 * follows a sprite into the draw list, where canvas units have become screen pixels.
 */
using System.Numerics;
using System.Text;

namespace VoltRunner.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Tags that are not well formed stay in the text as literal characters, and closing tags with
    /// nothing to close vanish but still split the run around them. A nested colour gives way to
    /// the outer one when it closes.
    /// </summary>
    [Theory]
    [InlineData("Hello", "T'Hello'")]
    [InlineData("100 <sprite=0>", "T'100 ' | S0")]
    [InlineData("<color=#333333>Get</color> <color=#119900>500</color>", "T'Get' #333333FF | T' ' | T'500' #119900FF")]
    [InlineData("<color=#11223344>x", "T'x' #11223344")]
    [InlineData("<size=45>Big</size>small", "T'Big' s45 | T'small'")]
    [InlineData("<u>Terms</u> and", "T'Terms' u | T' and'")]
    [InlineData("<b>Bold</b> <size=30><sprite=1></size>", "T'Bold' b | T' ' | S1 s30")]
    [InlineData("Ads Not\nReady", "T'Ads Not' | / | T'Ready'")]
    [InlineData("LVL\n", "T'LVL' | /")]
    [InlineData("a\r\nb", "T'a' | / | T'b'")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "T'a' #FF0000FF | T'b' #00FF00FF | T'c' #FF0000FF | T'd'")]
    [InlineData("x</color></size></u>y", "T'x' | T'y'")]
    [InlineData("a <b c", "T'a <b c'")]
    [InlineData("1 < 2 > 0", "T'1 < 2 > 0'")]
    [InlineData("<color=red>x<sprite=a><size=-3>", "T'<color=red>x<sprite=a><size=-3>'")]
    [InlineData("", "")]
    public void ParsesTagsIntoRuns(string text, string expected)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(text, runs);
        // Runs hold no text, just ranges into the source string, which is why Describe needs both.
        // In "<size=45>Big</size>small" the first run starts at 9 with length 3 and the second at
        // 19 with length 5.
        Assert.Equal(expected, Describe(text, runs));
    }

    [Fact]
    public void WrapsWordsWithinTheRectangleAndPlacesInlineSprites()
    {
        var ui = new UIFixture(540, 960);
        SceneNode node = ui.Scene.CreateNode("label", ui.Canvas.Node);
        RectTransform rect = RectTransform.Of(node);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(200f, 200f);
        UIText label = node.AddComponent<UIText>();
        label.FontSize = 40f;
        label.Alignment = UIAnchor.UpperLeft;
        label.Text = "Get 500 <sprite=0> now";

        // Monospace: 20 units a character, the sprite one font size wide; the line is 200 wide.
        Assert.Equal(
            new[]
            {
                new UITextPiece("Get 500 ", -1, new Vector2(0f, 196f), 160f, 40f, null, false, false, 0),
                new UITextPiece(null, 0, new Vector2(160f, 196f), 40f, 40f, null, false, false, 0),
                new UITextPiece("now", -1, new Vector2(0f, 148f), 60f, 40f, null, false, false, 1),
            },
            label.Pieces);
        // Two lines of 48 each, the 40 unit font plus 8 of spacing. Half of that 8 lies above the
        // glyphs, so the first line's top is at 200 - 4 = 196 and the second's at 148.
        Assert.Equal(new Vector2(200f, 96f), label.ContentSize);

        UIDrawList list = ui.Scene.UI.BuildDrawList();
        UIDrawTextPiece coin = list.TextPieces[1];
        Assert.Same(UISprite.Coin, coin.Sprite);
        Assert.Equal(20f, coin.FontSize, 3);
        // The 540 by 960 screen halves canvas units here. The node's origin is the screen centre
        // (270, 480), and the piece's local (160, 196) adds (80, 98) to it.
        Assert.Equal(new Vector2(270f + 80f, 480f + 98f), coin.Position);
    }

    [Fact]
    public void MixedSizesShareTheLineBottomAndCentredLinesCentre()
    {
        var ui = new UIFixture();
        SceneNode node = ui.Scene.CreateNode("label", ui.Canvas.Node);
        RectTransform.Of(node).SizeDelta = new Vector2(400f, 200f);
        UIText label = node.AddComponent<UIText>();
        label.FontSize = 40f;
        label.LineSpacing = 1f;
        label.Text = "<size=80>A</size>bc\nd";

        IReadOnlyList<UITextPiece> p = label.Pieces;
        // Block of 80 + 40 centred in a 200 high rectangle whose local origin is its centre.
        Assert.Equal(new Vector2(-40f, 60f), p[0].Position);
        // The first line is 40 + 2 * 20 = 80 wide, so it starts at -40 and "bc" follows at 0. Both
        // pieces end at y = -20: 60 - 80 for the large letter and 20 - 40 for the small ones.
        Assert.Equal(new Vector2(0f, 20f), p[1].Position);
        Assert.Equal(new Vector2(-10f, -20f), p[2].Position);
        Assert.Equal(2, label.Lines.Count);
    }

    [Fact]
    public void LayoutIsCachedUntilTheTextOrItsRectangleChanges()
    {
        var ui = new UIFixture();
        SceneNode node = ui.Scene.CreateNode("label", ui.Canvas.Node);
        RectTransform rect = RectTransform.Of(node);
        UIText label = node.AddComponent<UIText>();
        label.Text = "one two three";
        // The string's identity stands in for the layout's: the same instance later means the
        // cached pieces were kept, a different one means they were built again.
        string? first = label.Pieces[0].Text;
        ui.Step();
        label.Text = "one two three";
        Assert.Same(first, label.Pieces[0].Text);

        rect.SizeDelta = new Vector2(1000f, 100f);
        // No step runs between the resize and this read, so reading Pieces must itself notice the
        // new rectangle.
        Assert.NotSame(first, label.Pieces[0].Text);
        Assert.Single(label.Lines);
    }

    /// <summary>
    /// Writes runs in the notation of the expected strings, joined by " | ". Colour, size,
    /// underline and bold follow in that fixed order and appear just where set, so an expected
    /// string must list them in the same order. No runs give an empty string.
    /// </summary>
    private static string Describe(string text, List<RichTextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (RichTextRun r in runs)
        {
            if (sb.Length > 0)
            {
                sb.Append(" | ");
            }

            sb.Append(r.Kind switch
            {
                RichTextRunKind.Text => $"T'{text.Substring(r.Start, r.Length)}'",
                RichTextRunKind.Sprite => $"S{r.SpriteIndex}",
                _ => "/",
            });
            if (r.Color is { } c)
            {
                sb.Append(' ').Append(c.ToHex());
            }

            if (r.Size > 0f)
            {
                sb.Append(" s").Append(r.Size);
            }

            if (r.Underline)
            {
                sb.Append(" u");
            }

            if (r.Bold)
            {
                sb.Append(" b");
            }
        }

        return sb.ToString();
    }
}
