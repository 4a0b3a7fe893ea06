// The machine's floor for a frame's workload: draws, in a window of the game's size and with the game's pacing, a
// given number of triangles per frame in a given number of draw calls with Raylib's default material, sized so that a
// given number of samples pass the depth test, and writes the frame times as the game's --stats does. Nothing else is
// drawn or computed, so what the game spends above this is what it could still win. bench/run feeds it the game's own
// counters; README.md (Benchmark) says how the two are matched.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;

const string Usage = "usage: bench-floor --triangles N --in-view N --draws N --samples N [--frames N] [--stats FILE] [--width W] [--height H]";

var options = new Dictionary<string, string>(StringComparer.Ordinal);
for (int i = 0; i < args.Length; i++)
{
    if (!args[i].StartsWith("--", StringComparison.Ordinal) || i + 1 == args.Length)
    {
        Console.Error.WriteLine($"bench-floor: '{args[i]}' needs a value");
        Console.Error.WriteLine(Usage);
        return 2;
    }

    options[args[i][2..]] = args[++i];
}

string[] known = ["triangles", "in-view", "draws", "samples", "frames", "stats", "width", "height"];
if (options.Keys.FirstOrDefault(k => !known.Contains(k)) is string unknown)
{
    Console.Error.WriteLine($"bench-floor: unknown option '--{unknown}'");
    Console.Error.WriteLine(Usage);
    return 2;
}

if (!TryCount("triangles", null, out int triangles) || !TryCount("in-view", triangles, out int inView)
    || !TryCount("draws", null, out int draws) || !TryCount("samples", null, out int samples)
    || !TryCount("frames", 1200, out int frames) || !TryCount("width", 540, out int width) || !TryCount("height", 960, out int height))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

if (inView > triangles || draws > triangles || inView == 0 || draws == 0 || frames == 0)
{
    Console.Error.WriteLine($"bench-floor: needs 0 < --in-view ({inView}) <= --triangles ({triangles}), 0 < --draws ({draws}) <= --triangles, --frames > 0");
    return 2;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bench floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bench-floor: cannot open a window (run under 'xvfb-run -a')");
    return 1;
}

Mesh[] meshes = FloorGeometry.Build(triangles, inView, draws, samples, width, height);
Material material = Raylib.LoadMaterialDefault();

// One world unit per pixel, looking down the depth axis: a layer covers exactly the pixels it is sized for.
var camera = new Camera3D(new Vector3(width / 2f, height / 2f, 500f), new Vector3(width / 2f, height / 2f, 0f), Vector3.UnitY, height,
    CameraProjection.Orthographic);

// Paced as the game paces its window (src/Desktop/Running/WindowHost.cs): drawn, handed to the rasteriser, the wait
// for the frame's time, then the swap. The frame's time is all of it but the wait.
double targetSeconds = 1.0 / 60;
var frameMs = new double[frames];
var cpuMs = new double[frames];
TimeSpan cpuBefore = Environment.CpuUsage.TotalTime;
int drawn = 0;
while (drawn < frames && !Raylib.WindowShouldClose())
{
    long frameStart = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(18, 20, 32, 255));
    Raylib.BeginMode3D(camera);
    foreach (Mesh mesh in meshes)
    {
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    Raylib.EndMode3D();
    Rlgl.DrawRenderBatchActive();
    Gl.Flush();
    long waitStart = Stopwatch.GetTimestamp();
    double remaining = targetSeconds - Stopwatch.GetElapsedTime(frameStart, waitStart).TotalSeconds;
    if (remaining > 0.0005)
    {
        Raylib.WaitTime(remaining);
    }

    long waited = Stopwatch.GetTimestamp() - waitStart;
    Raylib.EndDrawing();
    frameMs[drawn] = (Stopwatch.GetTimestamp() - frameStart - waited) * 1000.0 / Stopwatch.Frequency;

    // All threads, as the game counts it: the rasteriser's threads do most of a CPU renderer's work.
    TimeSpan cpuNow = Environment.CpuUsage.TotalTime;
    cpuMs[drawn++] = (cpuNow - cpuBefore).TotalMilliseconds;
    cpuBefore = cpuNow;
}

foreach (Mesh mesh in meshes)
{
    Raylib.UnloadMesh(mesh);
}

Raylib.CloseWindow();

double[] sorted = frameMs[..drawn];
Array.Sort(sorted);
double p50 = Percentile(sorted, 50);
double p99 = Percentile(sorted, 99);
double[] cpuSorted = cpuMs[..drawn];
Array.Sort(cpuSorted);
double cpuP50 = Percentile(cpuSorted, 50);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench-floor: {drawn} frames of {triangles} triangles ({inView} in view) in {draws} draws, {samples} samples: frame p50 {p50:0.00} ms, p99 {p99:0.00} ms, CPU {cpuP50:0.00} ms/frame"));
if (options.TryGetValue("stats", out string? statsFile))
{
    using FileStream file = File.Create(statsFile);
    using var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true });
    json.WriteStartObject();
    json.WriteNumber("frames", drawn);
    json.WriteNumber("triangles", triangles);
    json.WriteNumber("trianglesInView", inView);
    json.WriteNumber("drawCalls", draws);
    json.WriteNumber("samplesPassed", samples);
    json.WriteNumber("frameMsP50", Math.Round(p50, 3));
    json.WriteNumber("frameMsP99", Math.Round(p99, 3));
    json.WriteNumber("cpuMsPerFrameP50", Math.Round(cpuP50, 3));
    json.WriteEndObject();
}

return drawn == frames ? 0 : 1;

bool TryCount(string name, int? fallback, out int value)
{
    value = fallback ?? 0;
    if (!options.TryGetValue(name, out string? text))
    {
        if (fallback is null)
        {
            Console.Error.WriteLine($"bench-floor: --{name} is missing");
        }

        return fallback is not null;
    }

    // The game's counters are per-frame means, so they come with a fraction.
    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || number < 0 || number > int.MaxValue)
    {
        Console.Error.WriteLine($"bench-floor: --{name} '{text}' is not a count");
        return false;
    }

    value = (int)Math.Round(number);
    return true;
}

// Nearest rank, as the game's stats take it.
static double Percentile(double[] sorted, double percent) =>
    sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(percent / 100 * sorted.Length), 1, sorted.Length) - 1];

/// <summary>
/// The floor's meshes: the cheapest shape of a workload a CPU rasteriser can be given. The samples are screen-wide
/// layers of two triangles each, back to front; every other triangle in view covers one pixel; the rest lie left of
/// the view, where the clipper drops them.
/// </summary>
internal static class FloorGeometry
{
    /// <summary>
    /// <paramref name="inView"/> of <paramref name="triangles"/> in view, covering <paramref name="samples"/> pixels
    /// that each pass the depth test once, cut into <paramref name="draws"/> meshes.
    /// </summary>
    public static Mesh[] Build(int triangles, int inView, int draws, int samples, int width, int height)
    {
        int screen = width * height;

        // Layers hold what the one-pixel triangles cannot; a layer short of a screen is a band along the bottom.
        int layerTriangles = 0;
        int layered = 0;
        while (true)
        {
            layered = Math.Max(0, samples - (inView - layerTriangles));
            int wanted = 2 * (int)Math.Ceiling(layered / (double)screen);
            if (wanted <= layerTriangles || layerTriangles + 2 > inView)
            {
                break;
            }

            layerTriangles = Math.Min(wanted, inView - inView % 2);
        }

        layered = Math.Min(layered, layerTriangles / 2 * screen);
        int pixelTriangles = inView - layerTriangles;
        int covering = Math.Clamp(samples - layered, 0, pixelTriangles);
        int layers = layerTriangles / 2;
        int stride = Math.Max(1, (int)Math.Sqrt(screen / (double)Math.Max(pixelTriangles, 1)));
        int perRow = Math.Max(1, width / stride);

        // The two kinds spread evenly over the sequence, cut into equal runs: every draw gets some of each.
        var meshes = new Mesh[draws];
        for (int d = 0; d < draws; d++)
        {
            int first = (int)((long)triangles * d / draws);
            int count = (int)((long)triangles * (d + 1) / draws) - first;
            meshes[d] = Upload(count, t =>
            {
                long k = first + t;
                int inBefore = (int)(k * inView / triangles);
                if ((k + 1) * inView / triangles <= inBefore)
                {
                    int o = (int)(k - inBefore);
                    return Triangle(-2f * width - o % 64 * 8f, o / 64 * 8f % height, 8f, 8f, 0, false);
                }

                if (inBefore < layerTriangles)
                {
                    int layer = inBefore / 2;
                    float band = Math.Min(screen, layered - layer * screen) / (float)width;
                    return Triangle(0, 0, width, band, layer, inBefore % 2 == 1);
                }

                // One pixel's centre inside, or none once the samples are all covered; nearest of all, so it passes.
                int p = inBefore - layerTriangles;
                float x = p % perRow * stride;
                float y = p / perRow % (height / stride) * stride;
                float size = p < covering ? 1.5f : 0.4f;
                return Triangle(x, y, size, size, layers, false, diagonal: true);
            });
        }

        return meshes;
    }

    /// <summary>
    /// Half of a rectangle, counter-clockwise as seen from the camera; later layers are nearer. The diagonal half has
    /// its right angle at the corner, so a 1.5-pixel one holds exactly the centre of the pixel it starts in.
    /// </summary>
    private static (Vector3 A, Vector3 B, Vector3 C) Triangle(float x, float y, float w, float h, int layer, bool upper, bool diagonal = false)
    {
        float z = layer;
        if (diagonal)
        {
            return (new Vector3(x, y, z), new Vector3(x + w, y, z), new Vector3(x, y + h, z));
        }

        return upper
            ? (new Vector3(x, y, z), new Vector3(x + w, y + h, z), new Vector3(x, y + h, z))
            : (new Vector3(x, y, z), new Vector3(x + w, y, z), new Vector3(x + w, y + h, z));
    }

    private static unsafe Mesh Upload(int count, Func<int, (Vector3 A, Vector3 B, Vector3 C)> triangle)
    {
        var mesh = new Mesh { VertexCount = count * 3, TriangleCount = count };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        Span<Vector3> positions = MemoryMarshal.Cast<float, Vector3>(mesh.VerticesAs<float>());
        Span<Color> colors = mesh.ColorsAs<Color>();
        for (int t = 0; t < count; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = triangle(t);
            positions[t * 3] = a;
            positions[t * 3 + 1] = b;
            positions[t * 3 + 2] = c;

            // A shade per layer, so a screenshot shows the layers.
            int shade = 96 + (int)a.Z * 40 % 160;
            colors[t * 3] = colors[t * 3 + 1] = colors[t * 3 + 2] = new Color(shade, shade / 2 + 60, 200, 255);
        }

        mesh.TexCoordsAs<float>().Clear();
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}

/// <summary>The one OpenGL call Raylib does not offer: a flush, so the rasteriser starts before the wait, as in the game.</summary>
internal static unsafe class Gl
{
    private static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Entry("glFlush");

    public static void Flush()
    {
        if (s_flush != null)
        {
            s_flush();
        }
    }

    private static IntPtr Entry(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr entry) ? entry : IntPtr.Zero;
    }
}
