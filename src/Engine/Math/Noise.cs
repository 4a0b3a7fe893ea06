namespace VoltRunner.Engine;

/// <summary>Deterministic smooth noise.</summary>
public static class Noise
{
    private static readonly byte[] s_permutation = BuildPermutation();

    /// <summary>
    /// 2-D gradient noise in [0, 1]: continuous, smooth, the same for the same input on every run and machine,
    /// 0.5 at every integer lattice point.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)fx & 255;
        int yi = (int)fy & 255;
        float dx = x - fx;
        float dy = y - fy;

        byte[] p = s_permutation;
        int aa = p[p[xi] + yi];
        int ab = p[p[xi] + yi + 1];
        int ba = p[p[xi + 1] + yi];
        int bb = p[p[xi + 1] + yi + 1];

        float u = Fade(dx);
        float v = Fade(dy);
        float x1 = Lerp(Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy), u);
        float x2 = Lerp(Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f), u);
        float n = Lerp(x1, x2, v);

        // Largest magnitude of 2-D gradient noise with unit gradients is √2 / 2; this maps it onto 0..1.
        const float toUnitRange = 0.70710678f;
        return MathX.Clamp01(0.5f + n * toUnitRange);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eight unit directions, 45° apart.
    private static float Gradient(int hash, float x, float y)
    {
        const float d = 0.70710678f;
        return (hash & 7) switch
        {
            0 => x,
            1 => -x,
            2 => y,
            3 => -y,
            4 => (x + y) * d,
            5 => (x - y) * d,
            6 => (-x + y) * d,
            _ => (-x - y) * d,
        };
    }

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle (xorshift from a constant seed) so the noise never depends on the runtime's Random.
        var table = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            order[i] = (byte)i;
        }

        uint state = 0x9E3779B9u;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }

        for (int i = 0; i < 512; i++)
        {
            table[i] = order[i & 255];
        }

        return table;
    }
}
