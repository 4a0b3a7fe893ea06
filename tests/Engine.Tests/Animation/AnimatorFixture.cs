using System.Numerics;

namespace VoltRunner.Engine.Tests.Animation;

/// <summary>
/// A character-like animator: Idle (looping) ⇄ Run on "IsMoving", "IsHit" → Hit → Idle at its end, and
/// "Die" from any state. Each state's clip puts the node at its own x so the pose shows which one plays.
/// </summary>
internal sealed class AnimatorFixture
{
    /// <summary>Exact in binary, so times add up without rounding.</summary>
    public const float Dt = 1f / 16f;

    public static readonly int IsMoving = Animator.StringToHash("IsMoving");
    public static readonly int IsHit = Animator.StringToHash("IsHit");
    public static readonly int Die = Animator.StringToHash("Die");
    public static readonly int Speed = Animator.StringToHash("Speed");

    public AnimatorFixture(Action<AnimatorController>? extend = null)
    {
        Scene = new Scene();
        Controller = new AnimatorController("Body");
        Controller.AddBool("IsMoving").AddTrigger("IsHit").AddTrigger("Die").AddFloat("Speed");
        AnimatorControllerLayer layer = Controller.BaseLayer;
        Idle = layer.AddState("Idle", Clip("Idle", 1f, true, 0f));
        Run = layer.AddState("Run", Clip("Run", 1f, true, 4f));
        Hit = layer.AddState("Hit", Clip("Hit", 0.5f, false, -2f));
        Dead = layer.AddState("Dead", Clip("Dead", 1f, false, 9f));
        Idle.AddTransition(Run).WhenBool("IsMoving", true);
        Run.AddTransition(Idle).WhenBool("IsMoving", false);
        Idle.AddTransition(Hit).WhenTrigger("IsHit");
        Run.AddTransition(Hit).WhenTrigger("IsHit");
        Hit.AddTransition(Idle).WithExitTime(1f);
        layer.AddAnyStateTransition(Dead).WhenTrigger("Die");
        extend?.Invoke(Controller);

        Node = Scene.CreateNode("Body");
        Animator = Node.AddComponent<Animator>();
        Animator.Controller = Controller;
    }

    public Scene Scene { get; }

    public AnimatorController Controller { get; }

    public AnimatorState Idle { get; }

    public AnimatorState Run { get; }

    public AnimatorState Hit { get; }

    public AnimatorState Dead { get; }

    public SceneNode Node { get; }

    public Animator Animator { get; }

    public int CurrentHash => Animator.GetCurrentAnimatorStateInfo(0).NameHash;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(Dt);
        }
    }

    /// <summary>A clip holding the animated node at (x, 0, 0).</summary>
    public static AnimationClip Clip(string name, float length, bool loop, float x) =>
        new AnimationClip(name, length, loop).AddTrack(new KeyframeTrack().AddPosition(0f, new Vector3(x, 0f, 0f)));
}
