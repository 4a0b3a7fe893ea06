/*
 * Opens a short while after the request, then waits for one of two buttons that differ only in the
 * reward flag passed to OnClosed. Update drives the delay, and game time stops only when the panel
 * appears.
 */
namespace VintrelGames.Marketing.Ads;

public sealed class RewardedDummyPanel : DummyAdPanelBase
{
    /// <summary>Game seconds between the request and the panel, as a real ad takes a moment to open.</summary>
    public const float ShowDelay = 1.5f;

    private bool _isDelayingShowPanel;
    private float _showAt;

    public bool IsDelayingShowPanel => _isDelayingShowPanel;

    public event Action? OnShown;

    public event Action<bool>? OnClosed;

    public void ShowPanel()
    {
        // A repeated request neither restarts the delay nor reopens the panel.
        if (_isDelayingShowPanel || IsShown)
        {
            return;
        }

        _isDelayingShowPanel = true;
        // Requested at game time 10, the panel opens in the first update at or after 11.5.
        _showAt = Scene.Time.Time + ShowDelay;
    }

    public void ClickClose() => Close(false);

    public void ClickGetReward() => Close(true);

    public override void Cancel()
    {
        // Otherwise the panel would still open after the manager had given up on it.
        _isDelayingShowPanel = false;
        base.Cancel();
    }

    protected override void Update()
    {
        if (!_isDelayingShowPanel || Scene.Time.Time < _showAt)
        {
            return;
        }

        _isDelayingShowPanel = false;
        Scene.Time.TimeScale = 0f;
        SetVisible(true);
        OnShown?.Invoke();
    }

    protected override void OnDestroy()
    {
        OnShown = null;
        OnClosed = null;
    }

    private void Close(bool rewardEarned)
    {
        if (!IsInitialized || !IsShown)
        {
            return;
        }

        Scene.Time.TimeScale = 1f;
        SetVisible(false);
        OnClosed?.Invoke(rewardEarned);
    }
}
