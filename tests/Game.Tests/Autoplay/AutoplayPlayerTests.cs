/*
 * Checks how the autoplayer handles menus, popups and the finish panel, by counting its taps, the
 * ads it asks for and the wallet's balance. Attach adds the player to a fixture's scene, and
 * stepping the game then gives it its turns. The bonus tests use FinishRun to get to the finish
 * panel without playing a level, and a manual ad platform whose outcome the test itself raises.
 * Chances on the player are pinned to 0 or 1 where a test needs one certain choice.
 */
using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.UI;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.UI;

namespace VoltRunner.Game.Tests.Autoplay;

public class AutoplayPlayerTests
{
    private static AutoplayPlayer Attach(UIFixture f) => f.Scene.CreateNode("Autoplay").AddComponent<AutoplayPlayer>();

    [Fact]
    public void ItWaitsOutTheLoadingThenStartsTheRunWithATapOnTheStartButton()
    {
        using UIFixture f = UIFixture.Started();
        AutoplayPlayer player = Attach(f);
        int clicks = 0;
        f.UI.menuPanel!.startButton!.OnClick.AddListener(() => clicks++);

        // Stops five frames short of the loading's end, where a tap would still be too early; the
        // next 60 frames cover the rest and the tap itself.
        f.Game.Step(UIFixture.LoadingFrames - 5);
        Assert.Equal(0, player.Taps);

        f.Game.Step(60);

        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
        Assert.Equal(1, clicks);
        Assert.Equal(1, player.Taps);
    }

    [Fact]
    public void APopupLeftOpenIsClosedBeforeTheRunStarts()
    {
        using UIFixture f = UIFixture.InMenu();
        f.UI.menuPanel!.settingsPopup!.ShowPanel();
        AutoplayPlayer player = Attach(f);

        f.Game.Step(40);
        Assert.False(f.UI.menuPanel.settingsPopup.IsShown);
        // The first 40 frames must be enough to close the popup but not to start the run, which
        // shows that the two taps come in separate turns.
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);

        f.Game.Step(40);
        Assert.Equal(GameState.Gameplay, f.Manager.CurrentGameState);
        Assert.Equal(2, player.Taps);
    }

    [Fact]
    public void OnTheFinishPanelItPressesTheStepsButtonUntilTheNextLevel()
    {
        using UIFixture f = UIFixture.Started();
        ManualStage stage = ManualStage.AddTo(f.UI.finishSuccessPanel!);
        // Replaces the panel's own stages with one that ends when the button below calls Finish,
        // so the level can advance just through the player's press.
        f.UI.finishSuccessPanel!.finishPanelStages = [stage];
        SceneNode buttonNode = f.Scene.CreateNode("Continue", f.UI.finishSuccessPanel.Node);
        RectTransform.Of(buttonNode).SetAnchorsAndSize(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2(300f, 120f));
        buttonNode.AddComponent<UIImage>();
        buttonNode.AddComponent<UIButton>().OnClick.AddListener(stage.Finish);
        f.Game.Step(UIFixture.LoadingFrames);
        Attach(f);
        // Start and finish follow with no step between, so the player gets no frame in the menu or
        // the run and first acts on the finish panel.
        f.Manager.StartGameplay();
        f.Manager.OnGameplayFinished(true);

        f.Game.Step(40);

        Assert.Equal(1, f.Manager.LinearLevelIndex);
        Assert.NotEqual(GameState.FinishSuccess, f.Manager.CurrentGameState);
    }

    /// <summary>The bonus is money for an ad: with one ready, no seed of the player's choices turns it down.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void ItTakesTheFinishBonusWheneverAnAdIsReady(int seed)
    {
        var ads = new VoltRunner.Game.Tests.Marketing.ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads, seed: seed);
        AutoplayPlayer player = Attach(f);
        f.FinishRun(100f);
        // Read after the run has ended, so whatever the run paid stays out of the sum checked
        // below.
        float before = f.Manager.MainWallet.CurrencyAmount;
        var bonus = f.Stage<VintrelGames.UI.FinishStages.BonusMoneyFinishPanelStage>();

        // Also stops when the stage is left without an ad, so a refused bonus shows up as a call
        // count of 0 in the next assertion.
        f.StepUntil(() => ads.ShowRewardedCalls > 0 || f.UI.finishSuccessPanel!.CurrentStage != bonus, 1200);
        Assert.Equal(1, ads.ShowRewardedCalls);
        ads.RaiseRewardedCompleted(true, true);
        f.StepUntil(() => f.UI.finishSuccessPanel!.CurrentStage != bonus, 600);

        Assert.True(bonus.RewardedMoneyReward > 0);
        Assert.Equal(before + bonus.RewardedMoneyReward, f.Manager.MainWallet.CurrencyAmount);
    }

    [Fact]
    public void ItGivesUpTheBonusAfterTwoFailedAdsAndMovesOn()
    {
        var ads = new VoltRunner.Game.Tests.Marketing.ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(ads: ads);
        AutoplayPlayer player = Attach(f);
        // Claiming is certain and aiming is off, so giving up can come from the failed ads but not
        // from a chance choice.
        player.claimChance = 1f;
        player.aimForBestChance = 0f;
        f.FinishRun(100f);
        float before = f.Manager.MainWallet.CurrencyAmount;

        int answered = 0;
        // The condition also does work: at each check it fails an ad that has not been answered
        // yet. With one call and answered at 0 it raises a failure; with one call and answered at
        // 1 it waits for the second.
        f.StepUntil(() =>
        {
            if (ads.ShowRewardedCalls > answered)
            {
                // Updated before the failure is raised, so a new request made during that call
                // still counts as unanswered at the next check.
                answered = ads.ShowRewardedCalls;
                ads.RaiseRewardedCompleted(false, false);
            }

            return f.UI.finishSuccessPanel!.CurrentStage is VintrelGames.UI.FinishStages.UpgradeFinishPanelStage;
        }, 1200);

        Assert.Equal(2, ads.ShowRewardedCalls);
        Assert.Equal(before, f.Manager.MainWallet.CurrencyAmount);
    }

    /// <summary>However fast the pointer swings, the player aiming for the best segment decides within its patience.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.13f)]
    [InlineData(1f)]
    [InlineData(60f)]
    public void AimingForTheBestBonusSegmentEndsWithinItsPatienceAtAnySwingSpeed(float rotateDuration)
    {
        var ads = new VoltRunner.Game.Tests.Marketing.ManualAdPlatform();
        using UIFixture f = UIFixture.InMenu(
            $$"""{ "FinishBonusMoneyPointerRotateDuration": {{rotateDuration.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }""", ads);
        AutoplayPlayer player = Attach(f);
        player.claimChance = 1f;
        player.aimForBestChance = 1f;
        f.FinishRun(100f);

        // The panel's own delays, the player's look at it and its patience, with a second to spare.
        int frames = (int)((NoThanksButton.DefaultFadeInDelay + NoThanksButton.DefaultFadeInDuration + player.pressDelay + player.aimPatience + 1f) * 60f);
        f.StepUntil(() => ads.ShowRewardedCalls > 0, frames);
    }
}
