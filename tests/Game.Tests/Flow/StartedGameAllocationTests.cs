/*
 * Compares the memory allocated by 600 frames of a running game with that of 600 frames of an
 * empty scene, so whatever the engine's own step costs is not charged to the game. BytesOver
 * measures both in the same way.
 */
using VintrelGames.Flow;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;

namespace VoltRunner.Game.Tests.Flow;

public sealed class StartedGameAllocationTests
{
    [Fact]
    public void ARunningGameAllocatesNoMoreThanAnEmptySceneEachFrame()
    {
        var empty = new Scene(logger: new Logger(null));
        long emptyBytes = BytesOver(600, () => empty.Step(TestGame.Dt));

        using TestGame game = TestGame.Create();
        // The test game's recording audio device keeps a list of every sound the running gun makes.
        game.Scene.Audio = NullAudioDevice.Instance;
        game.Step();
        GameManager manager = game.Scene.GetSingleton<GameManager>()!;
        manager.InitializeAfterLoading();
        manager.PrepareGameplay();
        manager.StartGameplay();
        // Past the ads' load time, so readiness has settled.
        game.Step(180);

        long gameBytes = BytesOver(600, () => game.Scene.Step(TestGame.Dt));

        Assert.True(gameBytes <= emptyBytes, $"{gameBytes} bytes over 600 frames against {emptyBytes} for an empty scene");
    }

    private static long BytesOver(int frames, Action step)
    {
        // Sixty uncounted frames first, so that one-time costs such as compiling methods and
        // growing buffers stay out of the result.
        for (int i = 0; i < 60; i++)
        {
            step();
        }

        // The counter belongs to the current thread, so allocations made on other threads are not
        // seen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
