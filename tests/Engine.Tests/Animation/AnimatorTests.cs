/*
 * Covers the animator's state machine: parameters, transitions, exit times, crossfades, speed,
 * enabling and layers. The tests get a ready-made controller and node from AnimatorFixture, and
 * some pass a callback that adds to the controller while the fixture is built. They set
 * parameters, step in frames of 1/16 s, then read the current state's hash, its normalized time or
 * the node's x. The clips put different x values on the node (Idle 0, Run 4, Hit -2), so x tells
 * which pose was applied.
 */
using System.Numerics;

namespace VoltRunner.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void StartsInTheDefaultStateAndSamplesItsClip()
    {
        var f = new AnimatorFixture();
        // Starts away from Idle's x of 0, so the assertion below can pass only if the clip really
        // wrote the position.
        f.Node.LocalPosition = new Vector3(7f, 0f, 0f);
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
        Assert.Equal(0f, f.Node.LocalPosition.X);
        Assert.Equal(1, f.Scene.Animation.AnimatorCount);
    }

    /// <summary>
    /// GetBool on a trigger tells whether it is pending. The transition switches state, samples the
    /// new clip and clears the trigger, all within one step.
    /// </summary>
    [Fact]
    public void TriggerFiresItsTransitionAndIsConsumedByIt()
    {
        var f = new AnimatorFixture();
        f.Step();
        f.Animator.SetTrigger(AnimatorFixture.IsHit);
        Assert.True(f.Animator.GetBool(AnimatorFixture.IsHit));
        f.Step();
        Assert.Equal(f.Hit.NameHash, f.CurrentHash);
        Assert.Equal(-2f, f.Node.LocalPosition.X);
        Assert.False(f.Animator.GetBool(AnimatorFixture.IsHit));
    }

    [Fact]
    public void TriggerWaitsUntilATransitionThatTestsItCanFire()
    {
        var f = new AnimatorFixture();
        f.Step();
        f.Animator.SetTrigger(AnimatorFixture.IsHit);
        f.Step();

        // Hit has no IsHit transition: the trigger stays set while Hit plays, and fires once Idle is back.
        f.Animator.SetTrigger(AnimatorFixture.IsHit);
        // Hit was entered at time 0, so seven frames bring it to 7/8 of its clip, one short of its
        // exit. The next step returns to Idle, and only the step after that tests the trigger, so
        // a layer does not chain both transitions in one step.
        f.Step(7);
        Assert.Equal(f.Hit.NameHash, f.CurrentHash);
        Assert.True(f.Animator.GetBool(AnimatorFixture.IsHit));
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
        f.Step();
        Assert.Equal(f.Hit.NameHash, f.CurrentHash);
        Assert.False(f.Animator.GetBool(AnimatorFixture.IsHit));
    }

    /// <summary>
    /// Both calls come before the first step, so the trigger is gone before a transition can test
    /// it. This also covers the overloads that take a name instead of a hash.
    /// </summary>
    [Fact]
    public void ResetTriggerCancelsAPendingTrigger()
    {
        var f = new AnimatorFixture();
        f.Animator.SetTrigger("IsHit");
        f.Animator.ResetTrigger("IsHit");
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
    }

    /// <summary>
    /// Unlike a trigger, a bool is not consumed by its transition: Run holds for three more steps
    /// until the value is set back. The x of 4 right after the first switch shows a cut without a
    /// blend.
    /// </summary>
    [Fact]
    public void BoolDrivesTransitionsBothWays()
    {
        var f = new AnimatorFixture();
        f.Step();
        f.Animator.SetBool(AnimatorFixture.IsMoving, true);
        f.Step();
        Assert.Equal(f.Run.NameHash, f.CurrentHash);
        Assert.Equal(4f, f.Node.LocalPosition.X);
        f.Step(3);
        Assert.Equal(f.Run.NameHash, f.CurrentHash);
        f.Animator.SetBool(AnimatorFixture.IsMoving, false);
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ExitTimeLeavesAOneShotStateWhenItsClipEnds()
    {
        var f = new AnimatorFixture();
        f.Animator.SetTrigger(AnimatorFixture.IsHit);
        f.Step();
        Assert.Equal(f.Hit.NameHash, f.CurrentHash);

        // Hit lasts 0.5 s = 8 frames of 1/16 s.
        f.Step(7);
        AnimatorStateInfo info = f.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(f.Hit.NameHash, info.NameHash);
        Assert.Equal(7f / 8f, info.NormalizedTime, 5);
        Assert.Equal(0.5f, info.Length);
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
    }

    /// <summary>
    /// Idle loops over 1 s, or 16 frames, so its 0.5 mark falls on frames 8, 24 and so on. A bool
    /// set at frame 3 fires at 8; set at frame 10 it has missed that mark and waits for 24. The
    /// exit time is thus a point to be crossed, not a minimum.
    /// </summary>
    [Theory]
    [InlineData(3, 8)] // bool set before the 0.5 mark of the first pass: fires as time crosses 0.5
    [InlineData(10, 24)] // set after it: waits for the 0.5 mark of the next pass (1.5 s)
    public void ExitTimeBelowOneOnALoopFiresAtThatPointOfAPass(int setAtFrame, int expectedFrame)
    {
        var f = new AnimatorFixture(c =>
        {
            c.AddBool("Blink");
            AnimatorState blink = c.BaseLayer.AddState("Blink");
            c.BaseLayer.States[0].AddTransition(blink).WhenBool("Blink", true).WithExitTime(0.5f);
        });
        int frame = 0;
        // The limit of 40 frames ends the loop if the transition never fires, and the test then
        // fails on the frame count.
        while (f.CurrentHash != Animator.StringToHash("Blink") && frame < 40)
        {
            // Setting the bool before the step makes it visible to the transition tests of that
            // same step.
            if (frame == setAtFrame)
            {
                f.Animator.SetBool("Blink", true);
            }

            f.Step();
            frame++;
        }

        Assert.Equal(expectedFrame, frame);
    }

    /// <summary>
    /// Dying from Run shows the transition does not depend on the source state. The second trigger
    /// arrives while Dead is already current: its time must grow by one frame, 1/16 of the clip,
    /// where a restart would drop it back to 0.
    /// </summary>
    [Fact]
    public void AnyStateTriggerReachesItsStateFromAnywhereButDoesNotRestartIt()
    {
        var f = new AnimatorFixture();
        f.Animator.SetBool(AnimatorFixture.IsMoving, true);
        f.Step(2);
        f.Animator.SetTrigger(AnimatorFixture.Die);
        f.Step();
        Assert.Equal(f.Dead.NameHash, f.CurrentHash);
        f.Step(4);
        float before = f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        f.Animator.SetTrigger(AnimatorFixture.Die);
        f.Step();
        Assert.Equal(before + 1f / 16f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
    }

    /// <summary>
    /// The comparison is strict: 0.5 against a threshold of 0.5 stays in Idle, and 0.51 moves to
    /// Run. States[0] is Idle and States[1] is Run, the order in which the fixture declares them.
    /// </summary>
    [Fact]
    public void FloatConditionsCompareAgainstTheirThreshold()
    {
        var f = new AnimatorFixture(c => c.BaseLayer.States[0].AddTransition(c.BaseLayer.States[1]).WhenGreater("Speed", 0.5f));
        f.Animator.SetFloat(AnimatorFixture.Speed, 0.5f);
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
        f.Animator.SetFloat(AnimatorFixture.Speed, 0.51f);
        f.Step();
        Assert.Equal(f.Run.NameHash, f.CurrentHash);
        Assert.Equal(0.51f, f.Animator.GetFloat(AnimatorFixture.Speed));
    }

    /// <summary>
    /// Hash 0 stands for no name, so calls made with it must change neither the state nor a
    /// parameter. The loop reads every parameter back to prove that none was hit by accident.
    /// </summary>
    [Fact]
    public void HashZeroMatchesNothing()
    {
        var f = new AnimatorFixture();
        Assert.Equal(0, Animator.StringToHash(""));
        Assert.Equal(0, Animator.StringToHash(null));
        Assert.Equal(-1, f.Controller.IndexOfParameter(0));

        f.Animator.SetTrigger(0);
        f.Animator.SetBool(0, true);
        f.Animator.Play(0, 0, 0.5f);
        f.Step();
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
        for (int i = 0; i < f.Animator.ParameterCount; i++)
        {
            Assert.False(f.Animator.GetBool(f.Animator.GetParameter(i).NameHash));
        }
    }

    /// <summary>
    /// Code may keep a hash in a static field or in data, so its value has to be the same in every
    /// run. The unchecked cast is needed because the constant is above int.MaxValue.
    /// </summary>
    [Fact]
    public void HashIsStableAcrossRunsAndDistinguishesNames()
    {
        // A fixed value: the hash must not depend on the process (string.GetHashCode does).
        Assert.Equal(unchecked((int)0xE37FD9D7u), Animator.StringToHash("IsMoving"));
        Assert.NotEqual(Animator.StringToHash("LeftStrafe"), Animator.StringToHash("RightStrafe"));
    }

    [Fact]
    public void ParametersEnumerateInDeclarationOrderWithNamesAndKinds()
    {
        var f = new AnimatorFixture();
        var seen = new List<(string, AnimatorParameterKind)>();
        for (int i = 0; i < f.Animator.ParameterCount; i++)
        {
            AnimatorParameter p = f.Animator.GetParameter(i);
            Assert.Equal(Animator.StringToHash(p.Name), p.NameHash);
            seen.Add((p.Name, p.Kind));
        }

        Assert.Equal(
            new[] { ("IsMoving", AnimatorParameterKind.Bool), ("IsHit", AnimatorParameterKind.Trigger), ("Die", AnimatorParameterKind.Trigger), ("Speed", AnimatorParameterKind.Float) },
            seen);

        // Reset every trigger by name, then set one: only that one fires.
        f.Animator.SetTrigger(AnimatorFixture.IsHit);
        for (int i = 0; i < f.Animator.ParameterCount; i++)
        {
            if (f.Animator.GetParameter(i).Kind == AnimatorParameterKind.Trigger)
            {
                f.Animator.ResetTrigger(f.Animator.GetParameter(i).Name);
            }
        }

        f.Animator.SetTrigger("Die");
        f.Step();
        Assert.Equal(f.Dead.NameHash, f.CurrentHash);
    }

    /// <summary>
    /// Each mismatched call logs one warning and leaves the value alone. SetTrigger on a bool is
    /// refused too, although GetBool reads both kinds. The count is compared with a baseline, so
    /// warnings from building the fixture do not matter.
    /// </summary>
    [Fact]
    public void SettingAParameterOfAnotherKindChangesNothingAndWarns()
    {
        var f = new AnimatorFixture();
        int warnings = f.Scene.Log.WarningCount;
        f.Animator.SetFloat(AnimatorFixture.IsMoving, 1f);
        f.Animator.SetTrigger(AnimatorFixture.IsMoving);
        Assert.False(f.Animator.GetBool(AnimatorFixture.IsMoving));
        Assert.Equal(warnings + 2, f.Scene.Log.WarningCount);
    }

    /// <summary>
    /// Four ways to misname a parameter: one that does not exist, a trigger test on a bool, an int
    /// test on a float and a float test on a trigger.
    /// </summary>
    public static TheoryData<Action<AnimatorController>> BadConditions => new()
    {
        c => c.BaseLayer.States[0].AddTransition(c.BaseLayer.States[1]).WhenTrigger("Missing"),
        c => c.BaseLayer.States[0].AddTransition(c.BaseLayer.States[1]).WhenTrigger("IsMoving"),
        c => c.BaseLayer.States[0].AddTransition(c.BaseLayer.States[1]).WhenInt("Speed", 2),
        c => c.BaseLayer.States[0].AddTransition(c.BaseLayer.States[1]).WhenGreater("IsHit", 0f),
    };

    [Theory]
    [MemberData(nameof(BadConditions))]
    public void ConditionsOnMissingOrMismatchedParametersAreRejectedWhenAuthored(Action<AnimatorController> author)
    {
        // The exception comes out of the fixture's constructor, while the callback is authoring,
        // so a bad condition fails before a frame runs. The message must name the transition so
        // that its author can find it.
        ArgumentException e = Assert.Throws<ArgumentException>(() => new AnimatorFixture(author));
        Assert.Contains("Idle -> Run", e.Message);
    }

    [Fact]
    public void CrossfadeBlendsFromTheOldPoseToTheNewOverItsDuration()
    {
        var f = new AnimatorFixture(c =>
        {
            AnimatorState idle = c.BaseLayer.States[0];
            AnimatorState run = c.BaseLayer.States[1];
            idle.AddTransition(run).WhenGreater("Speed", 0f).WithDuration(0.25f);
        });
        f.Step();
        f.Animator.SetFloat(AnimatorFixture.Speed, 1f);
        // The step that fires the transition starts the blend at weight 0, so x is still Idle's.
        // Each later frame adds 1/16 s of the 0.25 s, which makes four frames in all.
        f.Step();
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal(f.Run.NameHash, f.Animator.GetNextAnimatorStateInfo(0).NameHash);
        Assert.Equal(0f, f.Node.LocalPosition.X);

        f.Step(2); // half of 0.25 s
        Assert.Equal(2f, f.Node.LocalPosition.X, 4);
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);

        // Until the blend ends the old state counts as current and the target as next. Then Run
        // becomes current, and the next state's hash goes back to 0.
        f.Step(2);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal(f.Run.NameHash, f.CurrentHash);
        Assert.Equal(4f, f.Node.LocalPosition.X, 4);
        Assert.Equal(0, f.Animator.GetNextAnimatorStateInfo(0).NameHash);
    }

    /// <summary>
    /// Four frames at half speed are 4 × 1/16 × 0.5 = 0.125 s of a 1 s clip. Speed 0 freezes the
    /// time where it is and does not reset it.
    /// </summary>
    [Fact]
    public void SpeedScalesStateTime()
    {
        var f = new AnimatorFixture();
        f.Animator.Speed = 0.5f;
        f.Step(4);
        Assert.Equal(0.125f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
        f.Animator.Speed = 0f;
        f.Step(4);
        Assert.Equal(0.125f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 5);
    }

    /// <summary>
    /// By default, disabling loses both the state and the parameter values, and Idle is current
    /// again on enabling, before a step runs. With KeepStateOnDisable the state survives, here
    /// checked by switching the node off and on instead of the component.
    /// </summary>
    [Fact]
    public void ReenablingRestartsFromDefaultsUnlessAskedToKeepState()
    {
        var f = new AnimatorFixture();
        f.Animator.SetBool(AnimatorFixture.IsMoving, true);
        f.Step(2);
        f.Animator.Enabled = false;
        f.Step();
        Assert.Equal(0, f.Scene.Animation.AnimatorCount);
        f.Animator.Enabled = true;
        Assert.Equal(f.Idle.NameHash, f.CurrentHash);
        Assert.False(f.Animator.GetBool(AnimatorFixture.IsMoving));

        f.Animator.KeepStateOnDisable = true;
        f.Animator.SetBool(AnimatorFixture.IsMoving, true);
        f.Step();
        f.Node.SetActive(false);
        f.Node.SetActive(true);
        Assert.Equal(f.Run.NameHash, f.CurrentHash);
    }

    /// <summary>
    /// The base gives x = 0 and the top layer 8, so weight 0.25 blends to 0 + 8 × 0.25 = 2. At
    /// weight 1 the upper layer replaces the base value entirely.
    /// </summary>
    [Fact]
    public void UpperLayerBlendsOverTheBaseByItsWeight()
    {
        var f = new AnimatorFixture(c =>
        {
            AnimatorControllerLayer top = c.AddLayer("Top", defaultWeight: 0.25f);
            top.AddState("Lean", AnimatorFixture.Clip("Lean", 1f, true, 8f));
        });
        f.Step();
        Assert.Equal(2f, f.Node.LocalPosition.X, 4);
        f.Animator.SetLayerWeight(1, 1f);
        f.Step();
        Assert.Equal(8f, f.Node.LocalPosition.X, 4);
    }
}
