using VintrelGames.Ending;
using VintrelGames.Flow;
using VintrelGames.Gun.YearItems;
using VintrelGames.Hazards;
using VoltRunner.Engine;

namespace VintrelGames.Feedback.Shadows;

/// <summary>
/// Puts blob shadows under what stands on a level's road: the runner, the year towers, the pickups, the enemies and
/// the blocks. Moving things carry theirs on the part that moves.
/// </summary>
public static class LevelShadows
{
    public const float RunnerRadius = 0.55f;
    public const float PickupRadius = 0.4f;
    public const float EnemyRadius = 0.55f;
    public const float BruteRadius = 0.9f;

    /// <summary>Share of a block's width its shadow spreads to on each side.</summary>
    public const float BlockRadiusShare = 0.6f;

    /// <summary>Share of a tower block's width the tower's shadow spreads to on each side.</summary>
    public const float TowerRadiusShare = 0.75f;

    public static void Dress(SceneNode levelRoot, SceneNode? runner)
    {
        if (runner is not null)
        {
            BlobShadow.AddTo(runner, RunnerRadius);
        }

        var towers = new List<InGameYearItemController>();
        levelRoot.GetComponentsInChildren(towers, true);
        foreach (InGameYearItemController tower in towers)
        {
            float width = 1f;
            foreach (InGameYearItemStack stack in tower.stackItems)
            {
                width = MathF.Max(width, stack.RendererWidth);
            }

            BlobShadow.AddTo(tower.Node, width * TowerRadiusShare);
        }

        var enemies = new List<EnemyBase>();
        levelRoot.GetComponentsInChildren(enemies, true);
        foreach (EnemyBase enemy in enemies)
        {
            BlobShadow.AddTo(enemy.movingObjTransform ?? enemy.Node, enemy is StaticEnemy ? BruteRadius : EnemyRadius);
        }

        var blocks = new List<ObstacleBlockBase>();
        levelRoot.GetComponentsInChildren(blocks, true);
        foreach (ObstacleBlockBase block in blocks)
        {
            SceneNode under = block is ObstacleDynamic { movingObject: { } moving } ? moving : block.Node;
            float width = block.GetComponent<RunnerLevelObjectTransform>()?.objectWidth ?? 1f;
            BlobShadow.AddTo(under, width * BlockRadiusShare);
        }

        var pickups = new List<PreEndingRoadCollectable>();
        levelRoot.GetComponentsInChildren(pickups, true);
        foreach (PreEndingRoadCollectable pickup in pickups)
        {
            BlobShadow.AddTo(pickup.Node, PickupRadius);
        }
    }
}
