/*
 * Checks what the debug options change in a live game: levels, upgrades, money, camera, teleports
 * and save data. Tests reach the options through DebugOptions.Current once a GameplayFixture has
 * loaded a game, and act either on a property directly or by name through Find, with SetValue for
 * fields and Invoke for buttons. Results are read from the game's own objects and stored
 * preferences as well as from the option. Level rebuilds replace the level and the character, so
 * tests keep the old references for comparison and read game.Level and game.Player again
 * afterwards.
 */
using VintrelGames.Economy;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VintrelGames.Utilities.Debug;
using VoltRunner.Game.Tests.Gameplay;

namespace VoltRunner.Game.Tests.Utilities;

/// <summary>Each debug option against the live game it acts on: a loaded game with its first level waiting in the menu.</summary>
public sealed class DebugOptionsTests
{
    // The shipped level with a mini-game.
    private const int MiniGameLevelIndex = 2;

    /// <summary>
    /// The option list can be built without a running game, so a bare instance is enough.
    /// </summary>
    [Fact]
    public void TheConsoleShowsTheCategoriesInOrderWithUniqueOptions()
    {
        var options = new DebugOptions();

        Assert.Equal(
            ["Main Controls", "Level", "Mini Game", "Teleportation", "Upgrades", "GUN UPGRADE", "Gameplay - Main Player", "Camera", "Cheats"],
            options.Categories.Select(c => c.Name));
        // Find looks options up by name alone, so a name shared by two categories would make one
        // of them unreachable.
        string[] names = options.Categories.SelectMany(c => c.Options).Select(o => o.Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(options.Categories, c => Assert.All(c.Options, o => Assert.Equal(c.Name, o.Category)));
        DebugOption clamp = options.Find(nameof(DebugOptions.PositionClampFactor))!;
        Assert.Equal((0f, 100f), (clamp.Min, clamp.Max));
        Assert.Equal(DebugOptionKind.Button, options.Find(nameof(DebugOptions.UpgradeGun))!.Kind);
        Assert.Equal(DebugOptionKind.Float, options.Find(nameof(DebugOptions.TiltAngle))!.Kind);
    }

    /// <summary>
    /// The option counts levels from 1 and the store from 0, so 3 is stored as index 2. Asking for
    /// 1 rebuilds the level although it is already the current one, whereas 0 and -4 are refused:
    /// the stored index stays 0 and the level object stays the same.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(-4, 0, false)]
    public void JumpToLevelStoresTheIndexAndRebuildsTheLevelAtOnce(int value, int storedIndex, bool rebuilt)
    {
        using var game = new GameplayFixture();
        RunnerLevel before = game.Level;
        DebugOptions options = DebugOptions.Current!;

        options.JumpToLevel = value;

        Assert.Equal(storedIndex, game.Game.Preferences.GetInt(PlayerPrefKeys.LinearLevelIndex));
        // Reading the option goes back through the stored index, so a refused value is not echoed.
        Assert.Equal(storedIndex + 1, options.JumpToLevel);
        Assert.Equal(rebuilt, !ReferenceEquals(before, game.Level));
        Assert.Equal(GameState.Menu, game.Manager.CurrentGameState);
    }

    [Fact]
    public void ReloadCurrentLevelRebuildsTheSameLevelWithANewCharacter()
    {
        using var game = new GameplayFixture();
        // Written straight to the store, which leaves the level already built in place. The reload
        // must neither advance this index nor reset it.
        game.Game.Preferences.SetInt(PlayerPrefKeys.LinearLevelIndex, 1);
        RunnerLevel level = game.Level;
        var player = game.Player;

        DebugOptions.Current!.ReloadCurrentLevel();

        Assert.NotSame(level, game.Level);
        Assert.NotSame(player, game.Player);
        Assert.Equal(1, game.Game.Preferences.GetInt(PlayerPrefKeys.LinearLevelIndex));
    }

    /// <summary>
    /// A change walks through the levels between, with one event per step. Going from 1 to 4 raises
    /// three events, and from 5 down to 2 also three. A target of 0 stops at level 1, so from 3
    /// that makes two steps. With the panel closed a lower target is ignored, and 3 stays 3 with no
    /// event.
    /// </summary>
    [Theory]
    // level before, value set, panel open, level after, upgrade events
    [InlineData(1, 4, false, 4, 3)]
    [InlineData(5, 2, true, 2, 3)]
    [InlineData(3, 0, true, 1, 2)]
    [InlineData(1, -7, true, 1, 0)]
    [InlineData(3, 1, false, 3, 0)]
    public void UpgradeLevelsMoveOneLevelAtATimeAndDowngradeOnlyWithThePanelOpen(int before, int value, bool panelOpen, int after, int events)
    {
        // The starting level is seeded under the upgrade's type name, the key it is stored by,
        // before the game loads.
        using var game = new GameplayFixture(seed: p => p.SetInt(nameof(PowerUpgradeItem), before));
        if (panelOpen)
        {
            OpenConsole(game);
        }

        PowerUpgradeItem power = game.Upgrades.GetUpgradeItem<PowerUpgradeItem>()!;
        var upgrades = new List<int>();
        // Downward steps are reported through this event too, so the count covers both directions.
        game.Upgrades.OnItemUpgraded += (item, level) => upgrades.Add(level);

        DebugOptions.Current!.SetPowerUpgradeLevel = value;

        Assert.Equal(after, power.ReadableLevelIndex);
        // The option reports the level actually reached, not the number that was asked for.
        Assert.Equal(after, DebugOptions.Current.SetPowerUpgradeLevel);
        Assert.Equal(events, upgrades.Count);
        // The weapon's stat has to follow the last step, or the shown level and the real power
        // would drift apart.
        Assert.Equal(power.Effect, game.Thrower.Stats!.Power.UpgradePercent);
    }

    /// <summary>
    /// Typed numbers can lie far outside what an int or the game can hold: 1e12 exceeds an int, and
    /// -3e38 is close to the lowest float. They have to be brought into range before any
    /// conversion, so that they end at a limit instead of wrapping.
    /// </summary>
    [Theory]
    // option, value typed, value held
    [InlineData(nameof(DebugOptions.SetPowerUpgradeLevel), 2e9f, DebugOptions.MaxUpgradeLevel)]
    [InlineData(nameof(DebugOptions.SetPowerUpgradeLevel), -3e38f, 1f)]
    [InlineData(nameof(DebugOptions.JumpToLevel), 1e12f, LevelManager.MaxLinearLevelIndex + 1)]
    [InlineData(nameof(DebugOptions.MainPlayerRunnerForwardSpeed), 0f, 1f)]
    [InlineData(nameof(DebugOptions.MainPlayerRunnerForwardSpeed), -8f, 1f)]
    [InlineData(nameof(DebugOptions.MainPlayerRunnerForwardSpeed), 1e30f, 40f)]
    [InlineData(nameof(DebugOptions.MainPlayerInputRadiusInInch), 0f, 0.05f)]
    public void ValuesTheGameCannotUseAreHeldToTheirRange(string option, float value, float held)
    {
        using var game = new GameplayFixture();
        // An open panel permits downgrades, so the range itself is what holds the low upgrade row
        // at 1.
        OpenConsole(game);
        DebugOption field = DebugOptions.Current!.Find(option)!;

        // A value that had to be limited still counts as set.
        Assert.True(field.SetValue(value));

        Assert.Equal(held, field.GetValue());
        // NaN compares false against both limits, so a plain range check would let it through. It
        // is refused, and the held value stays.
        Assert.False(field.SetValue(float.NaN));
        Assert.Equal(held, field.GetValue());
    }

    /// <summary>
    /// Guards against a field wired to another upgrade's track.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebugOptions.SetRateUpgradeLevel), nameof(RateUpgradeItem))]
    [InlineData(nameof(DebugOptions.SetRangeUpgradeLevel), nameof(RangeUpgradeItem))]
    [InlineData(nameof(DebugOptions.SetIncomeUpgradeLevel), nameof(IncomeUpgradeItem))]
    public void EachUpgradeFieldDrivesItsOwnTrack(string option, string track)
    {
        using var game = new GameplayFixture();

        Assert.True(DebugOptions.Current!.Find(option)!.SetValue(3f));

        // The fallback of 1 means that a level which was never stored reads as 1 and fails here.
        Assert.Equal(3, game.Game.Preferences.GetInt(track, 1));
        // The other tracks must still be at level 1; the year upgrade is left out of this
        // comparison.
        Assert.All(game.Upgrades.AllUpgradeItems.Where(i => i.Key != track && i is not YearUpgradeItem), i => Assert.Equal(1, i.ReadableLevelIndex));
        // Income has one more consumer, since the wallet keeps its own multiplier and must be
        // given the new effect.
        if (track == nameof(IncomeUpgradeItem))
        {
            Assert.Equal(game.Upgrades.GetUpgradeItem<IncomeUpgradeItem>()!.Effect, game.Manager.MainWallet.IncomeMultiplier);
        }
    }

    [Fact]
    public void UpgradeGunAddsExactlyTheYearsOfTheNextEvolution()
    {
        // Two short thresholds give a known evolution at 50 years and the next at 100.
        using var game = new GameplayFixture(c => c.YearValuesToEvolve = [50f, 100f]);
        // Later levels are compared with this one, so the test does not depend on where the guns
        // start.
        int gunLevel = game.MainGuns.UpgradeLevelIndex;

        DebugOptions.Current!.UpgradeGun();

        Assert.Equal(1, game.Controller.YearUpgradeIndex);
        Assert.Equal(0, game.Controller.CollectedYears);
        Assert.Equal(gunLevel + 1, game.MainGuns.UpgradeLevelIndex);
        // After the first evolution the update carries the next threshold, 100, and no years left
        // over. A surplus from the cheat would show up in the second number.
        Assert.Equal((100f, 0f), game.LastYearUpdate);

        // Puts the stored years at zero so the second call starts with the whole threshold still
        // to collect.
        game.Game.Preferences.SetInt(PlayerPrefKeys.CollectedYearsPrefKey, 0);
        int yearsBefore = game.YearUpdates.Count;
        DebugOptions.Current.UpgradeGun();

        Assert.Equal(2, game.Controller.YearUpgradeIndex);
        Assert.Equal(gunLevel + 2, game.MainGuns.UpgradeLevelIndex);
        // One call gives one update; adding the years in several portions would give more.
        Assert.Equal(yearsBefore + 1, game.YearUpdates.Count);
    }

    [Theory]
    [InlineData(nameof(DebugOptions.AddMoney_5K), 5000f)]
    [InlineData(nameof(DebugOptions.AddMoney_500K), 500000f)]
    public void MoneyCheatsAddTheirAmountWithoutASourceAndIgnoreTheIncomeMultiplier(string option, float amount)
    {
        using var game = new GameplayFixture();
        PlayerWallet wallet = game.Manager.MainWallet;
        // If the multiplier applied, the 5,000 cheat would add 15,000.
        wallet.SetIncomeMultiplier(3f);
        float before = wallet.CurrencyAmount;
        var changes = new List<TransactionData>();
        wallet.OnCurrencyChanged += (_, t) => changes.Add(t);

        DebugOptions.Current!.Find(option)!.Invoke();

        Assert.Equal(before + amount, wallet.CurrencyAmount);
        TransactionData change = Assert.Single(changes);
        Assert.Equal(string.Empty, change.SourceID);
        // The wallet credits the money although the transaction does not count as valid, so
        // listeners that need a source can tell it apart.
        Assert.False(change.IsValidTransactionData());
    }

    /// <summary>
    /// The two fields reach the character at different moments. The speed is taken over by the
    /// existing character when it changes stage, while the input radius is checked on the new
    /// character that a reload creates.
    /// </summary>
    [Fact]
    public void ConfigurationFieldsWriteTheRuntimeConfigurationAndTheCharacterTakesTheSpeedAtItsNextStage()
    {
        using var game = new GameplayFixture();
        DebugOptions options = DebugOptions.Current!;

        options.MainPlayerRunnerForwardSpeed = 13.5f;
        options.MainPlayerInputRadiusInInch = 0.75f;

        Assert.Equal(13.5f, GameConfigs.Instance.MainPlayerRunnerForwardSpeed);
        Assert.Equal(0.75f, GameConfigs.Instance.MainPlayerInputRadiusInInch);
        game.Player.ChangeStageMode(GameplayStage.Runner);
        Assert.Equal(13.5f, game.Player.runnerFollower!.FinalSpeed.BaseValue);
        options.ReloadCurrentLevel();
        // Has to read game.Player again, because the reload replaced the character.
        Assert.Equal(0.75f, game.Player.runnerFollowerInput!.inputRadiusInch);
    }

    /// <summary>
    /// Four fields take the value as given. The clamp factor is held between 0 and 100, so 150
    /// becomes 100 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebugOptions.Distance), 9.5f, 9.5f)]
    [InlineData(nameof(DebugOptions.Height), 3.25f, 3.25f)]
    [InlineData(nameof(DebugOptions.PanAngle), -15f, -15f)]
    [InlineData(nameof(DebugOptions.TiltAngle), 31f, 31f)]
    [InlineData(nameof(DebugOptions.PositionClampFactor), 40f, 40f)]
    [InlineData(nameof(DebugOptions.PositionClampFactor), 150f, 100f)]
    [InlineData(nameof(DebugOptions.PositionClampFactor), -5f, 0f)]
    public void CameraFieldsWriteTheCameraControllerAndItJumpsThere(string option, float value, float stored)
    {
        using var game = new GameplayFixture();
        var camera = game.Controller.cameraController!;
        var before = camera.Node.Position;

        Assert.True(DebugOptions.Current!.Find(option)!.SetValue(value));

        // Reads the camera's own field, so the option cannot pass by merely remembering what it
        // was given.
        float actual = option switch
        {
            nameof(DebugOptions.Distance) => camera.distance,
            nameof(DebugOptions.Height) => camera.height,
            nameof(DebugOptions.PanAngle) => camera.panAngle,
            nameof(DebugOptions.TiltAngle) => camera.tiltAngle,
            _ => camera.positionClampFactor,
        };
        Assert.Equal(stored, actual);
        Assert.Equal(stored, DebugOptions.Current.Find(option)!.GetValue());
        if (option is nameof(DebugOptions.Distance) or nameof(DebugOptions.Height))
        {
            // No frame is stepped after the value is set, so the camera must have moved within the
            // setter and not by easing there later. The check is limited to distance and height.
            Assert.NotEqual(before, camera.Node.Position);
        }
    }

    [Theory]
    [InlineData(nameof(DebugOptions.TeleportToEnding))]
    [InlineData(nameof(DebugOptions.TeleportToPreEnding))]
    public void TeleportsPutTheCharacterJustBeforeTheEndingAreaOrThePreEndingRoad(string option)
    {
        using var game = new GameplayFixture();
        var follower = game.Player.runnerFollower!;
        VintrelGames.Roads.RoadManager roads = follower.RoadManager!;
        bool ending = option == nameof(DebugOptions.TeleportToEnding);
        // Takes the start of the target road from the road manager, so the expected position
        // follows the level's real layout.
        roads.GetStartEndDistanceForRoad(ending ? roads.EndingRoad! : roads.PreEndingRoad!, out float start, out _);

        DebugOptions.Current!.Find(option)!.Invoke();

        // The character lands a margin short of the start, so it still enters the area by running
        // into it. Each of the two targets has its own margin.
        Assert.Equal(start - (ending ? DebugOptions.EndingTeleportMargin : DebugOptions.PreEndingTeleportMargin), follower.ActiveRoadDistance);
        Assert.Equal(0f, follower.ActiveRoadOffset);
    }

    /// <summary>
    /// The first level has no mini-game. These options must then do nothing but write a log line,
    /// without moving the character.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebugOptions.TeleportToNextMiniGame))]
    [InlineData(nameof(DebugOptions.AddXPToMiniGames_5K))]
    [InlineData(nameof(DebugOptions.AddXPToMiniGames_500K))]
    public void OptionsForPartsALevelLacksLeaveTheRunAloneAndSaySo(string option)
    {
        using var game = new GameplayFixture();
        var follower = game.Player.runnerFollower!;
        float distance = follower.ActiveRoadDistance;

        DebugOptions.Current!.Find(option)!.Invoke();

        Assert.Equal(distance, follower.ActiveRoadDistance);
        Assert.Contains(game.Game.Log.Lines, l => l.Message.StartsWith("debug console: ", StringComparison.Ordinal) &&
            l.Message.Contains("no ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(nameof(DebugOptions.AddXPToMiniGames_5K), DebugOptions.SmallXP)]
    [InlineData(nameof(DebugOptions.AddXPToMiniGames_500K), DebugOptions.LargeXP)]
    public void ExperienceGoesToEveryMiniGameOfTheLevel(string option, int xp)
    {
        // The level index is seeded before loading, so the game starts directly in the level with
        // mini-games.
        using var game = new GameplayFixture(seed: p => p.SetInt(PlayerPrefKeys.LinearLevelIndex, MiniGameLevelIndex));
        VintrelGames.Ending.MiniGames.MiniGameBase[] miniGames = game.Level.AllMiniGames;
        // Without this an empty list would let the loop below pass unchecked.
        Assert.NotEmpty(miniGames);
        int[] before = miniGames.Select(m => m.XPCurrent).ToArray();
        int[] levelsBefore = miniGames.Select(m => m.Level).ToArray();

        DebugOptions.Current!.Find(option)!.Invoke();

        for (int i = 0; i < miniGames.Length; i++)
        {
            // A mini-game that reaches its top level need not hold the full sum, so being at the
            // maximum is accepted in place of the exact total.
            Assert.True(miniGames[i].XPCurrent == before[i] + xp || miniGames[i].Level == miniGames[i].MaxLevel,
                $"mini-game {i}: {before[i]} XP became {miniGames[i].XPCurrent}");
            // Both amounts must be large enough to gain at least one level wherever one is left.
            Assert.True(miniGames[i].Level > levelsBefore[i] || miniGames[i].Level == miniGames[i].MaxLevel);
        }
    }

    [Fact]
    public void TeleportToNextMiniGameTakesTheCharacterJustBeforeTheAreaOfTheMiniGameItIsCollectingFor()
    {
        using var game = new GameplayFixture(seed: p => p.SetInt(PlayerPrefKeys.LinearLevelIndex, MiniGameLevelIndex));
        VintrelGames.Ending.MiniGames.MiniGameBase miniGame = game.Level.AllMiniGames[0];
        var follower = game.Player.runnerFollower!;
        // One unit past the start of the mini-game's affected stretch makes it the one being
        // collected for. The sideways offset of 0.5 is there so that the return to the centre can
        // be seen.
        follower.TeleportToPosition(miniGame.AffectedStartDistance + 1f, 0.5f);

        DebugOptions.Current!.TeleportToNextMiniGame();

        Assert.Equal(miniGame.GameAreaStartDistance - DebugOptions.MiniGameTeleportMargin, follower.ActiveRoadDistance, 3);
        Assert.Equal(0f, follower.ActiveRoadOffset);
    }

    /// <summary>
    /// Both options rebuild the game from the store, but a reset clears it first. After a reset the
    /// levels, years and guns are back at their start; after a restart they are as they were left,
    /// with power at 4, level index 1 and one gun evolution.
    /// </summary>
    [Theory]
    [InlineData(nameof(DebugOptions.ResetSaveData), true)]
    [InlineData(nameof(DebugOptions.HardRestart), false)]
    public void ResetAndRestartRebuildTheGameFromTheStore(string option, bool resets)
    {
        using var game = new GameplayFixture();
        DebugOptions options = DebugOptions.Current!;
        options.AddMoney_500K();
        options.SetPowerUpgradeLevel = 4;
        options.SetIncomeUpgradeLevel = 3;
        int gunStart = game.MainGuns.UpgradeLevelIndex;
        options.UpgradeGun();
        // Only the store knows about this level until the rebuild, which has to pick it up.
        game.Game.Preferences.SetInt(PlayerPrefKeys.LinearLevelIndex, 1);
        float money = game.Manager.MainWallet.CurrencyAmount;
        var shownMoney = new List<float>();
        // Subscribed before the rebuild to see which changes the wallet announces. A reset
        // announces the starting money once, and a restart announces nothing because the amount
        // did not change.
        game.Manager.MainWallet.OnCurrencyChanged += (w, t) => shownMoney.Add(t.FinalAmount);
        var oldPlayer = game.Player;

        options.Find(option)!.Invoke();
        game.Step();

        Assert.Equal(GameState.Menu, game.Manager.CurrentGameState);
        Assert.NotSame(oldPlayer, game.Player);
        // The old character must be destroyed, not just replaced, or two would remain in the
        // scene.
        Assert.False(oldPlayer.IsAlive);
        PowerUpgradeItem power = game.Upgrades.GetUpgradeItem<PowerUpgradeItem>()!;
        IncomeUpgradeItem income = game.Upgrades.GetUpgradeItem<IncomeUpgradeItem>()!;
        Assert.Equal(resets ? 1 : 4, power.ReadableLevelIndex);
        // Effects are compared with the levels after the rebuild, because a correct level with a
        // stale stat or income multiplier would otherwise go unnoticed.
        Assert.Equal(power.Effect, game.Thrower.Stats!.Power.UpgradePercent);
        Assert.Equal(income.Effect, game.Manager.MainWallet.IncomeMultiplier);
        Assert.Equal(resets ? 0 : 1, game.Controller.levelManager!.LinearLevelIndex);
        Assert.Equal(resets ? 0 : 1, game.Controller.YearUpgradeIndex);
        Assert.Equal(resets ? gunStart : gunStart + 1, game.MainGuns.UpgradeLevelIndex);
        float expectedMoney = resets ? GameConfigs.Instance.StartingMoney : money;
        Assert.Equal(expectedMoney, game.Manager.MainWallet.CurrencyAmount);
        Assert.Equal(resets ? [expectedMoney] : [], shownMoney);
    }

    [Fact]
    public void ForceApplyRunsEverySettersSideEffectAgain()
    {
        using var game = new GameplayFixture();
        RunnerLevel level = game.Level;

        DebugOptions.Current!.ForceApplySetMethods();

        // Writing the shown level back rebuilds it; the other fields keep their values.
        Assert.NotSame(level, game.Level);
        // Writing the values back must not shift them, as a mix-up between counting from 0 and
        // from 1 would.
        Assert.Equal(1, DebugOptions.Current.JumpToLevel);
        Assert.Equal(1, DebugOptions.Current.SetPowerUpgradeLevel);
    }

    [Fact]
    public void RefreshAllAnnouncesEveryFieldOnBothEvents()
    {
        var options = new DebugOptions();
        var plain = new List<string>();
        var standard = new List<string?>();
        // There are two events of the same name: the class's own, which passes the name directly,
        // and the standard interface's, which is reached through the cast below.
        options.PropertyChanged += (sender, name) =>
        {
            Assert.Same(options, sender);
            plain.Add(name);
        };
        ((System.ComponentModel.INotifyPropertyChanged)options).PropertyChanged += (_, e) => standard.Add(e.PropertyName);

        options.RefreshAll();

        // Buttons hold no value, so only fields are announced, in the order of the categories.
        string[] fields = options.Categories.SelectMany(c => c.Options).Where(o => o.IsField).Select(o => o.Name).ToArray();
        Assert.Equal(fields, plain);
        Assert.Equal(fields, standard);
        // Keeps the comparisons above from passing on empty lists.
        Assert.Contains(nameof(DebugOptions.PositionClampFactor), plain);
    }

    /// <summary>
    /// The games that use this are created without the console enabled in their configuration, so
    /// it is initialized by hand before the panel is shown.
    /// </summary>
    private static void OpenConsole(GameplayFixture game)
    {
        DebugConsole console = ((DebugConsole)game.Manager.debugConsole!);
        console.Initialize();
        console.ShowPanel();
    }
}
