/*
 * Checks AnimationCurve.Evaluate against values worked out by hand for the ready-made curves, for
 * explicit tangents and for curves with no key or just one. A CurveKey takes time, value, in
 * tangent and out tangent, and a segment uses the out tangent of its left key and the in tangent
 * of its right key.
 */
namespace VoltRunner.Engine.Tests.Math;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void EaseInOutIsSmoothstepAndHoldsItsEnds(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 1e-6f);

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(3f, 15f)]
    [InlineData(4f, 20f)]
    public void LinearIsAStraightLine(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(2f, 10f, 4f, 20f).Evaluate(time), 1e-5f);

    [Fact]
    public void HermiteUsesOutAndInTangentsScaledBySegmentLength()
    {
        // Over 0..2 with an out tangent of 1 per second: h10 · dt · m0 = 0.125 · 2 · 1, plus h01 · 1 = 0.5.
        var curve = new AnimationCurve(new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 1f, 0f, 0f));
        // Without the scaling by the segment length of 2 the result would be 0.625.
        Assert.Equal(0.75f, curve.Evaluate(1f), 1e-6f);
    }

    [Fact]
    public void KeysAreSortedAndSegmentsFound()
    {
        var curve = new AnimationCurve(
            new CurveKey(1f, 1f, 0f, 0f),
            new CurveKey(0f, 0f, 0f, 0f),
            new CurveKey(2f, 0f, 0f, 0f));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.5f, curve.Evaluate(1.5f), 1e-6f);
        // This time falls on the key shared by both segments, and either one must give its value.
        Assert.Equal(1f, curve.Evaluate(1f), 1e-6f);
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        var curve = new AnimationCurve(new CurveKey(0f, 2f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        // Compared without a tolerance: the value is held, not blended, right up to the next key.
        Assert.Equal(2f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void EmptyCurveIsZeroAndSingleKeyIsConstant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new CurveKey(0.5f, 4f)).Evaluate(0.9f));
    }
}
