/*
 * Plays a headless game through its states and checks what the UI does at each change: which
 * panels show, which events they raise, and what the menu, finish and loading panels display.
 * Tests that must alter a panel before it initialises begin with UIFixture.Started, still inside
 * the loading wait, and then step past it; the others begin in the menu. From there they call the
 * game manager's transitions directly and read the panels back, often without stepping a frame,
 * because those state changes finish inside the call.
 */
using VintrelGames.Flow;
using VintrelGames.UI;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// The result is positional, in the order of StatePanels, so reordering that array invalidates
    /// the expected arrays in these tests.
    /// </summary>
    private static bool[] ShownFlags(UIFixture f) => f.StatePanels.Select(p => p.IsShown).ToArray();

    private static void AssertHiddenOrShown(UIPanel panel, bool shown)
    {
        Assert.Equal(shown, panel.IsShown);
        Assert.Equal(shown ? 1f : 0f, panel.CanvasGroup.Alpha);
        Assert.Equal(shown, panel.CanvasGroup.Interactable);
        Assert.Equal(shown, panel.CanvasGroup.BlocksRaycasts);
        // Hiding works through the canvas group alone, so the node stays active even while the
        // panel is invisible.
        Assert.True(panel.Node.ActiveSelf);
    }

    [Fact]
    public void EachStateShowsItsPanelAndTheMenuShowsTheGameplayPanelToo()
    {
        using UIFixture f = UIFixture.Started();
        // Order: loading, menu, gameplay, finish success, finish fail.
        Assert.Equal([true, false, false, false, false], ShownFlags(f));

        f.Game.Step(UIFixture.LoadingFrames);
        Assert.Equal([false, true, true, false, false], ShownFlags(f));
        foreach (UIPanel p in f.StatePanels)
        {
            AssertHiddenOrShown(p, p == f.UI.menuPanel || p == f.UI.gameplayPanel);
        }

        f.Manager.StartGameplay();
        Assert.Equal([false, false, true, false, false], ShownFlags(f));
        AssertHiddenOrShown(f.UI.menuPanel!, false);
    }

    [Fact]
    public void EnteringGameplayRaisesEventsOnlyForPanelsThatWereShown()
    {
        using UIFixture f = UIFixture.InMenu();
        // The listeners are attached once the menu is already up, so the counts leave out
        // everything raised during loading.
        PanelEvents[] events = f.StatePanels.Select(p => new PanelEvents(p)).ToArray();

        f.Manager.StartGameplay();

        // The gameplay panel is hidden and shown again; the menu is hidden; already hidden panels raise nothing.
        Assert.Equal([0, 0, 1, 0, 0], events.Select(e => e.Shown));
        Assert.Equal([0, 1, 1, 0, 0], events.Select(e => e.Hidden));

        // Without force only the gameplay panel, the one still showing, raises hidden, taking its
        // count from 1 to 2. Passing true below makes all five raise it, hidden or not, so each
        // count grows by one.
        f.UI.HideAllPanels(false);
        Assert.Equal([0, 1, 2, 0, 0], events.Select(e => e.Hidden));
        f.UI.HideAllPanels(true);
        Assert.Equal([1, 2, 3, 1, 1], events.Select(e => e.Hidden));
    }

    [Fact]
    public void LoadingWaitsItsDurationThenInitialisesAfterRemoteConfigAndPreparesTheLevel()
    {
        using UIFixture f = UIFixture.Started("{ \"StartingMoney\": 77 }");
        // Both handlers write to this one list, which is what proves that the panels are
        // initialised before the state changes to Menu.
        var order = new List<string>();
        int loadingFinished = 0;
        f.UI.loadingPanel!.OnLoadingFinished += () => loadingFinished++;
        f.UI.OnPanelsInitialized += () =>
        {
            order.Add("panels initialised");
            Assert.True(GameConfigs.Instance.IsRemoteConfigApplied);
            Assert.All(f.StatePanels, p => Assert.True(p.IsInitialized));
            Assert.Equal(GameState.Loading, f.Manager.CurrentGameState);
        };
        f.Manager.OnGameStateChanged += (_, to) => order.Add($"state {to}");

        // The fixture has already run one frame, so this reaches frame 179, just short of the 180
        // that make three seconds. Nothing may be initialised yet, and the bar must be nearly
        // full.
        f.Game.Step(3 * 60 - 2);
        Assert.Equal(GameState.Loading, f.Manager.CurrentGameState);
        Assert.False(f.UI.menuPanel!.IsInitialized);
        Assert.InRange(f.UI.loadingPanel.progressBar!.FillAmount, 0.9f, 1f);

        f.Game.Step(5);
        Assert.Equal(1, loadingFinished);
        Assert.Equal(["panels initialised", "state Menu"], order);
        Assert.Equal("Level 1", f.UI.levelText!.Text);
        // The first menu sets the counter directly to the (remote) starting money.
        Assert.Equal(77f, f.UI.currencyHudWidget!.CurrencyAmount);
        Assert.Equal("77", f.UI.currencyHudWidget.currencyAmountText!.Text);
    }

    [Fact]
    public void TheLoadingTextTypesOutFromTheLeftOfABoxCentredUnderTheTitle()
    {
        using UIFixture f = UIFixture.Started();
        f.Game.Step(30);
        SceneNode panel = f.UI.loadingPanel!.Node;
        UIText text = panel.FindChild("LoadingText")!.GetComponent<UIText>()!;
        RectTransform title = RectTransform.Of(panel.FindChild("Title")!);
        RectTransform box = RectTransform.Of(text.Node);

        Assert.Equal(HorizontalTextAlignment.Left, text.HorizontalAlignment);
        // The box is as wide as the complete text, not the part typed so far. Together with left
        // alignment this keeps the letters in place as more appear.
        Assert.Equal(f.Scene.UI.TextMeasurer.MeasureWidth("Loading...", text.FontSize, text.Bold), box.Rect.Width, 1);
        Assert.Equal(title.Rect.Center.X, box.Rect.Center.X, 1);
    }

    [Fact]
    public void WithNoFinishStagesTheLevelEndsAtOnceAndTheMenuShowsTheNextLevel()
    {
        using UIFixture f = UIFixture.Started();
        // The stages are replaced before the loading wait ends, because the panel reads them when
        // it initialises.
        f.UI.finishSuccessPanel!.finishPanelStages = [];
        f.Game.Step(UIFixture.LoadingFrames);
        var finishEvents = new PanelEvents(f.UI.finishSuccessPanel!);
        f.Manager.StartGameplay();

        f.Manager.OnGameplayFinished(true);

        // No frame is stepped after the finish call: with no stage to wait for, the game passes
        // through FinishSuccess and reaches the next menu inside that call.
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
        Assert.Equal(1, f.Manager.LinearLevelIndex);
        // The level index counts from zero and the label from one, so index 1 reads "Level 2".
        Assert.Equal("Level 2", f.UI.levelText!.Text);
        Assert.False(f.UI.finishSuccessPanel!.IsShown);
        // Hidden again within its own showing, it never announced itself as shown.
        Assert.Equal(0, finishEvents.Shown);
        Assert.Equal(0, f.UI.finishSuccessPanel.CurrentStageIndex);
        Assert.Null(f.UI.finishSuccessPanel.CurrentStage);
    }

    [Fact]
    public void FinishStagesRunInOrderAndAStageDisabledAtLoadStaysSkipped()
    {
        using UIFixture f = UIFixture.Started();
        ManualStage first = ManualStage.AddTo(f.UI.finishSuccessPanel!);
        ManualStage skipped = ManualStage.AddTo(f.UI.finishSuccessPanel!);
        ManualStage last = ManualStage.AddTo(f.UI.finishSuccessPanel!);
        skipped.enabledOnConfig = false;
        f.UI.finishSuccessPanel!.finishPanelStages = [first, skipped, last];
        f.Game.Step(UIFixture.LoadingFrames);
        // Enabling the stage now must change nothing, since the panel took the flag when it
        // initialised.
        skipped.enabledOnConfig = true;

        f.Manager.StartGameplay();
        f.Manager.OnGameplayFinished(true);
        Assert.Equal(GameState.FinishSuccess, f.Manager.CurrentGameState);
        Assert.Same(first, f.UI.finishSuccessPanel.CurrentStage);

        first.Finish();
        Assert.Same(last, f.UI.finishSuccessPanel.CurrentStage);
        // The index counts only enabled stages: the last one stands third in the array but has
        // index 1, because the skipped stage takes no place.
        Assert.Equal(1, f.UI.finishSuccessPanel.CurrentStageIndex);
        Assert.Equal(0, skipped.Starts);

        last.Finish();
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
        Assert.Equal(1, f.Manager.LinearLevelIndex);
    }

    [Fact]
    public void TheSunburstTurnsClockwiseAtItsSpeedOnlyWhileTheFinishPanelIsShown()
    {
        using UIFixture f = UIFixture.Started();
        // This stage is never finished, which holds the finish panel open for the frames stepped
        // below.
        ManualStage stage = ManualStage.AddTo(f.UI.finishSuccessPanel!);
        f.UI.finishSuccessPanel!.finishPanelStages = [stage];
        f.Game.Step(UIFixture.LoadingFrames);
        SceneNode sun = f.UI.finishSuccessPanel.chineseSun!.Node;

        f.Game.Step(30);
        Assert.Equal(0f, MathX.Angle(sun.LocalRotation, System.Numerics.Quaternion.Identity), 3);

        f.Manager.StartGameplay();
        f.Manager.OnGameplayFinished(true);
        f.Game.Step(60);
        // One second at -15 degrees per second; clockwise as the player sees it turns +x toward -y.
        Assert.Equal(15f, MathX.Angle(sun.LocalRotation, System.Numerics.Quaternion.Identity), 0);
        // The angle above has no sign and would be 15 for either direction, so the sign of Y is
        // what proves the turn is clockwise.
        Assert.True(System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, sun.LocalRotation).Y < 0f);
    }

    [Fact]
    public void TheUpgradesAreRevealedInTheMenuFromTheSecondLevelOn()
    {
        using UIFixture f = UIFixture.InMenu();
        var upgrades = new RecordingUpgradesDisplay();
        // The recorder goes in after the first menu has appeared, so it counts only later entries
        // into the menu.
        f.UI.menuPanel!.upgradesPanel = upgrades;

        // Retrying enters the menu again at level index 0, where the upgrades must stay hidden.
        f.Manager.RetryGameplay();
        Assert.Equal(0, upgrades.Shows);

        f.FinishRun();
        f.LeaveUpgradeStage();
        Assert.Equal(1, f.Manager.LinearLevelIndex);
        Assert.Equal(1, upgrades.Shows);
        Assert.Equal(1, upgrades.Refreshes);
    }

    [Fact]
    public void RetryRebuildsTheSameLevelAndClicks()
    {
        using UIFixture f = UIFixture.InMenu();
        // Writing the saved index directly avoids playing two levels; the retry must then build
        // from index 2.
        f.Game.Preferences.SetInt("LinearLevelIndex", 2);
        int plays = f.Game.Audio.Plays.Count;

        // The fail panel is hidden in the menu and blocks no raycasts, so the click is invoked on
        // the button instead of tapped.
        f.UI.finishFailPanel!.retryButton!.OnClick.Invoke();

        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
        Assert.Equal(2, f.Manager.LinearLevelIndex);
        Assert.Equal("Level 3", f.UI.levelText!.Text);
        Assert.True(f.Game.Audio.Plays.Count > plays);
    }
}
