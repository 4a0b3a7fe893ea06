/*
 * Relays three named events of the hands' animation to C# events that other code can subscribe to.
 * Awake binds one public method to each name on the animator of the same node, and that method
 * raises the matching event when the clip fires the name. OnDestroy drops the subscribers and
 * unbinds the methods.
 */
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>Turns the reload clip's events on the hands' animator into the battery exchange's three steps.</summary>
public sealed class DoubleHandAnimationHandler : Component
{
    /// <summary>
    /// These names follow the method names through nameof, so renaming a method also changes the
    /// event name the clip must carry.
    /// </summary>
    public const string RemoveBatteryEventName = nameof(RemoveBatteryFromMag);
    public const string PlaceBatteryEventName = nameof(BatteryPlacedToBed);
    public const string MovementFinishedEventName = nameof(BatteryMovementFinished);

    public SceneNode? leftHandTransform;

    private Animator? _animator;
    /// <summary>
    /// Kept so that OnDestroy removes the same delegates that Awake registered.
    /// </summary>
    private Action? _remove;
    private Action? _place;
    private Action? _finished;

    public event Action? OnRemoveBattery;

    public event Action? OnPlaceBattery;

    public event Action? OnBatteryMovementFinished;

    public void RemoveBatteryFromMag() => OnRemoveBattery?.Invoke();

    public void BatteryPlacedToBed() => OnPlaceBattery?.Invoke();

    public void BatteryMovementFinished() => OnBatteryMovementFinished?.Invoke();

    protected override void Awake()
    {
        // Clip events reach the animator on this node by name; the handlers are bound once.
        _animator = GetComponent<Animator>();
        if (_animator is null)
        {
            return;
        }

        _remove = RemoveBatteryFromMag;
        _place = BatteryPlacedToBed;
        _finished = BatteryMovementFinished;
        _animator.AddEventHandler(RemoveBatteryEventName, _remove);
        _animator.AddEventHandler(PlaceBatteryEventName, _place);
        _animator.AddEventHandler(MovementFinishedEventName, _finished);
    }

    protected override void OnDestroy()
    {
        OnRemoveBattery = null;
        OnPlaceBattery = null;
        OnBatteryMovementFinished = null;
        // The animator may already be gone by now. The handler fields are set whenever _animator
        // was found, which is why they are taken as non-null here.
        if (_animator is not null && _animator.IsAlive)
        {
            _animator.RemoveEventHandler(RemoveBatteryEventName, _remove!);
            _animator.RemoveEventHandler(PlaceBatteryEventName, _place!);
            _animator.RemoveEventHandler(MovementFinishedEventName, _finished!);
        }
    }
}
