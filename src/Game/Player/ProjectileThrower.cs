/*
 * Turns battery charge into pooled projectiles. Initialize has to come first, since it builds the
 * stats and the pool and keeps the controller that SetGunData passes on to the gun. SetGunData
 * then subscribes to the gun's batteries, SetActiveBattery picks the one that pays and sets the
 * damage, and SetFirePoints gives the muzzle positions. While switched on, Update checks cadence
 * and charge, fires the volley and raises OnShoot. When the listened battery runs out, the thrower
 * switches itself off and waits for its owner to set a battery and switch it on again.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>
/// The player's gun logic: fires a volley (one projectile per fire point) at the rate stat's cadence while the
/// active battery can pay one shot's charge, from a pool of projectiles.
/// </summary>
public sealed class ProjectileThrower : Component
{
    public const string LevelTextPrefix = "LVL\n";

    /// <summary>
    /// Indexed by the number shown, 0 to 31, so changing batteries within that range builds no
    /// string.
    /// </summary>
    private static readonly string[] s_levelTexts = BuildLevelTexts(32);

    public Template<Projectile>? projectilePrefab;
    public TextMesh? activeBatteryLevelText;
    public bool collectionCheck;
    public int defaultCapacity = 20;
    public int maxCapacity = 50;

    /// <summary>
    /// Offsets in this node's local space; an empty array gives a volley of no projectiles.
    /// </summary>
    private Vector3[] _firePoints = [];
    private ObjectPool<Projectile>? _pool;
    private HitBurstRing? _hitBursts;
    private float _lastShootTime;
    /// <summary>
    /// Worked out in SetActiveBattery and kept until its next call, so a change of the battery's
    /// level alone does not reach it.
    /// </summary>
    private float _currentDamageAmount;
    private Battery? _activeBattery;
    private MainPlayerController? _mainPlayerController;
    private Action<Battery>? _onBatteryRunOut;

    // Run-out subscriptions stay in place once made; the thrower answers only the battery it listens to, so
    // changing batteries at each reload does not allocate delegates.
    private readonly List<Battery> _subscribedBatteries = new();
    /// <summary>
    /// The one battery whose run-out counts; null from a run-out or a gun change until
    /// SetActiveBattery is called.
    /// </summary>
    private Battery? _listenedBattery;

    // Every projectile this thrower made. The pool only knows the ones at rest; those in flight when the level ends
    // would otherwise outlive the thrower as orphan root nodes, a few per level.
    private readonly List<Projectile> _made = new();

    public event Action? OnShoot;

    public GunDataVisual? ActiveGunData { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool CanBeActivated { get; private set; }

    public ProjectileThrowerStats Stats { get; private set; } = null!;

    public Battery? ActiveBattery => _activeBattery;

    public float CurrentDamageAmount => _currentDamageAmount;

    public IReadOnlyList<Vector3> FirePoints => _firePoints;

    public ObjectPool<Projectile>? Pool => _pool;

    public void Initialize(float powerBaseFactor, float rateBaseFactor, float rangeBaseFactor, MainPlayerController? mainPlayerController)
    {
        GameConfigs c = GameConfigs.Instance;
        Stats = new ProjectileThrowerStats(powerBaseFactor, c.GunMinPowerDamage, c.GunMaxPowerDamage, rateBaseFactor,
            c.GunMinRateProjectileCount, c.GunMaxRateProjectileCount, rangeBaseFactor, c.GunMinRangeDistance, c.GunMaxRangeDistance,
            c.GunStatMinPercent, c.GunStatMaxPercent);
        _lastShootTime = 0f;
        // Projectiles still in flight hold the previous pool and would return themselves to it, so
        // they go before the new pool is made.
        DestroyAllProjectiles();
        _pool = new ObjectPool<Projectile>(CreateProjectile, GetProjectile, ReleaseProjectile, DestroyPooledProjectile, collectionCheck,
            defaultCapacity, maxCapacity);
        _mainPlayerController = mainPlayerController;
        _onBatteryRunOut ??= BatteryRunOut;
        // Lifts an earlier force-disable; IsActive is left as it was.
        CanBeActivated = true;
        IsInitialized = true;
    }

    /// <summary>Switching on is refused once force-disabled; switching off always holds, so a disabled thrower cannot be left firing.</summary>
    public void SetActiveState(bool isActive)
    {
        if (isActive && !CanBeActivated)
        {
            return;
        }

        IsActive = isActive;
    }

    /// <summary>For good: the thrower can never be switched on again. The caller switches it off.</summary>
    public void SetForceDisable() => CanBeActivated = false;

    public void SetGunData(GunDataVisual data, Animator? handAnimator, float animationDuration, int[]? batteryLevels)
    {
        // Also clears the listened battery, so SetActiveBattery has to follow before a run-out can
        // stop the new gun.
        UnsubscribeAll();

        if (ActiveGunData is not null && ActiveGunData != data && ActiveGunData.IsAlive)
        {
            Scene.Destroy(ActiveGunData.Node);
        }

        ActiveGunData = data;
        data.Initialize(handAnimator, animationDuration, _mainPlayerController, batteryLevels);
        IReadOnlyList<GunBatterySlot> slots = data.GetBatterySlots();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Battery is { } battery)
            {
                Subscribe(battery);
            }
        }

        // Replaced before SetActiveBattery writes the level, so the text lands on the new gun's
        // monitor; null when the gun has none, and the writes are then skipped.
        activeBatteryLevelText = data.Node.GetComponentInChildren<GunMonitor>(true)?.activeBatteryLevelText;
    }

    public void SetFirePoints(Vector3[] firePoints) => _firePoints = firePoints;

    public void SetActiveBattery(Battery battery)
    {
        _activeBattery = battery;
        _currentDamageAmount = GenericUtilities.GetContinousData(GameConfigs.Instance.BatteryPowerMultiplierPerLevel, battery.BatteryLevel);
        if (activeBatteryLevelText is not null)
        {
            // Levels count from zero and the display from one: level 0 reads the cached entry 1,
            // while level 31 gives 32, past the table, and builds its string here.
            int shown = battery.BatteryLevel + 1;
            activeBatteryLevelText.Text = shown >= 0 && shown < s_levelTexts.Length
                ? s_levelTexts[shown]
                : LevelTextPrefix + shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        Listen(battery);
    }

    public void ForceSetActiveBattery(Battery battery)
    {
        _listenedBattery = null;
        SetActiveBattery(battery);
    }

    protected override void Update()
    {
        if (!IsInitialized || !IsActive || !GameConfigs.Instance.EnableProjectileThrower)
        {
            return;
        }

        float now = Scene.Time.Time;
        // The rate is in volleys per second: at 4 the gap is 0.25 s. The check runs once a frame
        // and the overshoot is not carried over, so frames of 0.1 s fire every 0.3 s.
        if (now - _lastShootTime < 1f / Stats.Rate.FinalValue || _activeBattery is null)
        {
            return;
        }

        // One cost covers the whole volley, however many fire points the gun has.
        float cost = GenericUtilities.GetContinousData(GameConfigs.Instance.BatteryUsageOnShootPerGunLevel, ActiveGunData?.GunDataLevel ?? 0);
        // A refused shot leaves the last shot time alone, so the next frame tries again without a
        // new wait.
        if (!_activeBattery.TryUseChargeToShoot(cost))
        {
            return;
        }

        _lastShootTime = now;
        FireVolley();
        OnShoot?.Invoke();
    }

    protected override void OnDestroy()
    {
        DestroyAllProjectiles();
        _hitBursts?.Clear();
        Stats?.ResetEvents();
        OnShoot = null;
        UnsubscribeAll();
    }

    private void Listen(Battery battery)
    {
        Subscribe(battery);
        _listenedBattery = battery;
    }

    private void Subscribe(Battery battery)
    {
        _onBatteryRunOut ??= BatteryRunOut;
        if (!_subscribedBatteries.Contains(battery))
        {
            battery.OnBatteryRunOutOfCharge += _onBatteryRunOut;
            _subscribedBatteries.Add(battery);
        }
    }

    private void UnsubscribeAll()
    {
        foreach (Battery battery in _subscribedBatteries)
        {
            if (battery.IsAlive)
            {
                battery.OnBatteryRunOutOfCharge -= _onBatteryRunOut;
            }
        }

        _subscribedBatteries.Clear();
        _listenedBattery = null;
    }

    private void FireVolley()
    {
        for (int i = 0; i < _firePoints.Length; i++)
        {
            Projectile projectile = _pool!.Get();
            projectile.SetDamage(_currentDamageAmount);
            projectile.Node.Position = Node.TransformPoint(_firePoints[i]);
            // Cleared only after the move, or the trail would streak from where the projectile
            // last rested to the muzzle.
            projectile.ResetTrail();
        }
    }

    private void BatteryRunOut(Battery battery)
    {
        if (battery != _listenedBattery)
        {
            return;
        }

        if (CanBeActivated && IsActive)
        {
            SetActiveState(false);
        }

        if (activeBatteryLevelText is not null)
        {
            activeBatteryLevelText.Text = string.Empty;
        }

        // A further run-out from the same battery is ignored until it is set active again.
        _listenedBattery = null;
    }

    private Projectile CreateProjectile()
    {
        Projectile projectile = projectilePrefab!.Instantiate(null);
        projectile.Initialize();
        // Without a pool, Kill destroys the projectile instead of releasing it for reuse.
        projectile.SetPool(_pool);
        _made.Add(projectile);
        if (projectile.hitParticlePrefab is { } hit)
        {
            // The first projectile's hit template serves the ring that all later ones share.
            _hitBursts ??= new HitBurstRing(hit);
            projectile.HitBursts = _hitBursts;
        }

        return projectile;
    }

    private void DestroyPooledProjectile(Projectile projectile)
    {
        _made.Remove(projectile);
        DestroyProjectile(projectile);
    }

    private void DestroyAllProjectiles()
    {
        // Clearing the pool runs DestroyPooledProjectile, which removes entries from the list, so
        // it must finish before the loop below; changing a list inside its foreach throws.
        _pool?.Clear();
        _pool = null;
        foreach (Projectile projectile in _made)
        {
            DestroyProjectile(projectile);
        }

        _made.Clear();
    }

    private void GetProjectile(Projectile projectile)
    {
        // The vanish tween shrinks a projectile to nothing at the end of its range, so a reused
        // one needs its size back.
        projectile.Node.LocalScale = Vector3.One;
        // Restarts the flight timer as range over speed: 30 units at 60 per second last 0.5 s
        // before the shrinking starts.
        projectile.Prepare(Stats.Power.FinalValue, GameConfigs.Instance.ProjectileTravelSpeed, Node.Forward, Stats.Range.FinalValue);
        projectile.Node.SetActive(true);
    }

    private static void ReleaseProjectile(Projectile projectile) => projectile.Node.SetActive(false);

    private static void DestroyProjectile(Projectile projectile)
    {
        if (projectile.IsAlive && projectile.Node.IsAlive)
        {
            projectile.Scene.Destroy(projectile.Node);
        }
    }

    private static string[] BuildLevelTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = LevelTextPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
