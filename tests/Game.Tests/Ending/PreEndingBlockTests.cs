/*
 * Checks single breakable blocks on the pre-ending road: their health text, how they sink, what
 * they leave behind and their trigger volume. Tests take a block from the road's list, damage it
 * directly and step the scene so that its animations finish before positions and scales are
 * compared.
 */
using System.Numerics;
using VintrelGames.Ending;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Ending;

public sealed class PreEndingBlockTests
{
    [Fact]
    public void AHitShowsTheHealthRoundedUpAndSinksTheBlockByTheShareLost()
    {
        EndingFixture f = EndingFixture.Build();
        PreEndingRoadBreakable block = f.PreEnding.PreEndingRoadBreakables[0];
        SceneNode visual = block.breakableRenderer!.Node;
        // Rest position and height are read before the damage, because the hit moves the visual.
        float restY = visual.LocalPosition.Y;
        float height = block.breakableRenderer.WorldBounds.Size.Y;
        Assert.Equal("10", block.healthText!.Text);

        block.TakeDamage(2.5f);
        // Half a second lets the sinking finish and the scale return to one.
        f.Step(30);

        Assert.Equal(7.5f, block.CurrentHealth);
        Assert.Equal("8", block.healthText.Text);
        // The hit takes 2.5 of 10 health, a quarter, and the block sinks by 0.2 of its height,
        // which is 0.8 of that share.
        Assert.Equal(restY - 0.2f * height, visual.LocalPosition.Y, 3);
        Assert.True(block.IsStanding);
        Assert.Equal(Vector3.One, visual.LocalScale);
    }

    [Fact]
    public void ABrokenBlockLeavesItsPickupActiveOnTheRoadAndIgnoresFurtherDamage()
    {
        EndingFixture f = EndingFixture.Build();
        PreEndingRoadBreakable block = f.PreEnding.PreEndingRoadBreakables[1];
        PreEndingRoadCollectable pickup = block.finishRoadCollectable!;
        Vector3 at = pickup.Node.Position;
        Assert.False(pickup.IsActive);
        Assert.Equal(Vector3.Zero, pickup.Node.LocalScale);

        // Two hits of 6 add up to 12 and break the block; the third one lands on a block that is
        // already broken.
        block.TakeDamage(6f);
        block.TakeDamage(6f);
        Assert.True(pickup.IsActive);
        block.TakeDamage(6f);
        // The 40 frames give the pickup time to grow from zero to full scale.
        f.Step(40);

        Assert.False(block.IsAlive);
        Assert.True(pickup.IsAlive);
        // The pickup now hangs under the road, so it outlives its block, and the change of parent
        // must not shift its position.
        Assert.Same(f.PreEnding.Node, pickup.Node.Parent);
        Assert.Equal(at, pickup.Node.Position);
        Assert.Equal(1f, pickup.Node.LocalScale.X, 3);
    }

    [Fact]
    public void ABlockHasATriggerVolumeALittleWiderThanItselfOnTheBreakableLayer()
    {
        EndingFixture f = EndingFixture.Build(blockSize: new Vector3(1.4f, 1.2f, 1.6f));
        PreEndingRoadBreakable block = f.PreEnding.PreEndingRoadBreakables[0];
        BoxCollider volume = block.GetComponent<BoxCollider>()!;

        Assert.True(volume.IsTrigger);
        // Only the width grows, from 1.4 to 1.7. The centre lies at half the height, 1.2 / 2 =
        // 0.6, so the volume stands on the block's base.
        Assert.Equal(new Vector3(1.7f, 1.2f, 1.6f), volume.Size);
        Assert.Equal(new Vector3(0f, 0.6f, 0f), volume.Center);
        Assert.Equal(VintrelGames.Utilities.TagsAndLayers.PreEndingBreakableLayerIndex, block.Node.Layer);
    }
}
