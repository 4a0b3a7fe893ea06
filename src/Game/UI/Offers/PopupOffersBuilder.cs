/*
 * Creates the nodes and components of the offer layer in code and hands them to the panels through
 * their public fields. Build makes the blocker first and then the two cards; Card lays out what
 * both share, and BuildGunPanel and BuildGatePanel add their own icon and body to the card node it
 * returns. Nothing is connected to the offers here: the returned controller still needs its
 * Initialize call, and its node has to be activated.
 */
using System.Numerics;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VintrelGames.UI.Offers;

/// <summary>Builds the offer layer: a dimming blocker and one card per offer, over every panel of the game.</summary>
public static class PopupOffersBuilder
{
    public const string ClaimCaption = "CLAIM";
    public const string NoThanksCaption = "No, thanks";
    public const string GunTitle = "NEW GUN!";
    public const string GateTitle = "GATE LIMIT UP!";

    /// <summary>
    /// Anchors within the parent, with y 1 at its top edge and 0 at its bottom. UIKit.Rect puts the
    /// pivot in the middle, so a position runs from the anchor to the centre of the piece: negative
    /// y goes down from s_top, positive y goes up from s_bottom.
    /// </summary>
    private static readonly Vector2 s_center = new(0.5f);
    private static readonly Vector2 s_top = new(0.5f, 1f);
    private static readonly Vector2 s_bottom = new(0.5f, 0f);
    private static readonly Vector2 s_cardSize = new(880f, 1240f);

    /// <summary>The layer, inactive until loading has finished.</summary>
    public static PopupOfferControllerPanel Build(SceneNode root)
    {
        SceneNode node = UIKit.Fill(root, nameof(PopupOfferControllerPanel));
        PopupOfferControllerPanel controller = node.AddComponent<PopupOfferControllerPanel>();
        UIImage blocker = UIKit.Image(UIKit.Fill(node, "InputBlocker"), null, UIPalette.Of(root).Dim);
        controller.inputBlocker = blocker;
        // Each panel's PopupOfferType must be known to the offer controller, or Initialize throws.
        // Prepare runs over the panels in this order.
        controller.popupOfferPanels = [BuildGunPanel(node), BuildGatePanel(node)];
        node.SetActive(false);
        return controller;
    }

    /// <summary>
    /// The panel component sits on a holder that fills the layer, while the out node is the visible
    /// card inside it; callers must add their content to that node for it to move and fade with the
    /// card.
    /// </summary>
    private static T Card<T>(SceneNode parent, string title, out SceneNode card) where T : PopupOfferPanelBase, new()
    {
        SceneNode holder = UIKit.Fill(parent, typeof(T).Name);
        T panel = holder.AddComponent<T>();
        card = UIKit.Box(holder, "Card", s_center, new Vector2(0f, 40f), s_cardSize);
        panel.canvasGroup = card.AddComponent<CanvasGroup>();
        UIKit.Image(card, null, UIPalette.Of(parent).Card, null, 60f, 8f).OutlineColor = UIPalette.Of(parent).CardEdge;
        panel.titleText = UIKit.LabelBox(card, "Title", title, 96f, s_top, new Vector2(0f, -100f), new Vector2(820f, 130f), UIPalette.Of(parent).Accent, 6f);

        SceneNode rays = UIKit.Box(card, "Sunrays", s_top, new Vector2(0f, -340f), new Vector2(520f, 520f));
        UIImage raysImage = UIKit.Image(rays, UISprite.Sunburst, UIPalette.Of(parent).Sun with { A = 0.8f });
        raysImage.RaycastTarget = false;
        panel.sunrayImage = raysImage;

        // Centred 250 above the card's bottom and 170 high, the button spans 165 to 335; the
        // no-thanks area below spans 50 to 140, which leaves a gap of 25.
        GenericExtendedButton claimButton = UIKit.Button(card, "ClaimButton", ClaimCaption, s_bottom, new Vector2(0f, 250f), new Vector2(580f, 170f),
            UIPalette.Of(parent).Go, UIPalette.Of(parent).GoTop, 84f);
        claimButton.IsDefault = true;
        SceneNode claimNode = claimButton.Node;
        SceneNode shade = UIKit.Fill(claimNode, "Disabled");
        // The shade uses the corner radius the button face gets, the smaller of 44 and half its
        // height (85), so it covers the face without showing at the corners. It takes no raycasts,
        // so it does not catch presses meant for the button.
        UIImage disabled = UIKit.Image(shade, null, UIPalette.Of(parent).DisabledShade, null, UIKit.ButtonRadius);
        disabled.RaycastTarget = false;
        UIKit.AdBadge(claimNode);
        // Goes on the node that already has the GenericExtendedButton, because RewardedButton
        // looks for a UIButton there and adds a GenericButton of its own when it finds none.
        RewardedButton rewarded = claimNode.AddComponent<RewardedButton>();
        // Finds the caption UIKit.Button made, the one text under this node. RewardedButton keeps
        // its wording to restore after the not-ready text, and skips its refresh while that
        // wording is empty.
        rewarded.buttonText = claimNode.GetComponentInChildren<UIText>();
        rewarded.disabledImages = [disabled];
        rewarded.shinnyEffect = UIKit.Shine(claimNode.GetComponent<GenericExtendedButton>()!);
        panel.rewardedClaimButton = rewarded;

        SceneNode noThanksHolder = UIKit.Box(card, "NoThanksHolder", s_bottom, new Vector2(0f, 95f), new Vector2(420f, 90f));
        CanvasGroup noThanksGroup = noThanksHolder.AddComponent<CanvasGroup>();
        SceneNode noThanksNode = UIKit.Fill(noThanksHolder, "NoThanksButton");
        UIText noThanksText = UIKit.Label(noThanksNode, NoThanksCaption, 56f, UIPalette.Of(parent).TextDark, 0f);
        // No image lies behind this label, so the text itself has to take the presses.
        noThanksText.RaycastTarget = true;
        GenericButton noThanksButton = noThanksNode.AddComponent<GenericButton>();
        noThanksButton.TargetGraphic = noThanksText;
        noThanksButton.IsCancel = true;
        NoThanksButton noThanks = noThanksNode.AddComponent<NoThanksButton>();
        // The group is on the holder, one level above the button's node, so it covers the button
        // and its label but not the rest of the card.
        noThanks.parentCanvasGroup = noThanksGroup;
        noThanks.playFadeInOnEnable = true;
        panel.noThanksButton = noThanks;
        return panel;
    }

    private static ExamplePopupOfferPanel BuildGunPanel(SceneNode parent)
    {
        ExamplePopupOfferPanel panel = Card<ExamplePopupOfferPanel>(parent, GunTitle, out SceneNode card);
        // Same centre as the sunburst, 340 below the card's top, so the rays spread evenly around
        // the icon.
        panel.iconImage = UIKit.Icon(card, "Icon", UISprite.Gun, s_top, new Vector2(0f, -340f), 190f, Color.White);

        // The box spans 490 to 910 below the card's top. Its last row ends at 490 + 330 + 45 =
        // 865, which clears the claim button, whose top edge is at 1240 - 335 = 905.
        SceneNode stats = UIKit.Box(card, nameof(PopupStatsInfoPanel), s_top, new Vector2(0f, -700f), new Vector2(760f, 420f));
        PopupStatsInfoPanel info = stats.AddComponent<PopupStatsInfoPanel>();
        info.levelText = UIKit.LabelBox(stats, "Level", "Level 2", 64f, s_top, new Vector2(0f, -20f), new Vector2(600f, 90f), UIPalette.Of(parent).TextDark, 0f);
        info.powerStatInfoLine = StatLine(stats, "Power", -130f);
        info.rateStatInfoLine = StatLine(stats, "Rate", -230f);
        info.rangeStatInfoLine = StatLine(stats, "Range", -330f);
        panel.statsInfoPanel = info;
        return panel;
    }

    private static PopupStatInfoLine StatLine(SceneNode parent, string name, float y)
    {
        // Rows are 90 high and their callers place them 100 apart, leaving 10 between them. The
        // radius of 45 below is half the height, which rounds the ends fully.
        SceneNode row = UIKit.Box(parent, name + "Line", s_top, new Vector2(0f, y), new Vector2(720f, 90f));
        UIKit.Image(row, null, UIPalette.Of(parent).CardEdge with { A = 0.08f }, null, 45f).RaycastTarget = false;
        UIText label = UIKit.LabelBox(row, "Name", name, 54f, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(260f, 80f), UIPalette.Of(parent).TextDark, 0f);
        label.HorizontalAlignment = HorizontalTextAlignment.Left;
        PopupStatInfoLine line = row.AddComponent<PopupStatInfoLine>();
        line.previousValueText = UIKit.LabelBox(row, "Previous", "0", 58f, s_center, new Vector2(60f, 0f), new Vector2(180f, 80f), UIPalette.Of(parent).TextDark, 0f);
        UIKit.Icon(row, "Arrow", UISprite.Arrow, s_center, new Vector2(170f, 0f), 56f, UIPalette.Of(parent).Accent);
        line.nextValueText = UIKit.LabelBox(row, "Next", "0", 64f, s_center, new Vector2(280f, 0f), new Vector2(180f, 80f), UIPalette.Of(parent).TextLight, 4f);
        // SetValues chooses between these two: going from 5 to 6 shows the new value in Go, while
        // 5 to 5 or a drop shows it in TextLight.
        line.sameValueColor = UIPalette.Of(parent).TextLight;
        line.higherValueColor = UIPalette.Of(parent).Go;
        line.Initialize();
        return line;
    }

    private static MathGateLimitPopupOfferPanel BuildGatePanel(SceneNode parent)
    {
        MathGateLimitPopupOfferPanel panel = Card<MathGateLimitPopupOfferPanel>(parent, GateTitle, out SceneNode card);
        panel.iconImage = UIKit.Icon(card, "Icon", UISprite.Bolt, s_top, new Vector2(0f, -340f), 210f, UIPalette.Of(parent).Coin);
        panel.popupInfoText = UIKit.LabelBox(card, "Plus", "+30", 120f, s_top, new Vector2(0f, -560f), new Vector2(600f, 150f), UIPalette.Of(parent).Go, 7f);

        SceneNode text = UIKit.Box(card, "TextInfo", s_top, new Vector2(0f, -760f), new Vector2(840f, 220f));
        // Starts empty and fills the text box, which spans 650 to 870 below the card's top,
        // between the plus label and the claim button. The panel gets both the label and its node.
        panel.infoText = UIKit.Label(text, string.Empty, 50f, UIPalette.Of(parent).TextDark, 0f);
        panel.textBasedInfo = text;
        return panel;
    }
}
