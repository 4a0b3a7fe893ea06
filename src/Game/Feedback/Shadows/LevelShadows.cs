using VintrelGames.Ending;
using VintrelGames.Gun.YearItems;
using VoltRunner.Engine;

namespace VintrelGames.Feedback.Shadows;

/// <summary>Puts blob shadows under what stands on a level's road: the runner, the year towers and the pickups.</summary>
public static class LevelShadows
{
    public const float RunnerRadius = 0.55f;
    public const float PickupRadius = 0.4f;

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

        var pickups = new List<PreEndingRoadCollectable>();
        levelRoot.GetComponentsInChildren(pickups, true);
        foreach (PreEndingRoadCollectable pickup in pickups)
        {
            BlobShadow.AddTo(pickup.Node, PickupRadius);
        }
    }
}
