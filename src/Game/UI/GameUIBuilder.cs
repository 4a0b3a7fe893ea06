/*
 * Creates the whole screen UI in code, with no layout asset: nodes, graphics, buttons and the
 * references between components. Build opens one scene build and calls the private helpers in
 * turn; they add nodes under the root or a panel, fill the public fields of the components they
 * add and mostly hand those back for further linking. Later siblings lie over earlier ones, so the
 * order of the calls is also the layering of the screen. The linking has to finish inside the
 * build callback, because components wake when the build ends. The finish stages and the offers
 * come from FinishStagesBuilder and PopupOffersBuilder.
 */
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.UI.FinishStages;
using VintrelGames.UI.Offers;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>Builds the screen canvas with its five state panels, the settings popup and the heads-up area, wired together.</summary>
public static class GameUIBuilder
{
    public const string CanvasName = "UI Canvas";
    public const string Title = "VOLT RUNNER";
    /// <summary>
    /// Applies when the caller of Build passes no duration; Build hands the value on to
    /// LoadingPanel.loadingDuration unchanged.
    /// </summary>
    public const float DefaultLoadingDuration = 3f;

    /// <summary>Height of the bonus bar's middle above the bottom of the screen, in canvas units.</summary>
    public const float FinishBarCenterY = 760f;

    // The segment bounds of the bonus bar, in degrees from upright; the pointer swings to the last.
    /// <summary>Canvas units from the top to the middle of the HUD's one row.</summary>
    private const float HudRowCentre = 95f;

    /// <summary>
    /// FinishStagesBuilder reads exactly the first three entries as segment edges and the last
    /// entry as the swing's end, so the array needs three ascending values. With a tip depth of 560
    /// - 55 = 505, the edges fall at 505 * tan(8°) = 71, tan(17°) giving 154 and tan(27°) giving
    /// 257. That makes the centre segment about 142 wide, the inner ones 83 and the outer ones 103.
    /// Equal neighbours would give a segment of no width, and a smaller later value a negative one.
    /// </summary>
    private static readonly float[] s_bonusAngleLimits = [8f, 17f, 27f];

    /// <summary>
    /// Anchors are fractions of the parent with y growing upward. Offsets from s_bottom are
    /// therefore positive to move into the screen, and offsets from s_top negative: a title at -110
    /// lies 110 units below its card's top edge.
    /// </summary>
    private static readonly Vector2 s_center = new(0.5f);
    private static readonly Vector2 s_top = new(0.5f, 1f);
    private static readonly Vector2 s_bottom = new(0.5f, 0f);

    /// <summary>Builds the UI into the current build of <paramref name="scene"/>; components wake when the build ends.</summary>
    public static UIManager Build(Scene scene, GameManager gameManager, float loadingDuration = DefaultLoadingDuration)
    {
        // Stays null until the callback's end assigns it. The non-null return at the bottom relies
        // on the scene running the callback before its Build call returns.
        UIManager? manager = null;
        scene.Build(CanvasName, null, root =>
        {
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.ScreenSpace;
            RectTransform.Of(root);

            // Built first, so every other panel lies over the running game.
            GameplayPanel gameplay = Panel<GameplayPanel>(root, nameof(GameplayPanel));
            // The year bar reads at the bottom, above the banner, where it covers only road already run.
            SceneNode aboveBanner = UIKit.Fill(gameplay.Node, "AboveBanner");
            // The clearance sits on an inner layer here, while the menu and finish panels carry it
            // on their own node. Things added straight to the gameplay panel are not under this
            // component.
            aboveBanner.AddComponent<BannerClearance>();
            gameplay.yearDisplayPanel = BuildYearDisplay(aboveBanner);
            MenuPanel menu = BuildMenu(root);
            (UIText levelText, RectTransform levelHud, CurrencyHudWidget currency) = BuildHud(root);
            // Comes after the menu and the HUD, so the pause dim covers both.
            PausePanel pause = BuildPause(root);

            // Above the pause panel, which opens it too.
            menu.settingsPopup = BuildSettings(root);
            // Menu and pause share one popup instance. A change to its state or its handlers shows
            // from both places, and it has to stay a child of the root, not of either panel.
            pause.settingsPopup = menu.settingsPopup;
            // The game manager receives the pause panel directly, in addition to the UIManager's
            // reference further down, so replacing the panel means updating both.
            gameManager.pausePanel = pause;
            FinishSuccessPanel success = BuildFinishSuccess(root);
            FinishFailPanel fail = BuildFinishFail(root);
            // Follows the play, menu and finish panels so that its backdrop hides them; only the
            // offers, the cursor layer and the content error card come later.
            LoadingPanel loading = BuildLoading(root, loadingDuration);
            PopupOfferControllerPanel offers = PopupOffersBuilder.Build(root);

            // The result is dropped on purpose of the wiring: no other component here holds a
            // reference to the cursor, which works from the fields its own helper fills.
            BuildCursor(root);
            ContentErrorPanel contentError = BuildContentError(root);
            // Added once the panels exist and filled before the callback returns. An assignment
            // moved past the end of the build would come after the components have woken, so
            // waking code could meet an empty field.
            manager = root.AddComponent<UIManager>();
            manager.contentErrorPanel = contentError;
            manager.gameManager = gameManager;
            manager.canvasCamera = canvas.Camera;
            manager.loadingPanel = loading;
            manager.menuPanel = menu;
            manager.gameplayPanel = gameplay;
            manager.finishSuccessPanel = success;
            manager.finishFailPanel = fail;
            manager.popupOfferControllerPanel = offers;
            manager.pausePanel = pause;
            manager.levelHUD = levelHud;
            manager.levelText = levelText;
            manager.currencyHudWidget = currency;
        });

        return manager!;
    }

    /// <summary>
    /// Gives a panel its full-size node and CanvasGroup, then the panel component itself; callers
    /// reach the node through the returned panel's Node. The group keeps its default settings,
    /// unlike the stage nodes in FinishStagesBuilder, which start at alpha 0 and take no input.
    /// Nothing here hides a panel, so its initial visibility is up to the panel or its manager.
    /// </summary>
    private static T Panel<T>(SceneNode parent, string name) where T : UIPanel, new()
    {
        SceneNode node = UIKit.Fill(parent, name);
        node.AddComponent<CanvasGroup>();
        return node.AddComponent<T>();
    }

    private static MenuPanel BuildMenu(SceneNode root)
    {
        MenuPanel menu = Panel<MenuPanel>(root, nameof(MenuPanel));
        SceneNode node = menu.Node;
        node.AddComponent<BannerClearance>();
        // The bottom of the menu is a stack of centred boxes measured from the panel's lower edge.
        // The hint covers 120 to 200, this button 205 to 395 and the upgrade row 470 to 770, so
        // raising the button's height by more than 10 runs it into the hint.
        menu.startButton = UIKit.Button(node, "StartButton", "PLAY", s_bottom, new Vector2(0f, 300f), new Vector2(560f, 190f),
            UIPalette.Of(root).Go, UIPalette.Of(root).GoTop, 96f);
        UIKit.LabelBox(node, "TapHint", "Tap or drag to run", 52f, s_bottom, new Vector2(0f, 160f), new Vector2(900f, 80f));
        BuildDragHint(node);
        // Hangs 250 below the top to clear the HUD row. That row is 100 high around 95 and ends at
        // 145, while this 140-high button begins at 180.
        menu.settingsButton = UIKit.Button(node, "SettingsButton", string.Empty, new Vector2(0f, 1f), new Vector2(110f, -250f),
            new Vector2(140f, 140f), UIPalette.Of(root).Neutral, UIPalette.Of(root).NeutralTop, icon: UISprite.Gear);
        SceneNode upgrades = UIKit.Box(node, "UpgradesContainer", s_bottom, new Vector2(0f, 620f), new Vector2(1000f, 300f));
        HorizontalLayoutGroup row = upgrades.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = UIAnchor.MiddleCenter;
        // The row sets the size of its children, so an upgrade card's own width and height do not
        // decide how it appears. No cards are made here; the UpgradesPanel only gets the row as
        // its container.
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;
        UpgradesPanel upgradesPanel = upgrades.AddComponent<UpgradesPanel>();
        upgradesPanel.itemsContainer = row;
        menu.upgradesPanel = upgradesPanel;
        menu.startButton.IsDefault = true;
        return menu;
    }

    /// <summary>The recording cursor over everything; it shows only while the configuration asks for it.</summary>
    private static ImageCursorWidget BuildCursor(SceneNode root)
    {
        SceneNode layer = UIKit.Fill(root, "CursorLayer");
        CanvasGroup group = layer.AddComponent<CanvasGroup>();
        // The layer covers the full screen above the panels, so it must let input through;
        // otherwise the buttons beneath it would stop responding.
        group.BlocksRaycasts = false;
        group.Interactable = false;
        UIImage click = UIKit.Icon(layer, "Click", UISprite.Ring, s_center, Vector2.Zero, 120f, Color.White);
        UIImage open = UIKit.Icon(layer, "CursorOpen", UISprite.Hand, s_center, Vector2.Zero, 130f, Color.White);
        // Open and closed use the same sprite at the same size and differ only by this greyer
        // tint.
        UIImage closed = UIKit.Icon(layer, "CursorClosed", UISprite.Hand, s_center, Vector2.Zero, 130f, new Color(0.85f, 0.85f, 0.9f, 1f));
        // The fingertip is the hot spot.
        RectTransform.Of(open.Node).Pivot = new Vector2(0.45f, 0.9f);
        // Has to equal the open hand's pivot, or the fingertip would jump when one image replaces
        // the other. At 130 units the point lies 58.5 from the left edge and 13 below the top.
        RectTransform.Of(closed.Node).Pivot = new Vector2(0.45f, 0.9f);
        ImageCursorWidget cursor = layer.AddComponent<ImageCursorWidget>();
        cursor.cursorImageOpen = open;
        cursor.cursorImageClosed = closed;
        cursor.clickImage = click;
        cursor.clickScale = 0.85f;
        cursor.clickColor = new Color(1f, 1f, 1f, 0.9f);
        return cursor;
    }

    /// <summary>A hand that presses, drags sideways across the runner and lets go, above the cards: how the runner is steered.</summary>
    private static TutorialDragDropWidget BuildDragHint(SceneNode parent)
    {
        SceneNode hint = UIKit.Box(parent, "DragHint", s_bottom, new Vector2(-150f, 880f), new Vector2(10f, 10f));
        // The hint starts 150 left of the screen's middle and the target is 300 to its right,
        // which ends the drag 150 right of the middle. To keep the gesture centred on the runner,
        // the target's offset must stay twice the hint's. Both nodes only mark positions, so their
        // 10 by 10 size does not matter.
        SceneNode target = UIKit.Box(hint, "DropTarget", s_center, new Vector2(300f, 0f), new Vector2(10f, 10f));
        UIImage ring = UIKit.Icon(hint, "Tap", UISprite.Ring, s_center, Vector2.Zero, 110f, Color.White);
        UIImage hand = UIKit.Icon(hint, "Hand", UISprite.Hand, s_center, Vector2.Zero, 150f, Color.White);
        // The fingertip, near the top of the sprite, is what presses the ring.
        RectTransform.Of(hand.Node).Pivot = new Vector2(0.45f, 0.9f);
        TutorialDragDropWidget widget = hint.AddComponent<TutorialDragDropWidget>();
        widget.handImage = hand;
        widget.tapImage = ring;
        widget.dropTarget = RectTransform.Of(target);
        return widget;
    }

    private static PausePanel BuildPause(SceneNode root)
    {
        PausePanel panel = Panel<PausePanel>(root, nameof(PausePanel));
        SceneNode node = panel.Node;
        // Comes before the card so that it lies behind it, as in the settings popup.
        UIKit.Image(UIKit.Fill(node, "Dim"), null, UIPalette.Of(root).Dim);
        SceneNode card = UIKit.Box(node, "Card", s_center, Vector2.Zero, new Vector2(760f, 860f));
        UIKit.Image(card, null, UIPalette.Of(root).Card, null, 56f, 8f).OutlineColor = UIPalette.Of(root).CardEdge;
        UIKit.LabelBox(card, "Title", "PAUSED", 100f, s_top, new Vector2(0f, -110f), new Vector2(660f, 130f), UIPalette.Of(root).Accent);
        panel.resumeButton = UIKit.Button(card, "ResumeButton", "RESUME", s_center, new Vector2(0f, 110f), new Vector2(560f, 160f),
            UIPalette.Of(root).Go, UIPalette.Of(root).GoTop, 80f);
        panel.resumeButton.IsDefault = true;
        // The one button takes both the default and the cancel role, so either action resumes the
        // run and quitting needs a deliberate choice of its button.
        panel.resumeButton.IsCancel = true;
        panel.settingsButton = UIKit.Button(card, "SettingsButton", "SETTINGS", s_center, new Vector2(0f, -90f), new Vector2(560f, 150f),
            UIPalette.Of(root).Neutral, UIPalette.Of(root).NeutralTop, 68f, UISprite.Gear);
        panel.quitButton = UIKit.Button(card, "QuitButton", "QUIT", s_center, new Vector2(0f, -280f), new Vector2(560f, 150f),
            UIPalette.Of(root).Retry, UIPalette.Of(root).RetryTop, 68f);
        return panel;
    }

    /// <summary>A card across the top third: the play stays visible below it while the author fixes the file.</summary>
    private static ContentErrorPanel BuildContentError(SceneNode parent)
    {
        ContentErrorPanel panel = Panel<ContentErrorPanel>(parent, nameof(ContentErrorPanel));
        SceneNode card = UIKit.Box(panel.Node, "Card", s_top, new Vector2(0f, -420f), new Vector2(1000f, 640f));
        UIKit.Image(card, null, UIPalette.Of(parent).Card, null, 40f, 8f).OutlineColor = UIPalette.Of(parent).Retry;
        UIKit.LabelBox(card, "Title", "CONTENT ERROR", 72f, s_top, new Vector2(0f, -70f), new Vector2(900f, 90f), UIPalette.Of(parent).Retry);
        UIKit.LabelBox(card, "Hint", "The game runs on. Save the fixed file to rebuild the level.", 30f, s_top, new Vector2(0f, -140f),
            new Vector2(940f, 50f), UIPalette.Of(parent).TextDark, 0f);
        // The rows are 80 apart from -220 to -460. The last one is 160 high instead of 70 and ends
        // at -585, inside the card's 640, which leaves room for a problem text of several lines.
        panel.fileText = Field(card, "File", "file", -220f);
        panel.pathText = Field(card, "Path", "JSON path", -300f);
        panel.lineText = Field(card, "Line", "line", -380f);
        panel.problemText = Field(card, "Problem", "problem", -460f, 160f);
        return panel;

        static UIText Field(SceneNode card, string name, string caption, float y, float height = 70f)
        {
            UIText label = UIKit.LabelBox(card, name + "Caption", caption, 36f, s_top, new Vector2(-330f, y), new Vector2(240f, 70f), UIPalette.Of(card).TextDark, 0f);
            // Captions align right and values left so that they meet at one seam: the caption box
            // ends at -330 + 120 = -210 and the value box begins at 130 - 330 = -200.
            label.HorizontalAlignment = HorizontalTextAlignment.Right;
            // A box is placed by its centre, so a taller value is lowered by half its extra height
            // to keep its top level with the caption's. For the problem row that is -460 - (160 -
            // 70) / 2 = -505, with its top at -505 + 80 = -425, the same as the caption's -460 +
            // 35. At the default height the shift is 0.
            UIText value = UIKit.LabelBox(card, name, string.Empty, ContentErrorPanel.ValueFontSize, s_top, new Vector2(130f, y - (height - 70f) / 2f), new Vector2(660f, height),
                UIPalette.Of(card).TextDark, 0f);
            value.HorizontalAlignment = HorizontalTextAlignment.Left;
            value.VerticalAlignment = VerticalTextAlignment.Top;
            return value;
        }
    }

    private static SettingsPopup BuildSettings(SceneNode parent)
    {
        SettingsPopup popup = Panel<SettingsPopup>(parent, nameof(SettingsPopup));
        SceneNode node = popup.Node;
        UIKit.Image(UIKit.Fill(node, "Dim"), null, UIPalette.Of(parent).Dim);
        SceneNode card = UIKit.Box(node, "Card", s_center, Vector2.Zero, new Vector2(860f, 900f));
        UIKit.Image(card, null, UIPalette.Of(parent).Card, null, 56f, 8f).OutlineColor = UIPalette.Of(parent).CardEdge;
        UIKit.LabelBox(card, "Title", "SETTINGS", 92f, s_top, new Vector2(0f, -100f), new Vector2(700f, 120f), UIPalette.Of(parent).Accent);
        popup.soundToggle = UIKit.Switch(card, "Sound", "Sound", new Vector2(0f, 200f), 700f);
        popup.volumeSlider = UIKit.Slider(card, "Volume", "Volume", new Vector2(0f, 60f), 700f);
        popup.vibrationToggle = UIKit.Switch(card, "Vibration", "Vibration", new Vector2(0f, -80f), 700f);
        popup.privacyPolicyButton = UIKit.Button(card, "PrivacyPolicyButton", "Privacy Policy", s_bottom, new Vector2(0f, 200f),
            new Vector2(620f, 140f), UIPalette.Of(parent).Neutral, UIPalette.Of(parent).NeutralTop, 58f);
        // Starts blank beneath the privacy button, so it takes up no visible space until a text is
        // written to it.
        popup.privacyPolicyNotice = UIKit.LabelBox(card, "PrivacyPolicyNotice", string.Empty, 40f, s_bottom, new Vector2(0f, 70f),
            new Vector2(800f, 90f));
        popup.closeButton = UIKit.Button(card, "CloseButton", string.Empty, new Vector2(1f, 1f), new Vector2(-20f, -20f),
            new Vector2(130f, 130f), UIPalette.Of(parent).Retry, UIPalette.Of(parent).RetryTop, icon: UISprite.Cross);
        // Cancel closes the popup; no button in it is marked as the default.
        popup.closeButton.IsCancel = true;
        return popup;
    }

    /// <summary>
    /// The HUD is a plain layer with no panel component to hold its parts, so they go back as a
    /// tuple for Build to pass to the UIManager.
    /// </summary>
    private static (UIText LevelText, RectTransform LevelHud, CurrencyHudWidget Currency) BuildHud(SceneNode root)
    {
        SceneNode hud = UIKit.Fill(root, "HUD");
        // One row at the very top: the level in the middle, the coins on the right, both on solid pills so nothing in
        // the world shows through them.
        SceneNode levelHud = UIKit.Box(hud, "LevelHUD", s_top, new Vector2(0f, -HudRowCentre), new Vector2(360f, 100f));
        UIKit.Image(levelHud, null, UIPalette.Of(root).HudPill, null, 50f);
        UIText levelText = UIKit.LabelBox(levelHud, "LevelText", "Level 1", 64f, s_center, new Vector2(0f, 3f), new Vector2(340f, 96f));

        SceneNode pill = UIKit.Box(hud, "CurrencyHud", new Vector2(1f, 1f), new Vector2(-180f, -HudRowCentre), new Vector2(300f, 100f));
        UIKit.Image(pill, null, UIPalette.Of(root).HudPill, null, 50f);
        UIImage coin = UIKit.Icon(pill, "CurrencyIcon", UISprite.Coin, new Vector2(0f, 0.5f), new Vector2(50f, 0f), 96f, Color.White);
        UIText amount = UIKit.LabelBox(pill, "CurrencyAmount", "0", 64f, s_center, new Vector2(35f, 3f), new Vector2(200f, 96f));
        // The text box ends at 35 + 100 = 135, 15 short of the pill's right edge. With right
        // alignment the last digit stays put and a growing amount extends toward the coin.
        amount.HorizontalAlignment = HorizontalTextAlignment.Right;

        // Coins fly in the icon's own frame, so the icon sits at the container's origin.
        SceneNode particles = UIKit.Box(pill, "CurrencyParticles", new Vector2(0f, 0.5f), new Vector2(50f, 0f), Vector2.Zero);
        CanvasGroup particleGroup = particles.AddComponent<CanvasGroup>();
        // Flying coins are only decoration, so the group keeps them from catching taps meant for
        // what lies below.
        particleGroup.BlocksRaycasts = false;
        particleGroup.Interactable = false;

        CurrencyHudWidget widget = pill.AddComponent<CurrencyHudWidget>();
        widget.currencyIconImage = coin;
        widget.currencyAmountText = amount;
        widget.particleContainer = particleGroup;
        widget.particleMoveAcceleration = 9000f;
        widget.maxParticleSpeed = 3200f;
        widget.particleBurstStartSpeed = 1400f;
        widget.maxParticleCurrencyAmount = 60;
        return (levelText, RectTransform.Of(levelHud), widget);
    }

    private static YearDisplayPanel BuildYearDisplay(SceneNode parent)
    {
        SceneNode node = UIKit.Box(parent, nameof(YearDisplayPanel), s_bottom, new Vector2(0f, YearDisplayPanel.DefaultMenuHeight), new Vector2(760f, 150f));
        YearDisplayPanel panel = node.AddComponent<YearDisplayPanel>();
        SceneNode bar = UIKit.Box(node, "Bar", s_center, Vector2.Zero, new Vector2(480f, 64f));
        UIKit.Image(bar, null, UIPalette.Of(parent).YearBarBack, null, 32f, UIKit.ButtonOutline);
        SceneNode fillNode = UIKit.Fill(bar, "Fill");
        // An inset of 8 on each side leaves a 48-high fill inside the 64-high bar. The fill's
        // corner radius of 24 is half of that, as 32 is for the bar, so both have round ends; a
        // new bar height needs new radii.
        RectTransform.Of(fillNode).Stretch(new Vector2(8f), new Vector2(8f));
        UIImage fill = UIKit.Image(fillNode, null, UIPalette.Of(parent).BarFill, UIPalette.Of(parent).BarFillTop, 24f);
        fill.FillMethod = FillMethod.Horizontal;
        // Empty until the panel raises FillAmount through YearFillImage. Progress is shown by
        // cutting the image horizontally, not by resizing the node.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        panel.currentGunHolderImg = GunHolder(node, "CurrentGun", -1f);
        panel.nextGunHolderImg = GunHolder(node, "NextGun", 1f);
        panel.yearDisplayParent = node;
        panel.YearFillImage = fill;
        return panel;
    }

    /// <summary>
    /// The side is -1 for left or 1 for right and mirrors the same layout. At 320 from the middle
    /// the 130-wide disc begins at 255, 15 beyond the bar's end at 240. The returned image is the
    /// gun icon, not the disc, so the panel's fields ending in HolderImg point at the icon.
    /// </summary>
    private static UIImage GunHolder(SceneNode parent, string name, float side)
    {
        SceneNode holder = UIKit.Box(parent, name, s_center, new Vector2(side * 320f, 0f), new Vector2(130f, 130f));
        UIImage disc = UIKit.Image(holder, UISprite.Circle, UIPalette.Of(parent).YearGunDisc);
        disc.RaycastTarget = false;
        return UIKit.Icon(holder, "Icon", UISprite.Gun, s_center, Vector2.Zero, 66f, Color.White);
    }

    private static FinishSuccessPanel BuildFinishSuccess(SceneNode root)
    {
        FinishSuccessPanel panel = Panel<FinishSuccessPanel>(root, nameof(FinishSuccessPanel));
        SceneNode node = panel.Node;
        node.AddComponent<BannerClearance>();
        UIKit.Image(UIKit.Fill(node, "Dim"), null, UIPalette.Of(root).Dim);
        // The bonus pointer hangs from the star's middle, so star and sunburst sit at its pivot.
        float starY = FinishBarCenterY + FinishStagesBuilder.PivotHeight;
        // With the bar at 760 and a pivot height of 560, starY is 1320. The star then spans 1180
        // to 1460 and the title begins at 1470. Star, title and row text are all measured from
        // starY, so they follow when the bar is moved.
        SceneNode sun = UIKit.Box(node, "Sunburst", s_bottom, new Vector2(0f, starY), new Vector2(1500f, 1500f));
        UIImage sunImage = UIKit.Image(sun, UISprite.Sunburst, UIPalette.Of(root).Sun);
        sunImage.RaycastTarget = false;
        UIKit.Icon(node, "Star", UISprite.Star, s_bottom, new Vector2(0f, starY), 280f, UIPalette.Of(root).Coin);
        UIKit.LabelBox(node, "Title", "LEVEL COMPLETE!", 92f, s_bottom, new Vector2(0f, starY + 220f), new Vector2(1040f, 140f), UIPalette.Of(root).AccentTop, 7f);
        // Left empty here, because the panel sets this node's text and visibility each time it is
        // shown.
        panel.rowReachedText = UIKit.LabelBox(node, "RowReached", string.Empty, 64f, s_bottom, new Vector2(0f, starY + 320f), new Vector2(1040f, 90f),
            Color.White, 6f);
        // Must get the same bar height that starY is computed from, or the pointer's pivot would
        // leave the star's middle. Coming after the star, the stages lie over it. The array order
        // is the order of play, and the panel drops disabled stages when it initialises.
        panel.finishPanelStages = FinishStagesBuilder.Build(node, FinishBarCenterY, s_bonusAngleLimits);
        panel.chineseSun = sunImage;
        return panel;
    }

    private static FinishFailPanel BuildFinishFail(SceneNode root)
    {
        FinishFailPanel panel = Panel<FinishFailPanel>(root, nameof(FinishFailPanel));
        SceneNode node = panel.Node;
        node.AddComponent<BannerClearance>();
        UIKit.Image(UIKit.Fill(node, "Dim"), null, UIPalette.Of(root).Dim);
        UIKit.Icon(node, "Broken", UISprite.Cross, s_center, new Vector2(0f, 320f), 260f, UIPalette.Of(root).Retry);
        UIKit.LabelBox(node, "Title", "OUT OF POWER!", 110f, s_center, new Vector2(0f, 80f), new Vector2(1000f, 160f), UIPalette.Of(root).RetryTop, 7f);
        panel.retryButton = UIKit.Button(node, "RetryButton", "RETRY", s_bottom, new Vector2(0f, 420f), new Vector2(560f, 190f),
            UIPalette.Of(root).Retry, UIPalette.Of(root).RetryTop, 96f, UISprite.Arrow);
        // Retry is the only button on this panel and no cancel button is set.
        panel.retryButton.IsDefault = true;
        return panel;
    }

    private static LoadingPanel BuildLoading(SceneNode root, float loadingDuration)
    {
        LoadingPanel panel = Panel<LoadingPanel>(root, nameof(LoadingPanel));
        SceneNode node = panel.Node;
        UIKit.Image(UIKit.Fill(node, "Backdrop"), null, UIPalette.Of(root).LoadingBottom, UIPalette.Of(root).LoadingTop);
        UIKit.Icon(node, "Bolt", UISprite.Bolt, s_center, new Vector2(0f, 380f), 340f, UIPalette.Of(root).Coin);
        UIKit.LabelBox(node, "Title", Title, 132f, s_center, new Vector2(0f, 80f), new Vector2(1040f, 180f), UIPalette.Of(root).TextLight, 8f);

        SceneNode bar = UIKit.Box(node, "ProgressBar", s_bottom, new Vector2(0f, 380f), new Vector2(760f, 64f));
        UIKit.Image(bar, null, UIPalette.Of(root).BarBack, null, 32f, UIKit.ButtonOutline);
        SceneNode fillNode = UIKit.Fill(bar, "Fill");
        RectTransform.Of(fillNode).Stretch(new Vector2(8f), new Vector2(8f));
        UIImage fill = UIKit.Image(fillNode, null, UIPalette.Of(root).BarFill, UIPalette.Of(root).BarFillTop, 24f);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty, and the panel moves it through progressBar.
        fill.FillAmount = 0f;

        UIText loadingText = UIKit.LabelBox(node, "LoadingText", "Loading...", 60f, s_bottom, new Vector2(0f, 480f), new Vector2(600f, 90f));
        // Left alignment keeps the letters already typed in place within the text box while the
        // next ones appear; centred text would shift with each letter.
        loadingText.HorizontalAlignment = HorizontalTextAlignment.Left;
        AnimatedTextWidget typewriter = loadingText.AddComponent<AnimatedTextWidget>();
        // The ten characters of the text take 10 * 0.12 = 1.2, and with the end delay of 0.5 that
        // makes 1.7. A longer text stretches this in proportion.
        typewriter.timePerCharacter = 0.12f;
        typewriter.endDelay = 0.5f;
        loadingText.AddComponent<TypedTextCentring>();

        panel.loadingDuration = loadingDuration;
        panel.progressBar = fill;
        return panel;
    }
}
