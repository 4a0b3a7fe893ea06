using System.Numerics;
using System.Runtime.InteropServices;

namespace VoltRunner.Engine;

public enum KeyframeInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A curve through the keys that eases into the first and last (positions and scales); eased slerp for rotations.</summary>
    Smooth,
}

/// <summary>
/// Local position, rotation and scale keys for one node under an animator, addressed by its child path
/// ("Body/ArmL"; empty for the animator's own node). Channels without keys are left untouched.
/// Usable on its own inside procedural clips through the Evaluate methods.
/// </summary>
public sealed class KeyframeTrack
{
    private readonly List<Key<Vector3>> _positions = new();
    private readonly List<Key<Quaternion>> _rotations = new();
    private readonly List<Key<Vector3>> _scales = new();

    public KeyframeTrack(string path = "", KeyframeInterpolation interpolation = KeyframeInterpolation.Linear)
    {
        Path = path ?? string.Empty;
        Interpolation = interpolation;
    }

    public string Path { get; }

    public KeyframeInterpolation Interpolation { get; set; }

    public int PositionKeyCount => _positions.Count;

    public int RotationKeyCount => _rotations.Count;

    public int ScaleKeyCount => _scales.Count;

    /// <summary>Time of the last key of any channel.</summary>
    public float EndTime
    {
        get
        {
            float end = 0f;
            if (_positions.Count > 0)
            {
                end = MathF.Max(end, _positions[^1].Time);
            }

            if (_rotations.Count > 0)
            {
                end = MathF.Max(end, _rotations[^1].Time);
            }

            if (_scales.Count > 0)
            {
                end = MathF.Max(end, _scales[^1].Time);
            }

            return end;
        }
    }

    public KeyframeTrack AddPosition(float time, Vector3 localPosition)
    {
        Insert(_positions, time, localPosition);
        return this;
    }

    public KeyframeTrack AddRotation(float time, Quaternion localRotation)
    {
        Insert(_rotations, time, Quaternion.Normalize(localRotation));
        return this;
    }

    /// <summary>Adds a rotation key from Euler degrees (Z, then X, then Y).</summary>
    public KeyframeTrack AddRotation(float time, Vector3 localEulerDegrees) => AddRotation(time, MathX.Euler(localEulerDegrees));

    public KeyframeTrack AddScale(float time, Vector3 localScale)
    {
        Insert(_scales, time, localScale);
        return this;
    }

    public bool TryEvaluatePosition(float time, out Vector3 value) => TryEvaluate(_positions, time, out value);

    public bool TryEvaluateScale(float time, out Vector3 value) => TryEvaluate(_scales, time, out value);

    public bool TryEvaluateRotation(float time, out Quaternion value)
    {
        int count = _rotations.Count;
        if (count == 0)
        {
            value = Quaternion.Identity;
            return false;
        }

        if (!Segment(_rotations, time, out int i, out float t))
        {
            value = _rotations[i].Value;
            return true;
        }

        if (Interpolation == KeyframeInterpolation.Smooth)
        {
            t = t * t * (3f - 2f * t);
        }

        value = Quaternion.Slerp(_rotations[i].Value, _rotations[i + 1].Value, t);
        return true;
    }

    /// <summary>Blends <paramref name="node"/>'s local transform toward this track's pose at <paramref name="time"/>.</summary>
    public void Apply(SceneNode node, float time, float weight)
    {
        bool full = weight >= 1f;
        if (TryEvaluatePosition(time, out Vector3 p))
        {
            node.LocalPosition = full ? p : Vector3.Lerp(node.LocalPosition, p, weight);
        }

        if (TryEvaluateRotation(time, out Quaternion r))
        {
            node.LocalRotation = full ? r : Quaternion.Slerp(node.LocalRotation, r, weight);
        }

        if (TryEvaluateScale(time, out Vector3 s))
        {
            node.LocalScale = full ? s : Vector3.Lerp(node.LocalScale, s, weight);
        }
    }

    /// <summary>The node at <paramref name="path"/> below <paramref name="root"/>, one child name per '/' segment; null when missing.</summary>
    public static SceneNode? Resolve(SceneNode root, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return root;
        }

        SceneNode? node = root;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    private bool TryEvaluate(List<Key<Vector3>> keys, float time, out Vector3 value)
    {
        int count = keys.Count;
        if (count == 0)
        {
            value = default;
            return false;
        }

        if (!Segment(keys, time, out int i, out float t))
        {
            value = keys[i].Value;
            return true;
        }

        (float t0, Vector3 p0) = keys[i];
        (float t1, Vector3 p1) = keys[i + 1];
        if (Interpolation == KeyframeInterpolation.Linear)
        {
            value = Vector3.Lerp(p0, p1, t);
            return true;
        }

        // Cubic Hermite with tangents from the neighbouring keys (zero at the ends), scaled to this segment's span.
        float span = t1 - t0;
        Vector3 m0 = i > 0 ? (p1 - keys[i - 1].Value) / (t1 - keys[i - 1].Time) * span : Vector3.Zero;
        Vector3 m1 = i + 2 < count ? (keys[i + 2].Value - p0) / (keys[i + 2].Time - t0) * span : Vector3.Zero;
        float t2 = t * t;
        float t3 = t2 * t;
        value = (2f * t3 - 3f * t2 + 1f) * p0 + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * p1 + (t3 - t2) * m1;
        return true;
    }

    // False when time is outside the keys (index names the key to hold); else the segment start and its 0..1 fraction.
    private static bool Segment<T>(List<Key<T>> keys, float time, out int index, out float t)
    {
        t = 0f;
        if (!KeySearch.Segment<Key<T>>(CollectionsMarshal.AsSpan(keys), time, out index))
        {
            return false;
        }

        float span = keys[index + 1].Time - keys[index].Time;
        t = span > 0f ? (time - keys[index].Time) / span : 1f;
        return true;
    }

    private static void Insert<T>(List<Key<T>> keys, float time, T value)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Key times must be finite and not negative.");
        }

        int at = keys.Count;
        while (at > 0 && keys[at - 1].Time > time)
        {
            at--;
        }

        if (at > 0 && keys[at - 1].Time == time)
        {
            keys[at - 1] = new Key<T>(time, value);
            return;
        }

        keys.Insert(at, new Key<T>(time, value));
    }

    private readonly record struct Key<T>(float Time, T Value) : ITimedKey;
}
