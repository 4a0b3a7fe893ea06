using System.Numerics;
using Raylib_cs;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Input;

/// <summary>Copies the window's pointer, keys, game pad, focus and size into the scene's raw input before each frame.</summary>
internal sealed class InputSampler : IDisposable
{
    private const float MillimetresPerInch = 25.4f;

    private static readonly (Key Key, KeyboardKey Raylib)[] s_keys =
    {
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A),
        (Key.D, KeyboardKey.D),
        (Key.W, KeyboardKey.W),
        (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.I, KeyboardKey.I),
        (Key.R, KeyboardKey.R),
        (Key.Backspace, KeyboardKey.Backspace),
    };

    private const int Pad = 0;

    private readonly PointerEvents _pointer = new();
    private readonly X11RawButtons? _rawButtons = X11RawButtons.TryOpen();
    private readonly bool[] _keyboard = new bool[(int)Key.Count];
    private float _dpi = -1f;
    private bool _cursorShown = true;

    /// <summary>Off while the built-in player holds the pointer, so the real mouse does not fight its taps and drags.</summary>
    public bool SamplePointer { get; set; } = true;

    /// <summary>Off for the built-in player: a window losing focus pauses only a person's run.</summary>
    public bool ReportFocus { get; set; } = true;

    /// <summary>F11 or Alt+Enter was pressed since the last sample; the window's to act on, not the game's.</summary>
    public bool FullscreenToggled { get; private set; }

    public void Sample(InputState input)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (_dpi < 0f || Raylib.IsWindowResized())
        {
            _dpi = MonitorDpi();
        }

        input.SetScreen(width, height, _dpi);

        bool held;
        bool pressed = false;
        bool released = false;
        Vector2 position;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            position = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
            released = Raylib.IsMouseButtonReleased(MouseButton.Left);
            position = Raylib.GetMousePosition();
        }

        (int rawPresses, int rawReleases) = _rawButtons?.Drain() ?? (0, 0);
        if (!held && !pressed && !released && rawPresses > 0 && rawReleases > 0 && Raylib.IsCursorOnScreen())
        {
            // Down and up between two polls: Raylib saw nothing, the server saw a click on the window.
            pressed = released = true;
        }

        // Window pixels have their origin top-left; the game's screen space is bottom-left, y up.
        if (SamplePointer)
        {
            _pointer.Feed(input, held, pressed, released, new Vector2(position.X, height - position.Y));
        }
        else
        {
            _pointer.Reset();
        }

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < s_keys.Length; i++)
        {
            Key key = s_keys[i].Key;
            _keyboard[(int)key] = Raylib.IsKeyDown(s_keys[i].Raylib) && !(alt && key == Key.Enter);
        }

        GamepadMap.Feed(input, ReadPad(), _keyboard);
        DrainPressedKeys(input, alt);
        if (ReportFocus)
        {
            input.SetFocus(Raylib.IsWindowFocused());
        }

        if (input.CursorVisible != _cursorShown)
        {
            _cursorShown = input.CursorVisible;
            if (_cursorShown)
            {
                Raylib.ShowCursor();
            }
            else
            {
                Raylib.HideCursor();
            }
        }

        // Only the basic plane: the fields that take typing want digits and signs.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                input.AddTypedChar((char)c);
            }
        }
    }

    public void Dispose() => _rawButtons?.Dispose();

    /// <summary>
    /// Raylib compares key states between polls, so a key pressed and released between two frames is seen by its queue of
    /// presses only; each queued press reaches the game as a tap. F11 and Alt+Enter are the window's.
    /// </summary>
    private void DrainPressedKeys(InputState input, bool alt)
    {
        FullscreenToggled = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)k;
            if (pressed == KeyboardKey.F11 || (alt && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                FullscreenToggled = true;
                continue;
            }

            for (int i = 0; i < s_keys.Length; i++)
            {
                if (s_keys[i].Raylib == pressed)
                {
                    input.TapKey(s_keys[i].Key);
                }
            }
        }
    }

    private static PadReading ReadPad()
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            return default;
        }

        return new PadReading(
            true,
            new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceUp),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceDown),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceLeft),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftFaceRight),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceDown),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightFaceRight),
            Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight));
    }

    /// <summary>Pixels per inch of the monitor the window is on, or 0 (the engine's fallback) when its size is unknown or implausible.</summary>
    private static float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int px = Raylib.GetMonitorHeight(monitor);
        int mm = Raylib.GetMonitorPhysicalHeight(monitor);
        if (px <= 0 || mm <= 0)
        {
            return 0f;
        }

        float dpi = px / (mm / MillimetresPerInch);
        return dpi is >= 50f and <= 800f ? dpi : 0f;
    }
}
