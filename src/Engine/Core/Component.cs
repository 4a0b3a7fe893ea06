using System.Diagnostics.CodeAnalysis;

namespace VoltRunner.Engine;

/// <summary>
/// Behaviour attached to one <see cref="SceneNode"/>. Hooks run in the order documented on <see cref="Scene"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal long CreationIndex;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool DestroyQueued;
    internal bool Registered;
    internal bool AwakePending;
    internal ComponentHooks Hooks;

    public SceneNode Node { get; internal set; } = null!;

    public Scene Scene => Node.Scene;

    /// <summary>Lower runs earlier in each phase; ties keep creation order.</summary>
    public virtual int ExecutionOrder => 0;

    /// <summary>False once destroyed: a stale reference reads as missing.</summary>
    public bool IsAlive => !Destroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Node?.MarkSubtreeChanged();
            if (!Destroyed)
            {
                Scene.RefreshEnabledState(this);
            }
        }
    }

    /// <summary>Enabled and its node active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !Destroyed && _enabled && Node.ActiveInHierarchy;

    public string Name => Node.Name;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    /// <summary>Called once when the component first becomes active (at add, or at the end of a template build).</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}

public static class ComponentExtensions
{
    /// <summary>True for a reference to a component or node that still exists.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is not null && component.IsAlive;

    public static bool Exists([NotNullWhen(true)] this SceneNode? node) => node is not null && node.IsAlive;
}
