namespace VoltRunner.Engine;

/// <summary>
/// Poses a node tree at a time. <paramref name="weight"/> is how much of the clip's pose replaces the pose
/// already there (1: all of it); crossfades and upper layers pass less than 1.
/// </summary>
public delegate void ProceduralClipSampler(SceneNode root, float timeSeconds, float weight);

/// <summary>
/// A timed motion: keyframed tracks per child path and/or a procedural sampler, plus events at set times.
/// Clips are shared data; the animator keeps the per-instance bindings.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<KeyframeTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name, float length, bool isLooping = false, ProceduralClipSampler? procedural = null)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a finite length of 0 or more.");
        }

        Name = name;
        _length = length;
        IsLooping = isLooping;
        Procedural = procedural;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length => _length;

    public bool IsLooping { get; set; }

    public ProceduralClipSampler? Procedural { get; set; }

    public IReadOnlyList<KeyframeTrack> Tracks => _tracks;

    /// <summary>Events in time order (ties keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Bumped when tracks change, so animators rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Adds a track; the clip grows to cover its last key.</summary>
    public AnimationClip AddTrack(KeyframeTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        _length = MathF.Max(_length, track.EndTime);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string name, float floatParameter = 0f, int intParameter = 0, string? stringParameter = null) =>
        AddEvent(new AnimationEvent(time, name, floatParameter, intParameter, stringParameter));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        if (!(e.Time >= 0f) || e.Time > _length)
        {
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, $"Event '{e.Name}' of clip '{Name}' must lie within 0..{_length}s.");
        }

        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
        {
            at--;
        }

        _events.Insert(at, e);
        return this;
    }

    /// <summary>Clip time of a state that has run for <paramref name="stateTime"/> seconds: wrapped when looping, else held at the end.</summary>
    public float LocalTime(float stateTime)
    {
        if (_length <= 0f)
        {
            return 0f;
        }

        return IsLooping ? MathX.Repeat(stateTime, _length) : MathX.Clamp(stateTime, 0f, _length);
    }

    /// <summary>Poses <paramref name="root"/> at clip time <paramref name="time"/>; <paramref name="bindings"/> holds the node of each track (null: missing).</summary>
    internal void Sample(SceneNode root, SceneNode?[] bindings, float time, float weight)
    {
        if (weight <= 0f)
        {
            return;
        }

        for (int i = 0; i < _tracks.Count && i < bindings.Length; i++)
        {
            SceneNode? target = bindings[i];
            if (target is not null && target.IsAlive)
            {
                _tracks[i].Apply(target, time, weight);
            }
        }

        Procedural?.Invoke(root, time, weight);
    }

    /// <summary>Nodes of each track under <paramref name="root"/>, found once so sampling never looks names up.</summary>
    internal SceneNode?[] Bind(SceneNode root)
    {
        var nodes = new SceneNode?[_tracks.Count];
        for (int i = 0; i < nodes.Length; i++)
        {
            nodes[i] = KeyframeTrack.Resolve(root, _tracks[i].Path);
        }

        return nodes;
    }

    public override string ToString() => Name;
}
