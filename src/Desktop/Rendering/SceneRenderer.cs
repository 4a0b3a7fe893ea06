/*
 * Runs a frame from camera set-up to the passes' clean-up. Draw builds a RenderContext, lets the
 * walker offer components to the passes, then runs the world passes between Begin3D and End3D and
 * the screen passes after them. The walk must come before the drawing, because passes draw what
 * they collected in it. Without an active camera the walk and the world phase are left out, but
 * the passes' EndFrame still runs. Timing entries are addressed by position, so their order must
 * match that of the passes.
 */
using Raylib_cs;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Rendering;

/// <summary>Draws one scene per frame: clears to the main camera's background, walks the scene once, runs the passes.</summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>The timed swap that waits for the rasteriser, made by the host after the next frame's step.</summary>
    public const string PresentTiming = "present";

    private const string WalkTiming = "walk";

    /// <summary>
    /// Array order is the draw order within a phase, and pass p owns timing entry p + 1.
    /// </summary>
    private readonly IRenderPass[] _passes;
    private readonly SceneWalker _walker;
    private readonly Logger _log;
    /// <summary>
    /// Limits the warning to once per loss of the camera; finding one again resets it.
    /// </summary>
    private bool _warnedNoCamera;

    public SceneRenderer(Logger log, int expectedFrames, params IRenderPass[] passes)
    {
        _log = log;
        _passes = passes;
        _walker = new SceneWalker(passes);
        // Names are added in index order: with three passes the walk is 0, the passes are 1 to 3
        // and present is 4.
        var names = new List<string> { WalkTiming };
        foreach (IRenderPass pass in passes)
        {
            names.Add(pass.GetType().Name);
        }

        names.Add(PresentTiming);
        Timings = new FrameTimings(names, expectedFrames);
    }

    /// <summary>The scene walk, then one entry per pass in order, then <see cref="PresentTiming"/> (stopped by the host).</summary>
    public FrameTimings Timings { get; }

    /// <summary>Index of <see cref="PresentTiming"/> in <see cref="Timings"/>.</summary>
    public int PresentIndex => _passes.Length + 1;

    /// <summary>Draws between BeginDrawing and EndDrawing. Without a camera only the screen UI is drawn.</summary>
    public void Draw(Scene scene, int frame)
    {
        // At least one pixel each way, so the aspect ratio below never divides by zero.
        int width = Math.Max(1, Raylib.GetScreenWidth());
        int height = Math.Max(1, Raylib.GetScreenHeight());
        Timings.Start();
        var context = new RenderContext
        {
            Scene = scene,
            Settings = scene.Render,
            Frame = frame,
            ScreenWidth = width,
            ScreenHeight = height,
            UI = scene.UI.BuildDrawList(),
        };

        Camera? camera = Camera.Main(scene);
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            // With no camera to give a background, the scene's fog colour fills the screen, made
            // opaque.
            Raylib.ClearBackground(ColorBytes.ToRaylib(scene.Render.FogColor.WithAlpha(1f)));
            if (!_warnedNoCamera)
            {
                _log.Warning("no active camera tagged MainCamera; only the screen UI is drawn");
                _warnedNoCamera = true;
            }

            // Closes the walk's entry although no walk ran, so the set-up time is not billed to
            // the first screen pass.
            Timings.Stop(0);
            DrawPhase(ref context, RenderPhase.Screen);
            EndFrame(frame);
            return;
        }

        _warnedNoCamera = false;
        Raylib.ClearBackground(ColorBytes.ToRaylib(camera.BackgroundColor.WithAlpha(1f)));
        SceneNode camNode = camera.Node;
        // The camera fields are filled only from here on, so a screen pass must cope with their
        // defaults in a frame without a camera.
        context.Camera = camera;
        context.CameraPosition = camNode.Position;
        context.CameraRight = camNode.Right;
        context.CameraUp = camNode.Up;
        context.CameraForward = camNode.Forward;
        context.GlView = ViewMath.GlView(camera.ViewMatrix);
        // Keeps the planes apart and the near one in front of the eye: clips of 0 and 0 become
        // 0.001 and 0.01.
        float near = MathF.Max(camera.NearClip, 1e-3f);
        float far = MathF.Max(camera.FarClip, camera.NearClip + 1e-2f);
        context.GlProjection = ViewMath.GlPerspective(camera.FieldOfView, width / (float)height, near, far);
        // Uses the same angle, aspect and planes as the projection, so culling agrees with what
        // the screen shows.
        context.View = Frustum.Perspective(
            context.CameraPosition, context.CameraForward, context.CameraRight, context.CameraUp, camera.FieldOfView, width / (float)height, near, far);

        _walker.Walk(scene.Roots, in context.View, frame);
        Timings.Stop(0);

        Begin3D(in context);
        DrawPhase(ref context, RenderPhase.World);
        End3D();
        DrawPhase(ref context, RenderPhase.Screen);
        EndFrame(frame);
    }

    /// <summary>
    /// The passes handed to the constructor are released here, so the renderer owns them.
    /// </summary>
    public void Dispose()
    {
        foreach (IRenderPass pass in _passes)
        {
            pass.Dispose();
        }
    }

    private void DrawPhase(ref RenderContext context, RenderPhase phase)
    {
        for (int p = 0; p < _passes.Length; p++)
        {
            if (_passes[p].Phase == phase)
            {
                _passes[p].Draw(ref context);

                // Flushing Raylib's batch here bills its draw calls to the pass that queued them.
                Rlgl.DrawRenderBatchActive();
                Timings.Stop(p + 1);
            }
        }
    }

    /// <summary>
    /// Reaches the passes of both phases, including world passes that were not drawn this frame.
    /// </summary>
    private void EndFrame(int frame)
    {
        for (int p = 0; p < _passes.Length; p++)
        {
            _passes[p].EndFrame(frame);
        }
    }

    /// <summary>
    /// Flushes first, since queued vertices take the matrices in force when they are drawn. The
    /// projection is pushed for End3D to restore, so the two calls must be paired.
    /// </summary>
    private static void Begin3D(in RenderContext context)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(context.GlProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(context.GlView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        // World geometry still queued must go out before the projection is popped, or it would be
        // drawn with the screen's matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // Screen passes then cover the world and each other by draw order alone, whatever depth
        // the world left behind.
        Rlgl.DisableDepthTest();
    }
}
