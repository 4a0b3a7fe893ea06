/*
 * Fixes the lifecycle of a level's managers: RunnerLevel calls the public methods, which keep the
 * state and pass the work to the subclass hooks.
 */
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>One manager of a level's content; the level finds it on a direct child of its root.</summary>
public abstract class RunnerLevelManagerBase : Component
{
    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    protected RunnerLevel? RunnerLevel { get; private set; }

    public void Initialize(RunnerLevel runnerLevel)
    {
        RunnerLevel = runnerLevel;
        // The level is set first so the hook can use it, while IsInitialized stays false until the
        // hook returns.
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        // Set before the hook, which therefore sees the new state.
        IsActive = isActive;
        OnActiveStateChanged(isActive);
    }

    public void RefreshLevel(RunnerLevel runnerLevel) => OnLevelRefresh(runnerLevel);

    protected abstract void OnInitialize();

    protected abstract void OnActiveStateChanged(bool isActive);

    protected abstract void OnLevelRefresh(RunnerLevel runnerLevel);
}
