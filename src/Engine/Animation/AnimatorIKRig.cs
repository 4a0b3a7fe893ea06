/*
 * Keeps a target position, rotation and two weights per goal, written through ref accessors, plus
 * the three limb nodes given to Bind. RunPass first lets the owner's listeners write goals, then
 * moves and rotates the bound limbs toward them. Goals and weights carry over between passes,
 * since nothing here resets them.
 */
using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>An animator's IK goals and bound limbs; runs the listeners of one layer's IK pass, then applies the goals.</summary>
internal sealed class AnimatorIKRig
{
    /// <summary>
    /// Sizes arrays indexed by the enum's numeric value, so IKGoal values must run from 0 without
    /// gaps.
    /// </summary>
    private static readonly int s_goalCount = Enum.GetValues<IKGoal>().Length;

    private readonly List<IAnimatorIKListener> _listeners = new();
    private readonly Vector3[] _positions = new Vector3[s_goalCount];
    /// <summary>
    /// Starts at identity because a default quaternion is all zeros, which is no valid rotation to
    /// blend toward.
    /// </summary>
    private readonly Quaternion[] _rotations = Enumerable.Repeat(Quaternion.Identity, s_goalCount).ToArray();
    private readonly float[] _positionWeights = new float[s_goalCount];
    private readonly float[] _rotationWeights = new float[s_goalCount];
    private readonly (SceneNode? Upper, SceneNode? Lower, SceneNode? End)[] _limbs = new (SceneNode?, SceneNode?, SceneNode?)[s_goalCount];

    public ref Vector3 Position(IKGoal goal) => ref _positions[(int)goal];

    public ref Quaternion Rotation(IKGoal goal) => ref _rotations[(int)goal];

    public ref float PositionWeight(IKGoal goal) => ref _positionWeights[(int)goal];

    public ref float RotationWeight(IKGoal goal) => ref _rotationWeights[(int)goal];

    public void Bind(IKGoal goal, SceneNode? upper, SceneNode? lower, SceneNode? end) => _limbs[(int)goal] = (upper, lower, end);

    public void RunPass(Component owner, int layer)
    {
        // Gathered every pass so listeners added or switched off since last frame are respected.
        _listeners.Clear();
        IReadOnlyList<Component> components = owner.Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorIKListener l && components[i].IsActiveAndEnabled)
            {
                _listeners.Add(l);
            }
        }

        for (int i = 0; i < _listeners.Count; i++)
        {
            // Caught per listener, so when one throws, the rest still run and the goals are still
            // applied.
            try
            {
                _listeners[i].OnAnimatorIK(layer);
            }
            catch (Exception ex)
            {
                owner.Scene.ReportException(ex, _listeners[i]);
            }
        }

        for (int g = 0; g < s_goalCount; g++)
        {
            (SceneNode? upper, SceneNode? lower, SceneNode? end) = _limbs[g];
            // Only the end node is checked here; upper and lower can reach the solver as null.
            if (end is null || !end.IsAlive)
            {
                continue;
            }

            if (_positionWeights[g] > 0f)
            {
                LimbSolver.Solve(upper, lower, end, _positions[g], _positionWeights[g]);
            }

            // Follows the solve so the blend starts from the rotation it left; a weight of 0.25
            // turns a quarter of the way to the goal.
            if (_rotationWeights[g] > 0f)
            {
                end.Rotation = Quaternion.Slerp(end.Rotation, _rotations[g], _rotationWeights[g]);
            }
        }
    }
}
