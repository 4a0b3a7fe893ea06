/*
 * Cycles a gun through the batteries in its slots. Initialize fills the slots and makes the first
 * swap without animation; later swaps start from a battery's run-out event and pass through
 * SwapBattery to ChangeBattery. With hands, their events finish the swap through
 * RemoveBatteryFromMag, PlaceBatteryToBed and BatteryMovementFinished; without hands,
 * ChangeBattery calls the last two itself. The flag _canChangeBatteries is false from the start of
 * a swap until the new battery is placed, and mini-game requests wait for it. Initialize is meant
 * to run once, since each call adds handlers and batteries.
 */
using System.Numerics;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>
/// A gun model: a revolving holder of battery slots, the bed of the active battery and the fire points.
/// When the active battery runs out the hands carry the next one from the holder to the bed while the holder
/// turns by one slot; the emptied battery returns to its slot, full again.
/// </summary>
public sealed class GunDataVisual : Component
{
    public const string RechargeTriggerName = "Recharge";
    /// <summary>
    /// Used for both the emptied battery's way back and the holder's turn, so the two end together.
    /// </summary>
    public const float ReloadStepDuration = 0.125f;
    public const float BedSettleDuration = 0.5f;

    public static readonly int RechargeTriggerHash = Animator.StringToHash(RechargeTriggerName);

    public GunIcon? visualIcon;
    public Template<Battery>? DefaultBatteryPrefab;
    public int GunDataLevel;
    public SceneNode? batteryHolder;
    public SceneNode? batteryBed;
    public SceneNode[] gunBatterySlots = [];
    public Vector3[] firePoints = [];

    /// <summary>
    /// Holder turns whose battery is not placed yet; PlaceBatteryToBed takes them out, whether or
    /// not the tween has ended.
    /// </summary>
    private readonly List<Sequence> _reloadSequences = new();
    /// <summary>
    /// Filled once by GetBatterySlots and read again in OnDestroy.
    /// </summary>
    private readonly List<GunBatterySlot> _batterySlots = new();
    private bool _batterySlotsFound;
    private int _activeBatterySlotIndex;
    private Sequence _reloadSequence;
    private Animator? _handAnimator;
    private float _handAnimationDuration;
    /// <summary>
    /// Starts true, so a mini-game request made before set-up runs at once.
    /// </summary>
    private bool _canChangeBatteries = true;
    /// <summary>
    /// Set when the new battery is placed and cleared when it starts for the bed, so a finish event
    /// without a placement does nothing.
    /// </summary>
    private bool _awaitingBedMove;
    private bool _miniGameSequenceRequested;
    private float _batteryToMagMovementDuration;
    private float _tweenInterval;
    private Battery? _lastBattery;
    private DoubleHandAnimationHandler? _handAnimationHandler;
    private Action? _onMiniGameSequenceAllowed;

    private Action? _onRemoveBattery;
    private Action? _onPlaceBattery;
    private Action? _onMovementFinished;
    private Action<GunBatterySlot, Battery?, Battery>? _onSlotBatteryPlaced;
    private Action<Battery>? _onSlotBatteryRunOut;

    public event Action<Battery>? OnBatteryRunOutOfCharge;

    public event Action<Battery>? OnActiveBatterySwaped;

    public event Action<Battery>? OnActiveBatteryChanged;

    public bool IsInitialized { get; private set; }

    public int SlotCount => gunBatterySlots.Length;

    public int ActiveBatterySlotIndex => _activeBatterySlotIndex;

    /// <summary>
    /// Looked up through the slot on each read, so it names the next battery as soon as the index
    /// moves, before that battery has reached the bed.
    /// </summary>
    public Battery? ActiveBattery => GetGunBatterySlotFromIndex(_activeBatterySlotIndex)?.Battery;

    public bool CanChangeBatteries => _canChangeBatteries;

    public float HandAnimationDuration => _handAnimationDuration;

    public int RunningReloadCount => _reloadSequences.Count;

    /// <summary>Degrees the holder turns per slot (360 in whole-number division by the slot count).</summary>
    public int TurnAngle => SlotCount == 0 ? 0 : 360 / SlotCount;

    public void Initialize(Animator? handAnimator, float animationDuration, MainPlayerController? mainPlayerController, int[]? levels)
    {
        _handAnimator = handAnimator;
        _handAnimationDuration = animationDuration;
        _handAnimationHandler = handAnimator?.GetComponent<DoubleHandAnimationHandler>();
        _onRemoveBattery ??= RemoveBatteryFromMag;
        _onPlaceBattery ??= PlaceBatteryToBed;
        _onMovementFinished ??= BatteryMovementFinished;
        _onSlotBatteryPlaced ??= SlotBatteryPlaced;
        _onSlotBatteryRunOut ??= SlotBatteryRunOut;
        if (_handAnimationHandler is not null)
        {
            _handAnimationHandler.OnPlaceBattery += _onPlaceBattery;
            _handAnimationHandler.OnRemoveBattery += _onRemoveBattery;
            _handAnimationHandler.OnBatteryMovementFinished += _onMovementFinished;
        }

        for (int i = 0; i < gunBatterySlots.Length; i++)
        {
            GunBatterySlot? slot = gunBatterySlots[i].GetComponent<GunBatterySlot>();
            if (slot is null || DefaultBatteryPrefab is null)
            {
                continue;
            }

            // Subscribed before the placement below, because SlotBatteryPlaced is what hooks up
            // the battery's run-out event.
            slot.OnBatteryPlaced += _onSlotBatteryPlaced;
            Battery battery = DefaultBatteryPrefab.Instantiate(null);
            slot.TryPlaceBattery(mainPlayerController, battery, null);
            // Slots beyond the given levels get level 0: with 3 levels and 6 slots, slots 3 to 5
            // do.
            bool hasLevel = levels is not null && i < levels.Length;
            if (hasLevel)
            {
                battery.Initialize(levels![i]);
                battery.ForceInitializeVisualData(levels[i]);
            }
            else
            {
                battery.Initialize(0);
            }

            // The slot is set before ResetLocalValues, which copies its rotation, and before the
            // first swap, which uses it to find the way back.
            battery.SetSlot(slot);
            battery.Node.SetParent(slot.Node, true);
            battery.ResetLocalValues();
            if (!hasLevel)
            {
                battery.ForceInitializeVisualData(0);
            }
        }

        GetBatterySlots();
        // The index moves on from 0, so with two or more slots the battery of slot 1 is the first
        // in the bed. With one slot it wraps back to 0 and the same battery is used.
        SwapBattery(false);
        IsInitialized = true;
    }

    /// <summary>Runs <paramref name="callback"/> now when no reload is running, else on the first frame after it ends.</summary>
    public void TryStartMiniGameSequence(Action callback)
    {
        if (_canChangeBatteries)
        {
            callback();
            return;
        }

        // One request is kept: a later one replaces the callback still waiting.
        _onMiniGameSequenceAllowed = callback;
        _miniGameSequenceRequested = true;
    }

    public GunBatterySlot? GetGunBatterySlotFromIndex(int index)
    {
        if (gunBatterySlots.Length == 0)
        {
            return null;
        }

        // An index out of range is clamped, not refused: with 6 slots, -1 gives slot 0 and 9 gives
        // slot 5. The result is still null when the node has no slot component.
        return gunBatterySlots[Math.Clamp(index, 0, gunBatterySlots.Length - 1)].GetComponent<GunBatterySlot>();
    }

    /// <summary>
    /// Nodes without a slot component are left out, so positions here can differ from those in
    /// gunBatterySlots. The shared list itself is returned, not a copy.
    /// </summary>
    public IReadOnlyList<GunBatterySlot> GetBatterySlots()
    {
        if (!_batterySlotsFound)
        {
            foreach (SceneNode node in gunBatterySlots)
            {
                if (node.GetComponent<GunBatterySlot>() is { } slot)
                {
                    _batterySlots.Add(slot);
                }
            }

            _batterySlotsFound = true;
        }

        return _batterySlots;
    }

    /// <summary>
    /// Keeps the indexes of gunBatterySlots, with null where a node has no slot component.
    /// </summary>
    public GunBatterySlot?[] GetBatterySlotsArray()
    {
        var slots = new GunBatterySlot?[gunBatterySlots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = gunBatterySlots[i].GetComponent<GunBatterySlot>();
        }

        return slots;
    }

    /// <summary>
    /// One level per slot node, in the order Initialize takes them; a missing slot or battery
    /// counts as 0.
    /// </summary>
    public int[] GetBatteryLevels()
    {
        var levels = new int[gunBatterySlots.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = gunBatterySlots[i].GetComponent<GunBatterySlot>()?.Battery?.BatteryLevel ?? 0;
        }

        return levels;
    }

    /// <summary>The slot whose battery has the lowest level among those not in <paramref name="usedSlotsArray"/>; slot 0 is the start whatever its use.</summary>
    public GunBatterySlot? GetLowestLeveledBatterySlot(GunBatterySlot?[]? usedSlotsArray)
    {
        GunBatterySlot? candidate = GetGunBatterySlotFromIndex(0);
        if (candidate is null || gunBatterySlots.Length <= 1)
        {
            return candidate;
        }

        int candidateLevel = candidate.Battery?.BatteryLevel ?? 0;
        for (int i = 1; i < gunBatterySlots.Length; i++)
        {
            GunBatterySlot? slot = gunBatterySlots[i].GetComponent<GunBatterySlot>();
            if (slot is null || IsUsed(usedSlotsArray, slot))
            {
                continue;
            }

            int level = slot.Battery?.BatteryLevel ?? 0;
            // Strictly lower, so a tie keeps the earlier slot: levels 2, 1, 1 give slot 1, or slot
            // 2 when slot 1 is in the used list. An empty slot counts as level 0 and so beats one
            // at level 1 or more.
            if (level < candidateLevel)
            {
                candidate = slot;
                candidateLevel = level;
            }
        }

        return candidate;
    }

    /// <summary>
    /// Called by GunBatterySlot before it stores the new battery. The event is raised only for a
    /// battery already marked as in use; one meant for the holder passes silently.
    /// </summary>
    public void ForceSwapBatteries(Battery? oldBattery, Battery newBattery)
    {
        _ = oldBattery;
        if (newBattery.BeingUsed)
        {
            OnActiveBatterySwaped?.Invoke(newBattery);
        }
    }

    protected override void Update()
    {
        if (_miniGameSequenceRequested && _canChangeBatteries)
        {
            // Request and callback are cleared before the call, so the callback can make a new
            // request without losing it.
            _miniGameSequenceRequested = false;
            Action? callback = _onMiniGameSequenceAllowed;
            _onMiniGameSequenceAllowed = null;
            callback?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        // Children are destroyed first, so the slots are read from the list taken at set-up.
        foreach (GunBatterySlot slot in _batterySlots)
        {
            slot.OnBatteryPlaced -= _onSlotBatteryPlaced;
            // Slot and battery can be gone already, so each is checked before its node is touched.
            if (slot.Battery is { } battery && battery.IsAlive)
            {
                battery.OnBatteryRunOutOfCharge -= _onSlotBatteryRunOut;

                // A battery caught in the hand mid-reload is not under the gun; it goes with the gun all the same.
                if (battery.Node.IsAlive && !battery.Node.IsDescendantOf(Node))
                {
                    Scene.Destroy(battery.Node);
                }
            }
        }

        // The hands' handler can outlive this gun; without this it would go on calling into a
        // destroyed component.
        if (_handAnimationHandler is not null && _handAnimationHandler.IsAlive)
        {
            _handAnimationHandler.OnPlaceBattery -= _onPlaceBattery;
            _handAnimationHandler.OnRemoveBattery -= _onRemoveBattery;
            _handAnimationHandler.OnBatteryMovementFinished -= _onMovementFinished;
        }

        OnBatteryRunOutOfCharge = null;
        OnActiveBatterySwaped = null;
        OnActiveBatteryChanged = null;
    }

    private static bool IsUsed(GunBatterySlot?[]? used, GunBatterySlot slot)
    {
        if (used is null)
        {
            return false;
        }

        for (int i = 0; i < used.Length; i++)
        {
            if (used[i] is not null && ReferenceEquals(used[i], slot))
            {
                return true;
            }
        }

        return false;
    }

    private void SlotBatteryPlaced(GunBatterySlot slot, Battery? oldBattery, Battery newBattery)
    {
        if (oldBattery is not null)
        {
            oldBattery.OnBatteryRunOutOfCharge -= _onSlotBatteryRunOut;
        }

        // Removed before it is added, so placing the same battery again leaves one subscription
        // and one swap per run-out.
        newBattery.OnBatteryRunOutOfCharge -= _onSlotBatteryRunOut;
        newBattery.OnBatteryRunOutOfCharge += _onSlotBatteryRunOut;
    }

    private void SlotBatteryRunOut(Battery battery)
    {
        // Raised before the swap, so listeners still see the spent battery as ActiveBattery. The
        // battery refills itself after this handler returns.
        OnBatteryRunOutOfCharge?.Invoke(battery);
        SwapBattery(true);
    }

    private void SwapBattery(bool withAnimation)
    {
        // Read before the index moves, since ActiveBattery follows the index. With 6 slots, index
        // 5 goes on to 0.
        Battery? last = ActiveBattery;
        _activeBatterySlotIndex++;
        if (_activeBatterySlotIndex >= gunBatterySlots.Length)
        {
            _activeBatterySlotIndex = 0;
        }

        ChangeBattery(last, withAnimation);
    }

    // The holder turns about its parent's forward axis, the gun's barrel axis, so the turn is the same whichever
    // way the character faces (and during the level-up spin).
    private Quaternion TurnedHolderRotation(SceneNode holder) => MathX.AngleAxis(TurnAngle, Vector3.UnitZ) * holder.LocalRotation;

    private void ChangeBattery(Battery? lastBattery, bool withAnimation)
    {
        _lastBattery = lastBattery;
        _canChangeBatteries = false;
        // Cleared so that, with no holder to turn, PlaceBatteryToBed does not look for an earlier
        // turn.
        _reloadSequence = default;
        Battery? active = ActiveBattery;

        // The direct path does the whole swap in one call and opens the gate again before it
        // returns.
        if (!withAnimation)
        {
            if (lastBattery?.BatterySlot is { } lastSlot)
            {
                lastBattery.Node.SetParent(lastSlot.Node, true);
                lastBattery.Node.LocalPosition = Vector3.Zero;
            }

            if (batteryHolder is not null)
            {
                batteryHolder.LocalRotation = TurnedHolderRotation(batteryHolder);
            }

            if (active is not null && batteryBed is not null)
            {
                active.AdjustToTransform(batteryBed);
            }

            // Released before the active one is marked: with a single slot both are the same
            // battery, which has to end up in use.
            lastBattery?.SetUsageState(false);
            active?.SetUsageState(true);
            _canChangeBatteries = true;
            return;
        }

        _tweenInterval = ReloadStepDuration;
        _batteryToMagMovementDuration = ReloadStepDuration;
        _handAnimator?.SetTrigger(RechargeTriggerHash);
        if (lastBattery?.BatterySlot is { } slot)
        {
            SceneNode node = lastBattery.Node;
            // Parented to its slot first, so the tween to local zero ends at the slot even while
            // the holder is turning.
            node.SetParent(slot.Node, true);
            Sequence back = Scene.Tweens.CreateSequence();
            back.Append(node.LocalMoveTo(Vector3.Zero, _batteryToMagMovementDuration));
            back.Join(node.LocalRotateQuaternionTo(Quaternion.Identity, _batteryToMagMovementDuration));
            back.Join(node.ScaleTo(Vector3.One, _batteryToMagMovementDuration));
            back.LinkTo(node);
        }

        if (batteryHolder is not null)
        {
            Sequence turn = Scene.Tweens.CreateSequence();
            turn.Append(batteryHolder.LocalRotateQuaternionTo(TurnedHolderRotation(batteryHolder), _tweenInterval));
            // Held back until it is stored and counted, then played.
            turn.Pause().WithAutoKill(true).LinkTo(Node);
            _reloadSequence = turn;
            _reloadSequences.Add(turn);
            turn.Play();
        }

        if (_handAnimationHandler is null)
        {
            // Without hands nothing would carry the battery: place it at once.
            PlaceBatteryToBed();
            // Comes second because it needs the flag that placing sets.
            BatteryMovementFinished();
        }
    }

    private void RemoveBatteryFromMag()
    {
        // ActiveBattery is already the next battery here, so that is the one the hand takes.
        // Outside a swap, or without a left hand, it stays where it is.
        if (_canChangeBatteries || ActiveBattery is not { } active || _handAnimationHandler?.leftHandTransform is not { } hand)
        {
            return;
        }

        active.Node.SetParent(hand, true);
    }

    /// <summary>
    /// The point where the gun can be used again: the new battery is marked in use, which fills it,
    /// and the old one is released. The gate opens here, before the move to the bed has begun, so a
    /// waiting mini-game callback can run while the battery is still settling.
    /// </summary>
    private void PlaceBatteryToBed()
    {
        if (_canChangeBatteries || ActiveBattery is not { } active)
        {
            return;
        }

        active.SetUsageState(true);
        OnActiveBatteryChanged?.Invoke(active);
        _reloadSequences.Remove(_reloadSequence);
        _lastBattery?.SetUsageState(false);
        _canChangeBatteries = true;
        _awaitingBedMove = true;
    }

    private void BatteryMovementFinished()
    {
        if (!_awaitingBedMove || ActiveBattery is not { } active || batteryBed is null)
        {
            return;
        }

        _awaitingBedMove = false;
        SceneNode node = active.Node;
        // World position is kept on the change of parent, so the battery glides from the hand to
        // the bed's origin over BedSettleDuration and does not jump there.
        node.SetParent(batteryBed, true);
        Sequence settle = Scene.Tweens.CreateSequence();
        settle.Append(node.LocalMoveTo(Vector3.Zero, BedSettleDuration));
        settle.Join(node.ScaleTo(Vector3.One, BedSettleDuration));
        settle.Join(node.LocalRotateQuaternionTo(Quaternion.Identity, BedSettleDuration));
        settle.LinkTo(node);
    }
}
