namespace VoltRunner.Engine;

/// <summary>
/// Measures the advance width of a piece of text. Sizes and widths share one unit (the label lays out in canvas units),
/// so a measurer for a scalable font only has to be linear in the size.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
}

/// <summary>Every character the same width: layout for headless runs and tests.</summary>
public sealed class MonospaceTextMeasurer : ITextMeasurer
{
    public static readonly MonospaceTextMeasurer Instance = new();

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public const float Advance = 0.5f;

    /// <summary>Advance of one bold character as a fraction of the font size.</summary>
    public const float BoldAdvance = 0.55f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? BoldAdvance : Advance);
}
