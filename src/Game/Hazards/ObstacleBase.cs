/*
 * Gives obstacles a shared life cycle: Initialize runs the subclass's setup, and a subclass
 * reports its break through OnBeforeDestroyedMethod, which raises the event ObstacleManager
 * listens to. SetActiveState passes only real changes on to the subclass. The placement component
 * is looked up on first use and then kept.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.Hazards;

/// <summary>A level object in the runner's way, placed on the road by the <see cref="Flow.RunnerLevelObjectTransform"/> of its node.</summary>
public abstract class ObstacleBase : Component
{
    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;

    /// <summary>The obstacle broke; its manager switches it off.</summary>
    public event Action<ObstacleBase>? OnBeforeDestroyed;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public RunnerLevelObjectTransform RunnerLevelObjectTransform =>
        _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>()
            ?? throw new InvalidOperationException($"Obstacle '{Node.Name}' needs a {nameof(Flow.RunnerLevelObjectTransform)}.");

    public abstract MovementType MovementType { get; }

    public void Initialize()
    {
        OnInitialize();
        // Set only after the setup returns; ObstacleBlockBase ignores touches until then.
        IsInitialized = true;
    }

    public void SetActiveState(bool activeState)
    {
        // IsActive starts false, so a first call with false never reaches OnSetActiveState.
        if (IsActive == activeState)
        {
            return;
        }

        IsActive = activeState;
        OnSetActiveState(activeState);
    }

    protected abstract void OnInitialize();

    protected abstract void OnSetActiveState(bool activeState);

    protected override void OnDestroy() => OnBeforeDestroyed = null;

    protected virtual void OnBeforeDestroyedMethod() => OnBeforeDestroyed?.Invoke(this);
}
