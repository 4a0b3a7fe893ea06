/*
 * Carries each supported value type as a Vector4, so one set of fields and one path serve them
 * all. Bind stores the accessors and the end value; CaptureStart later reads the start, and
 * FinishStart derives the change, the duration of speed-based tweens and the segment count.
 * ApplyValue then turns eased progress into a value and writes it. MakeFrom may fix both ends
 * before the start, in which case CaptureStart keeps them.
 */
using System.Numerics;

namespace VoltRunner.Engine;

// Reading, interpolating and writing a tween's value, including punch, shake and jump paths.
internal sealed partial class TweenState
{
    internal TweenKind Kind;

    private Delegate? _getter;
    private Delegate? _setter;
    private object? _bindTarget;
    private Func<Delegate, object?, Vector4>? _read;
    private Action<Delegate, object?, Vector4>? _write;
    private bool _rotational;
    /// <summary>
    /// Set once MakeFrom has fixed _start and _end, so CaptureStart neither reads nor offsets them
    /// again.
    /// </summary>
    private bool _fromApplied;

    private Vector4 _start;
    private Vector4 _end;
    private Vector4 _change;

    // Punch and shake: _end holds the punch or strength vector. Jump: _end is the landing point.
    private float _vibrato;
    private float _elasticity;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;
    private int _seed;
    /// <summary>
    /// Half-waves of a punch, or straight moves of a shake.
    /// </summary>
    private int _segments;
    private float _jumpPower;
    private int _jumps;

    internal void Bind(TweenKind kind, Delegate getter, Delegate setter, object? bindTarget,
        Func<Delegate, object?, Vector4> read, Action<Delegate, object?, Vector4> write, Vector4 end, float duration,
        bool rotational)
    {
        Kind = kind;
        _getter = getter;
        _setter = setter;
        _bindTarget = bindTarget;
        _read = read;
        _write = write;
        _end = end;
        _rotational = rotational;
        // For a speed-based tween this is units per second until FinishStart turns it into
        // seconds.
        Duration = MathF.Max(0f, duration);
    }

    internal void SetPunch(float vibrato, float elasticity)
    {
        _vibrato = MathF.Max(0f, vibrato);
        _elasticity = MathX.Clamp01(elasticity);
    }

    internal void SetShake(float vibrato, float randomness, bool snapping, bool fadeOut, int seed)
    {
        _vibrato = MathF.Max(0f, vibrato);
        _randomness = MathX.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        _seed = seed;
    }

    internal void SetJump(float power, int jumps)
    {
        _jumpPower = power;
        _jumps = Math.Max(1, jumps);
    }

    /// <summary>
    /// Bind does not set _fromApplied or the punch, shake and jump settings, so a reused state
    /// would inherit them. Clearing the delegates and target also stops the pool from keeping those
    /// objects alive.
    /// </summary>
    private void ResetValue()
    {
        Kind = TweenKind.None;
        _getter = null;
        _setter = null;
        _bindTarget = null;
        _read = null;
        _write = null;
        _rotational = false;
        _fromApplied = false;
        _start = default;
        _end = default;
        _change = default;
        _vibrato = 0f;
        _elasticity = 0f;
        _randomness = 0f;
        _snapping = false;
        _fadeOut = false;
        _seed = 0;
        _segments = 0;
        _jumpPower = 0f;
        _jumps = 0;
    }

    private Vector4 Read() => _read!(_getter!, _bindTarget);

    private void Write(Vector4 value) => _write!(_setter!, _bindTarget, value);

    private void CaptureStart()
    {
        if (Kind == TweenKind.None)
        {
            return;
        }

        if (!_fromApplied)
        {
            _start = Read();
            if (Relative && Kind is not (TweenKind.Punch or TweenKind.Shake))
            {
                // The end was given as an offset: start 3 and offset 2 give 5. Rotations compose
                // instead, turning in the start's local frame.
                _end = Kind == TweenKind.Quaternion ? Multiply(_start, _end) : _start + _end;
            }
        }

        FinishStart();
    }

    // Plays from end to the current value; the start value is shown at once.
    internal void MakeFrom(bool relative)
    {
        if (Started || _fromApplied || Kind is TweenKind.None or TweenKind.Punch or TweenKind.Shake or TweenKind.Jump)
        {
            return;
        }

        // Must be read before the write below. With a current value of 3 and an end of 2 it plays
        // from 2 to 3, or from 5 to 3 when relative.
        Vector4 current = Read();
        Vector4 from = !relative ? _end : Kind == TweenKind.Quaternion ? Multiply(current, _end) : current + _end;
        _start = from;
        _end = current;
        _fromApplied = true;
        Write(from);
    }

    private void FinishStart()
    {
        _change = _end - _start;
        if (SpeedBased)
        {
            float speed = Duration;
            // A distance of 10 at speed 5 lasts 2 seconds; speed 0 gives duration 0 instead of a
            // division by zero.
            Duration = speed > 0f ? Magnitude() / speed : 0f;
        }

        float vibrations = MathF.Max(1f, MathF.Round(_vibrato * Duration));
        // Uses the final duration: vibrato 10 over 0.5 seconds gives 5. A shake needs two, since
        // with one segment both its points are the resting ends and nothing would move.
        _segments = Kind == TweenKind.Shake ? Math.Max(2, (int)vibrations) : (int)vibrations;
    }

    /// <summary>
    /// A jump is measured along the straight line, without its hops.
    /// </summary>
    private float Magnitude() => Kind switch
    {
        TweenKind.Float => MathF.Abs(_change.X),
        TweenKind.Quaternion => MathX.Angle(TweenBindings.ToQuaternion(_start), TweenBindings.ToQuaternion(_end)),
        TweenKind.Vector3 or TweenKind.Jump => new Vector3(_change.X, _change.Y, _change.Z).Length(),
        _ => _change.Length(),
    };

    private void ApplyValue(float eased, int increments)
    {
        if (Kind == TweenKind.None || IsLinkDead)
        {
            return;
        }

        Vector4 v;
        switch (Kind)
        {
            case TweenKind.Quaternion:
                v = TweenBindings.FromQuaternion(RotationAt(eased, increments));
                break;
            case TweenKind.Punch:
                v = Offset(PunchOffset(eased));
                break;
            case TweenKind.Shake:
                v = Offset(ShakeOffset(eased));
                // Rounds the moved value, not the offset; rounding quaternion components would
                // ruin a rotation.
                if (_snapping && !_rotational)
                {
                    v = new Vector4(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z), v.W);
                }

                break;
            case TweenKind.Jump:
                v = LerpExact(_start, _end, eased) + _change * increments;
                v.Y += JumpHeight(eased);
                break;
            default:
                v = LerpExact(_start, _end, eased);
                if (increments != 0)
                {
                    // Each increment shifts the path by one whole change: 0 to 10 with 2
                    // increments is 25 at the halfway point.
                    v += _change * increments;
                }

                break;
        }

        Write(v);
    }

    // Exact at both ends, so a finished tween lands on its end value to the bit.
    private static Vector4 LerpExact(Vector4 a, Vector4 b, float t) => t == 1f ? b : a + (b - a) * t;

    private Quaternion RotationAt(float eased, int increments)
    {
        var from = TweenBindings.ToQuaternion(_start);
        var to = TweenBindings.ToQuaternion(_end);
        if (increments == 0)
        {
            return eased == 1f ? to : eased == 0f ? from : Quaternion.Slerp(from, to, eased);
        }

        // Scales the local turn beyond one pass: 90 degrees with 2 increments at 0.5 gives 225
        // degrees.
        return from * Power(Quaternion.Inverse(from) * to, eased + increments);
    }

    // A rotation repeated times (fractional allowed), the short way round.
    private static Quaternion Power(Quaternion q, float times)
    {
        q = Quaternion.Normalize(q);
        // q and -q are the same rotation; a non-negative W keeps the turn within 180 degrees.
        if (q.W < 0f)
        {
            q = Quaternion.Negate(q);
        }

        float half = MathF.Acos(MathX.Clamp(q.W, -1f, 1f));
        float sin = MathF.Sin(half);
        // With almost no turn the axis is undefined and the division below would blow up.
        if (sin < 1e-6f)
        {
            return Quaternion.Identity;
        }

        var axis = new Vector3(q.X, q.Y, q.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * times);
    }

    private static Vector4 Multiply(Vector4 a, Vector4 b) =>
        TweenBindings.FromQuaternion(TweenBindings.ToQuaternion(a) * TweenBindings.ToQuaternion(b));

    // Start value moved by an offset; for rotations the offset is Euler degrees in the local frame.
    private Vector4 Offset(Vector3 offset)
    {
        if (!_rotational)
        {
            return _start + new Vector4(offset, 0f);
        }

        Quaternion start = TweenBindings.ToQuaternion(_start);
        // A zero offset returns the stored start itself, so the tween rests exactly where it
        // began.
        return offset == Vector3.Zero ? _start : TweenBindings.FromQuaternion(start * MathX.Euler(offset));
    }

    // Swings about the start: first towards the punch, then back past it by the elasticity, fading to rest.
    private Vector3 PunchOffset(float t)
    {
        if (t >= 1f || t <= 0f)
        {
            return Vector3.Zero;
        }

        // Each segment is one half-wave. With 5 segments, t 0.1 gives 1 * 0.9, or 90% of the
        // punch; t 0.3 gives -1, which elasticity 0.5 and the fade turn into -35%.
        float wave = MathF.Sin(MathF.PI * _segments * t);
        if (wave < 0f)
        {
            wave *= _elasticity;
        }

        return new Vector3(_end.X, _end.Y, _end.Z) * (wave * (1f - t));
    }

    // Straight moves between random points around the start, at rest at both ends.
    private Vector3 ShakeOffset(float t)
    {
        if (t >= 1f || t <= 0f)
        {
            return Vector3.Zero;
        }

        float f = t * _segments;
        // With 5 segments, t 0.5 gives f 2.5, halfway from point 2 to point 3. The cap keeps i + 1
        // a valid point if f rounds up to _segments.
        int i = Math.Min((int)f, _segments - 1);
        return Vector3.Lerp(ShakePoint(i), ShakePoint(i + 1), f - i);
    }

    /// <summary>
    /// Depends only on the seed, k and the settings, so successive frames and rewinds find the same
    /// points without storing them.
    /// </summary>
    private Vector3 ShakePoint(int k)
    {
        if (k <= 0 || k >= _segments)
        {
            return Vector3.Zero;
        }

        // Randomness 0 alternates strictly along the strength; 180 is fully random per axis.
        float amount = _randomness / 180f;
        float sign = (k & 1) == 1 ? 1f : -1f;
        // With 5 segments the fade runs from 0.8 at point 1 to 0.2 at point 4.
        float amplitude = _fadeOut ? (float)(_segments - k) / _segments : 1f;
        // At randomness 90 the two halves mix: odd points fall between 0 and 1 times the strength,
        // even ones between -1 and 0.
        var d = new Vector3(
            sign * (1f - amount) + amount * (Hash01(_seed, k, 0) * 2f - 1f),
            sign * (1f - amount) + amount * (Hash01(_seed, k, 1) * 2f - 1f),
            sign * (1f - amount) + amount * (Hash01(_seed, k, 2) * 2f - 1f));
        return new Vector3(_end.X, _end.Y, _end.Z) * d * amplitude;
    }

    private static float Hash01(int seed, int k, int axis)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)k * 0x85EBCA77u ^ (uint)(axis + 1) * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        // Keeps 24 bits, which a float holds exactly, so the result is at least 0 and stays below
        // 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    private float JumpHeight(float t)
    {
        if (t >= 1f || t <= 0f)
        {
            return 0f;
        }

        float f = t * _jumps;
        // Position within the current hop, fed to a parabola that peaks at 1. With 2 jumps, t 0.25
        // gives u 0.5 and full power; t 0.5 gives u 0, a landing.
        float u = f - MathF.Floor(f);
        return _jumpPower * 4f * u * (1f - u);
    }
}
