/*
 * Runs the members of the Ease enum through the same checks: exact ends, no jump next to them, and
 * a known value at the midpoint. The list of cases comes from the enum itself, while the expected
 * midpoints come from a table, so a new ease needs an entry there or its case fails. A second test
 * covers eases that leave the range 0 to 1 on the way, and times outside it.
 */
namespace VoltRunner.Engine.Tests.Math;

public sealed class EaseTests
{
    // Value of each ease at t = 0.5, worked out from its formula by hand.
    private static readonly Dictionary<Ease, float> s_midpoints = new()
    {
        [Ease.Linear] = 0.5f,
        [Ease.InSine] = 0.29289322f,
        [Ease.OutSine] = 0.70710678f,
        [Ease.InOutSine] = 0.5f,
        [Ease.InQuad] = 0.25f,
        [Ease.OutQuad] = 0.75f,
        [Ease.InOutQuad] = 0.5f,
        [Ease.InCubic] = 0.125f,
        [Ease.OutCubic] = 0.875f,
        [Ease.InOutCubic] = 0.5f,
        [Ease.InQuart] = 0.0625f,
        [Ease.OutQuart] = 0.9375f,
        [Ease.InOutQuart] = 0.5f,
        [Ease.InQuint] = 0.03125f,
        [Ease.OutQuint] = 0.96875f,
        [Ease.InOutQuint] = 0.5f,
        [Ease.InExpo] = 0.03125f,
        [Ease.OutExpo] = 0.96875f,
        [Ease.InOutExpo] = 0.5f,
        [Ease.InCirc] = 0.13397460f,
        [Ease.OutCirc] = 0.86602540f,
        [Ease.InOutCirc] = 0.5f,
        [Ease.InBack] = -0.0876975f,
        [Ease.OutBack] = 1.0876975f,
        [Ease.InOutBack] = 0.5f,
        [Ease.InElastic] = -0.015625f,
        [Ease.OutElastic] = 1.015625f,
        [Ease.InOutElastic] = 0.5f,
        [Ease.InBounce] = 0.234375f,
        [Ease.OutBounce] = 0.765625f,
        [Ease.InOutBounce] = 0.5f,
    };

    /// <summary>
    /// Reading the enum here brings new members under test without a change to this method.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EaseStartsAtZeroEndsAtOneAndMatchesItsFormulaHalfway(Ease ease)
    {
        Assert.Equal(0f, ease.Evaluate(0f));
        Assert.Equal(1f, ease.Evaluate(1f));

        // The formulas themselves meet the ends, so there is no jump just inside them.
        Assert.Equal(0f, ease.Evaluate(1e-6f), 0.01f);
        Assert.Equal(1f, ease.Evaluate(1f - 1e-6f), 0.01f);

        Assert.True(s_midpoints.TryGetValue(ease, out float mid), $"no midpoint for {ease}");
        Assert.Equal(mid, ease.Evaluate(0.5f), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1f)]
    [InlineData(Ease.InBack, 0f)]
    [InlineData(Ease.OutElastic, 1f)]
    public void OvershootingEasesLeaveTheRangeOnlyInside(Ease ease, float overshotEnd)
    {
        // Starts at the end value itself, so it changes only if some sample goes past that end.
        float extreme = overshotEnd;
        // Both ends are left out, since only the inside of the range may overshoot.
        for (int i = 1; i < 1000; i++)
        {
            float v = ease.Evaluate(i / 1000f);
            extreme = overshotEnd == 1f ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }

        Assert.NotEqual(overshotEnd, extreme);
        // Times outside 0 to 1 give the plain end values, even for eases that overshoot.
        Assert.Equal(0f, ease.Evaluate(-0.5f));
        Assert.Equal(1f, ease.Evaluate(1.5f));
    }
}
