using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Draws UI draw-list batches in a plane: screen pixels (y up) for screen canvases, or a canvas's local units carried
/// into the world by its matrix. Images are shader-drawn quads; text goes to the glyph writer, flushed before the
/// next shape so the draw order holds.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    /// <summary>Room around a shape on screen for its anti-aliased edge, in pixels.</summary>
    private const float ScreenEdgeMargin = 2f;

    /// <summary>The same room on a world canvas, as a share of the shape's smaller side.</summary>
    private const float WorldEdgeMargin = 0.03f;

    /// <summary>Underline thickness and its distance above the bottom of the text box, as shares of the font size.</summary>
    private const float UnderlineThickness = 0.07f;

    private const float UnderlineLift = 0.1f;

    private readonly GlyphWriter _glyphs;
    private readonly UiShader _shapes = new();
    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private bool _world;
    private Frustum _view;
    private Mode _mode;
    private uint _shapeShaderId;

    public UiPainter(GlyphWriter glyphs) => _glyphs = glyphs;

    /// <summary>Every build of the shape shader, for <see cref="ShaderRehearsal"/>.</summary>
    public IEnumerable<Shader> ShapeBuilds => _shapes.Builds;

    private enum Mode
    {
        None,
        Shapes,
    }

    /// <summary>Starts drawing in screen pixels.</summary>
    public void Begin()
    {
        _toWorld = Matrix4x4.Identity;
        _world = false;
        _mode = Mode.None;
    }

    /// <summary>Starts drawing plane units mapped into the world by <paramref name="planeToWorld"/>; what lies outside <paramref name="view"/> is skipped.</summary>
    public void Begin(in Matrix4x4 planeToWorld, in Frustum view)
    {
        _toWorld = planeToWorld;
        _world = true;
        _view = view;
        _mode = Mode.None;
    }

    /// <summary>Draws what is queued and returns Raylib to its default shader.</summary>
    public void End()
    {
        _glyphs.Flush();
        Rlgl.DrawRenderBatchActive();
        if (_mode != Mode.None)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.SetTexture(0);
        _mode = Mode.None;
    }

    public void DrawBatch(UIDrawList list, in UIDrawBatch batch) => DrawBatch(list, in batch, default, 0);

    /// <summary>
    /// Draws the batch, leaving out those of its first <paramref name="hiddenCount"/> commands that lie wholly inside
    /// <paramref name="hidden"/>, a box a later opaque shape paints over.
    /// </summary>
    public void DrawBatch(UIDrawList list, in UIDrawBatch batch, Rect hidden, int hiddenCount)
    {
        ReadOnlySpan<UIDrawCommand> commands = list.Commands.Slice(batch.FirstCommand, batch.CommandCount);
        ReadOnlySpan<UIDrawTextPiece> pieces = list.TextPieces;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UIDrawCommand c = ref commands[i];
            if (_world && !InView(in c, pieces))
            {
                continue;
            }

            if (i < hiddenCount && Inside(in c, pieces, hidden))
            {
                continue;
            }

            if (c.Kind == UIDrawKind.Image)
            {
                DrawImage(in c);
            }
            else
            {
                DrawText(in c, pieces.Slice(c.FirstPiece, c.PieceCount));
            }
        }
    }

    /// <summary>A flat axis-aligned rectangle (the letterbox bars).</summary>
    public void FillRect(Rect rect, EngineColor color)
    {
        // Fields left out stay zero, which means square corners, no outline and no light sweep.
        var p = new UiShader.ShapeParams
        {
            HalfSize = rect.Size * 0.5f,
            Bottom = color,
            Top = color,
            FillAmount = 1f,
            ShapeId = UiShader.PlainRectangle,
            Aspect = 1f,
        };
        DrawShape(in p, rect.Center, 0f, 0f);
    }

    /// <summary>Frees the frame's glyphs once every pass has drawn.</summary>
    public void EndFrame() => _glyphs.EndFrame();

    public void Dispose() => _shapes.Dispose();

    /// <summary>Whether a command's box in the plane, room for any turn and its outline included, reaches the view.</summary>
    private bool InView(in UIDrawCommand c, ReadOnlySpan<UIDrawTextPiece> pieces)
    {
        Reach(in c, pieces, out Vector2 min, out Vector2 max);
        Vector3 a = Vector3.Transform(new Vector3(min, 0f), _toWorld);
        Vector3 b = Vector3.Transform(new Vector3(max.X, min.Y, 0f), _toWorld);
        Vector3 d = Vector3.Transform(new Vector3(min.X, max.Y, 0f), _toWorld);
        Vector3 e = Vector3.Transform(new Vector3(max, 0f), _toWorld);
        Vector3 lo = Vector3.Min(Vector3.Min(a, b), Vector3.Min(d, e));
        Vector3 hi = Vector3.Max(Vector3.Max(a, b), Vector3.Max(d, e));
        return _view.Intersects(new Bounds((lo + hi) * 0.5f, hi - lo));
    }

    /// <summary>Whether all a screen command may paint, its anti-aliased edge included, lies inside <paramref name="box"/>.</summary>
    private static bool Inside(in UIDrawCommand c, ReadOnlySpan<UIDrawTextPiece> pieces, Rect box)
    {
        Reach(in c, pieces, out Vector2 min, out Vector2 max);
        return min.X - ScreenEdgeMargin >= box.XMin && min.Y - ScreenEdgeMargin >= box.YMin &&
            max.X + ScreenEdgeMargin <= box.XMax && max.Y + ScreenEdgeMargin <= box.YMax;
    }

    /// <summary>A box in the plane holding everything a command may paint, room for any turn and its outline included.</summary>
    private static void Reach(in UIDrawCommand c, ReadOnlySpan<UIDrawTextPiece> pieces, out Vector2 min, out Vector2 max)
    {
        float reach = MathF.Max(0f, c.OutlineWidth) + c.Size.Length() * 0.5f;
        min = c.Center - new Vector2(reach);
        max = c.Center + new Vector2(reach);
        if (c.Kind == UIDrawKind.Text)
        {
            // Text may run past its box; its pieces say where it went.
            foreach (ref readonly UIDrawTextPiece piece in pieces.Slice(c.FirstPiece, c.PieceCount))
            {
                float r = MathF.Max(piece.Width, piece.FontSize) + MathF.Max(0f, c.OutlineWidth);
                min = Vector2.Min(min, piece.Position - new Vector2(r));
                max = Vector2.Max(max, piece.Position + new Vector2(r));
            }
        }
    }

    private void DrawImage(in UIDrawCommand c)
    {
        EngineColor top = c.HasSecondaryColor ? c.SecondaryColor : c.Color;
        bool visible = c.Color.A > 0f || top.A > 0f || (c.OutlineWidth > 0f && c.OutlineColor.A > 0f);
        // Each shape costs a flush and a uniform upload, so one that would show nothing is dropped
        // first. A transparent fill still counts as visible if its outline or second colour shows.
        if (!visible || c.FillAmount <= 0f || c.Size.X <= 0f || c.Size.Y <= 0f)
        {
            return;
        }

        // Without a sprite the shape falls back to the plain rectangle with aspect 1. Shine is
        // shifted so that zero can mean none: a location of 0.25 is sent as 1.25, 0 as 1, and a
        // negative one as 0.
        var p = new UiShader.ShapeParams
        {
            HalfSize = c.Size * 0.5f,
            CornerRadius = c.CornerRadius,
            OutlineWidth = MathF.Max(0f, c.OutlineWidth),
            Bottom = c.Color,
            Top = top,
            Outline = c.OutlineColor,
            FillAmount = c.FillAmount,
            FillMethod = (int)c.FillMethod,
            FillOrigin = c.FillOrigin,
            FillClockwise = c.FillClockwise,
            ShapeId = c.Sprite?.Id ?? UiShader.PlainRectangle,
            Aspect = c.Sprite?.Aspect ?? 1f,
            Variant = c.SpriteVariant,
            Shine = c.Shine >= 0f ? c.Shine + 1f : 0f,
        };
        DrawShape(in p, c.Center, c.Rotation, p.OutlineWidth);
    }

    private void DrawSprite(UISprite sprite, Vector2 center, Vector2 size, float rotation, EngineColor color)
    {
        var p = new UiShader.ShapeParams
        {
            HalfSize = size * 0.5f,
            Bottom = color,
            Top = color,
            FillAmount = 1f,
            ShapeId = sprite.Id,
            Aspect = sprite.Aspect,
        };
        DrawShape(in p, center, rotation, 0f);
    }

    private void DrawShape(in UiShader.ShapeParams p, Vector2 center, float rotation, float outline)
    {
        _glyphs.Flush();
        UseShapes(p.ShapeId);
        // The previous shape's quad must be drawn with its own uniforms before they change.
        Rlgl.DrawRenderBatchActive();
        _shapes.Set(in p);

        float margin = outline + (_world ? WorldEdgeMargin * MathF.Min(p.HalfSize.X, p.HalfSize.Y) * 2f : ScreenEdgeMargin);
        float hx = p.HalfSize.X + margin;
        float hy = p.HalfSize.Y + margin;
        (float sin, float cos) = MathF.SinCos(rotation * MathX.Deg2Rad);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(center, cos, sin, -hx, hy);
        Corner(center, cos, sin, -hx, -hy);
        Corner(center, cos, sin, hx, -hy);
        Corner(center, cos, sin, hx, hy);
        Rlgl.End();
    }

    private void Corner(Vector2 center, float cos, float sin, float lx, float ly)
    {
        // The texture coordinate is the unrotated offset from the shape's centre, in plane units,
        // not a 0 to 1 range. It goes past HalfSize by the margin, and only the position below is
        // rotated.
        Rlgl.TexCoord2f(lx, ly);
        Vertex(center.X + cos * lx - sin * ly, center.Y + sin * lx + cos * ly);
    }

    private void DrawText(in UIDrawCommand c, ReadOnlySpan<UIDrawTextPiece> pieces)
    {
        EngineColor outline = c.OutlineWidth > 0f ? c.OutlineColor.WithAlpha(GlyphWriter.SolidOutlineAlpha(c.OutlineColor.A)) : default;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly UIDrawTextPiece piece = ref pieces[i];
            if (piece.Text is not null)
            {
                (float sin, float cos) = MathF.SinCos(piece.Rotation * MathX.Deg2Rad);
                _glyphs.Write(piece.Text, Point(piece.Position), Direction(cos, sin), Direction(-sin, cos), piece.FontSize, piece.Bold,
                    piece.Color, outline, c.OutlineWidth);
            }
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly UIDrawTextPiece piece = ref pieces[i];
            (float sin, float cos) = MathF.SinCos(piece.Rotation * MathX.Deg2Rad);
            if (piece.Sprite is not null)
            {
                Vector2 local = new(piece.Width * 0.5f, -piece.FontSize * 0.5f);
                DrawSprite(piece.Sprite, piece.Position + Rotate(local, cos, sin), new Vector2(piece.FontSize * 0.92f), piece.Rotation, piece.Color);
            }

            if (piece.Underline && piece.Width > 0f)
            {
                float thickness = piece.FontSize * UnderlineThickness;
                Vector2 local = new(piece.Width * 0.5f, -piece.FontSize * (1f - UnderlineLift));
                var p = new UiShader.ShapeParams
                {
                    HalfSize = new Vector2(piece.Width * 0.5f, thickness * 0.5f),
                    CornerRadius = thickness * 0.5f,
                    Bottom = piece.Color,
                    Top = piece.Color,
                    FillAmount = 1f,
                    ShapeId = UiShader.PlainRectangle,
                    Aspect = 1f,
                };
                DrawShape(in p, piece.Position + Rotate(local, cos, sin), piece.Rotation, 0f);
            }
        }
    }

    private Vector3 Point(Vector2 p) => _world ? Vector3.Transform(new Vector3(p, 0f), _toWorld) : new Vector3(p, 0f);

    private Vector3 Direction(float x, float y) =>
        _world ? Vector3.TransformNormal(new Vector3(x, y, 0f), _toWorld) : new Vector3(x, y, 0f);

    private void Vertex(float x, float y)
    {
        if (_world)
        {
            // The matrix is applied here on the CPU, so the quads reach the batch already in world
            // coordinates.
            Vector3 w = Vector3.Transform(new Vector3(x, y, 0f), _toWorld);
            Rlgl.Vertex3f(w.X, w.Y, w.Z);
        }
        else
        {
            Rlgl.Vertex2f(x, y);
        }
    }

    private void UseShapes(int shapeId)
    {
        Shader shader = _shapes.ShaderFor(shapeId);
        // Ids are compared by shader, not by shape: two rectangles, or two uses of one sprite,
        // keep the bound program.
        if (_mode == Mode.Shapes && shader.Id == _shapeShaderId)
        {
            return;
        }

        // Quads already queued were meant for the previous shader, so they are drawn before it is
        // replaced.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        _mode = Mode.Shapes;
        _shapeShaderId = shader.Id;
    }

    /// <summary>
    /// Counter-clockwise with y up: at 90 degrees (1, 0) becomes (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
}
