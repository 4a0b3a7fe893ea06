/*
 * Creates the run, idle, hit and reload clips as sampling functions, and the two controllers that
 * choose between them. The body controller switches between idle, run and hit by parameters, while
 * the hands controller plays the reload separately, so a reload can run during any body state.
 * Each sampler finds the rig by climbing from the node it is given, computes a pose from the clip
 * time and blends it in by weight. The samplers keep no state of their own, which is why one set
 * of clips can serve several characters. Lengths and event times must have passed
 * PlayerTemplateBuilder.Validate, because the samplers divide by them.
 */
using System.Numerics;
using VintrelGames.Gun;
using VintrelGames.Player;
using VoltRunner.Engine;

namespace VintrelGames.Content;

/// <summary>
/// The character's procedural clips and the two animator controllers that play them. Built once per load and
/// shared by every character; the samplers find the instance's joints through its <see cref="PlayerRig"/>.
/// </summary>
internal sealed class PlayerAnimationClips
{
    public PlayerAnimationClips(PlayerAnimationData data)
    {
        RunClipData run = data.run;
        Run = new AnimationClip("Run", run.length, true, (root, t, w) => SampleRun(root, t, w, run));
        IdleClipData idle = data.idle;
        Idle = new AnimationClip("Idle", idle.length, true, (root, t, w) => SampleIdle(root, t, w, idle));
        HitClipData hit = data.hit;
        Hit = new AnimationClip("Hit", hit.length, false, (root, t, w) => SampleHit(root, t, w, hit));

        ReloadClipData reload = data.reload;
        // Both reaches are offsets from the grip's rest position, not positions; the second
        // argument is the fallback.
        Vector3 holderReach = PartBuilder.ToVector(reload.holderReach, new Vector3(-0.1f, -0.15f, 0f));
        Vector3 bedReach = PartBuilder.ToVector(reload.bedReach, new Vector3(0f, 0.1f, 0f));
        Reload = new AnimationClip("Reload", reload.length, false, (root, t, w) => SampleReload(root, t, w, reload, holderReach, bedReach));
        // The events use the same times at which SampleReload changes phase, so the grip is at the
        // holder when remove fires and at the bed when place fires.
        Reload.AddEvent(reload.removeTime, DoubleHandAnimationHandler.RemoveBatteryEventName);
        Reload.AddEvent(reload.placeTime, DoubleHandAnimationHandler.PlaceBatteryEventName);
        Reload.AddEvent(reload.movementFinishedTime, DoubleHandAnimationHandler.MovementFinishedEventName);

        Body = new AnimatorController("PlayerBody");
        Body.AddBool(PlayerAnimatorController.IsMovingParameterName);
        Body.AddTrigger(PlayerAnimatorController.IsHitParameterName);
        AnimatorControllerLayer layer = Body.BaseLayer;
        layer.IKPass = true;
        AnimatorState idleState = layer.AddState("Idle", Idle);
        AnimatorState runState = layer.AddState("Run", Run);
        AnimatorState hitState = layer.AddState("Hit", Hit);
        idleState.AddTransition(runState).WhenBool(PlayerAnimatorController.IsMovingParameterName, true).WithDuration(data.crossFade);
        runState.AddTransition(idleState).WhenBool(PlayerAnimatorController.IsMovingParameterName, false).WithDuration(data.crossFade);
        AnimatorTransition toHit = layer.AddAnyStateTransition(hitState).WhenTrigger(PlayerAnimatorController.IsHitParameterName);
        // A new hit during a hit starts the clip again instead of being ignored.
        toHit.CanTransitionToSelf = true;
        // Exit time 1 lets the hit play to its end. The two exits test opposite values of the same
        // bool, so one of them applies whether or not the character is moving.
        hitState.AddTransition(runState).WithExitTime(1f).WhenBool(PlayerAnimatorController.IsMovingParameterName, true).WithDuration(data.crossFade);
        hitState.AddTransition(idleState).WithExitTime(1f).WhenBool(PlayerAnimatorController.IsMovingParameterName, false).WithDuration(data.crossFade);

        Hands = new AnimatorController("PlayerHands");
        Hands.AddTrigger(GunDataVisual.RechargeTriggerName);
        AnimatorControllerLayer hands = Hands.BaseLayer;
        // Has no clip: the last phase of the reload brings the grip back itself.
        AnimatorState handsIdle = hands.AddState("Idle");
        AnimatorState reloadState = hands.AddState("Reload", Reload);
        hands.AddAnyStateTransition(reloadState).WhenTrigger(GunDataVisual.RechargeTriggerName);
        reloadState.AddTransition(handsIdle).WithExitTime(1f);
    }

    public AnimationClip Run { get; }

    public AnimationClip Idle { get; }

    public AnimationClip Hit { get; }

    /// <summary>Carries the left grip from its rest to the holder, up to the bed and back; fires remove, place, movement finished.</summary>
    public AnimationClip Reload { get; }

    public AnimatorController Body { get; }

    public AnimatorController Hands { get; }

    private static void SampleRun(SceneNode root, float t, float w, RunClipData d)
    {
        if (root.GetComponentInParent<PlayerRig>() is not { } rig)
        {
            return;
        }

        // One clip length is one full stride of two steps. A quarter of the way in, the sine is 1
        // and the thighs stand at -legSwing and +legSwing; at three quarters they have swapped.
        float phase = t / d.length * MathF.Tau;
        float s = MathF.Sin(phase);
        Rotate(rig.leftThigh, -s * d.legSwing, w);
        Rotate(rig.rightThigh, s * d.legSwing, w);
        // The knees bend in turn between 0 and kneeBend: at phase 0 the left is straight and the
        // right fully bent, half a cycle later the reverse.
        Rotate(rig.leftShin, (0.5f - 0.5f * MathF.Cos(phase)) * d.kneeBend, w);
        Rotate(rig.rightShin, (0.5f + 0.5f * MathF.Cos(phase)) * d.kneeBend, w);
        Rotate(rig.torso, d.lean, w);
        // The absolute sine peaks twice per cycle, giving one rise of the hips for each step.
        Lift(rig, MathF.Abs(s) * d.bob, w);
    }

    private static void SampleIdle(SceneNode root, float t, float w, IdleClipData d)
    {
        if (root.GetComponentInParent<PlayerRig>() is not { } rig)
        {
            return;
        }

        // Zeroes the joints that the run clip turns, so that a cross-fade from running eases them
        // back instead of leaving them mid-stride.
        Rotate(rig.leftThigh, 0f, w);
        Rotate(rig.rightThigh, 0f, w);
        Rotate(rig.leftShin, 0f, w);
        Rotate(rig.rightShin, 0f, w);
        Rotate(rig.torso, 0f, w);
        // Keeps the lift between 0 and bob, starting at half of it, so the hips never sink below
        // their rest height.
        Lift(rig, (0.5f + 0.5f * MathF.Sin(t / d.length * MathF.Tau)) * d.bob, w);
    }

    private static void SampleHit(SceneNode root, float t, float w, HitClipData d)
    {
        if (root.GetComponentInParent<PlayerRig>() is not { } rig)
        {
            return;
        }

        // Half a sine wave: 0 at the start, 1 in the middle, 0 at the end. The clamp holds the end
        // pose if the time runs past the length.
        float k = MathF.Sin(MathX.Clamp01(t / d.length) * MathF.PI);
        Rotate(rig.torso, -d.tilt * k, w);
        Rotate(rig.head, -d.tilt * 0.5f * k, w);
        Rotate(rig.leftThigh, -10f * k, w);
        Rotate(rig.rightThigh, 10f * k, w);
    }

    private static void SampleReload(SceneNode root, float t, float w, ReloadClipData d, Vector3 holderReach, Vector3 bedReach)
    {
        if (root.GetComponentInParent<PlayerRig>() is not { leftGrip: { } grip } rig)
        {
            return;
        }

        Vector3 rest = rig.leftGripRest;
        Vector3 target;
        if (t < d.removeTime)
        {
            // Reached only while t is below removeTime, so a removeTime of 0 skips this phase and
            // its division.
            target = Vector3.Lerp(rest, rest + holderReach, Smooth(t / d.removeTime));
        }
        else if (t < d.placeTime)
        {
            target = Vector3.Lerp(rest + holderReach, rest + bedReach, Smooth((t - d.removeTime) / (d.placeTime - d.removeTime)));
        }
        else if (t < d.movementFinishedTime)
        {
            // The grip waits at the bed between placing the battery and the movement-finished
            // event.
            target = rest + bedReach;
        }
        else
        {
            // Movement may finish exactly at the clip's end, which would make the span zero; the
            // minimum keeps the division valid.
            float span = MathF.Max(1e-4f, d.length - d.movementFinishedTime);
            target = Vector3.Lerp(rest + bedReach, rest, Smooth((t - d.movementFinishedTime) / span));
        }

        grip.LocalPosition = Vector3.Lerp(grip.LocalPosition, target, w);
    }

    /// <summary>
    /// Eases in and out with no speed at either end: 0.25 gives about 0.16, 0.5 gives 0.5. Input
    /// outside 0..1 is clamped.
    /// </summary>
    private static float Smooth(float x)
    {
        x = MathX.Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Sets the joint's whole local rotation to a turn about X, so a rotation authored on that
    /// joint is replaced, not added to. Below full weight it moves only part of the way from the
    /// current pose; a missing joint is skipped.
    /// </summary>
    private static void Rotate(SceneNode? node, float degreesAboutX, float weight)
    {
        if (node is null)
        {
            return;
        }

        Quaternion target = MathX.AngleAxis(degreesAboutX, Vector3.UnitX);
        node.LocalRotation = weight >= 1f ? target : Quaternion.Slerp(node.LocalRotation, target, weight);
    }

    /// <summary>
    /// Measures from the stored rest height rather than the current one, so repeated samples do not
    /// add up. X and Z are left as they are.
    /// </summary>
    private static void Lift(PlayerRig rig, float height, float weight)
    {
        if (rig.hips is not { } hips)
        {
            return;
        }

        Vector3 p = hips.LocalPosition;
        hips.LocalPosition = p with { Y = MathX.LerpUnclamped(p.Y, rig.hipsRestHeight + height, weight) };
    }
}
