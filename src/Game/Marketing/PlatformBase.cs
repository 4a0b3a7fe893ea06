/*
 * Runs the start-up of a service wrapper. Initialize stores the configs, moves the status to
 * Working and calls the subclass, which reports the end through InitializeCompleted.
 */
namespace VintrelGames.Marketing;

/// <summary>Wrapper of one outside service; reports <see cref="ProcessStatus.Done"/> when it is ready.</summary>
public abstract class PlatformBase
{
    public ProcessStatus InitializeStatus { get; private set; }

    public MarketingConfigs MarketingConfigs { get; private set; } = null!;

    public bool IsInitialized => InitializeStatus == ProcessStatus.Done;

    public event Action<ProcessStatus>? OnInitializeStatusChanged;

    public void Initialize(MarketingConfigs marketingConfigs)
    {
        MarketingConfigs = marketingConfigs;
        SetStatus(ProcessStatus.Working);
        // Comes last so that the subclass finds its configs set, and so that one completing at
        // once stays Done.
        OnInitialize();
    }

    protected abstract void OnInitialize();

    protected void InitializeCompleted() => SetStatus(ProcessStatus.Done);

    private void SetStatus(ProcessStatus status)
    {
        if (InitializeStatus == status)
        {
            return;
        }

        // Stored before the event, so listeners reading IsInitialized see the new state.
        InitializeStatus = status;
        OnInitializeStatusChanged?.Invoke(status);
    }
}
