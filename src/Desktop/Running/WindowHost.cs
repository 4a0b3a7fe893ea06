using System.Diagnostics;
using Raylib_cs;
using VintrelGames.Replays;
using VoltRunner.Desktop.Audio;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Input;
using VoltRunner.Desktop.Rendering;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// The window and everything that needs it: drawing, input, audio, screenshots, and the windowed frame loop.
/// Frames are paced here rather than by Raylib, so that the measured frame time is the work and not the wait; the
/// frame is handed to the rasteriser before that wait and swapped after it.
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
    private readonly ShaderRehearsal _rehearsal;
    private readonly FontAtlas _font;
    private readonly GlyphWriter _glyphs;
    private readonly UiPainter _painter;
    private readonly FontTextMeasurer _measurer;
    private readonly string _dataDir;
    private WindowRecord _windowed = new(0, 0, DefaultWidth, DefaultHeight, false);

    private WindowHost(Logger log, string dataDir, int expectedFrames, RaylibAudioDevice? audio, FontAtlas.Raster font)
    {
        _log = log;
        _dataDir = dataDir;
        _audio = audio;
        _shader = new LitShader();
        _font = FontAtlas.Upload(font, log);
        _glyphs = new GlyphWriter(_font);
        _painter = new UiPainter(_glyphs);
        _rehearsal = new ShaderRehearsal(_shader, [.. _painter.ShapeBuilds.Select(b => new QuadProgram(b, 0)), _glyphs.Program]);
        _measurer = new FontTextMeasurer(_font.Metrics);
        var meshes = new MeshPass(_shader);
        _renderer = new SceneRenderer(
            log,
            expectedFrames,
            meshes,
            new TrailPass(),
            new ParticlePass(_shader, meshes.Cache),
            new WorldCanvasPass(_painter),
            new TextPass(_glyphs, _measurer),
            new UiPass(_painter));
    }

    public IAudioDevice Audio => (IAudioDevice?)_audio ?? NullAudioDevice.Instance;

    /// <summary>Median milliseconds of each part of drawing a frame, in drawing order.</summary>
    public IReadOnlyList<KeyValuePair<string, double?>> DrawTimings => _renderer.Timings.Medians();

    /// <summary>
    /// Opens the window and builds the scene with <paramref name="createScene"/> at the same time, on another
    /// thread: each takes a few hundred milliseconds and neither needs the other, so the first frame comes sooner.
    /// The font is rasterised alongside too. A fault in either is thrown once both are done, nothing left open.
    /// </summary>
    public static (WindowHost Host, Scene Scene) Open(Logger log, string dataDir, int expectedFrames, Func<IAudioDevice, Scene> createScene)
    {
        if (DisplayProbe.Problem() is string problem)
        {
            throw new StartupException(problem);
        }

        RaylibAudioDevice? audio = RaylibAudioDevice.TryOpen(log);
        IAudioDevice sceneAudio = (IAudioDevice?)audio ?? NullAudioDevice.Instance;
        Task<FontAtlas.Raster> rasterising = Task.Run(() => FontAtlas.Rasterise(Path.Combine(AppContext.BaseDirectory, FontAtlas.DefaultFontFile)));
        Task<Scene> building = Task.Run(() => createScene(sceneAudio));
        WindowHost host;
        try
        {
            WindowRecord? record = WindowRecord.Load(dataDir, log);
            OpenWindow(log, record);
            using FontAtlas.Raster raster = rasterising.GetAwaiter().GetResult();
            try
            {
                host = new WindowHost(log, dataDir, expectedFrames, audio, raster);
                host.TrackWindow();
            }
            catch
            {
                Raylib.CloseWindow();
                throw;
            }
        }
        catch
        {
            DiscardWhenDone(rasterising, building);
            audio?.Dispose();
            throw;
        }

        try
        {
            Scene scene = building.GetAwaiter().GetResult();

            // The scene was made current on the builder's thread; frames run on this one.
            scene.MakeCurrent();
            return (host, scene);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public void Run(Scene scene, LaunchOptions options, RunLimits limits, RunStats stats, FrameGuard guard, IReplayTap? replay = null)
    {
        scene.UI.TextMeasurer = _measurer;
        double targetSeconds = 1.0 / Math.Max(1, scene.Time.TargetFrameRate);
        long previousStart = 0;
        bool screenshotTaken = false;
        _input.SamplePointer = !options.Autoplay;
        _input.ReportFocus = !options.Autoplay;
        var stepper = new FrameStepper(scene, limits, stats, guard, replay);
        while (!stepper.ShouldStop && !Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            double realSeconds = previousStart == 0 ? targetSeconds : (frameStart - previousStart) / (double)Stopwatch.Frequency;
            previousStart = frameStart;
            float dt = options.FixedDt ?? (float)realSeconds;

            _input.Sample(scene.Input);
            if (_input.FullscreenToggled)
            {
                ToggleFullscreen();
            }

            stepper.Step(dt, realSeconds);

            bool last = stepper.IsLastFrame || Raylib.WindowShouldClose();
            Raylib.BeginDrawing();
            if (stepper.Frame > 0)
            {
                // Not in the first frame, which the start waits for.
                _rehearsal.DrawSome();
            }

            DrawFrame(scene, stepper.Frame, guard);
            if (last && options.ScreenshotFile is not null)
            {
                Capture(options.ScreenshotFile);
                screenshotTaken = true;
            }

            // Handed to the rasteriser before the wait for the frame's time, so a CPU rasteriser draws it meanwhile
            // and the swap after the wait has little or nothing left to wait for.
            Rlgl.DrawRenderBatchActive();
            NativeGl.Flush();
            long waitStart = Stopwatch.GetTimestamp();
            double remaining = targetSeconds - (waitStart - frameStart) / (double)Stopwatch.Frequency;
            if (remaining > 0.0005)
            {
                FrameWait.Sleep(remaining);
            }

            long waited = Stopwatch.GetTimestamp() - waitStart;
            Present();
            stepper.EndFrame(frameStart, waited);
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
        TrackWindow();
        (_windowed with { Fullscreen = IsFullscreen }).Save(_dataDir, _log);
    }

    public void Dispose()
    {
        _input.Dispose();
        _renderer.Dispose();
        _painter.Dispose();
        _glyphs.Dispose();
        _font.Dispose();
        _rehearsal.Dispose();
        _shader.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }

    /// <summary>
    /// Opens the window hidden and without multisampling to ask which renderer it got. A CPU rasteriser keeps it and
    /// shows it: 4x multisampling there about doubles every frame. A GPU gets a new window with 4x multisampling.
    /// The rasteriser's thread count is set first, as a CPU rasteriser reads it when the window opens.
    /// </summary>
    private static void OpenWindow(Logger log, WindowRecord? record)
    {
        RaylibLog.Attach(log);
        int? rasterThreads = RasterThreads.Apply(record, DefaultWidth, DefaultHeight);
        InitWindow(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        string? renderer = NativeGl.Renderer();
        if (NativeGl.IsSoftware(renderer))
        {
            string threads = rasterThreads is int n ? $"; {n} rasteriser thread{(n == 1 ? "" : "s")} ({RasterThreads.Variable})" : "";
            log.Info($"renderer: {renderer}, drawn on the CPU; multisampling is off{threads}");
            Restore(record, log);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            log.Info($"renderer: {renderer ?? "unknown"}; 4x multisampling");
            Raylib.CloseWindow();
            InitWindow(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
            Restore(record, log);
        }

        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (record is { Fullscreen: true })
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // Escape belongs to the game (back, pause); the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private const int MinWidth = DefaultWidth / 4;
    private const int MinHeight = DefaultHeight / 4;

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Puts the window where it last was, on a monitor that exists now.</summary>
    private static void Restore(WindowRecord? record, Logger log)
    {
        if (record is null)
        {
            return;
        }

        var monitors = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        if (record.ClampTo(monitors, MinWidth, MinHeight) is not { } place)
        {
            return;
        }

        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        log.Debug($"window restored at {place.X},{place.Y} {place.Width}x{place.Height}{(place.Fullscreen ? ", fullscreen" : "")}");
    }

    /// <summary>Borderless fullscreen on the window's monitor and back to the place it had; the canvas letterboxes as in a window.</summary>
    private void ToggleFullscreen()
    {
        TrackWindow();
        Raylib.ToggleBorderlessWindowed();
        _log.Info(IsFullscreen ? "fullscreen" : "windowed");
    }

    /// <summary>
    /// Remembers the windowed place and size; fullscreen keeps the ones it will go back to. Asked at the start, before
    /// going fullscreen and at the end only: the position is a round trip to the X server.
    /// </summary>
    private void TrackWindow()
    {
        if (IsFullscreen)
        {
            return;
        }

        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth();
        int h = Raylib.GetScreenHeight();
        if ((int)at.X != _windowed.X || (int)at.Y != _windowed.Y || w != _windowed.Width || h != _windowed.Height)
        {
            _windowed = new WindowRecord((int)at.X, (int)at.Y, w, h, false);
        }
    }

    private static void InitWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new StartupException("cannot open a window (no display? run under 'xvfb-run -a', or use --headless)");
        }
    }

    /// <summary>After a failed start: waits for the other thread's work and frees what it made.</summary>
    private static void DiscardWhenDone(Task<FontAtlas.Raster> rasterising, Task<Scene> building)
    {
        try
        {
            rasterising.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The start already failed; this fault would only hide why.
        }

        try
        {
            (building.GetAwaiter().GetResult().Preferences as IDisposable)?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // As above: the window's fault is the one to report.
        }
    }

    /// <summary>Swaps the drawn frame onto the screen (waiting for its rasterising to end) and polls input.</summary>
    private void Present()
    {
        _renderer.Timings.Start();
        Raylib.EndDrawing();
        _renderer.Timings.Stop(_renderer.PresentIndex);
        _audio?.Update();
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
