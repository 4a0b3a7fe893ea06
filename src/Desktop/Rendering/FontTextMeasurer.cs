using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>The UI's text measurer in the window: the real font's advances, so layout matches what is drawn.</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontMetrics _metrics;

    public FontTextMeasurer(FontMetrics metrics) => _metrics = metrics;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => _metrics.Measure(text, fontSize, bold);
}
