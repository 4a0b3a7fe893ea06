using System.Numerics;

namespace VoltRunner.Engine;

/// <summary>
/// A value from 0 to 1 set by pressing or dragging along the slider's rectangle, or, while it has the shown focus, by
/// Left and Right in steps of <see cref="Step"/>. <see cref="OnValueChanged"/> is raised only when the value changes.
/// </summary>
public class UISlider : UISelectable
{
    private float _value;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Filled from the left as far as the value; optional.</summary>
    public UIImage? FillImage { get; set; }

    /// <summary>Moved along the slider to the value, anchored at its parent's left middle; optional.</summary>
    public RectTransform? Handle { get; set; }

    public float Step { get; set; } = 0.1f;

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value)
            {
                return;
            }

            SetValueWithoutNotify(v);
            OnValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        if (FillImage is not null && FillImage.IsAlive)
        {
            FillImage.FillAmount = _value;
        }

        if (Handle is not null && Handle.IsAlive && Handle.Node.Parent is { } parent)
        {
            Handle.AnchoredPosition = new Vector2(_value * RectTransform.Of(parent).Rect.Width, Handle.AnchoredPosition.Y);
        }
    }

    /// <summary>One step up (positive) or down (negative), rounded to the step so repeated steps land on round values.</summary>
    public void StepBy(int steps)
    {
        float step = Step > 0f ? Step : 0.1f;
        Value = MathF.Round(_value / step + steps) * step;
    }

    /// <summary>The value under a screen point, from the slider's rectangle.</summary>
    public float ValueAt(Vector2 screenPoint)
    {
        Rect rect = RectTransform.Of(Node).Rect;
        Vector3 local = Vector3.Transform(new Vector3(screenPoint, 0f), Node.WorldToLocal);
        return rect.Width > 0f && float.IsFinite(local.X) ? (local.X - rect.X) / rect.Width : _value;
    }

    internal override void Click()
    {
    }

    protected internal override void Update()
    {
        if (Scene.UI.IsDragging(this))
        {
            Value = ValueAt(Scene.Input.PointerPosition);
        }
    }

    protected internal override void OnDestroy() => OnValueChanged.RemoveAllListeners();

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
