using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// World-space text: glyph quads on the node's local XY plane (or facing the camera), through Raylib's batch.
/// The outline is the same text drawn in a ring of offsets underneath the fill; text does not write depth,
/// so the layers never fight.
/// </summary>
internal sealed class TextPass : IRenderPass
{
    /// <summary>Copies of the text around the ring that forms the outline.</summary>
    private const int OutlineSamples = 24;

    /// <summary>About how many copies of the ring cover one pixel of the outline.</summary>
    private const float RingOverlap = 8f;

    private static readonly Vector2[] s_ring = BuildRing();

    private readonly FontAtlas _font;
    private readonly TextShader _shader = new();
    private readonly List<TextMesh> _texts = new(64);
    private readonly OcclusionFader _fader = new();
    private SortedText[] _sorted = new SortedText[64];
    private LabelBox[] _boxes = new LabelBox[64];
    private float[] _alphas = new float[64];
    private int _sortedCount;
    private Line[] _lines = new Line[8];
    private int _lineCount;

    public TextPass(FontAtlas font) => _font = font;

    public RenderPhase Phase => RenderPhase.World;

    public void Collect(Component component)
    {
        if (component is TextMesh t && t.Text.Length > 0 && t.FontSize > 0f)
        {
            _texts.Add(t);
        }
    }

    public void Draw(ref RenderContext context)
    {
        if (_texts.Count == 0)
        {
            return;
        }

        _fader.Begin(context.CameraPosition, context.CameraForward, context.Camera?.FocusPoint, context.Camera?.FocusNode);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader.Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawGroup(ref context, overlay: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        DrawGroup(ref context, overlay: true);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame(int frame) => _texts.Clear();

    public void Dispose() => _shader.Dispose();

    /// <summary>Texts write no depth, so they are drawn far to near for the nearer ones to cover the farther.</summary>
    private void DrawGroup(ref RenderContext context, bool overlay)
    {
        _sortedCount = 0;
        for (int i = 0; i < _texts.Count; i++)
        {
            TextMesh t = _texts[i];
            if (t.Overlay == overlay)
            {
                if (_sortedCount == _sorted.Length)
                {
                    Array.Resize(ref _sorted, _sorted.Length * 2);
                }

                _sorted[_sortedCount++] = new SortedText(t, Vector3.DistanceSquared(t.Node.Position, context.CameraPosition));
            }
        }

        Array.Sort(_sorted, 0, _sortedCount);
        if (_boxes.Length < _sortedCount)
        {
            _boxes = new LabelBox[_sorted.Length];
            _alphas = new float[_sorted.Length];
        }

        for (int i = 0; i < _sortedCount; i++)
        {
            _boxes[i] = overlay ? default : ScreenBox(in context, _sorted[i].Text);
        }

        LabelDeclutter.Resolve(_boxes.AsSpan(0, _sortedCount), _alphas.AsSpan(0, _sortedCount));
        for (int i = 0; i < _sortedCount; i++)
        {
            DrawText(ref context, _sorted[i].Text, _alphas[i]);
        }

        Array.Clear(_sorted, 0, _sortedCount);
    }

    /// <summary>Where a label lands on screen, roughly: its centre and a box from its font size and length.</summary>
    private static LabelBox ScreenBox(in RenderContext context, TextMesh t)
    {
        SceneNode node = t.Node;
        Vector3 v = node.Position - context.CameraPosition;
        float depth = Vector3.Dot(v, context.CameraForward);
        if (depth <= 0.01f)
        {
            return default;
        }

        Vector3 s = node.LossyScale;
        Vector2 size = t.ApproximateSize;
        return new LabelBox(Vector3.Dot(v, context.CameraRight) / depth, Vector3.Dot(v, context.CameraUp) / depth,
            size.X * 0.5f * MathF.Abs(s.X) / depth, size.Y * 0.5f * MathF.Abs(s.Y) / depth, depth);
    }

    private void DrawText(ref RenderContext context, TextMesh t, float declutter)
    {
        string text = t.Text;
        float scale = t.FontSize / _font.BaseSize;
        Layout(text, t.RectWidth > 0f ? t.RectWidth / scale : 0f);

        SceneNode node = t.Node;
        float fog = context.FogFactor(node.Position);
        EngineColor fill = Fogged(t.Color, context.Settings.FogColor, fog);
        // A label on something faded out of the camera's way fades with it.
        float faded = (t.Overlay ? 1f : _fader.AlphaFor(t.ApproximateWorldBounds, node)) * declutter;
        fill = fill.WithAlpha(fill.A * faded);
        var frame = new TextFrame(node, t, context, scale);

        Rlgl.SetTexture(_font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        if (t.OutlineWidth > 0f && t.OutlineColor.A > 0f)
        {
            EngineColor outline = Fogged(t.OutlineColor, context.Settings.FogColor, fog);
            outline = outline.WithAlpha(RingAlpha(outline.A * t.Color.A, faded));
            float radius = t.OutlineWidth * t.FontSize;
            for (int s = 0; s < s_ring.Length; s++)
            {
                Emit(text, in frame, s_ring[s] * radius, outline);
            }
        }

        Emit(text, in frame, Vector2.Zero, fill);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The alpha of one copy in the outline ring. The copies overlap, so a solid outline stays as it is, but a faded
    /// one is thinned so that the copies together come to the fade rather than piling up into a dark smear.
    /// </summary>
    private static float RingAlpha(float alpha, float faded)
    {
        if (faded >= 0.999f)
        {
            return alpha;
        }

        return 1f - MathF.Pow(1f - alpha * faded, 1f / RingOverlap);
    }

    /// <summary>Breaks the text into lines at '\n' and, with a width, at spaces. Widths are in font pixels.</summary>
    private void Layout(string text, float maxWidth)
    {
        _lineCount = 0;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int len);
            if (cp == '\n')
            {
                AddLine(lineStart, i, width);
                i += len;
                lineStart = i;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            float advance = cp == '\r' ? 0f : _font.Glyphs[_font.GlyphIndex(cp)].Advance;
            if (maxWidth > 0f && cp != ' ' && width + advance > maxWidth && lastSpace >= lineStart)
            {
                AddLine(lineStart, lastSpace, widthAtSpace);
                lineStart = lastSpace + 1;
                width = Measure(text, lineStart, i);
                lastSpace = -1;
            }

            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            width += advance;
            i += len;
        }

        AddLine(lineStart, text.Length, width);
    }

    private float Measure(string text, int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            w += cp == '\r' ? 0f : _font.Glyphs[_font.GlyphIndex(cp)].Advance;
            i += len;
        }

        return w;
    }

    private void AddLine(int start, int end, float width)
    {
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_lineCount++] = new Line(start, end, width);
    }

    private void Emit(string text, in TextFrame frame, Vector2 offset, EngineColor color)
    {
        Rlgl.Color4ub(ColorBytes.ToByte(color.R), ColorBytes.ToByte(color.G), ColorBytes.ToByte(color.B), ColorBytes.ToByte(color.A));
        float scale = frame.Scale;
        float lineHeight = frame.Text.FontSize;
        float blockWidth = frame.Text.RectWidth > 0f ? frame.Text.RectWidth : MaxLineWidth() * scale;
        float top = _lineCount * lineHeight * 0.5f;
        for (int l = 0; l < _lineCount; l++)
        {
            Line line = _lines[l];
            float w = line.Width * scale;
            float penX = frame.Text.Alignment switch
            {
                TextAlignment.Left => -blockWidth * 0.5f,
                TextAlignment.Right => blockWidth * 0.5f - w,
                _ => -w * 0.5f,
            };
            float lineTop = top - l * lineHeight;
            for (int i = line.Start; i < line.End;)
            {
                int cp = CodepointAt(text, i, out int len);
                i += len;
                if (cp == '\r')
                {
                    continue;
                }

                FontAtlas.Glyph g = _font.Glyphs[_font.GlyphIndex(cp)];
                if (cp != ' ')
                {
                    float x0 = penX + g.OffsetX * scale + offset.X;
                    float x1 = x0 + g.Width * scale;
                    float y0 = lineTop - g.OffsetY * scale + offset.Y;
                    float y1 = y0 - g.Height * scale;
                    Vertex(frame.ToWorld(x0, y0), g.U0, g.V0);
                    Vertex(frame.ToWorld(x0, y1), g.U0, g.V1);
                    Vertex(frame.ToWorld(x1, y1), g.U1, g.V1);
                    Vertex(frame.ToWorld(x1, y0), g.U1, g.V0);
                }

                penX += g.Advance * scale;
            }
        }
    }

    private float MaxLineWidth()
    {
        float max = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            max = MathF.Max(max, _lines[l].Width);
        }

        return max;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static int CodepointAt(string s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }

        length = 1;
        return c;
    }

    private static EngineColor Fogged(EngineColor c, EngineColor fog, float f) =>
        new(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);

    private static Vector2[] BuildRing()
    {
        var ring = new Vector2[OutlineSamples];
        for (int i = 0; i < OutlineSamples; i++)
        {
            float a = i * MathF.PI * 2f / OutlineSamples;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return ring;
    }

    private readonly record struct Line(int Start, int End, float Width);

    private readonly struct SortedText(TextMesh text, float distanceSq) : IComparable<SortedText>
    {
        public TextMesh Text { get; } = text;

        public float DistanceSq { get; } = distanceSq;

        public int CompareTo(SortedText other) => other.DistanceSq.CompareTo(DistanceSq);
    }

    /// <summary>Maps the text's local plane to the world: the node's own axes, or the camera's for billboards.</summary>
    private readonly struct TextFrame
    {
        private readonly Matrix4x4 _localToWorld;
        private readonly Vector3 _origin;
        private readonly Vector3 _right;
        private readonly Vector3 _up;
        private readonly bool _billboard;

        public TextFrame(SceneNode node, TextMesh text, in RenderContext context, float scale)
        {
            Text = text;
            Scale = scale;
            _billboard = text.Billboard;
            _localToWorld = node.LocalToWorld;
            _origin = node.Position;
            Vector3 s = node.LossyScale;
            _right = context.CameraRight * s.X;
            _up = context.CameraUp * s.Y;
        }

        public TextMesh Text { get; }

        public float Scale { get; }

        public Vector3 ToWorld(float x, float y) =>
            _billboard ? _origin + _right * x + _up * y : Vector3.Transform(new Vector3(x, y, 0f), _localToWorld);
    }
}
