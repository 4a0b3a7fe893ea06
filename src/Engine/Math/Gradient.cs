namespace VoltRunner.Engine;

/// <summary>Colour at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);

/// <summary>Alpha at a time 0..1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);

public enum GradientMode
{
    /// <summary>Linear between neighbouring keys.</summary>
    Blend,

    /// <summary>Each key holds until the next one.</summary>
    Fixed,
}

/// <summary>
/// Colour over 0..1 from separate colour and alpha keys. Keys read out as copies; write them back with
/// <see cref="SetKeys"/> or the key properties. Evaluation allocates nothing.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the colour keys in time order; assigning replaces them.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Sorted(value, static k => k.Time);
    }

    /// <summary>A copy of the alpha keys in time order; assigning replaces them.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Sorted(value, static k => k.Time);
    }

    public int ColorKeyCount => _colorKeys.Length;

    public int AlphaKeyCount => _alphaKeys.Length;

    public GradientColorKey GetColorKey(int index) => _colorKeys[index];

    public GradientAlphaKey GetAlphaKey(int index) => _alphaKeys[index];

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    /// <summary>One colour everywhere.</summary>
    public static Gradient Constant(Color color) =>
        new(new[] { new GradientColorKey(color, 0f) }, new[] { new GradientAlphaKey(color.A, 0f) });

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1, alpha included.</summary>
    public static Gradient Between(Color start, Color end) =>
        new(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f) });

    /// <summary>Colour at <paramref name="time"/> (clamped to 0..1); white and opaque where a key list is empty.</summary>
    public Color Evaluate(float time)
    {
        time = MathX.Clamp01(time);
        Color rgb = Color.White;
        if (_colorKeys.Length > 0)
        {
            int lo = 0;
            while (lo < _colorKeys.Length - 1 && time >= _colorKeys[lo + 1].Time)
            {
                lo++;
            }

            rgb = _colorKeys[lo].Color;
            if (lo < _colorKeys.Length - 1 && time > _colorKeys[lo].Time)
            {
                rgb = Color.LerpUnclamped(rgb, _colorKeys[lo + 1].Color, Fraction(_colorKeys[lo].Time, _colorKeys[lo + 1].Time, time));
            }
        }

        float alpha = 1f;
        if (_alphaKeys.Length > 0)
        {
            int lo = 0;
            while (lo < _alphaKeys.Length - 1 && time >= _alphaKeys[lo + 1].Time)
            {
                lo++;
            }

            alpha = _alphaKeys[lo].Alpha;
            if (lo < _alphaKeys.Length - 1 && time > _alphaKeys[lo].Time)
            {
                alpha = MathX.LerpUnclamped(alpha, _alphaKeys[lo + 1].Alpha, Fraction(_alphaKeys[lo].Time, _alphaKeys[lo + 1].Time, time));
            }
        }

        return new Color(rgb.R, rgb.G, rgb.B, alpha);
    }

    public Gradient Clone()
    {
        var g = new Gradient { Mode = Mode };
        g._colorKeys = (GradientColorKey[])_colorKeys.Clone();
        g._alphaKeys = (GradientAlphaKey[])_alphaKeys.Clone();
        return g;
    }

    private float Fraction(float t0, float t1, float time) =>
        Mode == GradientMode.Fixed || t1 <= t0 ? 0f : (time - t0) / (t1 - t0);

    private static T[] Sorted<T>(T[]? keys, Func<T, float> timeOf)
    {
        if (keys is null)
        {
            return Array.Empty<T>();
        }

        var copy = new T[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            copy[i] = keys[i];
        }

        // Stable, so keys at the same time keep their authored order.
        T[] ordered = copy.OrderBy(timeOf).ToArray();
        for (int i = 0; i < ordered.Length; i++)
        {
            float time = timeOf(ordered[i]);
            if (float.IsNaN(time) || time < 0f || time > 1f)
            {
                throw new ArgumentOutOfRangeException(nameof(keys), time, "Gradient key times must lie in 0..1.");
            }
        }

        return ordered;
    }
}
