using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>One step of the finish panel; the panel runs its enabled steps one after another.</summary>
public abstract class FinishPanelStageBase : Component
{
    public event Action<FinishPanelStageBase>? OnStageFinish;

    public GameManager GameManager { get; private set; } = null!;

    public bool IsInitialized { get; private set; }

    /// <summary>Read once per run, after remote configuration, to decide whether the step takes part.</summary>
    public abstract bool IsEnabledOnConfig { get; }

    public void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        IsInitialized = true;
        OnInitialize();
    }

    public abstract void StartStage(bool instant);

    protected virtual void OnInitialize()
    {
    }

    protected void FinishStage() => OnStageFinish?.Invoke(this);

    protected override void OnDestroy() => OnStageFinish = null;
}
