/*
 * Checks when and in what order a scene calls its components' lifecycle hooks. Small component
 * types append "id.Hook" to a list shared by the components of a test, so the order of the whole
 * scene can be compared as one sequence. The tests cover the order within a frame, deferred Awake
 * and destruction, inactive nodes, and components added while the scene runs. Most clear the list
 * first to leave out hooks they do not examine.
 */
namespace VoltRunner.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// Logs every hook it overrides. ExecutionOrder comes from a settable property, so a test can
    /// choose the order for each instance.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = new();

        public string Id { get; set; } = "";

        public int Order { get; set; }

        public override int ExecutionOrder => Order;

        protected internal override void Awake() => Log.Add(Id + ".Awake");

        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");

        protected internal override void Start() => Log.Add(Id + ".Start");

        protected internal override void Update() => Log.Add(Id + ".Update");

        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");

        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");

        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Order -100 puts b ahead of a in Start, Update and LateUpdate, although a was created first.
    /// Each phase finishes for both components before the next begins.
    /// </summary>
    [Fact]
    public void FrameRunsStartThenUpdateByOrderThenLateUpdate()
    {
        var scene = new Scene();
        var log = new List<string>();
        Recorder a = scene.CreateNode("a").AddComponent(new Recorder { Id = "a", Log = log });
        Recorder b = scene.CreateNode("b").AddComponent(new Recorder { Id = "b", Log = log, Order = -100 });

        // Awake and OnEnable at add (these ran before the fields were set, so they logged under the empty id).
        log.Clear();
        scene.Step(1f / 60f);
        Assert.Equal(new[] { "b.Start", "a.Start", "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate" }, log);
        Assert.True(a.IsAlive && b.IsAlive);
    }

    /// <summary>
    /// Inside Build nothing is called until the callback returns, which the Assert.Empty in it
    /// proves. Then Awake runs for the whole tree, parent first, before the first OnEnable, so
    /// OnEnable may rely on the other components being awake.
    /// </summary>
    [Fact]
    public void BuildDefersAwakeUntilFieldsAreSet()
    {
        var scene = new Scene();
        var log = new List<string>();
        scene.Build("root", null, root =>
        {
            root.AddComponent(new Recorder { Id = "r", Log = log });
            root.CreateChild("child").AddComponent(new Recorder { Id = "c", Log = log });
            Assert.Empty(log);
        });
        Assert.Equal(new[] { "r.Awake", "c.Awake", "r.OnEnable", "c.OnEnable" }, log);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndRunsForTheSubtree()
    {
        var scene = new Scene();
        var log = new List<string>();
        SceneNode root = scene.Build("root", null, r =>
        {
            r.AddComponent(new Recorder { Id = "r", Log = log });
            r.CreateChild("child").AddComponent(new Recorder { Id = "c", Log = log });
        });
        // Uses up the Start calls, so that after the clear the log holds only the frame in which
        // the node is destroyed.
        scene.Step(0.016f);
        log.Clear();
        scene.Destroy(root);
        // Destroy only marks the node. It still gets the Update and LateUpdate of the coming
        // frame, and the hooks for its removal run after them, child before parent, with OnDisable
        // before OnDestroy on each.
        Assert.True(root.IsAlive);
        scene.Step(0.016f);
        Assert.False(root.IsAlive);
        Assert.Equal(
            new[] { "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "r.OnDisable", "r.OnDestroy" },
            log);
        Assert.DoesNotContain(root, scene.Roots);
    }

    /// <summary>
    /// A component added to an inactive node does not even get Awake. Activation brings Awake and
    /// OnEnable, and the next step starts with Start as for a new component.
    /// </summary>
    [Fact]
    public void InactiveNodesGetNoCallbacksUntilActivated()
    {
        var scene = new Scene();
        var log = new List<string>();
        SceneNode n = scene.CreateNode("n");
        n.SetActive(false);
        n.AddComponent(new Recorder { Id = "x", Log = log });
        scene.Step(0.016f);
        Assert.Empty(log);
        n.SetActive(true);
        scene.Step(0.016f);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, log);
    }

    /// <summary>
    /// Left unsealed so that InheritedUpdate can derive from it and test a hook declared in a base
    /// class.
    /// </summary>
    private class UpdateOnly : Component
    {
        public List<string> Log { get; set; } = new();

        public string Id { get; set; } = "";

        public int Order { get; set; }

        public override int ExecutionOrder => Order;

        protected internal override void Update() => Log.Add(Id + ".Update");
    }

    /// <summary>Takes its Update from its base class.</summary>
    private sealed class InheritedUpdate : UpdateOnly;

    private sealed class LateOnly : Component
    {
        public List<string> Log { get; set; } = new();

        public string Id { get; set; } = "";

        protected internal override void LateUpdate() => Log.Add(Id + ".LateUpdate");
    }

    /// <summary>
    /// Overrides no hook, so a scene that runs only the hooks a type has should have nothing to
    /// call on it.
    /// </summary>
    private sealed class Quiet : Component;

    /// <summary>Adds a component that, on its first Update, adds another of the given order and id.</summary>
    private sealed class Spawner : Component
    {
        public List<string> Log { get; set; } = new();

        public string Id { get; set; } = "";

        public int Order { get; set; }

        public (int Order, string Id)? Spawn { get; set; }

        public override int ExecutionOrder => Order;

        protected internal override void Update()
        {
            Log.Add(Id + ".Update");
            // The pattern matches only while Spawn has a value. Clearing it before the add limits
            // each spawner to one component, however many frames it runs.
            if (Spawn is (int order, string id))
            {
                Spawn = null;
                Node.AddComponent(new UpdateOnly { Log = Log, Id = id, Order = order });
            }
        }
    }

    /// <summary>
    /// LateOnly is added before the two Update components yet logs last, since LateUpdate waits for
    /// every Update. InheritedUpdate must be called although it declares no Update itself.
    /// </summary>
    [Fact]
    public void HooksRunOnlyWhereATypeHasThemInheritedOnesIncluded()
    {
        var scene = new Scene();
        var log = new List<string>();
        SceneNode n = scene.CreateNode("n");
        n.AddComponent(new Quiet());
        n.AddComponent(new LateOnly { Id = "late", Log = log });
        n.AddComponent(new InheritedUpdate { Id = "inherited", Log = log });
        n.AddComponent(new UpdateOnly { Id = "own", Log = log });

        scene.Step(1f / 60f);

        Assert.Equal(new[] { "inherited.Update", "own.Update", "late.LateUpdate" }, log);
    }

    [Fact]
    public void ComponentsAddedOverSeveralFramesUpdateByOrderThenCreation()
    {
        var scene = new Scene();
        var log = new List<string>();
        SceneNode n = scene.CreateNode("n");
        // Spawns e-5 during the first frame's updates, so the list of components to update grows
        // while it is being run, with an order that sorts ahead of its spawner.
        n.AddComponent(new Spawner { Id = "a0", Log = log, Spawn = (-5, "e-5") });
        n.AddComponent(new UpdateOnly { Id = "b5", Log = log, Order = 5 });
        UpdateOnly doomed = n.AddComponent(new UpdateOnly { Id = "c0", Log = log });
        scene.Step(1f / 60f);

        // Added between frames: among equal orders the older run first; one destroyed at once never runs.
        n.AddComponent(new UpdateOnly { Id = "d5", Log = log, Order = 5 });
        n.AddComponent(new Spawner { Id = "f-5", Log = log, Order = -5, Spawn = (0, "g0") });
        scene.DestroyImmediate(n.AddComponent(new UpdateOnly { Id = "never", Log = log, Order = -9 }));
        // Deferred, so c0 goes only at the end of the second frame. In that same frame f-5 spawns
        // g0.
        scene.Destroy(doomed);
        scene.Step(1f / 60f);
        // Only the third frame is compared, once both spawns and the removal have settled. Equal
        // orders then follow creation: e-5 before f-5, a0 before g0, b5 before d5.
        log.Clear();
        scene.Step(1f / 60f);

        Assert.Equal(new[] { "e-5.Update", "f-5.Update", "a0.Update", "g0.Update", "b5.Update", "d5.Update" }, log);
    }
}
