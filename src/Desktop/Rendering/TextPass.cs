using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// World-space text: glyph quads on the node's local XY plane (or facing the camera), laid out as UI text is and written
/// by the glyph writer. Text outside the view is skipped; text does not write depth.
/// </summary>
internal sealed class TextPass : IRenderPass
{
    /// <summary>How far a glyph may reach past its line's box, as a share of the font size.</summary>
    private const float GlyphOverhang = 0.3f;

    private readonly GlyphWriter _glyphs;
    private readonly ITextMeasurer _measurer;
    private readonly List<TextMesh> _texts = new(64);
    private readonly OcclusionFader _fader = new();
    private SortedText[] _sorted = new SortedText[64];
    private LabelBox[] _boxes = new LabelBox[64];
    private float[] _alphas = new float[64];
    private int _sortedCount;

    public TextPass(GlyphWriter glyphs, ITextMeasurer measurer)
    {
        _glyphs = glyphs;
        _measurer = measurer;
    }

    public RenderPhase Phase => RenderPhase.World;

    public void Collect(Component component, ref SubtreeReach reach)
    {
        if (component is not TextMesh t)
        {
            return;
        }

        reach.Add(Reach(t));
        if (t.Text.Length > 0 && t.FontSize > 0f)
        {
            _texts.Add(t);
        }
    }

    /// <summary>A box holding the block <see cref="InView"/> tests, whichever way the camera looks.</summary>
    private Bounds Reach(TextMesh t)
    {
        (float hx, float hy) = HalfBlock(t);
        SceneNode node = t.Node;
        float r;
        if (t.Billboard)
        {
            Vector3 s = node.LossyScale;
            r = hx * MathF.Abs(s.X) + hy * MathF.Abs(s.Y);
        }
        else
        {
            Matrix4x4 m = node.LocalToWorld;
            r = hx * Vector3.TransformNormal(Vector3.UnitX, m).Length() + hy * Vector3.TransformNormal(Vector3.UnitY, m).Length();
        }

        return new Bounds(node.Position, new Vector3(2f * r));
    }

    private (float X, float Y) HalfBlock(TextMesh t)
    {
        t.Layout(_measurer);
        Vector2 size = t.LayoutSize;
        float room = t.FontSize * GlyphOverhang + MathF.Max(0f, t.OutlineWidth) * t.FontSize;
        return (MathF.Max(size.X, t.RectWidth) * 0.5f + room, size.Y * 0.5f + room);
    }

    public void Draw(ref RenderContext context)
    {
        if (_texts.Count == 0)
        {
            return;
        }

        _fader.Begin(context.CameraPosition, context.CameraForward, context.Camera?.FocusPoint, context.Camera?.FocusNode);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawGroup(ref context, overlay: false);
        _glyphs.Flush();
        Rlgl.DisableDepthTest();
        DrawGroup(ref context, overlay: true);
        _glyphs.Flush();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void EndFrame(int frame)
    {
        _texts.Clear();
        _glyphs.EndFrame();
    }

    public void Dispose()
    {
    }

    /// <summary>A frame's sort and declutter of labels on throwaway data, for <see cref="DrawWarmup"/>.</summary>
    internal static void WarmUp()
    {
        int n = DrawWarmup.SortLength;
        var sorted = new SortedText[n];
        var boxes = new LabelBox[n];
        for (int i = 0; i < n; i++)
        {
            sorted[i] = new SortedText(null!, DrawWarmup.ScrambledKey(i));
            boxes[i] = new LabelBox(i, 0f, 2f, 1f, 10f + DrawWarmup.ScrambledKey(i) * 4f);
        }

        Array.Sort(sorted, 0, n);
        LabelDeclutter.Resolve(boxes.AsSpan(0, n), new float[n].AsSpan(0, n));
    }

    /// <summary>Texts write no depth, so they are drawn far to near for the nearer ones to cover the farther.</summary>
    private void DrawGroup(ref RenderContext context, bool overlay)
    {
        _sortedCount = 0;
        for (int i = 0; i < _texts.Count; i++)
        {
            TextMesh t = _texts[i];
            if (t.Overlay == overlay && InView(in context, t))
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

    /// <summary>Whether the text's block, with room for outline and overhanging glyphs, reaches the view.</summary>
    private bool InView(in RenderContext context, TextMesh t)
    {
        (float hx, float hy) = HalfBlock(t);
        var frame = new TextFrame(t.Node, t, context);
        Vector3 a = frame.ToWorld(-hx, -hy);
        Vector3 b = frame.ToWorld(hx, -hy);
        Vector3 c = frame.ToWorld(-hx, hy);
        Vector3 d = frame.ToWorld(hx, hy);
        Vector3 lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
        Vector3 hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
        return context.View.Intersects(new Bounds((lo + hi) * 0.5f, hi - lo));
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
        SceneNode node = t.Node;
        float fog = context.FogFactor(node.Position);
        EngineColor fill = Fogged(t.Color, context.Settings.FogColor, fog);
        // A label on something faded out of the camera's way fades with it.
        float faded = (t.Overlay ? 1f : _fader.AlphaFor(t.ApproximateWorldBounds, node)) * declutter;
        fill = fill.WithAlpha(fill.A * faded);
        EngineColor outline = default;
        float outlineWidth = 0f;
        if (t.OutlineWidth > 0f && t.OutlineColor.A > 0f)
        {
            outline = Fogged(t.OutlineColor, context.Settings.FogColor, fog);
            // A faded outline comes to the fade rather than staying solid under a faint fill.
            outline = outline.WithAlpha(GlyphWriter.SolidOutlineAlpha(outline.A * t.Color.A) * faded);
            outlineWidth = t.OutlineWidth * t.FontSize;
        }

        var frame = new TextFrame(node, t, context);
        IReadOnlyList<UITextPiece> pieces = t.Layout(_measurer);
        for (int i = 0; i < pieces.Count; i++)
        {
            UITextPiece piece = pieces[i];
            if (piece.Text is not null)
            {
                _glyphs.Write(piece.Text, frame.ToWorld(piece.Position.X, piece.Position.Y), frame.Right, frame.Up, piece.Size, false, fill,
                    outline, outlineWidth);
            }
        }
    }

    /// <summary>
    /// Blends only the colour, from unchanged at 0 to the fog colour at 1. Alpha is kept, so fogged
    /// text takes on the fog's colour without turning transparent.
    /// </summary>
    private static EngineColor Fogged(EngineColor c, EngineColor fog, float f) =>
        new(c.R + (fog.R - c.R) * f, c.G + (fog.G - c.G) * f, c.B + (fog.B - c.B) * f, c.A);

    private readonly struct SortedText(TextMesh text, float distanceSq) : IComparable<SortedText>
    {
        public TextMesh Text { get; } = text;

        public float DistanceSq { get; } = distanceSq;

        /// <summary>
        /// Reversed so that the larger distance sorts first.
        /// </summary>
        public int CompareTo(SortedText other) => other.DistanceSq.CompareTo(DistanceSq);
    }

    /// <summary>Maps the text's local plane to the world: the node's own axes, or the camera's for billboards.</summary>
    private readonly struct TextFrame
    {
        private readonly Vector3 _origin;

        public TextFrame(SceneNode node, TextMesh text, in RenderContext context)
        {
            if (text.Billboard)
            {
                Vector3 s = node.LossyScale;
                _origin = node.Position;
                Right = context.CameraRight * s.X;
                Up = context.CameraUp * s.Y;
            }
            else
            {
                Matrix4x4 m = node.LocalToWorld;
                _origin = m.Translation;
                Right = Vector3.TransformNormal(Vector3.UnitX, m);
                Up = Vector3.TransformNormal(Vector3.UnitY, m);
            }
        }

        public Vector3 Right { get; }

        public Vector3 Up { get; }

        public Vector3 ToWorld(float x, float y) => _origin + Right * x + Up * y;
    }
}
