/*
 * Checks that damage lowers health no further than zero, and which event each hit raises: a hit
 * that leaves health raises OnHealthUpdated, while one that reaches zero raises OnDie instead.
 */
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Player;

public sealed class HealthSystemTests
{
    [Theory]
    [InlineData(10f, 3f, 7f, false)]
    [InlineData(10f, 10f, 0f, true)]
    [InlineData(10f, 25f, 0f, true)]
    public void DamageLowersHealthAndDiesAtZero(float max, float damage, float left, bool dies)
    {
        var scene = new Scene();
        HealthSystem health = scene.CreateNode("Target").AddComponent<HealthSystem>();
        int initialized = 0;
        health.OnInitialized += () => initialized++;
        health.Initialize(max);
        var updates = new List<(float, float)>();
        int deaths = 0;
        health.OnHealthUpdated += (current, d) => updates.Add((current, d));
        health.OnDie += () => deaths++;

        health.TakeDamage(damage);

        Assert.Equal(1, initialized);
        Assert.Equal(left, health.CurrentHealth);
        Assert.Equal(dies ? 1 : 0, deaths);
        Assert.Equal(dies ? [] : [(left, damage)], updates);
    }

    /// <summary>
    /// The component does not remember that it has died, so a listener that must react once has to
    /// guard itself. Dispose ends the events and disables the component.
    /// </summary>
    [Fact]
    public void EveryHitAtZeroRaisesTheDeathAgainUntilDisposed()
    {
        var scene = new Scene();
        HealthSystem health = scene.CreateNode("Target").AddComponent<HealthSystem>();
        health.Initialize(1f);
        int deaths = 0;
        health.OnDie += () => deaths++;
        health.TakeDamage(1f);
        health.TakeDamage(1f);
        Assert.Equal(2, deaths);

        health.Dispose();
        health.TakeDamage(1f);
        Assert.Equal(2, deaths);
        Assert.False(health.Enabled);
    }
}
