/*
 * Checks the sample that shows a gate's effect as a single number: Initialize sets it to 1, and
 * Pass runs it through a row's cell, shows the whole-number result and switches the row's trigger
 * off.
 */
using VintrelGames.Gates;
using VoltRunner.Engine;
using Operation = VintrelGames.Gates.MathGateSub.MathOperation;

namespace VoltRunner.Game.Tests.Gates;

public sealed class RunnerFollowerSampleControllerTests
{
    [Fact]
    public void InitializingShowsOne()
    {
        using GateFixture f = GateFixture.Create();
        RunnerFollowerSampleController sample = Sample(f);

        sample.Initialize();

        Assert.True(sample.IsInitialized);
        Assert.Equal(1, sample.TestValue);
        Assert.Equal("1", sample.valueText!.Text);
    }

    // With the power effect at 100% a cell counts its whole number; the result never goes below 0 and is cut to a
    // whole number downward.
    [Theory]
    [InlineData(Operation.Add, 10f, 11)]
    [InlineData(Operation.Substract, 10f, 0)]
    [InlineData(Operation.Multiply, 2.5f, 2)]
    public void PassingAGateShowsTheCellsResultAndConsumesTheCell(Operation operation, float number, int shown)
    {
        using GateFixture f = GateFixture.Create(c => c.MathGatePowerEffectMultiplier = 100f);
        MathGate row = f.Row(GateFixture.Cell(GateFixture.PowerType, operation, number));
        RunnerFollowerSampleController sample = Sample(f);
        sample.Initialize();

        // The value starts at 1, so adding 10 gives 11, subtracting 10 gives -9 and is held at 0,
        // and multiplying gives 2.5, cut to 2.
        sample.Pass(row);

        Assert.Equal(shown, sample.TestValue);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), sample.valueText!.Text);
        Assert.False(row.BoxTrigger!.Enabled);
    }

    /// <summary>
    /// The text is attached by hand and before Initialize, which writes the first "1" into it. The
    /// caller has to initialize the sample itself.
    /// </summary>
    private static RunnerFollowerSampleController Sample(GateFixture f)
    {
        SceneNode node = f.Scene.CreateNode("Sample");
        RunnerFollowerSampleController sample = node.AddComponent<RunnerFollowerSampleController>();
        sample.valueText = node.AddComponent<TextMesh>();
        return sample;
    }
}
