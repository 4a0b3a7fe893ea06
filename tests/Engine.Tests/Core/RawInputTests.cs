/*
 * Checks that raw input captured from one scene between frames reads the same after being restored
 * into another. Each case writes to a live scene and copies its state across once. Both scenes
 * then step in lockstep while text snapshots of their input are compared.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Core;

public sealed class RawInputTests
{
    /// <summary>What the platform writes between two frames, and what the frames after it must read.</summary>
    public static TheoryData<string, Action<InputState>> Writes => new()
    {
        { "tap between frames", i => { i.SetPointer(true, new Vector2(10, 20)); i.SetPointer(false, new Vector2(10, 20)); } },
        { "held drag", i => i.SetPointer(true, new Vector2(33.5f, -0f)) },
        { "keys and typing", i => { i.SetKey(Key.Left, true); i.SetKey(Key.F1, true); i.AddTypedChar('4'); i.AddTypedChar('-'); } },
        { "window resized", i => { i.SetScreen(800, 600, 96f); i.SetSafeArea(0, 10, 800, 580); } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void ARestoredCaptureReadsInTheNextFramesExactlyAsTheLiveInputDoes(string name, Action<InputState> write)
    {
        var live = new Scene();
        var restored = new Scene();
        write(live.Input);
        Span<char> typed = stackalloc char[InputState.MaxTypedPerFrame];
        int count = live.Input.CaptureRaw(out RawInput raw, typed);
        restored.Input.RestoreRaw(raw, typed[..count]);

        // Three frames let every edge play out: the tap reads as down in the first, up in the
        // second and idle in the third.
        for (int frame = 0; frame < 3; frame++)
        {
            live.Step(1f / 60f);
            restored.Step(1f / 60f);
            Assert.True(Reads(live.Input) == Reads(restored.Input), $"{name}, frame {frame}: {Reads(live.Input)} vs {Reads(restored.Input)}");
        }
    }

    /// <summary>
    /// Coordinates are compared by bit pattern, so the -0 of the held drag must come back as -0 and
    /// not merely as an equal 0.
    /// </summary>
    private static string Reads(InputState i) =>
        $"{i.PointerDown} {i.PointerHeld} {i.PointerUp} {BitConverter.SingleToInt32Bits(i.PointerPosition.X)},{BitConverter.SingleToInt32Bits(i.PointerPosition.Y)} " +
        $"{i.GetKey(Key.Left)} {i.GetKeyDown(Key.F1)} [{new string(i.TypedText)}] {i.ScreenWidth}x{i.ScreenHeight} {i.Dpi} {i.SafeArea}";
}
