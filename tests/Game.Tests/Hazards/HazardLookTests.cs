/*
 * Builds the same block, speed band, robot and coin in two games that are alive together, then
 * compares their materials. The first game's looks are checked against its own palette, and each
 * must be a different instance from the second game's, so a material shared between games is
 * caught.
 */
using System.Numerics;
using VintrelGames.Content;
using VintrelGames.Hazards;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Hazards;

public sealed class HazardLookTests
{
    [Fact]
    public void EachGameBuildsItsHazardsEnemiesAndMoneyFromItsOwnPaletteMaterials()
    {
        using TestGame first = TestGame.Create();
        using TestGame second = TestGame.Create();

        (Material block, Material band, Material eye, Material coin) LooksIn(TestGame game)
        {
            ObstacleStatic obstacle = HazardTemplates.BuildStatic(game.Scene.CreateNode("Block"), new Vector3(2f, 1.2f, 1f), null, 0f);
            ObstacleSpeedBand speedBand = HazardTemplates.BuildSpeedBand(game.Scene.CreateNode("Band"), ObstacleSpeedBand.Direction.Forward, 4f, 3f);
            SampleEnemy robot = EnemyTemplates.BuildSampleEnemy(game.Scene.CreateNode("Robot"));
            // The eye and coin are looked up by node name, so renaming LeftEye or Coin0 in the
            // templates ends here in a null reference, not in a failed assert.
            return (obstacle.punchTarget!.GetComponent<MeshRenderer>()!.Material!, speedBand.forwardMaterial!,
                robot.Node.FindDescendant("LeftEye")!.GetComponent<MeshRenderer>()!.Material!,
                MoneyPickupTemplates.Pickup.Instantiate(game.Scene.CreateNode("Money")).visual!.FindChild("Coin0")!.GetComponent<MeshRenderer>()!.Material!);
        }

        var a = LooksIn(first);
        var b = LooksIn(second);

        TemplatePalette palette = first.Scene.GetService<PaletteContent>()!.Templates;
        Assert.Same(palette.Material("ObstacleBlock"), a.block);
        Assert.Equal(SurfacePattern.DoubleColor, a.block.Pattern);
        Assert.Equal(palette.Color("ObstacleBlockStripe"), a.block.SecondaryColor);
        Assert.Equal(SurfacePattern.Chevrons, a.band.Pattern);
        // Only the emission is compared, so the eye may use its own material, while the block and
        // coin must be the palette's very instance.
        Assert.Equal(palette.Material("EnemyEye").Emission, a.eye.Emission);
        Assert.NotSame(a.block, b.block);
        Assert.NotSame(a.band, b.band);
        Assert.NotSame(a.eye, b.eye);
        Assert.Same(palette.Material("MoneyCoin"), a.coin);
        Assert.NotSame(a.coin, b.coin);
    }
}
