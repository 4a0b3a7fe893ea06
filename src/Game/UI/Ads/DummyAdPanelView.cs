/*
 * Mirrors the state of one dummy ad panel onto a canvas group and sends button clicks back to that
 * panel. Build fixes which of the two panels the view serves, and the choice decides both its
 * content and the panel it looks up. LateUpdate copies the state every frame, while clicks only
 * call the panel's own methods. The view never hides itself: a click shows on screen once the
 * panel's state has changed and been copied.
 */
using System.Numerics;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>
/// One of the dummy platform's two development panels, drawn from its state: the panel's opacity, interactability
/// and pointer blocking go straight onto a canvas group. The interstitial has a close button; the rewarded panel
/// has one that grants nothing and one that grants the reward.
/// </summary>
public sealed class DummyAdPanelView : Component
{
    public const string InterstitialTitle = "Dummy interstitial";
    public const string RewardedTitle = "Dummy rewarded";

    private AdsManager? _ads;
    private bool _rewarded;

    public CanvasGroup Group { get; private set; } = null!;

    public UIButton CloseButton { get; private set; } = null!;

    /// <summary>The rewarded panel's "get reward" button; null on the interstitial panel.</summary>
    public UIButton? RewardButton { get; private set; }

    public static DummyAdPanelView Build(SceneNode parent, bool rewarded)
    {
        RectTransform holder = UIKit.Stretch(parent, rewarded ? "Dummy Rewarded" : "Dummy Interstitial");
        DummyAdPanelView view = holder.Node.AddComponent<DummyAdPanelView>();
        // Must be set before BuildContent, which picks the title, text and buttons by it.
        view._rewarded = rewarded;
        view.BuildContent(holder.Node);
        return view;
    }

    protected override void LateUpdate()
    {
        DummyAdPanelBase? panel = Panel;
        // A missing, destroyed or hidden panel gives zero opacity and no input, so an invisible
        // view can't swallow clicks meant for what lies below.
        bool shown = panel is not null && panel.IsAlive && panel.IsShown;
        Group.Alpha = shown ? panel!.Alpha : 0f;
        Group.Interactable = shown && panel!.Interactable;
        Group.BlocksRaycasts = shown && panel!.BlocksRaycasts;
    }

    private DummyAdPanelBase? Panel
    {
        get
        {
            // Looks the manager up again once the cached one is destroyed. The panel itself is not
            // cached, so a replaced panel is picked up on the next read.
            if (_ads is null || !_ads.IsAlive)
            {
                _ads = MarketingManager.Ads;
            }

            return _rewarded ? _ads?.RewardedDummyPanel : _ads?.InterstitialDummyPanel;
        }
    }

    private void Close()
    {
        // The panel is resolved at the moment of the click; if it is gone, neither case matches
        // and the click does nothing.
        switch (Panel)
        {
            case InterstitialDummyPanel interstitial:
                interstitial.ClickClose();
                break;
            case RewardedDummyPanel rewarded:
                rewarded.ClickClose();
                break;
        }
    }

    /// <summary>
    /// Does nothing when the current panel is missing or is not the rewarded one.
    /// </summary>
    private void GetReward() => (Panel as RewardedDummyPanel)?.ClickGetReward();

    private void BuildContent(SceneNode holder)
    {
        AdViewPalette palette = AdViewPalette.Of(holder);
        RectTransform content = UIKit.Stretch(holder, "Content");
        // The group sits on a child of the view's node and hides by opacity, not by deactivation,
        // so LateUpdate keeps running and can show the panel again.
        Group = content.Node.AddComponent<CanvasGroup>();
        // Starts hidden and inert, so nothing shows or takes input before the first LateUpdate.
        Group.Alpha = 0f;
        Group.Interactable = false;
        Group.BlocksRaycasts = false;
        UIKit.Image(UIKit.Stretch(content.Node, "Backdrop"), palette.Backdrop);

        RectTransform card = UIKit.Rect(content.Node, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 620f));
        UIImage face = UIKit.Image(card, palette.DummyCard, 48f);
        face.SecondaryColor = palette.DummyCardTop;
        face.OutlineColor = palette.Badge;
        face.OutlineWidth = 6f;
        SceneNode c = card.Node;
        UIKit.Label(UIKit.Rect(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(720f, 90f)),
            _rewarded ? RewardedTitle : InterstitialTitle, 64f, palette.Badge, true);
        UIKit.Label(UIKit.Rect(c, "Text", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 160f)),
            _rewarded ? "A stand-in for a rewarded ad during development. Take the reward or close it for nothing."
                : "A stand-in for an interstitial ad during development.",
            40f, palette.White);

        if (_rewarded)
        {
            // The two buttons are 340 wide with positions 380 apart, which leaves a gap of 40
            // between them.
            CloseButton = UIKit.PlainButton(c, "Close", new Vector2(0.5f, 0f), new Vector2(-190f, 130f), new Vector2(340f, 130f), "CLOSE",
                palette.Neutral, palette.Ink, Close, out _);
            RewardButton = UIKit.PlainButton(c, "Get Reward", new Vector2(0.5f, 0f), new Vector2(190f, 130f), new Vector2(340f, 130f),
                "GET REWARD", palette.Positive, palette.White, GetReward, out _);
        }
        else
        {
            CloseButton = UIKit.PlainButton(c, "Close", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(440f, 130f), "CLOSE",
                palette.Close, palette.White, Close, out _);
        }

        // Set in both variants on the button that leads to ClickClose, never on the one that
        // grants the reward.
        CloseButton.IsCancel = true;
    }
}
