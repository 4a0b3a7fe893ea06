/*
 * Holds one battery and decides by level whether another may take its place. TryPlaceBattery tells
 * the player's active gun visual first, then drops the old battery, switches on the new one,
 * stores it and raises OnBatteryPlaced last, so listeners of that event find the slot up to date.
 */
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>One place in the gun's revolving holder.</summary>
public sealed class GunBatterySlot : Component
{
    public event Action<GunBatterySlot, Battery?, Battery>? OnBatteryPlaced;

    public Battery? Battery { get; private set; }

    public bool HasBattery { get; private set; }

    public bool CanPlaceBattery(Battery? oldBattery, Battery newBattery)
    {
        _ = oldBattery;
        // An equal level may replace: 2 over 2 passes, 1 over 2 is refused.
        return !HasBattery || Battery is null || newBattery.BatteryLevel >= Battery.BatteryLevel;
    }

    public bool TryPlaceBattery(MainPlayerController? mainPlayerController, Battery battery, Battery? oldBattery)
    {
        if (!CanPlaceBattery(oldBattery, battery))
        {
            return false;
        }

        if (mainPlayerController is not null && mainPlayerController.ActiveGunVisual.Exists())
        {
            mainPlayerController.ActiveGunVisual.ForceSwapBatteries(oldBattery, battery);
        }

        // The battery to drop is the one the caller passes; null drops none.
        oldBattery?.SetActiveState(false);
        battery.SetActiveState(true);
        Battery = battery;
        HasBattery = true;
        OnBatteryPlaced?.Invoke(this, oldBattery, battery);
        return true;
    }

    protected override void OnDestroy() => OnBatteryPlaced = null;
}
