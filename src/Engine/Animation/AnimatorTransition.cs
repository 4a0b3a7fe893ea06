namespace VoltRunner.Engine;

/// <summary>
/// A move from one state (or any state) to another. It fires when every condition holds and, with an exit
/// time, once the source's normalised time reaches it; it then crossfades over <see cref="Duration"/> seconds
/// and consumes the triggers it tested.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorControllerLayer layer, AnimatorState? source, AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != layer)
        {
            throw new ArgumentException($"Transition to '{destination.Name}' crosses layers.", nameof(destination));
        }

        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source at which the transition may fire; below 1 on a looping clip it may fire on every pass.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Crossfade seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>Any-state transitions only: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If, 0f, AnimatorParameterKind.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, AnimatorParameterKind.Bool);

    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold, null);

    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold, null);

    public AnimatorTransition WhenInt(string parameter, int value, bool equal = true) =>
        When(parameter, equal ? AnimatorConditionMode.Equals : AnimatorConditionMode.NotEqual, value, AnimatorParameterKind.Int);

    private AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold, AnimatorParameterKind? kind)
    {
        string usedBy = $"Transition {Source?.Name ?? "Any State"} -> {Destination.Name}";
        AnimatorParameter p = Layer.Controller.RequireParameter(parameter, usedBy);
        bool fits = kind switch
        {
            AnimatorParameterKind.Trigger => p.Kind == AnimatorParameterKind.Trigger,
            AnimatorParameterKind.Bool => p.Kind is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger,
            AnimatorParameterKind.Int => p.Kind == AnimatorParameterKind.Int,
            _ => p.Kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
        };
        if (!fits)
        {
            throw new ArgumentException($"{usedBy} cannot test {p.Kind} parameter '{parameter}' with {mode}.", nameof(parameter));
        }

        _conditions.Add(new AnimatorCondition(p.NameHash, mode, threshold));
        Layer.Controller.Touch();
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
