/*
 * Checks text widths from FontMetrics against a small made-up advance table, directly and through
 * FontTextMeasurer, which must agree.
 */
using VoltRunner.Desktop.Rendering;

namespace VoltRunner.Desktop.Tests.Rendering;

public sealed class FontMetricsTests
{
    // Font pixels at a base size of 100: 'A' 60, 'i' 30, space 25, the star (outside ASCII) 90, the fallback 50.
    private static readonly FontMetrics s_metrics = new(100f, new[] { ((int)'A', 60f), ('i', 30f), (' ', 25f), (0x2605, 90f) }, 50f);

    /// <summary>
    /// Advances add up and scale with size: "Ai A" is 60 + 30 + 25 + 60 = 175, and "Ai" at 50 is 90
    /// / 2 = 45. A carriage return adds nothing. The emoji is two UTF-16 units but takes the
    /// fallback of 50 once. Bold widens each character by BoldExtra times the size.
    /// </summary>
    [Theory]
    [InlineData("A", 100f, false, 60f)]
    [InlineData("Ai A", 100f, false, 175f)]
    [InlineData("Ai", 50f, false, 45f)]
    [InlineData("A\ri", 100f, false, 90f)]
    [InlineData("★", 100f, false, 90f)]
    [InlineData("Z", 100f, false, 50f)]
    [InlineData("😀", 100f, false, 50f)]
    [InlineData("", 100f, true, 0f)]
    [InlineData("Ai", 100f, true, 90f + 2 * FontMetrics.BoldExtra * 100f)]
    public void MeasuresAdvancesAtTheFontSize(string text, float size, bool bold, float expected)
    {
        Assert.Equal(expected, s_metrics.Measure(text, size, bold), 3);
        Assert.Equal(expected, new FontTextMeasurer(s_metrics).MeasureWidth(text, size, bold), 3);
    }

    [Fact]
    public void RejectsANonPositiveBaseSize()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FontMetrics(0f, Array.Empty<(int, float)>(), 10f));
    }
}
