/*
 * Gives level objects a guarded initialise and activate cycle, with the work left to subclass
 * hooks.
 */
using VoltRunner.Engine;

namespace VintrelGames.Flow;

/// <summary>Base of a level object placed by its <see cref="Flow.RunnerLevelObjectTransform"/> on the same node.</summary>
public abstract class RunnerLevelObject : Component
{
    private RunnerLevelObjectTransform? _runnerLevelObjectTransform;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    /// <summary>
    /// Looked up on first use and then kept; a node without the component throws, naming the node.
    /// </summary>
    public RunnerLevelObjectTransform RunnerLevelObjectTransform =>
        _runnerLevelObjectTransform ??= GetComponent<RunnerLevelObjectTransform>()
            ?? throw new InvalidOperationException($"'{Node.Name}' needs a {nameof(Flow.RunnerLevelObjectTransform)}.");

    public void Initialize()
    {
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive)
        {
            return;
        }

        // The hook runs before IsActive changes, so it still sees the old state, and if it throws
        // the same call can be repeated.
        OnSetActiveState(isActive);
        IsActive = isActive;
    }

    protected abstract void OnInitialize();

    protected abstract void OnSetActiveState(bool isActive);
}
