using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// Waits out the rest of a frame asleep. Raylib's WaitTime spins on the clock for the last twentieth of every wait,
/// half a millisecond of a core each frame at 60 frames a second; the system's nanosleep wakes within a few tens of
/// microseconds, which pacing does not notice. Where nanosleep cannot be found (Windows), WaitTime is used.
/// </summary>
internal static unsafe class FrameWait
{
    private static readonly delegate* unmanaged<TimeSpec*, TimeSpec*, int> s_nanosleep = (delegate* unmanaged<TimeSpec*, TimeSpec*, int>)SystemLibrary.Entry("nanosleep");

    /// <summary>Sleeps for <paramref name="seconds"/>, never less: a signal that wakes the thread early sleeps again for what is left.</summary>
    public static void Sleep(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }

        if (s_nanosleep == null)
        {
            Raylib.WaitTime(seconds);
            return;
        }

        long end = Stopwatch.GetTimestamp() + (long)Math.Ceiling(seconds * Stopwatch.Frequency);
        for (long left = end - Stopwatch.GetTimestamp(); left > 0; left = end - Stopwatch.GetTimestamp())
        {
            long ns = (long)Math.Ceiling(left * (1e9 / Stopwatch.Frequency));
            var request = new TimeSpec { Seconds = (nint)(ns / 1_000_000_000), Nanoseconds = (nint)(ns % 1_000_000_000) };
            s_nanosleep(&request, null);
        }
    }

    /// <summary>struct timespec: both fields are a C long, pointer-sized on the systems <see cref="SystemLibrary"/> serves.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }
}
