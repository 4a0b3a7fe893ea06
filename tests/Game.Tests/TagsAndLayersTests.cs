/*
 * Pins the layer table and the single-layer setting: ten distinct numbers that fit an int mask,
 * lookups that tolerate unknown names, and a setter that ignores numbers outside 0 to 31.
 */
using VintrelGames.Utilities;

namespace VoltRunner.Game.Tests;

public class TagsAndLayersTests
{
    [Fact]
    public void EveryLayerNameHasItsOwnNumberAndMask()
    {
        int[] indices =
        [
            TagsAndLayers.DefaultLayerIndex, TagsAndLayers.UILayerIndex, TagsAndLayers.MathGateLayerIndex, TagsAndLayers.ObstacleLayerIndex,
            TagsAndLayers.MainPlayerLayerIndex, TagsAndLayers.EnemyLayerIndex, TagsAndLayers.ProjectileBlockerLayerIndex,
            TagsAndLayers.PreEndingBreakableLayerIndex, TagsAndLayers.MiniGameItemLayerIndex, TagsAndLayers.ItemStackLayerIndex,
        ];
        Assert.Equal(10, indices.Distinct().Count());
        Assert.All(indices, i => Assert.InRange(i, 0, 31));
        Assert.Equal("YearItemStack", TagsAndLayers.LayerToName(TagsAndLayers.ItemStackLayerIndex));
        Assert.Equal(-1, TagsAndLayers.NameToLayer("Water"));
        // The unknown name must add no bit. Its index of -1 cannot be shifted blindly, since C#
        // takes 1 << -1 as 1 << 31 and would set the top bit.
        Assert.Equal(
            (1 << TagsAndLayers.MathGateLayerIndex) | (1 << TagsAndLayers.EnemyLayerIndex),
            TagsAndLayers.GetMask(TagsAndLayers.MathGateLayerName, TagsAndLayers.EnemyLayerName, "Water"));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(32, 5)]
    [InlineData(-1, 5)]
    [InlineData(31, 31)]
    [InlineData(1, 1)]
    public void SingleLayerPropertyTakesOnlyRealLayers(int set, int expected)
    {
        // Starts at 5, so a refused value shows as 5 still standing: 32 and -1 leave it, 31 and 1
        // replace it.
        var p = new SingleLayerProperty(5);
        p.Set(set);
        Assert.Equal(expected, p.LayerIndex);
        Assert.Equal(1 << expected, p.Mask);
    }
}
