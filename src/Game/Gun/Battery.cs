using System.Numerics;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Gun;

/// <summary>One battery of a gun: its level, charge and the fall when it is replaced.</summary>
public sealed class Battery : Component
{
    public const float DropDisableDelay = 3f;
    public const float DropTorque = 5f;
    public static readonly Vector3 DropForce = new(5f, 2.5f, -5f);

    /// <summary>A dropped battery tumbles this long, then shrinks away over <see cref="DropShrinkDuration"/>.</summary>
    public const float DropShrinkDelay = 0.6f;
    public const float DropShrinkDuration = 0.5f;

    private Rigidbody? _rigidBody;
    private BoxCollider? _collider;
    private BatteryVisualHandler? _batteryVisualHandler;
    private Action? _onDropFinished;

    public event Action<Battery>? OnBatteryRunOutOfCharge;

    public event Action<Battery, float>? OnBatteryChargeUpdated;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public int BatteryLevel { get; private set; }

    public bool BeingUsed { get; private set; }

    public GunBatterySlot? BatterySlot { get; private set; }

    public float MaxCharge { get; private set; }

    public float CurrentCharge { get; private set; }

    public BoxCollider? BoxCollider => _collider ??= Node.GetComponentInChildren<BoxCollider>(true);

    public BatteryVisualHandler? BatteryVisualHandler => _batteryVisualHandler ??= Node.GetComponentInChildren<BatteryVisualHandler>(true);

    /// <summary>
    /// Reads 0 before Initialize, when MaxCharge is still 0, which also avoids the division by
    /// zero.
    /// </summary>
    public float ChargeFraction => MaxCharge > 0f ? Math.Clamp(CurrentCharge / MaxCharge, 0f, 1f) : 0f;

    public void Initialize(int itemLevel)
    {
        BatteryLevel = itemLevel;
        MaxCharge = GenericUtilities.GetContinousData(GameConfigs.Instance.BatteryChargePerLevel, itemLevel);
        CurrentCharge = MaxCharge;
        ReportCharge();
        // Physics stays off while the battery is held or standing; Drop turns it on.
        Rigidbody body = RigidBody;
        body.IsKinematic = true;
        body.UseGravity = false;
        IsInitialized = true;
    }

    /// <summary>A battery from the mini-game: not in use, at the item's level with a full charge.</summary>
    public void Initialize(QuorinMiniGameItem minigameItem)
    {
        BeingUsed = false;
        Initialize(minigameItem.CurrentLevel);
    }

    public bool HasCharge(float amount) => amount <= CurrentCharge;

    /// <summary>Pays a shot. Running out raises the run-out and refills at once, so a battery never stays empty.</summary>
    public bool TryUseChargeToShoot(float charge)
    {
        // With 10 of 10 left, a shot of 4 leaves 6 and reports 0.6. With 4 left, a shot of 4 is
        // paid, raises the run-out and returns true; a shot of 5 is refused, raises the run-out
        // and returns false.
        if (CurrentCharge >= charge)
        {
            CurrentCharge -= charge;
            if (CurrentCharge <= 0f)
            {
                // Listeners run before the refill, so they see the spent charge, and whatever they
                // set CurrentCharge to is overwritten by the next line.
                OnBatteryRunOutOfCharge?.Invoke(this);
                CurrentCharge = MaxCharge;
            }
            else
            {
                ReportCharge();
            }

            return true;
        }

        OnBatteryRunOutOfCharge?.Invoke(this);
        CurrentCharge = MaxCharge;
        return false;
    }

    public void SetActiveState(bool isActive)
    {
        // Drop has to come before the component is disabled: it reports the empty charge, and
        // OnDisable clears the listeners that should hear it.
        if (!isActive)
        {
            Drop();
        }

        IsActive = isActive;
        Enabled = isActive;
    }

    /// <summary>
    /// Taking a battery into use refills the real charge and reports it. Releasing it leaves
    /// CurrentCharge alone and just lets the display ease to full.
    /// </summary>
    public Battery SetUsageState(bool isBeingUsed)
    {
        BeingUsed = isBeingUsed;
        if (isBeingUsed)
        {
            CurrentCharge = MaxCharge;
            ReportCharge();
        }
        else
        {
            BatteryVisualHandler?.FillBattery();
        }

        return this;
    }

    /// <summary>
    /// Writes the state as given, without side effects: unlike SetActiveState it neither drops the
    /// battery nor changes Enabled, and unlike SetUsageState it doesn't refill.
    /// </summary>
    public Battery SetProperties(bool isInitialized, bool isActive, bool beingUsed, GunBatterySlot? batterySlot)
    {
        IsInitialized = isInitialized;
        IsActive = isActive;
        BeingUsed = beingUsed;
        BatterySlot = batterySlot;
        return this;
    }

    public Battery SetSlot(GunBatterySlot? slot)
    {
        BatterySlot = slot;
        return this;
    }

    public Battery ForceInitializeVisualData(int level)
    {
        BatteryVisualHandler?.InitializeOnGun(level);
        return this;
    }

    /// <summary>
    /// Centres the battery on its current parent but takes the slot's world rotation, so parent and
    /// slot should be set beforehand. Without a slot the rotation is kept.
    /// </summary>
    public Battery ResetLocalValues()
    {
        Node.LocalPosition = Vector3.Zero;
        Node.LocalScale = Vector3.One;
        if (BatterySlot is not null)
        {
            Node.Rotation = BatterySlot.Node.Rotation;
        }

        return this;
    }

    public Battery AdjustToTransform(SceneNode node)
    {
        Node.SetParent(node, false);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
        Node.LocalScale = Vector3.One;
        return this;
    }

    protected override void OnDisable()
    {
        // Listeners don't survive a disable. Whoever enables the battery again must subscribe
        // anew; for the display, ForceInitializeVisualData does that.
        OnBatteryRunOutOfCharge = null;
        OnBatteryChargeUpdated = null;
    }

    private Rigidbody RigidBody => _rigidBody ??= GetComponent<Rigidbody>() ?? Node.AddComponent<Rigidbody>();

    private void ReportCharge() => OnBatteryChargeUpdated?.Invoke(this, ChargeFraction);

    // A replaced battery falls away from the gun and is switched off a little later.
    private void Drop()
    {
        Node.SetParent(null, true);
        Rigidbody body = RigidBody;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.AddForce(DropForce);
        body.AddTorque(Scene.Random.OnUnitSphere() * DropTorque);
        if (BoxCollider is { } box)
        {
            box.IsTrigger = false;
        }

        _onDropFinished ??= FinishDrop;
        this.AttachTimer(DropDisableDelay, _onDropFinished);

        // Spent and dark, it would lie on the road behind the runner like litter; it shrinks away instead.
        Node.ScaleTo(Vector3.Zero, DropShrinkDuration).WithDelay(DropShrinkDelay).WithEase(Ease.InBack).LinkTo(Node);
        CurrentCharge = 0f;
        ReportCharge();
    }

    // Nothing holds a dropped battery any more: left switched off at the scene root, one would pile up per swap for
    // the rest of the session, so it goes.
    private void FinishDrop()
    {
        Node.SetActive(false);
        Enabled = false;
        Scene.Destroy(Node);
    }
}
