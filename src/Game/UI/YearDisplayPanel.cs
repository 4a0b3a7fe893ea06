/*
 * Listens to the gameplay controller for two things: new year totals, which set the fill and the
 * icons, and broken blocks, whose pieces are flown to the bar. Initialize makes the subscriptions
 * and must run before LateUpdate starts gliding the bar between its menu and run heights;
 * OnDestroy removes them. The flight does not touch the fill itself: it reports its end through
 * the callback that came with the pieces.
 */
using System.Numerics;
using VintrelGames.Feedback.Camera;
using VintrelGames.Flow;
using VintrelGames.Gun;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// The bar of years collected toward the next gun, with the current and the next gun's icons. Pieces of a broken year
/// block fly from the road into the bar; the block's years count once the last piece has arrived.
/// </summary>
public sealed class YearDisplayPanel : Component
{
    public const string FillBarFeedbackTweenId = "FillBarFeedbackTween";
    public const float PieceDepth = 5f;
    public const float ScatterSpeed = 2f;
    public const float FlyDelay = 0.75f;
    public const float JumpPower = 1.2f;
    public const float JumpDuration = 0.5f;
    public const float ShrinkDelay = 0.3f;
    public const float ShrinkDuration = 0.2f;
    public const float ShrunkScale = 0.1f;
    public const float DefaultRunHeight = 110f;
    public const float DefaultMenuHeight = 1020f;

    private static readonly Vector3 s_punch = new(0.1f, 0.1f, 0.1f);

    public SceneNode? yearDisplayParent;
    public UIImage? currentGunHolderImg;
    public UIImage? nextGunHolderImg;
    public UIImage? YearFillImage;

    /// <summary>
    /// Height of the bar's middle above the bottom of its area: low during a run, over road already run; in the menu
    /// above the upgrade cards, clear of the start hint.
    /// </summary>
    public float runHeight = DefaultRunHeight;

    public float menuHeight = DefaultMenuHeight;

    /// <summary>How quickly the bar glides between its two places, per second.</summary>
    public float moveSharpness = 10f;

    private GameplayController? _gameplayController;
    private Camera? _canvasCamera;
    private Action<float, float, GunDataCollection, bool>? _onYearUpdated;
    private Action<SceneNode[], Action>? _onYearItemBroken;

    public bool IsInitialized { get; private set; }

    public float FillAmount => YearFillImage?.FillAmount ?? 0f;

    public void Initialize(Camera? canvasCamera)
    {
        _canvasCamera = canvasCamera;
        if (YearFillImage is not null)
        {
            YearFillImage.FillAmount = 0f;
        }

        _gameplayController = GameManager.Instance.gameplayController;
        _onYearUpdated ??= OnYearUpdated;
        _onYearItemBroken ??= OnYearItemBroken;
        if (_gameplayController is not null)
        {
            // Removing before adding keeps a repeated Initialize from subscribing twice to the
            // same controller, which would handle every event twice.
            _gameplayController.OnYearUpdated -= _onYearUpdated;
            _gameplayController.OnYearUpdated += _onYearUpdated;
            _gameplayController.OnYearItemBroken -= _onYearItemBroken;
            _gameplayController.OnYearItemBroken += _onYearItemBroken;
        }

        IsInitialized = true;
    }

    public void OnYearUpdated(float maxAmount, float current, GunDataCollection collection, bool isFromRunner)
    {
        if (current <= 0f)
        {
            PlayResetFeedback();
            SetFill(0f);
        }

        // The two indices add up to one position in the gun list: 2 and 1 give icon 3 for the
        // current gun and 4 for the next. SetIcon clamps, so at the last gun both icons are the
        // same.
        int index = collection.UpgradeLevelIndex + collection.UpgradeLevelIndexInLevel;
        SetIcon(currentGunHolderImg, collection, index);
        SetIcon(nextGunHolderImg, collection, index + 1);
        // A maximum of zero or less shows a full bar instead of dividing by it. Otherwise 30 of
        // 120 gives 0.25, and a surplus stays at 1.
        SetFill(maxAmount <= 0f ? 1f : MathX.Clamp01(current / maxAmount));
    }

    /// <summary>
    /// The callback is what makes the years count, so the paths without a flight call it at once:
    /// no pieces, no game camera, or a last piece that is already gone.
    /// </summary>
    public void OnYearItemBroken(SceneNode[]? pieces, Action onComplete)
    {
        if (pieces is null || pieces.Length == 0)
        {
            onComplete();
            return;
        }

        Camera? gameCamera = Scene.FindFirst<CameraController>()?.GameCamera;
        if (gameCamera is null)
        {
            // Nowhere to fly to: the years still count.
            foreach (SceneNode? piece in pieces)
            {
                piece?.SetActive(false);
            }

            onComplete();
            return;
        }

        // Worked out once for all pieces, in the camera's local space, so the goal stays fixed on
        // screen while the camera moves on.
        Vector3 target = TargetInCameraSpace(gameCamera);
        // The scatter starts from the first piece's parent, or from the first piece itself when it
        // has no parent.
        Vector3 origin = pieces[0]?.Parent?.Position ?? pieces[0]?.Position ?? Vector3.Zero;
        int last = pieces.Length - 1;
        for (int i = 0; i < pieces.Length; i++)
        {
            SceneNode? piece = pieces[i];
            if (piece is null || !piece.IsAlive)
            {
                // The years must not be lost with a missing last piece.
                if (i == last)
                {
                    onComplete();
                }

                continue;
            }

            // The last piece alone carries the callback. All flights started here have the same
            // length, 0.75 + 0.5 = 1.25 s, so its landing stands for the others too.
            FlyPiece(piece, origin, target, gameCamera.Node, i == last ? onComplete : null);
        }
    }

    protected override void LateUpdate()
    {
        if (!IsInitialized)
        {
            return;
        }

        // Every state other than the menu uses the run height.
        float target = GameManager.Instance.CurrentGameState == GameState.Menu ? menuHeight : runHeight;
        RectTransform rect = RectTransform.Of(Node);
        Vector2 at = rect.AnchoredPosition;
        if (at.Y == target)
        {
            return;
        }

        // Within half a unit the height snaps to the target, which lets the equality test above
        // end the glide. From 110 toward 1020 at 1/60 s, a sharpness of 10 covers a sixth of the
        // gap, to about 262. Unscaled time keeps the bar moving while game time is stopped.
        float y = MathF.Abs(at.Y - target) < 0.5f ? target : MathX.Lerp(at.Y, target, MathX.Clamp01(moveSharpness * Scene.Time.UnscaledDeltaTime));
        rect.AnchoredPosition = at with { Y = y };
    }

    protected override void OnDestroy()
    {
        if (_gameplayController.Exists())
        {
            _gameplayController.OnYearUpdated -= _onYearUpdated;
            _gameplayController.OnYearItemBroken -= _onYearItemBroken;
        }
    }

    private void FlyPiece(SceneNode piece, Vector3 origin, Vector3 target, SceneNode cameraNode, Action? onComplete)
    {
        piece.SetActive(true);
        Vector3 offset = piece.Position - origin;
        // Normalising a zero offset would give NaN. A piece right at the origin gets no push and
        // just falls.
        Vector3 direction = offset.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(offset);
        if (piece.GetComponent<Rigidbody>() is { } body)
        {
            body.Mass = 1f;
            body.IsKinematic = false;
            body.UseGravity = true;
            body.AddForce(direction * ScatterSpeed, ForceMode.VelocityChange);
        }

        Sequence sequence = Scene.Tweens.CreateSequence();
        sequence.AppendInterval(FlyDelay)
            .AppendCallback(() =>
            {
                // From here the tween moves the piece, so physics has to let go of it first.
                if (piece.GetComponent<Rigidbody>() is { } b)
                {
                    b.IsKinematic = true;
                }

                // The jump below uses local coordinates and its target is in camera space, so the
                // piece must be the camera's child before the jump starts.
                piece.SetParent(cameraNode, true);
                piece.LocalRotation = Quaternion.Identity;
            })
            .Append(piece.LocalJumpTo(target + Vector3.UnitY * 0.1f, JumpPower, 1, JumpDuration))
            .Insert(FlyDelay + ShrinkDelay, piece.ScaleTo(ShrunkScale, ShrinkDuration))
            .LinkTo(piece)
            .OnComplete(() =>
            {
                sequence.AsTween.Kill();
                onComplete?.Invoke();
                // Gone, not just hidden: under the camera it would outlive the level, one stack's worth each level.
                piece.SetActive(false);
                Scene.Destroy(piece);
            });
    }

    /// <summary>
    /// With a canvas camera the bar's position is projected to the screen; without one the node's
    /// position is taken as screen coordinates already. That screen point is then placed PieceDepth
    /// in front of the game camera and turned into the camera's local space.
    /// </summary>
    private Vector3 TargetInCameraSpace(Camera gameCamera)
    {
        Vector3 screen = YearFillImage is null ? Vector3.Zero : YearFillImage.Node.Position;
        if (_canvasCamera is not null && YearFillImage is not null)
        {
            screen = _canvasCamera.WorldToScreenPoint(YearFillImage.Node.Position);
        }

        Vector3 world = gameCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, PieceDepth));
        return gameCamera.Node.InverseTransformPoint(world);
    }

    private void PlayResetFeedback()
    {
        // Ends a punch that is still running under this id, so two of them do not work on the same
        // scale.
        Scene.Tweens.Kill(FillBarFeedbackTweenId, true);
        if (yearDisplayParent is not null)
        {
            yearDisplayParent.PunchScale(s_punch, 0.4f, 10f, 1f).LinkTo(yearDisplayParent).WithId(FillBarFeedbackTweenId);
        }
    }

    private void SetFill(float amount)
    {
        if (YearFillImage is not null)
        {
            YearFillImage.FillAmount = amount;
        }
    }

    private static void SetIcon(UIImage? image, GunDataCollection collection, int index)
    {
        if (image is null || collection.gunVisualPrefabs.Length == 0)
        {
            return;
        }

        // An index past either end shows the nearest gun. A gun without an icon leaves the image
        // as it was.
        GunIcon? icon = collection.GetGunData(Math.Clamp(index, 0, collection.MaxLevelIndex)).gunDataVisualIcon;
        if (icon is not null)
        {
            image.Sprite = icon.Sprite;
            image.SpriteVariant = icon.Variant;
            image.SetColors(icon.Body, icon.Accent);
        }
    }
}
