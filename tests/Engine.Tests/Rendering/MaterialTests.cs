/*
 * Checks that scrolling a material's texture offset wraps it into one repeat, stores the result
 * and leaves everything else alone. ScrollTextureOffset returns the new offset, which must equal
 * what GetTextureOffset reads afterwards.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private const string Map = "_DoubleColorMap";

    /// <summary>
    /// The sum is wrapped upwards too: 0.25 - 0.5 = -0.25 becomes 0.75. The case of -1e-9 guards
    /// the rounding, since 1 - 1e-9 is exactly 1 as a float and must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -0.5f, 0.75f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    [InlineData(0.9f, 0.3f, 0.2f)]
    [InlineData(0f, -1e-9f, 0f)]
    [InlineData(0f, -3.25f, 0.75f)]
    public void ScrolledOffsetWrapsIntoOneRepeat(float start, float delta, float expected)
    {
        var material = new Material("band", Color.White);
        material.SetTextureOffset(Map, new Vector2(0f, start));

        Vector2 offset = material.ScrollTextureOffset(Map, new Vector2(0f, delta));

        Assert.Equal(expected, offset.Y, 5);
        Assert.InRange(offset.Y, 0f, 0.99999f);
        Assert.Equal(offset, material.GetTextureOffset(Map));
    }

    [Fact]
    public void ScrollingKeepsTilingAndTheOtherSlotsAndCopiesDoNotShareIt()
    {
        var material = new Material("belt", Color.White);
        material.SetTextureScale(Map, new Vector2(1f, 4f));
        Material copy = material.Clone();

        // 600 steps of -0.025 add up to -15 whole repeats, so Y ends near 0.
        for (int i = 0; i < 600; i++)
        {
            material.ScrollTextureOffset(Map, new Vector2(0f, -1.5f / 60f));
        }

        Assert.Equal(new Vector2(1f, 4f), material.GetTextureScale(Map));
        Assert.Equal(0f, material.GetTextureOffset(Map).X);
        Assert.Equal(0f, material.GetTextureOffset(Map).Y, 3);
        Assert.Equal(new Vector4(1, 1, 0, 0), material.GetTextureScaleOffset("_MainTex"));
        Assert.Equal(Vector2.Zero, copy.GetTextureOffset(Map));
    }
}
