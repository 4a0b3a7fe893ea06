// The machine's floor for a frame's workload: draws, in a window of the game's size and with the game's pacing, a
// given number of triangles per frame from a given number of distinct vertices in a given number of draw calls with
// Raylib's default material, placed so that a given number pass the clipper and a given number of samples pass the
// depth test, and writes the frame times as the game's --stats does. Nothing else is
// drawn or computed, so what the game spends above this is what it could still win. bench/run feeds it the game's own
// counters; README.md (Benchmark) says how the two are matched.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Raylib_cs;

const string Usage = "usage: bench-floor --triangles N --in-view N --draws N --samples N --vertices N [--frames N] [--stats FILE] [--width W] [--height H]";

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

string[] known = ["triangles", "in-view", "draws", "samples", "vertices", "frames", "stats", "width", "height"];
if (options.Keys.FirstOrDefault(k => !known.Contains(k)) is string unknown)
{
    Console.Error.WriteLine($"bench-floor: unknown option '--{unknown}'");
    Console.Error.WriteLine(Usage);
    return 2;
}

if (!TryCount("triangles", null, out int triangles) || !TryCount("in-view", triangles, out int inView)
    || !TryCount("draws", null, out int draws) || !TryCount("samples", null, out int samples) || !TryCount("vertices", null, out int vertices)
    || !TryCount("frames", 1200, out int frames) || !TryCount("width", 540, out int width) || !TryCount("height", 960, out int height))
{
    Console.Error.WriteLine(Usage);
    return 2;
}

// Triangles come in quads, a draw holds at least one, and a draw's vertices take 16-bit indices.
if (inView > triangles || draws > (inView + 1) / 2 + (triangles - inView + 1) / 2 || inView == 0 || draws == 0 || frames == 0
    || vertices > (long)FloorGeometry.MaxDrawVertices * draws)
{
    Console.Error.WriteLine($"bench-floor: needs 0 < --in-view ({inView}) <= --triangles ({triangles}), 0 < --draws ({draws}) <= half the triangles, --vertices ({vertices}) <= {FloorGeometry.MaxDrawVertices} a draw, --frames > 0");
    return 2;
}

// The rasteriser allocates and frees a large block for each draw with triangles in view; with glibc's default trim
// threshold every free hands the heap's top back to the system and the next draw faults it in again, which measured
// ~3 ms of a 7 ms frame. The game's process does not pay this (the same setting left its frame unchanged), so the
// floor must not either.
Heap.KeepFreedTop();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bench floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bench-floor: cannot open a window (run under 'xvfb-run -a')");
    return 1;
}

Mesh[] meshes = FloorGeometry.Build(triangles, inView, draws, samples, vertices, width, height);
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
    $"bench-floor: {drawn} frames of {triangles} triangles ({inView} in view, {vertices} vertices) in {draws} draws, {samples} samples: frame p50 {p50:0.00} ms, p99 {p99:0.00} ms, CPU {cpuP50:0.00} ms/frame"));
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
    json.WriteNumber("vertices", vertices);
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
/// The floor's meshes, indexed as the game's are: the cheapest shape of a workload measured on a CPU rasteriser. The
/// samples are covered by the fewest triangles, screen-wide layers of two, back to front (the last a band as tall as the
/// samples left), so each sample passes the depth test once and whole tiles are filled at once; every other triangle in
/// view is a sliver over no pixel centre, which costs the clipper and the rasteriser's setup and nothing after; the rest
/// lie left of the view, where the clipper drops them, in draws of their own. Triangles come in quads, neighbours in a row sharing an edge's two
/// vertices until a strip break, and the breaks are placed so the vertices shaded come out as asked.
/// </summary>
internal static class FloorGeometry
{
    /// <summary>The most vertices a draw is given, below what 16-bit indices reach.</summary>
    public const int MaxDrawVertices = 60000;

    private const int SliversPerRow = 100;
    private const float Sliver = 0.3f;

    /// <summary>
    /// <paramref name="inView"/> of <paramref name="triangles"/> in view, covering <paramref name="samples"/> pixels
    /// that each pass the depth test once, from <paramref name="vertices"/> distinct vertices, cut into
    /// <paramref name="draws"/> meshes.
    /// </summary>
    public static Mesh[] Build(int triangles, int inView, int draws, int samples, int vertices, int width, int height)
    {
        int inQuads = (inView + 1) / 2;
        int outQuads = (triangles - inView + 1) / 2;
        int quads = inQuads + outQuads;
        int screen = width * height;
        int layers = Math.Min(inQuads, (samples + screen - 1) / screen);
        // In-view quads first, in as few draws as 16-bit indices allow, the rest over the other draws: a draw with
        // triangles both in view and out of it takes the clipper's slow path, and each draw reaching the rasteriser sets
        // up its state there (spread evenly, every draw holding some of each kind, cost 0.65 ms a frame more).
        int inDraws = (int)Math.Ceiling((double)vertices * inQuads / quads / MaxDrawVertices);
        inDraws = Math.Clamp(Math.Max(inDraws, draws - outQuads), 1, Math.Min(draws, inQuads));
        var meshes = new Mesh[draws];
        var builder = new MeshBuilder();
        int quad = 0;
        long shaded = 0;
        for (int d = 0; d < draws; d++)
        {
            int end = d == draws - 1 ? quads
                : d < inDraws ? (int)((long)inQuads * (d + 1) / inDraws)
                : inQuads + (int)((long)outQuads * (d + 1 - inDraws) / (draws - inDraws));
            builder.Clear();
            for (; quad < end; quad++)
            {
                bool seen = quad < inQuads;
                int cell = seen ? quad : quad - inQuads;
                bool lone = seen ? cell == inQuads - 1 && inView % 2 == 1 : cell == outQuads - 1 && (triangles - inView) % 2 == 1;
                (Vector3 low, Vector3 high, int row) = !seen ? OutOfView(cell, width, height)
                    : cell < layers ? Layer(cell, samples, width, height)
                    : InView(cell - layers, layers, height);
                long wanted = (long)vertices * (quad + 1) / quads - shaded;
                shaded += builder.Add(seen, row, low, high, lone, wanted);
            }

            meshes[d] = builder.Upload();
        }

        return meshes;
    }

    /// <summary>A screen-wide layer, or a band along the bottom for the samples a whole screen would pass; later layers are nearer.</summary>
    private static (Vector3 Low, Vector3 High, int Row) Layer(int layer, int samples, int width, int height)
    {
        float band = Math.Min(width * height, samples - layer * width * height) / (float)width;
        return (new Vector3(0, 0, layer), new Vector3(width, band, layer), -1 - layer);
    }

    /// <summary>A sliver in the gap between two rows of pixel centres, nearest of all, in rows of slivers side by side.</summary>
    private static (Vector3 Low, Vector3 High, int Row) InView(int sliver, int layers, int height)
    {
        int row = sliver / SliversPerRow;
        var low = new Vector3(sliver % SliversPerRow * Sliver, row % height + 0.6f, layers);
        return (low, low + new Vector3(Sliver, Sliver, 0), row);
    }

    /// <summary>Cells left of the view, 8 px squares in rows of 64; the clipper drops them whole.</summary>
    private static (Vector3 Low, Vector3 High, int Row) OutOfView(int cell, int width, int height)
    {
        int row = cell / 64;
        var low = new Vector3(-3f * width + cell % 64 * 8f, row * 8f % height, 0);
        return (low, low + new Vector3(8f, 8f, 0), row);
    }

    private readonly record struct Edge(int Row, float X, float Z, int Bottom, int Top);

    /// <summary>One mesh's vertices and triangles as they are added, quad by quad.</summary>
    private sealed class MeshBuilder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<ushort> _indices = [];

        // The right edge of the last cell added in view and out of it, which its right neighbour in the row may share.
        private Edge? _lastSeen;
        private Edge? _lastOut;

        public void Clear()
        {
            _positions.Clear();
            _indices.Clear();
            _lastSeen = _lastOut = null;
        }

        /// <summary>
        /// Adds the cell from <paramref name="low"/> to <paramref name="high"/> (one triangle if <paramref name="lone"/>),
        /// sharing as many vertices as bring the count nearest <paramref name="wanted"/>, and returns how many it added:
        /// 2 when it continues its left neighbour's strip, 4 when it starts one, 6 when its halves share none.
        /// </summary>
        public int Add(bool seen, int row, Vector3 low, Vector3 high, bool lone, long wanted)
        {
            ref Edge? last = ref seen ? ref _lastSeen : ref _lastOut;
            int before = _positions.Count;
            float z = low.Z;
            Edge? left = !lone && wanted < 3 && last is { } l && l.Row == row && l.X == low.X && l.Z == z ? last : null;
            int bottomLeft = left?.Bottom ?? Vertex(low);
            int topLeft = lone ? 0 : left?.Top ?? Vertex(new Vector3(low.X, high.Y, z));
            int bottomRight = Vertex(new Vector3(high.X, low.Y, z));
            int topRight = Vertex(new Vector3(high.X, high.Y, z));

            // Counter-clockwise as the camera sees them: front faces.
            Triangle(bottomLeft, bottomRight, topRight);
            if (!lone && left is null && wanted >= 5)
            {
                Triangle(Vertex(low), Vertex(new Vector3(high.X, high.Y, z)), topLeft);
            }
            else if (!lone)
            {
                Triangle(bottomLeft, topRight, topLeft);
            }

            last = lone ? null : new Edge(row, high.X, z, bottomRight, topRight);
            return _positions.Count - before;
        }

        public unsafe Mesh Upload()
        {
            if (_positions.Count > ushort.MaxValue + 1)
            {
                throw new InvalidOperationException($"a draw of {_positions.Count} vertices is past 16-bit indices: ask for more draws");
            }

            var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            CollectionsMarshal.AsSpan(_positions).CopyTo(MemoryMarshal.Cast<float, Vector3>(mesh.VerticesAs<float>()));
            CollectionsMarshal.AsSpan(_indices).CopyTo(mesh.IndicesAs<ushort>());
            mesh.TexCoordsAs<float>().Clear();
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        private int Vertex(Vector3 position)
        {
            _positions.Add(position);
            return _positions.Count - 1;
        }

        private void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }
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

/// <summary>glibc's heap settings, where the C library is glibc; elsewhere nothing.</summary>
internal static unsafe class Heap
{
    private const int TrimThreshold = -1;

    public static void KeepFreedTop()
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out IntPtr libc) && NativeLibrary.TryGetExport(libc, "mallopt", out IntPtr entry))
        {
            ((delegate* unmanaged<int, int, int>)entry)(TrimThreshold, 64 << 20);
        }
    }
}
