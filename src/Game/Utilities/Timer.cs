using VoltRunner.Engine;

namespace VintrelGames.Utilities;

/// <summary>
/// A named delayed call, run by the scene's timers (<see cref="Scene.Timers"/>): in game time (stops while the time
/// scale is 0) or real time, cancelled silently when its owner is destroyed.
/// </summary>
public sealed class Timer
{
    private readonly TimerHandle _handle;

    private Timer(TimerHandle handle, float duration, bool useRealTime)
    {
        _handle = handle;
        Duration = duration;
        UsesRealTime = useRealTime;
    }

    public float Duration { get; }

    public bool UsesRealTime { get; }

    /// <summary>Fired, cancelled, or its owner is gone: it will not call anything again.</summary>
    public bool IsDone => !_handle.IsActive;

    /// <summary>A timer on the running scene's timers; <paramref name="autoDestroyOwner"/>'s scene when given.</summary>
    public static Timer Register(float duration, Action onComplete, bool useRealTime = false, Component? autoDestroyOwner = null)
    {
        Scene scene = autoDestroyOwner?.Scene ?? Scene.Current ?? throw new InvalidOperationException("No running scene to hold a timer.");
        return new Timer(scene.Timers.Delay(duration, onComplete, autoDestroyOwner, useRealTime), duration, useRealTime);
    }

    public void Cancel() => _handle.Cancel();

    public float GetTimeRemaining() => _handle.Remaining;

    public float GetTimeElapsed() => Duration - GetTimeRemaining();

    /// <summary>
    /// A duration of zero counts as complete, which also avoids dividing by zero.
    /// </summary>
    public float GetRatioComplete() => Duration > 0f ? GetTimeElapsed() / Duration : 1f;
}

public static class TimerExtensions
{
    /// <summary>A timer cancelled when <paramref name="owner"/> is destroyed.</summary>
    public static Timer AttachTimer(this Component owner, float duration, Action onComplete, bool useRealTime = false) =>
        Timer.Register(duration, onComplete, useRealTime, owner);
}
