/*
 * Checks cells whose layers soak up shots before the number underneath can grow or be used. Each
 * test builds a level row through LayeredRow, shoots the first cell through the row's
 * IncreaseGateValue, and reads back its health, layers, bar and text. Three layers stand for a
 * full health of 100, so one layer is worth about 33.3. Where an animation or a sound interval
 * matters, the game is stepped before the result is read.
 */
using VintrelGames.Feedback;
using VintrelGames.Gates;
using VoltRunner.Engine;
using static VoltRunner.Game.Tests.Gates.GateFixture;

namespace VoltRunner.Game.Tests.Gates;

public class MathGateLayeredTests
{
    /// <summary>
    /// Goes through Level because layer health is part of the file data. The first cell is a power
    /// Add 2 with the given health, the second has none of its own. The caller must dispose F,
    /// which a tuple cannot do by itself, so the tests bind it again with using.
    /// </summary>
    private static (GateFixture F, MathGate Row, MathGateSubLayered Cell) LayeredRow(float health)
    {
        GateFixture f = Create();
        (_, MathGateManager manager) = f.Level(10f,
            Gate(30f, 0f, 4f, false, FileCell("PowerMathGateType", "Add", 2f, health), FileCell("RateMathGateType", "Add", 1f)));
        MathGate row = manager.MathGates[0];
        return (f, row, (MathGateSubLayered)row.MathGateSubs[0]);
    }

    /// <summary>
    /// Both conditions are needed: surplus layers are switched off from the start, while a shot
    /// layer is marked demolished and its node lives on.
    /// </summary>
    private static int VisibleLayers(MathGateSubLayered cell) =>
        cell.ActiveLayerObjectContainer!.mathGateLayerObjects.Count(l => l.Node.ActiveSelf && !l.IsDemolished);

    [Fact]
    public void LayersBlockTheCellUntilTheirHealthIsShotAway()
    {
        (GateFixture f, MathGate row, MathGateSubLayered cell) = LayeredRow(50f);
        using GateFixture owned = f;
        MathGateLayerObjectContainer layers = cell.ActiveLayerObjectContainer!;

        // Three layers share a maximum of 100: a health of 50 needs two of them.
        Assert.Equal(3, layers.mathGateLayerObjects.Length);
        // One layer covers up to 33.3, so 50 / 33.3 = 1.5 rounds up to 2. The spare one is index
        // 0, as layers are lost from the front of the array.
        Assert.Equal(2, layers.CurrentActiveLayerCount);
        Assert.Equal(2, VisibleLayers(cell));
        Assert.False(layers.mathGateLayerObjects[0].Node.ActiveSelf);
        // A blocked cell yields 0 instead of the input, and the row stays armed because nothing
        // was consumed.
        Assert.Equal(0f, cell.ApplyOperation(100f));
        Assert.Equal(0f, row.ApplyOperationForMathGateSub(cell, 100f, true));
        Assert.True(row.BoxTrigger!.Enabled);

        int breaks = f.Game.Audio.Plays.Count(p => p.Clip == nameof(SoundID.LayeredGateBreak));
        // 50 - 30 leaves 20, which needs only one layer, so index 1 breaks and the number stays at
        // +2.
        row.IncreaseGateValue(cell.Node.Position, 30f);
        Assert.Equal(20f, cell.CurrentHealth, 4);
        Assert.Equal(1, layers.CurrentActiveLayerCount);
        Assert.True(layers.mathGateLayerObjects[1].IsDemolished);
        Assert.False(layers.mathGateLayerObjects[2].IsDemolished);
        Assert.Equal("+2", cell.ReadableText);

        // The last layer takes 20 of the 25; the cell's number takes the other 5. (Past the sound's minimum interval.)
        f.Game.Step(10);
        row.IncreaseGateValue(cell.Node.Position, 25f);
        Assert.Equal(0f, cell.CurrentHealth);
        Assert.True(layers.AllLayersRemoved);
        Assert.True(cell.IsConsumable());
        Assert.Equal("+7", cell.ReadableText);
        Assert.Equal(breaks + 2, f.Game.Audio.Plays.Count(p => p.Clip == nameof(SoundID.LayeredGateBreak)));

        // The number is now 7 and the power factor 20 percent: 100 + 7 * 0.2 = 101.4.
        Assert.Equal(101.4f, row.ApplyOperationForMathGateSub(cell, 100f, true), 4);
        Assert.False(row.BoxTrigger.Enabled);
    }

    [Fact]
    public void TheHealthBarEmptiesAsTheLayersGoAndDisappearsWhenDone()
    {
        (GateFixture f, MathGate row, MathGateSubLayered cell) = LayeredRow(40f);
        using GateFixture owned = f;
        RectTransform fill = cell.fillImage!.RectTransform;
        float start = fill.AnchoredPosition.X;
        float length = MathF.Abs(fill.Rect.X);
        Assert.True(cell.healthBar!.Node.ActiveSelf);

        row.IncreaseGateValue(cell.Node.Position, 10f);
        f.Game.Step(15);
        // The bar is measured against the starting health of 40, not the maximum of 100, so a hit
        // of 10 moves it a quarter of its length.
        Assert.Equal(start - length * 0.25f, fill.AnchoredPosition.X, 2);

        row.IncreaseGateValue(cell.Node.Position, 100f);
        f.Game.Step(15);
        Assert.Equal(start - length, fill.AnchoredPosition.X, 2);
        Assert.False(cell.fillImage.Node.Parent!.Parent!.ActiveSelf);
    }

    [Fact]
    public void ABrokenLayerBurstsIntoFragmentsThatAreClearedLater()
    {
        (GateFixture f, MathGate row, MathGateSubLayered cell) = LayeredRow(100f);
        using GateFixture owned = f;
        MathGateLayerObject outer = cell.ActiveLayerObjectContainer!.mathGateLayerObjects[0];
        SceneNode fragments = outer.FragmentRoot!;
        Assert.False(fragments.ActiveSelf);
        Assert.All(outer.rbs, b => Assert.True(b.IsKinematic));

        // 34 is just enough to lose a layer: 66 left fits in two shares of 33.3, whereas a hit of
        // 33 would leave 67 and still need three.
        row.IncreaseGateValue(cell.Node.Position, 34f);

        Assert.True(outer.IsDemolished);
        Assert.False(outer.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(fragments.ActiveSelf);
        Assert.All(outer.rbs, b =>
        {
            Assert.False(b.IsKinematic);
            Assert.Equal(1f, b.Mass);
            Assert.True(b.Velocity.Y > 0f);
            Assert.Same(cell.ActiveLayerObjectContainer.demolishedMaterial, b.GetComponent<MeshRenderer>()!.Material);
        });
        // Five seconds at 60 frames a second, plus two frames of margin for the removal to happen.
        f.Game.Step(60 * 5 + 2);
        Assert.False(fragments.IsAlive);
        Assert.True(outer.Node.IsAlive);
    }

    [Fact]
    public void ACellWithoutLayerHealthHasNoBarAndActsAsAPlainCell()
    {
        (GateFixture f, MathGate row, MathGateSubLayered cell) = LayeredRow(0f);
        using GateFixture owned = f;
        // The cast holds although this cell has no health of its own, since a row with layer data
        // is built from layered cells throughout.
        var plainInLayeredRow = (MathGateSubLayered)row.MathGateSubs[1];

        Assert.False(cell.healthBar!.Node.ActiveSelf);
        Assert.False(plainInLayeredRow.healthBar!.Node.ActiveSelf);
        Assert.Equal(0, cell.ActiveLayerObjectContainer!.CurrentActiveLayerCount);
        // With no layers to take the hit, all of it reaches the number: 2 + 3 = 5, worth 5 * 0.2 =
        // 1 on the input of 100.
        row.IncreaseGateValue(cell.Node.Position, 3f);
        Assert.Equal("+5", cell.ReadableText);
        Assert.Equal(101f, row.ApplyOperationForMathGateSub(cell, 100f, true), 4);
    }

    /// <summary>
    /// The count is the health divided by a third of 100, rounded up. 66.66667 has to stay at 2
    /// despite float rounding, 33.4 just spills into a second layer, and 250 is cut to 100 before
    /// it is shared out.
    /// </summary>
    [Theory]
    [InlineData(100f, 3)]
    [InlineData(66.66667f, 2)]
    [InlineData(33.4f, 2)]
    [InlineData(1f, 1)]
    [InlineData(0f, 0)]
    [InlineData(250f, 3)]
    public void TheLayersShownMatchTheirShareOfTheHealth(float health, int layers)
    {
        (GateFixture f, _, MathGateSubLayered cell) = LayeredRow(health);
        using GateFixture owned = f;

        Assert.Equal(layers, cell.ActiveLayerObjectContainer!.CurrentActiveLayerCount);
        Assert.Equal(layers, VisibleLayers(cell));
        Assert.Equal(Math.Min(health, 100f), cell.CurrentHealth);
    }
}
