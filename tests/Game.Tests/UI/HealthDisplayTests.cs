/*
 * Drives a health bar in a bare scene through the health component it is bound to, and reads back
 * the bar's fill and visibility. The steps build on one another: each expected value depends on
 * the health left by the call before it.
 */
using VintrelGames.Player;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class HealthDisplayTests
{
    [Fact]
    public void TheBarFollowsHealthFromItsInitialisationAndGoesAwayOnDeath()
    {
        var scene = new Scene();
        HealthSystem health = scene.CreateNode("Enemy").AddComponent<HealthSystem>();
        HealthDisplay? display = null;
        scene.Build("HealthBar", null, node =>
        {
            display = node.AddComponent<HealthDisplay>();
            display.healthSystem = health;
            display.fillBarImage = node.AddComponent<UIImage>();
            // Starts away from full, so the later 1 can only come from the bar reacting to
            // initialisation.
            display.fillBarImage.FillAmount = 0.3f;
        });

        Assert.False(display!.IsInitialized);
        health.Initialize(40f);
        Assert.True(display.IsInitialized);
        Assert.Equal(1f, display.fillBarImage!.FillAmount);

        health.TakeDamage(10f);
        // 40 - 10 leaves 30, and 30 / 40 = 0.75.
        Assert.Equal(0.75f, display.fillBarImage.FillAmount, 4);

        health.TakeDamage(100f);
        Assert.False(display.Node.ActiveSelf);
    }
}
