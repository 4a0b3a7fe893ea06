using System.Diagnostics;
using Raylib_cs;
using VoltRunner.Desktop.Audio;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Input;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// The window and everything that needs it: drawing, input, audio, screenshots, and the windowed frame loop.
/// Frames are paced here rather than by Raylib, so that the measured frame time is the work and not the wait.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Volt Runner";

    private readonly Logger _log;
    private readonly SceneRenderer _renderer;
    private readonly InputSampler _input = new();
    private readonly RaylibAudioDevice? _audio;
    private readonly LitShader _shader;
    private readonly FontAtlas _font;
    private readonly UiPainter _painter;
    private readonly FontTextMeasurer _measurer;

    private WindowHost(Logger log, int expectedFrames)
    {
        _log = log;
        _shader = new LitShader();
        _font = FontAtlas.Load(Path.Combine(AppContext.BaseDirectory, FontAtlas.DefaultFontFile), log);
        _painter = new UiPainter(_font);
        _measurer = new FontTextMeasurer(_font.Metrics);
        var meshes = new MeshPass(_shader);
        _renderer = new SceneRenderer(
            log,
            expectedFrames,
            meshes,
            new TrailPass(),
            new ParticlePass(_shader, meshes.Cache),
            new WorldCanvasPass(_painter),
            new TextPass(_font),
            new UiPass(_painter));
        _audio = RaylibAudioDevice.TryOpen(log);
    }

    public IAudioDevice Audio => (IAudioDevice?)_audio ?? NullAudioDevice.Instance;

    /// <summary>Median milliseconds of each part of drawing a frame, in drawing order.</summary>
    public IReadOnlyList<KeyValuePair<string, double?>> DrawTimings => _renderer.Timings.Medians();

    public static WindowHost Open(Logger log, int expectedFrames = 4096)
    {
        if (DisplayProbe.Problem() is string problem)
        {
            throw new StartupException(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new StartupException("cannot open a window (no display? run under 'xvfb-run -a', or use --headless)");
        }

        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);

        // Escape belongs to the game (back, pause); the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            return new WindowHost(log, expectedFrames);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public void Run(Scene scene, LaunchOptions options, RunLimits limits, RunStats stats, FrameGuard guard)
    {
        scene.UI.TextMeasurer = _measurer;
        double targetSeconds = 1.0 / Math.Max(1, scene.Time.TargetFrameRate);
        long previousStart = 0;
        bool screenshotTaken = false;
        _input.SamplePointer = !options.Autoplay;
        var stepper = new FrameStepper(scene, limits, stats, guard);
        while (!stepper.ShouldStop && !Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            double realSeconds = previousStart == 0 ? targetSeconds : (frameStart - previousStart) / (double)Stopwatch.Frequency;
            previousStart = frameStart;
            float dt = options.FixedDt ?? (float)realSeconds;

            _input.Sample(scene.Input);
            stepper.Step(dt, realSeconds);

            bool last = stepper.IsLastFrame || Raylib.WindowShouldClose();
            Raylib.BeginDrawing();
            DrawFrame(scene, stepper.Frame, guard);
            if (last && options.ScreenshotFile is not null)
            {
                Capture(options.ScreenshotFile);
                screenshotTaken = true;
            }

            Raylib.EndDrawing();
            _audio?.Update();
            _renderer.Timings.Stop(_renderer.PresentIndex);
            stepper.EndFrame(frameStart);

            double remaining = targetSeconds - (Stopwatch.GetTimestamp() - frameStart) / (double)Stopwatch.Frequency;
            if (remaining > 0.0005)
            {
                Raylib.WaitTime(remaining);
            }
        }

        if (options.ScreenshotFile is not null && !screenshotTaken)
        {
            // Stopped from outside (window closed, Ctrl+C): draw the final state once more for the picture.
            Raylib.BeginDrawing();
            DrawFrame(scene, stats.Frames, guard);
            Capture(options.ScreenshotFile);
            Raylib.EndDrawing();
        }

        stepper.Finish();
    }

    public void Dispose()
    {
        _renderer.Dispose();
        _painter.Dispose();
        _font.Dispose();
        _shader.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
    }

    private void DrawFrame(Scene scene, int frame, FrameGuard guard)
    {
        try
        {
            _renderer.Draw(scene, frame);
        }
        catch (Exception e)
        {
            guard.Report(e, frame, "draw");
        }
    }

    /// <summary>Reads the back buffer before it is swapped, so the picture is exactly the frame that was drawn.</summary>
    private void Capture(string file)
    {
        Rlgl.DrawRenderBatchActive();
        string path = Path.GetFullPath(file);
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new StartupException($"cannot write the screenshot '{path}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        _log.Info($"screenshot saved to {path}");
    }
}
