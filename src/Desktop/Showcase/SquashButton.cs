using System.Numerics;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Showcase;

/// <summary>A button that squashes while held and springs back on release, on top of the usual colour tint.</summary>
internal sealed class SquashButton : UIButton
{
    public const float PressedScale = 0.9f;

    protected override void OnVisualStateChanged(SelectionState state, bool instant)
    {
        base.OnVisualStateChanged(state, instant);
        float scale = state == SelectionState.Pressed ? PressedScale : 1f;
        Scene.Tweens.KillTarget(Node, false);
        if (instant)
        {
            Node.LocalScale = new Vector3(scale, scale, 1f);
            return;
        }

        Node.ScaleTo(new Vector3(scale, scale, 1f), state == SelectionState.Pressed ? 0.07f : 0.25f)
            .WithEase(state == SelectionState.Pressed ? Ease.OutQuad : Ease.OutBack)
            .IgnoreTimeScale();
    }
}
