namespace VoltRunner.Desktop.Rendering;

/// <summary>
/// Writes, into the grey channel of a grey-alpha glyph atlas, how far each texel lies outside its glyph: 255 on the
/// glyph, falling to 0 at <see cref="Range"/> texels out. The text shader draws an outline of any width up to the range
/// from it in the glyph's own quad. Each glyph's cell is measured alone, so no neighbour reaches into it.
/// </summary>
internal static class OutlineField
{
    /// <summary>Texels from the glyph's edge at which the field reaches 0.</summary>
    public const float Range = 24f;

    /// <summary>Coverage (alpha) from which a texel counts as the glyph's.</summary>
    private const byte Inside = 128;

    /// <summary>Fills the grey channel of every cell; texels outside all cells are left as they are.</summary>
    public static void Write(Span<byte> greyAlpha, int width, int height, ReadOnlySpan<(int X, int Y, int Width, int Height)> cells)
    {
        if (greyAlpha.Length < width * height * 2)
        {
            throw new ArgumentException("the image is smaller than its size says", nameof(greyAlpha));
        }

        int largest = 0;
        foreach ((int X, int Y, int Width, int Height) cell in cells)
        {
            largest = Math.Max(largest, cell.Width * cell.Height);
        }

        var squared = new float[largest];
        var line = new float[Math.Max(width, height)];
        var scratch = new Scratch(Math.Max(width, height));
        foreach ((int x0, int y0, int w0, int h0) in cells)
        {
            int x = Math.Max(0, x0);
            int y = Math.Max(0, y0);
            int w = Math.Min(width, x0 + w0) - x;
            int h = Math.Min(height, y0 + h0) - y;
            if (w > 0 && h > 0)
            {
                WriteCell(greyAlpha, width, x, y, w, h, squared, line, scratch);
            }
        }
    }

    private static void WriteCell(Span<byte> image, int stride, int x0, int y0, int w, int h, float[] squared, float[] line, Scratch scratch)
    {
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                squared[y * w + x] = image[((y0 + y) * stride + x0 + x) * 2 + 1] >= Inside ? 0f : float.MaxValue;
            }
        }

        // Exact squared distances, one axis after the other.
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                line[y] = squared[y * w + x];
            }

            scratch.Transform(line, h);
            for (int y = 0; y < h; y++)
            {
                squared[y * w + x] = scratch.Result[y];
            }
        }

        for (int y = 0; y < h; y++)
        {
            squared.AsSpan(y * w, w).CopyTo(line);
            scratch.Transform(line, w);
            for (int x = 0; x < w; x++)
            {
                // Distances run between texel centres; the glyph's edge lies about half a texel short of the centre.
                float d = MathF.Max(0f, MathF.Sqrt(scratch.Result[x]) - 0.5f);
                float value = Math.Clamp(1f - d / Range, 0f, 1f);
                image[((y0 + y) * stride + x0 + x) * 2] = (byte)MathF.Round(value * 255f);
            }
        }
    }

    /// <summary>The one-dimensional squared distance transform of the lower envelope of parabolas, with its buffers.</summary>
    private sealed class Scratch(int size)
    {
        private readonly int[] _vertex = new int[size];
        private readonly float[] _boundary = new float[size + 1];

        public float[] Result { get; } = new float[size];

        public void Transform(float[] f, int n)
        {
            int k = -1;
            for (int q = 0; q < n; q++)
            {
                if (f[q] == float.MaxValue)
                {
                    continue;
                }

                float s = float.NegativeInfinity;
                while (k >= 0)
                {
                    int v = _vertex[k];
                    s = (f[q] + q * q - (f[v] + v * v)) / (2f * (q - v));
                    if (s > _boundary[k])
                    {
                        break;
                    }

                    k--;
                }

                k++;
                _vertex[k] = q;
                _boundary[k] = k == 0 ? float.NegativeInfinity : s;
                _boundary[k + 1] = float.PositiveInfinity;
            }

            if (k < 0)
            {
                Array.Fill(Result, float.MaxValue, 0, n);
                return;
            }

            int j = 0;
            for (int q = 0; q < n; q++)
            {
                while (_boundary[j + 1] < q)
                {
                    j++;
                }

                int v = _vertex[j];
                Result[q] = (q - v) * (q - v) + f[v];
            }
        }
    }
}
