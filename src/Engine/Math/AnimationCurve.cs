namespace VoltRunner.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: tangents are slopes (value per unit of time).</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f) : ITimedKey;

/// <summary>
/// A curve through keys with cubic Hermite segments. Before the first key and after the last the curve holds
/// their values. A curve over time 0..1 serves as a custom ease.
/// </summary>
public sealed class AnimationCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>Keys in any order; they are sorted by time (keys at the same time keep their order).</summary>
    public AnimationCurve(IEnumerable<CurveKey> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        CurveKey[] sorted = keys.ToArray();
        // A stable sort, so a step (two keys at one time) keeps its authored direction.
        for (int i = 1; i < sorted.Length; i++)
        {
            CurveKey k = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Time > k.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = k;
        }

        _keys = sorted;
    }

    public AnimationCurve(params CurveKey[] keys)
        : this((IEnumerable<CurveKey>)keys)
    {
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>Value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (!KeySearch.Segment<CurveKey>(keys, time, out int i))
        {
            return keys[i].Value;
        }

        CurveKey a = keys[i];
        CurveKey b = keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }

        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            // Infinite tangents mark a step: hold the left value until the next key.
            return a.Value;
        }

        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
