using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>A notice in the 3D world: a small world canvas label that fades through its colour's alpha.</summary>
public sealed class FadingNotificationItemWorld : FadingNotificationItemBase
{
    public UIText? text;

    public override FadingNotificationCreator.CreationSpace Space => FadingNotificationCreator.CreationSpace.World;

    protected override void OnUpdate(float motionFactor)
    {
        if (text is not null)
        {
            float alpha = 1f - motionFactor;
            Color c = text.Color;
            text.Color = new Color(c.R, c.G, c.B, alpha);
            Color o = text.OutlineColor;
            text.OutlineColor = new Color(o.R, o.G, o.B, alpha);
        }

        Node.Position = Vector3.Lerp(_from, _to, motionFactor);
    }

    protected override void PostStartNotification(string notificationText)
    {
        if (text is not null)
        {
            text.Text = notificationText;
        }

        Node.Position = _from;
    }
}
