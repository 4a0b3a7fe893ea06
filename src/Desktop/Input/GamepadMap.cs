using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Input;

/// <summary>One pad's state in a frame, as the window reads it; the stick in the pad's own axes (y down), unfiltered.</summary>
public readonly record struct PadReading(
    bool Connected,
    Vector2 LeftStick,
    bool DpadUp,
    bool DpadDown,
    bool DpadLeft,
    bool DpadRight,
    bool A,
    bool B,
    bool Start);

/// <summary>
/// Maps a pad onto the keys the game already knows, so a pad reaches the game exactly as the keyboard does: the d-pad is
/// the arrow keys, A is Enter, B and Start are Escape; the left stick steers through its own axis past a dead zone.
/// A pad that is absent holds nothing, so plugging or pulling one changes nothing else.
/// </summary>
internal static class GamepadMap
{
    /// <summary>Lean of the stick below which it counts as centred: worn sticks rest a little off centre.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>
    /// Writes one frame's keys and stick into the game's input: each key held on the keyboard (<paramref name="keyboard"/>,
    /// indexed by <see cref="Key"/>) or on the pad.
    /// </summary>
    public static void Feed(InputState input, in PadReading pad, ReadOnlySpan<bool> keyboard)
    {
        for (int i = (int)Key.None + 1; i < (int)Key.Count; i++)
        {
            var key = (Key)i;
            input.SetKey(key, (i < keyboard.Length && keyboard[i]) || Holds(pad, key));
        }

        input.SetStick(Stick(pad));
    }

    /// <summary>Whether the pad holds the key the game sees.</summary>
    public static bool Holds(in PadReading pad, Key key) => pad.Connected && key switch
    {
        Key.Up => pad.DpadUp,
        Key.Down => pad.DpadDown,
        Key.Left => pad.DpadLeft,
        Key.Right => pad.DpadRight,
        Key.Enter => pad.A,
        Key.Escape => pad.B || pad.Start,
        _ => false,
    };

    /// <summary>
    /// The stick in the game's axes (y up), zero inside the dead zone and rescaled past it so steering starts gently
    /// rather than with a jump; a stick beyond the unit circle is brought onto it.
    /// </summary>
    public static Vector2 Stick(in PadReading pad)
    {
        if (!pad.Connected || !float.IsFinite(pad.LeftStick.X) || !float.IsFinite(pad.LeftStick.Y))
        {
            return Vector2.Zero;
        }

        var stick = new Vector2(pad.LeftStick.X, -pad.LeftStick.Y);
        float length = stick.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}
