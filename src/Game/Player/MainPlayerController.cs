using System.Numerics;
using VintrelGames.Feedback;
using VintrelGames.Gun;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>
/// The main character: holds the gun of the current level, feeds the thrower with the gun's stats and the
/// upgrade percents, swaps guns as the collection evolves and plays the shot feedback.
/// </summary>
public sealed class MainPlayerController : PlayerControllerBase
{
    public const float RecoilAngle = 20f;
    public const float RecoilDistance = 0.4f;
    public const float MaxRecoilDuration = 0.25f;
    public const float GunDisappearDuration = 0.25f;
    public const float LevelUpSpinDuration = 0.25f;
    public const float LevelUpSpinStartAngle = 180f;
    public const float LevelUpSpinEndAngle = 359f;

    public SceneNode? gunVisualParentTransform;
    public Animator? handAnimator;
    public AnimationClip? handRechargeAnimation;
    public ProjectileThrower? projectileThrower;
    public IKController? ikController;
    public SceneNode? gunLeftHandPoint;
    public SceneNode? gunRightHandPoint;
    public SceneNode? recoilTransform;

    private readonly List<Battery> _batteries = new();
    private Sequence _recoilSequence;
    private bool _gameplayActive;
    private Action? _onShoot;
    private Action<Battery>? _onActiveBatteryChanged;
    private Action<Battery>? _onActiveBatterySwaped;
    private Action? _onLevelUpSpinComplete;

    public event Action? OnLevelFinished;

    public GunDataVisual? ActiveGunVisual { get; private set; }

    public bool IsGameplayActive => _gameplayActive;

    public void Prepare(GunData gunData, float powerUpgradeEffect, float rateUpgradeEffect, float rangeUpgradeEffect)
    {
        ProjectileThrower thrower = RequireThrower();
        thrower.Initialize(gunData.power, gunData.rate, gunData.range, this);
        thrower.Stats.Power.SetUpgradePercent(powerUpgradeEffect);
        thrower.Stats.Rate.SetUpgradePercent(rateUpgradeEffect);
        thrower.Stats.Range.SetUpgradePercent(rangeUpgradeEffect);
        _onShoot ??= Shoot;
        thrower.OnShoot -= _onShoot;
        thrower.OnShoot += _onShoot;

        if (ActiveGunVisual is not null && ActiveGunVisual.IsAlive)
        {
            UnsubscribeGun(ActiveGunVisual);
            Scene.Destroy(ActiveGunVisual.Node);
        }

        ActiveGunVisual = InstantiateGun(gunData);
        if (ActiveGunVisual is null)
        {
            return;
        }

        HandOver(ActiveGunVisual, null);
        SubscribeGun(ActiveGunVisual);
        thrower.SetFirePoints(ActiveGunVisual.firePoints);
    }

    /// <summary>The gun evolution: the new model takes the old one's battery levels slot by slot.</summary>
    public void SetLevel(int level, bool isFromRunner)
    {
        _ = isFromRunner;
        ProjectileThrower thrower = RequireThrower();
        GunData gunData = RequireCollectionManager().GetGunData(GunType.Main, level);
        _recoilSequence.Complete();

        int[]? levels = null;
        if (ActiveGunVisual is not null && ActiveGunVisual.IsAlive)
        {
            TweenUtilities.DoDisappear(ActiveGunVisual.Node, GunDisappearDuration, null);
            UnsubscribeGun(ActiveGunVisual);
            Scene.Destroy(ActiveGunVisual.Node);
            levels = ActiveGunVisual.GetBatteryLevels();
        }

        ActiveGunVisual = InstantiateGun(gunData);
        if (ActiveGunVisual is null)
        {
            return;
        }

        PlayLevelUpSpin();
        HandOver(ActiveGunVisual, levels);
        SubscribeGun(ActiveGunVisual);
        thrower.SetFirePoints(ActiveGunVisual.firePoints);
        SetGunData(gunData);
        if (_gameplayActive)
        {
            thrower.SetActiveState(true);
        }
    }

    public void SetGunData(GunData gunData)
    {
        ProjectileThrowerStats stats = RequireThrower().Stats;
        stats.Power.SetBasePercent(gunData.power);
        stats.Rate.SetBasePercent(gunData.rate);
        stats.Range.SetBasePercent(gunData.range);
    }

    /// <summary>The battery of every slot of the held gun, in slot order.</summary>
    public List<Battery> GetBatteries()
    {
        _batteries.Clear();
        if (ActiveGunVisual is not null)
        {
            IReadOnlyList<GunBatterySlot> slots = ActiveGunVisual.GetBatterySlots();
            for (int i = 0; i < slots.Count; i++)
            {
                if (slots[i].Battery is { } battery)
                {
                    _batteries.Add(battery);
                }
            }
        }

        return _batteries;
    }

    public Battery?[] GetBatteryArray()
    {
        if (ActiveGunVisual is null)
        {
            return [];
        }

        GunBatterySlot?[] slots = ActiveGunVisual.GetBatterySlotsArray();
        var batteries = new Battery?[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            batteries[i] = slots[i]?.Battery;
        }

        return batteries;
    }

    protected override void OnInitialize()
    {
        if (ikController is not null)
        {
            if (gunLeftHandPoint is not null)
            {
                ikController.SetIKPoint(IKGoal.LeftHand, gunLeftHandPoint);
            }

            if (gunRightHandPoint is not null)
            {
                ikController.SetIKPoint(IKGoal.RightHand, gunRightHandPoint);
            }
        }
    }

    protected override void ActiveStateChanged(bool isActive) => projectileThrower?.SetActiveState(isActive);

    protected override void OnUpdate()
    {
    }

    protected override void PostDeath()
    {
        _gameplayActive = false;
        projectileThrower?.SetActiveState(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnLevelFinished = null;
    }

    private ProjectileThrower RequireThrower() =>
        projectileThrower ?? throw new InvalidOperationException($"'{Node.Name}' has no projectile thrower.");

    private GunDataCollectionManager RequireCollectionManager() =>
        Scene.FindFirst<GunDataCollectionManager>() ?? throw new InvalidOperationException("No gun data collection manager in the scene.");

    private GunDataVisual? InstantiateGun(GunData gunData) => gunData.gunDataVisualPrefab?.Instantiate(gunVisualParentTransform ?? Node);

    private void HandOver(GunDataVisual gun, int[]? levels)
    {
        ProjectileThrower thrower = RequireThrower();
        thrower.SetGunData(gun, handAnimator, handRechargeAnimation?.Length ?? 0f, levels);
        if (gun.ActiveBattery is { } active)
        {
            thrower.SetActiveBattery(active);
            active.Initialize(0);
        }
    }

    private void SubscribeGun(GunDataVisual gun)
    {
        _onActiveBatteryChanged ??= ActiveBatteryChanged;
        _onActiveBatterySwaped ??= ActiveBatterySwaped;
        gun.OnActiveBatteryChanged += _onActiveBatteryChanged;
        gun.OnActiveBatterySwaped += _onActiveBatterySwaped;
    }

    private void UnsubscribeGun(GunDataVisual gun)
    {
        gun.OnActiveBatteryChanged -= _onActiveBatteryChanged;
        gun.OnActiveBatterySwaped -= _onActiveBatterySwaped;
    }

    private void ActiveBatterySwaped(Battery battery) => projectileThrower?.ForceSetActiveBattery(battery);

    private void ActiveBatteryChanged(Battery battery)
    {
        if (projectileThrower is null)
        {
            return;
        }

        projectileThrower.SetActiveBattery(battery);
        projectileThrower.SetActiveState(true);
    }

    // The follower reports the end of the road chain here.
    private void FinishLevel()
    {
        SetActiveState(false);
        OnLevelFinished?.Invoke();
    }

    private void PlayLevelUpSpin()
    {
        SceneNode parent = gunVisualParentTransform ?? Node;
        parent.LocalEulerAngles = new Vector3(0f, LevelUpSpinStartAngle, 0f);
        _onLevelUpSpinComplete ??= LevelUpSpinComplete;
        parent.LocalRotateTo(new Vector3(0f, LevelUpSpinEndAngle, 0f), LevelUpSpinDuration, RotateMode.Beyond360)
            .OnComplete(_onLevelUpSpinComplete);
    }

    private void LevelUpSpinComplete()
    {
        SceneNode parent = gunVisualParentTransform ?? Node;
        parent.LocalScale = Vector3.One;
        parent.LocalEulerAngles = Vector3.Zero;
    }

    private void Shoot()
    {
        AudioManager.PlaySound(SoundID.Shoot, false);

        // Completed rather than cut short: a recoil cut mid-kick would become the next one's rest pose and the gun would creep back.
        _recoilSequence.Complete(false);
        if (recoilTransform is not null && projectileThrower is not null)
        {
            float duration = MathF.Min(projectileThrower.Stats.ShotPerSecond, MaxRecoilDuration);
            _recoilSequence = TweenUtilities.DoGunRecoilLocal(recoilTransform, RecoilAngle, RecoilDistance, duration, null);
        }
    }
}
