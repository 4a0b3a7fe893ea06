/*
 * Checks that a palette is looked up through a node's own scene, so a scene that holds one does
 * not supply it to another.
 */
using VintrelGames.UI;
using VintrelGames.UI.Offers;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.UI;

public sealed class UIPaletteTests
{
    [Fact]
    public void EachGameReadsItsOwnPaletteAndAStatLineNeedsNoneToBeMade()
    {
        var bare = new Scene(logger: new Logger(null));
        // Adding the component succeeds without a palette; only the lookup below throws.
        PopupStatInfoLine line = bare.CreateNode("Line").AddComponent<PopupStatInfoLine>();
        var missing = Assert.Throws<InvalidOperationException>(() => UIPalette.Of(line.Node));
        Assert.Contains("content/config/palette.json", missing.Message);

        using TestGame game = TestGame.Create();
        UIPalette palette = UIPalette.Of(game.Scene.CreateNode("Probe"));
        Assert.Same(game.Scene.GetService<UIPalette>(), palette);
        Assert.Null(bare.GetService<UIPalette>());
    }
}
