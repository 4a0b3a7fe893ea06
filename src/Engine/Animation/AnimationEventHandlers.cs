/*
 * Maps event name hashes to handlers and calls them when a clip's state time passes an event.
 * Animator adds and removes handlers here, then calls Fire once for each state it advances, with
 * the state time before and after the step. Fire finds the events inside that span and Dispatch
 * looks up and invokes their handlers. Adding creates an entry on demand, while removing only
 * looks one up, so removing an unknown handler does nothing.
 */
namespace VoltRunner.Engine;

/// <summary>An animator's event handlers, found by the event name's hash, and the firing of a clip's events over a step.</summary>
internal sealed class AnimationEventHandlers
{
    private readonly Dictionary<int, Entry> _byName = new();

    public void Add(string eventName, Action handler) => Get(eventName).Plain += handler;

    public void Add(string eventName, Action<AnimationEvent> handler) => Get(eventName).WithArgs += handler;

    public void Remove(string eventName, Action handler)
    {
        if (_byName.TryGetValue(Animator.StringToHash(eventName), out Entry? e))
        {
            e.Plain -= handler;
        }
    }

    public void Remove(string eventName, Action<AnimationEvent> handler)
    {
        if (_byName.TryGetValue(Animator.StringToHash(eventName), out Entry? e))
        {
            e.WithArgs -= handler;
        }
    }

    public void Clear() => _byName.Clear();

    /// <summary>
    /// Fires the events of <paramref name="clip"/> in [from, to) of state time, pass by pass, so one long step
    /// still fires each event once per pass, in time order.
    /// </summary>
    public void Fire(AnimationClip? clip, float from, float to, Component owner)
    {
        // The negated comparison also turns away NaN and backward steps, so a state played in
        // reverse fires nothing.
        if (clip is null || clip.Events.Count == 0 || !(to > from) || _byName.Count == 0)
        {
            return;
        }

        IReadOnlyList<AnimationEvent> events = clip.Events;
        float length = clip.Length;
        // State time runs on past the end of a non-looping clip, so each event is crossed once and
        // an event exactly at the end fires on the step that goes beyond it.
        if (!clip.IsLooping || length <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                if (events[i].Time >= from && events[i].Time < to)
                {
                    Dispatch(events[i], owner);
                }
            }

            return;
        }

        // With length 2 and a step from 1.5 to 5, passes 0 to 2 are checked; an event at 0.5 falls
        // at 0.5, 2.5 and 4.5, and fires for the last two.
        int firstPass = (int)MathF.Floor(from / length);
        int lastPass = (int)MathF.Ceiling(to / length) - 1;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float start = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].Time;
                if (at >= from && at < to)
                {
                    Dispatch(events[i], owner);
                }
            }
        }
    }

    private void Dispatch(in AnimationEvent e, Component owner)
    {
        if (!_byName.TryGetValue(e.NameHash, out Entry? h))
        {
            return;
        }

        // A throwing handler ends this event's remaining handlers, but is reported so later events
        // and the animator's step carry on.
        try
        {
            h.Plain?.Invoke();
            h.WithArgs?.Invoke(e);
        }
        catch (Exception ex)
        {
            owner.Scene.ReportException(ex, owner);
        }
    }

    private Entry Get(string eventName)
    {
        int hash = Animator.StringToHash(eventName);
        // Hash 0 stands for an empty name and is refused, so no entry is ever stored under it.
        if (hash == 0)
        {
            throw new ArgumentException("An event handler needs an event name.", nameof(eventName));
        }

        if (!_byName.TryGetValue(hash, out Entry? e))
        {
            e = new Entry();
            _byName[hash] = e;
        }

        return e;
    }

    private sealed class Entry
    {
        public Action? Plain;
        public Action<AnimationEvent>? WithArgs;
    }
}
