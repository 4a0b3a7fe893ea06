/*
 * Checks how the wire of a block shows its charge: the progress eases up over frames, falls at
 * once, and drives the bar's width and the glow. UpdateAnimation sets the target, and the current
 * progress follows only when frames are stepped.
 */
using VintrelGames.Gun.YearItems;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.YearItems;

public sealed class YearWireAnimationTests
{
    [Fact]
    public void WireEasesUpTowardsTheChargeAndSnapsDownAtOnce()
    {
        using var f = new YearTowerFixture();
        InGameYearItemStack block = f.Tower(1).stackItems[0];
        YearItemWireAnimation wire = block.ItemCable.yearItemWireAnimation!;
        float dt = 1f / 60f;

        wire.UpdateAnimation(0.8f);
        f.Step();
        // Each frame closes dt * animationLerpValue of the remaining gap; starting from 0, the
        // first gap is the full 0.8.
        float expected = 0.8f * dt * wire.animationLerpValue;
        Assert.Equal(expected, wire.CurrentProgress, 5);
        f.Step();
        expected += (0.8f - expected) * dt * wire.animationLerpValue;
        Assert.Equal(expected, wire.CurrentProgress, 5);

        f.StepSeconds(3f);
        // Easing only draws near its target, hence two decimals here and five for the snap down.
        Assert.Equal(0.8f, wire.CurrentProgress, 2);

        wire.UpdateAnimation(0.1f);
        f.Step();
        Assert.Equal(0.1f, wire.CurrentProgress, 5);

        // A target above the range is held at 1, which shows without stepping a frame.
        wire.UpdateAnimation(7f);
        Assert.Equal(1f, wire.TargetProgress);
    }

    [Fact]
    public void ChargeBarAndGlowShowTheWireProgress()
    {
        using var f = new YearTowerFixture();
        InGameYearItemStack block = f.Tower(1).stackItems[0];
        YearItemWireAnimation wire = block.ItemCable.yearItemWireAnimation!;
        Material glow = wire.glowAnimator!.GetComponent<MeshRenderer>()!.Material!;
        Color dimGlow = glow.Emission;

        block.Damage(2.5f);
        f.StepSeconds(3f);

        // 2.5 of 5 is half the charge, so the bar is scaled to half its width.
        Assert.Equal(0.5f, wire.animator!.Node.LocalScale.X, 2);
        Assert.NotEqual(dimGlow, glow.Emission);
        // Every block glows on its own.
        InGameYearItemStack other = f.Tower(1).stackItems[0];
        Assert.NotSame(glow, other.ItemCable.yearItemWireAnimation!.glowAnimator!.GetComponent<MeshRenderer>()!.Material);
    }
}
