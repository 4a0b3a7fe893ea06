using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace VoltRunner.Desktop.Audio;

/// <summary>
/// The Linux sound library prints every failed probe to stderr itself: without a sound card that is a few dozen lines
/// before our one warning. Its error handler is swapped for one that drops them; our own warning says what matters.
/// </summary>
internal static unsafe class AlsaErrorOutput
{
    public const string LibraryName = "libasound.so.2";

    /// <summary>True when the library is present and now silent; false when there is no such library to be noisy.</summary>
    public static bool Silence()
    {
        // Kept loaded for good: the handler must outlive every later call into the library.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(LibraryName, out IntPtr library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        return set(&Drop) == 0;
    }

    // The library's handler is variadic; the fixed arguments come first, and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
