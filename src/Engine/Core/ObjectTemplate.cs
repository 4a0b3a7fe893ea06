namespace VoltRunner.Engine;

/// <summary>An object template: code that builds a node tree from authored data, woken once the whole tree is built.</summary>
public class ObjectTemplate
{
    private readonly Action<SceneNode> _build;

    public ObjectTemplate(string name, Action<SceneNode> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneNode Instantiate(SceneNode? parent)
    {
        Scene scene = parent?.Scene ?? Scene.Current ?? throw new InvalidOperationException($"No running scene to build '{Name}' in.");
        return scene.Build(Name, parent, _build);
    }
}

/// <summary>A template whose root carries a <typeparamref name="T"/>; instantiating it returns that component.</summary>
public sealed class ComponentTemplate<T> : ObjectTemplate where T : Component
{
    public ComponentTemplate(string name, Action<SceneNode> build)
        : base(name, build)
    {
    }

    public new T Instantiate(SceneNode? parent)
    {
        SceneNode node = base.Instantiate(parent);
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' built no {typeof(T).Name} on its root.");
    }
}
