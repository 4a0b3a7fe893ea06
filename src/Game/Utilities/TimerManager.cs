/*
 * Keeps timers in two lists: Register puts a new one in the waiting list, and a later Update moves
 * it to the running list. Each Update then ticks the running timers with both the game and the
 * real time step, and afterwards drops those that are done. Cancel, pause and resume calls reach
 * both lists.
 */
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>Runs the scene's delay timers once per frame, late in the update phase.</summary>
public sealed class TimerManager : Singleton<TimerManager>
{
    private readonly List<Timer> _timers = new();
    private readonly List<Timer> _added = new();
    /// <summary>
    /// Negative until the first Update has stored a clock reading.
    /// </summary>
    private double _lastRealTime = -1.0;

    public override int ExecutionOrder => 1000;

    public int ActiveCount => _timers.Count + _added.Count;

    public Timer Register(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool useRealTime, Component? owner)
    {
        var timer = new Timer(duration, onComplete, onUpdate, isLooped, useRealTime, owner, Scene.Time.FrameCount);
        _added.Add(timer);
        return timer;
    }

    public void CancelAll()
    {
        foreach (Timer t in _timers)
        {
            t.Cancel();
        }

        foreach (Timer t in _added)
        {
            t.Cancel();
        }
    }

    public void PauseAll()
    {
        _timers.ForEach(static t => t.Pause());
        _added.ForEach(static t => t.Pause());
    }

    public void ResumeAll()
    {
        _timers.ForEach(static t => t.Resume());
        _added.ForEach(static t => t.Resume());
    }

    protected override void Update()
    {
        double now = Scene.Time.RealtimeSinceStartup;
        // The first Update has no earlier reading, so it takes the engine's unscaled step; later
        // ones take the clock difference, so 12.25 then 12.5 gives 0.25.
        float realDelta = _lastRealTime < 0.0 ? Scene.Time.UnscaledDeltaTime : (float)(now - _lastRealTime);
        _lastRealTime = now;
        float gameDelta = Scene.Time.DeltaTime;
        int frame = Scene.Time.FrameCount;

        // A timer starts counting on the frame after it was registered, so it never gets a frame it did not live through.
        for (int i = 0; i < _added.Count; i++)
        {
            if (_added[i].StartFrame < frame)
            {
                _timers.Add(_added[i]);
                _added.RemoveAt(i);
                // RemoveAt shifts the next timer into this slot, so the index steps back to avoid
                // skipping it.
                i--;
            }
        }

        for (int i = 0; i < _timers.Count; i++)
        {
            Timer t = _timers[i];
            try
            {
                t.Tick(gameDelta, realDelta);
            }
            catch (Exception e)
            {
                // Caught per timer, so one that throws does not keep the rest from ticking this
                // frame.
                Scene.ReportException(e, this);
            }
        }

        _timers.RemoveAll(static t => t.IsDone);
    }

    protected override void OnDestroy()
    {
        _timers.Clear();
        _added.Clear();
    }
}
