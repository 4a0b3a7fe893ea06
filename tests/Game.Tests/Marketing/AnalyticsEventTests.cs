/*
 * Pins the analytics output at both of its ends: the JSON lines appended to the event log file,
 * and the messages that the manager and the platforms write to the log. The main theory takes a
 * case name, runs the action of that name from s_actions and compares the result with the row of
 * the same name in Events, so the two tables must stay in step. Level events come from f.Status,
 * direct events from f.Analytics and ad events from shows made through f.Ads. The last tests cover
 * the file itself: appending, a torn last line and a path that cannot be written.
 */
using System.Text.Json.Nodes;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;

namespace VoltRunner.Game.Tests.Marketing;

public sealed class AnalyticsEventTests
{
    /// <summary>
    /// Lines are compared as text, so the order of the JSON properties is part of the expectation
    /// and platform comes first on every line.
    /// </summary>
    private static readonly string s_ga = "{\"platform\":\"GameAnalytics\",";
    private static readonly string s_tundro = "{\"platform\":\"Tundro\",";

    // Each case runs on level 3 (id "L3") with our simulated ad platform unless it says "auto".
    private static readonly Dictionary<string, Action<MarketingFixture>> s_actions = new()
    {
        ["level started"] = f => f.Status.LevelStarted(3, "L3", null),
        ["level completed"] = f => f.Status.LevelFinished(3, "L3", true, Parameters.New().Set("PreEndingBlockReadableIndex", 4)),
        ["level failed"] = f => f.Status.LevelFinished(3, "L3", false, Parameters.New().Set("PreEndingBlockReadableIndex", -1)),
        ["unload"] = f => f.Status.LevelUnloaded(3, "L3", null),
        ["auto: finish"] = f => f.Status.LevelFinished(3, "L3", false, Parameters.New().Set("PreEndingBlockReadableIndex", 2)),
        ["auto: unload"] = f => f.Status.LevelUnloaded(3, "L3", null),
        ["transaction"] = f => f.Analytics.Transaction("money", -50, 100, "PowerUpgradeItem"),
        ["popup shown"] = f => f.Analytics.PopupShown("LevelCompleteBonusMoneyOffer", null),
        ["popup accepted"] = f => f.Analytics.PopupAccepted("PopupOffer_MathGateLimitOffer", Parameters.New().Set("IsFromMissed", "False")),
        ["popup rejected"] = f => f.Analytics.PopupRejected("PopupOffer_ExamplePopupOffer", Parameters.New().Set("IsFromMissed", "True")),
        ["button tapped"] = f => f.Analytics.ButtonTapped("Upgrade_PowerUpgradeItem", null),
        ["interstitial started"] = f => f.Analytics.InterstitialStarted(null),
        ["interstitial completed"] = f => f.Analytics.InterstitialCompleted(null),
        ["interstitial failed"] = f => f.Analytics.InterstitialFailed(null),
        ["rewarded started"] = f => f.Analytics.RewardedStarted("LevelCompleteBonusMoneyOffer", null),
        ["rewarded completed"] = f => f.Analytics.RewardedCompleted("PopupOffer_MathGateLimitOffer", null),
        ["rewarded failed"] = f => f.Analytics.RewardedFailed("PopupOffer_MathGateLimitOffer", null),
    };

    /// <summary>
    /// Columns are the case name, the manager's message and the JSON lines in the order written; an
    /// empty array means that nothing may reach the file. The two platforms shape one event
    /// differently. For "level completed", GameAnalytics gets the level as the string "3" in
    /// progression01 and drops the caller's parameters, while Tundro gets the number 3 and the
    /// parameters with level_id added last. In design events GameAnalytics carries the level inside
    /// its fields as LevelIndex. Transactions go to Tundro alone. A message with no parameters
    /// still ends in ", )".
    /// </summary>
    public static TheoryData<string, string, string[]> Events => new()
    {
        {
            "level started",
            "Send event request for Level Start (Level:3, LevelID:L3, )",
            new[]
            {
                s_ga + "\"kind\":\"progression\",\"status\":\"Start\",\"progression01\":\"3\",\"progression02\":\"L3\"}",
                s_tundro + "\"kind\":\"level_started\",\"level\":3,\"parameters\":{\"level_id\":\"L3\"},\"customData\":\"\"}",
            }
        },
        {
            "level completed",
            "Send event request for Level Complete (Level:3, LevelID:L3, PreEndingBlockReadableIndex:4)",
            new[]
            {
                s_ga + "\"kind\":\"progression\",\"status\":\"Complete\",\"progression01\":\"3\",\"progression02\":\"L3\"}",
                s_tundro + "\"kind\":\"level_completed\",\"level\":3,\"parameters\":{\"PreEndingBlockReadableIndex\":4,\"level_id\":\"L3\"},\"customData\":\"\"}",
            }
        },
        {
            "level failed",
            "Send event request for Level Fail (Level:3, LevelID:L3, PreEndingBlockReadableIndex:-1)",
            new[]
            {
                s_ga + "\"kind\":\"progression\",\"status\":\"Fail\",\"progression01\":\"3\",\"progression02\":\"L3\"}",
                s_tundro + "\"kind\":\"level_failed\",\"level\":3,\"parameters\":{\"PreEndingBlockReadableIndex\":-1,\"level_id\":\"L3\"},\"customData\":\"\"}",
            }
        },
        { "unload", "Level 3 unloaded. Session level 1.", Array.Empty<string>() },
        { "auto: finish", "Level 3 finished. Session level 1.", Array.Empty<string>() },
        {
            "auto: unload",
            "Send event request for Level Complete (Level:3, LevelID:L3, )",
            new[]
            {
                s_ga + "\"kind\":\"progression\",\"status\":\"Complete\",\"progression01\":\"3\",\"progression02\":\"L3\"}",
                s_tundro + "\"kind\":\"level_completed\",\"level\":3,\"parameters\":{\"level_id\":\"L3\"},\"customData\":\"\"}",
            }
        },
        {
            "transaction",
            "Transaction event request (Type:money, Level:3, Amount:-50, FinalAmount:100, Source:PowerUpgradeItem)",
            new[]
            {
                s_tundro + "\"kind\":\"transaction\",\"type\":\"money\",\"level\":3,\"amount\":-50,\"finalAmount\":100,\"source\":\"PowerUpgradeItem\"}",
            }
        },
        {
            "popup shown",
            "Send event request for popup_shown (Level:3, activity_name:LevelCompleteBonusMoneyOffer)",
            new[]
            {
                s_ga + "\"kind\":\"design\",\"event\":\"popup_shown\",\"mergeFields\":false,\"fields\":{\"LevelIndex\":3,\"activity_name\":\"LevelCompleteBonusMoneyOffer\"}}",
                s_tundro + "\"kind\":\"custom_event\",\"event\":\"popup_shown\",\"level\":3,\"parameters\":{\"activity_name\":\"LevelCompleteBonusMoneyOffer\"},\"customData\":\"\"}",
            }
        },
        {
            "popup accepted",
            "Send event request for popup_accepted (Level:3, IsFromMissed:False, activity_name:PopupOffer_MathGateLimitOffer)",
            new[]
            {
                s_ga + "\"kind\":\"design\",\"event\":\"popup_accepted\",\"mergeFields\":false,\"fields\":{\"LevelIndex\":3,\"IsFromMissed\":\"False\",\"activity_name\":\"PopupOffer_MathGateLimitOffer\"}}",
                s_tundro + "\"kind\":\"custom_event\",\"event\":\"popup_accepted\",\"level\":3,\"parameters\":{\"IsFromMissed\":\"False\",\"activity_name\":\"PopupOffer_MathGateLimitOffer\"},\"customData\":\"\"}",
            }
        },
        {
            "popup rejected",
            "Send event request for popup_rejected (Level:3, IsFromMissed:True, activity_name:PopupOffer_ExamplePopupOffer)",
            new[]
            {
                s_ga + "\"kind\":\"design\",\"event\":\"popup_rejected\",\"mergeFields\":false,\"fields\":{\"LevelIndex\":3,\"IsFromMissed\":\"True\",\"activity_name\":\"PopupOffer_ExamplePopupOffer\"}}",
                s_tundro + "\"kind\":\"custom_event\",\"event\":\"popup_rejected\",\"level\":3,\"parameters\":{\"IsFromMissed\":\"True\",\"activity_name\":\"PopupOffer_ExamplePopupOffer\"},\"customData\":\"\"}",
            }
        },
        {
            "button tapped",
            "Send event request for button_tapped (Level:3, activity_name:Upgrade_PowerUpgradeItem)",
            new[]
            {
                s_ga + "\"kind\":\"design\",\"event\":\"button_tapped\",\"mergeFields\":false,\"fields\":{\"LevelIndex\":3,\"activity_name\":\"Upgrade_PowerUpgradeItem\"}}",
                s_tundro + "\"kind\":\"custom_event\",\"event\":\"button_tapped\",\"level\":3,\"parameters\":{\"activity_name\":\"Upgrade_PowerUpgradeItem\"},\"customData\":\"\"}",
            }
        },
        // Marketing events are logged by the manager and reach no platform.
        { "interstitial started", "Send event request for interstitial_started (Level:3, )", Array.Empty<string>() },
        { "interstitial completed", "Send event request for interstitial_completed (Level:3, )", Array.Empty<string>() },
        { "interstitial failed", "Send event request for interstitial_failed (Level:3, )", Array.Empty<string>() },
        { "rewarded started", "Send event request for rw_tapped (Level:3, activity_name:LevelCompleteBonusMoneyOffer)", Array.Empty<string>() },
        { "rewarded completed", "Send event request for rw_successful (Level:3, activity_name:PopupOffer_MathGateLimitOffer)", Array.Empty<string>() },
        { "rewarded failed", "Send event request for rw_failed (Level:3, activity_name:PopupOffer_MathGateLimitOffer)", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EventLandsInTheEventLogWithItsExactNameAndParameters(string name, string managerLine, string[] expected)
    {
        // The prefix of the case name picks the platform, so a new publisher case must begin with
        // "auto".
        AdPlatformKind kind = name.StartsWith("auto", StringComparison.Ordinal) ? AdPlatformKind.Publisher : AdPlatformKind.Simulated;
        using var f = new MarketingFixture(platformKind: kind);
        f.Step();
        // Preparing the level makes 3 the current level, which the later events report without
        // being given it.
        f.Status.LevelPrepared(3, "L3", null);
        // The "level started" case makes this call itself as the action under test.
        if (name != "level started")
        {
            f.Status.LevelStarted(3, "L3", null);
        }

        // Counted after the setup, so the events written by starting the level are skipped below.
        // The log is cleared for the same reason: a message can then only come from the action.
        int before = f.EventLines().Count;
        f.Lines.Clear();

        s_actions[name](f);

        // The whole list is compared, so an extra, missing or reordered line fails the case.
        string[] lines = f.EventLines().Skip(before).Select(WithoutFrame).ToArray();
        Assert.Equal(expected, lines);
        // Here only presence is checked, because the platforms log their own messages beside the
        // manager's.
        Assert.Contains(f.Messages, m => MarketingStartupTests.Body(m) == managerLine);
    }

    [Fact]
    public void PlatformsLogWhatTheySent()
    {
        using var f = new MarketingFixture();
        f.Status.LevelPrepared(3, "L3", null);
        f.Status.LevelStarted(3, "L3", null);
        f.Analytics.PopupShown("LevelCompleteBonusMoneyOffer", null);
        f.Analytics.Transaction("money", 25, 125, "EnemyMoneyReward");

        // The GameAnalytics line for a level start lists no parameters, while the Tundro line ends
        // in an empty list. For each event GameAnalytics reports before Tundro.
        string[] expected =
        {
            "GameAnalytics event sent for Level Started (Level:3, LevelID:L3)",
            "Tundro event sent for Level Started (Level:3, LevelID:L3, )",
            "GameAnalytics event sent for popup_shown (Level:3, activity_name:LevelCompleteBonusMoneyOffer)",
            "Tundro event sent for popup_shown (Level:3, activity_name:LevelCompleteBonusMoneyOffer)",
            "Tundro transaction event sent (Type:money, Level:3, Amount:25, FinalAmount:125, Source:EnemyMoneyReward)",
        };
        // The filter keeps only messages equal to an expected one, in the order logged. This
        // checks that each appears once and in sequence, and ignores everything else.
        Assert.Equal(expected, f.Messages.Select(MarketingStartupTests.Body).Where(expected.Contains));
    }

    [Fact]
    public void AdShowsBecomeMarketingEventsWithTheRequestOrigin()
    {
        using var f = new MarketingFixture(MarketingFixture.QuietAds(c => c.SimulatedAdFailToShow = false));
        f.Step(2);
        // Supplies the "Level:2" in the expected messages; the ad calls themselves carry no level.
        f.Status.LevelPrepared(2, "L2", null);
        f.Lines.Clear();

        // The origin text given here comes back as activity_name in both rewarded messages.
        f.Ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, "LevelCompleteBonusMoneyOffer", null);
        f.Seconds(10.1f);
        f.Simulated.ClickClose();
        // Leaves time after the rewarded ad before the interstitial is requested.
        f.Seconds(3f);
        // Switched on only now, so the rewarded ad succeeds and the interstitial fails to show.
        // The failed show produces interstitial_failed and no interstitial_started.
        f.Simulated.Settings.FailToShow = true;
        f.Ads.ShowInterstitial(InterstitialAdSource.LevelComplete, null);

        string[] expected =
        {
            "Send event request for rw_tapped (Level:2, activity_name:LevelCompleteBonusMoneyOffer)",
            "Send event request for rw_successful (Level:2, activity_name:LevelCompleteBonusMoneyOffer)",
            "Send event request for interstitial_failed (Level:2, )",
        };
        Assert.Equal(expected, f.Messages.Select(MarketingStartupTests.Body).Where(m => m.StartsWith("Send event request", StringComparison.Ordinal)));
    }

    [Fact]
    public void EventsAppendToAnExistingFileOneLineEach()
    {
        using var f = new MarketingFixture();
        Directory.CreateDirectory(f.DataDirectory);
        // Replaces the file with a single finished line, so what follows is exactly what the two
        // taps append.
        File.WriteAllText(f.EventLogPath, "{\"earlier\":true}\n");
        f.Analytics.ButtonTapped("Upgrade_RateUpgradeItem", null);
        f.Analytics.ButtonTapped("Upgrade_RangeUpgradeItem", null);

        string[] raw = File.ReadAllLines(f.EventLogPath);
        // One earlier line plus two taps written by two platforms each: 1 + 2 × 2 = 5.
        Assert.Equal(5, raw.Length);
        Assert.Equal("{\"earlier\":true}", raw[0]);
        // Parse throws on malformed text, so this is the check that every line is a complete JSON
        // value of its own.
        Assert.All(raw, l => JsonNode.Parse(l));
    }

    [Fact]
    public void ARunKilledMidLineLeavesItsTornLineApartFromTheNextRunsEvents()
    {
        using var f = new MarketingFixture();
        Directory.CreateDirectory(f.DataDirectory);
        // The second line has no closing quote, brace or newline, as if the process had died while
        // writing. Appending straight after it would spoil the first new event as well.
        File.WriteAllText(f.EventLogPath, "{\"earlier\":true}\n{\"platform\":\"Tund");
        f.Analytics.ButtonTapped("Upgrade_RateUpgradeItem", null);

        string[] raw = File.ReadAllLines(f.EventLogPath);
        // The torn line is kept as it was, neither repaired nor removed, and the new events begin
        // on a line of their own.
        Assert.Equal(["{\"earlier\":true}", "{\"platform\":\"Tund"], raw[..2]);
        // Needed because the check below would pass on an empty range.
        Assert.True(raw.Length > 2);
        Assert.All(raw[2..], l => JsonNode.Parse(l));
    }

    [Fact]
    public void UnwritableEventLogIsReportedOnceAndTheGameCarriesOn()
    {
        using var f = new MarketingFixture(start: false);
        Directory.CreateDirectory(f.DataDirectory);
        // An ordinary file is used as the data directory, so nothing can be created beneath it and
        // writing the log fails without touching permissions.
        string blocker = Path.Combine(f.DataDirectory, "not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        // Set before Start, so the unusable path is already in place when the marketing code comes
        // up.
        f.Analytics.DataDirectory = blocker;
        f.Start();

        f.Analytics.PopupShown("LevelCompleteBonusMoneyOffer", null);
        f.Analytics.PopupRejected("LevelCompleteBonusMoneyOffer", null);

        // Two events are sent after startup, yet a single error is expected: the failure is
        // reported once and not for each write.
        Assert.Single(f.Lines, l => l.Level == VoltRunner.Engine.LogLevel.Error && l.Message.Contains("Analytics events cannot be written", StringComparison.Ordinal));
        // The second event still goes through the platform after the failed writes, and nothing is
        // thrown to the caller.
        Assert.True(f.Logged("Tundro event sent for popup_rejected"));
    }

    /// <summary>
    /// Removes the frame number, which depends on when the event was sent, so that lines can be
    /// compared with fixed text. The other properties keep their order.
    /// </summary>
    private static string WithoutFrame(System.Text.Json.JsonElement element)
    {
        JsonObject node = JsonNode.Parse(element.GetRawText())!.AsObject();
        node.Remove("frame");
        return node.ToJsonString();
    }
}
