using VintrelGames.Hazards;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>Where a mini-game's belt ends: each arriving item is pulled in and handed to the mini-game at once.</summary>
public sealed class ItemConsumeStation : Component
{
    public SceneNode? consumePoint;
    public ConveyorBelt? conveyorBelt;
    public float consumeDuration = 0.2f;

    private Action<MiniGameItemBase>? _onItemDelivered;

    /// <summary>Raised for every arriving item.</summary>
    public event Action<MiniGameItemBase>? OnMiniGameItemConsumed;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        if (conveyorBelt is not null)
        {
            conveyorBelt.Initialize();
            _onItemDelivered ??= ConveyorBelt_OnItemDelivered;
            conveyorBelt.OnMiniGameItemTransportationCompleted -= _onItemDelivered;
            conveyorBelt.OnMiniGameItemTransportationCompleted += _onItemDelivered;
        }

        IsInitialized = true;
    }

    public void SetConveyorBeltLength(float beltLength) => conveyorBelt?.SetLength(beltLength);

    /// <summary>Puts the item on the belt; a station without a belt takes it in at once.</summary>
    public void PushMiniGameItemToConveyorBelt(MiniGameItemBase miniGameItem)
    {
        if (conveyorBelt.Exists())
        {
            conveyorBelt.CollectItem(miniGameItem);
            return;
        }

        ConveyorBelt_OnItemDelivered(miniGameItem);
    }

    protected override void OnDestroy()
    {
        OnMiniGameItemConsumed = null;
        if (conveyorBelt.Exists() && _onItemDelivered is not null)
        {
            conveyorBelt.OnMiniGameItemTransportationCompleted -= _onItemDelivered;
        }
    }

    private void ConveyorBelt_OnItemDelivered(MiniGameItemBase item)
    {
        if (consumePoint is not null)
        {
            Scene.Tweens.CreateSequence()
                .Append(item.Node.MoveTo(consumePoint.Position, consumeDuration))
                .LinkTo(Node)
                .WithAutoKill(true);
        }

        OnMiniGameItemConsumed?.Invoke(item);
    }
}
