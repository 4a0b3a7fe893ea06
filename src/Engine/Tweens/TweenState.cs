namespace VoltRunner.Engine;

// What a pooled tween animates.
internal enum TweenKind
{
    // Nothing: a delayed call or a sequence.
    None,
    Float,
    Vector3,
    Quaternion,
    Color,
    Punch,
    Shake,
    Jump,
}

// One pooled tween or sequence. Handles (Tween, Sequence) point here with the generation they were made for; killing
// bumps the generation, so old handles go inert at once. Time is kept as a loop index plus a position inside the
// loop, so endless loops never lose precision.
internal sealed partial class TweenState
{
    internal readonly TweenManager Manager;
    internal readonly bool IsSequence;

    internal int Generation;
    internal bool Alive;
    internal bool InPool;
    internal TweenState? Parent;

    // Options.
    internal Ease Ease;
    internal AnimationCurve? Curve;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal float Delay;
    internal string? Id;
    internal object? Target;
    internal SceneNode? LinkNode;
    internal Component? LinkComponent;
    internal bool Unscaled;
    internal bool AutoKill;
    internal bool SpeedBased;
    internal bool Relative;
    internal Action? OnCompleteCallback;
    internal Action? OnUpdateCallback;
    internal Action? OnStepCompleteCallback;
    internal Action? OnKillCallback;
    internal Action? DelayedCallback;

    // Timeline. Duration is one loop; for a speed-based tween it holds the speed until the tween starts.
    internal float Duration;
    internal float DelayElapsed;
    internal int Loop;
    internal float Position;
    internal bool Started;
    internal bool Completed;
    internal bool Playing;

    // As a child of a sequence: whether the sequence has reached it, and the local time it was last set to.
    internal bool Touched;
    internal float LocalTime;
    internal int IncrementBase;

    internal TweenState(TweenManager manager, bool isSequence)
    {
        Manager = manager;
        IsSequence = isSequence;
        if (isSequence)
        {
            _items = new List<SequenceItem>(8);
        }
    }

    internal bool IsLinkDead =>
        (LinkNode is not null && !LinkNode.IsAlive) || (LinkComponent is not null && !LinkComponent.IsAlive);

    internal bool IsPlayingNow => Parent is not null ? Parent.IsPlayingNow : Playing && !Completed;

    // Time taken inside a sequence: delay plus every loop.
    internal float Span => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    internal float Elapsed => Loop * Duration + Position;

    internal void Activate(Ease ease, bool autoKill)
    {
        Alive = true;
        InPool = false;
        Ease = ease;
        AutoKill = autoKill;
        Playing = true;
        Loops = 1;
    }

    internal void SetTarget(object? target)
    {
        Manager.Untrack(Target);
        Target = target;
        Manager.Track(target);
    }

    internal void SetLink(SceneNode node)
    {
        Manager.Untrack(LinkNode);
        LinkNode = node;
        Manager.Track(node);
    }

    internal void SetLink(Component component)
    {
        Manager.Untrack(LinkComponent);
        LinkComponent = component;
        Manager.Track(component);
    }

    // Clears every reference so a pooled object keeps nothing alive.
    internal void Reset()
    {
        Manager.Untrack(Target);
        Manager.Untrack(LinkNode);
        Manager.Untrack(LinkComponent);
        Alive = false;
        Parent = null;
        Curve = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        Delay = 0f;
        Id = null;
        Target = null;
        LinkNode = null;
        LinkComponent = null;
        Unscaled = false;
        SpeedBased = false;
        Relative = false;
        OnCompleteCallback = null;
        OnUpdateCallback = null;
        OnStepCompleteCallback = null;
        OnKillCallback = null;
        DelayedCallback = null;
        Duration = 0f;
        DelayElapsed = 0f;
        Loop = 0;
        Position = 0f;
        Started = false;
        Completed = false;
        Playing = false;
        Touched = false;
        LocalTime = 0f;
        IncrementBase = 0;
        ResetValue();
        ResetSequence();
    }

    // ------------------------------------------------------------------ playing

    // One frame of a top-level tween.
    internal void Update(float dt)
    {
        if (!Playing || Completed)
        {
            return;
        }

        if (IsLinkDead)
        {
            Manager.KillState(this, false);
            return;
        }

        if (DelayElapsed < Delay)
        {
            DelayElapsed += dt;
            if (DelayElapsed < Delay)
            {
                return;
            }

            dt = DelayElapsed - Delay;
            DelayElapsed = Delay;
        }

        Begin();
        Advance(dt);
        if (Alive && Completed && AutoKill)
        {
            Manager.KillState(this, false);
        }
    }

    private void Advance(float dt)
    {
        if (Duration <= 0f)
        {
            // Instant: a finite tween completes now, an endless one plays one loop per frame.
            MoveTo(Loops < 0 ? Loop + 1 : Loops - 1, 0f, true);
            return;
        }

        int loop = Loop;
        float pos = Position + dt;
        if (pos >= Duration)
        {
            int whole = (int)(pos / Duration);
            loop += whole;
            pos = MathX.Clamp(pos - whole * Duration, 0f, Duration);
        }

        if (Loops >= 0 && loop >= Loops)
        {
            loop = Loops - 1;
            pos = Duration;
        }

        MoveTo(loop, pos, true);
    }

    // Captures start values the first time the tween plays (after its delay).
    internal void Begin()
    {
        if (Started)
        {
            return;
        }

        Started = true;
        if (IsSequence)
        {
            _playhead = 0f;
            return;
        }

        CaptureStart();
    }

    // Moves forwards (or stays) to a loop and position, firing loop, update and completion callbacks.
    internal void MoveTo(int loop, float pos, bool callbacks)
    {
        while (Loop < loop)
        {
            Render(Loop, Duration, callbacks);
            if (!Alive)
            {
                return;
            }

            Loop++;
            Position = 0f;
            if (callbacks)
            {
                Invoke(OnStepCompleteCallback);
                if (!Alive)
                {
                    return;
                }
            }

            if (IsSequence && LoopType != LoopType.Yoyo)
            {
                RewindChildren();
            }
        }

        Position = pos;
        Render(Loop, pos, callbacks);
        if (!Alive)
        {
            return;
        }

        if (callbacks)
        {
            Invoke(OnUpdateCallback);
            if (!Alive)
            {
                return;
            }
        }

        if (!Completed && Loops >= 0 && Loop >= Loops - 1 && Position >= Duration)
        {
            Completed = true;
            if (callbacks)
            {
                Invoke(OnStepCompleteCallback);
                FireCompletion();
            }
        }
    }

    // Moves backwards without loop or completion callbacks.
    private void MoveBack(int loop, float pos, bool callbacks)
    {
        Loop = loop;
        Position = pos;
        Completed = false;
        Render(loop, pos, callbacks);
        if (IsSequence && loop == 0 && pos == 0f && Alive)
        {
            // Back at the very start: callbacks at time 0 fire again when it next plays.
            RearmCallbacks();
        }
    }

    private void Render(int loop, float pos, bool callbacks)
    {
        float t = Duration > 0f ? pos / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            t = 1f - t;
        }

        int increments = (LoopType == LoopType.Incremental ? loop : 0) + IncrementBase;
        float eased = Curve is not null ? Curve.Evaluate(t) : Ease.Evaluate(t);
        if (IsSequence)
        {
            MovePlayhead(Duration * eased, callbacks, increments);
        }
        else
        {
            ApplyValue(eased, increments);
        }
    }

    // Splits time after the delay into a loop and a position, clamped to the end of the last loop.
    private void Split(float elapsed, out int loop, out float pos)
    {
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? Loop : Loops - 1;
            pos = 0f;
            return;
        }

        if (Loops >= 0 && elapsed >= Duration * Loops)
        {
            loop = Loops - 1;
            pos = Duration;
            return;
        }

        loop = (int)(elapsed / Duration);
        pos = MathX.Clamp(elapsed - loop * Duration, 0f, Duration);
    }

    private void GoTo(float elapsed, bool callbacks)
    {
        Split(elapsed, out int loop, out float pos);
        if (loop > Loop || (loop == Loop && pos >= Position))
        {
            MoveTo(loop, pos, callbacks);
        }
        else
        {
            MoveBack(loop, pos, callbacks);
        }
    }

    // Sets a child's time on its own timeline (delay included), as its sequence plays.
    internal void SetLocal(float local, bool callbacks, int increments)
    {
        IncrementBase = increments;
        Touched = true;
        if (local < Delay)
        {
            DelayElapsed = local;
            if (Started)
            {
                MoveBack(0, 0f, false);
            }

            return;
        }

        DelayElapsed = Delay;
        Begin();
        GoTo(local - Delay, callbacks);
    }

    // ------------------------------------------------------------------ control

    internal void Restart(bool includeDelay)
    {
        if (Started)
        {
            if (IsSequence)
            {
                IncrementBase = 0;
                RewindChildren();
            }

            MoveBack(0, 0f, false);
        }

        Completed = false;
        Loop = 0;
        Position = 0f;
        DelayElapsed = includeDelay ? 0f : Delay;
        Playing = true;
    }

    // Jumps to the end (of the current loop when endless); kills it when auto-kill is on.
    internal void Complete(bool callbacks, bool allowAutoKill)
    {
        if (!Completed)
        {
            DelayElapsed = Delay;
            Begin();
            MoveTo(Loops < 0 ? Loop : Loops - 1, Duration, callbacks);
            if (!Alive)
            {
                return;
            }

            if (!Completed)
            {
                Completed = true;
                if (callbacks)
                {
                    FireCompletion();
                }
            }
        }

        if (allowAutoKill && AutoKill && Alive)
        {
            Manager.KillState(this, false);
        }
    }

    internal void Goto(float elapsed, bool andPlay)
    {
        DelayElapsed = Delay;
        Begin();
        GoTo(MathF.Max(0f, elapsed), false);
        if (andPlay)
        {
            Playing = true;
        }
    }

    private void FireCompletion()
    {
        if (!Alive)
        {
            return;
        }

        Invoke(DelayedCallback);
        if (Alive)
        {
            Invoke(OnCompleteCallback);
        }
    }

    internal void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Manager.ReportException(e, this);
        }
    }

    public override string ToString() => IsSequence ? $"Sequence '{Id}'" : $"Tween '{Id}' ({Kind})";
}
