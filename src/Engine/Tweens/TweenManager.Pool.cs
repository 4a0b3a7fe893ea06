/*
 * Reuses tween and sequence states: Rent pops or creates one, counts it and adds it to _active.
 * Killing marks a state dead, bumps its generation, lowers the live count and runs its kill
 * callback, but leaves it in _active while a Busy scope is open. When the outermost scope closes,
 * Compact drops dead and nested entries, and Recycle resets the dead ones and returns them to the
 * free stacks. Track and Untrack keep a separate count of references per object.
 */
namespace VoltRunner.Engine;

/// <summary>The pool: renting, killing, recycling, and the bookkeeping that keeps handles and counts right.</summary>
public sealed partial class TweenManager
{
    // Enters a block of work that may kill tweens (dispose to leave it, also when something throws); killed tweens
    // are recycled only once no such block is running, so nothing is reused mid-iteration.
    internal BusyScope Busy()
    {
        _busy++;
        return new BusyScope(this);
    }

    private void EndBusy()
    {
        // Scopes nest, as when a callback kills a tween during Step: the inner exit takes _busy
        // from 2 to 1 and moves nothing, so the outer loop's indexes into _active stay valid.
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

        // Completing runs callbacks that may already have killed this tween; without this check
        // its count would drop twice.
        if (s.Alive)
        {
            MarkDead(s);
            _dirty = true;
        }
    }

    private void MarkDead(TweenState s)
    {
        // Cleared before any callback runs, so a kill callback that kills the same tween again
        // returns early in KillState.
        s.Alive = false;
        s.Generation++;
        if (s.IsSequence)
        {
            ActiveSequences--;
            for (int i = 0; i < s.ChildCount; i++)
            {
                TweenState? child = s.ChildAt(i);
                // A child killed earlier on its own stays in the item list and must not be counted
                // down twice.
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

    // Takes a tween out of the top-level list: it now belongs to a sequence.
    internal void Detach()
    {
        _dirty = true;
        if (_busy == 0)
        {
            Compact();
        }
    }

    /// <summary>
    /// Filters _active in place, keeping its order: live A, dead B, nested C, live D becomes A, D.
    /// C is not recycled here, since its sequence still holds it.
    /// </summary>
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
        // A second push would let two Rent calls hand out the same state.
        if (s.InPool)
        {
            return;
        }

        // Children go first, while the sequence's item list can still reach them.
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

    /// <summary>
    /// Raises the limits and the list's room, but creates no states; Rent still makes those one at
    /// a time.
    /// </summary>
    private void GrowWarning(bool sequence)
    {
        if (sequence)
        {
            if (!_warnedSequences)
            {
                _warnedSequences = true;
                _scene.Log.Warning($"More than {SequenceCapacity} sequences alive at once; the pool grows. Raise it with SetCapacity.");
            }

            // From 50, the 51st live sequence gives 100; Max covers a capacity of 0, which
            // doubling would leave at 0.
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
                // Dropping the entry lets KillTarget and IsTweening stop at a failed lookup, and
                // the dictionary no longer holds the object.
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
