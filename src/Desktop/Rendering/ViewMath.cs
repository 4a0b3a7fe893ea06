using System.Numerics;

namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed axes meet OpenGL's right-handed ones. World space stays the game's;
/// only the view is mirrored along z, so every model matrix, light direction and text placement is the game's own.
/// Matrices here use System.Numerics' row-vector convention; <see cref="ToRaylib"/> transposes for Raylib.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 s_mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space (camera looking along −z) from the game's view matrix (looking along +z).</summary>
    public static Matrix4x4 GlView(Matrix4x4 gameView) => gameView * s_mirrorZ;

    /// <summary>OpenGL perspective projection (clip z −1..1), row-vector form.</summary>
    public static Matrix4x4 GlPerspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 180f) * 0.5f);
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    /// <summary>Raylib stores matrices for column vectors.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Normalised device coordinates of a world point (x right, y up, z −1 near .. 1 far); w ≤ 0 is behind the camera.</summary>
    public static Vector4 ToClip(Vector3 world, in Matrix4x4 glView, in Matrix4x4 glProjection) =>
        Vector4.Transform(new Vector4(world, 1f), glView * glProjection);
}
