/*
 * Runs the rating prompt as a small state machine. TryShowRateUsPopup checks the limits and starts
 * the request; Update then polls the current operation and moves from Requesting through Launching
 * back to Idle. The operation and the step change together, and Stop resets both. An in-memory
 * flag limits attempts for this component, while a stored preference, written only after a
 * successful launch, rules out later prompts.
 */
namespace VintrelGames.Marketing.Native;

/// <summary>Asks for the rating prompt once the player is far enough: at most once per run, never again once shown.</summary>
public sealed class NativeManager : ManagerBase
{
    public const string IsRateUsPopupShownKey = "IsRateUsPopupShown";

    private bool _isRateUsPopupTriedToBeShownInSession;
    private InGameReviewClient? _reviewManager;
    private ReviewOperation? _operation;
    private ReviewStep _step;

    /// <summary>The review client made at initialisation; null before.</summary>
    public InGameReviewClient? ReviewClient => _reviewManager;

    public RatingDialog RatingDialog { get; } = new();

    public bool IsRateUsPopupRequestedInSession => _isRateUsPopupTriedToBeShownInSession;

    public bool IsReviewRoutineRunning => _step != ReviewStep.Idle;

    private bool IsRateUsPopupShown
    {
        get => Scene.Preferences.GetInt(IsRateUsPopupShownKey, 0) == 1;
        set => Scene.Preferences.SetInt(IsRateUsPopupShownKey, value ? 1 : 0);
    }

    protected override void OnInitialize()
    {
        SDKLog.Info("NativeManager initialize started.");
        SDKLog.Info($"Rate us popup ever shown status : {IsRateUsPopupShown}");
        // The client has to exist before completion is reported, because TryShowRateUsPopup takes
        // IsInitialized as proof that it can use it.
        _reviewManager = new InGameReviewClient(Scene, RatingDialog);
        InitializeCompleted();
        SDKLog.Info("NativeManager initialize done.");
    }

    public void TryShowRateUsPopup()
    {
        if (!IsInitialized || !MarketingConfigs.EnableRateUsPopup || IsRateUsPopupShown || _isRateUsPopupTriedToBeShownInSession)
        {
            return;
        }

        // Set before the request, so a failed attempt is used up too and the next menu visit does
        // not retry. The stored preference stays untouched on failure.
        _isRateUsPopupTriedToBeShownInSession = true;
        SDKLog.Info("Store Review Popup requested.");
        _operation = _reviewManager!.RequestReviewFlow();
        _step = ReviewStep.Requesting;
    }

    // The review routine: each store step is waited for on later frames.
    protected override void Update()
    {
        // An operation is ready one frame after it was made: a request in frame 100 is launched in
        // frame 101 at the earliest, and the prompt is recorded as shown in frame 102.
        if (_step == ReviewStep.Idle || _operation is null || _reviewManager is null || !_reviewManager.IsDone(_operation))
        {
            return;
        }

        ReviewOperation finished = _operation;
        if (finished.HasError)
        {
            SDKLog.Error($"Android show rate us failed : {finished}!");
            Stop();
            return;
        }

        if (_step == ReviewStep.Requesting)
        {
            // The launch returns a new operation that needs its own wait, hence the return below.
            // A launch failure arrives as that operation's error and is caught by the check above
            // on a later frame.
            _operation = _reviewManager.LaunchReviewFlow(finished);
            _step = ReviewStep.Launching;
            return;
        }

        // Reached only after an error-free launch, which has put up the dialog; the player's
        // response plays no part in it.
        IsRateUsPopupShown = true;
        Stop();
    }

    protected override void OnDestroy()
    {
        // The dialog belongs to this manager, so its listeners are dropped here; the base call
        // then drops the status listeners.
        RatingDialog.ClearListeners();
        base.OnDestroy();
    }

    private void Stop()
    {
        _operation = null;
        _step = ReviewStep.Idle;
    }

    private enum ReviewStep
    {
        Idle,
        Requesting,
        Launching,
    }
}
