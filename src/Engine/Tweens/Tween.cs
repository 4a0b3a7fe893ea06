namespace VoltRunner.Engine;

/// <summary>
/// Handle to a pooled tween (or a sequence). Once the tween is killed the handle reads as inactive and every call
/// on it does nothing, even after the pooled object is reused; <c>default</c> is such a handle.
/// Options return the handle so they chain; timing options (delay, loops, speed) are ignored on a tween already
/// placed in a sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    internal TweenState? State => _state is not null && _state.Alive && _state.Generation == _generation ? _state : null;

    // ------------------------------------------------------------------ queries

    /// <summary>Not killed (it may be paused, waiting out its delay, or complete without auto-kill).</summary>
    public bool IsActive => State is not null;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => State?.IsPlayingNow ?? false;

    /// <summary>Every loop has played (or it was completed).</summary>
    public bool IsComplete => State?.Completed ?? false;

    public bool IsSequence => State?.IsSequence ?? false;

    /// <summary>Placed inside a sequence, which now drives it.</summary>
    public bool IsNested => State?.Parent is not null;

    /// <summary>Seconds of one loop, without the delay; a speed-based tween knows it only once it starts.</summary>
    public float Duration => State is { } s && !(s.SpeedBased && !s.Started) ? s.Duration : 0f;

    /// <summary>Seconds played after the delay, across loops.</summary>
    public float Elapsed => State?.Elapsed ?? 0f;

    public float Delay => State?.Delay ?? 0f;

    /// <summary>Loop count; −1 loops without end.</summary>
    public int Loops => State?.Loops ?? 0;

    public int CompletedLoops => State is { } s ? (s.Completed ? Math.Max(s.Loops, s.Loop + 1) : s.Loop) : 0;

    public string? Id => State?.Id;

    public object? Target => State?.Target;

    // ------------------------------------------------------------------ options

    public Tween WithEase(Ease ease)
    {
        if (State is { } s)
        {
            s.Ease = ease;
            s.Curve = null;
        }

        return this;
    }

    /// <summary>Eases with a curve evaluated over 0..1.</summary>
    public Tween WithEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (State is { } s)
        {
            s.Curve = curve;
        }

        return this;
    }

    /// <summary>Plays <paramref name="count"/> loops (−1: without end; 0 counts as 1).</summary>
    public Tween WithLoops(int count, LoopType type = LoopType.Restart)
    {
        if (State is { Parent: null } s)
        {
            s.Loops = count < 0 ? -1 : Math.Max(1, count);
            s.LoopType = type;
        }

        return this;
    }

    /// <summary>Waits this long before starting (once, not per loop).</summary>
    public Tween WithDelay(float seconds)
    {
        if (State is { Parent: null, Started: false } s)
        {
            s.Delay = MathF.Max(0f, seconds);
        }

        return this;
    }

    public Tween WithId(string? id)
    {
        if (State is { } s)
        {
            s.Id = id;
        }

        return this;
    }

    /// <summary>The object the tween is about, for <see cref="TweenManager.KillTarget"/> and friends.</summary>
    public Tween WithTarget(object? target)
    {
        State?.SetTarget(target);

        return this;
    }

    /// <summary>Ties the tween to a node's lifetime: killed (not completed) when the node is destroyed.</summary>
    public Tween LinkTo(SceneNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        State?.SetLink(node);

        return this;
    }

    /// <summary>Ties the tween to a component's lifetime.</summary>
    public Tween LinkTo(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        State?.SetLink(component);

        return this;
    }

    /// <summary>Runs on unscaled time, so it plays while the time scale is 0.</summary>
    public Tween IgnoreTimeScale(bool ignore = true)
    {
        if (State is { } s)
        {
            s.Unscaled = ignore;
        }

        return this;
    }

    /// <summary>Killed when complete (the default) or kept, inert, for <see cref="Restart"/>.</summary>
    public Tween WithAutoKill(bool autoKill)
    {
        if (State is { } s)
        {
            s.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>The duration given at creation is a speed (units, or degrees for rotations, per second).</summary>
    public Tween SpeedBased(bool speedBased = true)
    {
        if (State is { Parent: null, Started: false, IsSequence: false } s)
        {
            s.SpeedBased = speedBased;
        }

        return this;
    }

    /// <summary>The end value is an offset from the start value (a rotation composed after it).</summary>
    public Tween Relative(bool relative = true)
    {
        if (State is { Started: false, IsSequence: false } s)
        {
            s.Relative = relative;
        }

        return this;
    }

    /// <summary>
    /// Plays from the end value given at creation to the current value, showing the start at once;
    /// with <paramref name="relative"/> the given value is an offset from the current one.
    /// </summary>
    public Tween From(bool relative = false)
    {
        State?.MakeFrom(relative);
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (State is { } s)
        {
            s.OnCompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Called every time the value is set.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (State is { } s)
        {
            s.OnUpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (State is { } s)
        {
            s.OnStepCompleteCallback = callback;
        }

        return this;
    }

    public Tween OnKill(Action? callback)
    {
        if (State is { } s)
        {
            s.OnKillCallback = callback;
        }

        return this;
    }

    // ------------------------------------------------------------------ control (top-level tweens only)

    public Tween Pause()
    {
        if (State is { Parent: null } s)
        {
            s.Playing = false;
        }

        return this;
    }

    public Tween Play()
    {
        if (State is { Parent: null } s)
        {
            s.Playing = true;
        }

        return this;
    }

    /// <summary>Back to the start values and playing, with its delay again unless told otherwise.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (State is { Parent: null } s)
        {
            using TweenManager.BusyScope busy = s.Manager.Busy();
            s.Restart(includeDelay);
        }

        return this;
    }

    /// <summary>Jumps to the end (of the current loop, for endless loops) and is killed if auto-kill is on.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (State is { Parent: null } s)
        {
            using TweenManager.BusyScope busy = s.Manager.Busy();
            s.Complete(withCallbacks, true);
        }
    }

    /// <summary>Stops it for good, optionally completing it first (with its callbacks).</summary>
    public void Kill(bool complete = false)
    {
        if (State is { Parent: null } s)
        {
            s.Manager.KillState(s, complete);
        }
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds after the delay (across loops) without firing callbacks.
    /// Landing on the end marks it complete, but it is not killed.
    /// </summary>
    public Tween Goto(float time, bool andPlay = false)
    {
        if (State is { Parent: null } s)
        {
            using TweenManager.BusyScope busy = s.Manager.Busy();
            s.Goto(time, andPlay);
        }

        return this;
    }

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public override string ToString() => State?.ToString() ?? "Tween (inactive)";
}
