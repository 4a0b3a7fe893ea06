using System.Numerics;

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
public sealed class TweenManager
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

    // ------------------------------------------------------------------ creation

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(TweenKind.Float, getter, setter, null, TweenBindings.GetFloat, TweenBindings.SetFloat,
            new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(TweenKind.Vector3, getter, setter, null, TweenBindings.GetVector3, TweenBindings.SetVector3,
            new Vector4(end, 0f), duration);

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create(TweenKind.Quaternion, getter, setter, null, TweenBindings.GetQuaternion, TweenBindings.SetQuaternion,
            TweenBindings.FromQuaternion(end), duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(TweenKind.Color, getter, setter, null, TweenBindings.GetColor, TweenBindings.SetColor,
            TweenBindings.FromColor(end), duration);

    /// <summary>
    /// Tweens a float of <paramref name="target"/> (also the tween's target). With static lambdas
    /// (<c>static t =&gt; t.X</c>, <c>static (t, v) =&gt; t.X = v</c>) nothing is allocated.
    /// </summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end,
        float duration)
        where TTarget : class =>
        Create(TweenKind.Float, getter, setter, Require(target), TweenBindings<TTarget>.GetFloat,
            TweenBindings<TTarget>.SetFloat, new Vector4(end, 0f, 0f, 0f), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 end, float duration)
        where TTarget : class =>
        Create(TweenKind.Vector3, getter, setter, Require(target), TweenBindings<TTarget>.GetVector3,
            TweenBindings<TTarget>.SetVector3, new Vector4(end, 0f), duration);

    /// <summary>Tweens a rotation the shortest way (spherical interpolation).</summary>
    public Tween To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter,
        Quaternion end, float duration)
        where TTarget : class =>
        Create(TweenKind.Quaternion, getter, setter, Require(target), TweenBindings<TTarget>.GetQuaternion,
            TweenBindings<TTarget>.SetQuaternion, TweenBindings.FromQuaternion(end), duration);

    public Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end,
        float duration)
        where TTarget : class =>
        Create(TweenKind.Color, getter, setter, Require(target), TweenBindings<TTarget>.GetColor,
            TweenBindings<TTarget>.SetColor, TweenBindings.FromColor(end), duration);

    /// <summary>
    /// Swings a vector away from its value towards <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// swings per second, back past the start by <paramref name="elasticity"/> (0..1), ending where it began.
    /// </summary>
    public Tween Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        where TTarget : class
    {
        Tween t = To(target, getter, setter, punch, duration);
        TweenState s = t.State!;
        s.Kind = TweenKind.Punch;
        s.SetPunch(vibrato, elasticity);
        return t;
    }

    /// <summary>A punch of a rotation by Euler degrees in its local frame.</summary>
    public Tween PunchRotation<TTarget>(TTarget target, Func<TTarget, Quaternion> getter,
        Action<TTarget, Quaternion> setter, Vector3 punchEuler, float duration, float vibrato = 10f,
        float elasticity = 1f)
        where TTarget : class
    {
        Tween t = Create(TweenKind.Punch, getter, setter, Require(target), TweenBindings<TTarget>.GetQuaternion,
            TweenBindings<TTarget>.SetQuaternion, new Vector4(punchEuler, 0f), duration, rotational: true);
        t.State!.SetPunch(vibrato, elasticity);
        return t;
    }

    /// <summary>
    /// Shakes a vector around its value within <paramref name="strength"/> per axis (zero axes stay still),
    /// <paramref name="vibrato"/> moves per second; <paramref name="randomness"/> 0 alternates strictly, 180 is fully
    /// random; <paramref name="snapping"/> rounds to whole units; <paramref name="fadeOut"/> shrinks the moves to the end.
    /// It ends where it began.
    /// </summary>
    public Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool snapping = false,
        bool fadeOut = true)
        where TTarget : class
    {
        Tween t = To(target, getter, setter, strength, duration);
        TweenState s = t.State!;
        s.Kind = TweenKind.Shake;
        s.SetShake(vibrato, randomness, snapping, fadeOut, NextShakeSeed());
        return t;
    }

    /// <summary>A shake of a rotation, <paramref name="strength"/> in Euler degrees per axis.</summary>
    public Tween ShakeRotation<TTarget>(TTarget target, Func<TTarget, Quaternion> getter,
        Action<TTarget, Quaternion> setter, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true)
        where TTarget : class
    {
        Tween t = Create(TweenKind.Shake, getter, setter, Require(target), TweenBindings<TTarget>.GetQuaternion,
            TweenBindings<TTarget>.SetQuaternion, new Vector4(strength, 0f), duration, rotational: true);
        t.State!.SetShake(vibrato, randomness, false, fadeOut, NextShakeSeed());
        return t;
    }

    /// <summary>Moves a vector to <paramref name="end"/> while hopping <paramref name="jumps"/> times, <paramref name="power"/> high along +y.</summary>
    public Tween Jump<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter,
        Vector3 end, float power, int jumps, float duration)
        where TTarget : class
    {
        Tween t = To(target, getter, setter, end, duration);
        TweenState s = t.State!;
        s.Kind = TweenKind.Jump;
        s.SetJump(power, jumps);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time (or real time).</summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenState s = Rent(false);
        s.Duration = MathF.Max(0f, seconds);
        s.Ease = Ease.Linear;
        s.DelayedCallback = callback;
        s.Unscaled = ignoreTimeScale;
        return new Tween(s);
    }

    /// <summary>An empty sequence, playing; build it in the same frame, before it first plays.</summary>
    public Sequence CreateSequence()
    {
        TweenState s = Rent(true);
        s.Ease = Ease.Linear;
        return new Sequence(new Tween(s));
    }

    private Tween Create(TweenKind kind, Delegate getter, Delegate setter, object? target,
        Func<Delegate, object?, Vector4> read, Action<Delegate, object?, Vector4> write, Vector4 end,
        float duration, bool rotational = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        TweenState s = Rent(false);
        s.Bind(kind, getter, setter, target, read, write, end, duration, rotational);
        s.SetTarget(target);
        return new Tween(s);
    }

    private static T Require<T>(T target) where T : class =>
        target ?? throw new ArgumentNullException(nameof(target));

    private int NextShakeSeed() => unchecked(++_shakeSeed * 7919 + 17);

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

    // ------------------------------------------------------------------ pool

    /// <summary>
    /// Enters a block of work that may kill tweens (dispose to leave it, also when something throws);
    /// killed tweens are recycled only once no such block is running, so nothing is reused mid-iteration.
    /// </summary>
    internal BusyScope Busy()
    {
        _busy++;
        return new BusyScope(this);
    }

    private void EndBusy()
    {
        _busy--;
        if (_busy == 0 && _dirty)
        {
            Compact();
        }
    }

    internal void KillState(TweenState s, bool complete)
    {
        if (!s.Alive)
        {
            return;
        }

        using BusyScope busy = Busy();
        if (complete)
        {
            s.Complete(true, false);
        }

        if (s.Alive)
        {
            MarkDead(s);
            _dirty = true;
        }
    }

    private void MarkDead(TweenState s)
    {
        s.Alive = false;
        s.Generation++;
        if (s.IsSequence)
        {
            ActiveSequences--;
            for (int i = 0; i < s.ChildCount; i++)
            {
                TweenState? child = s.ChildAt(i);
                if (child is not null && child.Alive)
                {
                    MarkDead(child);
                }
            }
        }
        else
        {
            ActiveTweens--;
        }

        s.Invoke(s.OnKillCallback);
    }

    /// <summary>Takes a tween out of the top-level list: it now belongs to a sequence.</summary>
    internal void Detach()
    {
        _dirty = true;
        if (_busy == 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        _dirty = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            TweenState s = _active[read];
            if (s.Parent is not null)
            {
                continue;
            }

            if (!s.Alive)
            {
                Recycle(s);
                continue;
            }

            _active[write++] = s;
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private void Recycle(TweenState s)
    {
        if (s.InPool)
        {
            return;
        }

        for (int i = 0; i < s.ChildCount; i++)
        {
            TweenState? child = s.ChildAt(i);
            if (child is not null)
            {
                Recycle(child);
            }
        }

        s.Reset();
        s.InPool = true;
        (s.IsSequence ? _freeSequences : _freeTweens).Push(s);
    }

    private TweenState Rent(bool sequence)
    {
        Stack<TweenState> pool = sequence ? _freeSequences : _freeTweens;
        TweenState s = pool.Count > 0 ? pool.Pop() : NewState(sequence);
        s.Activate(DefaultEase, DefaultAutoKill);
        if (sequence)
        {
            ActiveSequences++;
            if (ActiveSequences > SequenceCapacity)
            {
                GrowWarning(true);
            }
        }
        else
        {
            ActiveTweens++;
            if (ActiveTweens > TweenCapacity)
            {
                GrowWarning(false);
            }
        }

        _active.Add(s);
        return s;
    }

    private TweenState NewState(bool sequence)
    {
        if (sequence)
        {
            _createdSequences++;
        }
        else
        {
            _createdTweens++;
        }

        return new TweenState(this, sequence) { InPool = true };
    }

    private void GrowWarning(bool sequence)
    {
        if (sequence)
        {
            if (!_warnedSequences)
            {
                _warnedSequences = true;
                _scene.Log.Warning($"More than {SequenceCapacity} sequences alive at once; the pool grows. Raise it with SetCapacity.");
            }

            SequenceCapacity = Math.Max(SequenceCapacity * 2, ActiveSequences);
        }
        else
        {
            if (!_warnedTweens)
            {
                _warnedTweens = true;
                _scene.Log.Warning($"More than {TweenCapacity} tweens alive at once; the pool grows. Raise it with SetCapacity.");
            }

            TweenCapacity = Math.Max(TweenCapacity * 2, ActiveTweens);
        }

        _active.EnsureCapacity(TweenCapacity + SequenceCapacity);
    }

    internal void Track(object? o)
    {
        if (o is not null)
        {
            _tweened[o] = _tweened.TryGetValue(o, out int n) ? n + 1 : 1;
        }
    }

    internal void Untrack(object? o)
    {
        if (o is not null && _tweened.TryGetValue(o, out int n))
        {
            if (n <= 1)
            {
                _tweened.Remove(o);
            }
            else
            {
                _tweened[o] = n - 1;
            }
        }
    }

    internal void Warn(string message) => _scene.Log.Warning(message);

    internal void ReportException(Exception e, object context) => _scene.ReportException(e, context);

    internal readonly ref struct BusyScope
    {
        private readonly TweenManager _manager;

        internal BusyScope(TweenManager manager) => _manager = manager;

        public void Dispose() => _manager.EndBusy();
    }
}
