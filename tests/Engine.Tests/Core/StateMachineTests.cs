/*
 * Checks the order in which StateMachine runs its callbacks, what it refuses, and that steady use
 * allocates no memory. States are registered first; ChangeState and Update then drive the
 * callbacks, which write to a list that is compared as a whole, so a missing, extra or misplaced
 * call fails the test. One test shares its setup through Probe, while the others build small
 * machines of their own.
 */
namespace VoltRunner.Engine.Tests.Core;

public sealed class StateMachineTests
{
    private enum Step
    {
        Idle,
        Run,
        Done,
    }

    private sealed class Probe
    {
        public readonly List<string> Calls = new();
        public readonly StateMachine<Step> Machine = new("probe");

        public Probe()
        {
            // Done gets an enter callback alone, since update and exit may be left out.
            Machine.Register(Step.Idle, "idle", () => Calls.Add("enter idle"), _ => Calls.Add("update idle"), () => Calls.Add("exit idle"))
                .Register(Step.Run, "run", () => Calls.Add("enter run"), dt => Calls.Add($"update run {dt}"), () => Calls.Add("exit run"))
                .Register(Step.Done, "done", () => Calls.Add("enter done"));
        }
    }

    [Fact]
    public void ChangesRunExitThenEnterAndUpdatesReachOnlyTheCurrentState()
    {
        var p = new Probe();
        var changes = new List<(Step, Step)>();
        p.Machine.OnStateChanged += (a, b) => changes.Add((a, b));

        // Before the first change there is no current state, so an update reaches no callback and
        // does not throw.
        p.Machine.Update(0.5f);
        Assert.Empty(p.Calls);
        Assert.False(p.Machine.HasState);

        p.Machine.ChangeState(Step.Idle);
        p.Machine.Update(0.25f);
        p.Machine.ChangeState(Step.Run);
        p.Machine.Update(0.5f);
        p.Machine.Update(0.5f);

        Assert.Equal(["enter idle", "update idle", "exit idle", "enter run", "update run 0.5", "update run 0.5"], p.Calls);
        // The first change has no state to leave and is reported as Idle to Idle; Idle is also the
        // enum's default value.
        Assert.Equal([(Step.Idle, Step.Idle), (Step.Idle, Step.Run)], changes);
        // The two updates of 0.5 in Run add up to 1. The 0.25 spent in Idle is gone, because the
        // time restarts on a change.
        Assert.Equal(1f, p.Machine.TimeInState);
        Assert.Equal("run", p.Machine.CurrentStateName);
    }

    [Fact]
    public void AChangeAskedForDuringEnterRunsAfterTheCurrentChange()
    {
        var calls = new List<string>();
        var machine = new StateMachine<Step>("chain");
        machine.Register(Step.Idle, "idle", exit: () => calls.Add("exit idle"))
            .Register(Step.Run, "run", () =>
            {
                calls.Add("enter run");
                // This call comes from inside the change to Run. It returns before Done is
                // entered, so Run finishes entering before it is exited.
                machine.ChangeState(Step.Done);
                calls.Add("enter run returns");
            }, exit: () => calls.Add("exit run"))
            .Register(Step.Done, "done", () => calls.Add("enter done"));

        machine.ChangeState(Step.Idle);
        machine.ChangeState(Step.Run);

        Assert.Equal(["exit idle", "enter run", "enter run returns", "exit run", "enter done"], calls);
        Assert.Equal(Step.Done, machine.CurrentState);
    }

    [Fact]
    public void UnknownAndTwiceRegisteredStatesAreRefused()
    {
        var machine = new StateMachine<Step>("strict");
        machine.Register(Step.Idle, "idle");

        Assert.Throws<InvalidOperationException>(() => machine.Register(Step.Idle, "again"));
        Assert.Throws<InvalidOperationException>(() => machine.ChangeState(Step.Run));
        // The refused change leaves the machine without a state.
        Assert.False(machine.HasState);
    }

    [Fact]
    public void SteadyUpdatesAndChangesAllocateNothing()
    {
        var machine = new StateMachine<Step>("quiet");
        Action enter = () => { };
        Action<float> update = _ => { };
        machine.Register(Step.Idle, "idle", enter, update, enter).Register(Step.Run, "run", enter, update, enter);
        // Visiting both states and updating once gets first-use work done before the byte counter
        // is read.
        machine.ChangeState(Step.Idle);
        machine.ChangeState(Step.Run);
        machine.Update(0.1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The loop starts in Run, so even passes go to Idle and odd ones back to Run: each
            // pass is a real change.
            machine.ChangeState(i % 2 == 0 ? Step.Idle : Step.Run);
            machine.Update(0.1f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
