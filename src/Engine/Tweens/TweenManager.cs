namespace VoltRunner.Engine;

/// <summary>
/// Runs the scene's tweens and sequences, once per frame: scaled ones first, then those that ignore the time scale.
/// <para>
/// Tweens that set no ease use <see cref="DefaultEase"/> (<see cref="Ease.OutQuad"/> unless changed); sequences
/// play their timeline linearly unless given an ease. Tweens are killed when they complete unless auto-kill is
/// turned off, and are pooled: a handle to a killed tween reads as inactive and its calls do nothing.
/// </para>
/// <para>
/// Tweens made with the target-taking overloads and static lambdas allocate nothing once the pool is warm;
/// nothing is allocated per frame while tweens run.
/// </para>
/// </summary>
public sealed partial class TweenManager
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 50;

    private readonly Scene _scene;
    private readonly List<TweenState> _active = new(DefaultTweenCapacity + DefaultSequenceCapacity);
    private readonly Stack<TweenState> _freeTweens = new();
    private readonly Stack<TweenState> _freeSequences = new();

    // How many pooled tweens name each object as target or link, so destroying an untweened node costs one lookup.
    private readonly Dictionary<object, int> _tweened = new(ReferenceEqualityComparer.Instance);
    private int _createdTweens;
    private int _createdSequences;
    private int _busy;
    private bool _dirty;
    private bool _warnedTweens;
    private bool _warnedSequences;
    private int _shakeSeed;

    internal TweenManager(Scene scene) => _scene = scene;

    /// <summary>Ease of tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens and sequences are killed when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Tweens expected alive at once (nested ones included); more grow the pool with one warning.</summary>
    public int TweenCapacity { get; private set; } = DefaultTweenCapacity;

    public int SequenceCapacity { get; private set; } = DefaultSequenceCapacity;

    /// <summary>Live tweens, including those nested in sequences.</summary>
    public int ActiveTweens { get; private set; }

    public int ActiveSequences { get; private set; }

    /// <summary>Tweens and sequences that are running (alive, not paused, not complete), at the top level.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                TweenState s = _active[i];
                if (s.Alive && s.Parent is null && s.IsPlayingNow)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Pre-sizes the pools so that this many tweens and sequences can be alive without allocating.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        TweenCapacity = Math.Max(0, tweens);
        SequenceCapacity = Math.Max(0, sequences);
        while (_createdTweens < TweenCapacity)
        {
            _freeTweens.Push(NewState(false));
        }

        while (_createdSequences < SequenceCapacity)
        {
            _freeSequences.Push(NewState(true));
        }

        _active.EnsureCapacity(TweenCapacity + SequenceCapacity);
    }

    // ------------------------------------------------------------------ global operations

    /// <summary>Kills every tween and sequence, optionally completing each first; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        using BusyScope busy = Busy();
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null)
            {
                KillWithOptionalComplete(s, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Kills the tweens with this id, optionally completing them first; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        int n = 0;
        using BusyScope busy = Busy();
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && string.Equals(s.Id, id, StringComparison.Ordinal))
            {
                KillWithOptionalComplete(s, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Kills the tweens whose target or link is <paramref name="target"/>, optionally completing them first;
    /// a sequence goes with any of its tweens. Returns how many top-level tweens and sequences were killed.
    /// </summary>
    public int KillTarget(object target, bool complete)
    {
        if (target is null || !_tweened.ContainsKey(target))
        {
            return 0;
        }

        int n = 0;
        using BusyScope busy = Busy();
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && Refers(s, target))
            {
                KillWithOptionalComplete(s, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes the tweens whose target or link is <paramref name="target"/>; returns how many.</summary>
    public int CompleteTarget(object target, bool withCallbacks = true)
    {
        if (!_tweened.ContainsKey(target))
        {
            return 0;
        }

        int n = 0;
        using BusyScope busy = Busy();
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && !s.Completed && Refers(s, target))
            {
                s.Complete(withCallbacks, true);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes the tweens with this id; returns how many.</summary>
    public int Complete(string id, bool withCallbacks = true)
    {
        int n = 0;
        using BusyScope busy = Busy();
        for (int i = 0; i < _active.Count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && !s.Completed && string.Equals(s.Id, id, StringComparison.Ordinal))
            {
                s.Complete(withCallbacks, true);
                n++;
            }
        }

        return n;
    }

    /// <summary>True when a live tween targets or is linked to <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        if (!_tweened.ContainsKey(target))
        {
            return false;
        }

        for (int i = 0; i < _active.Count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && Refers(s, target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Refers(TweenState s, object target)
    {
        if (ReferenceEquals(s.Target, target) || ReferenceEquals(s.LinkNode, target) ||
            ReferenceEquals(s.LinkComponent, target))
        {
            return true;
        }

        for (int i = 0; i < s.ChildCount; i++)
        {
            TweenState? child = s.ChildAt(i);
            if (child is not null && Refers(child, target))
            {
                return true;
            }
        }

        return false;
    }

    private void KillWithOptionalComplete(TweenState s, bool complete)
    {
        if (complete)
        {
            s.Complete(true, false);
        }

        KillState(s, false);
    }

    // ------------------------------------------------------------------ frame

    internal void Step(float scaledDelta, float unscaledDelta)
    {
        if (_active.Count == 0)
        {
            return;
        }

        using BusyScope busy = Busy();
        // Tweens made by callbacks during this pass start next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && !s.Unscaled)
            {
                UpdateSafely(s, scaledDelta);
            }
        }

        for (int i = 0; i < count; i++)
        {
            TweenState s = _active[i];
            if (s.Alive && s.Parent is null && s.Unscaled)
            {
                UpdateSafely(s, unscaledDelta);
            }
        }
    }

    // A getter or setter that throws (its object torn down, say) kills its tween instead of the frame.
    private void UpdateSafely(TweenState s, float delta)
    {
        try
        {
            s.Update(delta);
        }
        catch (Exception e)
        {
            _scene.ReportException(e, s);
            KillState(s, false);
        }
    }
}
