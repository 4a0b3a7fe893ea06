namespace VoltRunner.Engine;

/// <summary>
/// The shared definition of a state machine: parameters, layers, states and transitions. Build it once
/// (from code or authored data) and give it to any number of <see cref="Animator"/>s.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    /// <summary>Creates a controller with one layer, "Base Layer".</summary>
    public AnimatorController(string name = "Controller")
    {
        Name = name;
        AddLayer("Base Layer");
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public AnimatorControllerLayer BaseLayer => _layers[0];

    /// <summary>Bumped on any structural change; animators rebuild their runtime state when it moves.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddParameter(string name, AnimatorParameterKind kind, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false)
    {
        int hash = Animator.StringToHash(name);
        if (hash == 0)
        {
            throw new ArgumentException("A parameter needs a name.", nameof(name));
        }

        if (IndexOfParameter(hash) >= 0)
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        _parameters.Add(new AnimatorParameter(name, hash, kind, defaultFloat, defaultInt, defaultBool));
        Touch();
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorParameterKind.Bool, defaultBool: defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        AddParameter(name, AnimatorParameterKind.Float, defaultFloat: defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorParameterKind.Int, defaultInt: defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger);

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f, bool ikPass = false)
    {
        var layer = new AnimatorControllerLayer(this, name, _layers.Count) { DefaultWeight = defaultWeight, IKPass = ikPass };
        _layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>Index of the parameter with <paramref name="hash"/>, or −1 (always for hash 0).</summary>
    public int IndexOfParameter(int hash)
    {
        if (hash == 0)
        {
            return -1;
        }

        for (int i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].NameHash == hash)
            {
                return i;
            }
        }

        return -1;
    }

    internal AnimatorParameter RequireParameter(string name, string usedBy)
    {
        int i = IndexOfParameter(Animator.StringToHash(name));
        if (i < 0)
        {
            throw new ArgumentException($"{usedBy} of controller '{Name}' tests parameter '{name}', which is not declared.", nameof(name));
        }

        return _parameters[i];
    }

    internal void Touch() => Version++;
}
