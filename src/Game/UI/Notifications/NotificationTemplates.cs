using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>The notice templates: a money text that rises over the road, and one that rises on the screen canvas.</summary>
public static class NotificationTemplates
{
    public const string CreatorName = nameof(FadingNotificationCreator);
    public const float WorldHoverDistance = 2.2f;
    public const float ScreenHoverDistance = 140f;
    public const float MotionDuration = 0.9f;
    public const int InitialPoolSize = 8;

    // A world canvas in centimetres: 100 canvas units to the metre.
    private const float WorldCanvasScale = 0.01f;
    private static readonly Vector2 s_worldSize = new(360f, 110f);
    private const float WorldFontSize = 80f;
    private const float ScreenFontSize = 72f;
    private const float Outline = 6f;

    // Quick to leave, slow to settle: the gain pops out and then lingers while it fades.
    private static AnimationCurve Motion() => new(new CurveKey(0f, 0f, 0f, 2.2f), new CurveKey(1f, 1f, 0.2f, 0f));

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
        root.LocalScale = new Vector3(WorldCanvasScale);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = s_worldSize;
        SceneNode label = root.CreateChild("Text");
        RectTransform.Of(label).Stretch();
        FadingNotificationItemWorld item = root.AddComponent<FadingNotificationItemWorld>();
        item.text = UIKit.Label(label, string.Empty, WorldFontSize, UIPalette.Current.Coin, Outline);
        item.text.HorizontalAlignment = HorizontalTextAlignment.Center;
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
        item.text = UIKit.Label(root, string.Empty, ScreenFontSize, UIPalette.Current.Coin, Outline);
        item.text.HorizontalAlignment = HorizontalTextAlignment.Center;
        item.motionCurve = Motion();
        item.motionDuration = MotionDuration;
        return item;
    }
}
