/*
 * Checks the distance field that OutlineField.Write puts around glyphs in an image of two bytes
 * per texel. The second byte holds the glyph's coverage, set by Fill, and the first receives the
 * field, read by Grey. Write works cell by cell over the rectangles it is given.
 */
using VoltRunner.Desktop.Rendering;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class OutlineFieldTests
{
    private const int Size = 64;

    /// <summary>
    /// The field along a row from a glyph covering texels 0 to 10, so its edge lies at 10.5: full on the glyph, then falling
    /// by 1/range per texel of distance from that edge.
    /// </summary>
    [Theory]
    [InlineData(5, 255)]
    [InlineData(10, 255)]
    [InlineData(11, 250)]
    [InlineData(17, 186)]
    [InlineData(23, 122)]
    [InlineData(35, 0)]
    public void TheFieldFallsWithDistanceFromTheGlyph(int x, int expected)
    {
        byte[] image = Image();
        Fill(image, 0, 0, 11, Size);

        OutlineField.Write(image, Size, Size, [(0, 0, Size, Size)]);

        // The numbers fit a range of 24 texels: at x = 17 the distance is 6.5, and 255 * (1 - 6.5
        // / 24) is about 186. At 35 it is 24.5, past the range, so 0.
        Assert.InRange(Grey(image, x, 20), expected - 1, expected + 1);
    }

    [Fact]
    public void AGlyphReachesNoFurtherThanItsOwnCell()
    {
        byte[] image = Image();
        Fill(image, 0, 0, 20, Size);

        OutlineField.Write(image, Size, Size, [(0, 0, 20, Size), (20, 0, Size - 20, Size)]);

        Assert.Equal(255, Grey(image, 19, 5));
        // Texel 21 is 1.5 from the glyph's edge and would be about 239 if the neighbouring cell
        // counted.
        Assert.Equal(0, Grey(image, 21, 5));
    }

    [Fact]
    public void ACellWithoutAGlyphIsZeroAndTexelsOutsideEveryCellAreLeftAlone()
    {
        byte[] image = Image();
        for (int i = 0; i < image.Length; i += 2)
        {
            image[i] = 77;
        }

        // The second cell runs to 80 in a 64 texel image, so it must be clipped.
        OutlineField.Write(image, Size, Size, [(0, 0, 32, 32), (40, 40, 40, 40)]);

        Assert.Equal(0, Grey(image, 10, 10));
        Assert.Equal(0, Grey(image, 63, 63));
        Assert.Equal(77, Grey(image, 35, 35));
    }

    private static byte[] Image() => new byte[Size * Size * 2];

    private static void Fill(byte[] image, int x0, int y0, int width, int height)
    {
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                image[(y * Size + x) * 2 + 1] = 255;
            }
        }
    }

    private static int Grey(byte[] image, int x, int y) => image[(y * Size + x) * 2];
}
