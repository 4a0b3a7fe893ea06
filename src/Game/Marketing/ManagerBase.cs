/*
 * Gives marketing managers a common start-up: Initialize stores the shared game status and
 * configuration, switches to Working and hands over to the subclass, which calls
 * InitializeCompleted at once or later. Status changes pass through one setter that raises the
 * event only on a real change.
 */
using VintrelGames.Marketing.Analytics;
using VoltRunner.Engine;

namespace VintrelGames.Marketing;

/// <summary>A marketing manager on the scene: started by the marketing manager, done when its platforms are.</summary>
public abstract class ManagerBase : Component
{
    public ProcessStatus InitializeStatus { get; private set; }

    public bool IsInitialized => InitializeStatus == ProcessStatus.Done;

    protected GameStatus GameStatus { get; private set; } = null!;

    protected MarketingConfigs MarketingConfigs { get; private set; } = null!;

    public event Action<ProcessStatus>? OnInitializeStatusChanged;

    public void Initialize(GameStatus gameStatus, MarketingConfigs marketingConfigs)
    {
        // Both references are stored before the status event and OnInitialize, since listeners and
        // subclasses may read them there.
        GameStatus = gameStatus;
        MarketingConfigs = marketingConfigs;
        SetStatus(ProcessStatus.Working);
        OnInitialize();
    }

    protected abstract void OnInitialize();

    protected void InitializeCompleted() => SetStatus(ProcessStatus.Done);

    protected override void OnDestroy()
    {
        OnInitializeStatusChanged = null;
    }

    private void SetStatus(ProcessStatus status)
    {
        if (InitializeStatus == status)
        {
            return;
        }

        InitializeStatus = status;
        OnInitializeStatusChanged?.Invoke(status);
    }
}
