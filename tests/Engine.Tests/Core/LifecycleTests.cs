namespace VoltRunner.Engine.Tests.Core;

public sealed class LifecycleTests
{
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
        scene.Step(0.016f);
        log.Clear();
        scene.Destroy(root);
        Assert.True(root.IsAlive);
        scene.Step(0.016f);
        Assert.False(root.IsAlive);
        Assert.Equal(
            new[] { "r.Update", "c.Update", "r.LateUpdate", "c.LateUpdate", "c.OnDisable", "c.OnDestroy", "r.OnDisable", "r.OnDestroy" },
            log);
        Assert.DoesNotContain(root, scene.Roots);
    }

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
}
