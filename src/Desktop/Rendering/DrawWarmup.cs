using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Runs once, on the warm-up thread, the CPU side of drawing a level (cutting and copying meshes for upload, batching,
/// the passes' sorts and the label declutter) on throwaway data. That code is generic over framework and drawing
/// types, which ahead-of-time images cannot hold; compiled on first use, it fell in the frame the level first shows.
/// The few generic calls that reach the GPU are compiled without being run. Touches no GPU and no shared state.
/// </summary>
internal static class DrawWarmup
{
    /// <summary>More than the sort's insertion-sort cut-off, so its partitioning is compiled too.</summary>
    public const int SortLength = 24;

    public static void Run()
    {
        MeshPass.WarmUp();
        TextPass.WarmUp();
        ParticlePass.WarmUp();

        // Labels with characters beyond ASCII measure through the table of other characters.
        _ = new FontMetrics(1f, [('×', 1f)], 1f).Measure("×", 1f, bold: false);
        Type t = Type.MakeGenericMethodParameter(0);
        Prepare(typeof(Raylib).GetMethod(nameof(Raylib.SetShaderValue), 1, [typeof(Shader), typeof(int), t, typeof(ShaderUniformDataType)]),
            typeof(int), typeof(float), typeof(Vector3), typeof(Vector4));
        Prepare(typeof(Raylib).GetMethod(nameof(Raylib.UpdateMeshBuffer), 1, [typeof(Mesh), typeof(int), typeof(ReadOnlySpan<>).MakeGenericType(t), typeof(int)]),
            typeof(float), typeof(byte), typeof(ushort));
    }

    /// <summary>Keys in a scrambled order, so a sort has work to do.</summary>
    public static float ScrambledKey(int i) => i * 7 % SortLength;

    private static void Prepare(MethodInfo? generic, params Type[] arguments)
    {
        if (generic is null)
        {
            throw new InvalidOperationException("a generic Raylib call the draw warm-up compiles is not in this Raylib-cs");
        }

        foreach (Type argument in arguments)
        {
            RuntimeHelpers.PrepareMethod(generic.MakeGenericMethod(argument).MethodHandle);
        }
    }
}
