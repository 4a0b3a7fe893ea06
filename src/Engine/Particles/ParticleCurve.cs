/*
 * Keeps at least one key, sorted by time at construction, so evaluation can scan for the first key
 * later than the given time and blend from the key before it.
 */
namespace VoltRunner.Engine;

/// <summary>A multiplier over a particle's life (0..1), linear between keys and held beyond the ends.</summary>
public sealed class ParticleCurve
{
    private readonly (float Time, float Value)[] _keys;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        // Sorting copies the keys, so later changes to the caller's array don't reach the curve;
        // keys at equal times keep their given order.
        _keys = keys.OrderBy(static k => k.Time).ToArray();
    }

    public static ParticleCurve Constant(float value) => new((0f, value));

    /// <summary>From <paramref name="start"/> at birth to <paramref name="end"/> at death.</summary>
    public static ParticleCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public int KeyCount => _keys.Length;

    public (float Time, float Value) GetKey(int index) => _keys[index];

    public float Evaluate(float t)
    {
        if (t <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        for (int i = 1; i < _keys.Length; i++)
        {
            (float t1, float v1) = _keys[i];
            if (t < t1)
            {
                (float t0, float v0) = _keys[i - 1];
                // Between keys (0, 1) and (1, 3), t = 0.25 gives 1 + 2 × 0.25 = 1.5.
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        }

        return _keys[^1].Value;
    }
}
