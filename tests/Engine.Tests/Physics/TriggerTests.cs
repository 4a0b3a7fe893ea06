/*
 * Checks which trigger enter and exit events a scene step raises, in what order, and when it must
 * raise none. Add places a collider beside a TriggerLog, and the logs of a test share one list, so
 * the order of calls across nodes becomes visible as strings such as "gate+player" for enter and
 * "gate-player" for exit. Tests move or switch volumes between steps, then compare the whole list.
 * They often clear it after a setup step so that just the change under test remains. In the
 * expected pairs the volume added first is told first.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// An entry names the node that was told first and the other one second. Events is replaced
    /// with the test's shared list when the component is added.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Events { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Events.Add($"{Name}+{other.Name}");

        protected internal override void OnTriggerExit(Collider other) => Events.Add($"{Name}-{other.Name}");
    }

    /// <summary>
    /// Target must be set before the first enter, since the handler dereferences it without a
    /// check. It switches the other volume off in the middle of event delivery.
    /// </summary>
    private sealed class DisableOnEnter : Component
    {
        public Collider? Target { get; set; }

        protected internal override void OnTriggerEnter(Collider other) => Target!.Enabled = false;
    }

    private sealed class MoveInLateUpdate : Component
    {
        public Vector3 To { get; set; }

        /// <summary>
        /// Writes the position on each frame while attached, so a test that wants to move the node
        /// itself has to remove this component first.
        /// </summary>
        protected internal override void LateUpdate() => Node.Position = To;
    }

    private static (Scene Scene, List<string> Log) NewScene() => (new Scene(), new List<string>());

    /// <summary>
    /// The logger goes on after the collider, and components added later by a test come after it,
    /// which matters where handler order is checked.
    /// </summary>
    private static T Add<T>(Scene scene, string name, Vector3 position, List<string> log, bool trigger) where T : Collider, new()
    {
        SceneNode node = scene.CreateNode(name);
        node.Position = position;
        T c = node.AddComponent<T>();
        c.IsTrigger = trigger;
        node.AddComponent(new TriggerLog { Events = log });
        return c;
    }

    [Fact]
    public void EnterOnceThenExitReachBothNodes()
    {
        (Scene scene, List<string> log) = NewScene();
        BoxCollider gate = Add<BoxCollider>(scene, "gate", Vector3.Zero, log, true);
        SphereCollider player = Add<SphereCollider>(scene, "player", new Vector3(0, 0, -3), log, false);

        scene.Step(Dt);
        Assert.Empty(log);

        player.Node.Position = new Vector3(0, 0, -0.5f);
        scene.Step(Dt);
        // The second step finds the same overlap and must not raise enter again.
        scene.Step(Dt);
        Assert.Equal(new[] { "gate+player", "player+gate" }, log);
        Assert.Equal(1, scene.Physics.TriggerPairCount);

        log.Clear();
        // Here the trigger moves and the player stays, so an exit does not depend on which of the
        // two moved.
        gate.Node.Position = new Vector3(0, 0, -10f);
        scene.Step(Dt);
        Assert.Equal(new[] { "gate-player", "player-gate" }, log);
        Assert.Equal(0, scene.Physics.TriggerPairCount);
    }

    [Fact]
    public void ExitsAreRaisedBeforeEntersInOneStep()
    {
        (Scene scene, List<string> log) = NewScene();
        Add<BoxCollider>(scene, "a", Vector3.Zero, log, true);
        Add<BoxCollider>(scene, "b", new Vector3(0, 0, 10), log, true);
        SphereCollider probe = Add<SphereCollider>(scene, "p", Vector3.Zero, log, false);
        scene.Step(Dt);
        log.Clear();

        // One jump leaves a and reaches b, so a single step has both kinds of event to deliver.
        probe.Node.Position = new Vector3(0, 0, 10);
        scene.Step(Dt);
        Assert.Equal(new[] { "a-p", "p-a", "b+p", "p+b" }, log);
    }

    [Fact]
    public void SolidPairsAndANodeWithItsOwnDescendantsRaiseNothing()
    {
        (Scene scene, List<string> log) = NewScene();
        // Three volumes share the origin. Wall and body are both solid, and body and sensor are
        // parent and child, which leaves wall and sensor as the pair that counts; one trigger in
        // it is enough.
        Add<BoxCollider>(scene, "wall", Vector3.Zero, log, false);
        SphereCollider body = Add<SphereCollider>(scene, "body", Vector3.Zero, log, false);
        SceneNode child = body.Node.CreateChild("sensor");
        child.AddComponent<SphereCollider>().IsTrigger = true;
        child.AddComponent(new TriggerLog { Events = log });

        scene.Step(Dt);
        // The body's own sensor meets the wall but not the body it hangs under.
        Assert.Equal(new[] { "wall+sensor", "sensor+wall" }, log);
    }

    public static TheoryData<string> SwitchOffCases => new() { "collider disabled", "node deactivated", "node destroyed", "parent deactivated" };

    [Theory]
    [MemberData(nameof(SwitchOffCases))]
    public void SwitchedOffVolumeDropsItsPairsWithoutExit(string how)
    {
        (Scene scene, List<string> log) = NewScene();
        SceneNode parent = scene.CreateNode("parent");
        BoxCollider zone = Add<BoxCollider>(scene, "zone", Vector3.Zero, log, true);
        // The parent sits at the origin, so the zone stays where it was and can be switched off
        // through its ancestor.
        zone.Node.SetParent(parent);
        Add<SphereCollider>(scene, "p", Vector3.Zero, log, false);
        scene.Step(Dt);
        Assert.Equal(2, log.Count);
        log.Clear();

        switch (how)
        {
            case "collider disabled":
                zone.Enabled = false;
                break;
            case "node deactivated":
                zone.Node.SetActive(false);
                break;
            case "node destroyed":
                scene.Destroy(zone.Node);
                break;
            default:
                parent.SetActive(false);
                break;
        }

        // Two steps show that the exit is neither raised at once nor merely delayed, and the pair
        // count shows that the overlap itself is forgotten.
        scene.Step(Dt);
        scene.Step(Dt);
        Assert.Empty(log);
        Assert.Equal(0, scene.Physics.TriggerPairCount);

        if (how != "node destroyed")
        {
            // Back on while still overlapping: a fresh overlap, so a fresh enter.
            zone.Enabled = true;
            zone.Node.SetActive(true);
            parent.SetActive(true);
            scene.Step(Dt);
            Assert.Equal(new[] { "zone+p", "p+zone" }, log);
        }
    }

    [Fact]
    public void OffAndOnBetweenStepsCountsAsANewOverlap()
    {
        (Scene scene, List<string> log) = NewScene();
        BoxCollider zone = Add<BoxCollider>(scene, "zone", Vector3.Zero, log, true);
        Add<SphereCollider>(scene, "p", Vector3.Zero, log, false);
        scene.Step(Dt);
        log.Clear();

        // The pair is dropped when the collider goes off, not when the next step looks at it. A
        // check made only at the step would find the overlap unchanged and raise nothing.
        zone.Enabled = false;
        zone.Enabled = true;
        scene.Step(Dt);
        Assert.Equal(new[] { "zone+p", "p+zone" }, log);
    }

    [Fact]
    public void VolumeSwitchedOffByAHandlerRaisesNothingMore()
    {
        (Scene scene, List<string> log) = NewScene();
        BoxCollider row = Add<BoxCollider>(scene, "row", Vector3.Zero, log, true);
        SceneNode player = scene.CreateNode("player");
        player.Position = new Vector3(0, 0, -5);
        player.AddComponent<SphereCollider>();
        // The player's first handler consumes the row, as a gate hit does; its second handler must not hear of it.
        player.AddComponent(new DisableOnEnter { Target = row });
        player.AddComponent(new TriggerLog { Events = log });
        scene.Step(Dt);

        player.Position = Vector3.Zero;
        scene.Step(Dt);
        // The row was told before the player's handlers ran, so its own entry stands while
        // "player+row" never appears.
        Assert.Equal(new[] { "row+player" }, log);
        Assert.False(row.IsInWorld);

        // Moving out gives no exit either, because the pair went when the row was switched off.
        player.Position = new Vector3(0, 0, 3);
        scene.Step(Dt);
        Assert.Equal(new[] { "row+player" }, log);
    }

    [Fact]
    public void VolumesFollowParentsAndNodesMovedLateInTheFrame()
    {
        (Scene scene, List<string> log) = NewScene();
        SceneNode carrier = scene.CreateNode("carrier");
        SceneNode child = carrier.CreateChild("child");
        child.LocalPosition = new Vector3(0, 0, 1);
        child.AddComponent<SphereCollider>().Radius = 0.25f;
        child.AddComponent(new TriggerLog { Events = log });
        Add<BoxCollider>(scene, "zone", new Vector3(0, 0, 21), log, true);

        scene.Step(Dt);
        Assert.Empty(log);

        // Moved after physics (as tweens and LateUpdate do): seen by the next frame's step.
        carrier.AddComponent(new MoveInLateUpdate { To = new Vector3(0, 0, 20) });
        scene.Step(Dt);
        Assert.Empty(log);
        scene.Step(Dt);
        Assert.Equal(new[] { "child+zone", "zone+child" }, log);

        // Turning the carrier swings the child out of the box.
        log.Clear();
        carrier.RemoveComponentForTest<MoveInLateUpdate>();
        // The child's offset of 1 along Z swings onto the X axis, leaving it at z = 20 and 1 m to
        // the side, clear of a box that reaches 0.5 m. The carrier's own position does not change.
        carrier.Rotation = MathX.Euler(0, 90, 0);
        scene.Step(Dt);
        Assert.Equal(new[] { "child-zone", "zone-child" }, log);
    }

    [Fact]
    public void HandlerExceptionsAreReportedAndOtherListenersStillRun()
    {
        (Scene scene, List<string> log) = NewScene();
        // A minimum level above Error keeps the expected exception out of the log output;
        // ExceptionCount still records it.
        scene.Log.MinimumLevel = LogLevel.Error + 10;
        BoxCollider zone = Add<BoxCollider>(scene, "zone", Vector3.Zero, log, true);
        zone.Node.AddComponent(new Throwing());
        // With the logger from Add, the throwing component now has a listener on either side. The
        // two "zone+p" entries show that the one after the exception still ran, and "p+zone" that
        // the other node was told too.
        zone.Node.AddComponent(new TriggerLog { Events = log });
        Add<SphereCollider>(scene, "p", Vector3.Zero, log, false);
        scene.Step(Dt);
        Assert.Equal(1, scene.ExceptionCount);
        Assert.Equal(new[] { "zone+p", "zone+p", "p+zone" }, log);
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}

internal static class TestNodeExtensions
{
    /// <summary>
    /// Does nothing when the node has no such component. A node carrying several of T loses one per
    /// call.
    /// </summary>
    public static void RemoveComponentForTest<T>(this SceneNode node) where T : Component
    {
        T? c = node.GetComponent<T>();
        if (c is not null)
        {
            node.Scene.DestroyImmediate(c);
        }
    }
}
