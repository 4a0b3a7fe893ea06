using System.Numerics;
using VintrelGames.Feedback;
using VintrelGames.Flow;
using VintrelGames.Gates;
using VintrelGames.Gun;
using VintrelGames.Hazards;
using VintrelGames.Roads;
using VintrelGames.Utilities;
using VintrelGames.Utilities.ModifierValue;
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

    // Evolving: the new model swells by this share of its size and settles back, with a burst of light around it.
    public const float EvolvePopPunch = 0.6f;
    public const float EvolvePopDuration = 0.45f;
    public const int EvolveFlashCount = 40;
    public const float EvolveFlashLifetime = 0.5f;
    public const float EvolveFlashSpeed = 5f;
    public const float EvolveFlashSize = 0.5f;

    /// <summary>How far a crate that is still standing throws the runner back, and over how long.</summary>
    public const float CrateKnockBackDistance = 1.2f;
    public const float CrateKnockBackDuration = 0.3f;

    /// <summary>The runner then falls on his back, pivoting on his feet, this far and over this long.</summary>
    public const float CrateFallAngle = 80f;
    public const float CrateFallDuration = 0.45f;

    /// <summary>The body and the gun it holds: what falls when the runner dies on a crate.</summary>
    public SceneNode[] fallingParts = [];

    private (Vector3 Position, Quaternion Rotation)[] _fallRest = [];
    private float _fallAngle;

    public RunnerFollowerInput? runnerFollowerInput;
    public SceneNode? gunVisualParentTransform;
    public Animator? handAnimator;
    public AnimationClip? handRechargeAnimation;
    public ProjectileThrower? projectileThrower;
    public IKController? ikController;
    public SceneNode? gunLeftHandPoint;
    public SceneNode? gunRightHandPoint;
    public SceneNode? recoilTransform;
    public ParticleSystem? evolveFlash;

    private readonly List<Battery> _batteries = new();
    private ModifierValue.StandardModifier? _speedBandModifier;
    private Action? _onAllRoadFinished;
    private Sequence _recoilSequence;
    private float _recoilDuration = -1f;
    private bool _gameplayActive;
    private bool _stageShoots = true;
    private Action? _onShoot;
    private Action<Battery>? _onActiveBatteryChanged;
    private Action<Battery>? _onActiveBatterySwaped;
    private Action? _onLevelUpSpinComplete;
    private int _gunLevel = -1;

    public event Action? OnLevelFinished;

    public GunDataVisual? ActiveGunVisual { get; private set; }

    public bool IsGameplayActive => _gameplayActive;

    /// <summary>The multiplying modifier on the follower's final speed that speed bands set; neutral elsewhere.</summary>
    public ModifierValue.StandardModifier? SpeedBandModifier => _speedBandModifier;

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

        _gunLevel = gunData.levelIndex;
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
        bool evolves = false;
        if (ActiveGunVisual is not null && ActiveGunVisual.IsAlive)
        {
            evolves = level > _gunLevel;
            TweenUtilities.DoDisappear(ActiveGunVisual.Node, GunDisappearDuration, null);
            UnsubscribeGun(ActiveGunVisual);
            Scene.Destroy(ActiveGunVisual.Node);
            levels = ActiveGunVisual.GetBatteryLevels();
        }

        _gunLevel = level;
        ActiveGunVisual = InstantiateGun(gunData);
        if (ActiveGunVisual is null)
        {
            return;
        }

        PlayLevelUpSpin();
        if (evolves)
        {
            PlayEvolvePop(ActiveGunVisual.Node);
        }

        HandOver(ActiveGunVisual, levels);
        SubscribeGun(ActiveGunVisual);
        thrower.SetFirePoints(ActiveGunVisual.firePoints);
        SetGunData(gunData);
        if (_gameplayActive && _stageShoots)
        {
            thrower.SetActiveState(true);
        }
    }

    /// <summary>
    /// Replaces the base contribution of the three stats; each call recomputes its stat and
    /// notifies that stat's listeners.
    /// </summary>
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
                // Slots without a battery are skipped, so an index in this list need not equal the
                // slot number.
                if (slots[i].Battery is { } battery)
                {
                    _batteries.Add(battery);
                }
            }
        }

        return _batteries;
    }

    /// <summary>
    /// Keeps slot positions, unlike GetBatteries: with three slots and batteries in slots 0 and 2,
    /// the result has three entries with null at index 1. Without a gun it is empty, and each call
    /// builds a new array.
    /// </summary>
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

    /// <summary>Speeds and shooting for a stage of the run.</summary>
    public void ChangeStageMode(GameplayStage gameplayStage)
    {
        GameConfigs c = GameConfigs.Instance;
        bool miniGame = gameplayStage == GameplayStage.MiniGame;
        if (runnerFollower is not null)
        {
            runnerFollower.FinalSpeed.SetBaseValue(miniGame ? c.MainPlayerMiniGameForwardSpeed : c.MainPlayerRunnerForwardSpeed);
            runnerFollower.moveTweenSpeed = miniGame ? c.MainPlayerMiniGameMoveTweenSpeed : c.MainPlayerRunnerMoveTweenSpeed;
        }

        // Remembered because SetLevel and ActiveBatteryChanged consult it later, when a new gun or
        // battery could start firing.
        _stageShoots = !miniGame;
        // Leaving the mini-game starts the gun only if the character is active at that moment.
        projectileThrower?.SetActiveState(!miniGame && IsActive);
    }

    /// <summary>The gameplay controller's start of the run; from then on a new gun keeps shooting.</summary>
    internal void GameStarted() => _gameplayActive = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer == TagsAndLayers.MathGateLayerIndex)
        {
            if (other.Node.GetComponentInParent<MathGate>() is { } gate)
            {
                PassGate(gate);
                AudioManager.PlaySound(SoundID.HitGate, false);
            }
        }
        else if (other.Layer == TagsAndLayers.ObstacleLayerIndex)
        {
            if (other.Node.GetComponentInParent<ObstacleSpeedBand>() is { } band)
            {
                GameConfigs c = GameConfigs.Instance;
                _speedBandModifier?.ChangeOperationValue(band.slideDirection == ObstacleSpeedBand.Direction.Forward
                    ? c.SpeedBandSpeedUpMultiplier
                    : c.SpeedBandSlowDownMultiplier);
            }
            else if (other.Node.GetComponentInParent<ObstacleBase>() is { } obstacle)
            {
                ObstacleHit(obstacle);
                AudioManager.PlaySound(SoundID.HitObstacle, false);
            }
        }
        else if (other.Layer == TagsAndLayers.PreEndingBreakableLayerIndex)
        {
            bool wasDead = IsDead;
            Die();
            projectileThrower?.SetForceDisable();
            if (!wasDead)
            {
                StaggerOffCrate();
            }
        }
    }

    // The run still ends here, but the player sees why: the runner reels back off the crate and falls.
    private void StaggerOffCrate()
    {
        playerAnimatorController?.SetHitAnim();
        AudioManager.PlaySound(SoundID.HitObstacle, false);
        HapticManager.DoHaptic(HapticPreset.HeavyImpact, false);
        Node.MoveTo(Node.Position - (MathX.NormalizeSafe(Node.Forward) * CrateKnockBackDistance), CrateKnockBackDuration)
            .WithEase(Ease.OutQuad)
            .LinkTo(Node);
        // The body tips over, not the runner's node: the camera and its pivot hang from that.
        _fallRest = new (Vector3, Quaternion)[fallingParts.Length];
        for (int i = 0; i < fallingParts.Length; i++)
        {
            _fallRest[i] = (fallingParts[i].LocalPosition, fallingParts[i].LocalRotation);
        }

        _fallAngle = 0f;
        Scene.Tweens.To(this, static p => p._fallAngle, static (p, v) => p.TipOver(v), CrateFallAngle, CrateFallDuration)
            .WithEase(Ease.InQuad)
            .LinkTo(Node);
    }

    // Backwards about the feet, which sit at this node's origin.
    private void TipOver(float degrees)
    {
        _fallAngle = degrees;
        Quaternion tip = MathX.AngleAxis(-degrees, Vector3.UnitX);
        for (int i = 0; i < fallingParts.Length && i < _fallRest.Length; i++)
        {
            if (fallingParts[i].Exists())
            {
                fallingParts[i].LocalPosition = Vector3.Transform(_fallRest[i].Position, tip);
                fallingParts[i].LocalRotation = tip * _fallRest[i].Rotation;
            }
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Plain obstacles share this layer too, so the component check keeps leaving one of them
        // from resetting the speed.
        if (other.Layer == TagsAndLayers.ObstacleLayerIndex && other.Node.GetComponentInParent<ObstacleSpeedBand>() is not null)
        {
            LeaveSpeedBand();
        }
    }

    // The follower stops updating its speed once the runner is dead or done; the factor is brought back at once.
    private void LeaveSpeedBand()
    {
        _speedBandModifier?.ResetOperationValue();
        runnerFollower?.FinalSpeed?.Update();
    }

    private void PassGate(MathGate gate)
    {
        if (projectileThrower is null)
        {
            return;
        }

        MathGateSub? cell = gate.GetMathGateSubForPosition(Node.Position);
        // The type of the cell at the player's position picks the stat. Without a cell, or with
        // another type, the result is null and no stat changes, though OnTriggerEnter still plays
        // the gate sound.
        GameplayElementStat? stat = cell?.MathGateType switch
        {
            PowerMathGateType => projectileThrower.Stats.Power,
            RateMathGateType => projectileThrower.Stats.Rate,
            RangeMathGateType => projectileThrower.Stats.Range,
            _ => null,
        };
        if (cell is not null && stat is not null)
        {
            stat.SetMathGatePercent(gate.ApplyOperationForMathGateSub(cell, stat.FinalPercent, true));
        }
    }

    protected override void OnInitialize()
    {
        GameConfigs c = GameConfigs.Instance;
        if (runnerFollower is not null)
        {
            runnerFollower.baseMovementSpeed = c.MainPlayerRunnerForwardSpeed;
            runnerFollower.baseAngularSpeed = c.MainPlayerAngularSpeed;
            // Kept as a separate factor so that a band can change and reset it without touching
            // the base speed that ChangeStageMode sets.
            _speedBandModifier = runnerFollower.FinalSpeed.AddModifier(ModifierValue.Operation.Multiply);
            _onAllRoadFinished ??= FinishLevel;
            // Same remove-then-add pattern as in Prepare, so the end of the road is reported once
            // even if this runs again.
            runnerFollower.OnAllRoadFinished -= _onAllRoadFinished;
            runnerFollower.OnAllRoadFinished += _onAllRoadFinished;
        }

        if (runnerFollowerInput is not null)
        {
            runnerFollowerInput.inputRadiusInch = c.MainPlayerInputRadiusInInch;
        }

        // The hands are pinned to points held by this component, not by the gun model, so a gun
        // swap does not have to set them again.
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

    protected override void ActiveStateChanged(bool isActive)
    {
        runnerFollowerInput?.SetActiveState(isActive);
        projectileThrower?.SetActiveState(isActive);
    }

    protected override void OnUpdate()
    {
    }

    protected override void PostDeath()
    {
        // A runner that dies on a band never hears it leave.
        LeaveSpeedBand();
        // Cleared so that a later SetLevel cannot switch the gun back on.
        _gameplayActive = false;
        projectileThrower?.SetActiveState(false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnLevelFinished = null;
        // The follower may be destroyed before this component, and the handler is null if
        // OnInitialize never subscribed.
        if (runnerFollower is not null && runnerFollower.IsAlive && _onAllRoadFinished is not null)
        {
            runnerFollower.OnAllRoadFinished -= _onAllRoadFinished;
        }
    }

    /// <summary>
    /// For calls that cannot go on without a thrower: it fails with the node's name in the message.
    /// Code that can do without one tests the field instead.
    /// </summary>
    private ProjectileThrower RequireThrower() =>
        projectileThrower ?? throw new InvalidOperationException($"'{Node.Name}' has no projectile thrower.");

    /// <summary>
    /// Searches the scene on each call; the result is not cached.
    /// </summary>
    private GunDataCollectionManager RequireCollectionManager() =>
        Scene.FindFirst<GunDataCollectionManager>() ?? throw new InvalidOperationException("No gun data collection manager in the scene.");

    /// <summary>
    /// Uses this node as the parent when no visual parent is assigned, and returns null when the
    /// gun data has no prefab.
    /// </summary>
    private GunDataVisual? InstantiateGun(GunData gunData) => gunData.gunDataVisualPrefab?.Instantiate(gunVisualParentTransform ?? Node);

    /// <summary>
    /// Shared by Prepare and SetLevel. The thrower gets the gun first, then its active battery if
    /// there is one. Null levels mean that nothing is carried over, and a missing recharge clip
    /// counts as length 0.
    /// </summary>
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

    /// <summary>
    /// Called once for each newly created gun, so it adds without removing first; calling it twice
    /// on one gun would handle each battery event twice.
    /// </summary>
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

    /// <summary>
    /// A swap forces the new battery on the thrower and, unlike ActiveBatteryChanged, leaves the
    /// shooting state alone.
    /// </summary>
    private void ActiveBatterySwaped(Battery battery) => projectileThrower?.ForceSetActiveBattery(battery);

    private void ActiveBatteryChanged(Battery battery)
    {
        if (projectileThrower is null)
        {
            return;
        }

        projectileThrower.SetActiveBattery(battery);

        // A reload that ends on the mini-game's road does not start the gun again.
        projectileThrower.SetActiveState(_stageShoots);
    }

    // The follower reports the end of the road chain here.
    private void FinishLevel()
    {
        // The speed factor is reset and the character deactivated before OnLevelFinished, so
        // listeners run after the runner's own shutdown.
        LeaveSpeedBand();
        SetActiveState(false);
        OnLevelFinished?.Invoke();
    }

    private void PlayLevelUpSpin()
    {
        SceneNode parent = gunVisualParentTransform ?? Node;
        // The spin turns the parent rather than the gun, so it needs no reference to the model. It
        // runs from 180 to 359 degrees, a turn of 179, and LevelUpSpinComplete closes the last
        // degree by setting the angles to zero.
        parent.LocalEulerAngles = new Vector3(0f, LevelUpSpinStartAngle, 0f);
        _onLevelUpSpinComplete ??= LevelUpSpinComplete;
        parent.LocalRotateTo(new Vector3(0f, LevelUpSpinEndAngle, 0f), LevelUpSpinDuration, RotateMode.Beyond360)
            .OnComplete(_onLevelUpSpinComplete);
    }

    // The pop rides on the new model's own node, so the spin's reset of the parent never cuts it short.
    private void PlayEvolvePop(SceneNode gun)
    {
        gun.PunchScale(gun.LocalScale * EvolvePopPunch, EvolvePopDuration, 5f, 0.3f);
        if (evolveFlash is not null)
        {
            evolveFlash.Stop(true, true);
            evolveFlash.Play();
        }
    }

    private void LevelUpSpinComplete()
    {
        SceneNode parent = gunVisualParentTransform ?? Node;
        // Brings the scale back to one along with the angles, so the parent ends in a known pose.
        parent.LocalScale = Vector3.One;
        parent.LocalEulerAngles = Vector3.Zero;
    }

    private void Shoot()
    {
        AudioManager.PlaySound(SoundID.Shoot, false);
        PlayRecoil();
    }

    // One recoil is kept and replayed from the rest pose on every shot, so firing allocates nothing; it is rebuilt
    // only when the time between shots changes its length. A recoil cut short never becomes the next one's rest pose.
    private void PlayRecoil()
    {
        if (recoilTransform is null || projectileThrower is null)
        {
            return;
        }

        // ShotPerSecond serves here as a time in seconds, not a rate: 0.1 gives a recoil of 0.1 s,
        // while 0.6 is cut to 0.25 s.
        float duration = MathF.Min(projectileThrower.Stats.ShotPerSecond, MaxRecoilDuration);
        // Exact float equality is enough, since an unchanged stat yields the same number; a tiny
        // difference merely costs a rebuild.
        if (_recoilSequence.IsActive && duration == _recoilDuration)
        {
            _recoilSequence.Restart();
            return;
        }

        // Complete has to come before Kill, because a killed sequence can no longer be moved to
        // its end and would leave the gun in mid-recoil.
        _recoilSequence.Complete();
        _recoilSequence.Kill();
        _recoilDuration = duration;
        // With auto-kill off, the finished sequence stays active, which is what lets the next shot
        // restart it.
        _recoilSequence = TweenUtilities.DoGunRecoilLocal(recoilTransform, RecoilAngle, RecoilDistance, duration, null).WithAutoKill(false);
    }
}
