using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using VoltRunner.Desktop.Running;
using RlMesh = Raylib_cs.Mesh;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Draws one small triangle with every lit build in each state the frame draws with (opaque: depth writes, no
/// blending; mesh particles: both; transparent parts: blending only), a quad with Raylib's own shader with depth writes
/// on and off, and a quad with each given program (every UI shape build, text) with no depth test, as the screen UI
/// draws, and with depth writes off, as labels in the world do, in the first frames after the first. A CPU rasteriser
/// compiles a program's pixel code for each such state on its first draw, not when it is linked; unrehearsed, that
/// lands in the frame a level first shows, tens of milliseconds, or mid-run when a shape first shows (a few shape
/// builds take 20-30 ms). Drawn before the frame's clear, so nothing of it is ever seen.
/// </summary>
internal sealed class ShaderRehearsal : IDisposable
{
    /// <summary>Rehearsing stops for the frame once it has taken this long; the rest waits for the next frame.</summary>
    private const double FrameBudgetMs = 4.0;

    /// <summary>Half the triangle's size in clip space: a few pixels.</summary>
    private const float Half = 0.01f;

    /// <summary>The states a lit build is drawn in; Raylib's own shader is drawn in the last two.</summary>
    private const int LitStates = 3;

    /// <summary>Raylib's own shader and each given program are drawn in two states.</summary>
    private const int QuadStates = 2;

    private readonly LitShader _shader;
    private readonly IReadOnlyList<QuadProgram> _quads;
    private RlMesh _triangle;
    private bool _hasTriangle;
    private int _next;

    /// <param name="quads">Programs drawn as immediate-mode quads, with the texture their real draws sample.</param>
    public ShaderRehearsal(LitShader shader, IReadOnlyList<QuadProgram> quads)
    {
        _shader = shader;
        _quads = quads;
    }

    /// <summary>A draw per state for each lit build, then two with Raylib's own shader and two with each given program.</summary>
    private int Steps => (_shader.BuildCount * LitStates) + ((_quads.Count + 1) * QuadStates);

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
            int litSteps = _shader.BuildCount * LitStates;
            int build = step / LitStates;

            // Past the lit builds, quads in pairs: Raylib's own shader with depth writes on, then off; each given
            // program with no depth test, then with depth writes off.
            int quad = step < litSteps ? -1 : (step - litSteps) / QuadStates;
            int state = step < litSteps ? step % LitStates : ((step - litSteps) % QuadStates) + 1;
            bool blends = state != 0;
            bool writesDepth = state != 2;
            bool tests = !(quad > 0 && state == 1);
            if (!blends)
            {
                Rlgl.DisableColorBlend();
            }

            if (!tests)
            {
                Rlgl.DisableDepthTest();
            }
            else if (!writesDepth)
            {
                Rlgl.DisableDepthMask();
            }

            if (step < litSteps)
            {
                Raylib.DrawMesh(_triangle, _shader.BuildMaterial(build), Matrix4x4.Identity);
            }
            else
            {
                DrawQuad(quad == 0 ? null : _quads[quad - 1]);
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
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

    /// <summary>An immediate-mode quad, as trails and particles (Raylib's own shader, <paramref name="program"/> null) and UI are drawn.</summary>
    private static void DrawQuad(QuadProgram? program)
    {
        if (program is { } p)
        {
            Raylib.BeginShaderMode(p.Shader);
            Rlgl.SetTexture(p.Texture);
        }

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-Half, -Half, 0f);
        Rlgl.Vertex3f(Half, -Half, 0f);
        Rlgl.Vertex3f(Half, Half, 0f);
        Rlgl.Vertex3f(-Half, Half, 0f);
        Rlgl.End();
        if (program is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib.EndShaderMode();
        }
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

/// <summary>A program drawn as immediate-mode quads and the texture its draws sample (0: Raylib's white one).</summary>
internal readonly record struct QuadProgram(Shader Shader, uint Texture);
