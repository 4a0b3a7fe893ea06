using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// Keeps a typed-out, left-aligned label's box as wide as its whole text, so the finished text sits centred where
/// the box is while the letters still appear from the left without the line shifting.
/// </summary>
public sealed class TypedTextCentring : Component
{
    private AnimatedTextWidget? _typewriter;
    private UIText? _label;

    protected override void Awake()
    {
        _typewriter = GetComponent<AnimatedTextWidget>();
        _label = GetComponent<UIText>();
    }

    protected override void LateUpdate()
    {
        if (_typewriter is null || _label is null)
        {
            return;
        }

        float width = Scene.UI.TextMeasurer.MeasureWidth(_typewriter.fullText, _label.FontSize, _label.Bold);
        RectTransform rect = RectTransform.Of(Node);
        if (MathF.Abs(rect.SizeDelta.X - width) > 0.5f)
        {
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        }
    }
}
