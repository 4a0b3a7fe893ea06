using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>What a development shortcut asks for.</summary>
public enum DevAdRequest
{
    None,
    Interstitial,
    Rewarded,
    Rating,
}

/// <summary>
/// Development runs only: F2 asks the ads manager for an interstitial and F3 for a rewarded ad, so the overlays can be
/// seen before the game asks for them. A request may also be scheduled for a frame (for screenshots); one scheduled
/// before its ad has loaded waits for it rather than being refused.
/// </summary>
public sealed class DevAdShortcuts : Component
{
    public const string Origin = "dev-shortcut";

    private Action<bool>? _onRewarded;
    private bool _scheduledDue;

    public DevAdRequest ScheduledRequest { get; set; }

    /// <summary>The frame (scene frame count) the scheduled request is made at.</summary>
    public int ScheduledFrame { get; set; }

    /// <summary>The last rewarded result of a shortcut, for the log and tests; null until one completes.</summary>
    public bool? LastRewardEarned { get; private set; }

    /// <summary>Reads "interstitial@240" (kind, then the frame); false for anything else.</summary>
    public static bool TryParseSchedule(string? text, out DevAdRequest request, out int frame)
    {
        request = DevAdRequest.None;
        frame = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        int at = text.IndexOf('@');
        if (at <= 0 || !int.TryParse(text.AsSpan(at + 1), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out frame) || frame < 1)
        {
            frame = 0;
            return false;
        }

        request = text[..at] switch
        {
            "interstitial" => DevAdRequest.Interstitial,
            "rewarded" => DevAdRequest.Rewarded,
            "rating" => DevAdRequest.Rating,
            _ => DevAdRequest.None,
        };
        if (request == DevAdRequest.None)
        {
            frame = 0;
            return false;
        }

        return true;
    }

    public void Request(DevAdRequest request)
    {
        switch (request)
        {
            case DevAdRequest.Interstitial:
                MarketingManager.Ads?.ShowInterstitial(InterstitialAdSource.Other, null);
                break;
            case DevAdRequest.Rewarded:
                _onRewarded ??= earned =>
                {
                    LastRewardEarned = earned;
                    Scene.Log.Info($"development rewarded ad finished; reward earned: {earned}");
                };
                MarketingManager.Ads?.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, Origin, _onRewarded);
                break;
            case DevAdRequest.Rating:
                MarketingManager.Native?.TryShowRateUsPopup();
                break;
        }
    }

    protected override void Update()
    {
        if (!Scene.IsDevelopment)
        {
            return;
        }

        InputState input = Scene.Input;
        if (input.GetKeyDown(Key.F2))
        {
            Request(DevAdRequest.Interstitial);
        }

        if (input.GetKeyDown(Key.F3))
        {
            Request(DevAdRequest.Rewarded);
        }

        if (ScheduledRequest != DevAdRequest.None && Scene.Time.FrameCount == ScheduledFrame)
        {
            _scheduledDue = true;
        }

        if (_scheduledDue && CanServe(ScheduledRequest))
        {
            _scheduledDue = false;
            Request(ScheduledRequest);
        }
    }

    private static bool CanServe(DevAdRequest request) => request switch
    {
        DevAdRequest.Interstitial => MarketingManager.Ads is { IsInterstitialAdsReady: true, IsFullScreenAdShowing: false },
        DevAdRequest.Rewarded => MarketingManager.Ads is { IsRewardedAdsReady: true, IsFullScreenAdShowing: false },
        DevAdRequest.Rating => MarketingManager.Native is { IsInitialized: true },
        _ => false,
    };
}
