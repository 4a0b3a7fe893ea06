using VintrelGames.Feedback;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Ending.MiniGames;

/// <summary>
/// An item on the roads that feed a mini-game: shots charge it up to its cap, the runner collects it once by
/// passing its road distance, and the belt brings it to the mini-game.
/// </summary>
public abstract class MiniGameItemBase : Component
{
    /// <summary>The volume shots hit; switched off once the item is collected, so later shots fly past it.</summary>
    public Collider? hitVolume;

    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;

    /// <summary>Raised once, when the item is collected.</summary>
    public event Action? OnSetAsCollected;

    public bool IsInitialized { get; protected set; }

    public bool IsCollected { get; protected set; }

    public float Value { get; protected set; }

    public float MaxValue { get; protected set; }

    public bool IsReachedMaxValue => Value >= MaxValue;

    /// <summary>The value to the nearest whole number, a half going to the even neighbour.</summary>
    public int ValueAsInt => (int)MathF.Round(Value, MidpointRounding.ToEven);

    /// <summary>Value over cap within 0..1; an item without a cap counts as full.</summary>
    public float Progress => MaxValue > 0f ? Math.Clamp(Value / MaxValue, 0f, 1f) : 1f;

    public RunnerLevelObjectTransform? RunnerLevelObjectTransform => _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>();

    public virtual void Initialize(float maxValue)
    {
        MaxValue = maxValue;
        IsInitialized = true;
        OnInitialize();
    }

    /// <summary>A shot's charge. Ignored once collected or full, and for a charge that is not a finite number.</summary>
    public virtual void IncreaseProgress(float valueToIncrease)
    {
        if (IsCollected || Value >= MaxValue || !float.IsFinite(valueToIncrease))
        {
            return;
        }

        Value = MathF.Min(Value + valueToIncrease, MaxValue);
        OnProgressChanged(Progress);
        AudioManager.PlaySound(SoundID.ProjectileHit, false);
    }

    public virtual void SetProgress(float progress)
    {
        if (!float.IsFinite(progress))
        {
            return;
        }

        Value = MathF.Min(progress, MaxValue);
        OnProgressChanged(Progress);
    }

    /// <summary>Marks the item collected once; a silent collection raises no event.</summary>
    public void SetAsCollected(bool isSilent)
    {
        if (IsCollected)
        {
            return;
        }

        IsCollected = true;
        if (hitVolume is not null)
        {
            hitVolume.Enabled = false;
        }

        if (!isSilent)
        {
            OnSetAsCollected?.Invoke();
        }
    }

    protected abstract void OnInitialize();

    protected abstract void OnProgressChanged(float progress);

    protected override void OnDestroy() => OnSetAsCollected = null;
}
