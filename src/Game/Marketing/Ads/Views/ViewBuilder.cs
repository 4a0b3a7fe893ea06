using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.Marketing.Ads.Views;

/// <summary>Small builders for UI trees made in code: nodes with rectangles, images, labels and buttons.</summary>
public static class ViewBuilder
{
    /// <summary>A root screen canvas on a new node.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        SceneNode node = scene.CreateNode(name);
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child node with a rectangle anchored at one point of its parent.</summary>
    public static RectTransform Rect(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneNode node = parent.CreateChild(name);
        RectTransform rect = RectTransform.Of(node);
        rect.Pivot = new Vector2(0.5f);
        rect.SetAnchorsAndSize(anchor, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A child node stretched over its parent, less the margins (left/bottom, right/top).</summary>
    public static RectTransform Stretch(SceneNode parent, string name, Vector2 marginMin = default, Vector2 marginMax = default)
    {
        SceneNode node = parent.CreateChild(name);
        RectTransform rect = RectTransform.Of(node);
        rect.Stretch(marginMin, marginMax);
        return rect;
    }

    public static UIImage Image(RectTransform rect, Color color, float cornerRadius = 0f, UISprite? sprite = null)
    {
        UIImage image = rect.Node.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An icon that keeps its sprite's proportions inside its rectangle and lets the pointer through.</summary>
    public static UIImage Icon(SceneNode parent, string name, UISprite sprite, Vector2 anchor, Vector2 position, float height, Color color)
    {
        RectTransform rect = Rect(parent, name, anchor, position, new Vector2(height * sprite.Aspect, height));
        UIImage image = Image(rect, color, 0f, sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    public static UIText Label(RectTransform rect, string text, float fontSize, Color color, bool bold = false)
    {
        UIText label = rect.Node.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded, outlined button with a centred label; <paramref name="onClick"/> runs on each click.</summary>
    public static UIButton Button(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        Color color, Color textColor, Action onClick, out UIText label) =>
        Button<UIButton>(parent, name, anchor, position, size, text, color, textColor, onClick, out label);

    /// <summary>The same with a button type of the caller's, for buttons that react in their own way.</summary>
    public static T Button<T>(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        Color color, Color textColor, Action onClick, out UIText label) where T : UIButton, new()
    {
        RectTransform rect = Rect(parent, name, anchor, position, size);
        UIImage face = Image(rect, color, size.Y * 0.3f);
        face.OutlineColor = Color.Black.WithAlpha(0.25f);
        face.OutlineWidth = 4f;
        T button = rect.Node.AddComponent<T>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        label = Label(Stretch(rect.Node, "Label"), text, size.Y * 0.42f, textColor, true);
        return button;
    }
}
