/*
 * Draws the simulated ad from state held by SimulatedAdPlatform, reached through AdsManager. Build
 * lays out the whole card once and leaves Content hidden; LateUpdate then copies the platform's
 * visibility, kind, seconds left and close permission into the widgets. The view keeps no timer
 * and decides nothing about rewards. A tap on the close button goes to the platform through
 * ClickClose, and the card disappears when the platform stops reporting a visible overlay. The
 * component lives on the holder, outside Content, so it can notice the next ad while hidden.
 */
using System.Numerics;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>
/// The simulated network's full-screen ad: a dim backdrop that takes every tap, and a card with the ad, its countdown
/// and a close button that works once the platform allows it. A rewarded ad says that closing early grants nothing.
/// Game time stands still under it, so everything here runs on real time.
/// </summary>
public sealed class SimulatedAdOverlayView : Component
{
    public const string InterstitialTitle = "Interstitial ad";
    public const string RewardedTitle = "Rewarded ad";
    public const string CanCloseText = "You can close the ad now";
    public const string RewardEarnedText = "Reward earned!";
    public const string EarlyCloseNote = "Closing now grants no reward";
    public const string CollectNote = "Close the ad to collect your reward";

    private AdViewPalette _palette = null!;
    private static readonly CountdownText s_closeIn = new("Close in {0}");
    private static readonly CountdownText s_rewardIn = new("Reward in {0}");

    private AdsManager? _ads;
    /// <summary>
    /// The kind the title and note were last set for; None while no ad is up.
    /// </summary>
    private AdOverlayKind _shownKind;
    private Action? _onClose;

    public SceneNode Content { get; private set; } = null!;

    public UIText Title { get; private set; } = null!;

    public UIText Countdown { get; private set; } = null!;

    public UIText Note { get; private set; } = null!;

    public UIButton CloseButton { get; private set; } = null!;

    public UIImage Progress { get; private set; } = null!;

    /// <summary>Builds the view under <paramref name="parent"/> (the overlay canvas), hidden until an ad is up.</summary>
    public static SimulatedAdOverlayView Build(SceneNode parent)
    {
        RectTransform holder = UIKit.Stretch(parent, "Simulated Ad");
        SimulatedAdOverlayView view = holder.Node.AddComponent<SimulatedAdOverlayView>();
        view.BuildContent(holder.Node);
        return view;
    }

    protected override void LateUpdate()
    {
        SimulatedAdPlatform? platform = Ads?.SimulatedAds;
        // True only for a non-null platform, which is what lets the code after the early return
        // dereference it with the null-forgiving operator.
        bool visible = platform is { IsOverlayVisible: true };
        if (Content.ActiveSelf != visible)
        {
            Content.SetActive(visible);
        }

        if (!visible)
        {
            // Forgetting the kind makes the next ad set its title and note afresh, even when it is
            // of the same kind as the last.
            _shownKind = AdOverlayKind.None;
            return;
        }

        AdOverlayKind kind = platform!.OverlayKind;
        bool rewarded = kind == AdOverlayKind.Rewarded;
        // Title and note visibility depend on the kind alone, so they are touched once per ad and
        // not on each update.
        if (kind != _shownKind)
        {
            _shownKind = kind;
            Title.Text = rewarded ? RewardedTitle : InterstitialTitle;
            Note.Node.SetActive(rewarded);
        }

        float left = platform.OverlaySecondsLeft;
        int whole = CountdownText.WholeSeconds(left);
        // At 3 whole seconds a rewarded ad uses the "Reward in" text and an interstitial the
        // "Close in" text; at 0 they switch to the earned or can-close message.
        Countdown.Text = whole > 0
            ? (rewarded ? s_rewardIn : s_closeIn).For(whole)
            : rewarded ? RewardEarnedText : CanCloseText;
        // An interstitial has its note node inactive, so only a rewarded ad needs the wording and
        // colour. Both follow the same whole-second value as the countdown, so the two labels
        // change together.
        if (rewarded)
        {
            Note.Text = whole > 0 ? EarlyCloseNote : CollectNote;
            Note.Color = whole > 0 ? _palette.Warning : _palette.Reward;
        }

        // Taken from the platform, not worked out from the countdown, so a rewarded ad can allow
        // an early close while seconds remain.
        CloseButton.Interactable = platform.OverlayCanClose;
        // Must be the duration that matches the kind on show, or the bar would not run from empty
        // to full.
        float duration = rewarded ? platform.Settings.RewardedDuration : platform.Settings.InterstitialDuration;
        // With a duration of 5 and 2 seconds left the bar is at 1 - 2 / 5 = 0.6. A duration of
        // zero or less shows a full bar instead of dividing by it.
        Progress.FillAmount = duration > 0f ? 1f - left / duration : 1f;
    }

    private AdsManager? Ads
    {
        get
        {
            // The cached manager is replaced once it is no longer alive; until one exists the
            // getter returns null and the overlay stays hidden.
            if (_ads is null || !_ads.IsAlive)
            {
                _ads = MarketingManager.Ads;
            }

            return _ads;
        }
    }

    /// <summary>
    /// Leaves Content alone: hiding is left to LateUpdate, so the view cannot disagree with the
    /// platform about whether an ad is up.
    /// </summary>
    private void Close() => Ads?.SimulatedAds?.ClickClose();

    private void BuildContent(SceneNode holder)
    {
        AdViewPalette palette = _palette = AdViewPalette.Of(holder);
        // Has to be assigned before the close button is built below, which receives this delegate.
        _onClose = Close;
        Content = UIKit.Stretch(holder, "Content").Node;
        // The backdrop takes every tap that misses the card, so nothing under the ad reacts.
        UIKit.Image(UIKit.Stretch(Content, "Backdrop"), palette.Backdrop);

        RectTransform card = UIKit.Rect(Content, "Card", new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(880f, 1300f));
        UIImage face = UIKit.Image(card, palette.Card, 56f);
        face.SecondaryColor = palette.CardTop;
        face.OutlineColor = palette.CardOutline;
        face.OutlineWidth = 4f;
        SceneNode c = card.Node;

        RectTransform badge = UIKit.Rect(c, "Badge", new Vector2(0f, 1f), new Vector2(110f, -70f), new Vector2(120f, 64f));
        UIKit.Image(badge, palette.Badge, 18f);
        UIKit.Label(UIKit.Stretch(badge.Node, "Label"), "AD", 40f, palette.Ink, true);

        Title = UIKit.Label(UIKit.Rect(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(760f, 90f)),
            InterstitialTitle, 64f, palette.Ink, true);

        BuildArt(c);

        // The lower widgets are anchored to the card's bottom edge and placed by height: countdown
        // 445, bar 375, note 300, close button 140. Moving or enlarging one means checking its
        // neighbours.
        Countdown = UIKit.Label(UIKit.Rect(c, "Countdown", new Vector2(0.5f, 0f), new Vector2(0f, 445f), new Vector2(760f, 70f)),
            string.Empty, 50f, palette.Ink, true);
        RectTransform track = UIKit.Rect(c, "Progress", new Vector2(0.5f, 0f), new Vector2(0f, 375f), new Vector2(680f, 26f));
        UIKit.Image(track, palette.ProgressTrack, 13f);
        // Stretched over the track, so the fill amount reads as a share of the track's width.
        Progress = UIKit.Image(UIKit.Stretch(track.Node, "Fill"), palette.Progress, 13f);
        Progress.FillMethod = FillMethod.Horizontal;
        Progress.FillAmount = 0f;

        Note = UIKit.Label(UIKit.Rect(c, "Note", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(780f, 60f)),
            EarlyCloseNote, 40f, palette.Warning, true);

        CloseButton = UIKit.PlainButton(c, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 140f), "CLOSE",
            palette.Close, palette.White, _onClose, out _);
        CloseButton.IsCancel = true;
        Content.SetActive(false);
    }

    private static void BuildArt(SceneNode card)
    {
        AdViewPalette palette = AdViewPalette.Of(card);
        RectTransform art = UIKit.Rect(card, "Art", new Vector2(0.5f, 1f), new Vector2(0f, -530f), new Vector2(760f, 560f));
        UIImage panel = UIKit.Image(art, palette.Art, 40f);
        panel.SecondaryColor = palette.ArtTop;
        // Decoration only, so it is kept out of pointer hits; the card face behind it remains.
        panel.RaycastTarget = false;
        UIImage rays = UIKit.Icon(art.Node, "Rays", UISprite.Sunburst, new Vector2(0.5f), new Vector2(0f, 30f), 540f, palette.Rays);
        // One full turn every 12 seconds, endlessly. Linear easing keeps the speed even where one
        // loop meets the next, and the rotate mode matters because a turn of 360 degrees ends at
        // the angle it began. Ignoring the time scale keeps it turning while game time is stopped.
        rays.Node.LocalRotateTo(new Vector3(0f, 0f, -360f), 12f, RotateMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1).IgnoreTimeScale();
        UIImage gun = UIKit.Icon(art.Node, "Gun", UISprite.Gun, new Vector2(0.5f), new Vector2(0f, 40f), 240f, palette.White);
        // Yoyo plays each second loop backwards, so the gun swells for 0.8 seconds and shrinks for
        // 0.8, a 1.6 second pulse with no jump.
        gun.Node.ScaleTo(new Vector3(1.08f, 1.08f, 1f), 0.8f).WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).IgnoreTimeScale();
        UIText name = UIKit.Label(UIKit.Rect(art.Node, "Product", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(700f, 80f)),
            "MEGA BLASTER 3000", 58f, palette.White, true);
        name.OutlineColor = palette.Ink;
        name.OutlineWidth = 5f;
        UIText line = UIKit.Label(UIKit.Rect(art.Node, "Tagline", new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(700f, 50f)),
            "The fastest gun on the road", 36f, palette.White);
        line.OutlineColor = palette.Ink;
        line.OutlineWidth = 3f;
    }
}
