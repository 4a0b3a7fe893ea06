using System.Text;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Advance widths of the rasterised font, in font pixels at <see cref="BaseSize"/>. Layout (the UI's measurer) and
/// drawing read the same table, so a label wraps exactly where its glyphs end.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Extra advance per glyph of faux-bold text, as a fraction of the font size (the one font is bold already).</summary>
    public const float BoldExtra = 0.04f;

    private const int AsciiCount = 128;

    private readonly float[] _ascii = new float[AsciiCount];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallback;

    public FontMetrics(float baseSize, IEnumerable<(int Codepoint, float Advance)> advances, float fallbackAdvance)
    {
        if (baseSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "The base size must be positive.");
        }

        BaseSize = baseSize;
        _fallback = fallbackAdvance;
        Array.Fill(_ascii, float.NaN);
        foreach ((int cp, float advance) in advances)
        {
            if (cp is >= 0 and < AsciiCount)
            {
                if (float.IsNaN(_ascii[cp]))
                {
                    _ascii[cp] = advance;
                }
            }
            else
            {
                _other.TryAdd(cp, advance);
            }
        }

        for (int i = 0; i < AsciiCount; i++)
        {
            if (float.IsNaN(_ascii[i]))
            {
                _ascii[i] = fallbackAdvance;
            }
        }
    }

    public float BaseSize { get; }

    /// <summary>Advance of one codepoint in font pixels; characters the font lacks advance like its fallback glyph.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < AsciiCount)
        {
            return _ascii[codepoint];
        }

        return _other.TryGetValue(codepoint, out float a) ? a : _fallback;
    }

    /// <summary>Width of <paramref name="text"/> at <paramref name="fontSize"/>, in the unit of the size. Carriage returns take no room.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float sum = 0f;
        int glyphs = 0;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int used);
            text = text[used..];
            if (rune.Value == '\r')
            {
                continue;
            }

            sum += Advance(rune.Value);
            glyphs++;
        }

        float width = sum * fontSize / BaseSize;
        return bold ? width + glyphs * BoldExtra * fontSize : width;
    }
}
