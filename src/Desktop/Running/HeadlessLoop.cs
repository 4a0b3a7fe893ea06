using VintrelGames.Replays;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>The frame loop without a window: fixed steps as fast as possible, no drawing, no native calls.</summary>
public static class HeadlessLoop
{
    public static void Run(Scene scene, float fixedDt, RunLimits limits, RunStats stats, FrameGuard guard, IReplayTap? replay = null)
    {
        var stepper = new FrameStepper(scene, limits, stats, guard, replay);
        while (!stepper.ShouldStop)
        {
            stepper.Step(fixedDt);
            stepper.EndFrame();
        }

        stepper.Finish();
    }
}
