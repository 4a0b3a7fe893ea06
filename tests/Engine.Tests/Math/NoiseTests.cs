/*
 * Samples Noise.Perlin over wide areas, negative coordinates included, and checks its range,
 * spread, smoothness and repeatability. The tests look at statistics and neighbouring values, not
 * at a stored table of outputs.
 */
namespace VoltRunner.Engine.Tests.Math;

public sealed class NoiseTests
{
    [Fact]
    public void PerlinStaysInUnitRangeAndUsesMostOfIt()
    {
        float min = 1f;
        float max = 0f;
        double sum = 0;
        double sumSq = 0;
        int n = 0;
        // Steps of 0.37 and 0.41 land at many different offsets within the lattice cells; whole
        // steps would hit only lattice points, where the value is always 0.5.
        for (float x = -40f; x < 40f; x += 0.37f)
        {
            for (float y = -40f; y < 40f; y += 0.41f)
            {
                float v = Noise.Perlin(x, y);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
                sum += v;
                sumSq += v * v;
                n++;
            }
        }

        double mean = sum / n;
        // Standard deviation as the root of the mean square minus the squared mean. It catches
        // noise that stays near the middle.
        double sd = System.Math.Sqrt(sumSq / n - mean * mean);
        Assert.InRange(mean, 0.45, 0.55);
        Assert.True(sd > 0.05, $"spread {sd}");
        Assert.True(min < 0.25f && max > 0.75f, $"range {min}..{max}");
    }

    [Fact]
    public void PerlinIsContinuousAndDeterministic()
    {
        for (int i = 0; i < 2000; i++)
        {
            float x = i * 0.173f - 100f;
            float y = i * 0.291f - 50f;
            float v = Noise.Perlin(x, y);
            Assert.Equal(v, Noise.Perlin(x, y));
            // A change under 0.005 over a step of 0.001 limits the slope to about 5 per unit, so a
            // jump at a cell border would fail.
            Assert.True(MathF.Abs(Noise.Perlin(x + 1e-3f, y) - v) < 5e-3f);
            Assert.True(MathF.Abs(Noise.Perlin(x, y + 1e-3f) - v) < 5e-3f);
        }

        // Gradient noise is zero on the lattice, which maps to the middle of the range.
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f), 1e-6f);
    }
}
