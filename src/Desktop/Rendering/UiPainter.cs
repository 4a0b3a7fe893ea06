/*
 * Turns UI draw commands into quads in rlgl's batch, switching between a shape shader and a text
 * shader as the commands require. Begin picks the plane, DrawBatch and FillRect draw in it, and
 * End flushes and leaves shader mode, so drawing belongs between the two. The current mode and
 * shape shader are remembered to avoid needless switches. Shapes get their size and colours from
 * uniforms and so need a flush between them, while glyphs carry their colour in the vertices and
 * can share a batch. Vertices pass through one method, which applies the world matrix when needed.
 */
using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;
using EngineColor = VoltRunner.Engine.Color;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Draws UI draw-list batches in a plane: screen pixels (y up) for screen canvases, or a canvas's local units carried
/// into the world by its matrix. Images are shader-drawn quads, text is glyph quads from the font atlas.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    /// <summary>Copies of a label around the ring that forms its outline.</summary>
    private const int OutlineSamples = 16;

    /// <summary>Room around a shape on screen for its anti-aliased edge, in pixels.</summary>
    private const float ScreenEdgeMargin = 2f;

    /// <summary>The same room on a world canvas, as a share of the shape's smaller side.</summary>
    private const float WorldEdgeMargin = 0.03f;

    /// <summary>Underline thickness and its distance above the bottom of the text box, as shares of the font size.</summary>
    private const float UnderlineThickness = 0.07f;

    private const float UnderlineLift = 0.1f;

    /// <summary>
    /// Unit directions, scaled by each label's outline width when used.
    /// </summary>
    private static readonly Vector2[] s_ring = BuildRing();

    /// <summary>
    /// Borrowed from the caller: Dispose releases the two shaders but leaves the atlas alone.
    /// </summary>
    private readonly FontAtlas _font;
    private readonly UiShader _shapes = new();
    private readonly TextShader _text = new();
    private Matrix4x4 _toWorld = Matrix4x4.Identity;
    private bool _world;
    private Mode _mode;
    /// <summary>
    /// Meaningful only while the mode is Shapes; UseShapes checks both before it skips a switch.
    /// </summary>
    private uint _shapeShaderId;

    public UiPainter(FontAtlas font) => _font = font;

    private enum Mode
    {
        None,
        Shapes,
        Text,
    }

    /// <summary>Starts drawing in a plane: screen pixels, or plane units mapped into the world by <paramref name="planeToWorld"/>.</summary>
    public void Begin(in Matrix4x4 planeToWorld, bool world)
    {
        _toWorld = planeToWorld;
        _world = world;
        // Forces the first shape or label to bind its shader, whatever was drawn before.
        _mode = Mode.None;
    }

    /// <summary>Draws what is queued and returns Raylib to its default shader.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        // With mode None no shader mode was begun here, so calling End twice in a row does not end
        // one twice.
        if (_mode != Mode.None)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.SetTexture(0);
        _mode = Mode.None;
    }

    public void DrawBatch(UIDrawList list, in UIDrawBatch batch)
    {
        ReadOnlySpan<UIDrawCommand> commands = list.Commands.Slice(batch.FirstCommand, batch.CommandCount);
        ReadOnlySpan<UIDrawTextPiece> pieces = list.TextPieces;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly UIDrawCommand c = ref commands[i];
            if (c.Kind == UIDrawKind.Image)
            {
                DrawImage(in c);
            }
            else
            {
                // FirstPiece indexes the pieces of the whole list, not those of this batch.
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

    public void Dispose()
    {
        _shapes.Dispose();
        _text.Dispose();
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
        UseShapes(p.ShapeId);
        // The previous shape's quad must be drawn with its own uniforms before they change.
        Rlgl.DrawRenderBatchActive();
        _shapes.Set(in p);

        // The outline's width is added to the edge room. On a world canvas, half sizes of 50 and
        // 10 give 0.03 * 10 * 2 = 0.6 units of edge room; on screen it is 2 pixels whatever the
        // size.
        float margin = outline + (_world ? WorldEdgeMargin * MathF.Min(p.HalfSize.X, p.HalfSize.Y) * 2f : ScreenEdgeMargin);
        float hx = p.HalfSize.X + margin;
        float hy = p.HalfSize.Y + margin;
        (float sin, float cos) = MathF.SinCos(rotation * MathX.Deg2Rad);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Top left, bottom left, bottom right, top right: counter-clockwise with y up.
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

    /// <summary>
    /// Draws in layers: outlines of the pieces, then their fills, then sprites and underlines.
    /// Finishing the glyphs first keeps them under one shader, since each sprite or underline
    /// switches to the shape shader.
    /// </summary>
    private void DrawText(in UIDrawCommand c, ReadOnlySpan<UIDrawTextPiece> pieces)
    {
        UseText();
        Rlgl.SetTexture(_font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        if (c.OutlineWidth > 0f && c.OutlineColor.A > 0f)
        {
            // Every piece is outlined before any is filled, so one piece's outline cannot cover
            // its neighbour's letters.
            for (int s = 0; s < s_ring.Length; s++)
            {
                Vector2 offset = s_ring[s] * c.OutlineWidth;
                for (int i = 0; i < pieces.Length; i++)
                {
                    if (pieces[i].Text is not null)
                    {
                        EmitGlyphs(in pieces[i], offset, c.OutlineColor);
                    }
                }
            }
        }

        for (int i = 0; i < pieces.Length; i++)
        {
            if (pieces[i].Text is not null)
            {
                EmitGlyphs(in pieces[i], Vector2.Zero, pieces[i].Color);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);

        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly UIDrawTextPiece piece = ref pieces[i];
            (float sin, float cos) = MathF.SinCos(piece.Rotation * MathX.Deg2Rad);
            if (piece.Sprite is not null)
            {
                // Position is the top-left corner and y points up, so the centre lies half a font
                // size below it. The offset is rotated with the piece to keep the sprite in line
                // with the text.
                Vector2 local = new(piece.Width * 0.5f, -piece.FontSize * 0.5f);
                DrawSprite(piece.Sprite, piece.Position + Rotate(local, cos, sin), new Vector2(piece.FontSize * 0.92f), piece.Rotation, piece.Color);
            }

            if (piece.Underline && piece.Width > 0f)
            {
                // At font size 20 the line is 1.4 thick and its centre lies 18 below the top of
                // the box, 2 above the bottom.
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

    /// <summary>Glyph quads of one piece, turned about the piece's top-left corner.</summary>
    private void EmitGlyphs(in UIDrawTextPiece piece, Vector2 offset, EngineColor color)
    {
        if (color.A <= 0f || piece.FontSize <= 0f)
        {
            return;
        }

        Rlgl.Color4ub(ColorBytes.ToByte(color.R), ColorBytes.ToByte(color.G), ColorBytes.ToByte(color.B), ColorBytes.ToByte(color.A));
        string text = piece.Text!;
        float scale = piece.FontSize / _font.BaseSize;
        // Bold is made by drawing each glyph three times, shifted by 0, half and all of this extra
        // width. The pen advances by the same extra, so thickened letters keep their spacing.
        float boldExtra = piece.Bold ? FontMetrics.BoldExtra * piece.FontSize : 0f;
        int copies = piece.Bold ? 3 : 1;
        (float sin, float cos) = MathF.SinCos(piece.Rotation * MathX.Deg2Rad);
        Vector2 origin = piece.Position + offset;
        float pen = 0f;
        // The loop header has no step because a character may take one or two UTF-16 units; the
        // length from CodepointAt moves the index on.
        for (int i = 0; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int len);
            i += len;
            // A carriage return neither draws nor moves the pen, while a space draws nothing but
            // still advances it.
            if (cp == '\r')
            {
                continue;
            }

            FontAtlas.Glyph g = _font.Glyphs[_font.GlyphIndex(cp)];
            if (cp != ' ')
            {
                for (int k = 0; k < copies; k++)
                {
                    float x0 = pen + g.OffsetX * scale + (copies > 1 ? boldExtra * k / (copies - 1) : 0f);
                    float x1 = x0 + g.Width * scale;
                    // Glyph offsets are measured downward from the top of the line, hence the sign
                    // change for a plane with y up; V0 goes with the upper edge.
                    float y0 = -g.OffsetY * scale;
                    float y1 = y0 - g.Height * scale;
                    GlyphVertex(origin, cos, sin, x0, y0, g.U0, g.V0);
                    GlyphVertex(origin, cos, sin, x0, y1, g.U0, g.V1);
                    GlyphVertex(origin, cos, sin, x1, y1, g.U1, g.V1);
                    GlyphVertex(origin, cos, sin, x1, y0, g.U1, g.V0);
                }
            }

            pen += g.Advance * scale + boldExtra;
        }
    }

    private void GlyphVertex(Vector2 origin, float cos, float sin, float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vertex(origin.X + cos * x - sin * y, origin.Y + sin * x + cos * y);
    }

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

    private void UseText()
    {
        if (_mode == Mode.Text)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_text.Shader);
        _mode = Mode.Text;
    }

    /// <summary>
    /// Counter-clockwise with y up: at 90 degrees (1, 0) becomes (0, 1).
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);

    /// <summary>
    /// Joins a valid surrogate pair, so D83D DE00 gives 1F600 with length 2. A lone surrogate comes
    /// back as it is with length 1, so the caller always moves forward.
    /// </summary>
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

    private static Vector2[] BuildRing()
    {
        var ring = new Vector2[OutlineSamples];
        for (int i = 0; i < OutlineSamples; i++)
        {
            // Steps of 22.5 degrees: index 4 points straight up, and the last stops at 337.5 so
            // the first direction is not repeated.
            float a = i * MathF.PI * 2f / OutlineSamples;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return ring;
    }
}
