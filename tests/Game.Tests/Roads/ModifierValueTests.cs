/*
 * Tests a number that starts from a base value and is transformed by a stack of add and multiply
 * modifiers. Each test builds a value of its own, usually 10, and reads back FinalValue,
 * ModifierCount or the change events. The tests separate calls that recompute at once, such as
 * AddModifier with an operand, SetBaseValue and KillAllModifiers, from changes made on a modifier
 * itself, which wait for Update.
 */
using VintrelGames.Utilities.ModifierValue;
using VoltRunner.Engine;
using Op = VintrelGames.Utilities.ModifierValue.ModifierValue.Operation;

namespace VoltRunner.Game.Tests.Roads;

public class ModifierValueTests
{
    /// <summary>
    /// The rows trace as (10 + 2) * 3 = 36, 10 * 3 + 2 = 32 and 10 * 0.5 * 4 = 20, so swapping the
    /// first two would show a wrong order.
    /// </summary>
    [Theory]
    [InlineData(Op.Add, 2f, Op.Multiply, 3f, 36f)]
    [InlineData(Op.Multiply, 3f, Op.Add, 2f, 32f)]
    [InlineData(Op.Multiply, 0.5f, Op.Multiply, 4f, 20f)]
    public void ModifiersApplyInTheOrderAdded(Op first, float a, Op second, float b, float expected)
    {
        var value = new ModifierValue(10f);
        var changes = new List<float>();
        value.OnValueChanged += changes.Add;

        value.AddModifier(first, a);
        value.AddModifier(second, b);

        Assert.Equal(expected, value.FinalValue);
        // The last event must carry the value after both modifiers; the intermediate event from
        // the first is not checked.
        Assert.Equal(expected, changes[^1]);
        Assert.Equal(10f, value.BaseValue);
    }

    [Theory]
    [InlineData(Op.Multiply)]
    [InlineData(Op.Add)]
    public void AModifierWithoutAnOperandIsNeutralAndRaisesNothing(Op operation)
    {
        var value = new ModifierValue(10f);
        int changes = 0;
        value.OnValueChanged += _ => changes++;

        ModifierValue.StandardModifier m = value.AddModifier(operation);
        value.Update();

        // The default operand leaves the value as it is: 1 for a multiplication, 0 for an
        // addition.
        Assert.Equal(operation == Op.Multiply ? 1f : 0f, m.OperationValue);
        Assert.Equal(10f, value.FinalValue);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void ChangingResettingOrKillingAModifierShowsAtTheNextUpdate()
    {
        var value = new ModifierValue(10f);
        ModifierValue.StandardModifier m = value.AddModifier(Op.Multiply);

        m.ChangeOperationValue(2f);
        Assert.Equal(10f, value.FinalValue);
        value.Update();
        Assert.Equal(20f, value.FinalValue);

        m.ResetOperationValue();
        value.Update();
        Assert.Equal(10f, value.FinalValue);

        m.ChangeOperationValue(3f);
        value.Update();
        m.Kill();
        // Kill only marks the modifier, so its factor 3 and its place in the count last until
        // Update.
        Assert.Equal(30f, value.FinalValue);
        Assert.Equal(1, value.ModifierCount);
        value.Update();
        Assert.Equal(10f, value.FinalValue);
        Assert.Equal(0, value.ModifierCount);
    }

    [Fact]
    public void AKilledModifierIsSkippedByAnyRecomputationBeforeItLeaves()
    {
        var value = new ModifierValue(10f);
        ModifierValue.StandardModifier m = value.AddModifier(Op.Add, 5f);

        m.Kill();
        value.SetBaseValue(4f);

        // SetBaseValue recomputes without Update, and the marked +5 is already left out: 4, not 9.
        Assert.Equal(4f, value.FinalValue);
        Assert.True(m.KillFlag);
        Assert.Equal(4f, m.ApplyModifier(4f));
    }

    [Fact]
    public void ASetBaseValueWithinTheToleranceRaisesNothing()
    {
        var value = new ModifierValue(1000f);
        var changes = new List<float>();
        value.OnValueChanged += changes.Add;

        // As a float this still differs from 1000, so it is the tolerance and not plain equality
        // that keeps the event back.
        value.SetBaseValue(1000.0001f);
        value.SetBaseValue(1001f);

        Assert.Equal([1001f], changes);
    }

    /// <summary>
    /// The negative row tells rounding down from truncation: -0.5 gives -1, where a cast would give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1)]
    [InlineData(2.99f, 2)]
    [InlineData(-3f, -3)]
    public void FinalValueAsIntRoundsDown(float v, int expected) => Assert.Equal(expected, new ModifierValue(v).FinalValueAsInt);

    [Fact]
    public void ATimedModifierLeavesOnceItsGameTimeIsUp()
    {
        var scene = new Scene();
        var value = new ModifierValue(10f, scene.Time);
        // The lifetime is 0.5 and the factor 2, hence 20 while it lasts.
        value.AddTimedModifier(Op.Multiply, 0.5f, 2f);
        Assert.Equal(20f, value.FinalValue);

        scene.StepSeconds(0.4f);
        value.Update();
        Assert.Equal(20f, value.FinalValue);

        // With the time scale at 0 a whole second uses up none of the lifetime; the last 0.1 then
        // completes 0.4 + 0.1 = 0.5.
        scene.Time.TimeScale = 0f;
        scene.StepSeconds(1f);
        value.Update();
        Assert.Equal(20f, value.FinalValue);

        scene.Time.TimeScale = 1f;
        scene.StepSeconds(0.1f);
        value.Update();
        Assert.Equal(10f, value.FinalValue);
        Assert.Equal(0, value.ModifierCount);
    }

    [Fact]
    public void KillAllEmptiesTheStackAtOnce()
    {
        var value = new ModifierValue(10f);
        ModifierValue.StandardModifier held = value.AddModifier(Op.Add, 1f);
        value.AddModifier(Op.Multiply, 2f);

        value.KillAllModifiers();

        Assert.Equal(10f, value.FinalValue);
        Assert.Equal(0, value.ModifierCount);
        // Clearing the stack removes modifiers without marking them, so a held reference cannot
        // learn of it from KillFlag.
        Assert.False(held.KillFlag);
    }
}
