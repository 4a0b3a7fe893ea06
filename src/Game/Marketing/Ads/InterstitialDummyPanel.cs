/*
 * Opens at once with game time stopped and stays up until ClickClose or Cancel; its events are
 * raised after the visible state has changed, and DummyAdPlatform forwards them as start and
 * completion.
 */
namespace VintrelGames.Marketing.Ads;

public sealed class InterstitialDummyPanel : DummyAdPanelBase
{
    public event Action? OnShown;

    public event Action? OnClosed;

    public void ShowPanel()
    {
        if (IsShown)
        {
            return;
        }

        Scene.Time.TimeScale = 0f;
        SetVisible(true);
        OnShown?.Invoke();
    }

    public void ClickClose()
    {
        if (!IsInitialized || !IsShown)
        {
            return;
        }

        Scene.Time.TimeScale = 1f;
        SetVisible(false);
        OnClosed?.Invoke();
    }

    protected override void OnDestroy()
    {
        OnShown = null;
        OnClosed = null;
    }
}
