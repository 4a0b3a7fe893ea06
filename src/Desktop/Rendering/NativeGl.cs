using System.Runtime.InteropServices;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The two OpenGL calls Raylib does not offer: the renderer's name, so the window can tell a CPU rasteriser from a
/// GPU, and a flush, so a CPU rasteriser starts on the scene while the frame's last draws are still being made.
/// </summary>
internal static unsafe class NativeGl
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Parts of the renderer names the common CPU rasterisers report.</summary>
    private static readonly string[] s_softwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "lavapipe", "SwiftShader", "Software Rasterizer", "GDI Generic", "Apple Software Renderer",
    };

    private static readonly delegate* unmanaged<uint, byte*> s_getString = (delegate* unmanaged<uint, byte*>)Entry("glGetString");
    private static readonly delegate* unmanaged<void> s_flush = (delegate* unmanaged<void>)Entry("glFlush");

    /// <summary>GL_RENDERER of the current context, or null when the GL library or its entry cannot be found.</summary>
    public static string? Renderer()
    {
        if (s_getString == null)
        {
            return null;
        }

        byte* name = s_getString(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Hands what is drawn so far to the rasteriser without waiting for it; nothing when GL is not found.</summary>
    public static void Flush()
    {
        if (s_flush != null)
        {
            s_flush();
        }
    }

    /// <summary>Whether <paramref name="renderer"/> rasterises on the CPU; an unknown renderer is taken for a GPU.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (string name in s_softwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static IntPtr Entry(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, name, out IntPtr entry) ? entry : IntPtr.Zero;
    }
}
