using System.Runtime.InteropServices;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Names the OpenGL renderer behind the current context, so the window can tell a software rasteriser from a GPU.
/// On a rasteriser that runs on the CPU, 4x multisampling roughly doubles the time of every frame.
/// </summary>
internal static class GraphicsProbe
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>Parts of the renderer names the common CPU rasterisers report.</summary>
    private static readonly string[] s_softwareNames =
    {
        "llvmpipe", "softpipe", "swrast", "lavapipe", "SwiftShader", "Software Rasterizer", "GDI Generic", "Apple Software Renderer",
    };

    /// <summary>GL_RENDERER of the current context, or null when the GL library or its entry cannot be found.</summary>
    public static unsafe string? Renderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr entry))
        {
            return null;
        }

        var getString = (delegate* unmanaged<uint, byte*>)entry;
        byte* name = getString(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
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
}
