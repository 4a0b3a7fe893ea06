/*
 * Holds one state's clip, speed and outgoing transitions, and calls the controller's Touch on
 * structural edits so that its version moves.
 */
namespace VoltRunner.Engine;

/// <summary>A state of a layer: the clip it plays, its speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private AnimationClip? _clip;

    internal AnimatorState(AnimatorControllerLayer layer, string name, int hash, int index)
    {
        Layer = layer;
        Name = name;
        NameHash = hash;
        Index = index;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Position in its layer's state list.</summary>
    public int Index { get; }

    public AnimationClip? Clip
    {
        get => _clip;
        // Raises the version on every assignment, even of the clip already set.
        set
        {
            _clip = value;
            Layer.Controller.Touch();
        }
    }

    /// <summary>
    /// Unlike Clip, changing this does not raise the controller's version.
    /// </summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        // The constructor throws on a null destination or one in another layer, so a failed call
        // leaves the list and version unchanged.
        var t = new AnimatorTransition(Layer, this, destination);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
