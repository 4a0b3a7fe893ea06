using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// The platform side of <see cref="InputState"/> as the next frame will read it: held keys as bits in
/// <see cref="Key"/> order, the raw pointer with its pending press and release, the screen, whether the window lost
/// its focus, and a pad's stick.
/// </summary>
public readonly record struct RawInput(
    uint Keys,
    bool PointerHeld,
    bool PendingPress,
    bool PendingRelease,
    Vector2 PointerPosition,
    int ScreenWidth,
    int ScreenHeight,
    float RawDpi,
    Vector4 SafeArea,
    bool FocusLost = false,
    Vector2 Stick = default);
