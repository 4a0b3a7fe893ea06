/*
 * Checks the rows of upgrade buttons: which tracks they list, when a button can be used, and what
 * a purchase changes. Most tests build a Rig, which puts a controller, a wallet and two rows on
 * top of a game in its menu, and fill it with tracks made by Track. They then add money or press a
 * button and read the widgets back. One test uses the menu's authored row instead, and one checks
 * a colour calculation without any game.
 */
using VintrelGames.Economy;
using VintrelGames.Economy.Upgrades;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class UpgradesPanelTests
{
    /// <summary>A track that stops at a given level, which no authored track does.</summary>
    private sealed class CappedTrack : UpgradeItemBase
    {
        /// <summary>
        /// Compared with the level as the player reads it, which starts at 1, so a cap of 2 leaves
        /// room for exactly one purchase.
        /// </summary>
        public int cap;

        public override int MaxLevel => cap;

        public override string SavePrefKey => nameof(CappedTrack);

        protected override void OnInitialize()
        {
        }

        protected override void OnApplyRemoteConfig()
        {
        }
    }

    /// <summary>
    /// Takes ownership of the fixture it is given: disposing the rig disposes the game.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(UIFixture f, params UpgradeItemBase[] tracks)
        {
            F = f;
            // The rig has its own wallet, so the balances asserted below come only from the income
            // a test adds and the prices it pays.
            Wallet = new PlayerWallet("UpgradesTestWallet", 0, 0, true, f.Scene.Preferences);
            SceneNode node = f.Scene.CreateNode("Upgrades", f.UI.Node);
            Controller = node.AddComponent<UpgradesController>();
            // The order matters here: the tracks go in before the controller is initialised, and
            // the controller is ready before the rows are built from it.
            Controller.AllUpgradeItems.AddRange(tracks);
            Controller.Initialize(Wallet);
            StartPanel = NewPanel(true);
            EndPanel = NewPanel(false);
        }

        public UIFixture F { get; }

        public PlayerWallet Wallet { get; }

        public UpgradesController Controller { get; }

        public UpgradesPanel StartPanel { get; }

        public UpgradesPanel EndPanel { get; }

        public void Dispose() => F.Dispose();

        /// <summary>
        /// The flag picks the display order the row lists: true for OnStart tracks, false for
        /// OnEnd. The row is shown at once, so a test about hidden buttons has to initialise it
        /// again.
        /// </summary>
        private UpgradesPanel NewPanel(bool start)
        {
            SceneNode node = F.Scene.CreateNode(start ? "StartRow" : "EndRow", F.UI.Node);
            RectTransform.Of(node).SetAnchorsAndSize(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(1000f, 300f));
            UpgradesPanel panel = node.AddComponent<UpgradesPanel>();
            panel.itemsContainer = node.AddComponent<HorizontalLayoutGroup>();
            panel.Initialize(Controller, start);
            panel.Show();
            return panel;
        }
    }

    /// <summary>
    /// The price list has a single entry; a test that buys more than one level or reads the next
    /// price must replace it.
    /// </summary>
    private static T Track<T>(string name, int priority, DisplayOrder display, int price, bool enabled = true) where T : UpgradeItemBase, new() =>
        new() { DisplayName = name, Priority = priority, Display = display, Prices = [price], Enabled = enabled };

    private static IEnumerable<string?> Titles(UpgradesPanel panel) => panel.Widgets.Select(w => w.titleText!.Text);

    [Fact]
    public void EachPanelListsTheEnabledTracksOfItsDisplayOrderByPriority()
    {
        using var rig = new Rig(UIFixture.InMenu(),
            Track<RangeUpgradeItem>("Range", 2, DisplayOrder.OnStart, 10),
            Track<PowerUpgradeItem>("Power", 0, DisplayOrder.OnStart, 10),
            Track<RateUpgradeItem>("Rate", 1, DisplayOrder.OnStart, 10, enabled: false),
            Track<YearUpgradeItem>("Years", 3, DisplayOrder.OnEnd, 10),
            Track<IncomeUpgradeItem>("Income", 4, DisplayOrder.OnEnd, 10));

        // Power comes first because its priority 0 is lower than Range's 2, although Range was
        // added first. Rate would stand between them with priority 1 but is disabled.
        Assert.Equal(["Power", "Range"], Titles(rig.StartPanel));
        Assert.Equal(["Years", "Income"], Titles(rig.EndPanel));
        Assert.All(rig.StartPanel.Widgets, w => Assert.Equal("Level 1", w.levelText!.Text));
        Assert.Equal("10 <sprite=0>", rig.StartPanel.Widgets[0].priceText!.Text);
    }

    [Fact]
    public void ButtonsAreUsableOnlyWhenAffordableAndBelowTheMaximumAndFollowEveryWalletChange()
    {
        CappedTrack capped = Track<CappedTrack>("Capped", 0, DisplayOrder.OnStart, 5);
        capped.cap = 2;
        using var rig = new Rig(UIFixture.InMenu(), capped, Track<PowerUpgradeItem>("Power", 1, DisplayOrder.OnStart, 50));
        // This is the only explicit refresh. After it the buttons must follow the wallet by
        // themselves.
        rig.StartPanel.RefreshWidgetsActivity();
        Assert.Equal([false, false], rig.StartPanel.Widgets.Select(w => w.Button.Interactable));

        rig.Wallet.AddCurrency(new IncomeData("test", 20, false));
        Assert.Equal([true, false], rig.StartPanel.Widgets.Select(w => w.Button.Interactable));

        // The balance is now exactly 50, the price of Power, so having just enough counts as
        // affordable.
        rig.Wallet.AddCurrency(new IncomeData("test", 30, false));
        Assert.Equal([true, true], rig.StartPanel.Widgets.Select(w => w.Button.Interactable));

        // One purchase takes the capped track to its maximum: unusable however rich the wallet.
        rig.StartPanel.Widgets[0].Button.OnClick.Invoke();
        Assert.Equal(2, capped.ReadableLevelIndex);
        // The two buttons are off for different reasons: the first track is at its cap, while the
        // purchase cost 5 and left 45, too little for Power at 50.
        Assert.Equal([false, false], rig.StartPanel.Widgets.Select(w => w.Button.Interactable));
        Assert.Equal(45f, rig.Wallet.CurrencyAmount);
    }

    [Fact]
    public void APurchaseThroughTheButtonUpdatesOnlyThatButtonsLabels()
    {
        PowerUpgradeItem power = Track<PowerUpgradeItem>("Power", 0, DisplayOrder.OnStart, 10);
        // Each level has its own price: the first purchase costs 10, leaving 90 of 100, and the
        // label then shows 25 for the next.
        power.Prices = [10, 25];
        RangeUpgradeItem range = Track<RangeUpgradeItem>("Range", 1, DisplayOrder.OnStart, 10);
        using var rig = new Rig(UIFixture.InMenu(), power, range);
        rig.Wallet.AddCurrency(new IncomeData("test", 100, false));
        rig.F.Game.Step();

        // The tap travels through the pointer, so unlike invoking OnClick it also proves that the
        // button is visible, enabled and reachable on screen.
        rig.F.Tap(rig.StartPanel.Widgets[0]);

        Assert.Equal(2, power.ReadableLevelIndex);
        Assert.Equal("Level 2", rig.StartPanel.Widgets[0].levelText!.Text);
        Assert.Equal("25 <sprite=0>", rig.StartPanel.Widgets[0].priceText!.Text);
        Assert.Equal("Level 1", rig.StartPanel.Widgets[1].levelText!.Text);
        Assert.Equal(90f, rig.Wallet.CurrencyAmount);
        Assert.Equal(1, range.ReadableLevelIndex);
    }

    [Fact]
    public void ButtonsStartHiddenAndOutOfTheLayoutUntilShown()
    {
        using var rig = new Rig(UIFixture.InMenu(), Track<PowerUpgradeItem>("Power", 0, DisplayOrder.OnStart, 10));
        var panel = rig.StartPanel;
        // The rig has already shown this row; initialising it again returns the buttons to their
        // hidden state.
        panel.Initialize(rig.Controller, true);
        UpgradeItemWidget widget = panel.Widgets[0];

        Assert.Equal(0f, widget.canvasGroup!.Alpha);
        Assert.True(widget.layoutElement!.IgnoreLayout);
        panel.Show();
        Assert.Equal(1f, widget.canvasGroup.Alpha);
        Assert.False(widget.layoutElement.IgnoreLayout);
    }

    [Fact]
    public void TheMenuShowsTheAuthoredStartTracksFromTheSecondLevel()
    {
        using UIFixture f = UIFixture.InMenu();
        var menuRow = (UpgradesPanel)f.UI.menuPanel!.upgradesPanel!;
        Assert.Equal(["Power", "Fire Rate", "Range"], Titles(menuRow));
        // The widgets already exist in the first level and are merely transparent, so the reveal
        // after the level change needs no new ones.
        Assert.All(menuRow.Widgets, w => Assert.Equal(0f, w.canvasGroup!.Alpha));

        f.FinishRun();
        f.LeaveUpgradeStage();

        Assert.All(menuRow.Widgets, w => Assert.Equal(1f, w.canvasGroup!.Alpha));
    }

    [Fact]
    public void TheInnerFaceIsAPaleTintOfTheTrackColour()
    {
        // For pure red, the full channel stays at 1 and the two empty ones rise to about 0.93,
        // close to white. Alpha passes through unchanged at 0.5.
        Color face = UpgradeItemWidget.InnerContentColor(new Color(1f, 0f, 0f, 0.5f));
        Assert.Equal(1f, face.R, 3);
        Assert.Equal(0.93f, face.G, 2);
        Assert.Equal(0.93f, face.B, 2);
        Assert.Equal(0.5f, face.A, 3);
    }
}
