/*
 * Converts colours between RGB and HSV and draws random ones. Hue is a fraction of a full turn, so
 * 0 and 1 are both red, and the HSVToRGB overloads all end in the one that takes an alpha.
 */
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

public static class ColorUtilities
{
    /// <summary>Hue, saturation and value in 0..1, with the colour's alpha.</summary>
    public static (float H, float S, float V, float A) RGBToHSV(Color color)
    {
        float max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        float delta = max - min;
        float h = 0f;
        if (delta > 0f)
        {
            // Exact comparison is fine, since max is a copy of one of the channels. On a tie the
            // earlier branch gives the same hue.
            if (max == color.R)
            {
                h = (color.G - color.B) / delta;
                // Hues between magenta and red come out negative: (1, 0, 0.5) gives -0.5, then
                // 5.5, then 5.5 / 6 = 0.917.
                if (h < 0f)
                {
                    h += 6f;
                }
            }
            else if (max == color.G)
            {
                h = (color.B - color.R) / delta + 2f;
            }
            else
            {
                h = (color.R - color.G) / delta + 4f;
            }

            h /= 6f;
        }

        // Black has no saturation; the test avoids dividing zero by zero.
        float s = max > 0f ? delta / max : 0f;
        return (h, s, max, color.A);
    }

    public static Color HSVToRGB((float H, float S, float V, float A) hsva) => HSVToRGB(hsva.H, hsva.S, hsva.V, hsva.A);

    public static Color HSVToRGB(float h, float s, float v) => HSVToRGB(h, s, v, 1f);

    public static Color HSVToRGB(float h, float s, float v, float alpha)
    {
        if (s <= 0f)
        {
            return new Color(v, v, v, alpha);
        }

        float sector = MathX.Repeat(h, 1f) * 6f;
        // Rounding can bring the product to 6, which would reach the last case with f = 0 and turn
        // red into magenta.
        if (sector >= 6f)
        {
            sector = 0f;
        }

        // Hue 0.917 gives sector 5.5, so i = 5 and f = 0.5; with s = v = 1 the result is (1, 0,
        // 0.5) again.
        int i = (int)sector;
        float f = sector - i;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, alpha),
            1 => new Color(q, v, p, alpha),
            2 => new Color(p, v, t, alpha),
            3 => new Color(p, q, v, alpha),
            4 => new Color(t, p, v, alpha),
            _ => new Color(v, p, q, alpha),
        };
    }

    /// <summary>r, g, b and a each uniform in [0, 1], from the running scene's generator.</summary>
    public static Color RandomColor()
    {
        SeededRandom random = Scene.Current?.Random ?? throw new InvalidOperationException("No running scene to draw a colour from.");
        return random.ColorRgba();
    }
}
