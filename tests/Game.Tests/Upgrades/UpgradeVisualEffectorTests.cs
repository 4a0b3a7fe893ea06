/*
 * Follows an upgrade from purchase to particle burst: the controller reports a bought level, the
 * effector creates a burst at its target, and the burst takes the colour of the track. Some tests
 * run the full gameplay fixture, where the character is the target; others wire a bare scene by
 * hand to control when targets are assigned. The Burst helpers build a burst from one grey and one
 * white particle system, and Bursts collects those still alive.
 */
using System.Numerics;
using VintrelGames.Economy.Upgrades;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Gameplay;

namespace VoltRunner.Game.Tests.Upgrades;

public sealed class UpgradeVisualEffectorTests
{
    /// <summary>
    /// Far enough from white to be recoloured, unlike the near-white key used in the white system.
    /// </summary>
    private static readonly Color s_grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color s_track = new(1f, 0.2f, 0.1f, 1f);

    [Fact]
    public void RecolouringKeepsWhiteAndGivesEveryOtherColourTheTrackColour()
    {
        var scene = new Scene(logger: new Logger(null));
        UpgradeVisualParticle burst = Burst(scene, out ParticleSystem coloured, out ParticleSystem white);

        // Black is passed as the second colour and must not turn up in any of the results below.
        burst.ModifyParticleWithColors(s_track, Color.Black);

        Assert.Equal(s_track, coloured.StartColor.Color);
        Assert.Equal(Color.White, white.StartColor.Color);
        // Gradient keys are judged one by one: the white key at 0 stays, while the grey key at 1
        // takes the track colour.
        Assert.Equal([new GradientColorKey(Color.White, 0f), new GradientColorKey(s_track, 1f)], coloured.ColorOverLifetime!.ColorKeys);
        // A key that is only nearly white counts as white and keeps its exact value instead of
        // being snapped to pure white.
        Assert.Equal(new Color(0.98f, 0.99f, 0.97f, 1f), white.ColorOverLifetime!.GetColorKey(0).Color);
    }

    [Fact]
    public void ABoughtLevelBurstsInTheTracksColourAtTheCharacterAndTheBurstRemovesItself()
    {
        using var game = new GameplayFixture();
        UpgradeVisualEffector effector = game.Controller.upgradeVisualEffector!;
        Assert.True(effector.IsInitialized && effector.IsActive);
        // The character must already be a target here, because an upgrade without targets creates
        // no burst.
        Assert.Same(game.Player.Node, Assert.Single(effector.Targets));
        RateUpgradeItem rate = game.Upgrades.GetUpgradeItem<RateUpgradeItem>()!;
        game.Manager.MainWallet.SetExactCurrency(10_000f);

        Assert.True(game.Upgrades.TryUpgradeItem(rate));

        UpgradeVisualParticle burst = Assert.Single(Bursts(game.Scene));
        // The burst is a root node, so its position is compared with the character's offset point
        // in world space.
        Assert.Null(burst.Node.Parent);
        Assert.Equal(game.Player.Node.TransformPoint(effector.creationOffset), burst.Node.Position);
        Assert.Equal(rate.BackgroundPrimaryColor, burst.particles[0].StartColor.Color);
        Assert.True(burst.particles[0].IsPlaying);
        // Near-white systems are left out, since recolouring skips them.
        Assert.All(burst.particles.Where(p => !UpgradeVisualParticle.IsApproximatelyWhite(p.StartColor.Color)),
            p => Assert.Equal(rate.BackgroundPrimaryColor, p.StartColor.Color));

        // Nothing here destroys the burst; stepping the game for three seconds must be enough for
        // it to go.
        game.StepSeconds(3f);
        Assert.Empty(Bursts(game.Scene));
    }

    [Fact]
    public void EachPreparedLevelHandsTheEffectorItsNewCharacter()
    {
        using var game = new GameplayFixture();
        SceneNode first = game.Player.Node;

        // A retry builds a new character node, so a target list kept from the previous level would
        // point at the wrong one.
        game.Manager.RetryGameplay();
        game.Step();

        Assert.NotSame(first, game.Player.Node);
        Assert.Same(game.Player.Node, Assert.Single(game.Controller.upgradeVisualEffector!.Targets));
    }

    [Fact]
    public void WithoutTargetsAnUpgradePlaysNoBurst()
    {
        var scene = new Scene(logger: new Logger(null));
        UpgradesController upgrades = scene.CreateNode("Upgrades").AddComponent<UpgradesController>();
        var power = new PowerUpgradeItem();
        upgrades.AllUpgradeItems.Add(power);
        upgrades.Initialize(new VintrelGames.Economy.PlayerWallet("Test", 1000, 0, false, null));
        UpgradeVisualEffector effector = scene.CreateNode("Effector").AddComponent<UpgradeVisualEffector>();
        // The template's build callback fills the root it is given, so each burst gets its own
        // particle systems.
        effector.upgradeVisualParticlePrefab = new Template<UpgradeVisualParticle>("Burst", root => Burst(root, out _, out _));
        effector.Initialize(upgrades);

        Assert.True(upgrades.TryUpgradeItem(power));
        // The purchase itself succeeded; only the visual is skipped.
        Assert.Empty(Bursts(scene));

        SceneNode target = scene.CreateNode("Target");
        target.Position = new Vector3(2f, 0f, 5f);
        effector.creationOffset = new Vector3(0f, 1f, 0f);
        effector.AssignTargets([target]);
        Assert.True(upgrades.TryUpgradeItem(power));
        // Target (2, 0, 5) plus offset (0, 1, 0) gives (2, 1, 5). A single burst also shows that
        // the earlier purchase was not replayed once a target arrived.
        Assert.Equal(new Vector3(2f, 1f, 5f), Assert.Single(Bursts(scene)).Node.Position);
    }

    /// <summary>
    /// Bursts that are no longer alive are filtered out, so a finished one does not count even if
    /// the search still returns it.
    /// </summary>
    private static List<UpgradeVisualParticle> Bursts(Scene scene)
    {
        var found = new List<UpgradeVisualParticle>();
        scene.FindAll(found);
        return found.Where(b => b.IsAlive).ToList();
    }

    private static UpgradeVisualParticle Burst(Scene scene, out ParticleSystem coloured, out ParticleSystem white) =>
        Burst(scene.CreateNode("Burst"), out coloured, out white);

    private static UpgradeVisualParticle Burst(SceneNode root, out ParticleSystem coloured, out ParticleSystem white)
    {
        coloured = root.AddComponent<ParticleSystem>();
        coloured.PlayOnAwake = false;
        coloured.StartColor = s_grey;
        coloured.ColorOverLifetime = new Gradient([new GradientColorKey(Color.White, 0f), new GradientColorKey(s_grey, 1f)], [new GradientAlphaKey(1f, 0f)]);
        white = root.CreateChild("White").AddComponent<ParticleSystem>();
        white.PlayOnAwake = false;
        white.StartColor = Color.White;
        white.ColorOverLifetime = new Gradient([new GradientColorKey(new Color(0.98f, 0.99f, 0.97f, 1f), 0f)], [new GradientAlphaKey(1f, 0f)]);
        UpgradeVisualParticle burst = root.AddComponent<UpgradeVisualParticle>();
        // The order matters to callers: index 0 is the coloured system and index 1 the white one.
        burst.particles = [coloured, white];
        return burst;
    }
}
