using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.UI.Ads;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Autoplay;

public sealed class AutoplayWithAdsTests
{
    [Fact]
    public void TheBuiltInPlayerWatchesTheLevelEndAdsThroughAndKeepsPlaying()
    {
        using TestGame game = TestGame.Create();
        game.Scene.Audio = NullAudioDevice.Instance;
        int finished = 0;
        int adsSeen = 0;
        RunHooks.CountLevels(game.Scene, () => finished++, () => { });
        AdViews views = AdViews.Install(game.Scene);
        RunHooks.AddAutoplay(game.Scene);

        bool overlayWasUp = false;
        int frames = 0;
        // Runs on until an ad that opened with the fifth level's end has been closed too.
        while ((finished < 5 || views.Simulated.Content.ActiveInHierarchy) && frames < 40_000)
        {
            game.Scene.Step(TestGame.Dt);
            frames++;
            bool up = views.Simulated.Content.ActiveInHierarchy;
            if (up && !overlayWasUp)
            {
                adsSeen++;
            }

            overlayWasUp = up;
        }

        // The last level's end may just have raised an ad: it too is watched through.
        for (int i = 0; i < 60 * 20 && views.Simulated.Content.ActiveInHierarchy; i++)
        {
            game.Scene.Step(TestGame.Dt);
        }

        // Level ends from the second on show an interstitial; each is closed once its countdown ends.
        Assert.Equal(5, finished);
        Assert.True(adsSeen >= 2, $"{adsSeen} ads shown");
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }

    [Fact]
    public void OneSeedAnswersTheOffersTheSameWayEveryTimeAndSeedsVaryTheAnswers()
    {
        Assert.Equal(OfferAnswers(5), OfferAnswers(5));

        string[] all = Enumerable.Range(1, 6).SelectMany(OfferAnswers).ToArray();
        Assert.Contains(all, a => a.StartsWith("popup_accepted", StringComparison.Ordinal));
        Assert.Contains(all, a => a.StartsWith("popup_rejected", StringComparison.Ordinal));
    }

    /// <summary>The built-in player's answers, in order, to the first level's bonus and the offers at the start of the second.</summary>
    private static string[] OfferAnswers(int seed)
    {
        using TestGame game = TestGame.Create(seed: seed);
        game.Scene.Audio = NullAudioDevice.Instance;
        AdViews.Install(game.Scene);
        RunHooks.AddAutoplay(game.Scene);
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        for (int frames = 0; frames < 20_000 && !(manager.LinearLevelIndex == 1 && manager.CurrentGameState == GameState.Gameplay); frames++)
        {
            game.Scene.Step(TestGame.Dt);
        }

        Assert.Equal(GameState.Gameplay, manager.CurrentGameState);
        Assert.Equal(0, game.Scene.ExceptionCount);
        string path = VintrelGames.Marketing.MarketingManager.Analytics!.EventLogPath!;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var answers = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            System.Text.Json.JsonElement root = doc.RootElement;
            if (root.GetProperty("platform").GetString() == "Tundro" && root.GetProperty("kind").GetString() == "custom_event" &&
                root.GetProperty("event").GetString() is "popup_accepted" or "popup_rejected" &&
                // The first level's money brings its own bonus offer at the finish; only the level's popup offers count here.
                root.GetProperty("parameters").GetProperty("activity_name").GetString()!.StartsWith("PopupOffer_", StringComparison.Ordinal))
            {
                answers.Add(root.GetProperty("event").GetString() + " " + root.GetProperty("parameters").GetProperty("activity_name").GetString());
            }
        }

        Assert.Equal(2, answers.Count(a => a.Contains(" PopupOffer_", StringComparison.Ordinal)));
        return answers.ToArray();
    }
}
