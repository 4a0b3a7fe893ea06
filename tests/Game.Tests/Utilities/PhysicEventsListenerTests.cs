/*
 * Checks how PhysicEventsListener reports a collider that enters, stays in and leaves a trigger
 * volume. A Rig holds a trigger box with the listener and a sphere probe that starts outside it. A
 * test moves or switches one of them, then calls Frames, which steps the scene and returns the
 * events of those frames alone.
 */
using System.Numerics;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VoltRunner.Game.Tests.Utilities;

public sealed class PhysicEventsListenerTests
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 s_away = new(0f, 0f, -5f);

    private sealed class Rig
    {
        public Rig()
        {
            Scene = new Scene(logger: new Logger(null));
            SceneNode gate = Scene.CreateNode("Gate");
            gate.AddComponent<BoxCollider>().IsTrigger = true;
            Listener = gate.AddComponent<PhysicEventsListener>();
            Listener.TriggerEnter += c => Events.Add("enter " + c.Name);
            Listener.TriggerStay += c => Events.Add("stay " + c.Name);
            Listener.TriggerExit += c => Events.Add("exit " + c.Name);
            SceneNode probe = Scene.CreateNode("Probe");
            probe.Position = s_away;
            Probe = probe.AddComponent<SphereCollider>();
            // One step with the probe outside, so that a later move to the origin counts as a
            // fresh enter.
            Scene.Step(Dt);
        }

        public Scene Scene { get; }

        public PhysicEventsListener Listener { get; }

        public SphereCollider Probe { get; }

        public List<string> Events { get; } = new();

        public List<string> Frames(int count)
        {
            // Drops events from earlier calls. The result below is a copy, because the next call
            // clears this same list.
            Events.Clear();
            for (int i = 0; i < count; i++)
            {
                Scene.Step(Dt);
            }

            return Events.ToList();
        }
    }

    [Fact]
    public void EnterThenAStayEachLaterFrameThenExit()
    {
        var rig = new Rig();
        rig.Probe.Node.Position = Vector3.Zero;
        // The first frame of an overlap gives only the enter; stays begin with the frame after it.
        Assert.Equal(["enter Probe"], rig.Frames(1));
        Assert.Equal(["stay Probe", "stay Probe"], rig.Frames(2));

        rig.Probe.Node.Position = s_away;
        Assert.Equal(["exit Probe"], rig.Frames(1));
        Assert.Empty(rig.Frames(2));
    }

    [Fact]
    public void AVolumeLeavingTheWorldEndsTheStaysWithoutAnExit()
    {
        var rig = new Rig();
        rig.Probe.Node.Position = Vector3.Zero;
        rig.Frames(2);

        // Switching the collider off ends the pair silently, so code that counts enters against
        // exits cannot rely on an exit here.
        rig.Probe.Enabled = false;
        Assert.Empty(rig.Frames(2));

        // Back in the world it is a new pair.
        rig.Probe.Enabled = true;
        Assert.Equal(["enter Probe", "stay Probe"], rig.Frames(2));
    }

    [Fact]
    public void AListenerSwitchedOffWhileInsideForgetsThePair()
    {
        var rig = new Rig();
        rig.Probe.Node.Position = Vector3.Zero;
        rig.Frames(2);

        // The probe leaves while the listener is off. Once back on, the listener no longer knows
        // the pair, so no late exit is reported.
        rig.Listener.Enabled = false;
        rig.Probe.Node.Position = s_away;
        rig.Frames(1);
        rig.Listener.Enabled = true;

        Assert.Empty(rig.Frames(2));
    }
}
