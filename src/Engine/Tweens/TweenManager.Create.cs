using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>Making tweens, delayed calls and sequences.</summary>
public sealed partial class TweenManager
{
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(TweenKind.Float, getter, setter, null, TweenBindings.GetFloat, TweenBindings.SetFloat,
            new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(TweenKind.Vector3, getter, setter, null, TweenBindings.GetVector3, TweenBindings.SetVector3,
            new Vector4(end, 0f), duration);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create(TweenKind.Quaternion, getter, setter, null, TweenBindings.GetQuaternion, TweenBindings.SetQuaternion,
            TweenBindings.FromQuaternion(end), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(TweenKind.Color, getter, setter, null, TweenBindings.GetColor, TweenBindings.SetColor,
            TweenBindings.FromColor(end), duration);

    /// <summary>
    /// Tweens a float of <paramref name="target"/> (also the tween's target). With static lambdas
    /// (<c>static t =&gt; t.X</c>, <c>static (t, v) =&gt; t.X = v</c>) nothing is allocated.
    /// </summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end,
        float duration)
        where TTarget : class =>
        Create(TweenKind.Float, getter, setter, Require(target), TweenBindings<TTarget>.GetFloat,
            TweenBindings<TTarget>.SetFloat, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 end, float duration)
        where TTarget : class =>
        Create(TweenKind.Vector3, getter, setter, Require(target), TweenBindings<TTarget>.GetVector3,
            TweenBindings<TTarget>.SetVector3, new Vector4(end, 0f), duration);

    /// <summary>Tweens a rotation the shortest way (spherical interpolation).</summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter,
        Quaternion end, float duration)
        where TTarget : class =>
        Create(TweenKind.Quaternion, getter, setter, Require(target), TweenBindings<TTarget>.GetQuaternion,
            TweenBindings<TTarget>.SetQuaternion, TweenBindings.FromQuaternion(end), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end,
        float duration)
        where TTarget : class =>
        Create(TweenKind.Color, getter, setter, Require(target), TweenBindings<TTarget>.GetColor,
            TweenBindings<TTarget>.SetColor, TweenBindings.FromColor(end), duration);

    /// <summary>
    /// Swings a vector away from its value towards <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// swings per second, back past the start by <paramref name="elasticity"/> (0..1), ending where it began.
    /// </summary>
    public Tween Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        where TTarget : class
    {
        Tween t = To(target, getter, setter, punch, duration);
        TweenState s = t.State!;
        s.Kind = TweenKind.Punch;
        s.SetPunch(vibrato, elasticity);
        return t;
    }

    /// <summary>A punch of a rotation by Euler degrees in its local frame.</summary>
    public Tween PunchRotation<TTarget>(TTarget target, Func<TTarget, Quaternion> getter,
        Action<TTarget, Quaternion> setter, Vector3 punchEuler, float duration, float vibrato = 10f,
        float elasticity = 1f)
        where TTarget : class
    {
        Tween t = Create(TweenKind.Punch, getter, setter, Require(target), TweenBindings<TTarget>.GetQuaternion,
            TweenBindings<TTarget>.SetQuaternion, new Vector4(punchEuler, 0f), duration, rotational: true);
        t.State!.SetPunch(vibrato, elasticity);
        return t;
    }

    /// <summary>
    /// Shakes a vector around its value within <paramref name="strength"/> per axis (zero axes stay still),
    /// <paramref name="vibrato"/> moves per second; <paramref name="randomness"/> 0 alternates strictly, 180 is fully
    /// random; <paramref name="snapping"/> rounds to whole units; <paramref name="fadeOut"/> shrinks the moves to the end.
    /// It ends where it began.
    /// </summary>
    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool snapping = false,
        bool fadeOut = true)
        where TTarget : class
    {
        Tween t = To(target, getter, setter, strength, duration);
        TweenState s = t.State!;
        s.Kind = TweenKind.Shake;
        s.SetShake(vibrato, randomness, snapping, fadeOut, NextShakeSeed());
        return t;
    }

    /// <summary>A shake of a rotation, <paramref name="strength"/> in Euler degrees per axis.</summary>
    public Tween ShakeRotation<TTarget>(TTarget target, Func<TTarget, Quaternion> getter,
        Action<TTarget, Quaternion> setter, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true)
        where TTarget : class
    {
        Tween t = Create(TweenKind.Shake, getter, setter, Require(target), TweenBindings<TTarget>.GetQuaternion,
            TweenBindings<TTarget>.SetQuaternion, new Vector4(strength, 0f), duration, rotational: true);
        t.State!.SetShake(vibrato, randomness, false, fadeOut, NextShakeSeed());
        return t;
    }

    /// <summary>Moves a vector to <paramref name="end"/> while hopping <paramref name="jumps"/> times, <paramref name="power"/> high along +y.</summary>
    public Tween Jump<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 end, float power, int jumps, float duration)
        where TTarget : class
    {
        Tween t = To(target, getter, setter, end, duration);
        TweenState s = t.State!;
        s.Kind = TweenKind.Jump;
        s.SetJump(power, jumps);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (or real time).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenState s = Rent(false);
        s.Duration = MathF.Max(0f, seconds);
        s.Ease = Ease.Linear;
        s.DelayedCallback = callback;
        s.Unscaled = ignoreTimeScale;
        return new Tween(s);
    }

    /// <summary>An empty sequence, playing; build it in the same frame, before it first plays.</summary>
    public Sequence CreateSequence()
    {
        TweenState s = Rent(true);
        s.Ease = Ease.Linear;
        return new Sequence(new Tween(s));
    }

    private Tween Create(TweenKind kind, Delegate getter, Delegate setter, object? target,
        Func<Delegate, object?, Vector4> read, Action<Delegate, object?, Vector4> write, Vector4 end,
        float duration, bool rotational = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenState s = Rent(false);
        s.Bind(kind, getter, setter, target, read, write, end, duration, rotational);
        s.SetTarget(target);
        return new Tween(s);
    }

    private static T Require<T>(T target) where T : class =>
        target ?? throw new ArgumentNullException(nameof(target));

    private int NextShakeSeed() => unchecked(++_shakeSeed * 7919 + 17);
}
