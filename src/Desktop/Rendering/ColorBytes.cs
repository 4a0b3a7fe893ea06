/*
 * Converts the engine's float colours to Raylib's byte colours.
 */
namespace VoltRunner.Desktop.Rendering;

internal static class ColorBytes
{
    /// <summary>
    /// The cast truncates, so adding 0.5 rounds: 0.5 becomes 128.
    /// </summary>
    public static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    public static Raylib_cs.Color ToRaylib(VoltRunner.Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
}
