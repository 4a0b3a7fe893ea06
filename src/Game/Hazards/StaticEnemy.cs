using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>An enemy that only shots wear down: it shows its health as a number, jolts at each hit and vanishes at once when it dies.</summary>
public sealed class StaticEnemy : EnemyBase
{
    public const int PunchVibrato = 10;
    public const float PunchElasticity = 1f;

    private TextMesh? _healthText;
    private Vector3 _punchVector = new(0.2f, 0.2f, 0.2f);
    private float _punchDuration = 0.25f;
    private Ease _punchEase = Ease.OutQuad;
    private ParticleSystem? _punchParticleSystem;
    private Action<float, float>? _onHealthUpdated;
    private Action? _onDie;
    private Tween _punchTweener;
    private int _shownHealth = -1;

    /// <summary>The number above the enemy, set by its template.</summary>
    public TextMesh? HealthText
    {
        get => _healthText;
        set => _healthText = value;
    }

    /// <summary>The effect played where the enemy died; may be left empty.</summary>
    public ParticleSystem? PunchParticleSystem
    {
        get => _punchParticleSystem;
        set => _punchParticleSystem = value;
    }

    /// <summary>The jolt of each hit: strength per axis, length and ease.</summary>
    public void SetPunch(Vector3 punchVector, float punchDuration, Ease punchEase)
    {
        _punchVector = punchVector;
        _punchDuration = punchDuration;
        _punchEase = punchEase;
    }

    /// <summary>The number shown for a health: rounded half to even, never below 1 while the enemy stands.</summary>
    public static int ShownHealth(float health) => Math.Max(1, MathX.RoundToInt(health));

    /// <summary>What authoring shows before the level runs: the starting health.</summary>
    public void ShowMaxHealth() => SetHealthText(MaxHealth);

    protected override void OnInitialize()
    {
        _onHealthUpdated ??= Health_OnHealthUpdated;
        _onDie ??= Health_OnDie;
        Health.OnHealthUpdated -= _onHealthUpdated;
        Health.OnHealthUpdated += _onHealthUpdated;
        Health.OnDie -= _onDie;
        Health.OnDie += _onDie;
        SetHealthText(Health.CurrentHealth);
    }

    protected override void OnActiveStateChange(bool activeState)
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _punchTweener.Kill();
        if (GetComponent<VintrelGames.Player.HealthSystem>() is { } health)
        {
            health.OnHealthUpdated -= _onHealthUpdated;
            health.OnDie -= _onDie;
        }

        Enabled = false;
    }

    private void Health_OnHealthUpdated(float currentHealth, float damage)
    {
        SetHealthText(currentHealth);
        Punch();
    }

    private void Health_OnDie()
    {
        // Shots of the same frame may still find the volume; the enemy dies once.
        if (EnemyState == EnemyState.Dead)
        {
            return;
        }

        SetEnemyState(EnemyState.Dead, null);
        if (_punchParticleSystem.Exists())
        {
            _punchParticleSystem.Node.SetParent(null, true);
            _punchParticleSystem.StopAction = ParticleStopAction.Destroy;
            _punchParticleSystem.Play();
        }

        Scene.Destroy(Node);
    }

    private void Punch()
    {
        if (movingObjTransform is null)
        {
            return;
        }

        _punchTweener.Kill(false);
        _punchTweener = movingObjTransform.PunchScale(_punchVector, _punchDuration, PunchVibrato, PunchElasticity).WithEase(_punchEase);
    }

    // The text changes only with the whole number.
    private void SetHealthText(float health)
    {
        if (_healthText is null)
        {
            return;
        }

        int shown = ShownHealth(health);
        if (shown == _shownHealth)
        {
            return;
        }

        _shownHealth = shown;
        _healthText.Text = NumberTexts.Get(shown);
    }
}
