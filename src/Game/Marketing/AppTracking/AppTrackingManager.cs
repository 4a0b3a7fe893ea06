/*
 * Fits attribution tracking into the common manager start-up and offers milestone methods with
 * empty bodies, which the marketing manager can call without checking for platforms.
 * Initialization subscribes to each listed platform, starts it, and passes a Done status on as the
 * manager's own completion; with the empty list assigned here, the loop has nothing to do.
 */
namespace VintrelGames.Marketing.AppTracking;

/// <summary>
/// Hook for attribution milestones. There are no tracking platforms, so the milestone calls send nothing
/// and the manager stays <see cref="ProcessStatus.Working"/>.
/// </summary>
public sealed partial class AppTrackingManager : ManagerBase
{
    /// <summary>
    /// Starts as an empty table, not null, so a reader can look up a milestone without a null
    /// check.
    /// </summary>
    public IReadOnlyDictionary<int, EventInfo> TimeSpentEventInfoTable { get; private set; } = new Dictionary<int, EventInfo>();

    public IReadOnlyDictionary<int, EventInfo> LevelCompleteEventInfoTable { get; private set; } = new Dictionary<int, EventInfo>();

    public IReadOnlyDictionary<int, EventInfo> InterstitialWatchedEventInfoTable { get; private set; } = new Dictionary<int, EventInfo>();

    public IReadOnlyDictionary<int, EventInfo> RewardedWatchedEventInfoTable { get; private set; } = new Dictionary<int, EventInfo>();

    public AppTrackingPlatformBase[] AppTrackingPlatforms { get; private set; } = Array.Empty<AppTrackingPlatformBase>();

    protected override void OnInitialize()
    {
        SDKLog.Info("AppTrackingManager initialize started.");
        AppTrackingPlatforms = Array.Empty<AppTrackingPlatformBase>();
        for (int i = 0; i < AppTrackingPlatforms.Length; i++)
        {
            AppTrackingPlatformBase platform = AppTrackingPlatforms[i];
            // Subscribing comes before Initialize because a platform can complete inside that
            // call, and its Done would otherwise go unheard.
            platform.OnInitializeStatusChanged += OnPlatformStatusChanged;
            platform.Initialize(MarketingConfigs);
        }
    }

    public void SendTimeSpentEvent(int totalPlayTimeInMinutes)
    {
    }

    public void SendLevelCompleteEvent(int readableLevelIndex)
    {
    }

    public void SendInterstitialWatchedEvent(int interstitialWatchedCount)
    {
    }

    public void SendRewardedWatchedEvent(int rewardedWatchedCount)
    {
    }

    private void OnPlatformStatusChanged(ProcessStatus status)
    {
        // Only Done goes further. A repeated Done raises no second event, because ManagerBase
        // drops a status equal to the current one.
        if (status != ProcessStatus.Done)
        {
            return;
        }

        SDKLog.Info($"AppTrackingManager initialize status changed as {status}.");
        InitializeCompleted();
    }
}
