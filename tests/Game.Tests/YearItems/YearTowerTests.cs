/*
 * Checks the towers of year blocks: how hits charge the lowest block, how it breaks, and how the
 * rest drops into place. Tests build a tower through YearTowerFixture, hit it with DamageStack and
 * step frames to let the drop, the heat and the fragments play out. The list stackItems runs from
 * top to bottom, so the block being hit is stackItems[^1]. A break takes the block out of the list
 * at once, while its node stays until the drop ends, so tests keep their own reference to it.
 */
using VintrelGames.Gun.YearItems;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.YearItems;

public sealed class YearTowerTests
{
    /// <summary>
    /// A block's charge and its years both grow by 5 with each step up: 5 for the lowest, 10 for
    /// the next, 15 for the third.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 5f }, new[] { 5f })]
    [InlineData(3, new[] { 5f, 10f, 15f }, new[] { 5f, 10f, 15f })]
    [InlineData(5, new[] { 5f, 10f, 15f, 20f, 25f }, new[] { 5f, 10f, 15f, 20f, 25f })]
    public void BlocksGetHealthAndYearsByHeightAndBreakBottomFirst(int blocks, float[] healthFromBottom, float[] yearsInBreakOrder)
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(blocks);

        Assert.Equal(blocks, tower.stackItems.Count);
        for (int i = 0; i < blocks; i++)
        {
            // Turns a height into a list position: with three blocks, height 0 is item 2, the
            // last.
            InGameYearItemStack fromBottom = tower.stackItems[blocks - 1 - i];
            Assert.Equal(i, fromBottom.ItemIndex);
            Assert.Equal(healthFromBottom[i], fromBottom.ItemCable.MaxChargeAmount);
            Assert.Equal("+" + (int)yearsInBreakOrder[i], fromBottom.yearText!.Text);
            // The health system stays at 1 whatever the height; the charge on the cable is what
            // differs.
            Assert.Equal(1f, fromBottom.HealthSystem.MaxHealth);
        }

        var years = new List<float>();
        tower.OnYearStackBroken += (effector, _) => years.Add(effector);
        for (int i = 0; i < blocks; i++)
        {
            // Exactly the needed charge breaks one block, and the wait lets its drop finish before
            // the next hit.
            tower.DamageStack(tower.stackItems[^1].ItemCable.MaxChargeAmount);
            f.StepSeconds(InGameYearItemController.DropDuration + 0.05f);
        }

        Assert.Equal(yearsInBreakOrder, years);
        Assert.Empty(tower.stackItems);
    }

    [Fact]
    public void ColoursFollowTheConfiguredSeriesAndHoldItsLastColour()
    {
        // Two colours for three blocks, so the top one has to repeat the last.
        using var f = new YearTowerFixture(c => c.YearItemStackColorArray = [Color.Red, Color.Green]);
        InGameYearItemController tower = f.Tower(3);

        // AsEnumerable selects the LINQ Reverse, which gives a reversed sequence and leaves the
        // tower's own list in order.
        Color[] fromBottom = tower.stackItems.AsEnumerable().Reverse().Select(s => s.StackMaterial!.Color).ToArray();
        Assert.Equal([Color.Red, Color.Green, Color.Green], fromBottom);
        // Fragments share the block's own material, so they break apart in its colour; the template stays untouched.
        InGameYearItemStack bottom = tower.stackItems[^1];
        Assert.Same(bottom.StackMaterial, bottom.brokenPieces[0].GetComponent<MeshRenderer>()!.Material);
        // Blocks must not share a material, or colouring one would recolour the others.
        Assert.NotSame(bottom.StackMaterial, tower.stackItems[0].StackMaterial);
    }

    [Fact]
    public void TenthHitOfHalfAPointBreaksABlockOfFiveOnceAndLaterHitsChargeTheNextBlock()
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(3);
        InGameYearItemStack bottom = tower.stackItems[^1];
        int breaks = 0;
        bottom.OnBroken += (_, _) => breaks++;

        // Nine hits of 0.5 make 4.5 of 5, which is a progress of 0.9. Halves add up exactly in
        // floating point, so the tenth hit reaches 5 without a rounding gap.
        for (int i = 0; i < 9; i++)
        {
            tower.DamageStack(0.5f);
        }

        Assert.Equal(0, breaks);
        Assert.Equal(4.5f, bottom.ItemCable.CurrentCharge, 4);
        Assert.Equal(0.9f, bottom.ItemCable.yearItemWireAnimation!.TargetProgress, 4);

        tower.DamageStack(0.5f);
        Assert.Equal(1, breaks);
        Assert.False(bottom.ItemCable.IsActive);

        // The drop is still running; the block above takes the next hits.
        tower.DamageStack(0.5f);
        tower.DamageStack(0.5f);
        Assert.Equal(1, breaks);
        Assert.Equal(2, tower.stackItems.Count);
        // Both hits went to the next block, giving a charge of 1. The broken one receives nothing
        // more, though its node is still alive.
        Assert.Equal(1f, tower.stackItems[^1].ItemCable.CurrentCharge, 4);
        Assert.True(bottom.IsAlive);
    }

    [Fact]
    public void TowerDropsByOneBlockAlongTheAuthoredCurveAndRemovesTheBrokenBlock()
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(2);
        InGameYearItemStack bottom = tower.stackItems[^1];
        var curve = new AnimationCurve(f.Configs.yearItemFallDownEase);
        float h = f.BlockHeight;
        Assert.True(h > 0f);

        tower.DamageStack(5f);
        f.Step(6);
        // Six frames of 1/60 s are 0.1 s, taken as a share of the drop time and capped at 1. The
        // curve turns that share into the part of one block height already fallen.
        float t = MathF.Min(6 * (1f / 60f) / InGameYearItemController.DropDuration, 1f);
        Assert.Equal(-h * curve.Evaluate(t), tower.stackParent!.LocalPosition.Y, 3);
        Assert.True(bottom.IsActive);

        f.StepSeconds(InGameYearItemController.DropDuration);
        Assert.Equal(-h, tower.stackParent.LocalPosition.Y, 4);
        Assert.False(bottom.IsActive);
        Assert.False(bottom.IsAlive);
        // One block is left, so the tower must still take hits.
        Assert.True(tower.BCollider.Enabled);
    }

    [Fact]
    public void SecondBreakFinishesTheFirstDropAtOnceBeforeItsOwn()
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(3);
        InGameYearItemStack first = tower.stackItems[^1];
        float h = f.BlockHeight;

        tower.DamageStack(5f);
        f.Step(2);
        // The next block needs 10, so this breaks it two frames into the first drop. No frame
        // follows before the checks, so the first drop has to be finished inside this call.
        tower.DamageStack(10f);

        Assert.False(first.IsActive);
        Assert.Single(tower.stackItems);
        f.StepSeconds(InGameYearItemController.DropDuration + 0.05f);
        // Both drops must count in full. Starting the second from the unfinished position would
        // leave the tower short of two block heights.
        Assert.Equal(-2f * h, tower.stackParent!.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The first hit of 50 is far more than the 5 needed and still breaks the tower only once. The
    /// hits after it find no block and must pass without an error or a second event.
    /// </summary>
    [Fact]
    public void LastBreakTurnsTheVolumeOffTellsOnceAndLaterHitsDoNothing()
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(1);
        var broken = new List<InGameYearItemController>();
        tower.OnControllerBroken += broken.Add;

        tower.DamageStack(50f);
        tower.DamageStack(50f);
        f.StepSeconds(1f);

        Assert.Equal([tower], broken);
        Assert.False(tower.BCollider.Enabled);
        tower.DamageStack(1f);
    }

    [Fact]
    public void FragmentsAreSetFreeInTheWorldAndCleanThemselvesUp()
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(1);
        InGameYearItemStack block = tower.stackItems[^1];
        SceneNode pieces = block.brokenPiecesParent!;
        SceneNode[]? reported = null;
        tower.OnYearStackBroken += (_, p) => reported = p;

        tower.DamageStack(5f);

        Assert.Same(block.brokenPieces, reported);
        // The fragments are detached from the tower, so its movement no longer carries them.
        Assert.Null(pieces.Parent);
        Assert.True(pieces.ActiveInHierarchy);
        Assert.False(block.meshRenderer!.Node.ActiveInHierarchy);
        // Taken before any frame runs, so the later values can show both falling and shrinking.
        float startY = block.brokenPieces[0].Position.Y;
        float startSize = block.brokenPieces[0].LocalScale.X;
        f.StepSeconds(1f);
        Assert.True(block.brokenPieces[0].Position.Y < startY);
        Assert.True(block.brokenPieces[0].LocalScale.X < startSize);
        // With the second already spent this goes past the whole lifetime, after which the
        // fragments' parent node must be gone.
        f.StepSeconds(block.piecesLifetime);
        Assert.False(pieces.IsAlive);
    }

    [Fact]
    public void HeatClimbsTowardsItsOvershootAndAHitPastFullFlaresBeforeEasingBackDown()
    {
        using var f = new YearTowerFixture();
        InGameYearItemController tower = f.Tower(2);
        InGameYearItemStack bottom = tower.stackItems[^1];

        // The heat aims at the charge share times the overshoot: 2.5 of 5 is 0.5, and the expected
        // 0.75 makes the overshoot 1.5. It starts from 0 and moves only as frames pass.
        tower.DamageStack(2.5f);
        Assert.Equal(0f, bottom.heatSimulationProcess);
        f.StepSeconds(InGameYearItemStack.HeatTweenDuration + 0.05f);
        Assert.Equal(0.75f, bottom.heatSimulationProcess, 3);

        // Still at or below full: it climbs from where it is.
        tower.DamageStack(2.4f);
        // The charge is now 4.9 of 5, a share of 0.98, so the target is 1.47 while the heat itself
        // has not moved yet.
        Assert.Equal(0.75f, bottom.heatSimulationProcess, 3);
        f.StepSeconds(InGameYearItemStack.HeatTweenDuration + 0.05f);
        Assert.Equal(0.98f * InGameYearItemStack.HeatOvershoot, bottom.heatSimulationProcess, 3);

        // Past full: the heat starts from the flare and the glow stays lit all the way down.
        tower.DamageStack(0.05f);
        Assert.Equal(InGameYearItemStack.HeatFlare, bottom.heatSimulationProcess);
        for (int i = 0; i < 10; i++)
        {
            f.Step();
            Assert.True(bottom.heatingParticleSystem!.ParticleCount > 0);
        }

        Assert.InRange(bottom.heatSimulationProcess, 1.5f, InGameYearItemStack.HeatFlare);
        f.StepSeconds(InGameYearItemStack.HeatTweenDuration);
        Assert.Equal(0.99f * InGameYearItemStack.HeatOvershoot, bottom.heatSimulationProcess, 3);
        Assert.True(bottom.IsActive);
    }
}
