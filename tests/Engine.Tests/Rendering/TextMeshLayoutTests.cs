
/*
 * Checks where TextMesh puts its lines around the node and when it works the layout out again. The
 * Text helper makes a label of size 2, and the monospace measurer then makes a character one unit
 * wide and a line two units high, so the expected positions can be worked out by hand.
 */
namespace VoltRunner.Engine.Tests.Rendering;

public sealed class TextMeshLayoutTests
{
    private static readonly MonospaceTextMeasurer s_measurer = MonospaceTextMeasurer.Instance;

    /// <summary>"ab\nabcd" at size 2: lines 2 and 4 units wide, the block centred on the node, aligned within its widest line.</summary>
    [Theory]
    [InlineData(TextAlignment.Left, -2f, -2f)]
    [InlineData(TextAlignment.Center, -1f, -2f)]
    [InlineData(TextAlignment.Right, 0f, -2f)]
    public void LinesAlignWithinTheWidestLineAroundTheNode(TextAlignment alignment, float firstLeft, float secondLeft)
    {
        TextMesh text = Text("ab\nabcd", alignment);

        IReadOnlyList<UITextPiece> pieces = text.Layout(s_measurer);

        Assert.Equal(2, pieces.Count);
        // A position is the line's upper left corner, with Y pointing up. The block is 4 high, so
        // the lines start at 2 and 0. Centred, "ab" has 2 units to spare in a width of 4 and
        // starts at -2 + 1 = -1.
        Assert.Equal(("ab", firstLeft, 2f), (pieces[0].Text, pieces[0].Position.X, pieces[0].Position.Y));
        Assert.Equal(("abcd", secondLeft, 0f), (pieces[1].Text, pieces[1].Position.X, pieces[1].Position.Y));
        Assert.Equal(new System.Numerics.Vector2(4f, 4f), text.LayoutSize);
    }

    [Fact]
    public void AWidthWrapsAtSpacesAndAlignsInTheRectangle()
    {
        TextMesh text = Text("ab cd", TextAlignment.Left);
        text.RectWidth = 3f;

        IReadOnlyList<UITextPiece> pieces = text.Layout(s_measurer);

        Assert.Equal(2, pieces.Count);
        // "ab cd" needs 5 units and has 3, so it breaks at the space. The left edge is that of the
        // rectangle, -3 / 2, not that of the 2 units of text, which would give -1.
        Assert.All(pieces, p => Assert.Equal(-1.5f, p.Position.X));
        Assert.Equal(["ab", "cd"], pieces.Select(p => p.Text));
    }

    [Fact]
    public void TheLayoutFollowsAChangedTextAndIsKeptOtherwise()
    {
        TextMesh text = Text("ab", TextAlignment.Center);
        string first = text.Layout(s_measurer)[0].Text!;

        Assert.Same(first, text.Layout(s_measurer)[0].Text);
        // An equal string in a new object. Getting the first object back shows that the text is
        // compared by value and the layout kept.
        text.Text = new string("ab".AsSpan());
        Assert.Same(first, text.Layout(s_measurer)[0].Text);

        text.Text = "abcdef";
        Assert.Equal("abcdef", text.Layout(s_measurer)[0].Text);
        Assert.Equal(-3f, text.Layout(s_measurer)[0].Position.X);
    }

    private static TextMesh Text(string value, TextAlignment alignment) =>
        new Scene().CreateNode("label").AddComponent(new TextMesh { Text = value, FontSize = 2f, Alignment = alignment, Bold = true });
}
