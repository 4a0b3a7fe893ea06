using System.Numerics;
using VoltRunner.Engine;

namespace VintrelGames.UI.Notifications;

/// <summary>
/// A notice in the 3D world: a 3D text that fades through its colour's alpha. World text draws no inline sprites, so a
/// trailing currency tag is shown as the coin beside the number instead.
/// </summary>
public sealed class FadingNotificationItemWorld : FadingNotificationItemBase
{
    public const string SpriteTagStart = "<sprite=";

    /// <summary>Width of one character as a share of the font size, to put the coin just after the number.</summary>
    public const float CharacterWidthShare = 0.5f;

    private const int PlainTextCacheSize = 256;

    // The same gains come again and again; their texts without the tag are cut once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_plainTexts = new(StringComparer.Ordinal);

    public TextMesh? text;

    /// <summary>Shown after the text when it ends in a sprite tag; optional.</summary>
    public SceneNode? icon;

    private bool _iconScaleKnown;
    private Vector3 _iconScale;
    private Camera? _camera;
    private Vector3 _cameraStart;

    public override FadingNotificationCreator.CreationSpace Space => FadingNotificationCreator.CreationSpace.World;

    protected override void OnUpdate(float motionFactor)
    {
        float alpha = 1f - motionFactor;
        if (text is not null)
        {
            Color c = text.Color;
            text.Color = new Color(c.R, c.G, c.B, alpha);
            Color o = text.OutlineColor;
            text.OutlineColor = new Color(o.R, o.G, o.B, alpha);
        }

        // The coin shrinks away as the text fades, since a mesh has no alpha of its own here.
        if (icon is not null)
        {
            icon.LocalScale = _iconScale * alpha;
        }

        // The notice rides along with the camera, so it keeps its place in the picture instead of being run past and
        // sweeping through the lens.
        Vector3 ride = _camera.Exists() ? _camera.Node.Position - _cameraStart : Vector3.Zero;
        Node.Position = Vector3.Lerp(_from, _to, motionFactor) + ride;
    }

    protected override void PostStartNotification(string notificationText)
    {
        int tag = notificationText.IndexOf(SpriteTagStart, StringComparison.Ordinal);
        string shown = tag < 0 ? notificationText : PlainText(notificationText, tag);
        if (text is not null)
        {
            text.Text = shown;
        }

        if (icon is not null)
        {
            if (!_iconScaleKnown)
            {
                _iconScale = icon.LocalScale;
                _iconScaleKnown = true;
            }

            icon.SetActive(tag >= 0);
            float size = text?.FontSize ?? 1f;
            // Text and coin are centred together.
            float textWidth = shown.Length * CharacterWidthShare * size;
            if (text is not null)
            {
                text.Node.LocalPosition = new Vector3(-size * 0.35f, 0f, 0f);
            }

            icon.LocalPosition = new Vector3(textWidth * 0.5f - size * 0.35f + size * 0.45f, size * 0.02f, 0f);
        }

        // Square to the view, so the coin beside the number faces the player wherever the road turns.
        if (!_camera.Exists())
        {
            _camera = Camera.Main(Scene);
        }

        Node.Rotation = _camera?.Node.Rotation ?? Quaternion.Identity;
        _cameraStart = _camera?.Node.Position ?? Vector3.Zero;
        Node.Position = _from;
    }

    private static string PlainText(string notificationText, int tag)
    {
        if (s_plainTexts.TryGetValue(notificationText, out string? plain))
        {
            return plain;
        }

        plain = notificationText[..tag].TrimEnd();
        if (s_plainTexts.Count < PlainTextCacheSize)
        {
            s_plainTexts[notificationText] = plain;
        }

        return plain;
    }
}
