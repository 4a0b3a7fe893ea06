/*
 * Multiplies the node's remembered scale by one eased factor, so repeated presses do not add up.
 * SetState chooses the target factor and Update moves the current one toward it; nothing is
 * written to the node before its scale has been remembered.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>The press squash shared by the game's buttons and toggles: the node eases toward 92 % while pressed.</summary>
internal struct PressSquash
{
    public const float PressScaleFactor = 0.92f;
    public const float Rate = 20f;

    private Vector3 _originalScale;
    private float _targetScaleFactor;
    private float _currentScaleFactor;
    private bool _known;

    public void Remember(SceneNode node)
    {
        _originalScale = node.LocalScale;
        _targetScaleFactor = 1f;
        _currentScaleFactor = 1f;
        _known = true;
    }

    public void SetState(SceneNode node, SelectionState state, bool instant)
    {
        if (!_known)
        {
            Remember(node);
        }

        _targetScaleFactor = state == SelectionState.Pressed ? PressScaleFactor : 1f;
        if (instant)
        {
            _currentScaleFactor = _targetScaleFactor;
            node.LocalScale = _originalScale * _currentScaleFactor;
        }
    }

    public void Update(SceneNode node, float deltaTime)
    {
        if (!_known)
        {
            return;
        }

        // At 1/60 s the step covers 20/60, a third of the gap, so 1 becomes about 0.973. Frames of
        // 0.05 s or longer land on the target.
        _currentScaleFactor = MathX.Lerp(_currentScaleFactor, _targetScaleFactor, MathX.Clamp01(deltaTime * Rate));
        node.LocalScale = _originalScale * _currentScaleFactor;
    }
}
