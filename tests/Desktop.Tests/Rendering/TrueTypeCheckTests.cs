/*
 * Checks that TrueTypeCheck.Problem returns null for the shipped font and a telling reason for
 * cut, foreign or incomplete files, most of them made from the shipped font's bytes.
 */
using VoltRunner.Desktop.Rendering;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class TrueTypeCheckTests
{
    /// <summary>
    /// Shared by the tests, so one that alters bytes must work on a copy.
    /// </summary>
    private static readonly byte[] s_font = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontAtlas.DefaultFontFile));

    [Fact]
    public void TheShippedFontPasses()
    {
        Assert.Null(TrueTypeCheck.Problem(s_font));
    }

    [Theory]
    [InlineData(0, "too short")]
    [InlineData(11, "too short")]
    [InlineData(40, "truncated")]
    [InlineData(5000, "truncated")]
    [InlineData(-1000, "truncated")]
    public void TruncatedFilesAreRejected(int keep, string expected)
    {
        // A negative value counts from the end: -1000 drops the last 1000 bytes.
        int length = keep >= 0 ? keep : s_font.Length + keep;

        Assert.Contains(expected, TrueTypeCheck.Problem(s_font.AsSpan(0, length)));
    }

    [Fact]
    public void OtherFilesAreRejected()
    {
        // The start of a PNG, at 16 bytes long enough to get past the "too short" check.
        byte[] png = { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 };

        Assert.Contains("not a TrueType font", TrueTypeCheck.Problem(png));
    }

    [Fact]
    public void AFontWithoutGlyphOutlinesIsRejected()
    {
        byte[] copy = (byte[])s_font.Clone();
        // The table count is a big-endian 16-bit number at offset 4: bytes 1 and 2 would give 258.
        int tables = copy[4] << 8 | copy[5];
        for (int i = 0; i < tables; i++)
        {
            // Table records of 16 bytes follow the 12-byte header, each starting with its
            // four-letter tag.
            int at = 12 + i * 16;
            if (copy[at] == 'g' && copy[at + 1] == 'l' && copy[at + 2] == 'y' && copy[at + 3] == 'f')
            {
                // Renaming the tag to "xlyf" hides the outlines while sizes and offsets stay
                // valid, so the missing table is what gets reported.
                copy[at] = (byte)'x';
            }
        }

        Assert.Contains("lacks tables", TrueTypeCheck.Problem(copy));
    }
}
