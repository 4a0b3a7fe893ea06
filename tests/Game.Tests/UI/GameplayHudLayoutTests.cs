/*
 * Starts a run, lets it play for 90 frames and inspects the interface's draw list rather than its
 * nodes, so it judges what would be drawn. Visible screen commands are measured as shares of the
 * view height.
 */
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public sealed class GameplayHudLayoutTests
{
    [Fact]
    public void DuringARunTheHudIsOneRowAtTheTopAndLeavesTheRoadAheadFree()
    {
        using UIFixture f = UIFixture.InMenu();
        f.Manager.StartGameplay();
        f.Game.Step(90);

        float height = f.Scene.Input.ScreenHeight;
        UIDrawList list = f.Scene.UI.BuildDrawList();
        int inTopRow = 0;
        foreach (UIDrawBatch batch in list.Batches)
        {
            // World-space batches are not laid out on the screen, so their bounds cannot be
            // compared with its height.
            if (batch.IsWorldSpace)
            {
                continue;
            }

            for (int i = batch.FirstCommand; i < batch.FirstCommand + batch.CommandCount; i++)
            {
                UIDrawCommand c = list.Commands[i];
                // Nearly transparent or empty commands hide nothing from the player.
                if (c.Color.A < 0.05f || c.Size.X <= 0f || c.Size.Y <= 0f)
                {
                    continue;
                }

                // Shares of the view height from the top.
                float top = 1f - c.Bounds.YMax / height;
                float bottom = 1f - c.Bounds.YMin / height;
                // Y grows upwards, so shares are flipped. At height 1000, bounds from 900 to 980
                // give 0.02 to 0.10 and pass; bounds from 700 to 800 give 0.20 to 0.30 and fail.
                Assert.False(bottom > 0.15f && top < 0.45f, $"{c.Node.Name} covers {top:P0}..{bottom:P0} of the view height");
                if (bottom <= 0.12f)
                {
                    inTopRow++;
                }
            }
        }

        // Guards against passing merely because no HUD was drawn.
        Assert.True(inTopRow > 0, "nothing of the HUD is drawn in the top row");
    }
}
