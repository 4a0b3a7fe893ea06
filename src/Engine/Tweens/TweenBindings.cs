/*
 * Lets one tween representation drive floats, vectors, quaternions and colours. Each field casts
 * an untyped delegate back to its exact type, calls it, and packs the result into a Vector4 or
 * unpacks one for the setter. The plain class ignores the target argument; the generic one casts
 * it and passes it on, sharing the plain class's converters.
 */
using System.Numerics;

namespace VoltRunner.Engine;

// Typed calls of a tween's getter and setter, with every value carried as a Vector4. The delegates here are created
// once per target type, so a tween stores its caller's delegates as they are.
internal static class TweenBindings
{
    /// <summary>
    /// The cast must match the stored delegate: anything but a Func&lt;float&gt; throws
    /// InvalidCastException. Y, Z and W are filled with 0.
    /// </summary>
    internal static readonly Func<Delegate, object?, Vector4> GetFloat =
        static (d, _) => new Vector4(((Func<float>)d)(), 0f, 0f, 0f);

    /// <summary>
    /// Reads X alone, the slot GetFloat fills.
    /// </summary>
    internal static readonly Action<Delegate, object?, Vector4> SetFloat =
        static (d, _, v) => ((Action<float>)d)(v.X);

    /// <summary>
    /// W is 0 and SetVector3 drops it, so (1, 2, 3) travels as (1, 2, 3, 0).
    /// </summary>
    internal static readonly Func<Delegate, object?, Vector4> GetVector3 =
        static (d, _) => new Vector4(((Func<Vector3>)d)(), 0f);

    internal static readonly Action<Delegate, object?, Vector4> SetVector3 =
        static (d, _, v) => ((Action<Vector3>)d)(new Vector3(v.X, v.Y, v.Z));

    internal static readonly Func<Delegate, object?, Vector4> GetQuaternion =
        static (d, _) => FromQuaternion(((Func<Quaternion>)d)());

    /// <summary>
    /// The setter receives whatever ToQuaternion builds, with no normalising on the way.
    /// </summary>
    internal static readonly Action<Delegate, object?, Vector4> SetQuaternion =
        static (d, _, v) => ((Action<Quaternion>)d)(ToQuaternion(v));

    internal static readonly Func<Delegate, object?, Vector4> GetColor =
        static (d, _) => FromColor(((Func<Color>)d)());

    internal static readonly Action<Delegate, object?, Vector4> SetColor =
        static (d, _, v) => ((Action<Color>)d)(ToColor(v));

    internal static Vector4 FromQuaternion(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Copies the components unchanged, so a blended value must already have unit length to be a
    /// rotation.
    /// </summary>
    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Alpha travels in W, so it is tweened along with the colour channels.
    /// </summary>
    internal static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

// The same calls for getters and setters that take their target as the first argument.
internal static class TweenBindings<TTarget>
    where TTarget : class
{
    /// <summary>
    /// A null target passes the cast and reaches the caller's getter.
    /// </summary>
    internal static readonly Func<Delegate, object?, Vector4> GetFloat =
        static (d, t) => new Vector4(((Func<TTarget, float>)d)((TTarget)t!), 0f, 0f, 0f);

    internal static readonly Action<Delegate, object?, Vector4> SetFloat =
        static (d, t, v) => ((Action<TTarget, float>)d)((TTarget)t!, v.X);

    internal static readonly Func<Delegate, object?, Vector4> GetVector3 =
        static (d, t) => new Vector4(((Func<TTarget, Vector3>)d)((TTarget)t!), 0f);

    /// <summary>
    /// The delegate and target must both fit TTarget, or a cast throws.
    /// </summary>
    internal static readonly Action<Delegate, object?, Vector4> SetVector3 =
        static (d, t, v) => ((Action<TTarget, Vector3>)d)((TTarget)t!, new Vector3(v.X, v.Y, v.Z));

    internal static readonly Func<Delegate, object?, Vector4> GetQuaternion =
        static (d, t) => TweenBindings.FromQuaternion(((Func<TTarget, Quaternion>)d)((TTarget)t!));

    internal static readonly Action<Delegate, object?, Vector4> SetQuaternion =
        static (d, t, v) => ((Action<TTarget, Quaternion>)d)((TTarget)t!, TweenBindings.ToQuaternion(v));

    internal static readonly Func<Delegate, object?, Vector4> GetColor =
        static (d, t) => TweenBindings.FromColor(((Func<TTarget, Color>)d)((TTarget)t!));

    /// <summary>
    /// Rebuilds the colour with W as alpha before handing it to the target's setter.
    /// </summary>
    internal static readonly Action<Delegate, object?, Vector4> SetColor =
        static (d, t, v) => ((Action<TTarget, Color>)d)((TTarget)t!, TweenBindings.ToColor(v));
}
