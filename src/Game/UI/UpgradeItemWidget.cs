/*
 * Presents one upgrade track as a card and reports presses on it; it reads the track but never
 * changes it. Build creates the node tree and fills the widget's fields, then Initialize binds a
 * track, colours the card and hooks up the button. After the track's level or price changes,
 * UpdateData has to be called to refresh the texts. SetActive decides whether the card can be
 * pressed, while Show and Hide decide whether it is visible and takes up room in the layout.
 */
using System.Numerics;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Feedback;
using VintrelGames.Marketing;
using VintrelGames.UI.Widgets;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>One upgrade track's button: its name, icon, level and the price of the next level.</summary>
public sealed class UpgradeItemWidget : Component
{
    /// <summary>
    /// Scales saturation only: 0.8 becomes 0.056, and with full brightness the weakest colour
    /// channel is still about 0.94. A grey has no saturation and turns pure white.
    /// </summary>
    public const float SaturationMultiplyFactor = 0.07f;
    public const string LevelTextFormat = "Level {0}";
    public const string PriceSuffix = " <sprite=0>";
    /// <summary>
    /// Joined with the track's SavePrefKey, so a key "Power" would be reported as "Upgrade_Power".
    /// </summary>
    public const string AnalyticsOriginPrefix = "Upgrade_";
    /// <summary>
    /// Sets both the node size and the preferred layout size, and the face, title and price widths
    /// are derived from it (236 gives 202, 196 and 216). The level badge is a fixed 200 wide and
    /// does not follow.
    /// </summary>
    public const float Width = 236f;
    public const float Height = 300f;

    public CanvasGroup? canvasGroup;
    public LayoutElement? layoutElement;
    public UIText? titleText;
    public UIText? levelText;
    public UIText? priceText;
    public UIImage? innerContentImage;
    public UIImage? upgradeLevelImage;
    public UIImage? backgroundImage;
    public UIImage? iconImage;

    private UIButton? _button;
    private Action? _onButtonClick;

    /// <summary>
    /// Passes the widget itself, so one handler can serve several cards and read UpgradeItem from
    /// the sender.
    /// </summary>
    public event Action<UpgradeItemWidget>? OnClick;

    public bool IsInitialized { get; private set; }

    public UpgradeItemBase? UpgradeItem { get; private set; }

    /// <summary>
    /// Looked up on first use and cached. A button is added only when the node has none; a card
    /// made by Build already has one.
    /// </summary>
    public UIButton Button => _button ??= GetComponent<UIButton>() ?? AddComponent<GenericExtendedButton>();

    /// <summary>A very pale tint of the track colour, for the card's inner face.</summary>
    public static Color InnerContentColor(Color primary)
    {
        (float h, float s, _, float a) = ColorUtilities.RGBToHSV(primary);
        return ColorUtilities.HSVToRGB(h, s * SaturationMultiplyFactor, 1f, a);
    }

    public void Initialize(UpgradeItemBase track)
    {
        // Set first, because UpdateData returns early while no track is bound. Calling Initialize
        // again rebinds the card to another track.
        UpgradeItem = track;
        if (titleText is not null)
        {
            titleText.Text = track.DisplayName;
        }

        if (innerContentImage is not null)
        {
            innerContentImage.Color = InnerContentColor(track.BackgroundPrimaryColor);
        }

        if (upgradeLevelImage is not null)
        {
            upgradeLevelImage.Color = track.BackgroundSecondaryColor;
        }

        backgroundImage?.SetColors(track.BackgroundPrimaryColor, track.BackgroundSecondaryColor);
        if (iconImage is not null)
        {
            iconImage.Sprite = track.Icon;
            // Drawn in the track colour so it stands out on the pale face.
            iconImage.Color = track.BackgroundPrimaryColor;
        }

        _onButtonClick ??= OnButtonClicked;
        // Removed before being added, so initialising the card twice still gives one call per
        // press. The delegate is created once and reused for this.
        Button.OnClick.RemoveListener(_onButtonClick);
        Button.OnClick.AddListener(_onButtonClick);
        // Each Initialize makes the card pressable again, so a caller that finds the price too
        // high must call SetActive(false) afterwards.
        SetActive(true);
        UpdateData();
        IsInitialized = true;
    }

    /// <summary>
    /// Refreshes the texts only; whether the card can be pressed stays as SetActive left it.
    /// </summary>
    public void UpdateData()
    {
        if (UpgradeItem is null)
        {
            return;
        }

        if (levelText is not null)
        {
            levelText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelTextFormat, UpgradeItem.ReadableLevelIndex);
        }

        if (priceText is not null)
        {
            priceText.Text = GenericUtilities.KiloFormatNumber(UpgradeItem.Price) + PriceSuffix;
        }
    }

    public void SetActive(bool isActive)
    {
        // Switches interaction, not the node: an inactive card stays visible. Recolouring the
        // price needs a UI palette in the scene, otherwise UIPalette.Of throws.
        Button.Interactable = isActive;
        // The price turns warm while it cannot be paid, so the reason a card is unusable shows at a glance.
        if (priceText is not null)
        {
            priceText.Color = isActive ? UIPalette.Of(Node).TextLight : UIPalette.Of(Node).PriceShort;
        }
    }

    public void Hide() => SetShown(false);

    public void Show() => SetShown(true);

    protected override void OnDestroy() => OnClick = null;

    private void SetShown(bool shown)
    {
        if (layoutElement is not null)
        {
            // A hidden card gives up its place in the layout although its node stays active.
            layoutElement.IgnoreLayout = !shown;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = shown ? 1f : 0f;
            // Without this an invisible card could still catch presses. The group's flags are
            // separate from the button's own, so Show does not undo SetActive(false).
            canvasGroup.BlocksRaycasts = shown;
            canvasGroup.Interactable = shown;
        }
    }

    private void OnButtonClicked()
    {
        // Subscribers run before the sound and the analytics call, so if a handler rebinds the
        // card, the new track's key is the one reported.
        OnClick?.Invoke(this);
        AudioManager.PlaySound(SoundID.Button, true);
        if (UpgradeItem is not null)
        {
            MarketingManager.Analytics?.ButtonTapped(AnalyticsOriginPrefix + UpgradeItem.SavePrefKey);
        }
    }

    /// <summary>The widget's own tree: a gradient card with a pale face, the icon, the name, the level and the price.</summary>
    public static UpgradeItemWidget Build(SceneNode parent)
    {
        SceneNode node = UIKit.Box(parent, nameof(UpgradeItemWidget), new Vector2(0f, 1f), Vector2.Zero, new Vector2(Width, Height));
        UIImage background = UIKit.Image(node, null, UIPalette.Of(parent).Neutral, UIPalette.Of(parent).NeutralTop, 40f, UIKit.ButtonOutline);
        // Added before the widget so that the Button property finds this styled one.
        GenericExtendedButton button = node.AddComponent<GenericExtendedButton>();
        button.Colors = UIKit.ButtonColors;
        button.TargetGraphic = background;
        UpgradeItemWidget widget = node.AddComponent<UpgradeItemWidget>();
        widget.backgroundImage = background;
        widget.canvasGroup = node.AddComponent<CanvasGroup>();
        widget.layoutElement = node.AddComponent<LayoutElement>();
        widget.layoutElement.PreferredWidth = Width;
        widget.layoutElement.PreferredHeight = Height;

        SceneNode face = UIKit.Box(node, "Face", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(Width - 34f, 190f));
        widget.innerContentImage = UIKit.Image(face, null, Color.White, null, 30f);
        // The face and the badge ignore raycasts, leaving presses to the card background beneath
        // them.
        widget.innerContentImage.RaycastTarget = false;
        // This text, like the level, price, icon and colours set here, is a placeholder until
        // Initialize fills in the track's own.
        widget.titleText = UIKit.LabelBox(face, "Title", "Upgrade", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(Width - 40f, 56f),
            UIPalette.Of(parent).TextDark, 0f);
        widget.iconImage = UIKit.Icon(face, "Icon", UISprite.Bolt, new Vector2(0.5f), new Vector2(0f, -20f), 96f, Color.White);

        SceneNode levelBadge = UIKit.Box(node, "LevelBadge", new Vector2(0.5f, 1f), new Vector2(0f, -212f), new Vector2(200f, 50f));
        widget.upgradeLevelImage = UIKit.Image(levelBadge, null, UIPalette.Of(parent).Accent, null, 25f);
        widget.upgradeLevelImage.RaycastTarget = false;
        widget.levelText = UIKit.LabelBox(levelBadge, "Level", "Level 1", 38f, new Vector2(0.5f), new Vector2(0f, 2f), new Vector2(200f, 50f),
            outline: 3f);
        widget.priceText = UIKit.LabelBox(node, "Price", "0", 52f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(Width - 20f, 64f));
        return widget;
    }
}
