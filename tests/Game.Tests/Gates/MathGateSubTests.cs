/*
 * Checks the cells of a maths gate: how a cell turns an input number into a result, what its text,
 * colour and particle show, and how shots change it. Most tests build a GateFixture, place a row
 * of cells in it and take the cell from MathGateSubs. Shots go in through the row's
 * IncreaseGateValue and their effect is read from ReadableText. Settings are mostly made before
 * the cell is built; where a test changes one afterwards, it checks how that change reaches the
 * existing cell.
 */
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using static VoltRunner.Game.Tests.Gates.GateFixture;
using Operation = VintrelGames.Gates.MathGateSub.MathOperation;

namespace VoltRunner.Game.Tests.Gates;

public class MathGateSubTests
{
    // Shipped multipliers: power 20, rate 25, range 30; no type applies as written, the generic type with 0.
    public static TheoryData<string, Operation, float, float, float> Operations => new()
    {
        { PowerType, Operation.Add, 5f, 100f, 101f },
        { RateType, Operation.Add, 5f, 80f, 81.25f },
        { RangeType, Operation.Add, 5f, 100f, 101.5f },
        { PowerType, Operation.Substract, 10f, 100f, 98f },
        { RateType, Operation.Substract, 10f, 100f, 97.5f },
        { RangeType, Operation.Substract, 10f, 100f, 97f },
        // The factor scales the whole product and quotient, not only the number.
        { PowerType, Operation.Multiply, 2f, 100f, 40f },
        { RateType, Operation.Multiply, 2f, 100f, 50f },
        { RangeType, Operation.Multiply, 2f, 100f, 60f },
        { PowerType, Operation.Divide, 2f, 100f, 10f },
        { RateType, Operation.Divide, 2f, 100f, 12.5f },
        { RangeType, Operation.Divide, 2f, 100f, 15f },
        { PowerType, Operation.None, 7f, 100f, 20f },
        { "", Operation.Add, 5f, 100f, 105f },
        { "", Operation.Multiply, 2f, 100f, 200f },
        { "", Operation.Divide, 4f, 100f, 25f },
        { "NoSuch.GateType", Operation.Substract, 5f, 100f, 95f },
        { GenericType, Operation.Add, 5f, 100f, 100f },
        { GenericType, Operation.Multiply, 2f, 100f, 0f },
    };

    /// <summary>
    /// With a factor of p percent, adding gives input + number * p / 100, so rate 25 and number 5
    /// turn 80 into 81.25. Multiplying works on the input first and then scales the outcome: 100 *
    /// 2 * 0.2 = 40. None leaves out the number but still scales, 100 to 20, and an empty or
    /// unknown type has a factor of 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationOnEachTypeScalesByItsEffectMultiplier(string type, Operation operation, float number, float input, float expected)
    {
        using GateFixture f = Create();
        MathGateSub cell = f.Row(Cell(type, operation, number)).MathGateSubs[0];

        Assert.Equal(expected, cell.ApplyOperation(input), 4);
    }

    /// <summary>
    /// The cell is built under the shipped 25 and the setting is raised to 50 afterwards. 100 + 4 *
    /// 0.5 gives 102, where a factor copied when the cell was built would give 101.
    /// </summary>
    [Fact]
    public void TheEffectMultiplierIsReadWhenTheOperationIsApplied()
    {
        using GateFixture f = Create();
        MathGateSub cell = f.Row(Cell(RateType, Operation.Add, 4f)).MathGateSubs[0];
        f.Configs.MathGateRateEffectMultiplier = 50f;

        Assert.Equal(102f, cell.ApplyOperation(100f), 4);
    }

    /// <summary>
    /// The cases 2.5 to 2 and 3.5 to 4 fix the rounding together: rounding halves up would fail on
    /// the first, cutting the fraction off on the second. The escapes are the multiplication and
    /// division signs.
    /// </summary>
    [Theory]
    [InlineData(Operation.Add, 5f, "+5")]
    [InlineData(Operation.Substract, 10f, "-10")]
    [InlineData(Operation.Multiply, 2f, "\u00D72")]
    [InlineData(Operation.Divide, 2f, "\u00F72")]
    [InlineData(Operation.Add, 2.5f, "+2")]
    [InlineData(Operation.Add, 3.5f, "+4")]
    public void TheCellShowsTheSymbolAndTheNumberRoundedHalfToEven(Operation operation, float number, string text)
    {
        using GateFixture f = Create();
        MathGateSub cell = f.Row(Cell(PowerType, operation, number)).MathGateSubs[0];

        Assert.Equal(text, cell.ReadableText);
        Assert.All(cell.operationTexts, t => Assert.Equal(text, t.Text));
    }

    /// <summary>
    /// The text comes from a static method, so no fixture is needed. The cast makes a value without
    /// an enumeration name, which has to throw instead of giving a text without a symbol.
    /// </summary>
    [Fact]
    public void AnOperationOutsideTheEnumerationIsAnError()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => MathGateSub.GetReadableText((Operation)9, 1f));

        Assert.Equal("mathOperation", e.ParamName);
        // Only the start is compared, because ArgumentOutOfRangeException appends the parameter
        // name to its Message.
        Assert.StartsWith("Invalid MathOperation: 9.", e.Message);
    }

    /// <summary>
    /// Columns are operation, starting number, hits, final text and whether the cell ends as a good
    /// one. A hit counts in full, without the type's multiplier, and the number carries its sign:
    /// subtracting 3 with hits 1 and 5 goes -3, -2, +3. Reaching exactly zero does not flip the
    /// cell, hence "-0".
    /// </summary>
    public static TheoryData<Operation, float, float[], string, bool> Shots => new()
    {
        { Operation.Add, 2f, [3f], "+5", true },
        { Operation.Substract, 3f, [1f], "-2", false },
        // A bad cell shot past zero turns good.
        { Operation.Substract, 3f, [1f, 5f], "+3", true },
        { Operation.Substract, 2f, [2f], "-0", false },
        { Operation.Multiply, 2f, [5f, 5f, 5f], "\u00D72", true },
        { Operation.Divide, 2f, [5f, 5f], "\u00F72", false },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void ShotsRaiseAddingAndSubtractingCellsOnly(Operation operation, float number, float[] hits, string text, bool positive)
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, operation, number));
        MathGateSub cell = row.MathGateSubs[0];
        foreach (float hit in hits)
        {
            row.IncreaseGateValue(row.Node.Position, hit);
        }

        Assert.Equal(text, cell.ReadableText);
        Assert.All(cell.operationTexts, t => Assert.Equal(text, t.Text));
        Assert.Same(positive ? cell.positiveFeedbackParticle : cell.negativeFeedbackParticle, cell.ActiveFeedbackParticle);
        // A good cell is coloured from the body material of its type, here power; a bad one uses a
        // colour of its own.
        Assert.Equal(positive ? f.Configs.MathGatePowerBodyMaterial!.Color : cell.negativeOperationColor, cell.PanelColor);
        // A refused shot is ordinary play: said once per cell, at debug, never as an error.
        bool unsupported = operation is Operation.Multiply or Operation.Divide;
        Assert.Equal(unsupported ? 1 : 0,
            f.Game.Log.Lines.Count(l => l.Level == LogLevel.Debug && l.Message == $"Can't support {operation} operation right now"));
        Assert.DoesNotContain(f.Game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The sign of the damage is dropped: 1 with a hit of -4 becomes 1 + 4 = 5, not -3.
    /// </summary>
    [Fact]
    public void ARowHitTakesTheAbsoluteDamageShakesTheTextAndSounds()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 1f));
        MathGateSub cell = row.MathGateSubs[0];
        // Sounds played before the hit are skipped by this count, so they can't satisfy the check
        // below.
        int plays = f.Game.Audio.Plays.Count;

        row.IncreaseGateValue(row.Node.Position, -4f);

        Assert.Equal("+5", cell.ReadableText);
        Assert.True(cell.IsLightFeedbackPlaying);
        Assert.Contains(f.Game.Audio.Plays.Skip(plays), p => p.Clip == nameof(VintrelGames.Feedback.SoundID.ProjectileHit));
        f.Game.Step(60);
        Assert.False(cell.IsLightFeedbackPlaying);
        // The shake is kept for the next hit and played again from its start.
        row.IncreaseGateValue(row.Node.Position, 1f);
        Assert.True(cell.IsLightFeedbackPlaying);
    }

    /// <summary>
    /// Index 0 caps at 20 and index 1 at 30, so 18 + 5 is cut to 20 and 28 + 5 to 30. The minimum
    /// limit acts before the hit: -25 is first raised to -20 and a hit of 1 then gives -19, whereas
    /// capping only afterwards would show -20.
    /// </summary>
    public static TheoryData<Operation, float, bool, int, float, string, bool> Limits => new()
    {
        // operation, start, minimum limit on, limit index, hit, shown, "Max" text on
        { Operation.Add, 18f, false, 0, 5f, "+20", true },
        { Operation.Add, 10f, false, 0, 5f, "+15", false },
        { Operation.Add, 28f, false, 1, 5f, "+30", true },
        // Past the end of the list the limits keep their last step: 40, 50, 60, 70.
        { Operation.Add, 68f, false, 5, 5f, "+70", true },
        // Subtracting cells are capped only under the minimum limit, and never show "Max".
        { Operation.Substract, 25f, false, 0, 0f, "-25", false },
        { Operation.Substract, 25f, true, 0, 0f, "-20", false },
        { Operation.Substract, 25f, true, 0, 1f, "-19", false },
        // A subtracting cell shot positive is capped as an adding one.
        { Operation.Substract, 2f, false, 0, 30f, "+20", true },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void TheLimitCapsTheNumberWhenEnabled(Operation operation, float start, bool minimumLimit, int limitIndex, float hit, string shown,
        bool maxShown)
    {
        using GateFixture f = Create(c =>
        {
            c.EnableMathGateLimit = true;
            c.EnableMathGateMinimumLimit = minimumLimit;
        });
        // The index is stored before the row is built, because this test does not call
        // UpdateMathGateLimits to hand a later change to the cell.
        f.Game.Preferences.SetInt(PlayerPrefKeys.MathGateLimitIndex, limitIndex);
        MathGate row = f.Row(Cell(PowerType, operation, start));
        MathGateSub cell = row.MathGateSubs[0];
        row.IncreaseGateValue(row.Node.Position, hit);

        Assert.Equal(shown, cell.ReadableText);
        TextMesh limit = cell.CurrentLimitText!;
        Assert.Equal(maxShown, limit.Node.ActiveSelf);
        if (maxShown)
        {
            Assert.Equal($"Max {cell.MaxValue}", limit.Text);
            Assert.True(f.Scene.Tweens.IsTweening(cell.gateObjectsParent!));
        }
    }

    /// <summary>
    /// The fixture's plain configuration has the limit off: 18 + 50 stays 68, where the cap of
    /// index 0 would have cut it to 20.
    /// </summary>
    [Fact]
    public void WithoutTheLimitNumbersGrowFreelyAndNoLimitTextShows()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 18f));
        MathGateSub cell = row.MathGateSubs[0];
        row.IncreaseGateValue(row.Node.Position, 50f);

        Assert.Equal("+68", cell.ReadableText);
        Assert.All(cell.limitTexts, t => Assert.False(t.Node.ActiveSelf));
    }

    /// <summary>
    /// A new index reaches existing cells through UpdateMathGateLimits. The first cell is loaded
    /// with 25 and cut to 20; raising the cap to 30 does not give the lost 5 back, it only leaves
    /// room for later hits, so 20 + 8 shows 28. The second cell, at 5, is below both caps and shows
    /// no limit text.
    /// </summary>
    [Fact]
    public void RaisingTheLimitIndexChangesTheMaxTextButNotTheNumbers()
    {
        using GateFixture f = Create(c => c.EnableMathGateLimit = true);
        (_, MathGateManager manager) = f.Level(8f, Gate(50f, 0f, 4f, false, FileCell("PowerMathGateType", "Add", 25f),
            FileCell("RateMathGateType", "Add", 5f)));
        MathGateSub capped = manager.MathGates[0].MathGateSubs[0];
        MathGateSub free = manager.MathGates[0].MathGateSubs[1];
        Assert.Equal("+20", capped.ReadableText);
        Assert.Equal("Max 20", capped.CurrentLimitText!.Text);

        // What the gameplay controller does when the limit offer is claimed.
        f.Game.Preferences.SetInt(PlayerPrefKeys.MathGateLimitIndex, f.Game.Preferences.GetInt(PlayerPrefKeys.MathGateLimitIndex) + 1);
        manager.UpdateMathGateLimits();

        Assert.Equal(30f, capped.MaxValue);
        Assert.Equal("Max 30", capped.CurrentLimitText.Text);
        Assert.True(capped.CurrentLimitText.Node.ActiveSelf);
        Assert.Equal("+20", capped.ReadableText);
        Assert.Equal("+5", free.ReadableText);
        Assert.False(free.CurrentLimitText!.Node.ActiveSelf);
        // The new limit holds for later shots.
        manager.MathGates[0].IncreaseGateValue(capped.Node.Position, 8f);
        Assert.Equal("+28", capped.ReadableText);
    }

    /// <summary>
    /// Hits on a hidden cell count towards the reveal first. Of three required, two leave the
    /// number at -4 and the dissolve value at 1 - 2/3; the third reveals the cell and is also added
    /// to the number, giving -3.
    /// </summary>
    [Fact]
    public void AHiddenCellIsRevealedByTheRequiredHitsAndOnlyThenRaised()
    {
        using GateFixture f = Create(c => c.MathGateRevealToHiddenGateRequiredHitCount = 3);
        MathGate row = f.Row(Cell(RangeType, Operation.Substract, 4f, hidden: true));
        MathGateSub cell = row.MathGateSubs[0];
        Assert.True(cell.hiddenLayout!.ActiveSelf);
        Assert.False(cell.spriteRenderer!.Node.ActiveSelf);
        Assert.Same(cell.hiddenBodyMaterial, cell.body!.Material);

        row.IncreaseGateValue(row.Node.Position, 1f);
        row.IncreaseGateValue(row.Node.Position, 1f);
        Assert.Equal("-4", cell.ReadableText);
        Assert.True(cell.IsHidden);
        // The fallback of -1 lies outside the values expected here, so a property that was never
        // set can't pass for a real one.
        Assert.Equal(1f / 3f, cell.hiddenSpriteRenderer!.PropertyBlock!.GetFloat(ShaderPropertyID.DissolveValue, -1f), 5);

        row.IncreaseGateValue(row.Node.Position, 1f);
        Assert.False(cell.IsHidden);
        Assert.Equal("-3", cell.ReadableText);
        Assert.Equal(0f, cell.hiddenSpriteRenderer.PropertyBlock!.GetFloat(ShaderPropertyID.DissolveValue, -1f));
        Assert.False(cell.hiddenLayout.ActiveSelf);
        Assert.True(cell.titleLayout!.ActiveSelf);
        Assert.True(cell.spriteRenderer.Node.ActiveSelf);
        Assert.Same(f.Configs.MathGateRangeBodyMaterial, cell.body.Material);
        Assert.Equal("Range", cell.titleTexts[0].Text);
    }

    /// <summary>
    /// With a required count of 0 the hits are not held back for a reveal: all four are added, 2 +
    /// 4 = 6, while the cell stays hidden.
    /// </summary>
    [Fact]
    public void AHiddenCellThatNeedsNoHitsIsNeverRevealedButStillCounts()
    {
        using GateFixture f = Create(c => c.MathGateRevealToHiddenGateRequiredHitCount = 0);
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 2f, hidden: true));
        MathGateSub cell = row.MathGateSubs[0];
        for (int i = 0; i < 4; i++)
        {
            row.IncreaseGateValue(row.Node.Position, 1f);
        }

        Assert.True(cell.IsHidden);
        Assert.Equal("+6", cell.ReadableText);
    }

    /// <summary>
    /// One of the four layouts is on in each case, and the panel goes off only together with the
    /// hidden layout.
    /// </summary>
    [Theory]
    [InlineData("", false, true, true, false, false, false)]
    [InlineData(PowerType, false, true, false, true, false, false)]
    [InlineData(PowerType, true, false, false, false, false, true)]
    // A cell without a type keeps the template's layout even while hidden.
    [InlineData("", true, true, true, false, false, false)]
    public void TheLayoutFollowsTitleAndHiddenState(string type, bool hidden, bool panel, bool simple, bool titled, bool onlyTitle,
        bool hiddenLayout)
    {
        using GateFixture f = Create(c => c.MathGateRevealToHiddenGateRequiredHitCount = 2);
        MathGateSub cell = f.Row(Cell(type, Operation.Add, 1f, hidden)).MathGateSubs[0];

        Assert.Equal(panel, cell.spriteRenderer!.Node.ActiveSelf);
        Assert.Equal(simple, cell.simpleLayout!.ActiveSelf);
        Assert.Equal(titled, cell.titleLayout!.ActiveSelf);
        Assert.Equal(onlyTitle, cell.onlyTitleLayout!.ActiveSelf);
        Assert.Equal(hiddenLayout, cell.hiddenLayout!.ActiveSelf);
    }

    [Fact]
    public void HidingShrinksTheTextsThenDropsThePanel()
    {
        using GateFixture f = Create();
        MathGateSub cell = f.Row(Cell(PowerType, Operation.Add, 1f)).MathGateSubs[0];
        // Read before the animation starts, since hiding moves the panel from this height to the
        // same distance below zero.
        float height = cell.spriteRenderer!.Node.LocalPosition.Y;

        cell.HideGateWithAnimation();
        f.Game.Step(15);

        Assert.All(cell.operationTexts, t => Assert.Equal(0f, t.Node.LocalScale.X, 4));
        Assert.Equal(-height, cell.spriteRenderer.Node.LocalPosition.Y, 4);
    }
}
