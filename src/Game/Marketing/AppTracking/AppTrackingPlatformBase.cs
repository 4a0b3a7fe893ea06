namespace VintrelGames.Marketing.AppTracking;

/// <summary>Base of an attribution service wrapper; the game ships none.</summary>
public abstract class AppTrackingPlatformBase : PlatformBase
{
    public abstract void SendEvent(AppTrackingManager.EventInfo eventInfo);
}
