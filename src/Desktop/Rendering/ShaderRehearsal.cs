using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VoltRunner.Desktop.Running;
using RlMesh = Raylib_cs.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Draws one small triangle with every lit build in each state the frame draws with (opaque: depth writes, no
/// blending; mesh particles: both; transparent parts: blending only), and a quad with Raylib's own shader with depth
/// writes on and off, in the first frames after the first. A CPU rasteriser compiles a program's pixel code for each
/// such state on its first draw, not when it is linked; unrehearsed, that lands in the frame a level first shows, tens
/// of milliseconds. Drawn before the frame's clear, so nothing of it is ever seen.
/// </summary>
internal sealed class ShaderRehearsal : IDisposable
{
    /// <summary>Rehearsing stops for the frame once it has taken this long; the rest waits for the next frame.</summary>
    private const double FrameBudgetMs = 4.0;

    /// <summary>Half the triangle's size in clip space: a few pixels.</summary>
    private const float Half = 0.01f;

    private readonly LitShader _shader;
    private RlMesh _triangle;
    private bool _hasTriangle;
    private int _next;

    public ShaderRehearsal(LitShader shader)
    {
        _shader = shader;
    }

    /// <summary>The states a lit build is drawn in; Raylib's own shader is drawn in the last two.</summary>
    private const int LitStates = 3;

    /// <summary>A draw per state for each lit build and two with Raylib's own shader.</summary>
    private int Steps => (_shader.BuildCount * LitStates) + 2;

    public bool Done => _next >= Steps;

    /// <summary>Rehearses what fits in the frame's budget. Call between BeginDrawing and the frame's clear.</summary>
    public void DrawSome()
    {
        if (Done)
        {
            return;
        }

        long start = Stopwatch.GetTimestamp();
        if (!_hasTriangle)
        {
            _triangle = Triangle();
            _hasTriangle = true;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        do
        {
            int step = _next++;
            int build = step / LitStates;
            int state = build < _shader.BuildCount ? step % LitStates : step - (_shader.BuildCount * LitStates) + 1;
            bool blends = state != 0;
            bool writesDepth = state != 2;
            if (!blends)
            {
                Rlgl.DisableColorBlend();
            }

            if (!writesDepth)
            {
                Rlgl.DisableDepthMask();
            }

            if (build < _shader.BuildCount)
            {
                Raylib.DrawMesh(_triangle, _shader.BuildMaterial(build), Matrix4x4.Identity);
            }
            else
            {
                DrawPlainQuad();
            }

            Rlgl.DrawRenderBatchActive();
            if (!writesDepth)
            {
                Rlgl.EnableDepthMask();
            }

            if (!blends)
            {
                Rlgl.EnableColorBlend();
            }
        }
        while (!Done && RunStats.TicksToMs(Stopwatch.GetTimestamp() - start) < FrameBudgetMs);

        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        if (Done)
        {
            Dispose();
        }
    }

    public void Dispose()
    {
        if (_hasTriangle)
        {
            Raylib.UnloadMesh(_triangle);
            _hasTriangle = false;
        }
    }

    /// <summary>The immediate-mode quad trails and particles are drawn as.</summary>
    private static void DrawPlainQuad()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-Half, -Half, 0f);
        Rlgl.Vertex3f(Half, -Half, 0f);
        Rlgl.Vertex3f(Half, Half, 0f);
        Rlgl.Vertex3f(-Half, Half, 0f);
        Rlgl.End();
    }

    /// <summary>A front-facing triangle with the same vertex channels as the level's meshes, so its vertex code matches too.</summary>
    private static unsafe RlMesh Triangle()
    {
        var m = new RlMesh { VertexCount = 3, TriangleCount = 1 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Span<float> positions = m.VerticesAs<float>();
        ReadOnlySpan<float> corners = [-Half, -Half, 0f, Half, -Half, 0f, 0f, Half, 0f];
        corners.CopyTo(positions);
        Span<float> normals = m.NormalsAs<float>();
        for (int v = 0; v < 3; v++)
        {
            normals[(v * 3) + 2] = 1f;
        }

        m.ColorsAs<byte>().Fill(255);
        Span<ushort> indices = m.IndicesAs<ushort>();
        indices[0] = 0;
        indices[1] = 1;
        indices[2] = 2;
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
