/*
 * Keeps the state of one delayed call and the rules for advancing it. Register hands the request
 * to the TimerManager singleton, which creates the Timer and calls Tick on it once per frame until
 * IsDone. Cancel, Pause and Resume only set flags that the next Tick reads, so a cancelled timer
 * leaves the manager's list later, not at once.
 */
using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>
/// A delayed call run by the scene's <see cref="TimerManager"/>: in game time (stops while the time scale is 0)
/// or real time, optionally looped, cancelled silently when its owner is destroyed.
/// </summary>
public sealed class Timer
{
    private readonly Action? _onComplete;
    private readonly Action<float>? _onUpdate;
    private readonly Component? _owner;
    /// <summary>
    /// Tells a timer that never had an owner, which runs freely, from one whose owner has since
    /// been destroyed.
    /// </summary>
    private readonly bool _hasOwner;
    private float _elapsed;

    internal Timer(float duration, Action? onComplete, Action<float>? onUpdate, bool isLooped, bool useRealTime, Component? owner, int startFrame)
    {
        Duration = duration;
        _onComplete = onComplete;
        _onUpdate = onUpdate;
        IsLooped = isLooped;
        UsesRealTime = useRealTime;
        _owner = owner;
        _hasOwner = owner is not null;
        StartFrame = startFrame;
    }

    public float Duration { get; }

    public bool IsLooped { get; }

    public bool UsesRealTime { get; }

    public bool IsCompleted { get; private set; }

    public bool IsCancelled { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Completed (one-shot) or cancelled: it will not call anything again.</summary>
    public bool IsDone => IsCompleted || IsCancelled;

    internal int StartFrame { get; }

    public static Timer Register(float duration, Action? onComplete, Action<float>? onUpdate = null, bool isLooped = false,
        bool useRealTime = false, Component? autoDestroyOwner = null) =>
        TimerManager.Instance.Register(duration, onComplete, onUpdate, isLooped, useRealTime, autoDestroyOwner);

    public static void CancelAllRegisteredTimers() => TimerManager.Instance.CancelAll();

    public static void PauseAllRegisteredTimers() => TimerManager.Instance.PauseAll();

    public static void ResumeAllRegisteredTimers() => TimerManager.Instance.ResumeAll();

    public void Cancel() => IsCancelled = true;

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>
    /// _elapsed can overshoot, for example 1.02 for a duration of 1, so a completed timer answers
    /// Duration and the remaining time is exactly 0.
    /// </summary>
    public float GetTimeElapsed() => IsCompleted ? Duration : _elapsed;

    public float GetTimeRemaining() => Duration - GetTimeElapsed();

    /// <summary>
    /// A duration of zero counts as complete, which also avoids dividing by zero.
    /// </summary>
    public float GetRatioComplete() => Duration > 0f ? GetTimeElapsed() / Duration : 1f;

    public float GetRatioRemaining() => 1f - GetRatioComplete();

    internal void Tick(float gameDelta, float realDelta)
    {
        if (IsDone)
        {
            return;
        }

        // Checked before the pause, so a paused timer is cancelled as well once its owner is gone.
        if (_hasOwner && !_owner.Exists())
        {
            IsCancelled = true;
            return;
        }

        if (IsPaused)
        {
            return;
        }

        _elapsed += UsesRealTime ? realDelta : gameDelta;
        // Receives the time before any wrap or clamp, so the last value may exceed Duration.
        _onUpdate?.Invoke(_elapsed);
        if (_elapsed < Duration)
        {
            return;
        }

        if (IsLooped)
        {
            // The remainder carries into the next round to avoid drift: 1.2 with a duration of 0.5
            // leaves 0.2. Completion is still called once per Tick, however many rounds passed,
            // and a zero duration completes on every Tick.
            _elapsed = Duration > 0f ? _elapsed % Duration : 0f;
        }
        else
        {
            // Set before the callback runs, so the callback sees a finished timer and an exception
            // in it cannot make the timer fire again.
            IsCompleted = true;
        }

        _onComplete?.Invoke();
    }
}

public static class TimerExtensions
{
    /// <summary>A timer cancelled when <paramref name="owner"/> is destroyed.</summary>
    public static Timer AttachTimer(this Component owner, float duration, Action? onComplete, Action<float>? onUpdate = null,
        bool isLooped = false, bool useRealTime = false) =>
        Timer.Register(duration, onComplete, onUpdate, isLooped, useRealTime, owner);
}
