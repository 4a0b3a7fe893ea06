namespace VoltRunner.Engine;

/// <summary>
/// A component of which one instance exists per running game. The registry lives in the scene
/// running on this thread, so tests can run several games side by side.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>The registered instance; else an active one found in the scene; else a new one on a new node.</summary>
    public static T Instance
    {
        get
        {
            Scene scene = Scene.Current ?? throw new InvalidOperationException($"No running scene to hold {typeof(T).Name}.");
            T? registered = scene.GetSingleton<T>();
            if (registered is not null)
            {
                return registered;
            }

            T? found = scene.FindFirst<T>();
            if (found is null)
            {
                found = scene.CreateNode(typeof(T).Name).AddComponent<T>();
            }

            scene.SetSingleton(found);
            return found;
        }
    }

    /// <summary>True when an instance is registered in the running scene, without creating one.</summary>
    public static bool HasInstance => Scene.Current?.GetSingleton<T>() is not null;

    protected internal override void Awake()
    {
        T? registered = Scene.GetSingleton<T>();
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            Scene.Destroy(Node);

            return;
        }

        Scene.SetSingleton((T)this);
        OnSingletonAwake();
    }

    /// <summary>Runs after registration, only on the instance that was kept.</summary>
    protected virtual void OnSingletonAwake()
    {
    }
}
