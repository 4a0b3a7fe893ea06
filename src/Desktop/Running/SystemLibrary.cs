using System.Runtime.InteropServices;

namespace VoltRunner.Desktop.Running;

/// <summary>The C library's entry points the window needs and .NET does not offer; none on Windows.</summary>
internal static class SystemLibrary
{
    private static readonly IntPtr s_handle = Load();

    /// <summary>The address of <paramref name="name"/>, or zero where the library or the entry cannot be found.</summary>
    public static IntPtr Entry(string name) =>
        s_handle != IntPtr.Zero && NativeLibrary.TryGetExport(s_handle, name, out IntPtr entry) ? entry : IntPtr.Zero;

    private static IntPtr Load()
    {
        string? library = OperatingSystem.IsLinux() ? "libc.so.6" : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.dylib" : null;
        return library is not null && NativeLibrary.TryLoad(library, out IntPtr handle) ? handle : IntPtr.Zero;
    }
}
