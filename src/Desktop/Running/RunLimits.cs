using VoltRunner.Desktop.Cli;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>When a loop stops: --frames, --levels, the game asking to quit, Ctrl+C, or play that no longer gets anywhere.</summary>
public sealed class RunLimits
{
    /// <summary>Under --levels, game seconds without a finished level after which the run gives up.</summary>
    public const float NoProgressSeconds = 10f * 60f;

    private readonly int? _frames;
    private readonly int? _levels;
    private readonly RunCounters _counters;
    private readonly Scene _scene;
    private volatile bool _cancelled;
    private int _levelsAtLastProgress;
    private float _timeAtLastProgress;

    public RunLimits(LaunchOptions options, RunCounters counters, Scene scene)
    {
        _frames = options.Frames;
        _levels = options.Levels;
        _counters = counters;
        _scene = scene;
        _levelsAtLastProgress = counters.LevelsFinished;
        _timeAtLastProgress = scene.Time.UnscaledTime;
    }

    public bool Cancelled => _cancelled;

    /// <summary>The run stopped because no level was finished for <see cref="NoProgressSeconds"/>.</summary>
    public bool StalledWithoutProgress { get; private set; }

    /// <summary>Safe to call from another thread (the console's interrupt handler).</summary>
    public void Cancel() => _cancelled = true;

    public bool ShouldStop(int framesDone) =>
        _cancelled ||
        _scene.QuitRequested ||
        (_frames is int f && framesDone >= f) ||
        (_levels is int l && _counters.LevelsFinished >= l) ||
        Stalled();

    // Unscaled time, so a game stuck with its clock paused (an ad that never closes) is caught too.
    private bool Stalled()
    {
        if (_levels is null)
        {
            return false;
        }

        float now = _scene.Time.UnscaledTime;
        if (_counters.LevelsFinished != _levelsAtLastProgress)
        {
            _levelsAtLastProgress = _counters.LevelsFinished;
            _timeAtLastProgress = now;
            return false;
        }

        if (now - _timeAtLastProgress >= NoProgressSeconds)
        {
            StalledWithoutProgress = true;
        }

        return StalledWithoutProgress;
    }
}
