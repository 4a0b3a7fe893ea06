/*
 * Shows a star rating dialog and hands the player's answer to the RatingDialog reached through
 * NativeManager. Build creates a holder with this component and a Content child that starts
 * hidden. From then on LateUpdate polls the dialog, makes Content match its IsVisible and colours
 * the stars. The buttons only call Rate or Dismiss; Content goes away when a later poll finds the
 * dialog no longer visible. The component sits on the holder rather than on Content, so polling
 * goes on while Content is inactive.
 */
using System.Numerics;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Native;
using VoltRunner.Engine;

namespace VintrelGames.UI.Ads;

/// <summary>The in-game rating dialog: five stars that light up to the one under the pointer, and "Not now".</summary>
public sealed class RatingDialogView : Component
{
    public const string TitleText = "Enjoying Volt Runner?";
    public const string NotNowText = "Not now";

    private const float StarSize = 120f;
    private const float StarStep = 140f;
    /// <summary>
    /// Compared squared, so no root is needed: a shift of (1, 1) gives 2 against 4 and still counts
    /// as resting, while (2, 1) gives 5 and counts as moved.
    /// </summary>
    private const float PointerStillPixels = 2f;

    private AdViewPalette _palette = null!;
    private readonly UIButton[] _stars = new UIButton[RatingDialog.MaxStars];
    private readonly UIImage[] _starImages = new UIImage[RatingDialog.MaxStars];
    private Vector2 _pointerAtOpen;
    private bool _pointerMoved;
    private NativeManager? _native;

    public SceneNode Content { get; private set; } = null!;

    public IReadOnlyList<UIButton> Stars => _stars;

    public IReadOnlyList<UIImage> StarImages => _starImages;

    public UIButton NotNowButton { get; private set; } = null!;

    public static RatingDialogView Build(SceneNode parent)
    {
        RectTransform holder = UIKit.Stretch(parent, "Rating Dialog");
        RatingDialogView view = holder.Node.AddComponent<RatingDialogView>();
        view.BuildContent(holder.Node);
        return view;
    }

    protected override void LateUpdate()
    {
        RatingDialog? dialog = Native?.RatingDialog;
        bool visible = dialog is { IsVisible: true };
        InputState input = Scene.Input;
        // Runs only when visibility flips, so the resting position is taken once per opening and
        // not dragged along with the pointer.
        if (Content.ActiveSelf != visible)
        {
            Content.SetActive(visible);
            _pointerAtOpen = input.PointerPosition;
            _pointerMoved = false;
        }

        if (!visible)
        {
            return;
        }

        // A pointer that merely rests where the dialog opened has chosen nothing: no star lights until it moves or presses.
        _pointerMoved |= input.PointerHeld || Vector2.DistanceSquared(input.PointerPosition, _pointerAtOpen) > PointerStillPixels * PointerStillPixels;
        // A count, not an index: hovering the third star (i = 2) gives 3, which lights indices 0
        // to 2. With no star hovered it stays 0 and all go dark.
        int lit = 0;
        UISelectable? hovered = _pointerMoved ? Scene.UI.Hovered : null;
        for (int i = 0; i < _stars.Length; i++)
        {
            if (ReferenceEquals(hovered, _stars[i]))
            {
                lit = i + 1;
            }
        }

        for (int i = 0; i < _starImages.Length; i++)
        {
            _starImages[i].Color = i < lit ? _palette.StarOn : _palette.StarOff;
        }
    }

    private NativeManager? Native
    {
        get
        {
            // Looks the manager up again once the cached one has died, and keeps trying while
            // there is none.
            if (_native is null || !_native.IsAlive)
            {
                _native = MarketingManager.Native;
            }

            return _native;
        }
    }

    private void BuildContent(SceneNode holder)
    {
        AdViewPalette palette = _palette = AdViewPalette.Of(holder);
        Content = UIKit.Stretch(holder, "Content").Node;
        UIKit.Image(UIKit.Stretch(Content, "Backdrop"), palette.Backdrop);
        RectTransform card = UIKit.Rect(Content, "Card", new Vector2(0.5f), Vector2.Zero, new Vector2(860f, 640f));
        UIImage face = UIKit.Image(card, palette.Card, 56f);
        face.SecondaryColor = palette.CardTop;
        face.OutlineColor = palette.CardOutline;
        face.OutlineWidth = 4f;
        SceneNode c = card.Node;
        UIKit.Label(UIKit.Rect(c, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(780f, 90f)),
            TitleText, 60f, palette.Ink, true);
        UIKit.Label(UIKit.Rect(c, "Subtitle", new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(780f, 60f)),
            "Tap a star to rate the game", 38f, palette.InkSoft);

        for (int i = 0; i < _stars.Length; i++)
        {
            // A copy per pass for the click handler below; capturing i itself would leave all
            // handlers sharing its final value.
            int stars = i + 1;
            // Subtracting 2 centres a row of five: offsets run -280, -140, 0, 140, 280. Another
            // star count needs another middle index.
            RectTransform rect = UIKit.Rect(c, "Star " + stars, new Vector2(0.5f), new Vector2((i - 2) * StarStep, 10f), new Vector2(StarSize, StarSize));
            UIImage image = UIKit.Image(rect, palette.StarOff, 0f, UISprite.Star);
            UIButton button = rect.Node.AddComponent<UIButton>();
            button.TargetGraphic = image;
            // LateUpdate owns the star colours, so the button adds no transition of its own.
            button.Transition = SelectableTransition.None;
            button.OnClick.AddListener(() => Native?.RatingDialog.Rate(stars));
            _stars[i] = button;
            _starImages[i] = image;
        }

        NotNowButton = UIKit.PlainButton(c, "Not Now", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(400f, 120f), NotNowText,
            palette.Neutral, palette.Ink, () => Native?.RatingDialog.Dismiss(), out _);
        NotNowButton.IsCancel = true;
        Content.SetActive(false);
    }
}
