using VintrelGames.Flow;

namespace VintrelGames.Ending.MiniGames;

/// <summary>The level's mini-game items: sets them up and collects each one once the runner has passed it.</summary>
public sealed class MiniGameItemManager : RunnerLevelManagerBase
{
    public readonly List<MiniGameItemBase> MiniGameItems = new();

    /// <summary>Take an item off the list once it is collected.</summary>
    public bool discardMiniGameItemOnCollect;

    /// <summary>Raised for every collected item.</summary>
    public event Action<MiniGameItemBase>? OnMiniGameItemCollected;

    /// <summary>Collects every item at or behind the runner's road distance, from the back of the list to the front.</summary>
    public void MainPlayerDistanceUpdated(float mainPlayerDistance)
    {
        for (int i = MiniGameItems.Count - 1; i >= 0; i--)
        {
            MiniGameItemBase item = MiniGameItems[i];
            if (item.IsCollected || item.RunnerLevelObjectTransform is not { } placement || mainPlayerDistance < placement.RoadDistance)
            {
                continue;
            }

            item.SetAsCollected(false);
            if (discardMiniGameItemOnCollect)
            {
                MiniGameItems.RemoveAt(i);
            }

            CollectMiniGameItem(item);
        }
    }

    public void CollectMiniGameItem(MiniGameItemBase miniGameItem) => OnMiniGameItemCollected?.Invoke(miniGameItem);

    protected override void OnInitialize()
    {
        GatherItems();
        float maxValue = GameConfigs.Instance.MiniGameItemBaseMaxValue;
        for (int i = 0; i < MiniGameItems.Count; i++)
        {
            MiniGameItems[i].Initialize(maxValue);
        }
    }

    protected override void OnActiveStateChanged(bool isActive)
    {
    }

    protected override void OnLevelRefresh(RunnerLevel runnerLevel)
    {
        GatherItems();
        for (int i = 0; i < MiniGameItems.Count; i++)
        {
            MiniGameItems[i].RunnerLevelObjectTransform?.UpdateTransform();
        }
    }

    protected override void OnDestroy() => OnMiniGameItemCollected = null;

    private void GatherItems()
    {
        MiniGameItems.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            MiniGameItemBase? item = Node.GetChild(i).GetComponent<MiniGameItemBase>();
            if (item is not null && !MiniGameItems.Contains(item))
            {
                MiniGameItems.Add(item);
            }
        }
    }
}
