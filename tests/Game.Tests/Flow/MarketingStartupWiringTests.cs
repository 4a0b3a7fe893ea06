/*
 * Checks how start-up binds configuration and brings up the marketing layer, from
 * GameBootstrap.Create through InitializeAfterLoading. Marketing content is validated while the
 * scene is created; the remote file is applied after loading, first deciding the game's values and
 * the marketing layer's own, with unknown keys reported at the end. The tests take one step to
 * reach the loading state, then call InitializeAfterLoading themselves instead of waiting for
 * loading to finish. Managers and configurations are reached through static instances, so they
 * must be read after the game under test has been created.
 */
using VintrelGames.Bootstrap;
using VintrelGames.Content;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.Marketing.Analytics;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;
using VoltRunner.Tests.Shared;

namespace VoltRunner.Game.Tests.Flow;

public sealed class MarketingStartupWiringTests
{
    // Marketing keys next to game keys and one key that nothing owns.
    private const string RemoteJson = """
        {
          "StartingMoney": 30,
          "ShootVolume": 0.3,
          "MarketingManagerLogLevel": 4,
          "InterstitialSafeDuration": 12.5,
          "RateUsPopupRequiredLifetimeLevel": 9,
          "SimulatedAdFailToLoad": true,
          "PowerUpgradeItemPrices": "7_9",
          "NotAField": 1
        }
        """;

    /// <summary>
    /// A fragment shared by the tests that find the warning and the one that requires its absence,
    /// so they must change together with its wording.
    /// </summary>
    private const string UnknownKeyWarning = "matches no configuration field";

    private static GameManager Manager(TestGame game) => game.Scene.GetSingleton<GameManager>()!;

    [Fact]
    public void StartUpRunsInOrderAndTheMarketingLayerStartsAfterLoading()
    {
        using TestGame game = TestGame.Create(RemoteJson);
        // The manager enters the loading state in this first step; the marketing layer exists by
        // then but has not been initialized or given its configuration.
        game.Step();

        GameManager manager = Manager(game);
        Assert.Equal(GameState.Loading, manager.CurrentGameState);
        Assert.Equal((500, 500), (game.Scene.Tweens.TweenCapacity, game.Scene.Tweens.SequenceCapacity));
        Assert.False(MarketingManager.Instance!.IsInitialized);
        Assert.Null(MarketingConfigs.Instance);

        // Clearing the log leaves just the messages of the call below, so the positions compared
        // later belong to it.
        game.Log.Lines.Clear();
        manager.InitializeAfterLoading();

        Assert.Equal(30, GameConfigs.Instance.StartingMoney);
        Assert.True(MarketingManager.Instance.IsInitialized);
        // Calling the initialization directly does not move the game on from loading.
        Assert.Equal(GameState.Loading, manager.CurrentGameState);

        // The remote log level opens the layer's Info lines, so its own start order can be read back.
        string[] milestones =
        {
            "MarketingManager initialize started.",
            "Game status created.",
            "AnalyticsManager initialize started.",
            "AppTrackingManager initialize started.",
            "AdsManager initialize started.",
            "NativeManager initialize started.",
            "MarketingManager initialized.",
        };
        // Other messages are filtered out and repeats dropped at their first occurrence, so the
        // comparison fails on a missing milestone as well as on a wrong order.
        Assert.Equal(milestones, GameEventLog.MarketingMessages(game).Where(milestones.Contains).Distinct());

        // Unknown keys are judged last, once every owner has asked for its keys.
        List<string> messages = game.Log.Lines.Select(l => l.Message).ToList();
        int initialized = messages.FindIndex(m => m.Contains("MarketingManager initialized.", StringComparison.Ordinal));
        int unknown = messages.FindIndex(m => m.Contains(UnknownKeyWarning, StringComparison.Ordinal));
        // FindIndex gives -1 for a missing message, which lies below the range, so an absent
        // warning fails here too.
        Assert.InRange(unknown, initialized + 1, int.MaxValue);
    }

    [Fact]
    public void MarketingConfigsAreBoundFromTheRemoteFileOnce()
    {
        using TestGame game = TestGame.Create(RemoteJson);
        game.Step();
        Manager(game).InitializeAfterLoading();

        MarketingConfigs c = MarketingConfigs.Instance!;
        Assert.True(c.IsRemoteConfigApplied);
        Assert.Equal(4, c.MarketingManagerLogLevel);
        Assert.Equal(12.5f, c.InterstitialSafeDuration);
        Assert.Equal(9, c.RateUsPopupRequiredLifetimeLevel);
        Assert.True(c.SimulatedAdFailToLoad);
        // Keys the file leaves out keep the authored values.
        Assert.True(c.InterstitialAutoShowAtLevelFinish);
        // Neither this key nor the one above is in RemoteJson, so a binding that reset absent keys
        // to type defaults would give 0 and false.
        Assert.Equal(2, c.InterstitialFirstLevelToDisplay);
        // The simulated network is made from the bound copy.
        Assert.True(MarketingManager.Ads!.SimulatedAds!.Settings.FailToLoad);

        // A hand-made change serves as a marker: a second binding would put back 12.5 from the
        // file, so the 1 that survives shows that the values were bound once.
        c.InterstitialSafeDuration = 1f;
        Manager(game).InitializeAfterLoading();
        Assert.Same(c, MarketingConfigs.Instance);
        Assert.Equal(1f, MarketingConfigs.Instance!.InterstitialSafeDuration);
    }

    [Fact]
    public void OnlyKeysThatNoBindingAskedForAreReportedUnknown()
    {
        using TestGame game = TestGame.Create(RemoteJson);
        game.Step();
        Manager(game).InitializeAfterLoading();

        // Single also requires that the unknown key produces one warning, not one for each owner
        // that reads the file.
        string warning = Assert.Single(game.Log.Warnings, w => w.Contains(UnknownKeyWarning, StringComparison.Ordinal));
        Assert.Contains("'NotAField'", warning);

        // The upgrade tracks bind their prefixed keys in the same pass.
        PowerUpgradeItem power = game.Scene.FindFirst<UpgradesController>()!.GetUpgradeItem<PowerUpgradeItem>()!;
        // The price list in the file is "7_9", and a track with no upgrade bought asks the first
        // entry, 7.
        Assert.Equal(7, power.Price);
    }

    [Fact]
    public void DisabledRemoteConfigLeavesTheGameAloneButTheMarketingLayerStillBindsItsOwn()
    {
        using TestGame game = TestGame.Create(RemoteJson, disableRemoteConfig: true);
        game.Step();
        Manager(game).InitializeAfterLoading();

        // The file asks for 30, so 0 shows that the game's configuration was left untouched.
        Assert.Equal(0, GameConfigs.Instance.StartingMoney);
        Assert.Equal(12.5f, MarketingConfigs.Instance!.InterstitialSafeDuration);
        // NotAField is still in the file, but with remote configuration disabled the check for
        // unknown keys must stay silent.
        Assert.DoesNotContain(game.Log.Warnings, w => w.Contains(UnknownKeyWarning, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AdPlatformKind.Simulated, typeof(SimulatedAdPlatform))]
    [InlineData(AdPlatformKind.Dummy, typeof(DummyAdPlatform))]
    public void TheAdsOptionPicksThePlatformAndAnalyticsWriteIntoTheDataDirectory(AdPlatformKind kind, Type platform)
    {
        // A fresh name for each run keeps one case from finding the files of another.
        string dataDir = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        try
        {
            Scene scene = GameBootstrap.Create(new GameOptions
            {
                ContentDirectory = TestGame.ContentDirectory,
                DataDirectory = dataDir,
                Logger = new Logger(null),
                AdsKind = kind,
            });
            scene.Step(TestGame.Dt);
            scene.GetSingleton<GameManager>()!.InitializeAfterLoading();

            // IsType demands the exact type, so a platform derived from the expected one would
            // fail.
            Assert.IsType(platform, MarketingManager.Ads!.AdPlatform);
            Assert.Equal(Path.Combine(dataDir, AnalyticsEventLog.FileName), MarketingManager.Analytics!.EventLogPath);
            // The scene is shut down before the finally block deletes the directory its event log
            // was pointed at.
            scene.Quit();
        }
        finally
        {
            // If creation fails early the directory may not exist, and deleting it would throw and
            // hide the first error.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, true);
            }
        }
    }

    [Theory]
    [InlineData("real", true, AdPlatformKind.Simulated)]
    [InlineData("dummy", true, AdPlatformKind.Dummy)]
    [InlineData("Dummy", false, AdPlatformKind.Simulated)]
    [InlineData("", false, AdPlatformKind.Simulated)]
    [InlineData(null, false, AdPlatformKind.Simulated)]
    public void AdsSwitchValues(string? text, bool valid, AdPlatformKind expected)
    {
        // Matching is case-sensitive: "dummy" is accepted and "Dummy" is not. A rejected text
        // still yields Simulated, so the out value alone does not tell a valid switch from a bad
        // one.
        Assert.Equal(valid, GameOptions.TryParseAdsKind(text, out AdPlatformKind kind));
        Assert.Equal(expected, kind);
    }

    [Theory]
    [InlineData("{ \"InterstitialLevelFrequency\": 0 }", "$.InterstitialLevelFrequency", "at least 1")]
    [InlineData("{ \"InterstitialSafeDuration\": \"soon\" }", "$.InterstitialSafeDuration", "")]
    [InlineData(null, "$", "the file is missing")]
    public void BadMarketingConfigStopsTheStartWithOneLineNamingFileAndPath(string? json, string jsonPath, string problem)
    {
        string content = Path.Combine(Path.GetTempPath(), "volt-runner-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The test damages a configuration file, so it works on a copy and leaves the content
            // shared with other tests intact.
            TestDirectories.Copy(TestGame.ContentDirectory, content);
            string file = Path.Combine(content, "config", "marketing-configs.json");
            if (json is null)
            {
                // A null case means that the file is absent, which is reported at the root path
                // "$" because there is no key to name.
                File.Delete(file);
            }
            else
            {
                File.WriteAllText(file, json);
            }

            // The error must come out of Create itself, before a single step has run.
            var e = Assert.Throws<ContentException>(() =>
                GameBootstrap.Create(new GameOptions { ContentDirectory = content, Logger = new Logger(null) }));
            // The reported path is relative to the content and uses forward slashes, so it does
            // not depend on the temporary directory.
            Assert.Equal("content/config/marketing-configs.json", e.FilePath);
            Assert.Equal(jsonPath, e.JsonPath);
            Assert.Contains(problem, e.Problem);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
