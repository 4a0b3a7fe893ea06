/*
 * Tracks a block's health from Initialize to its destruction and drives what is seen and heard on
 * the way. Initialize must run first, as it sets the health, records the visual's rest pose and
 * hides the pickup. Each TakeDamage then lowers the health, rewrites the number, restarts the
 * sinking move and either starts a wobble or goes on to Break. Break moves the pickup and the
 * particles to other parents before it destroys the node.
 */
using System.Numerics;
using VintrelGames.Feedback;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Ending;

/// <summary>
/// One block of the pre-ending road. Shots wear it down: it shows its health, sinks into the road as it loses it and
/// wobbles; when it breaks it leaves the money pickup hidden inside. A runner meeting a standing block dies.
/// </summary>
public sealed class PreEndingRoadBreakable : Component
{
    public const string TweenerIdKey = "BreakableFall";
    /// <summary>
    /// Added to the width in total, not per side: a block 1 wide gets a trigger 1.3 wide.
    /// </summary>
    public const float VolumeWidthMargin = 0.3f;
    public const float SinkDuration = 0.15f;
    public const float PunchDuration = 0.4f;
    public const float PunchVibrato = 10f;
    public const float PunchElasticity = 1f;
    public const float PickupGrowDuration = 0.5f;
    public static readonly Vector3 PunchStrength = new(0f, 0.05f, 0f);

    public TextMesh? healthText;
    public ParticleSystem? destroyParticle;
    public PreEndingRoadCollectable? finishRoadCollectable;
    public MeshRenderer? breakableRenderer;
    public float objectWidth = 1f;
    public float objectLength = 1f;
    public float objectHeight = 1f;

    private float _currentHealth;
    private float _maxHealth;
    private float _moneyReward;
    private float _rendererHeight;
    /// <summary>
    /// Position and scale before any hit. Each sink and wobble is worked out from these, so
    /// repeated hits do not drift.
    /// </summary>
    private Vector3 _rendererRest;
    private Vector3 _rendererRestScale;
    private Tween _fallTween;
    private Tween _punchTween;
    /// <summary>
    /// Kept in a field so the delegate is created once, not on every hit.
    /// </summary>
    private Action? _onFallComplete;

    public bool IsInitialized { get; private set; }

    /// <summary>Health left above the smallest positive float. (The engine's IsAlive means "not destroyed".)</summary>
    public bool IsStanding => _currentHealth > float.Epsilon;

    public float CurrentHealth => _currentHealth;

    public float MaxHealth => _maxHealth;

    public float MoneyReward => _moneyReward;

    /// <summary>
    /// Call before any damage: run after a hit, it would record the sunken position as the rest
    /// position. A collider already on the node is kept as it is.
    /// </summary>
    public void Initialize(int health, float moneyReward)
    {
        _currentHealth = health;
        _maxHealth = health;
        _moneyReward = moneyReward;
        if (GetComponent<BoxCollider>() is null)
        {
            BoxCollider volume = AddComponent<BoxCollider>();
            volume.Center = new Vector3(0f, objectHeight / 2f, 0f);
            volume.Size = new Vector3(objectWidth + VolumeWidthMargin, objectHeight, objectLength);
            volume.IsTrigger = true;
        }

        UpdateHealthText();
        MeshRenderer renderer = Renderer;
        _rendererHeight = renderer.WorldBounds.Size.Y;
        _rendererRest = renderer.Node.LocalPosition;
        _rendererRestScale = renderer.Node.LocalScale;
        PreEndingRoadCollectable pickup = Pickup;
        pickup.Initialize(moneyReward);
        pickup.SetActiveState(false);
        pickup.Node.LocalScale = Vector3.Zero;
        _onFallComplete ??= FallComplete;
        IsInitialized = true;
    }

    /// <summary>Projectiles call this with their value; a broken block ignores it.</summary>
    public void TakeDamage(float damage)
    {
        if (!IsStanding)
        {
            return;
        }

        // Excess damage is lost: 3 left minus 5 gives 0, not -2.
        _currentHealth = MathF.Max(0f, _currentHealth - damage);
        UpdateHealthText();
        Sink();
        AudioManager.PlaySound(SoundID.ProjectileHit, false);
        if (IsStanding)
        {
            _punchTween.Kill();
            SceneNode visual = Renderer.Node;
            // A punch cut short must not become the next one's rest scale.
            visual.LocalScale = _rendererRestScale;
            _punchTween = visual.PunchScale(PunchStrength, PunchDuration, PunchVibrato, PunchElasticity).WithEase(Ease.InOutSine);
            return;
        }

        Break();
    }

    protected override void OnDestroy()
    {
        _fallTween.Kill();
        _punchTween.Kill();
    }

    private MeshRenderer Renderer => breakableRenderer ?? throw new InvalidOperationException($"Breakable '{Node.Name}' has no renderer.");

    private PreEndingRoadCollectable Pickup =>
        finishRoadCollectable ?? throw new InvalidOperationException($"Breakable '{Node.Name}' has no pickup.");

    private void UpdateHealthText()
    {
        if (healthText is not null)
        {
            // Rounded up, so 0.2 left shows 1 and a standing block never shows 0.
            healthText.Text = NumberTexts.Get((int)MathF.Ceiling(_currentHealth));
        }
    }

    private void Sink()
    {
        _fallTween.Kill();
        // Rounded like the number, so the depth changes only when the number does. With a maximum
        // of 10 and 7.4 left, the ceiling is 8, t is 0.8 and the visual goes a fifth of its height
        // below rest. A maximum of 0 skips the division.
        float t = _maxHealth > 0f ? MathX.Clamp01(MathF.Ceiling(_currentHealth) / _maxHealth) : 0f;
        _fallTween = Renderer.Node.LocalMoveYTo(_rendererRest.Y - _rendererHeight * (1f - t), SinkDuration).OnComplete(_onFallComplete);
    }

    private void FallComplete()
    {
        if (!IsStanding)
        {
            Scene.Destroy(Node);
        }
    }

    private void Break()
    {
        PreEndingRoadCollectable pickup = Pickup;
        pickup.Node.ScaleTo(Vector3.One, PickupGrowDuration).WithEase(Ease.OutBack);
        pickup.SetActiveState(true);
        // Taken out from under the block, because destroying the block's node would take its
        // children with it.
        pickup.Node.SetParent(Node.Parent, true);
        if (destroyParticle is not null)
        {
            destroyParticle.Node.SetParent(null, true);
            // Once detached, the effect outlives the block, so it has to remove itself when it
            // stops.
            destroyParticle.StopAction = ParticleStopAction.Destroy;
            destroyParticle.Play();
        }

        AudioManager.PlaySound(SoundID.Break, false);
        _fallTween.Kill();
        Scene.Destroy(Node);
    }
}
