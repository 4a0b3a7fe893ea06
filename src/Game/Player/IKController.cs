/*
 * Keeps a table from limb goal to scene node and applies it to the animator in OnAnimatorIK.
 * SetIKPoint and ResetAllIK only change the table and a flag, so their effect shows at the next IK
 * pass.
 */
using VoltRunner.Engine;

namespace VintrelGames.Player;

/// <summary>Pins limb goals of the animator on the same node to scene nodes, every IK pass.</summary>
public sealed class IKController : Component, IAnimatorIKListener
{
    private static readonly IKGoal[] s_resetOrder = [IKGoal.LeftHand, IKGoal.RightHand, IKGoal.LeftFoot, IKGoal.RightFoot];

    private readonly Dictionary<IKGoal, SceneNode> _ikTargetTable = new();
    private Animator? _animator;
    private bool _resetIKFlag;

    /// <summary>
    /// Looked up on first use; while none is found, each access searches again.
    /// </summary>
    public Animator? Animator => _animator ??= GetComponent<Animator>();

    public void SetIKPoint(IKGoal goal, SceneNode node) => _ikTargetTable[goal] = node;

    public void ResetAllIK()
    {
        _ikTargetTable.Clear();
        _resetIKFlag = true;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        Animator? animator = Animator;
        if (animator is null)
        {
            return;
        }

        // The reset runs before the targets are applied, so a goal set again after ResetAllIK
        // still ends this pass at full weight.
        if (_resetIKFlag)
        {
            foreach (IKGoal goal in s_resetOrder)
            {
                animator.SetIKPositionWeight(goal, 0f);
                animator.SetIKRotationWeight(goal, 0f);
            }

            _resetIKFlag = false;
        }

        foreach (KeyValuePair<IKGoal, SceneNode> pair in _ikTargetTable)
        {
            SceneNode target = pair.Value;
            if (!target.IsAlive)
            {
                // A dead target is skipped but keeps its entry until SetIKPoint replaces it or
                // ResetAllIK clears the table.
                continue;
            }

            animator.SetIKPositionWeight(pair.Key, 1f);
            animator.SetIKRotationWeight(pair.Key, 1f);
            animator.SetIKPosition(pair.Key, target.Position);
            animator.SetIKRotation(pair.Key, target.Rotation);
        }
    }
}
