/*
 * Keeps the list of year towers found among the direct children of its node and stands between
 * them and the rest of the level. Initialisation gathers the towers, starts each one and
 * subscribes to its two events; a level refresh gathers again and updates each tower's place. A
 * broken tower leaves the list, while a broken block is re-raised as OnYearItemBroken with its
 * values unchanged.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Gun.YearItems;

/// <summary>The level's year towers: sets them up, places them on the road and passes their breaks on.</summary>
public sealed class InGameYearItemManager : RunnerLevelManagerBase
{
    public readonly List<InGameYearItemController> YearItemControllers = new();

    /// <summary>
    /// Held in fields so that subscribing and unsubscribing use one delegate without allocating a
    /// new one per tower.
    /// </summary>
    private readonly Action<InGameYearItemController> _onControllerBroken;
    private readonly Action<float, SceneNode[]> _onYearStackBroken;

    public InGameYearItemManager()
    {
        _onControllerBroken = Controller_OnControllerBroken;
        _onYearStackBroken = Controller_OnYearStackBroken;
    }

    /// <summary>A block of one of the towers broke: (years it yields before rounding, its fragments).</summary>
    public event Action<float, SceneNode[]>? OnYearItemBroken;

    protected override void OnInitialize()
    {
        GatherControllers();
        for (int i = 0; i < YearItemControllers.Count; i++)
        {
            InGameYearItemController controller = YearItemControllers[i];
            controller.Initialize();
            // Removing before adding keeps one subscription per tower if initialisation runs
            // again; removing a handler that is not there does nothing.
            controller.OnControllerBroken -= _onControllerBroken;
            controller.OnControllerBroken += _onControllerBroken;
            controller.OnYearStackBroken -= _onYearStackBroken;
            controller.OnYearStackBroken += _onYearStackBroken;
        }
    }

    protected override void OnActiveStateChanged(bool isActive)
    {
    }

    protected override void OnLevelRefresh(RunnerLevel runnerLevel)
    {
        GatherControllers();
        for (int i = 0; i < YearItemControllers.Count; i++)
        {
            YearItemControllers[i].RunnerLevelObjectTransform.UpdateTransform();
        }
    }

    protected override void OnDestroy() => OnYearItemBroken = null;

    /// <summary>
    /// Rebuilds the list from scratch in child order. Towers nested deeper than one level are not
    /// found, and children without a controller are skipped.
    /// </summary>
    private void GatherControllers()
    {
        YearItemControllers.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            InGameYearItemController? controller = Node.GetChild(i).GetComponent<InGameYearItemController>();
            if (controller is not null && !YearItemControllers.Contains(controller))
            {
                YearItemControllers.Add(controller);
            }
        }
    }

    private void Controller_OnControllerBroken(InGameYearItemController controller) => YearItemControllers.Remove(controller);

    private void Controller_OnYearStackBroken(float effector, SceneNode[] pieces) => OnYearItemBroken?.Invoke(effector, pieces);
}
