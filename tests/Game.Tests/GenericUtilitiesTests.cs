/*
 * Pins the results of small shared helpers: series read past their end, number formatting,
 * clamping and geometry, colour conversion, component lookup and sequence statistics. The tests
 * are independent of one another and mostly call static methods directly with fixed inputs,
 * concentrating on boundaries such as empty data, indexes out of range and exact limits.
 */
using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests;

public class GenericUtilitiesTests
{
    /// <summary>
    /// Past the end the last step is repeated: 50, 100 at index 5 gives 100 + 4 * 50 = 300, and a
    /// falling series may go below zero, 2 - 3 * 1 = -1. A single value has no step and repeats, a
    /// negative index gives the first value, and an empty series gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f, 100f }, 0, 50f)]
    [InlineData(new[] { 50f, 100f }, 2, 150f)]
    [InlineData(new[] { 50f, 100f }, 5, 300f)]
    [InlineData(new[] { 7f }, 9, 7f)]
    [InlineData(new[] { 3f, 2f }, 4, -1f)]
    [InlineData(new[] { 10f, 20f, 30f }, -3, 10f)]
    [InlineData(new float[0], 3, 0f)]
    public void FloatSeriesContinuePastTheirEnd(float[] data, int index, float expected) =>
        Assert.Equal(expected, GenericUtilities.GetContinousData(data, index));

    [Theory]
    [InlineData(new[] { 20, 30, 40 }, 4, 60)]
    [InlineData(new[] { 20, 30, 40 }, 1, 30)]
    [InlineData(new[] { 7 }, 1, 7)]
    [InlineData(new[] { 2, 4 }, 10, 22)]
    public void IntSeriesContinuePastTheirEnd(int[] data, int index, int expected) =>
        Assert.Equal(expected, GenericUtilities.GetContinousData(data, index));

    /// <summary>
    /// Text wraps round, so index 4 of three entries is 4 % 3 = 1, while colours stay on the last
    /// entry. Empty input gives null for text and white for colours.
    /// </summary>
    [Fact]
    public void TextSeriesRepeatAndColourSeriesHoldTheirLast()
    {
        Assert.Equal("b", GenericUtilities.GetContinousData(["a", "b", "c"], 4));
        Assert.Null(GenericUtilities.GetContinousData(Array.Empty<string>(), 2));
        Assert.Equal(Color.Blue, GenericUtilities.GetContinuesData([Color.Red, Color.Blue], 7));
        Assert.Equal(Color.White, GenericUtilities.GetContinuesData(Array.Empty<Color>(), 0));
    }

    /// <summary>
    /// Two decimals are kept below a hundred units and one from there on. The unit is chosen before
    /// rounding, so 999999 becomes 1000k and not 1M. Negative numbers are not shortened, only
    /// grouped.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1234, "1.23k")]
    [InlineData(12340, "12.34k")]
    [InlineData(123456, "123.5k")]
    [InlineData(999999, "1000k")]
    [InlineData(1234567, "1.23M")]
    [InlineData(123456789, "123.5M")]
    [InlineData(1_234_567_890, "1.23B")]
    [InlineData(-5000, "-5,000")]
    public void KiloFormat(int number, string expected) => Assert.Equal(expected, GenericUtilities.KiloFormatNumber(number));

    [Theory]
    [InlineData(42, "42")]
    [InlineData(1500, "1.5k")]
    [InlineData(150000, "150k")]
    [InlineData(-3, "-3")]
    public void LabelNumbersAreShortenedLikeMoney(int number, string expected) => Assert.Equal(expected, NumberTexts.Get(number));

    /// <summary>
    /// Rounded to one decimal, with a zero decimal dropped: 2.04 becomes "2" and 2.06 becomes
    /// "2.1".
    /// </summary>
    [Theory]
    [InlineData(2.04f, "2")]
    [InlineData(1.96f, "2")]
    [InlineData(2.06f, "2.1")]
    [InlineData(2.5f, "2.5")]
    [InlineData(0.04f, "0")]
    public void SingleDigitSafeFormat(float value, string expected) =>
        Assert.Equal(expected, GenericUtilities.GetSingleDigitSafeFormatString(value));

    [Fact]
    public void SmallHelpers()
    {
        Assert.Equal(1, GenericUtilities.ClampToPositive(0));
        Assert.Equal(100f, GenericUtilities.Clamp0100(140f));
        Assert.Equal("1_2_3", GenericUtilities.RemoveWhiteSpace(" 1 _2\t_ 3\n"));
        Assert.Equal(new Vector3(0, 2, 0), GenericUtilities.FlattenIfNaN(new Vector3(float.NaN, 2, float.NaN)));
        // The point is exactly 5 away (3, 4, 5), so the limit itself still counts as closer.
        Assert.True(GenericUtilities.IsCloser(Vector3.Zero, new Vector3(3, 4, 0), 5f));
        Assert.False(GenericUtilities.IsCloser(Vector3.Zero, new Vector3(3, 4, 0), 4.99f));
        var bounds = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        // Height is ignored and the edge is inside: a size of 2 reaches 1 to either side, so 1
        // passes at height 50 and 1.01 does not.
        Assert.True(GenericUtilities.Contains2D(bounds, new Vector3(1, 50, -1)));
        Assert.False(GenericUtilities.Contains2D(bounds, new Vector3(1.01f, 0, 0)));
        Assert.True(new Color(0.98f, 0.99f, 1f).IsApproximatelyWhite());
        Assert.False(new Color(0.96f, 1f, 1f).IsApproximatelyWhite());
        Assert.True(new Color(0.03f, 0f, 0.01f).IsApproximatelyBlack());
    }

    [Fact]
    public void HsvRoundTripsAndKnownColours()
    {
        (float h, float s, float v, float a) = ColorUtilities.RGBToHSV(new Color(0f, 1f, 0f, 0.5f));
        Assert.Equal((1f / 3f, 1f, 1f, 0.5f), (h, s, v, a));

        var c = new Color(0.2f, 0.6f, 0.9f);
        Color back = ColorUtilities.HSVToRGB(ColorUtilities.RGBToHSV(c));
        // The way through HSV costs float precision, so the channels are compared to five decimals
        // only.
        Assert.Equal(c.R, back.R, 5);
        Assert.Equal(c.G, back.G, 5);
        Assert.Equal(c.B, back.B, 5);
    }

    [Fact]
    public void AncestorLookupFindsTheNearestOwner()
    {
        var scene = new Scene();
        SceneNode gate = scene.CreateNode("gate");
        Camera owner = gate.AddComponent<Camera>();
        SceneNode volume = gate.CreateChild("cell").CreateChild("volume");

        Assert.True(volume.TryGetComponentInParent(out Camera found));
        Assert.Same(owner, found);
        Assert.False(scene.CreateNode("loose").TryGetComponentInParent(out Camera _));
    }

    [Fact]
    public void SequenceStatistics()
    {
        Assert.Equal(2.5, new[] { 4.0, 1.0, 2.0, 3.0 }.Median());
        // The mean is 5 and the squared deviations sum to 32; dividing by the count of 8 gives 4
        // and a root of 2. Dividing by 7, as for a sample, would fail.
        Assert.Equal(2.0, new[] { 2.0, 4.0, 4.0, 4.0, 5.0, 5.0, 7.0, 9.0 }.StandardDeviation());
        Assert.Equal([1, 3], new[] { 1, 3, 1, 3, 2 }.Mode());
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => Array.Empty<double>().Median());
        Assert.Equal("The source sequence is empty.", e.Message);
    }
}
