namespace VoltRunner.Engine;

/// <summary>
/// Handle to a sequence: tweens, intervals and callbacks on one timeline. Build it before it first plays
/// (the frame it is created in); tweens added to it are owned by it, play on its clock and die with it.
/// A tween that loops without end cannot be placed in a sequence, nor can a speed-based one.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(Tween tween) => _tween = tween;

    /// <summary>The sequence as a plain tween handle (for fields, queries and control).</summary>
    public Tween AsTween => _tween;

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    public bool IsComplete => _tween.IsComplete;

    /// <summary>Seconds of one loop of the whole timeline.</summary>
    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    // ------------------------------------------------------------------ building

    /// <summary>Adds a tween after everything already added.</summary>
    public Sequence Append(Tween tween)
    {
        if (Accept(tween, out TweenState? seq, out TweenState? child))
        {
            seq.AppendChild(child);
        }

        return this;
    }

    /// <summary>Adds a tween starting with the last thing added (tween, interval or callback).</summary>
    public Sequence Join(Tween tween)
    {
        if (Accept(tween, out TweenState? seq, out TweenState? child))
        {
            seq.JoinChild(child);
        }

        return this;
    }

    /// <summary>Adds a tween at <paramref name="time"/> seconds on the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Accept(tween, out TweenState? seq, out TweenState? child))
        {
            seq.InsertChild(time, child);
        }

        return this;
    }

    /// <summary>Adds a tween at the very start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Accept(tween, out TweenState? seq, out TweenState? child))
        {
            seq.PrependChild(child);
        }

        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Buildable() is { } seq)
        {
            seq.AppendInterval(seconds);
        }

        return this;
    }

    /// <summary>Waits at the start, moving everything already added later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Buildable() is { } seq)
        {
            seq.PrependInterval(seconds);
        }

        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable() is { } seq)
        {
            seq.InsertCallback(seq.Duration, callback);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="time"/> (either way, in a yoyo).</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Buildable() is { } seq)
        {
            seq.InsertCallback(time, callback);
        }

        return this;
    }

    private TweenState? Buildable()
    {
        TweenState? seq = _tween.State;
        if (seq is null)
        {
            return null;
        }

        if (!seq.CanBuild)
        {
            seq.Manager.Warn("A sequence cannot change once it has started playing.");
            return null;
        }

        return seq;
    }

    private bool Accept(Tween tween, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TweenState? seq,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TweenState? child)
    {
        seq = Buildable();
        child = tween.State;
        if (seq is null || child is null)
        {
            return false;
        }

        string? problem = child == seq ? "a sequence cannot contain itself"
            : child.Parent is not null ? "the tween is already in a sequence"
            : child.Loops < 0 ? "a tween that loops without end has no length"
            : child.SpeedBased ? "a speed-based tween has no length until it starts"
            : child.Started ? "the tween has already started playing"
            : null;
        if (problem is not null)
        {
            seq.Manager.Warn("Not added to the sequence: " + problem + ".");
            return false;
        }

        return true;
    }

    // ------------------------------------------------------------------ options and control

    public Sequence WithEase(Ease ease)
    {
        _tween.WithEase(ease);
        return this;
    }

    public Sequence WithEase(AnimationCurve curve)
    {
        _tween.WithEase(curve);
        return this;
    }

    public Sequence WithLoops(int count, LoopType type = LoopType.Restart)
    {
        _tween.WithLoops(count, type);
        return this;
    }

    public Sequence WithDelay(float seconds)
    {
        _tween.WithDelay(seconds);
        return this;
    }

    public Sequence WithId(string? id)
    {
        _tween.WithId(id);
        return this;
    }

    public Sequence WithTarget(object? target)
    {
        _tween.WithTarget(target);
        return this;
    }

    public Sequence LinkTo(SceneNode node)
    {
        _tween.LinkTo(node);
        return this;
    }

    public Sequence LinkTo(Component component)
    {
        _tween.LinkTo(component);
        return this;
    }

    public Sequence IgnoreTimeScale(bool ignore = true)
    {
        _tween.IgnoreTimeScale(ignore);
        return this;
    }

    public Sequence WithAutoKill(bool autoKill)
    {
        _tween.WithAutoKill(autoKill);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        _tween.OnUpdate(callback);
        return this;
    }

    public Sequence OnStepComplete(Action? callback)
    {
        _tween.OnStepComplete(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        _tween.OnKill(callback);
        return this;
    }

    public Sequence Pause()
    {
        _tween.Pause();
        return this;
    }

    public Sequence Play()
    {
        _tween.Play();
        return this;
    }

    public Sequence Restart(bool includeDelay = true)
    {
        _tween.Restart(includeDelay);
        return this;
    }

    public void Complete(bool withCallbacks = true) => _tween.Complete(withCallbacks);

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public Sequence Goto(float time, bool andPlay = false)
    {
        _tween.Goto(time, andPlay);
        return this;
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
