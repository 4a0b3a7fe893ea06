/*
 * Sets up a running game for the gameplay tests and records the events they check. The constructor
 * brings the game to the menu with a level and a character, and the properties look up the current
 * objects through the controller. Tests then act on the manager or controller, advance frames with
 * Step and read the recorded lists. Disposing the fixture disposes the game.
 */
using VintrelGames.Economy.Upgrades;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VintrelGames.Gun.YearItems;
using VintrelGames.Player;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Gameplay;

/// <summary>A game from the real content, loaded and prepared as the UI manager does it: the first level waits in the menu.</summary>
internal sealed class GameplayFixture : IDisposable
{
    /// <summary>
    /// The order is fixed: seed writes preferences before the first frame can read them, while
    /// configure edits the runtime GameConfigs after that frame but before a level is prepared.
    /// With prepare false there is no level yet, so Player, Level and Towers cannot be used.
    /// </summary>
    public GameplayFixture(Action<GameConfigs>? configure = null, Action<IPreferenceStore>? seed = null, bool prepare = true,
        bool development = false)
    {
        Game = TestGame.Create(disableRemoteConfig: true);
        Game.Scene.IsDevelopment = development;
        // The recording device keeps every shot's sound; a running gun would grow it.
        Scene.Audio = NullAudioDevice.Instance;
        seed?.Invoke(Game.Preferences);
        Game.Step();
        configure?.Invoke(GameConfigs.Instance);
        Manager = Scene.GetSingleton<GameManager>()!;
        Controller = Manager.gameplayController!;
        Manager.InitializeAfterLoading();
        // The listeners are attached before PrepareGameplay, so the lists already hold the first
        // year display and the Runner stage when a test begins.
        Controller.OnYearUpdated += (max, current, _, _) => YearUpdates.Add((max, current));
        Controller.OnGameplayStageChanged += Stages.Add;
        Controller.OnGameplayFinished += Finishes.Add;
        if (prepare)
        {
            Manager.PrepareGameplay();
        }
    }

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public GameManager Manager { get; }

    public GameplayController Controller { get; }

    public List<(float Max, float Current)> YearUpdates { get; } = new();

    public List<GameplayStage> Stages { get; } = new();

    public List<bool> Finishes { get; } = new();

    /// <summary>
    /// Looked up on each access because a retry replaces the character; keep a reference only to
    /// compare with the old one.
    /// </summary>
    public MainPlayerController Player => Controller.MainPlayerController!;

    public ProjectileThrower Thrower => Player.projectileThrower!;

    public GunDataCollection MainGuns => Controller.gunDataCollectionManager!.mainGunDataCollection;

    public UpgradesController Upgrades => Controller.upgradesController!;

    public RunnerLevel Level => Controller.levelManager!.CurrentRunnerLevelInstance!;

    public IReadOnlyList<InGameYearItemController> Towers => Level.GetManager<InGameYearItemManager>()!.YearItemControllers;

    public (float Max, float Current) LastYearUpdate => YearUpdates[^1];

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// Rounds up to whole frames, so at least the given time passes: 1.2 frames' worth of seconds
    /// steps 2.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / TestGame.Dt));

    public void Dispose() => Game.Dispose();
}
