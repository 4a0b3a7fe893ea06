/*
 * Drives runs through preparing, starting, retrying, changing stage, dying and unloading, and
 * checks what each of these resets or keeps. Each test builds its own GameplayFixture, which has a
 * level prepared and collects the reported stages and finishes in lists that are compared whole,
 * so an extra report fails as surely as a missing one. A retry replaces the character, so f.Player
 * has to be read again after it. Time moves only through Step and StepSeconds.
 */
using VintrelGames.Economy;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;

namespace VoltRunner.Game.Tests.Gameplay;

public sealed class GameplayFlowTests
{
    [Fact]
    public void RetryRebuildsTheLevelWithThePersistentGunAndNoEvolutionsOfTheLastRun()
    {
        using var f = new GameplayFixture();
        f.Manager.StartGameplay();
        f.Controller.IncreaseCollectedYearsInLevel(60, true);
        // 60 years are enough for one evolution, which gives the retry something to undo.
        Assert.Equal(1, f.Player.ActiveGunVisual!.GunDataLevel);
        // Kept aside because f.Player returns the new character once the retry has run.
        var oldPlayer = f.Player;

        f.Manager.RetryGameplay();
        f.Step();

        Assert.False(oldPlayer.IsAlive);
        Assert.NotSame(oldPlayer, f.Player);
        Assert.Equal(0, f.Controller.YearUpgradeIndexInLevel);
        Assert.Equal(0, f.Controller.CollectedYearsInLevel);
        Assert.Equal(0, f.MainGuns.UpgradeLevelIndexInLevel);
        Assert.Equal(0, f.Player.ActiveGunVisual!.GunDataLevel);
        // Resetting the counters isn't enough: the last year update sent out must also be back at
        // the first threshold with zero, or a listener would go on showing the old run.
        Assert.Equal((GameplayController.Threshold(0), 0f), f.LastYearUpdate);
        Assert.Equal(GameState.Menu, f.Manager.CurrentGameState);
        // A retry doesn't count as a finished level, so the stored level index stays where it was.
        Assert.Equal(0, f.Game.Preferences.GetInt(PlayerPrefKeys.LinearLevelIndex));
    }

    [Fact]
    public void APreparedLevelRunsInTheRunnerStageWithTheCameraBehindTheCharacterUntilUnloaded()
    {
        using var f = new GameplayFixture();
        CameraController camera = f.Controller.cameraController!;
        GameConfigs c = GameConfigs.Instance;

        // Preparing the level has already reported the Runner stage, although the run hasn't been
        // started.
        Assert.Equal([GameplayStage.Runner], f.Stages);
        Assert.Equal(c.CameraRunnerModeDistance, camera.distance);
        Assert.Same(f.Player.Node, camera.TargetTransform);
        Assert.Same(f.Player.runnerFollower!.RoadPivotTransform, camera.PivotTransform);
        // The instant runner change puts the camera in place at once: behind and above the character.
        Assert.True(camera.Node.Position.Z < f.Player.Node.Position.Z - 1f);
        Assert.True(camera.Node.Position.Y > f.Player.Node.Position.Y);

        f.Controller.ChangeGameplayStage(GameplayStage.PreEnding, false);
        Assert.Equal(c.CameraPreEndingModeDistance, camera.distance);
        Assert.Equal(c.CameraPreEndingModeFarClipDistance, camera.GameCamera.FarClip);
        // Entering the current stage again must report nothing; the list compared at the end holds
        // PreEnding once.
        f.Controller.ChangeGameplayStage(GameplayStage.PreEnding, false);
        f.Controller.ChangeGameplayStage(GameplayStage.MiniGame, false);
        Assert.Equal(c.CameraMiniGameModeDistance, camera.distance);
        // The stage reaches beyond the camera: the character's base forward speed comes from the
        // mini-game setting as well.
        Assert.Equal(c.MainPlayerMiniGameForwardSpeed, f.Player.runnerFollower.FinalSpeed.BaseValue);

        f.Controller.UnloadGameplay();
        // Unloading reports None and also puts the camera distance back to the runner value, so
        // the mini-game distance isn't left behind for the next level.
        Assert.Equal([GameplayStage.Runner, GameplayStage.PreEnding, GameplayStage.MiniGame, GameplayStage.None], f.Stages);
        Assert.Equal(c.CameraRunnerModeDistance, camera.distance);
        Assert.Null(f.Controller.MainPlayerController);
    }

    [Fact]
    public void EnteringTheNextRunnerRoadKeepsTheRunnerStage()
    {
        using var f = new GameplayFixture();
        f.Manager.StartGameplay();
        int roadChanges = 0;
        f.Player.runnerFollower!.OnActiveRoadChanged += (_, _) => roadChanges++;

        f.StepSeconds(6f);

        // Without at least one road change the stage check below would pass without having tested
        // anything.
        Assert.True(roadChanges > 0);
        Assert.Equal([GameplayStage.Runner], f.Stages);
    }

    [Fact]
    public void DeathIsReportedASecondOfRealTimeLaterEvenWithGameTimeFrozen()
    {
        using var f = new GameplayFixture();
        f.Manager.StartGameplay();
        f.Step(10);
        // With the time scale at 0, game time stands still while StepSeconds goes on, so only a
        // delay counted in real time can run out.
        f.Scene.Time.TimeScale = 0f;

        f.Player.Die();
        Assert.False(f.Thrower.IsActive);
        // The two waits bracket the one-second delay: nothing is reported after 0.9 seconds, and
        // the finish has arrived after 0.9 + 0.15 = 1.05. Firing stops at once, but the run stays
        // active until the report.
        f.StepSeconds(0.9f);
        Assert.Empty(f.Finishes);
        Assert.True(f.Controller.IsActive);

        f.StepSeconds(0.15f);
        Assert.Equal([false], f.Finishes);
        Assert.False(f.Controller.IsActive);
        // The state is the same as after a won run. The loss shows in the false passed to the
        // finish report and in the finished-level count staying at 0.
        Assert.Equal(GameState.FinishSuccess, f.Manager.CurrentGameState);
        Assert.Equal(0, f.Controller.FullyFinishedLevelCount);
    }

    [Fact]
    public void BoughtUpgradesReachTheCharacterTheWalletAndTheYears()
    {
        using var f = new GameplayFixture();
        PlayerWallet wallet = f.Manager.MainWallet;
        // Set high enough that none of the five purchases fails for lack of money.
        wallet.SetExactCurrency(100_000f);

        Buy<PowerUpgradeItem>(f);
        Buy<RateUpgradeItem>(f);
        Buy<RangeUpgradeItem>(f);
        Buy<IncomeUpgradeItem>(f);
        YearUpgradeItem years = Buy<YearUpgradeItem>(f);

        Assert.Equal(f.Upgrades.GetUpgradeItem<PowerUpgradeItem>()!.Effect, f.Thrower.Stats.Power.UpgradePercent);
        Assert.Equal(f.Upgrades.GetUpgradeItem<RateUpgradeItem>()!.Effect, f.Thrower.Stats.Rate.UpgradePercent);
        Assert.Equal(f.Upgrades.GetUpgradeItem<RangeUpgradeItem>()!.Effect, f.Thrower.Stats.Range.UpgradePercent);
        Assert.Equal(f.Upgrades.GetUpgradeItem<IncomeUpgradeItem>()!.Effect, wallet.IncomeMultiplier);
        // The controller holds rounded years, so the expected value goes through the same
        // rounding.
        Assert.Equal(YearMath.RoundYears(years.Effect), f.Controller.CollectedYears);

        // The next character starts with the bought effects.
        f.Manager.RetryGameplay();
        Assert.Equal(f.Upgrades.GetUpgradeItem<PowerUpgradeItem>()!.Effect, f.Thrower.Stats.Power.UpgradePercent);
    }

    [Fact]
    public void MoneyCountsTowardTheRunOnlyWhileItIsActive()
    {
        using var f = new GameplayFixture();
        PlayerWallet wallet = f.Manager.MainWallet;
        wallet.SetExactCurrency(100f);
        wallet.AddCurrency(new IncomeData("Before", 5f, false));
        Assert.Equal(0f, f.Controller.EarnedSoftCurrencyInLevel);

        f.Manager.StartGameplay();
        wallet.AddCurrency(new IncomeData("Enemy", 10f, false));
        Assert.True(wallet.TryPurchase(4, "Spend"));
        // 10 earned less 4 spent leaves 6, so a purchase lowers the run's earnings. The 100 set
        // and the 5 added before the start are not part of it.
        Assert.Equal(6f, f.Controller.EarnedSoftCurrencyInLevel, 4);

        f.Manager.RetryGameplay();
        Assert.Equal(0f, f.Controller.EarnedSoftCurrencyInLevel);
    }

    /// <summary>
    /// Finds the item by its type and buys it through TryUpgradeItem, so the wallet must hold the
    /// price first. A refused purchase fails the test here, with the item's type name. The item is
    /// returned so that the caller can read its Effect after the purchase.
    /// </summary>
    private static T Buy<T>(GameplayFixture f) where T : UpgradeItemBase
    {
        T item = f.Upgrades.GetUpgradeItem<T>()!;
        Assert.True(f.Upgrades.TryUpgradeItem(item), $"{typeof(T).Name} could not be bought");
        return item;
    }
}
