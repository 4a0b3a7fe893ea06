using System.Runtime.InteropServices;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// How many threads llvmpipe, the usual CPU rasteriser, draws with. It starts one per core and shares each frame's
/// tiles among them, and every thread more costs wake-ups and cache misses for the same pixels: in the default window
/// the stress level took 18 ms of CPU a frame with 15 threads, 15.5 with 2 and 13.7 with 1. One thread, though, needed
/// 11 ms (13 at p99) to finish a frame after its draws were handed over, too little room beside the frame's own work
/// in 16.7 ms; two needed 6.4 (9.6). So, unless the player has set LP_NUM_THREADS, the game asks for one thread per
/// <see cref="PixelsPerThread"/> pixels of the window it opens. Only llvmpipe reads the variable. A window opening
/// fullscreen, whose size is not known before it opens, keeps llvmpipe's own count; so does a window later made larger.
/// </summary>
internal static unsafe class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>About 6 ms of one rasteriser thread's work a frame on the stress level.</summary>
    public const int PixelsPerThread = 300_000;

    private static readonly delegate* unmanaged<byte*, byte*, int, int> s_setenv = (delegate* unmanaged<byte*, byte*, int, int>)SystemLibrary.Entry("setenv");

    /// <summary>
    /// The count to ask for, or null to leave llvmpipe's own: the player set the variable, the window opens
    /// fullscreen, or the window needs a thread per core anyway.
    /// </summary>
    public static int? Choose(string? playerValue, WindowRecord? record, int defaultWidth, int defaultHeight, int cores)
    {
        if (playerValue is not null || record is { Fullscreen: true })
        {
            return null;
        }

        long pixels = record is null ? (long)defaultWidth * defaultHeight : (long)record.Width * record.Height;
        long threads = Math.Max(1, (pixels + PixelsPerThread - 1) / PixelsPerThread);
        return threads < cores ? (int)threads : null;
    }

    /// <summary>Sets the variable for the window about to open; answers the count set, or null if it was left alone.</summary>
    public static int? Apply(WindowRecord? record, int defaultWidth, int defaultHeight)
    {
        if (s_setenv == null || Choose(Environment.GetEnvironmentVariable(Variable), record, defaultWidth, defaultHeight, Environment.ProcessorCount) is not int threads)
        {
            return null;
        }

        // The driver reads the C library's environment, which .NET's own copy does not write through to.
        IntPtr name = Marshal.StringToCoTaskMemUTF8(Variable);
        IntPtr value = Marshal.StringToCoTaskMemUTF8(threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            if (s_setenv((byte*)name, (byte*)value, 0) != 0)
            {
                return null;
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(value);
        }

        Environment.SetEnvironmentVariable(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return threads;
    }
}
