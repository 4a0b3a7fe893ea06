/*
 * Supplies two templates whose nodes are put together only when a template is instantiated.
 * BuildPickup makes the trigger box and the coin stack, then stores the MoneyBlast template itself
 * on the pickup, so building a pickup creates no particles. The pickup's look comes from the
 * HazardLooks of the root's scene, which must be loaded first because HazardLooks.Of throws
 * without it.
 */
using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The money pickup left by broken pre-ending blocks and beaten enemies: a small spinning stack of coins (its look from
/// content/config/hazards.json) in a trigger box, and the gold burst, in the palette's "MoneyCoin", it leaves when collected.
/// </summary>
public static class MoneyPickupTemplates
{
    public static readonly Vector3 VolumeSize = new(1.2f, 1.4f, 1.2f);

    public static Template<ParticleSystem> MoneyBlast { get; } = new("MoneyBlast", BuildBlast);

    public static Template<PreEndingRoadCollectable> Pickup { get; } = new(nameof(PreEndingRoadCollectable), BuildPickup);

    private static PreEndingRoadCollectable BuildPickup(SceneNode root)
    {
        root.Layer = TagsAndLayers.DefaultLayerIndex;
        BoxCollider volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = VolumeSize;
        // Raised by half its height, 0.7, so the box spans y 0 to 1.4 and stands on the root's
        // origin instead of sinking half below it.
        volume.Center = new Vector3(0f, VolumeSize.Y * 0.5f, 0f);

        SceneNode stack = HazardLooks.Of(root).BuildMoneyPickup(root);
        PreEndingRoadCollectable pickup = root.AddComponent<PreEndingRoadCollectable>();
        pickup.visual = stack;
        pickup.moneyBlastParticlePrefab = MoneyBlast;
        pickup.fadingNotificationSpawnPoint = new Vector3(0f, 1.6f, 2f);
        return pickup;
    }

    private static ParticleSystem BuildBlast(SceneNode root)
    {
        Color coin = TemplatePalette.Of(root).Color("MoneyCoin");
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.SetUpOneShotBurst(18, 0.7f);
        ps.StartLifetime = new MinMaxFloat(0.35f, 0.7f);
        ps.StartSpeed = new MinMaxFloat(2.5f, 5.5f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.26f);
        // The second colour is the coin colour moved 60% of the way to white.
        ps.StartColor = new MinMaxColor(coin, Color.Lerp(coin, Color.White, 0.6f));
        ps.Shape.Kind = ParticleShapeKind.Sphere;
        ps.Shape.Radius = 0.25f;
        // World space leaves released particles where they are even if the emitting node moves on.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        ps.GravityModifier = 0.8f;
        return ps;
    }
}
