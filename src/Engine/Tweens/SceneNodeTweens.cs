/*
 * Starts tweens that read and write a node's position, rotation and scale. Nearly every path is
 * the same: Tweens checks the node and finds its scene's manager, the manager gets a getter, a
 * setter and the end value or effect settings, and Linked ties the resulting handle to the node.
 * The lambdas are static and receive the node as an argument, so nothing is captured. Single-axis
 * setters keep the other two components, so X, Y and Z tweens can overlap on one node;
 * whole-vector moves, punches, shakes and jumps write all three and override them.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// Tweens of a node's transform. Each targets the node and is linked to it, so it dies with the node.
/// None of them allocates once the tween pool is warm.
/// </summary>
public static class SceneNodeTweens
{
    // ------------------------------------------------------------------ position

    public static Tween MoveTo(this SceneNode node, Vector3 end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.Position, static (n, v) => n.Position = v, end, duration));

    /// <summary>
    /// The setter reads Position afresh on each write and replaces X alone, so Y and Z keep
    /// whatever another tween or other code gave them. With Position at (1, 2, 3), writing 5 gives
    /// (5, 2, 3).
    /// </summary>
    public static Tween MoveXTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.Position.X,
            static (n, v) => n.Position = n.Position with { X = v }, end, duration));

    /// <summary>
    /// Can run beside MoveXTo and MoveZTo on the same node. Beside MoveTo or JumpTo it competes for
    /// Y, and whichever writes last in a frame wins.
    /// </summary>
    public static Tween MoveYTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.Position.Y,
            static (n, v) => n.Position = n.Position with { Y = v }, end, duration));

    /// <summary>
    /// The getter yields Z as a plain float, so with SpeedBased the speed counts units along Z
    /// only: from 4 to 10 at a speed of 2 takes 3 seconds, however X and Y move meanwhile.
    /// </summary>
    public static Tween MoveZTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.Position.Z,
            static (n, v) => n.Position = n.Position with { Z = v }, end, duration));

    /// <summary>
    /// The end is a LocalPosition, relative to the parent, so the node still follows a parent that
    /// moves during the tween; MoveTo aims at a world position instead.
    /// </summary>
    public static Tween LocalMoveTo(this SceneNode node, Vector3 end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalPosition, static (n, v) => n.LocalPosition = v, end,
            duration));

    /// <summary>
    /// Replaces X in the current LocalPosition and keeps local Y and Z. Avoid overlapping it with
    /// the world-space moves, since both change where the same node stands.
    /// </summary>
    public static Tween LocalMoveXTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalPosition.X,
            static (n, v) => n.LocalPosition = n.LocalPosition with { X = v }, end, duration));

    /// <summary>
    /// Reads and writes local Y only, so a PunchPosition or ShakePosition running at the same time
    /// overwrites it: those set the whole LocalPosition.
    /// </summary>
    public static Tween LocalMoveYTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalPosition.Y,
            static (n, v) => n.LocalPosition = n.LocalPosition with { Y = v }, end, duration));

    /// <summary>
    /// Local Z only, by the same read, replace and write back as its X and Y counterparts, so the
    /// three can overlap with different durations.
    /// </summary>
    public static Tween LocalMoveZTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalPosition.Z,
            static (n, v) => n.LocalPosition = n.LocalPosition with { Z = v }, end, duration));

    // ------------------------------------------------------------------ rotation

    /// <summary>World rotation to Euler degrees; <see cref="RotateMode.Beyond360"/> tweens the angles as numbers.</summary>
    public static Tween RotateTo(this SceneNode node, Vector3 euler, float duration,
        RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Beyond360
            ? Linked(node, Tweens(node).To(node, static n => n.EulerAngles, static (n, v) => n.EulerAngles = v, euler,
                duration))
            : node.RotateQuaternionTo(MathX.Euler(euler), duration);

    /// <summary>Local rotation to Euler degrees; <see cref="RotateMode.Beyond360"/> tweens the angles as numbers.</summary>
    public static Tween LocalRotateTo(this SceneNode node, Vector3 euler, float duration,
        RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Beyond360
            ? Linked(node, Tweens(node).To(node, static n => n.LocalEulerAngles,
                static (n, v) => n.LocalEulerAngles = v, euler, duration))
            : node.LocalRotateQuaternionTo(MathX.Euler(euler), duration);

    /// <summary>
    /// RotateTo ends up here for every mode but Beyond360. A quaternion holds an orientation and no
    /// count of turns, so an end a full 360° away is the orientation the node already has; use
    /// Beyond360 for spins.
    /// </summary>
    public static Tween RotateQuaternionTo(this SceneNode node, Quaternion end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.Rotation, static (n, v) => n.Rotation = v, end, duration));

    /// <summary>
    /// LocalRotateTo uses this for its shortest-way mode. It writes LocalRotation, as PunchRotation
    /// and ShakeRotation do, so overlapping them on one node makes them overwrite each other.
    /// </summary>
    public static Tween LocalRotateQuaternionTo(this SceneNode node, Quaternion end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalRotation, static (n, v) => n.LocalRotation = v, end,
            duration));

    // ------------------------------------------------------------------ scale

    public static Tween ScaleTo(this SceneNode node, Vector3 end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalScale, static (n, v) => n.LocalScale = v, end,
            duration));

    /// <summary>
    /// Spreads the one number to all three axes and does not keep proportions: a LocalScale of (1,
    /// 2, 1) tweened to 3 ends at (3, 3, 3).
    /// </summary>
    public static Tween ScaleTo(this SceneNode node, float end, float duration) =>
        node.ScaleTo(new Vector3(end), duration);

    /// <summary>
    /// Scales along local X and leaves Y and Z as they are at each write, which allows a squash on
    /// one axis while ScaleYTo stretches another.
    /// </summary>
    public static Tween ScaleXTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalScale.X,
            static (n, v) => n.LocalScale = n.LocalScale with { X = v }, end, duration));

    /// <summary>
    /// Y is replaced in the LocalScale read at that moment, not in one remembered from the start,
    /// so changes made to X and Z during the tween survive.
    /// </summary>
    public static Tween ScaleYTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalScale.Y,
            static (n, v) => n.LocalScale = n.LocalScale with { Y = v }, end, duration));

    /// <summary>
    /// Changes Z only; a ScaleTo, PunchScale or ShakeScale on the same node writes Z as well and
    /// competes with it.
    /// </summary>
    public static Tween ScaleZTo(this SceneNode node, float end, float duration) =>
        Linked(node, Tweens(node).To(node, static n => n.LocalScale.Z,
            static (n, v) => n.LocalScale = n.LocalScale with { Z = v }, end, duration));

    // ------------------------------------------------------------------ punch, shake, jump

    /// <summary>Local position swings towards <paramref name="punch"/> and back to rest.</summary>
    public static Tween PunchPosition(this SceneNode node, Vector3 punch, float duration, float vibrato = 10f,
        float elasticity = 1f) =>
        Linked(node, Tweens(node).Punch(node, static n => n.LocalPosition, static (n, v) => n.LocalPosition = v,
            punch, duration, vibrato, elasticity));

    /// <summary>
    /// The same punch as PunchPosition but applied to LocalScale, so the vector is in scale units
    /// and rest is the node's local scale, not (1, 1, 1).
    /// </summary>
    public static Tween PunchScale(this SceneNode node, Vector3 punch, float duration, float vibrato = 10f,
        float elasticity = 1f) =>
        Linked(node, Tweens(node).Punch(node, static n => n.LocalScale, static (n, v) => n.LocalScale = v, punch,
            duration, vibrato, elasticity));

    /// <summary>Local rotation swings by <paramref name="punchEuler"/> degrees and back to rest.</summary>
    public static Tween PunchRotation(this SceneNode node, Vector3 punchEuler, float duration, float vibrato = 10f,
        float elasticity = 1f) =>
        Linked(node, Tweens(node).PunchRotation(node, static n => n.LocalRotation,
            static (n, v) => n.LocalRotation = v, punchEuler, duration, vibrato, elasticity));

    /// <summary>Local position shakes within <paramref name="strength"/> per axis (zero axes stay still).</summary>
    public static Tween ShakePosition(this SceneNode node, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Linked(node, Tweens(node).Shake(node, static n => n.LocalPosition, static (n, v) => n.LocalPosition = v,
            duration, strength, vibrato, randomness, snapping, fadeOut));

    /// <summary>
    /// Gives each axis the same strength: 0.5 becomes (0.5, 0.5, 0.5). Pass a vector with zeros to
    /// hold an axis still. A call with only a duration binds here, because the vector overload has
    /// no default strength.
    /// </summary>
    public static Tween ShakePosition(this SceneNode node, float duration, float strength = 1f, float vibrato = 10f,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        node.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Passes false for the manager's snapping argument and offers no such parameter, unlike
    /// ShakePosition.
    /// </summary>
    public static Tween ShakeScale(this SceneNode node, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Linked(node, Tweens(node).Shake(node, static n => n.LocalScale, static (n, v) => n.LocalScale = v, duration,
            strength, vibrato, randomness, false, fadeOut));

    /// <summary>
    /// Building a Vector3 selects the vector overload, so this does not call itself; all three axes
    /// shake with equal strength.
    /// </summary>
    public static Tween ShakeScale(this SceneNode node, float duration, float strength = 1f, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        node.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Local rotation shakes within <paramref name="strength"/> Euler degrees per axis.</summary>
    public static Tween ShakeRotation(this SceneNode node, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Linked(node, Tweens(node).ShakeRotation(node, static n => n.LocalRotation,
            static (n, v) => n.LocalRotation = v, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>World position hops <paramref name="jumps"/> times, <paramref name="power"/> high, landing on <paramref name="end"/>.</summary>
    public static Tween JumpTo(this SceneNode node, Vector3 end, float power, int jumps, float duration) =>
        Linked(node, Tweens(node).Jump(node, static n => n.Position, static (n, v) => n.Position = v, end, power,
            jumps, duration));

    /// <summary>Local position hops <paramref name="jumps"/> times, <paramref name="power"/> high, landing on <paramref name="end"/>.</summary>
    public static Tween LocalJumpTo(this SceneNode node, Vector3 end, float power, int jumps, float duration) =>
        Linked(node, Tweens(node).Jump(node, static n => n.LocalPosition, static (n, v) => n.LocalPosition = v, end,
            power, jumps, duration));

    /// <summary>A delayed call that dies with the node.</summary>
    public static Tween DelayedCall(this SceneNode node, float seconds, Action callback, bool ignoreTimeScale = false) =>
        Tweens(node).DelayedCall(seconds, callback, ignoreTimeScale).WithTarget(node).LinkTo(node);

    /// <summary>
    /// Looks the manager up at the moment of the call, so a tween is created by the manager of the
    /// scene the node reports then.
    /// </summary>
    private static TweenManager Tweens(SceneNode node)
    {
        // An extension method can be called on null without failing, so the check is made here,
        // before any tween is created.
        ArgumentNullException.ThrowIfNull(node);
        return node.Scene.Tweens;
    }

    /// <summary>
    /// LinkTo returns the handle it was called on, so callers can go on chaining options.
    /// Destroying the node kills the tween without completing it.
    /// </summary>
    private static Tween Linked(SceneNode node, Tween tween) => tween.LinkTo(node);
}
