namespace VoltRunner.Engine;

/// <summary>
/// One running game: its nodes, clock, input, physics, tweens, timers, random generator, preferences and services.
/// Several scenes may live side by side (tests do this); statics resolve through <see cref="Current"/>.
/// <para>Every frame, headless or windowed, runs in this order:</para>
/// <list type="number">
/// <item>input: raw pointer and keys become this frame's edges; the UI event system routes the pointer;</item>
/// <item>time: frame time clamped to <see cref="GameTime.MaxFrameTime"/>, scaled by the time scale, real time apart;</item>
/// <item><c>Start</c> of components added since the last frame;</item>
/// <item>physics: bodies move, then trigger exits, then trigger enters;</item>
/// <item><c>Update</c>, by execution order, then creation order;</item>
/// <item>timers;</item>
/// <item>tweens, scaled then unscaled;</item>
/// <item>animation and particles;</item>
/// <item><c>LateUpdate</c>, same order as Update;</item>
/// <item>deferred destroys, then the preference store is flushed if it changed;</item>
/// <item>drawing (the window only, outside the scene).</item>
/// </list>
/// </summary>
public sealed class Scene
{
    [ThreadStatic]
    private static Scene? s_current;

    private readonly List<SceneNode> _roots = new();
    // Only the components whose type has an Update or LateUpdate of its own: a level's thousands of renderers,
    // colliders and rectangles have neither, and visiting them twice a frame cost more than the game's own updates.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _mergeBuffer = new();
    private readonly List<Component> _pendingAdds = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneNode> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Component> _awakeQueue = new();
    private readonly Dictionary<Type, Component> _singletons = new();
    private readonly Dictionary<Type, object> _services = new();

    // Living nodes by tag, the default tag left out, so that finding the main camera every frame walks no tree.
    private readonly Dictionary<string, List<SceneNode>> _tagged = new();
    private long _creationCounter;
    private int _buildDepth;
    private bool _behavioursDirty;

    public Scene(int seed = 1, IPreferenceStore? preferences = null, Logger? logger = null)
    {
        Random = new SeededRandom(seed);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Log = logger ?? new Logger(Console.Error);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Timers = new TimerService(this);
        Animation = new AnimationSystem(this);
        UI = new UISystem(this);
        Render = new RenderSettings();
        s_current = this;
    }

    /// <summary>The scene running on this thread (the last one stepped, created or entered).</summary>
    public static Scene? Current => s_current;

    public GameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public SeededRandom Random { get; }

    public IPreferenceStore Preferences { get; set; }

    public Logger Log { get; }

    public PhysicsWorld Physics { get; }

    public TweenManager Tweens { get; }

    public TimerService Timers { get; }

    public AnimationSystem Animation { get; }

    public UISystem UI { get; }

    public RenderSettings Render { get; }

    public IAudioDevice Audio { get; set; } = NullAudioDevice.Instance;

    /// <summary>Development build switch (editor-only behaviour).</summary>
    public bool IsDevelopment { get; set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneNode> Roots => _roots;

    internal List<SceneNode> MutableRoots => _roots;

    /// <summary>Makes this scene current for the calling thread until disposed.</summary>
    public IDisposable Enter()
    {
        Scene? previous = s_current;
        s_current = this;
        return new Restore(previous);
    }

    public void MakeCurrent() => s_current = this;

    public void RequestQuit() => QuitRequested = true;

    // ------------------------------------------------------------ services

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>Singleton registry, one entry per component type.</summary>
    public T? GetSingleton<T>() where T : Component =>
        _singletons.TryGetValue(typeof(T), out Component? c) && c.IsAlive ? (T)c : null;

    public void SetSingleton<T>(T? instance) where T : Component
    {
        if (instance is null)
        {
            _singletons.Remove(typeof(T));
        }
        else
        {
            _singletons[typeof(T)] = instance;
        }
    }

    // ------------------------------------------------------------ nodes

    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(this, name);
        _roots.Add(node);
        if (parent is not null)
        {
            node.SetParent(parent, false);
        }

        return node;
    }

    /// <summary>
    /// Builds a node tree whose components wake only when the build is done, in creation order,
    /// so that builders can set fields before Awake reads them. Returns the root.
    /// </summary>
    public SceneNode Build(string name, SceneNode? parent, Action<SceneNode> build)
    {
        _buildDepth++;
        SceneNode root;
        try
        {
            root = CreateNode(name, parent);
            build(root);
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            FlushAwakeQueue();
        }

        return root;
    }

    /// <summary>First active component of type T in the scene, in hierarchy order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            T? found = _roots[i].GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            _roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first active node with <paramref name="tag"/> in hierarchy order, or null.</summary>
    public SceneNode? FindWithTag(string tag)
    {
        if (tag is not null && tag != SceneNode.DefaultTag)
        {
            if (!_tagged.TryGetValue(tag, out List<SceneNode>? nodes))
            {
                return null;
            }

            SceneNode? only = null;
            for (int i = 0; i < nodes.Count; i++)
            {
                if (nodes[i].ActiveInHierarchy)
                {
                    if (only is not null)
                    {
                        // Several: which comes first is the walk's to say.
                        return FindWithTagInTree(tag);
                    }

                    only = nodes[i];
                }
            }

            return only;
        }

        return FindWithTagInTree(tag);
    }

    private SceneNode? FindWithTagInTree(string? tag)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            SceneNode? n = FindWithTag(_roots[i], tag);
            if (n is not null)
            {
                return n;
            }
        }

        return null;
    }

    private static SceneNode? FindWithTag(SceneNode node, string? tag)
    {
        if (node.Tag == tag && node.ActiveInHierarchy)
        {
            return node;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneNode? n = FindWithTag(node.GetChild(i), tag);
            if (n is not null)
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>Keeps the tag index: a living node's tag went from <paramref name="from"/> to <paramref name="to"/> (null: it died).</summary>
    internal void OnTagChanged(SceneNode node, string? from, string? to)
    {
        if (from is not null && from != SceneNode.DefaultTag && _tagged.TryGetValue(from, out List<SceneNode>? old))
        {
            old.Remove(node);
        }

        if (to is not null && to != SceneNode.DefaultTag)
        {
            if (!_tagged.TryGetValue(to, out List<SceneNode>? nodes))
            {
                nodes = new List<SceneNode>();
                _tagged[to] = nodes;
            }

            nodes.Add(node);
        }
    }

    internal void AddRoot(SceneNode node) => _roots.Add(node);

    internal void RemoveRoot(SceneNode node) => _roots.Remove(node);

    // ------------------------------------------------------------ destroy

    /// <summary>Destroys the node and its subtree at the end of the frame.</summary>
    public void Destroy(SceneNode? node)
    {
        if (node is null || !node.IsAlive || node.DestroyQueued)
        {
            return;
        }

        node.DestroyQueued = true;
        _destroyQueue.Add(node);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.Destroyed || component.DestroyQueued)
        {
            return;
        }

        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys at once: destroy callbacks run now and the node leaves the hierarchy.</summary>
    public void DestroyImmediate(SceneNode? node)
    {
        if (node is null || !node.IsAlive)
        {
            return;
        }

        DestroyTree(node);
        node.DetachForDestroy();
    }

    public void DestroyImmediate(Component? component)
    {
        if (component is null || component.Destroyed)
        {
            return;
        }

        DestroyComponent(component);
        component.Node.RemoveComponentInternal(component);
    }

    private void DestroyTree(SceneNode node)
    {
        // Children first so that parents see their children's clean-up finished.
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            DestroyTree(node.GetChild(i));
        }

        IReadOnlyList<Component> comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            DestroyComponent(comps[i]);
        }

        node.MarkDead();
        Tweens.KillTarget(node, false);
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            SafeCall(c, static x => x.OnDisable());
        }

        if (c.Awoken)
        {
            SafeCall(c, static x => x.OnDestroy());
        }

        c.Destroyed = true;
        if (c.Node is SceneNode node)
        {
            node.ComponentsVersion++;
            node.MarkSubtreeChanged();
        }

        Tweens.KillTarget(c, false);
        _behavioursDirty = true;
    }

    // ------------------------------------------------------------ lifecycle

    internal void OnComponentAdded(Component c)
    {
        c.CreationIndex = _creationCounter++;
        c.Hooks = ComponentHooks.Of(c.GetType());
        _pendingAdds.Add(c);
        if (_buildDepth > 0)
        {
            c.AwakePending = true;
            _awakeQueue.Add(c);
            return;
        }

        RefreshEnabledState(c);
    }

    private void FlushAwakeQueue()
    {
        // Awake everything first, then enable, so that OnEnable sees every sibling awake.
        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            _awakeQueue[i].AwakePending = false;
        }

        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            Component c = _awakeQueue[i];
            if (!c.Destroyed && c.Node.ActiveInHierarchy && !c.Awoken)
            {
                c.Awoken = true;
                SafeCall(c, static x => x.Awake());
            }
        }

        for (int i = 0; i < _awakeQueue.Count; i++)
        {
            RefreshEnabledState(_awakeQueue[i]);
        }

        _awakeQueue.Clear();
    }

    /// <summary>Raises Awake / OnEnable / OnDisable so they match the component's effective state.</summary>
    internal void RefreshEnabledState(Component c)
    {
        if (c.Destroyed || c.AwakePending)
        {
            return;
        }

        bool active = c.Node.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            SafeCall(c, static x => x.Awake());
            if (c.Destroyed)
            {
                return;
            }
        }

        bool shouldBeEnabled = active && c.Enabled && !c.Destroyed;
        if (shouldBeEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            SafeCall(c, static x => x.OnEnable());
            if (!c.Started && !c.Registered)
            {
                _pendingStarts.Add(c);
                c.Registered = true;
            }
        }
        else if (!shouldBeEnabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            SafeCall(c, static x => x.OnDisable());
        }
    }

    /// <summary>Exceptions thrown by game callbacks; counted for the stats summary.</summary>
    public int ExceptionCount { get; private set; }

    public event Action<Exception>? OnException;

    private void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    public void ReportException(Exception e, object? context = null)
    {
        ExceptionCount++;
        Log.Exception(e, context);
        OnException?.Invoke(e);
    }

    // ------------------------------------------------------------ the frame

    /// <summary>Runs one frame of <paramref name="frameSeconds"/>; real time advances by <paramref name="realSeconds"/> (default: the same).</summary>
    public void Step(float frameSeconds, double? realSeconds = null)
    {
        s_current = this;

        // 1. input
        Input.BeginFrame();
        UI.ProcessInput();

        // 2. time
        Time.Advance(frameSeconds, realSeconds ?? frameSeconds);

        // 3. Start
        MergePendingAdds();
        RunStarts();

        // 4. physics
        Physics.Step(Time.DeltaTime);

        // 5. Update
        for (int i = 0; i < _updaters.Count; i++)
        {
            Component c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.Update();
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }

        // 6. timers
        Timers.Step();

        // 7. tweens
        Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);

        // 8. animation and particles
        Animation.Step(Time.DeltaTime);

        // 9. LateUpdate
        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            Component c = _lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception e)
                {
                    ReportException(e, c);
                }
            }
        }

        // 10. deferred destroys and persistence
        FlushDestroys();
        Preferences.FlushIfDirty();
    }

    /// <summary>Runs frames of a fixed step until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Raises the quit callbacks and flushes preferences.</summary>
    public void Quit()
    {
        s_current = this;
        var all = new List<Component>();
        FindAll(all, true);
        foreach (Component c in all)
        {
            if (c.Awoken && !c.Destroyed)
            {
                SafeCall(c, static x => x.OnApplicationQuit());
            }
        }

        Preferences.Flush();
    }

    private void MergePendingAdds()
    {
        if (_behavioursDirty)
        {
            _updaters.RemoveAll(static c => c.Destroyed);
            _lateUpdaters.RemoveAll(static c => c.Destroyed);
            _behavioursDirty = false;
        }

        if (_pendingAdds.Count == 0)
        {
            return;
        }

        // Everything added since the last frame was created after everything already listed, so the lists stay in
        // (execution order, creation order) by merging the new ones, in that order, into them.
        _pendingAdds.Sort(s_updateOrder);
        MergeInto(_updaters, static c => c.Hooks.HasUpdate);
        MergeInto(_lateUpdaters, static c => c.Hooks.HasLateUpdate);
        _pendingAdds.Clear();
    }

    private static readonly Comparison<Component> s_updateOrder = static (a, b) =>
    {
        int o = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return o != 0 ? o : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    private void MergeInto(List<Component> list, Func<Component, bool> takes)
    {
        _mergeBuffer.Clear();
        int i = 0;
        for (int n = 0; n < _pendingAdds.Count; n++)
        {
            Component added = _pendingAdds[n];
            if (added.Destroyed || !takes(added))
            {
                continue;
            }

            while (i < list.Count && s_updateOrder(list[i], added) < 0)
            {
                _mergeBuffer.Add(list[i++]);
            }

            _mergeBuffer.Add(added);
        }

        if (_mergeBuffer.Count == 0)
        {
            return;
        }

        for (; i < list.Count; i++)
        {
            _mergeBuffer.Add(list[i]);
        }

        list.Clear();
        list.AddRange(_mergeBuffer);
        _mergeBuffer.Clear();
    }

    private void RunStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        _startBuffer.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        _startBuffer.Sort(static (a, b) =>
        {
            int o = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
            return o != 0 ? o : a.CreationIndex.CompareTo(b.CreationIndex);
        });
        for (int i = 0; i < _startBuffer.Count; i++)
        {
            Component c = _startBuffer[i];
            c.Registered = false;
            if (c.Started || c.Destroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                // Starts when it is next enabled.
                continue;
            }

            c.Started = true;
            SafeCall(c, static x => x.Start());
        }

        _startBuffer.Clear();
    }

    private void FlushDestroys()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            Component c = _componentDestroyQueue[i];
            if (!c.Destroyed)
            {
                DestroyComponent(c);
                c.Node.RemoveComponentInternal(c);
            }
        }

        _componentDestroyQueue.Clear();

        // Destroy callbacks may queue more destroys; they run in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            SceneNode n = _destroyQueue[i];
            if (n.IsAlive)
            {
                DestroyTree(n);
                n.DetachForDestroy();
            }
        }

        _destroyQueue.Clear();
    }

    private sealed class Restore(Scene? previous) : IDisposable
    {
        public void Dispose() => s_current = previous;
    }

}
