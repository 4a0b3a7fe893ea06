/*
 * Tests how a gradient orders, evaluates, copies and validates its keys. Most tests start from
 * Sample, which has three colour keys and two alpha keys at different times.
 */
namespace VoltRunner.Engine.Tests.Particles;

public sealed class GradientTests
{
    /// <summary>
    /// Keys are passed out of time order, so the tests rely on the gradient sorting them: red at 0,
    /// green at 0.5, blue at 1, with alpha 1 at 0.2 and 0 at 0.6.
    /// </summary>
    private static Gradient Sample() => new(
        new[] { new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Green, 0.5f) },
        new[] { new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(0f, 0.6f) });

    /// <summary>
    /// At 0.25 the colour is halfway from red to green, while alpha has gone (0.25 - 0.2) / 0.4 of
    /// the way from 1 to 0, which is 0.875. Times beyond the keys take the nearest one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.875f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.25f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    public void BlendModeInterpolatesColourAndAlphaKeysSeparately(float t, float r, float g, float b, float a)
    {
        Color c = Sample().Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(g, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void FixedModeHoldsEachKeyUntilTheNext()
    {
        Gradient g = Sample();
        g.Mode = GradientMode.Fixed;
        Assert.Equal(Color.Red, g.Evaluate(0.49f).WithAlpha(1f));
        Assert.Equal(Color.Green, g.Evaluate(0.5f).WithAlpha(1f));
    }

    [Fact]
    public void KeysReadAsCopiesInTimeOrderAndWriteBack()
    {
        Gradient g = Sample();
        GradientColorKey[] keys = g.ColorKeys;
        Assert.Equal(new[] { 0f, 0.5f, 1f }, keys.Select(k => k.Time));
        // This alters only the returned array; the gradient's own first key has to stay red.
        keys[0] = keys[0] with { Color = Color.Black };
        Assert.Equal(Color.Red, g.GetColorKey(0).Color);

        // Recolour every key that is not white, keeping key times, and write the gradient back.
        g.ColorKeys = keys.Select(k => k.Color == Color.White ? k : k with { Color = Color.Yellow }).ToArray();
        Assert.Equal(Color.Yellow, g.Evaluate(0.3f).WithAlpha(1f));
        // Writing the colour keys leaves the alpha keys alone.
        Assert.Equal(2, g.AlphaKeyCount);
    }

    [Fact]
    public void EmptyKeysReadAsOpaqueWhiteAndKeyTimesMustBeWithinZeroToOne()
    {
        var g = new Gradient(Array.Empty<GradientColorKey>(), Array.Empty<GradientAlphaKey>());
        Assert.Equal(Color.White, g.Evaluate(0.5f));
        // A time of 1.5 is refused on assignment, before anything is evaluated.
        Assert.Throws<ArgumentOutOfRangeException>(() => g.AlphaKeys = new[] { new GradientAlphaKey(1f, 1.5f) });
    }
}
