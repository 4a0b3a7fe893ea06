using Raylib_cs;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The game's font rasterised once at a large size, with mipmaps and trilinear filtering so that big numbers stay
/// crisp up close and calm far away. Glyph metrics are copied into managed arrays for allocation-free layout.
/// </summary>
internal sealed class FontAtlas : IDisposable
{
    public const string DefaultFontFile = "content/fonts/DejaVuSans-Bold.ttf";

    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int RasterSize = 144;

    /// <summary>Wide gaps between glyphs keep the smaller mipmap levels from bleeding neighbours into each other.</summary>
    private const int Padding = 12;

    private static readonly int[] s_extraCodepoints =
    {
        0x00D7, // multiplication sign
        0x00F7, // division sign
        0x2212, // minus sign
        0x00B0, // degree
        0x2022, // bullet
        0x2026, // ellipsis
        0x2605, // star
        0x00A0, // no-break space
    };

    private readonly Dictionary<int, int> _index = new();
    private readonly bool _ownsFont;
    private Font _font;

    private FontAtlas(Font font, bool ownsFont)
    {
        _font = font;
        _ownsFont = ownsFont;
        Glyphs = new Glyph[font.GlyphCount];
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo info = font.Glyphs[i];
                Rectangle rec = font.Recs[i];
                float pad = font.GlyphPadding;
                float tw = font.Texture.Width;
                float th = font.Texture.Height;
                Glyphs[i] = new Glyph(
                    (rec.X - pad) / tw,
                    (rec.Y - pad) / th,
                    (rec.X + rec.Width + pad) / tw,
                    (rec.Y + rec.Height + pad) / th,
                    info.OffsetX - pad,
                    info.OffsetY - pad,
                    rec.Width + 2 * pad,
                    rec.Height + 2 * pad,
                    info.AdvanceX > 0 ? info.AdvanceX : rec.Width);
                _index.TryAdd(info.Value, i);
            }
        }

        _index.TryGetValue('?', out int fallback);
        FallbackGlyph = fallback;
        var advances = new List<(int, float)>(_index.Count);
        foreach (KeyValuePair<int, int> entry in _index)
        {
            advances.Add((entry.Key, Glyphs[entry.Value].Advance));
        }

        Metrics = new FontMetrics(Math.Max(1, font.BaseSize), advances, Glyphs.Length > 0 ? Glyphs[fallback].Advance : 0f);
    }

    public uint TextureId => _font.Texture.Id;

    /// <summary>Line height of the rasterised font in pixels.</summary>
    public int BaseSize => _font.BaseSize;

    public Glyph[] Glyphs { get; }

    public FontMetrics Metrics { get; }

    public int FallbackGlyph { get; }

    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : FallbackGlyph;

    /// <summary>Loads the TTF next to the executable; a missing or broken file gives Raylib's built-in font and one warning.</summary>
    public static FontAtlas Load(string path, Logger log)
    {
        string? problem = null;
        if (!File.Exists(path))
        {
            problem = "not found";
        }
        else
        {
            try
            {
                byte[] data = File.ReadAllBytes(path);
                problem = TrueTypeCheck.Problem(data);
                Font font = problem is null ? Rasterise(data) : default;
                if (font.GlyphCount > 0 && font.Texture.Id != 0)
                {
                    var atlas = new FontAtlas(font, true);
                    Raylib.GenTextureMipmaps(ref atlas._font.Texture);
                    Raylib.SetTextureFilter(atlas._font.Texture, TextureFilter.Trilinear);
                    return atlas;
                }

                problem ??= "could not be rasterised";
            }
            catch (IOException e)
            {
                problem = e.Message;
            }
        }

        log.Warning($"font '{path}' {problem}; using the built-in font");
        return new FontAtlas(Raylib.GetFontDefault(), false);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    private static unsafe Font Rasterise(byte[] data)
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange(s_extraCodepoints);
        int[] cps = codepoints.ToArray();
        fixed (byte* bytes = data)
        fixed (int* cp = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, data.Length, RasterSize, cp, cps.Length, FontType.Default);
            if (glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            Image image = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, RasterSize, Padding, 1);
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            return new Font
            {
                BaseSize = RasterSize,
                GlyphCount = cps.Length,
                GlyphPadding = Padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = texture,
            };
        }
    }

    /// <summary>One glyph: atlas UVs (top-left origin) and its box in font pixels relative to the pen and line top.</summary>
    public readonly record struct Glyph(
        float U0,
        float V0,
        float U1,
        float V1,
        float OffsetX,
        float OffsetY,
        float Width,
        float Height,
        float Advance);
}
