namespace VoltRunner.Engine;

/// <summary>One layer of an <see cref="AnimatorController"/>: its states, any-state transitions, weight and IK pass.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private AnimatorState? _defaultState;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>Weight the layer starts with (the base layer always plays at full weight).</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>When on, IK listeners are called for this layer and the animator's IK goals are applied after it.</summary>
    public bool IKPass { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>State entered when the animator starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && value.Layer != this)
            {
                throw new ArgumentException($"State '{value.Name}' belongs to another layer.", nameof(value));
            }

            _defaultState = value;
            Controller.Touch();
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        int hash = Animator.StringToHash(name);
        if (hash == 0)
        {
            throw new ArgumentException("A state needs a name.", nameof(name));
        }

        if (FindState(hash) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, hash, _states.Count) { Clip = clip, Speed = speed };
        _states.Add(state);
        _defaultState ??= state;
        Controller.Touch();
        return state;
    }

    /// <summary>A transition tested from whichever state is playing, before that state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(t);
        Controller.Touch();
        return t;
    }

    public AnimatorState? FindState(int hash)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].NameHash == hash)
            {
                return _states[i];
            }
        }

        return null;
    }
}
