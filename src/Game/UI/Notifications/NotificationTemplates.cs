using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Notifications;

/// <summary>The notice templates: a money text that rises over the road, and one that rises on the screen canvas.</summary>
public static class NotificationTemplates
{
    public const string CreatorName = nameof(FadingNotificationCreator);
    public const float WorldHoverDistance = 2.2f;
    public const float ScreenHoverDistance = 140f;
    public const float MotionDuration = 1f;
    public const int InitialPoolSize = 8;

    private const float WorldFontSize = 0.48f;
    private static readonly Color s_coinGlow = new(0.35f, 0.25f, 0f, 1f);
    private const float ScreenFontSize = 72f;
    private const float Outline = 6f;

    // Slow to leave, quick to go: the gain is read while it hangs nearly opaque, then rises away and fades.
    private static AnimationCurve Motion() => new(new CurveKey(0f, 0f, 0f, 0.35f), new CurveKey(1f, 1f, 1.9f, 0f));

    public static FadingNotificationItemTemplate World { get; } = new("FadingNotificationWorld", FadingNotificationCreator.CreationSpace.World,
        BuildWorld);

    public static FadingNotificationItemTemplate Screen { get; } = new("FadingNotificationUI", FadingNotificationCreator.CreationSpace.UI,
        BuildScreen);

    public const string ContainerName = "NotificationItems";

    /// <summary>The scene's notification creator with both templates; screen notices go over everything on <paramref name="canvas"/>, when there is one.</summary>
    public static FadingNotificationCreator BuildCreator(Scene scene, Canvas? canvas)
    {
        FadingNotificationCreator? creator = null;
        scene.Build(CreatorName, null, node =>
        {
            creator = node.AddComponent<FadingNotificationCreator>();
            creator.hoverDistance = WorldHoverDistance;
            creator.hoverDistanceUI = ScreenHoverDistance;
            creator.initialPoolSize = InitialPoolSize;
            creator.fadingNotificationItems.Add(World);
            creator.fadingNotificationItems.Add(Screen);
            if (canvas is not null)
            {
                creator.canvas = canvas;
                creator.canvasItemContainer = RectTransform.Of(UIKit.Fill(canvas.Node, ContainerName));
            }
        });

        return creator!;
    }

    private static FadingNotificationItemWorld BuildWorld(SceneNode root)
    {
        FadingNotificationItemWorld item = root.AddComponent<FadingNotificationItemWorld>();
        SceneNode label = root.CreateChild("Text");
        TextMesh text = label.AddComponent<TextMesh>();
        text.FontSize = WorldFontSize;
        text.Bold = true;
        text.Color = UIPalette.Of(root).Coin;
        text.OutlineColor = UIPalette.Of(root).Outline;
        text.OutlineWidth = 0.08f;
        text.Alignment = TextAlignment.Center;
        text.Billboard = true;
        // A gain is read over whatever stands before it, and the see-through fade of things near the camera spares it.
        text.Overlay = true;
        item.text = text;

        // The coin stands facing the runner, like the one on the counter.
        SceneNode coin = root.CreateChild("Coin");
        coin.LocalScale = new Vector3(WorldFontSize * 0.7f, WorldFontSize * 0.1f, WorldFontSize * 0.7f);
        coin.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        MeshRenderer.Create(coin, Primitives.Get(PrimitiveShape.Cylinder), new Material("NoticeCoin", UIPalette.Of(root).Coin) { Emission = s_coinGlow });
        item.icon = coin;
        item.motionCurve = Motion();
        item.motionDuration = MotionDuration;
        return item;
    }

    private static FadingNotificationItemUI BuildScreen(SceneNode root)
    {
        RectTransform rect = RectTransform.Of(root);
        rect.SetAnchorsAndSize(new Vector2(0.5f), new Vector2(420f, 110f));
        FadingNotificationItemUI item = root.AddComponent<FadingNotificationItemUI>();
        item.canvasGroup = root.AddComponent<CanvasGroup>();
        item.canvasGroup.BlocksRaycasts = false;
        item.canvasGroup.Interactable = false;
        item.text = UIKit.Label(root, string.Empty, ScreenFontSize, UIPalette.Of(root).Coin, Outline);
        item.text.HorizontalAlignment = HorizontalTextAlignment.Center;
        item.motionCurve = Motion();
        item.motionDuration = MotionDuration;
        return item;
    }
}
