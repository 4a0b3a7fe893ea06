using System.Numerics;
using VintrelGames.Ending;
using VintrelGames.Ending.MiniGames;
using VintrelGames.Feedback;
using VintrelGames.Gates;
using VintrelGames.Gun.YearItems;
using VintrelGames.Hazards;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>
/// A pooled shot: flies straight, tests each frame's path with one ray against the layers it can hit, hands its
/// damage to what it hits and returns to its pool; at the end of its range it shrinks away while still flying.
/// </summary>
public sealed class Projectile : Component
{
    private static int s_hitFlags;

    public TrailRenderer? trail;
    public Template<ParticleSystem>? hitParticlePrefab;
    public float vanishDuration = 0.2f;
    public Ease vanishEase = Ease.InCubic;

    private float _value;
    private float _travelSpeed;
    private Vector3 _travelDirection;
    private TimerHandle _aliveTimer;
    private Tween _vanishTweener;
    private bool _hitSomething = true;
    private Vector3 _beforeTranslatePosition;
    private Action? _onAliveTimerElapsed;
    private Action? _onVanished;

    /// <summary>Every layer a projectile can hit; obstacles and the player are left out, so shots pass through them.</summary>
    public static int HitFlags
    {
        get
        {
            if (s_hitFlags == 0)
            {
                s_hitFlags = TagsAndLayers.GetMask(TagsAndLayers.MathGateLayerName, TagsAndLayers.PreEndingBreakableLayerName,
                    TagsAndLayers.MiniGameItemLayerName, TagsAndLayers.ProjectileBlockerLayerName, TagsAndLayers.ItemStackLayerName,
                    TagsAndLayers.EnemyLayerName);
            }

            return s_hitFlags;
        }
    }

    public bool IsInitialized { get; private set; }

    public ObjectPool<Projectile>? AssignedPool { get; private set; }

    public float Value => _value;

    public float TravelSpeed => _travelSpeed;

    public Vector3 TravelDirection => _travelDirection;

    public bool HitSomething => _hitSomething;

    /// <summary>Shared bursts of the thrower that fired it; without them each hit makes its own.</summary>
    public HitBurstRing? HitBursts { get; set; }

    public bool IsAliveTimerRunning => _aliveTimer.IsActive;

    public Tween VanishTween => _vanishTweener;

    /// <summary>Creates the vanish tween once; it stays paused between uses and is restarted at each range end.</summary>
    public void Initialize()
    {
        if (!_vanishTweener.IsActive)
        {
            _onVanished ??= Vanished;
            _vanishTweener = Node.ScaleTo(Vector3.Zero, vanishDuration).WithEase(vanishEase).WithAutoKill(false)
                .OnComplete(_onVanished).Pause();
        }

        _onAliveTimerElapsed ??= AliveTimerElapsed;
        IsInitialized = true;
    }

    public void SetPool(ObjectPool<Projectile>? pool) => AssignedPool = pool;

    public void SetDamage(float damage) => _value = damage;

    public Projectile ResetTrail()
    {
        trail?.Clear();
        return this;
    }

    public void Prepare(float value, float travelSpeed, Vector3 travelDirection, float travelRange)
    {
        _value = value;
        _travelSpeed = travelSpeed;
        _travelDirection = travelDirection;
        _hitSomething = true;
        _aliveTimer.Cancel();
        _onAliveTimerElapsed ??= AliveTimerElapsed;
        _aliveTimer = Scene.Timers.Delay(travelSpeed > 0f ? travelRange / travelSpeed : 0f, _onAliveTimerElapsed, this);
    }

    public void Kill()
    {
        trail?.Clear();
        if (_hitSomething && HitBursts is not null)
        {
            HitBursts.Play(Node.Position);
        }
        else if (_hitSomething && hitParticlePrefab is not null)
        {
            hitParticlePrefab.Instantiate(Node.Position, Quaternion.Identity);
        }

        if (AssignedPool is null)
        {
            Scene.Destroy(Node);
            return;
        }

        _aliveTimer.Cancel();
        if (TweenUtilities.IsActiveAndPlaying(_vanishTweener))
        {
            _vanishTweener.Complete(false);
        }

        AssignedPool.Release(this);
    }

    protected override void Update()
    {
        if (!IsInitialized)
        {
            return;
        }

        _beforeTranslatePosition = Node.Position;
        Vector3 step = _travelDirection * (_travelSpeed * Scene.Time.DeltaTime);
        Vector3 after = _beforeTranslatePosition + step;
        Node.Position = after;
        float distance = step.Length();
        if (distance <= 0f)
        {
            return;
        }

        if (Scene.Physics.Raycast(_beforeTranslatePosition, step, distance, HitFlags, true, out RaycastHit hit))
        {
            OnHit(hit);
        }
    }

    protected override void OnDestroy()
    {
        _aliveTimer.Cancel();
        _vanishTweener.Kill();
    }

    // Targets in the order they take the damage.
    private void OnHit(in RaycastHit hit)
    {
        if (hit.Node.GetComponentInParent<MathGate>() is { } gate)
        {
            gate.IncreaseGateValue(Node.Position, _value);
            Kill();
            return;
        }

        if (hit.Node.GetComponentInParent<MiniGameItemBase>() is { } miniGameItem)
        {
            miniGameItem.IncreaseProgress(_value);
            Kill();
            return;
        }

        if (hit.Node.GetComponent<InGameYearItemController>() is { } tower)
        {
            AudioManager.PlaySound(SoundID.HitMetal, false);
            tower.DamageStack(_value);
            Kill();
            return;
        }

        if (hit.Node.Layer == TagsAndLayers.PreEndingBreakableLayerIndex && hit.Node.GetComponent<PreEndingRoadBreakable>() is { } block)
        {
            block.TakeDamage(_value);
            Kill();
            return;
        }

        // On the node or a parent: an enemy's volume rides its strafing child.
        if (hit.Node.GetComponentInParent<EnemyBase>() is { } enemy)
        {
            enemy.Health.TakeDamage(_value);
            Kill();
            return;
        }

        if (hit.Node.Layer == TagsAndLayers.ProjectileBlockerLayerIndex)
        {
            Kill();
        }
    }

    private void AliveTimerElapsed() => _vanishTweener.Restart();

    private void Vanished()
    {
        _hitSomething = false;
        Kill();
    }
}
