namespace VoltRunner.Engine;

/// <summary>
/// An authored object template: code that builds a node tree with its components from loaded data.
/// Instantiating returns the new tree's component of type T; its components wake once the whole tree is built.
/// </summary>
public class Template<T> where T : Component
{
    private readonly Func<SceneNode, T> _build;

    public Template(string name, Func<SceneNode, T> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>A new instance under <paramref name="parent"/> (a root when null), at the parent's origin.</summary>
    public T Instantiate(SceneNode? parent)
    {
        Scene scene = parent?.Scene ?? Scene.Current ?? throw new InvalidOperationException($"No running scene to build '{Name}' in.");
        T? component = null;
        scene.Build(Name, parent, root => component = _build(root));
        return component!;
    }

    /// <summary>A new root instance at a world position and rotation.</summary>
    public T Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        T component = Instantiate(null);
        component.Node.SetPositionAndRotation(position, rotation);
        return component;
    }

    public override string ToString() => Name;
}
