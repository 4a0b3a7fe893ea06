using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The one way glyphs reach the screen, for world text, world canvases and the screen UI alike: one quad per glyph, its
/// outline drawn in the same quad from the atlas's outline field, the frame's quads written into one vertex buffer and
/// drawn in as few calls as the draw order allows.
/// </summary>
internal sealed unsafe class GlyphWriter : IDisposable
{
    /// <summary>Vertex buffers used in turn, so a frame never writes into one the rasteriser may still read.</summary>
    private const int Slots = 3;

    private const int VerticesPerGlyph = 6;

    /// <summary>Texels of soft edge kept beyond an outline's radius.</summary>
    private const float OutlineEdgeRoom = 6f;

    /// <summary>Layered copies of a translucent outline colour that <see cref="SolidOutlineAlpha"/> stands for.</summary>
    private const int OutlineLayers = 12;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly FontAtlas _font;
    private readonly Shader _shader;
    private readonly int _mvp;
    private readonly uint[] _vao = new uint[Slots];
    private readonly uint[] _vbo = new uint[Slots];
    private int _capacity;
    private Vertex[] _vertices = new Vertex[1024 * VerticesPerGlyph];
    private int _count;
    private int _drawn;
    private int _uploaded;
    private int _slot;
    private bool _frameOpen;

    public GlyphWriter(FontAtlas font)
    {
        _font = font;
        _shader = ShaderLoader.Load("text", "OUTLINE_RANGE " + OutlineField.Range.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
        _mvp = ShaderLoader.Uniform(_shader, "text", "mvp");
        CreateBuffers(_vertices.Length);
    }

    public FontAtlas Font => _font;

    /// <summary>The text shader with the atlas it samples, for <see cref="ShaderRehearsal"/>.</summary>
    public QuadProgram Program => new(_shader, _font.TextureId);

    /// <summary>Glyph quads written this frame (for tests of what a frame submits).</summary>
    public int GlyphCount => _count / VerticesPerGlyph;

    /// <summary>
    /// An outline's drawn alpha from its colour's: a translucent outline colour still reads as a solid edge, as this
    /// many layers of it would, so a label stays readable over anything.
    /// </summary>
    public static float SolidOutlineAlpha(float alpha) => 1f - MathF.Pow(1f - Math.Clamp(alpha, 0f, 1f), OutlineLayers);

    /// <summary>Frees the frame's quads once every pass has drawn; the next write starts a new frame in the next buffer.</summary>
    public void EndFrame()
    {
        if (_frameOpen)
        {
            _frameOpen = false;
            _count = _drawn = _uploaded = 0;
            _slot = (_slot + 1) % Slots;
        }
    }

    /// <summary>
    /// Queues one run of text on a plane: the pen starts at <paramref name="origin"/> (the top-left of the run's box), moves
    /// along <paramref name="right"/> per unit, and glyphs hang down from it against <paramref name="up"/>.
    /// </summary>
    public void Write(ReadOnlySpan<char> text, Vector3 origin, Vector3 right, Vector3 up, float fontSize, bool bold, EngineColor fill,
        EngineColor outline, float outlineWidth)
    {
        if (fontSize <= 0f || (fill.A <= 0f && (outline.A <= 0f || outlineWidth <= 0f)))
        {
            return;
        }

        _frameOpen = true;
        float scale = fontSize / _font.BaseSize;
        float boldExtra = bold ? FontMetrics.BoldExtra * fontSize : 0f;
        float boldTexels = boldExtra / scale;
        int room = _font.RoomAroundGlyphs;
        float radius = _font.HasOutlineField && outline.A > 0f ? MathF.Min(outlineWidth / scale, room - OutlineEdgeRoom - boldTexels) : 0f;
        float grow = MathF.Max(FontAtlas.EdgeRoom, radius > 0f ? radius + OutlineEdgeRoom : 0f);
        grow = MathF.Min(grow, room - boldTexels);
        uint fillBytes = Pack(fill);
        uint outlineBytes = radius > 0f ? Pack(outline) : 0u;
        var style = new Vector2(MathF.Max(0f, radius), boldTexels * _font.TexelSize.X);
        Vector2 texel = _font.TexelSize;
        float pen = 0f;
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out Rune rune, out int used);
            text = text[used..];
            int cp = rune.Value;
            if (cp == '\r')
            {
                continue;
            }

            FontAtlas.Glyph g = _font.Glyphs[_font.GlyphIndex(cp)];
            if (cp != ' ')
            {
                float x0 = pen + (g.OffsetX - grow) * scale;
                float x1 = pen + (g.OffsetX + g.Width + grow + boldTexels) * scale;
                float y0 = -(g.OffsetY - grow) * scale;
                float y1 = -(g.OffsetY + g.Height + grow) * scale;
                float u0 = g.U0 - grow * texel.X;
                float u1 = g.U1 + (grow + boldTexels) * texel.X;
                float v0 = g.V0 - grow * texel.Y;
                float v1 = g.V1 + grow * texel.Y;
                Quad(origin + right * x0 + up * y0, origin + right * x0 + up * y1, origin + right * x1 + up * y1, origin + right * x1 + up * y0,
                    u0, v0, u1, v1, fillBytes, outlineBytes, style);
            }

            pen += g.Advance * scale + boldExtra;
        }
    }

    /// <summary>Draws what was written since the last flush, under the GL state the caller set (depth, scissor).</summary>
    public void Flush()
    {
        int count = _count - _drawn;
        if (count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (_count > _capacity)
        {
            CreateBuffers(_vertices.Length);
            _uploaded = 0;
        }

        uint vbo = _vbo[_slot];
        fixed (Vertex* data = _vertices)
        {
            Rlgl.UpdateVertexBuffer(vbo, data + _uploaded, (_count - _uploaded) * sizeof(Vertex), _uploaded * sizeof(Vertex));
        }

        _uploaded = _count;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_font.TextureId);
        Rlgl.EnableVertexArray(_vao[_slot]);
        Rlgl.DrawVertexArray(_drawn, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _drawn = _count;
    }

    public void Dispose()
    {
        DeleteBuffers();
        Raylib.UnloadShader(_shader);
    }

    private static uint Pack(EngineColor c) =>
        ColorBytes.ToByte(c.R) | (uint)ColorBytes.ToByte(c.G) << 8 | (uint)ColorBytes.ToByte(c.B) << 16 | (uint)ColorBytes.ToByte(c.A) << 24;

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float v0, float u1, float v1, uint fill, uint outline, Vector2 style)
    {
        if (_count + VerticesPerGlyph > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        Span<Vertex> v = _vertices.AsSpan(_count, VerticesPerGlyph);
        v[0] = new Vertex(a, new Vector2(u0, v0), fill, outline, style);
        v[1] = new Vertex(b, new Vector2(u0, v1), fill, outline, style);
        v[2] = new Vertex(c, new Vector2(u1, v1), fill, outline, style);
        v[3] = v[0];
        v[4] = v[2];
        v[5] = new Vertex(d, new Vector2(u1, v0), fill, outline, style);
        _count += VerticesPerGlyph;
    }

    private void CreateBuffers(int vertices)
    {
        DeleteBuffers();
        _capacity = vertices;
        for (int i = 0; i < Slots; i++)
        {
            _vao[i] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao[i]);
            _vbo[i] = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vertex), true);
            Attribute(0, 3, GlFloat, false, nameof(Vertex.Position));
            Attribute(1, 2, GlFloat, false, nameof(Vertex.Uv));
            Attribute(3, 4, GlUnsignedByte, true, nameof(Vertex.Fill));
            Attribute(8, 4, GlUnsignedByte, true, nameof(Vertex.Outline));
            Attribute(9, 2, GlFloat, false, nameof(Vertex.Style));
            Rlgl.DisableVertexArray();
        }
    }

    private static void Attribute(uint location, int components, int type, bool normalised, string field)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalised, sizeof(Vertex), (int)Marshal.OffsetOf<Vertex>(field));
        Rlgl.EnableVertexAttribute(location);
    }

    private void DeleteBuffers()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (_vao[i] != 0)
            {
                Rlgl.UnloadVertexArray(_vao[i]);
                Rlgl.UnloadVertexBuffer(_vbo[i]);
                _vao[i] = _vbo[i] = 0;
            }
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Vertex(Vector3 position, Vector2 uv, uint fill, uint outline, Vector2 style)
    {
        public readonly Vector3 Position = position;
        public readonly Vector2 Uv = uv;
        public readonly uint Fill = fill;
        public readonly uint Outline = outline;
        public readonly Vector2 Style = style;
    }
}
