/*
 * Checks which clock a timer follows and how it ends without completing. Each test creates a
 * TestGame before registering timers, then steps that game's scene to move them forward.
 */
using VintrelGames.Utilities;
using VoltRunner.Engine;
using VoltRunner.Game.Tests.Support;
using Timer = VintrelGames.Utilities.Timer;

namespace VoltRunner.Game.Tests;

public class TimerTests
{
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void GameTimeTimersWaitWhileTimeIsFrozenAndRealTimeOnesDoNot()
    {
        using TestGame game = TestGame.Create();
        int gameDone = 0;
        int realDone = 0;
        Timer gameTimer = Timer.Register(0.5f, () => gameDone++);
        Timer.Register(0.5f, () => realDone++, useRealTime: true);

        game.Scene.Time.TimeScale = 0f;
        // One second of steps passes at scale zero: twice what the real-time timer needs, while
        // the scaled timer gains nothing.
        game.Scene.StepSeconds(1f);
        Assert.Equal((0, 1), (gameDone, realDone));
        Assert.Equal(0f, gameTimer.GetTimeElapsed());

        game.Scene.Time.TimeScale = 1f;
        // Slightly more than the 0.5 s duration, so rounding over the frames cannot leave the
        // timer just short.
        game.Scene.StepSeconds(0.55f);
        Assert.Equal((1, 1), (gameDone, realDone));
        Assert.True(gameTimer.IsDone);
        Assert.Equal(1f, gameTimer.GetRatioComplete());
    }

    [Fact]
    public void ADestroyedOwnerCancelsSilentlyAndCancelNeverCompletes()
    {
        using TestGame game = TestGame.Create();
        Owner owner = game.Scene.CreateNode("projectile").AddComponent<Owner>();
        int calls = 0;
        Timer owned = owner.AttachTimer(0.2f, () => calls++);
        Timer cancelled = Timer.Register(0.2f, () => calls++);

        // Three frames are 0.05 s, well inside the 0.2 s duration, so both timers are still
        // running when they are stopped.
        game.Step(3);
        game.Scene.Destroy(owner.Node);
        cancelled.Cancel();
        game.Scene.StepSeconds(0.5f);

        Assert.Equal(0, calls);
        // IsDone covers cancellation as well as completion, so it must not be read as proof that
        // the callback ran.
        Assert.True(owned.IsDone && cancelled.IsDone);
    }
}
