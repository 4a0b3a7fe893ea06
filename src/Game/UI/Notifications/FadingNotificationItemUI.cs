/*
 * Moves and fades a canvas label between the two points the base class stores; the base calls
 * PostStartNotification once per showing, then OnUpdate for each motion step.
 */
using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Notifications;

/// <summary>A notice on the screen canvas: a label under the creator's container that fades through its canvas group.</summary>
public sealed class FadingNotificationItemUI : FadingNotificationItemBase
{
    public UIText? text;
    public CanvasGroup? canvasGroup;

    private RectTransform? _rectTransform;

    public override FadingNotificationCreator.CreationSpace Space => FadingNotificationCreator.CreationSpace.UI;

    private RectTransform Rect => _rectTransform ??= RectTransform.Of(Node);

    protected override void OnUpdate(float motionFactor)
    {
        if (canvasGroup is not null)
        {
            // At factor 0.25 the label has alpha 0.75 and is a quarter of the way along.
            canvasGroup.Alpha = 1f - motionFactor;
        }

        // The points are local to the creator's container, with Z at 0, so X and Y suffice.
        Vector3 p = Vector3.Lerp(_from, _to, motionFactor);
        Rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }

    protected override void PostStartNotification(string notificationText)
    {
        if (text is not null)
        {
            text.Text = notificationText;
        }

        Rect.AnchoredPosition = new Vector2(_from.X, _from.Y);
    }
}
