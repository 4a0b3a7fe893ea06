/*
 * Builds a fixed demonstration HUD in one pass: Build makes the canvas, then each helper hangs its
 * own part under the canvas root. The helpers share no state, and their order is only the order in
 * which nodes are added. Motion comes from endless tweens started during the build, so nothing
 * here runs per frame. Clicks on the button go to a TapCounter, which is handed the button's label
 * and face once they exist.
 */
using System.Numerics;
using VintrelGames.Marketing.Ads.Views;
using VoltRunner.Engine;
using P = VoltRunner.Desktop.Showcase.ShowcasePalette;

namespace VoltRunner.Desktop.Showcase;

/// <summary>
/// The showcase's screen UI: a top panel with a label, a coin counter and an energy bar whose fill animates, a line of
/// rich text, a radial cooldown, a strip with every procedural sprite, and a button that reacts to clicks.
/// </summary>
internal static class ShowcaseHud
{
    /// <summary>
    /// Icons 54 high at a step of 64 leave a gap of 10 between square ones.
    /// </summary>
    private const float StripIconHeight = 54f;
    private const float StripStep = 64f;

    public static void Build(Scene scene)
    {
        Canvas canvas = ViewBuilder.Canvas(scene, "Showcase HUD", 0);
        SceneNode root = canvas.Node;
        BuildTopPanel(scene, root);
        BuildRichLine(root);
        BuildCooldown(scene, root);
        BuildSpriteStrip(root);
        BuildButton(root);
    }

    private static void BuildTopPanel(Scene scene, SceneNode root)
    {
        // Anchors are fractions of the parent with y pointing up, so (0.5, 1) is the middle of the
        // top edge and a negative y offset moves the panel down into the screen.
        RectTransform top = ViewBuilder.Rect(root, "Top Panel", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(1000f, 220f));
        UIImage panel = ViewBuilder.Image(top, P.HudPanel, 44f);
        panel.SecondaryColor = P.HudPanelTop;
        panel.OutlineColor = P.HudOutline;
        panel.OutlineWidth = 4f;

        UIText level = ViewBuilder.Label(ViewBuilder.Rect(top.Node, "Level", new Vector2(0f, 1f), new Vector2(190f, -58f), new Vector2(320f, 70f)),
            "LEVEL 1", 56f, P.HudText, true);
        level.OutlineColor = P.TextOutline;
        level.OutlineWidth = 4f;

        // The amount is literal text and no reference to the label is kept, so the number stays as
        // written; the sprite tag places an icon inside the line.
        UIText coins = ViewBuilder.Label(ViewBuilder.Rect(top.Node, "Coins", new Vector2(1f, 1f), new Vector2(-190f, -58f), new Vector2(320f, 70f)),
            "<sprite=0> 1,250", 54f, P.HudGold, true);
        coins.OutlineColor = P.TextOutline;
        coins.OutlineWidth = 4f;

        ViewBuilder.Icon(top.Node, "Battery", UISprite.Battery, new Vector2(0f, 0f), new Vector2(72f, 66f), 88f, Color.White);
        RectTransform track = ViewBuilder.Rect(top.Node, "Energy", new Vector2(0.5f, 0f), new Vector2(45f, 66f), new Vector2(790f, 60f));
        ViewBuilder.Image(track, P.HudTrack, 30f);
        // The fill is inset by 7 on each side of a track 60 high, which leaves 46. Its corner
        // radius of 23 is the track's 30 less that inset, so both keep fully round ends; change
        // the three numbers together.
        UIImage fill = ViewBuilder.Image(ViewBuilder.Stretch(track.Node, "Fill", new Vector2(7f), new Vector2(7f)), P.EnergyLow, 23f);
        fill.SecondaryColor = P.EnergyHigh;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.15f;
        // The target is passed to the static lambdas as an argument, so they capture nothing. With
        // -1 loops the tween has no end of its own, swinging between the 0.15 set above and 1 at
        // 2.2 seconds each way, and LinkTo ties it to the fill.
        scene.Tweens.To(fill, static f => f.FillAmount, static (f, v) => f.FillAmount = v, 1f, 2.2f)
            .WithEase(Ease.InOutSine).WithLoops(-1, LoopType.Yoyo).LinkTo(fill);
        UIText energy = ViewBuilder.Label(ViewBuilder.Stretch(track.Node, "Label"), "ENERGY", 34f, P.HudText, true);
        energy.OutlineColor = P.TextOutline;
        energy.OutlineWidth = 3f;
    }

    private static void BuildRichLine(SceneNode root)
    {
        RectTransform rect = ViewBuilder.Rect(root, "Rich Text", new Vector2(0.5f, 1f), new Vector2(-60f, -330f), new Vector2(820f, 130f));
        UIText text = ViewBuilder.Label(rect,
            "<b>Bold</b>, <color=#FFD23F>gold</color>, <u>underlined</u>, <size=62>big</size> and <sprite=0> inline", 42f, P.HudText);
        text.OutlineColor = P.TextOutline;
        text.OutlineWidth = 3f;
    }

    private static void BuildCooldown(Scene scene, SceneNode root)
    {
        RectTransform rect = ViewBuilder.Rect(root, "Cooldown", new Vector2(1f, 1f), new Vector2(-110f, -335f), new Vector2(150f, 150f));
        UIImage back = ViewBuilder.Image(rect, P.HudPanel, 0f, UISprite.Circle);
        back.OutlineColor = P.HudOutline;
        back.OutlineWidth = 4f;
        UIImage ring = ViewBuilder.Image(ViewBuilder.Stretch(rect.Node, "Ring", new Vector2(8f), new Vector2(8f)), P.SparkB, 0f, UISprite.Ring);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;
        // Linear easing fills the ring at a constant rate over 2.5 seconds, as a cooldown timer
        // would, instead of slowing at the ends like the energy bar.
        scene.Tweens.To(ring, static r => r.FillAmount, static (r, v) => r.FillAmount = v, 1f, 2.5f)
            .WithEase(Ease.Linear).WithLoops(-1).LinkTo(ring);
        UIImage gear = ViewBuilder.Icon(rect.Node, "Gear", UISprite.Gear, new Vector2(0.5f), Vector2.Zero, 78f, Color.White);
        // A turn of -360 degrees ends at the orientation it began with, so the rotation needs
        // Beyond360 to travel the whole way round. Linear easing avoids a visible pause where one
        // 4 second turn meets the next.
        gear.Node.LocalRotateTo(new Vector3(0f, 0f, -360f), 4f, RotateMode.Beyond360).WithEase(Ease.Linear).WithLoops(-1);
    }

    private static void BuildSpriteStrip(SceneNode root)
    {
        IReadOnlyList<UISprite> sprites = UISprite.Known;
        // The width follows the sprite count, so a sprite added to Known widens the strip. With 10
        // sprites it is 680 wide and the outer icon centres lie at -288 and 288, leaving 25 beyond
        // a square icon's edge.
        RectTransform strip = ViewBuilder.Rect(root, "Sprite Strip", new Vector2(0.5f, 0f), new Vector2(0f, 330f),
            new Vector2(sprites.Count * StripStep + 40f, 110f));
        ViewBuilder.Image(strip, P.StripPanel, 36f);
        for (int i = 0; i < sprites.Count; i++)
        {
            // Centres the row on the strip for odd and even counts: 3 sprites give -64, 0, 64 and
            // 2 give -32, 32.
            float x = (i - (sprites.Count - 1) * 0.5f) * StripStep;
            UIImage icon = ViewBuilder.Icon(strip.Node, sprites[i].Name, sprites[i], new Vector2(0.5f), new Vector2(x, 0f), StripIconHeight,
                TintFor(sprites[i]));
            if (sprites[i] == UISprite.Rounded)
            {
                icon.CornerRadius = 14f;
            }
        }
    }

    /// <summary>Shapes without colours of their own get one, so the strip reads as a palette.</summary>
    private static Color TintFor(UISprite sprite)
    {
        if (sprite == UISprite.Rounded)
        {
            return P.ButtonFaces[0];
        }

        if (sprite == UISprite.Circle)
        {
            return P.ButtonFaces[1];
        }

        if (sprite == UISprite.Ring || sprite == UISprite.Arrow)
        {
            return P.SparkB;
        }

        if (sprite == UISprite.Check)
        {
            return P.EnergyLow;
        }

        if (sprite == UISprite.Cross)
        {
            return P.TowerBlocks[0];
        }

        // A sprite not named above falls through to white, including one newly added to Known.
        return sprite == UISprite.Sunburst ? P.HudGold : Color.White;
    }

    private static void BuildButton(SceneNode root)
    {
        // The counter must exist before the button, because its OnClick is passed to the button's
        // builder. It sits on a node of its own beside the button.
        SceneNode holder = root.CreateChild("Tap Button Holder");
        TapCounter counter = holder.AddComponent<TapCounter>();
        SquashButton button = ViewBuilder.Button<SquashButton>(root, "Tap Button", new Vector2(0.5f, 0f), new Vector2(0f, 170f),
            new Vector2(460f, 150f), "TAP ME", P.ButtonFaces[0], P.HudText, counter.OnClick, out UIText label);
        label.OutlineColor = P.TextOutline;
        label.OutlineWidth = 4f;
        // Relies on the builder having set a UIImage as the target graphic; another type fails at
        // this cast, and null at the next line.
        var face = (UIImage)button.TargetGraphic!;
        face.SecondaryColor = Color.Lerp(P.ButtonFaces[0], Color.White, 0.35f);
        face.OutlineColor = Color.White.WithAlpha(0.8f);
        face.OutlineWidth = 5f;
        // The label and face come out of building the button, so the counter can only receive them
        // now.
        counter.Label = label;
        counter.Face = face;
    }
}
