using VintrelGames.Autoplay;
using VintrelGames.Content;
using VintrelGames.Marketing.Ads;
using VoltRunner.Desktop.Cli;
using VoltRunner.Desktop.Running;
using VoltRunner.Engine;

namespace VoltRunner.Desktop;

/// <summary>The game as the executable runs it: content next to the executable, saves in the data directory.</summary>
public sealed class GameSetup : IGameSetup
{
    public const string ContentFolder = "content";

    public static string ContentDirectory => Path.Combine(AppContext.BaseDirectory, ContentFolder);

    /// <summary>Builds the game through its bootstrap; bad content throws <see cref="ContentException"/>.</summary>
    public Scene Create(GameStart start)
    {
        Scene scene = GameBootstrap.Create(new GameOptions
        {
            ContentDirectory = ContentDirectory,
            DataDirectory = start.DataDirectory,
            RemoteConfigPath = start.Options.RemoteConfigFile,
            Seed = start.Seed,
            Preferences = new FilePreferenceStore(start.DataDirectory, start.Log),
            AudioDevice = start.Audio,
            Logger = start.Log,
            AdsKind = start.Options.Ads == AdsMode.Dummy ? AdPlatformKind.Dummy : AdPlatformKind.Simulated,
        });
        scene.IsDevelopment = start.Development;

        RunHooks.CountLevels(scene, start.Counters.ReportLevelFinished, start.Counters.ReportDeath);
        if (start.Options.Autoplay)
        {
            RunHooks.AddAutoplay(scene);
        }

        return scene;
    }
}
