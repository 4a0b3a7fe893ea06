using System.Numerics;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VintrelGames.UI.FinishStages;

/// <summary>
/// Builds the finish panel's stages: the bonus money offer with its swinging pointer, then the end-of-level shop.
/// The pointer hangs from <see cref="PivotHeight"/> above the bar, and the bar's segments are cut where the pointer
/// crosses the bar's top edge at the segments' angle limits, so the segment the player sees under the pointer is the one paid.
/// </summary>
public static class FinishStagesBuilder
{
    public const string NoThanksCaption = "No, thanks";
    public const string ContinueCaption = "CONTINUE";
    public const string ClaimCaption = "0 <sprite=0>";

    /// <summary>Canvas units from the pointer's pivot down to the middle of the bar.</summary>
    public const float PivotHeight = 560f;

    public const float BarHeight = 110f;

    /// <summary>The pointer's tip reaches just over the bar's top edge, where the segments are cut, so the labels stay readable.</summary>
    public const float TipDepth = PivotHeight - BarHeight * 0.5f;

    private static readonly Vector2 s_center = new(0.5f);
    private static readonly Vector2 s_bottom = new(0.5f, 0f);

    /// <summary>The stages in display order, each a full-size child of <paramref name="container"/>.</summary>
    public static FinishPanelStageBase[] Build(SceneNode container, float barCenterY, float[] angleLimits)
    {
        BonusMoneyFinishPanelStage bonus = BuildBonus(container, barCenterY, angleLimits);
        UpgradeFinishPanelStage upgrade = BuildUpgrade(container);
        return [bonus, upgrade];
    }

    /// <summary>Widths of the five segments, left to right, cut where the pointer crosses the bar's top edge.</summary>
    public static float[] SegmentWidths(float[] angleLimits)
    {
        float Edge(int i) => TipDepth * MathF.Tan(angleLimits[i] * MathF.PI / 180f);
        float centre = Edge(0) * 2f;
        float inner = Edge(1) - Edge(0);
        float outer = Edge(2) - Edge(1);
        return [outer, inner, centre, inner, outer];
    }

    // A stage is unseen until it is started, even before the panel has initialised it.
    private static SceneNode StageNode(SceneNode container, string name)
    {
        SceneNode node = UIKit.Fill(container, name);
        CanvasGroup group = node.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return node;
    }

    private static BonusMoneyFinishPanelStage BuildBonus(SceneNode container, float barCenterY, float[] angleLimits)
    {
        SceneNode node = StageNode(container, nameof(BonusMoneyFinishPanelStage));
        BonusMoneyFinishPanelStage stage = node.AddComponent<BonusMoneyFinishPanelStage>();

        // Bar and pointer share one holder so they pop in together and the pointer stays on its pivot.
        SceneNode gauge = UIKit.Box(node, "Gauge", s_bottom, new Vector2(0f, barCenterY), Vector2.Zero);
        float[] widths = SegmentWidths(angleLimits);
        float total = widths.Sum();
        SceneNode bar = UIKit.Box(gauge, "Bar", s_center, Vector2.Zero, new Vector2(total + 24f, BarHeight + 24f));
        UIKit.Image(bar, null, UIPalette.Of(container).Outline, null, 30f);
        Color[] colours = [UIPalette.Of(container).Retry, UIPalette.Of(container).Accent, UIPalette.Of(container).Go, UIPalette.Of(container).Accent, UIPalette.Of(container).Retry];
        Color[] tops = [UIPalette.Of(container).RetryTop, UIPalette.Of(container).AccentTop, UIPalette.Of(container).GoTop, UIPalette.Of(container).AccentTop, UIPalette.Of(container).RetryTop];
        var labels = new UIText[RewardedMoneyMultiplierWidget.SegmentCount];
        float x = -total * 0.5f;
        for (int i = 0; i < widths.Length; i++)
        {
            SceneNode segment = UIKit.Box(gauge, "Segment" + i, s_center, new Vector2(x + widths[i] * 0.5f, 0f), new Vector2(widths[i] - 4f, BarHeight));
            UIKit.Image(segment, null, colours[i], tops[i], i == 0 || i == 4 ? 22f : 6f).RaycastTarget = false;
            labels[i] = UIKit.LabelBox(segment, "Label", string.Empty, i == 2 ? 64f : 46f, s_center, new Vector2(0f, 2f),
                new Vector2(widths[i], BarHeight));
            x += widths[i];
        }

        SceneNode pointer = UIKit.Box(gauge, "Pointer", s_center, new Vector2(0f, PivotHeight), new Vector2(18f, TipDepth + 22f));
        RectTransform.Of(pointer).Pivot = new Vector2(0.5f, 1f);
        UIImage needle = UIKit.Image(pointer, null, UIPalette.Of(container).TextLight, null, 11f, 5f);
        needle.RaycastTarget = false;
        UIKit.Icon(gauge, "Hub", UISprite.Circle, s_center, new Vector2(0f, PivotHeight), 70f, UIPalette.Of(container).Coin);

        RewardedMoneyMultiplierWidget widget = gauge.AddComponent<RewardedMoneyMultiplierWidget>();
        widget.pointerRotateTransform = pointer;
        widget.multiplierTexts = labels;
        widget.angleLimits = (float[])angleLimits.Clone();
        widget.pointerMaxRotateAngle = angleLimits[^1];

        SceneNode earned = UIKit.Box(node, "Earned", s_bottom, new Vector2(0f, barCenterY - 150f), new Vector2(700f, 110f));
        UIText earnedText = UIKit.Label(earned, "0 <sprite=0>", 92f, UIPalette.Of(container).Coin, 7f);

        SceneNode claimHolder = UIKit.Box(node, "ClaimHolder", s_bottom, new Vector2(0f, barCenterY - 330f), new Vector2(600f, 170f));
        GenericExtendedButton claim = UIKit.Button(claimHolder, "RewardedButton", string.Empty, s_center, Vector2.Zero, new Vector2(600f, 170f),
            UIPalette.Of(container).Go, UIPalette.Of(container).GoTop);
        claim.IsDefault = true;
        UIText claimText = UIKit.LabelBox(claim.Node, "Caption", ClaimCaption, 80f, s_center, new Vector2(0f, 4f), new Vector2(540f, 150f));
        SceneNode shade = UIKit.Fill(claim.Node, "Disabled");
        UIImage disabled = UIKit.Image(shade, null, UIPalette.Of(container).DisabledShade, null, UIKit.ButtonRadius);
        disabled.RaycastTarget = false;
        UIKit.AdBadge(claim.Node);
        RewardedButton rewarded = claim.Node.AddComponent<RewardedButton>();
        rewarded.buttonText = claimText;
        rewarded.disabledImages = [disabled];
        rewarded.shinnyEffect = UIKit.Shine(claim);

        SceneNode noThanksHolder = UIKit.Box(node, "NoThanksHolder", s_bottom, new Vector2(0f, barCenterY - 490f), new Vector2(420f, 90f));
        CanvasGroup noThanksGroup = noThanksHolder.AddComponent<CanvasGroup>();
        SceneNode noThanksNode = UIKit.Fill(noThanksHolder, "NoThanksButton");
        UIText noThanksText = UIKit.Label(noThanksNode, NoThanksCaption, 56f, UIPalette.Of(container).TextLight, 4f);
        // A text-only button: the whole strip takes the tap, not just the glyphs.
        noThanksText.RaycastTarget = true;
        GenericButton noThanksButton = noThanksNode.AddComponent<GenericButton>();
        noThanksButton.TargetGraphic = noThanksText;
        noThanksButton.IsCancel = true;
        NoThanksButton noThanks = noThanksNode.AddComponent<NoThanksButton>();
        noThanks.parentCanvasGroup = noThanksGroup;

        stage.moneyMultiplierWidget = widget;
        stage.rewardedButton = rewarded;
        stage.noThanksButton = noThanks;
        stage.baseMoneyText = earnedText;
        stage.animatedTransforms = [gauge, earned, claimHolder, noThanksHolder];
        return stage;
    }

    private static UpgradeFinishPanelStage BuildUpgrade(SceneNode container)
    {
        SceneNode node = StageNode(container, nameof(UpgradeFinishPanelStage));
        UpgradeFinishPanelStage stage = node.AddComponent<UpgradeFinishPanelStage>();

        SceneNode upgrades = UIKit.Box(node, "UpgradesContainer", s_bottom, new Vector2(0f, 640f), new Vector2(1000f, 300f));
        HorizontalLayoutGroup row = upgrades.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40f;
        row.ChildAlignment = UIAnchor.MiddleCenter;
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;
        UpgradesPanel panel = upgrades.AddComponent<UpgradesPanel>();
        panel.itemsContainer = row;

        SceneNode continueHolder = UIKit.Box(node, "ContinueHolder", s_bottom, new Vector2(0f, 330f), new Vector2(560f, 170f));
        GenericExtendedButton continueButton = UIKit.Button(continueHolder, "ContinueButton", ContinueCaption, s_center, Vector2.Zero,
            new Vector2(560f, 170f), UIPalette.Of(container).Go, UIPalette.Of(container).GoTop, 80f);
        continueButton.IsDefault = true;

        stage.upgradesPanel = panel;
        stage.continueButton = continueButton;
        stage.animatedTransforms = [upgrades, continueHolder];
        return stage;
    }
}
