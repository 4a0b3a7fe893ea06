using System.Runtime.InteropServices;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// Checks that an X display can be opened before Raylib tries: its window set-up crashes the process instead of
/// failing when there is no display, and the player deserves one clear line instead.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "cannot open a window: DISPLAY is not set (run under 'xvfb-run -a', or use --headless)";
        }

        try
        {
            IntPtr handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                return $"cannot open a window: X display '{display}' is not reachable (run under 'xvfb-run -a', or use --headless)";
            }

            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 client library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
