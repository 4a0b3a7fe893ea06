namespace VoltRunner.Engine;

/// <summary>
/// Delayed calls on game time or real time, run once per frame after Update. A timer whose owner
/// (a <see cref="SceneNode"/> or <see cref="Component"/>) is no longer alive is cancelled silently.
/// Due timers fire in the order they were made; a timer made during the timer pass waits for the next frame.
/// Slots are reused, so steady use allocates nothing.
/// </summary>
public sealed class TimerService
{
    private readonly Scene _scene;
    private readonly List<int> _order = new();
    private readonly Stack<int> _free = new();
    private Slot[] _slots = new Slot[16];
    private int _used;
    private int _stepIndex;
    private bool _stepping;

    internal TimerService(Scene scene) => _scene = scene;

    private struct Slot
    {
        public Action? Callback;
        public object? Owner;
        public float Remaining;
        public int Generation;
        public int CreatedStep;
        public bool RealTime;
        public bool Pending;
    }

    /// <summary>Timers waiting to fire.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Calls <paramref name="callback"/> once <paramref name="seconds"/> have passed on game time, or on real
    /// (unscaled) time when <paramref name="realTime"/> is set, which also runs while the time scale is 0.
    /// </summary>
    public TimerHandle Delay(float seconds, Action callback, object? owner = null, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        int index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
        }
        else
        {
            if (_used == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
            }

            index = _used++;
        }

        ref Slot slot = ref _slots[index];
        slot.Callback = callback;
        slot.Owner = owner;
        slot.Remaining = MathF.Max(0f, seconds);
        slot.RealTime = realTime;
        slot.Pending = true;
        slot.CreatedStep = _stepping ? _stepIndex : _stepIndex - 1;
        _order.Add(index);
        Count++;
        return new TimerHandle(this, index, slot.Generation);
    }

    /// <summary>Cancels every timer owned by <paramref name="owner"/>; returns how many.</summary>
    public int CancelAll(object owner)
    {
        int n = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            ref Slot slot = ref _slots[_order[i]];
            if (slot.Pending && ReferenceEquals(slot.Owner, owner))
            {
                Release(ref slot);
                n++;
            }
        }

        CompactIfIdle();
        return n;
    }

    internal bool IsPending(int index, int generation) =>
        index < _used && _slots[index].Generation == generation && _slots[index].Pending;

    internal float RemainingOf(int index, int generation) =>
        IsPending(index, generation) ? _slots[index].Remaining : 0f;

    internal bool Cancel(int index, int generation)
    {
        if (!IsPending(index, generation))
        {
            return false;
        }

        Release(ref _slots[index]);
        CompactIfIdle();
        return true;
    }

    internal void Step()
    {
        if (_order.Count == 0)
        {
            return;
        }

        _stepIndex++;
        _stepping = true;
        float scaled = _scene.Time.DeltaTime;
        float real = _scene.Time.UnscaledDeltaTime;
        int count = _order.Count;
        for (int i = 0; i < count; i++)
        {
            int index = _order[i];
            ref Slot slot = ref _slots[index];
            if (!slot.Pending || slot.CreatedStep == _stepIndex)
            {
                continue;
            }

            if (IsDead(slot.Owner))
            {
                Release(ref slot);
                continue;
            }

            slot.Remaining -= slot.RealTime ? real : scaled;
            if (slot.Remaining > 0f)
            {
                continue;
            }

            Action callback = slot.Callback!;
            Release(ref slot);
            try
            {
                callback();
            }
            catch (Exception e)
            {
                _scene.ReportException(e, callback.Target);
            }

            // The callback may have made timers and grown the slot array.
        }

        _stepping = false;
        Compact();
    }

    private static bool IsDead(object? owner) => owner switch
    {
        SceneNode node => !node.IsAlive,
        Component component => !component.IsAlive,
        _ => false,
    };

    private void Release(ref Slot slot)
    {
        slot.Pending = false;
        slot.Callback = null;
        slot.Owner = null;
        slot.Generation++;
        Count--;
    }

    private void CompactIfIdle()
    {
        if (!_stepping)
        {
            Compact();
        }
    }

    // Drops finished entries from the firing order and returns their slots, keeping creation order.
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _order.Count; read++)
        {
            int index = _order[read];
            if (_slots[index].Pending)
            {
                _order[write++] = index;
            }
            else
            {
                _free.Push(index);
            }
        }

        _order.RemoveRange(write, _order.Count - write);
    }
}
