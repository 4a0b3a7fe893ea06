using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>A toggle drawn as a sliding switch: green with the knob right when on, grey with it left when off.</summary>
public sealed class SwitchToggle : UIToggle
{
    public const float KnobTravel = 50f;

    public UIImage? track;
    public SceneNode? knob;

    protected override void OnIsOnChanged(bool isOn)
    {
        if (track is not null)
        {
            track.Color = isOn ? UIPalette.Current.ToggleOn : UIPalette.Current.ToggleOff;
        }

        if (knob is not null)
        {
            RectTransform.Of(knob).AnchoredPosition = new Vector2(isOn ? KnobTravel : -KnobTravel, 0f);
        }
    }
}
