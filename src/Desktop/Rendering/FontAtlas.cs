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

    /// <summary>
    /// Room around each glyph in the atlas: for its outline field, the widest outline and the smaller mipmap levels,
    /// which would otherwise bleed neighbours into each other.
    /// </summary>
    public const int Padding = 32;

    /// <summary>Texels around a glyph's box that its quad always covers, for the soft edge of small, mipmapped text.</summary>
    public const int EdgeRoom = 12;

    private static readonly int[] s_extraCodepoints =
    {
        0x00D7, // multiplication sign
        0x00F7, // division sign
        0x2212, // minus sign
        0x00B0, // degree
        0x00B7, // middle dot
        0x2022, // bullet
        0x2026, // ellipsis
        0x2605, // star
        0x00A0, // no-break space
    };

    private readonly Dictionary<int, int> _index = new();
    private readonly bool _ownsFont;
    private Font _font;

    private FontAtlas(Font font, bool ownsFont, bool hasOutlineField)
    {
        _font = font;
        _ownsFont = ownsFont;
        HasOutlineField = hasOutlineField;
        Glyphs = new Glyph[font.GlyphCount];
        float tw = Math.Max(1, font.Texture.Width);
        float th = Math.Max(1, font.Texture.Height);
        TexelSize = new System.Numerics.Vector2(1f / tw, 1f / th);
        RoomAroundGlyphs = hasOutlineField ? font.GlyphPadding : Math.Min(font.GlyphPadding, EdgeRoom);
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo info = font.Glyphs[i];
                Rectangle rec = font.Recs[i];
                Glyphs[i] = new Glyph(
                    rec.X / tw,
                    rec.Y / th,
                    (rec.X + rec.Width) / tw,
                    (rec.Y + rec.Height) / th,
                    info.OffsetX,
                    info.OffsetY,
                    rec.Width,
                    rec.Height,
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

    /// <summary>Whether the atlas's grey channel holds the outline field (the built-in fallback font's does not).</summary>
    public bool HasOutlineField { get; }

    /// <summary>One texel in texture coordinates.</summary>
    public System.Numerics.Vector2 TexelSize { get; }

    /// <summary>Texels of empty atlas around each glyph's box that belong to that glyph alone.</summary>
    public int RoomAroundGlyphs { get; }

    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : FallbackGlyph;

    /// <summary>
    /// The CPU half of loading: reads, checks and rasterises the font without touching the GPU, so it can run on
    /// another thread while the window opens.
    /// </summary>
    public static Raster Rasterise(string path)
    {
        if (!File.Exists(path))
        {
            return new Raster(path, "not found");
        }

        try
        {
            byte[] data = File.ReadAllBytes(path);
            return TrueTypeCheck.Problem(data) is string problem ? new Raster(path, problem) : RasteriseGlyphs(path, data);
        }
        catch (IOException e)
        {
            return new Raster(path, e.Message);
        }
    }

    /// <summary>
    /// The GPU half: the raster becomes a mipmapped texture; a raster that failed gives Raylib's built-in font, with a
    /// warning. Needs the window's GL context.
    /// </summary>
    public static unsafe FontAtlas Upload(Raster raster, Logger log)
    {
        if (raster.Problem is null && raster.TakeFont() is Font font)
        {
            font.Texture = Raylib.LoadTextureFromImage(raster.Image);
            if (font.Texture.Id != 0)
            {
                var atlas = new FontAtlas(font, true, true);
                Raylib.SetTextureFilter(atlas._font.Texture, TextureFilter.Trilinear);
                return atlas;
            }

            Raylib.UnloadFont(font);
        }

        log.Warning($"font '{raster.Path}' {raster.Problem ?? "could not be rasterised"}; using the built-in font");
        return new FontAtlas(Raylib.GetFontDefault(), false, false);
    }

    public void Dispose()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _font = default;
        }
    }

    private static unsafe Raster RasteriseGlyphs(string path, byte[] data)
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
                return new Raster(path, "could not be rasterised");
            }

            Rectangle* recs = null;
            Image image = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, RasterSize, Padding, 1);

            var cells = new (int X, int Y, int Width, int Height)[cps.Length];
            for (int i = 0; i < cps.Length; i++)
            {
                Rectangle r = recs[i];
                cells[i] = ((int)r.X - Padding, (int)r.Y - Padding, (int)r.Width + 2 * Padding, (int)r.Height + 2 * Padding);
            }

            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.UnloadImage(image);
                Raylib.UnloadFontData(glyphs, cps.Length);
                Raylib.MemFree(recs);
                return new Raster(path, $"was rasterised as {image.Format}, not grey and alpha");
            }

            OutlineField.Write(new Span<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height, cells);

            // Mipmaps made here, off the window's thread: on a CPU rasteriser the GPU path took about 100 ms.
            Raylib.ImageMipmaps(&image);
            var font = new Font
            {
                BaseSize = RasterSize,
                GlyphCount = cps.Length,
                GlyphPadding = Padding,
                Glyphs = glyphs,
                Recs = recs,
            };
            return new Raster(path, null, font, image);
        }
    }

    /// <summary>A font's glyphs and atlas image in CPU memory, not yet a texture; owns both until uploaded.</summary>
    public sealed class Raster : IDisposable
    {
        private Font? _font;

        internal Raster(string path, string? problem, Font? font = null, Image image = default)
        {
            Path = path;
            Problem = problem;
            _font = font;
            Image = image;
        }

        public string Path { get; }

        /// <summary>Why the font cannot be used, or null.</summary>
        public string? Problem { get; }

        internal Image Image { get; private set; }

        /// <summary>Frees CPU memory only, so it is safe on any thread and before the window exists.</summary>
        public unsafe void Dispose()
        {
            if (Image.Data != null)
            {
                Raylib.UnloadImage(Image);
                Image = default;
            }

            if (_font is Font font)
            {
                Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                Raylib.MemFree(font.Recs);
                _font = null;
            }
        }

        /// <summary>Hands the glyphs over to the atlas; the image stays here and is freed with the raster.</summary>
        internal Font? TakeFont()
        {
            Font? font = _font;
            _font = null;
            return font;
        }
    }

    /// <summary>One glyph: atlas UVs of its box (top-left origin) and the box in font pixels relative to the pen and line top.</summary>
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
