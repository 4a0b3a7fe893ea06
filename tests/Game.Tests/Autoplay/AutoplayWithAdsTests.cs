using VintrelGames.Autoplay;
using VintrelGames.Flow;
using VintrelGames.Marketing.Ads.Views;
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
        while (finished < 5 && frames < 40_000)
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

        // The last level's end may have just opened one more; it too is watched through.
        for (int i = 0; i < 1200 && views.Simulated.Content.ActiveInHierarchy; i++)
        {
            game.Scene.Step(TestGame.Dt);
        }

        // Level ends from the second on show an interstitial; each is closed once its countdown ends.
        Assert.Equal(5, finished);
        Assert.True(adsSeen >= 2, $"{adsSeen} ads shown");
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.Equal(0, game.Scene.ExceptionCount);
    }
}
