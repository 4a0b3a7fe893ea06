/*
 * Replaces a graphic's alpha while keeping its red, green and blue; the tween goes through the
 * same setter and is linked to the graphic's node.
 */
using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>Opacity of a UI graphic, set at once or tweened.</summary>
public static class UIFades
{
    public static void SetAlpha(this UIGraphic graphic, float alpha)
    {
        Color c = graphic.Color;
        graphic.Color = new Color(c.R, c.G, c.B, alpha);
    }

    public static Tween FadeTo(this UIGraphic graphic, float alpha, float duration) =>
        graphic.Scene.Tweens.To(graphic, static g => g.Color.A, static (g, a) => g.SetAlpha(a), alpha, duration).LinkTo(graphic.Node);
}
