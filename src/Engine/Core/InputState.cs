using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Keys the game and its tools listen to.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    W,
    S,
    Space,
    Enter,
    Escape,
    F1,
    F2,
    F3,
    I,
    R,
    Backspace,
    Count,
}

/// <summary>
/// Pointer and keyboard state of the current frame. The platform (window or autoplay) writes the raw state;
/// the scene turns it into per-frame edges at the start of each frame.
/// Screen coordinates are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    /// <summary>Density used when the platform reports none.</summary>
    public const float FallbackDpi = 160f;

    /// <summary>Characters typed in one frame beyond this are dropped; nobody types faster.</summary>
    public const int MaxTypedPerFrame = 32;

    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _previousKeys = new bool[(int)Key.Count];
    private readonly bool[] _releaseAfterFrame = new bool[(int)Key.Count];
    private readonly bool[] _pressNextFrame = new bool[(int)Key.Count];
    private bool _rawPointer;
    private Vector2 _rawPointerPosition;
    private bool _pendingPress;
    private bool _pendingRelease;
    private float _dpi;
    private readonly char[] _rawTyped = new char[MaxTypedPerFrame];
    private readonly char[] _typed = new char[MaxTypedPerFrame];
    private int _rawTypedCount;
    private int _typedCount;

    public int ScreenWidth { get; private set; } = 1080;

    public int ScreenHeight { get; private set; } = 1920;

    /// <summary>Dots per inch, <see cref="FallbackDpi"/> when the platform reports 0.</summary>
    public float Dpi => _dpi > 0f ? _dpi : FallbackDpi;

    /// <summary>Safe area in pixels (x, y, width, height), bottom-left origin.</summary>
    public (float X, float Y, float Width, float Height) SafeArea { get; private set; } = (0, 0, 1080, 1920);

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Whether the window shows the system pointer; a game that draws its own cursor turns it off.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>
    /// Whether the window has the keyboard focus. Only a window reports losing it; headless and autoplay runs never do.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>A game pad's steering stick, each axis from -1 to 1, already clear of its dead zone (zero without a pad).</summary>
    public Vector2 Stick { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Touches this frame: the mouse button mirrors touch 0.</summary>
    public int TouchCount => PointerHeld || PointerUp ? 1 : 0;

    /// <summary>Text typed since the last frame, in order (for fields that take typing, such as the debug console's).</summary>
    public ReadOnlySpan<char> TypedText => _typed.AsSpan(0, _typedCount);

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    // ------------------------------------------------------------ platform side

    public void SetScreen(int width, int height, float dpi)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
        _dpi = dpi;
        SafeArea = (0, 0, ScreenWidth, ScreenHeight);
    }

    public void SetSafeArea(float x, float y, float width, float height) => SafeArea = (x, y, width, height);

    /// <summary>
    /// Everything the next frame will read from the platform side, for a replay to record; characters typed go to
    /// <paramref name="typed"/> (at least <see cref="MaxTypedPerFrame"/> long) and their count is returned.
    /// A new platform-side field belongs in <see cref="RawInput"/> too, or replays lose it.
    /// </summary>
    public int CaptureRaw(out RawInput raw, Span<char> typed)
    {
        uint keys = 0;
        for (int i = 0; i < _rawKeys.Length; i++)
        {
            if (_rawKeys[i])
            {
                keys |= 1u << i;
            }
        }

        raw = new RawInput(keys, _rawPointer, _pendingPress, _pendingRelease, _rawPointerPosition, ScreenWidth, ScreenHeight, _dpi,
            new Vector4(SafeArea.X, SafeArea.Y, SafeArea.Width, SafeArea.Height), !HasFocus, Stick);
        _rawTyped.AsSpan(0, _rawTypedCount).CopyTo(typed);
        return _rawTypedCount;
    }

    /// <summary>Replaces the platform side with a recorded one, so the next frame reads exactly what the recorded one read.</summary>
    public void RestoreRaw(in RawInput raw, ReadOnlySpan<char> typed)
    {
        for (int i = 0; i < _rawKeys.Length; i++)
        {
            _rawKeys[i] = (raw.Keys & (1u << i)) != 0;
        }

        _rawPointer = raw.PointerHeld;
        _pendingPress = raw.PendingPress;
        _pendingRelease = raw.PendingRelease;
        _rawPointerPosition = raw.PointerPosition;
        ScreenWidth = Math.Max(1, raw.ScreenWidth);
        ScreenHeight = Math.Max(1, raw.ScreenHeight);
        _dpi = raw.RawDpi;
        SafeArea = (raw.SafeArea.X, raw.SafeArea.Y, raw.SafeArea.Z, raw.SafeArea.W);
        HasFocus = !raw.FocusLost;
        SetStick(raw.Stick);
        Array.Clear(_releaseAfterFrame);
        Array.Clear(_pressNextFrame);
        int count = Math.Min(typed.Length, _rawTyped.Length);
        typed[..count].CopyTo(_rawTyped);
        _rawTypedCount = count;
    }

    /// <summary>Raw primary pointer (mouse button or first touch). A press and release between frames still registers.</summary>
    public void SetPointer(bool held, Vector2 position)
    {
        if (held && !_rawPointer)
        {
            _pendingPress = true;
        }
        else if (!held && _rawPointer)
        {
            _pendingRelease = true;
        }

        _rawPointer = held;
        _rawPointerPosition = position;
    }

    /// <summary>The window calls this for every key before every frame; a key tapped again while down comes back down here.</summary>
    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        _rawKeys[i] = held || _pressNextFrame[i];
        _releaseAfterFrame[i] = _pressNextFrame[i] && !held;
        _pressNextFrame[i] = false;
    }

    /// <summary>
    /// A key went down since the last frame, whether or not it is still held: a press and release between two frames
    /// then still reaches the game as held for one frame. Pressed again while it was down in the last frame, it is up
    /// for this frame and down again in the next, so the second press has its edge too. Either is raw state, and so
    /// replays as played.
    /// </summary>
    public void TapKey(Key key)
    {
        int i = (int)key;
        if (_keys[i])
        {
            _rawKeys[i] = false;
            _releaseAfterFrame[i] = false;
            _pressNextFrame[i] = true;
        }
        else if (!_rawKeys[i])
        {
            _rawKeys[i] = true;
            _releaseAfterFrame[i] = true;
        }
    }

    public void SetFocus(bool hasFocus) => HasFocus = hasFocus;

    public void SetStick(Vector2 stick) =>
        Stick = new Vector2(Math.Clamp(float.IsFinite(stick.X) ? stick.X : 0f, -1f, 1f), Math.Clamp(float.IsFinite(stick.Y) ? stick.Y : 0f, -1f, 1f));

    /// <summary>A character the keyboard produced; it reaches <see cref="TypedText"/> on the next frame.</summary>
    public void AddTypedChar(char c)
    {
        if (_rawTypedCount < _rawTyped.Length)
        {
            _rawTyped[_rawTypedCount++] = c;
        }
    }

    /// <summary>Called by the scene at the start of a frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_keys, _previousKeys, _keys.Length);
        Array.Copy(_rawKeys, _keys, _keys.Length);
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_releaseAfterFrame[i])
            {
                _rawKeys[i] = false;
                _releaseAfterFrame[i] = false;
            }
        }

        Array.Copy(_rawTyped, _typed, _rawTypedCount);
        _typedCount = _rawTypedCount;
        _rawTypedCount = 0;

        bool wasHeld = PointerHeld;
        if (wasHeld && _pendingRelease && _pendingPress && _rawPointer)
        {
            // Lifted and pressed again between frames: up now, down next frame.
            PointerDown = false;
            PointerUp = true;
            PointerHeld = false;
            _pendingRelease = false;
            PointerPosition = _rawPointerPosition;
            return;
        }

        PointerDown = _pendingPress && !wasHeld;
        PointerUp = _pendingRelease && (wasHeld || PointerDown);
        PointerHeld = _rawPointer || (PointerDown && _pendingRelease);
        if (PointerUp && PointerDown)
        {
            // A tap shorter than a frame: down now, up next frame.
            PointerUp = false;
            PointerHeld = true;
            _pendingRelease = true;
        }
        else
        {
            _pendingRelease = false;
        }

        _pendingPress = false;
        PointerPosition = _rawPointerPosition;
    }
}
