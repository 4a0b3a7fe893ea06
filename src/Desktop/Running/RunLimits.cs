using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>When a loop stops: --frames, --levels, the game asking to quit, or Ctrl+C.</summary>
public sealed class RunLimits
{
    private readonly int? _frames;
    private readonly int? _levels;
    private readonly RunCounters _counters;
    private readonly Scene _scene;
    private volatile bool _cancelled;

    public RunLimits(LaunchOptions options, RunCounters counters, Scene scene)
    {
        _frames = options.Frames;
        _levels = options.Levels;
        _counters = counters;
        _scene = scene;
    }

    public bool Cancelled => _cancelled;

    /// <summary>Safe to call from another thread (the console's interrupt handler).</summary>
    public void Cancel() => _cancelled = true;

    public bool ShouldStop(int framesDone) =>
        _cancelled ||
        _scene.QuitRequested ||
        (_frames is int f && framesDone >= f) ||
        (_levels is int l && _counters.LevelsFinished >= l);
}
