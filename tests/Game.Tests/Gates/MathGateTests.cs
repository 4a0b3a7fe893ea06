/*
 * Checks a whole row: how it lays out its cells, which cell a position belongs to, what passing
 * through does, and how a sliding row moves. Positions are turned into the row's own space, so the
 * tests shift or slide the row and expect the same columns. A passage is tried by calling the row
 * directly, or by walking a GatePasser through its trigger, which then calls the row. The game
 * runs at 60 frames a second, and the step counts for movement follow from that.
 */
using System.Numerics;
using VintrelGames.Gates;
using VintrelGames.Utilities;
using VoltRunner.Engine;
using static VoltRunner.Game.Tests.Gates.GateFixture;
using Operation = VintrelGames.Gates.MathGateSub.MathOperation;

namespace VoltRunner.Game.Tests.Gates;

public class MathGateTests
{
    /// <summary>Stands in for the player's trigger: applies the cell under it to a percent, as the player does with a stat.</summary>
    private sealed class GatePasser : Component
    {
        public float Percent = 100f;
        public int Passes;

        /// <summary>
        /// The layer check drops other triggers before the parent search. The passer's own position
        /// picks the cell, since the row has a single trigger for all its columns, and Passes goes
        /// up only when a cell was found.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            if (other.Layer == TagsAndLayers.MathGateLayerIndex && other.Node.GetComponentInParent<MathGate>() is { } gate &&
                gate.GetMathGateSubForPosition(Node.Position) is { } cell)
            {
                Passes++;
                Percent = gate.ApplyOperationForMathGateSub(cell, Percent, true);
            }
        }
    }

    /// <summary>
    /// The box is centred at half its height of 1.8, so the node's position is at the feet, as on
    /// the ground.
    /// </summary>
    private static GatePasser Passer(GateFixture f, Vector3 at)
    {
        SceneNode node = f.Scene.CreateNode("Passer");
        node.Layer = TagsAndLayers.MainPlayerLayerIndex;
        node.Position = at;
        BoxCollider box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.6f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        return node.AddComponent<GatePasser>();
    }

    /// <summary>
    /// Steps the game after every small move so that the trigger is tested along the way. At 0.2 a
    /// frame, a box 0.6 deep cannot jump over the trigger, which is 0.1 thick.
    /// </summary>
    private static void Walk(GateFixture f, SceneNode node, float dz, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            node.Position += new Vector3(0f, 0f, dz);
            f.Game.Step();
        }
    }

    [Fact]
    public void ARowSpreadsItsCellsInEqualColumnsUnderOneTrigger()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 1f), Cell(RateType, Operation.Add, 2f), Cell(RangeType, Operation.Add, 3f));

        // Cells are centred on the row: with three of width 4 the offsets from the middle are -1,
        // 0 and 1 widths. The trigger below spans 3 * 4 = 12, and its centre at 2.5 rests the
        // height of 5 on the ground.
        Assert.Equal([-4f, 0f, 4f], row.MathGateSubs.Select(s => MathF.Round(s.Node.LocalPosition.X, 4)));
        Assert.All(row.MathGateSubs, s => Assert.Equal(4f, s.spriteRenderer!.Node.LocalScale.X));
        Assert.Equal(new Vector3(12f, 5f, 0.1f), row.BoxTrigger!.Size);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), row.BoxTrigger.Center);
        Assert.True(row.BoxTrigger.IsTrigger);
        Assert.Equal(12f, row.RunnerLevelObjectTransform.objectWidth);
        Assert.Equal(TagsAndLayers.MathGateLayerIndex, row.Node.Layer);
        // Posts stand on the cell's edges and the beam spans it.
        MathGateSub middle = row.MathGateSubs[1];
        Assert.Equal(-2f, middle.leftStick!.Node.LocalPosition.X);
        Assert.Equal(2f, middle.rightStick!.Node.LocalPosition.X);
        Assert.Equal(4f, middle.body!.WorldBounds.Size.X, 4);
        Assert.Equal((4f - 0.2f) / MathGateSub.TextAreaScale, middle.operationTexts[0].RectWidth, 3);
    }

    [Fact]
    public void LayingOutAgainMatchesTheCellsToTheDescriptions()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(3f, Cell(PowerType, Operation.Add, 1f), Cell(RateType, Operation.Add, 2f), Cell(RangeType, Operation.Add, 3f));
        MathGateSub last = row.MathGateSubs[2];

        row.MathGateDatas = [Cell(RangeType, Operation.Multiply, 2f), Cell(PowerType, Operation.Divide, 3f)];
        row.ValidateLayout();

        // The surplus child must be gone as soon as the layout returns, not a frame later, or the
        // count would still be 3.
        Assert.Equal(2, row.Node.ChildCount);
        Assert.Equal(2, row.MathGateSubs.Length);
        // The first children go, the rest are reused and take the new descriptions.
        Assert.Same(last, row.MathGateSubs[1]);
        Assert.Equal(["\u00D72", "\u00F73"], row.MathGateSubs.Select(s => s.ReadableText));
        // Two cells of width 3 stand half a width to either side of the middle.
        Assert.Equal([-1.5f, 1.5f], row.MathGateSubs.Select(s => MathF.Round(s.Node.LocalPosition.X, 4)));

        row.MathGateDatas = [.. row.MathGateDatas, Cell("", Operation.Add, 9f)];
        row.ValidateLayout();
        Assert.Equal(3, row.MathGateSubs.Length);
        Assert.Equal("+9", row.MathGateSubs[2].ReadableText);
    }

    /// <summary>
    /// Three cells of width 4 reach from -6 to 6, with borders at -2 and 2. The column is (x + 6) /
    /// 4 rounded down: -2.1 gives 0.975 and so 0, -1.9 gives 1.025 and so 1. Positions beyond the
    /// ends, such as -7 and 60, go to the nearest cell.
    /// </summary>
    [Theory]
    [InlineData(5.9f, 2)]
    [InlineData(-7f, 0)]
    [InlineData(-2.1f, 0)]
    [InlineData(-1.9f, 1)]
    [InlineData(60f, 2)]
    public void TheCellUnderAPositionIsPickedByItsColumn(float localX, int index)
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 1f), Cell(RateType, Operation.Add, 2f), Cell(RangeType, Operation.Add, 3f));
        row.Node.Position = new Vector3(10f, 0f, 30f);

        Assert.Same(row.MathGateSubs[index], row.GetMathGateSubForPosition(row.Node.TransformPoint(new Vector3(localX, 1f, 0f))));
    }

    [Fact]
    public void ASingleCellRowAnswersEveryPosition()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 1f));

        Assert.Same(row.MathGateSubs[0], row.GetMathGateSubForPosition(new Vector3(-100f, 0f, 0f)));
    }

    [Fact]
    public void PassingConsumesTheCellUnderTheCharacterAndSwitchesTheRowOff()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(RateType, Operation.Add, 4f), Cell(PowerType, Operation.Substract, 10f));
        MathGateSub right = row.MathGateSubs[1];

        // The power factor is 20 percent: 100 - 10 * 0.2 = 98.
        float r = row.ApplyOperationForMathGateSub(right, 100f, true);

        Assert.Equal(98f, r, 4);
        Assert.False(row.BoxTrigger!.Enabled);
        Assert.False(right.spriteRenderer!.Enabled);
        Assert.False(right.titleLayout!.ActiveSelf);
        Assert.True(right.negativeFeedbackParticle!.IsPlaying);
        // The other cells stay as they are.
        Assert.True(row.MathGateSubs[0].spriteRenderer!.Enabled);
        Assert.True(row.MathGateSubs[0].titleLayout!.ActiveSelf);
    }

    [Fact]
    public void HiddenCellsAndCellsOfOtherRowsLeaveTheValueAndTheRowAlone()
    {
        using GateFixture f = Create(c => c.MathGateRevealToHiddenGateRequiredHitCount = 2);
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 5f, hidden: true));
        MathGate other = f.Row(Cell(PowerType, Operation.Add, 5f));

        // A refused cell hands the input back unchanged and leaves the trigger on, unlike a cell
        // blocked by layers, which yields 0.
        Assert.Equal(100f, row.ApplyOperationForMathGateSub(row.MathGateSubs[0], 100f, true));
        Assert.Equal(100f, row.ApplyOperationForMathGateSub(other.MathGateSubs[0], 100f, true));
        Assert.True(row.BoxTrigger!.Enabled);
        Assert.True(other.BoxTrigger!.Enabled);
    }

    [Fact]
    public void ACharacterRunningThroughTwiceGetsOnlyTheFirstPassage()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Add, 10f), Cell(RateType, Operation.Multiply, 2f));
        row.Node.Position = new Vector3(0f, 0f, 10f);
        GatePasser passer = Passer(f, new Vector3(-2f, 0f, 8f));

        // 20 frames of 0.2 carry the passer from 8 to 12, right through the row at 10. It walks in
        // the left column, so 100 + 10 * 0.2 = 102.
        Walk(f, passer.Node, 0.2f, 20);
        Assert.Equal(1, passer.Passes);
        Assert.Equal(102f, passer.Percent, 4);

        // Knocked back through the row and forward again: the row's trigger is off for good.
        Walk(f, passer.Node, -0.2f, 20);
        // Moves over to the multiplying column, where a second passage would be plain to see: 102
        // * 2 * 0.25 = 51.
        passer.Node.Position = passer.Node.Position with { X = 2f };
        Walk(f, passer.Node, 0.2f, 20);
        Assert.Equal(1, passer.Passes);
        Assert.Equal(102f, passer.Percent, 4);
    }

    [Fact]
    public void ShotsRaiseOnlyTheCellUnderTheHit()
    {
        using GateFixture f = Create();
        MathGate row = f.Row(Cell(PowerType, Operation.Substract, 3f), Cell(RateType, Operation.Add, 1f));

        // The point lies in the left column, so only that cell changes: 3 - 5 passes zero and
        // becomes +2.
        row.IncreaseGateValue(row.Node.TransformPoint(new Vector3(-2f, 1.5f, 0f)), 5f);

        Assert.Equal("+2", row.MathGateSubs[0].ReadableText);
        Assert.Equal("+1", row.MathGateSubs[1].ReadableText);
    }

    [Fact]
    public void ASlidingRowPicksTheCellByWhereItIsNow()
    {
        using GateFixture f = Create();
        (_, MathGateManager manager) = f.Level(10f,
            Gate(40f, 0f, 2f, true, FileCell("PowerMathGateType", "Add", 1f), FileCell("RateMathGateType", "Add", 2f)));
        MathGate row = manager.MathGates[0];
        Vector3 placed = row.Node.Position;
        Assert.True(row.IsSliding);

        // Half width 0.4 of the road's offsets: the right extreme (offset 0.6) is 3 units away, visited first at 2 per second.
        f.Game.Step(90);
        Assert.Equal(placed.X + 3f, row.Node.Position.X, 1);
        // The row is now centred 3 to the right, which puts this point 2.5 left of its middle and
        // so in the first cell. Measured from where the row was placed, it would fall in the
        // second.
        Vector3 where = placed + new Vector3(0.5f, 0f, 0f);
        Assert.Same(row.MathGateSubs[0], row.GetMathGateSubForPosition(where));
        Assert.Same(row.MathGateSubs[1], row.GetMathGateSubForPosition(where + new Vector3(3f, 0f, 0f)));

        // Back through the centre to the left extreme, then home, and round again.
        f.Game.Step(180);
        Assert.Equal(placed.X - 3f, row.Node.Position.X, 1);
        f.Game.Step(90);
        Assert.Equal(placed.X, row.Node.Position.X, 1);
        f.Game.Step(90);
        Assert.Equal(placed.X + 3f, row.Node.Position.X, 1);
    }

    [Fact]
    public void ASlidingRowPlacedLeftOfCentreVisitsTheLeftEdgeFirst()
    {
        using GateFixture f = Create();
        (_, MathGateManager manager) = f.Level(10f, Gate(40f, -0.2f, 2f, true, FileCell("PowerMathGateType", "Add", 1f)));
        MathGate row = manager.MathGates[0];
        float start = row.Node.Position.X;

        // Ten frames at 2 per second move the row about a third of a unit, enough to show the
        // direction long before it could turn round.
        f.Game.Step(10);

        Assert.True(row.Node.Position.X < start);
    }
}
