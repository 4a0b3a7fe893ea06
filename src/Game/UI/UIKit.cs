using System.Numerics;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>Small builders for the game's UI pieces, so every panel shares one look.</summary>
public static class UIKit
{
    public const float ButtonRadius = 44f;
    public const float ButtonOutline = 6f;
    public const float TextOutline = 5f;

    /// <summary>A root screen canvas on a new node.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        SceneNode node = scene.CreateNode(name);
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child node with a rectangle anchored at one point of its parent, pivot in its middle.</summary>
    public static RectTransform Rect(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneNode node = parent.CreateChild(name);
        RectTransform rect = RectTransform.Of(node);
        rect.Pivot = new Vector2(0.5f);
        rect.SetAnchorsAndSize(anchor, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>The node of <see cref="Rect"/>.</summary>
    public static SceneNode Box(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent, name, anchor, position, size).Node;

    /// <summary>A child node stretched over its parent, less the margins (left/bottom, right/top).</summary>
    public static RectTransform Stretch(SceneNode parent, string name, Vector2 marginMin = default, Vector2 marginMax = default)
    {
        SceneNode node = parent.CreateChild(name);
        RectTransform rect = RectTransform.Of(node);
        rect.Stretch(marginMin, marginMax);
        return rect;
    }

    /// <summary>The node of a <see cref="Stretch"/> over the whole parent.</summary>
    public static SceneNode Fill(SceneNode parent, string name) => Stretch(parent, name).Node;

    public static UIImage Image(SceneNode node, UISprite? sprite, Color color, Color? top = null, float radius = 0f, float outline = 0f)
    {
        UIImage image = node.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.SecondaryColor = top;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.OutlineColor = UIPalette.Of(node).Outline;
        image.PreserveAspect = sprite is not null;
        return image;
    }

    public static UIImage Icon(SceneNode parent, string name, UISprite sprite, Vector2 anchor, Vector2 position, float height, Color color)
    {
        float width = height * sprite.Aspect;
        SceneNode node = Box(parent, name, anchor, position, new Vector2(width, height));
        UIImage image = Image(node, sprite, color);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The ad mark in the top-left corner of a button that plays an ad, so a tap's cost is known before it.</summary>
    public static UIImage AdBadge(SceneNode button) =>
        Icon(button, "AdBadge", UISprite.Ad, new Vector2(0f, 1f), new Vector2(30f, -18f), 76f, Color.White);

    /// <summary>Bold white text with a dark outline: readable over any part of the 3D view.</summary>
    public static UIText Label(SceneNode node, string text, float fontSize, Color? color = null, float outline = TextOutline)
    {
        UIText label = node.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = color ?? UIPalette.Of(node).TextLight;
        label.OutlineWidth = outline;
        label.OutlineColor = UIPalette.Of(node).Outline;
        return label;
    }

    public static UIText LabelBox(SceneNode parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, float outline = TextOutline)
    {
        SceneNode node = Box(parent, name, anchor, position, size);
        return Label(node, text, fontSize, color, outline);
    }

    /// <summary>A plain image without outline, as the ad layer and the debug console draw them.</summary>
    public static UIImage Image(RectTransform rect, Color color, float cornerRadius = 0f, UISprite? sprite = null)
    {
        UIImage image = rect.Node.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>Plain text without outline, bold when asked.</summary>
    public static UIText Label(RectTransform rect, string text, float fontSize, Color color, bool bold = false)
    {
        UIText label = rect.Node.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A plain rounded, outlined button with a centred label; <paramref name="onClick"/> runs on each click.</summary>
    public static UIButton PlainButton(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        Color color, Color textColor, Action onClick, out UIText label) =>
        PlainButton<UIButton>(parent, name, anchor, position, size, text, color, textColor, onClick, out label);

    /// <summary>The same with a button type of the caller's, for buttons that react in their own way.</summary>
    public static T PlainButton<T>(SceneNode parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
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

    /// <summary>A rounded two-tone button with a bold caption (and an icon left of it when given) that squashes when pressed.</summary>
    /// <summary>White in every state but disabled, which greys the button out: the squash shows the press.</summary>
    public static readonly ColorBlock ButtonColors = new(Color.White, Color.White, Color.White, Color.White, new Color(0.62f, 0.62f, 0.66f, 1f), 1f, 0.1f);

    public static GenericExtendedButton Button(SceneNode parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Color top, float fontSize = 72f, UISprite? icon = null)
    {
        SceneNode node = Box(parent, name, anchor, position, size);
        UIImage background = Image(node, null, color, top, MathF.Min(ButtonRadius, size.Y * 0.5f), ButtonOutline);
        GenericExtendedButton button = node.AddComponent<GenericExtendedButton>();
        button.TargetGraphic = background;
        button.Colors = ButtonColors;
        float textOffset = 0f;
        if (icon is not null)
        {
            float iconHeight = size.Y * 0.62f;
            float iconX = caption.Length == 0 ? 0f : -size.X * 0.5f + iconHeight * icon.Aspect * 0.5f + 34f;
            Icon(node, "Icon", icon, new Vector2(0.5f), new Vector2(iconX, 0f), iconHeight, Color.White);
            textOffset = caption.Length == 0 ? 0f : iconHeight * icon.Aspect * 0.5f + 12f;
        }

        if (caption.Length > 0)
        {
            LabelBox(node, "Caption", caption, fontSize, new Vector2(0.5f), new Vector2(textOffset, 4f), size - new Vector2(40f + textOffset * 2f, 0f));
        }

        return button;
    }

    /// <summary>A light sweep across a button's face, started by whoever owns the button.</summary>
    public static UGUIShineEffect Shine(UIButton button)
    {
        UGUIShineEffect shine = button.Node.AddComponent<UGUIShineEffect>();
        shine.referenceImage = button.TargetGraphic as UIImage;
        return shine;
    }

    /// <summary>A caption with a round switch on its right: a check while on, a cross while off.</summary>
    public static ImageToggle Switch(SceneNode parent, string name, string caption, Vector2 position, float width)
    {
        SceneNode row = Box(parent, name, new Vector2(0.5f), position, new Vector2(width, 120f));
        UIText label = LabelBox(row, "Caption", caption, 64f, new Vector2(0f, 0.5f), new Vector2(width * 0.3f, 0f), new Vector2(width * 0.6f, 110f),
            UIPalette.Of(parent).TextDark, 0f);
        label.HorizontalAlignment = HorizontalTextAlignment.Left;

        SceneNode pill = Box(row, "Switch", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(120f, 120f));
        UIImage disc = Image(pill, UISprite.Circle, UIPalette.Of(parent).Neutral);
        disc.OutlineWidth = ButtonOutline;
        disc.OutlineColor = UIPalette.Of(parent).Outline;
        UIImage mark = Icon(pill, "Mark", UISprite.Check, new Vector2(0.5f), Vector2.Zero, 70f, Color.White);
        ImageToggle toggle = pill.AddComponent<ImageToggle>();
        toggle.TargetGraphic = disc;
        toggle.Graphic = mark;
        toggle.SpriteState = new SpriteState(null, null, UISprite.Cross, null);
        return toggle;
    }

    /// <summary>A caption with a bar on its right that fills from the left as far as its value, a round handle at its end.</summary>
    public static UISlider Slider(SceneNode parent, string name, string caption, Vector2 position, float width)
    {
        SceneNode row = Box(parent, name, new Vector2(0.5f), position, new Vector2(width, 120f));
        UIText label = LabelBox(row, "Caption", caption, 64f, new Vector2(0f, 0.5f), new Vector2(width * 0.2f, 0f), new Vector2(width * 0.4f, 110f),
            UIPalette.Of(parent).TextDark, 0f);
        label.HorizontalAlignment = HorizontalTextAlignment.Left;

        const float TrackWidth = 380f;
        SceneNode track = Box(row, "Track", new Vector2(1f, 0.5f), new Vector2(-TrackWidth * 0.5f - 20f, 0f), new Vector2(TrackWidth, 110f));
        // The whole row height takes presses; the bar drawn inside it is thinner.
        Image(track, null, new Color(1f, 1f, 1f, 0f));
        SceneNode barNode = Box(track, "Bar", new Vector2(0.5f), Vector2.Zero, new Vector2(TrackWidth, 44f));
        UIImage bar = Image(barNode, null, UIPalette.Of(parent).BarBack, null, 22f, ButtonOutline);
        bar.RaycastTarget = false;
        SceneNode fillNode = Fill(barNode, "Fill");
        RectTransform.Of(fillNode).Stretch(new Vector2(6f), new Vector2(6f));
        UIImage fill = Image(fillNode, null, UIPalette.Of(parent).BarFill, UIPalette.Of(parent).BarFillTop, 16f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        SceneNode handle = Box(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        UIImage knob = Image(handle, UISprite.Circle, UIPalette.Of(parent).Neutral, null, 0f, ButtonOutline);
        knob.RaycastTarget = false;

        UISlider slider = track.AddComponent<UISlider>();
        slider.TargetGraphic = bar;
        slider.Colors = ButtonColors;
        slider.FillImage = fill;
        slider.Handle = RectTransform.Of(handle);
        return slider;
    }
}
