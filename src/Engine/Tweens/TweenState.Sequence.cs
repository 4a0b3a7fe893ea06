using System.Runtime.InteropServices;

namespace VoltRunner.Engine;

// A sequence's timeline: children and callbacks at start times, kept sorted (stable) by start. The playhead drives
// each child to its local time; callbacks fire when the playhead passes them.
internal sealed partial class TweenState
{
    private readonly List<SequenceItem>? _items;
    private float _lastAddedStart;
    private float _playhead;

    private struct SequenceItem
    {
        public TweenState? Tween;
        public Action? Callback;
        public float Start;
        public bool Fired;
    }

    internal int ChildCount => _items?.Count ?? 0;

    internal TweenState? ChildAt(int index) => _items![index].Tween;

    // A sequence can be built until it first plays.
    internal bool CanBuild => IsSequence && Alive && !Started;

    private void ResetSequence()
    {
        _items?.Clear();
        _lastAddedStart = 0f;
        _playhead = 0f;
    }

    internal void InsertChild(float time, TweenState child)
    {
        time = MathF.Max(0f, time);
        child.Parent = this;
        child.Playing = true;
        AddItem(new SequenceItem { Tween = child, Start = time });
        Duration = MathF.Max(Duration, time + child.Span);
        _lastAddedStart = time;
        Manager.Detach();
    }

    internal void AppendChild(TweenState child) => InsertChild(Duration, child);

    internal void JoinChild(TweenState child) => InsertChild(_lastAddedStart, child);

    internal void PrependChild(TweenState child)
    {
        Shift(child.Span);
        InsertChild(0f, child);
    }

    internal void InsertCallback(float time, Action callback)
    {
        time = MathF.Max(0f, time);
        AddItem(new SequenceItem { Callback = callback, Start = time });
        Duration = MathF.Max(Duration, time);
        _lastAddedStart = time;
    }

    internal void AppendInterval(float seconds)
    {
        _lastAddedStart = Duration;
        Duration += MathF.Max(0f, seconds);
    }

    internal void PrependInterval(float seconds) => Shift(MathF.Max(0f, seconds));

    private void Shift(float seconds)
    {
        Span<SequenceItem> items = CollectionsMarshal.AsSpan(_items);
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Start += seconds;
        }

        Duration += seconds;
        _lastAddedStart += seconds;
    }

    private void AddItem(SequenceItem item)
    {
        List<SequenceItem> items = _items!;
        int at = items.Count;
        while (at > 0 && items[at - 1].Start > item.Start)
        {
            at--;
        }

        items.Insert(at, item);
    }

    private void MovePlayhead(float to, bool callbacks, int increments)
    {
        float from = _playhead;
        _playhead = to;
        Span<SequenceItem> items = CollectionsMarshal.AsSpan(_items);
        if (to >= from)
        {
            for (int i = 0; i < items.Length; i++)
            {
                ref SequenceItem item = ref items[i];
                TweenState? child = item.Tween;
                if (child is null)
                {
                    bool reached = item.Start <= to && (item.Start > from || (item.Start == from && !item.Fired));
                    if (reached && !FireItem(ref item, callbacks))
                    {
                        return;
                    }

                    continue;
                }

                if (to < item.Start && !child.Touched)
                {
                    continue;
                }

                if (!DriveChild(child, to - item.Start, callbacks, increments))
                {
                    return;
                }
            }

            return;
        }

        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref SequenceItem item = ref items[i];
            TweenState? child = item.Tween;
            if (child is null)
            {
                bool reached = item.Start >= to && (item.Start < from || (item.Start == from && !item.Fired));
                if (reached && !FireItem(ref item, callbacks))
                {
                    return;
                }

                continue;
            }

            if (!child.Touched)
            {
                continue;
            }

            if (!DriveChild(child, to - item.Start, callbacks, increments))
            {
                return;
            }

            if (to < item.Start)
            {
                child.Touched = false;
            }
        }
    }

    // Runs a callback the playhead reached. Fired remembers that it ran for the playhead's current spot, so a
    // playhead resting on it (at a yoyo turn, or at 0 on the first frame) calls it once; a silent move leaves it to
    // run on the next real pass. False when the callback killed this sequence.
    private bool FireItem(ref SequenceItem item, bool callbacks)
    {
        item.Fired = callbacks;
        if (callbacks)
        {
            Invoke(item.Callback);
        }

        return Alive;
    }

    // Sets a child's local time when it changed; false when a callback killed this sequence.
    private bool DriveChild(TweenState child, float local, bool callbacks, int increments)
    {
        local = MathX.Clamp(local, 0f, child.Span);
        if (child.Touched && local == child.LocalTime && increments == child.IncrementBase)
        {
            return true;
        }

        child.LocalTime = local;
        child.SetLocal(local, callbacks, increments);
        return Alive;
    }

    // Puts every child back to its start (latest first, so the earliest start value wins) and re-arms callbacks.
    private void RewindChildren()
    {
        int increments = (LoopType == LoopType.Incremental ? Loop : 0) + IncrementBase;
        MovePlayhead(0f, false, increments);
        RearmCallbacks();
    }

    private void RearmCallbacks()
    {
        Span<SequenceItem> items = CollectionsMarshal.AsSpan(_items);
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Fired = false;
            TweenState? child = items[i].Tween;
            if (child is not null)
            {
                child.Completed = false;
            }
        }
    }
}
