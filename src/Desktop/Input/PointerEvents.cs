using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Input;

/// <summary>
/// Turns the window's per-frame button state and its press and release edges into the pointer's presses and releases,
/// in order. A click or touchpad tap that goes down and up between two frames leaves the button up in both, and only
/// the edges tell; it still reaches the game as a press followed by a release.
/// </summary>
internal sealed class PointerEvents
{
    private bool _reportedHeld;

    public void Feed(InputState input, bool down, bool pressed, bool released, Vector2 position)
    {
        if (!_reportedHeld && !down && (pressed || released))
        {
            input.SetPointer(true, position);
        }
        else if (_reportedHeld && down && (pressed || released))
        {
            // Up and down again between frames: a quick second tap.
            input.SetPointer(false, position);
        }

        input.SetPointer(down, position);
        _reportedHeld = down;
    }

    /// <summary>Forgets the last state, as when another source (the built-in player) held the pointer meanwhile.</summary>
    public void Reset() => _reportedHeld = false;
}
