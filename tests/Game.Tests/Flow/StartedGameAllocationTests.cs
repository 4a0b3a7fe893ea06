using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Flow;

public sealed class StartedGameAllocationTests
{
    [Fact]
    public void ARunningGameAllocatesNoMoreThanAnEmptySceneEachFrame()
    {
        var emptyScene = new Scene(logger: new Logger(null));
        FrameAllocations empty = FrameAllocations.Over(600, () => emptyScene.Step(TestGame.Dt), warmUp: 60);

        using TestGame game = TestGame.Create();
        // The test game's recording audio device keeps a list of every sound the running gun makes.
        game.Scene.Audio = NullAudioDevice.Instance;
        game.Step();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        manager.InitializeAfterLoading();
        manager.PrepareGameplay();
        LevelFixtures.RemoveGates(LevelManager.Instance.CurrentRunnerLevelInstance!);
        manager.StartGameplay();
        // Past the ads' load time, so readiness has settled.
        game.Step(180);

        FrameAllocations running = FrameAllocations.Over(600, () => game.Scene.Step(TestGame.Dt), warmUp: 60);

        running.AssertNoMoreThan(empty);
    }

}
