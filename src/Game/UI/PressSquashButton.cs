/*
 * Answers each selection-state change with a tint, set at once, and a scale of 0.9 when pressed or
 * 1 otherwise, eased unless the change is instant.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>A button that squashes while pressed and greys out while unusable, instead of the plain colour tint.</summary>
public sealed class PressSquashButton : UIButton
{
    public const float PressedScale = 0.9f;
    public const float SquashSeconds = 0.08f;

    private static readonly Color s_disabledTint = new(0.62f, 0.62f, 0.66f, 1f);

    private Tween _squash;

    protected override void OnVisualStateChanged(SelectionState state, bool instant)
    {
        float target = state == SelectionState.Pressed ? PressedScale : 1f;
        if (TargetGraphic is { } graphic)
        {
            graphic.TintColor = state == SelectionState.Disabled ? s_disabledTint : Color.White;
        }

        // Stopped before either path below, or a running squash would keep overwriting the new
        // scale.
        if (_squash.IsActive)
        {
            _squash.Kill();
        }

        if (instant)
        {
            Node.LocalScale = new Vector3(target, target, 1f);
            return;
        }

        // Ignores the time scale, so presses still animate while game time is stopped.
        _squash = Node.ScaleTo(new Vector3(target, target, 1f), SquashSeconds).WithEase(Ease.OutBack).IgnoreTimeScale().LinkTo(Node);
    }
}
