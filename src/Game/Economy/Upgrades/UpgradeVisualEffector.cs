/*
 * Spawns a coloured particle burst on each assigned target when the upgrades controller reports an
 * upgraded item. Initialize makes the subscription and AssignTargets supplies the nodes, in either
 * order; until both have run, no burst appears. OnDestroy ends the subscription.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Economy.Upgrades;

/// <summary>Plays a burst in the track's colour on each target whenever an upgrade level is bought.</summary>
public sealed class UpgradeVisualEffector : Component
{
    public Template<UpgradeVisualParticle>? upgradeVisualParticlePrefab;

    /// <summary>Where the burst appears, in the target's local space.</summary>
    public Vector3 creationOffset;

    /// <summary>The burst takes the target's rotation instead of none.</summary>
    public bool copyTargetOrientation;

    private UpgradesController? _upgradesController;
    private Action<UpgradeItemBase, int>? _onItemUpgraded;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public SceneNode[] Targets { get; private set; } = [];

    public void Initialize(UpgradesController upgradesController)
    {
        _onItemUpgraded ??= UpgradesController_OnItemUpgraded;
        // Detaching first keeps a repeated call with the same controller from subscribing twice,
        // which would play two bursts per target for one upgrade.
        if (_upgradesController is not null)
        {
            _upgradesController.OnItemUpgraded -= _onItemUpgraded;
        }

        _upgradesController = upgradesController;
        upgradesController.OnItemUpgraded += _onItemUpgraded;
        IsInitialized = true;
        IsActive = true;
    }

    /// <summary>
    /// Keeps the caller's array itself, so later changes to its elements show at the next upgrade;
    /// null would make the handler throw at Targets.Length.
    /// </summary>
    public void AssignTargets(SceneNode[] targets) => Targets = targets;

    protected override void OnDestroy()
    {
        if (_upgradesController is not null && _onItemUpgraded is not null)
        {
            _upgradesController.OnItemUpgraded -= _onItemUpgraded;
        }
    }

    private void UpgradesController_OnItemUpgraded(UpgradeItemBase item, int readableLevelIndex)
    {
        if (!IsActive || Targets.Length == 0 || upgradeVisualParticlePrefab is null)
        {
            return;
        }

        foreach (SceneNode target in Targets)
        {
            // A target can be gone by the time an upgrade arrives; only that one is skipped.
            if (!target.Exists())
            {
                continue;
            }

            Vector3 position = target.TransformPoint(creationOffset);
            Quaternion rotation = copyTargetOrientation ? target.Rotation : Quaternion.Identity;
            UpgradeVisualParticle burst = upgradeVisualParticlePrefab.Instantiate(position, rotation);
            // Colours go on before Play so the first particles already carry them; Play also
            // arranges the burst's removal, so no reference is kept.
            burst.ModifyParticleWithColors(item.BackgroundPrimaryColor, item.BackgroundSecondaryColor);
            burst.Play();
        }
    }
}
