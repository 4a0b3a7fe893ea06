/*
 * Runs one offer's popup from opening to answer. Initialize must come first: it binds the offer,
 * hooks up the buttons and leaves the panel closed. ShowPopup then plays the opening animation,
 * and the group takes input only when that ends. Claiming goes through a rewarded ad and declining
 * goes straight on, but both end in ClosePopup, which hides the panel and reports the result to
 * the subclass, the offer and the listeners. IsShown guards the clicks and the ad's answer, so
 * they act only on an open panel.
 */
using System.Numerics;
using VintrelGames.Economy.Offers;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VoltRunner.Engine;

namespace VintrelGames.UI.Offers;

/// <summary>
/// The panel of one offer: pops open when its offer asks, claims through a rewarded ad or declines, and tells the
/// offer how it closed. It closes without animation.
/// </summary>
public abstract class PopupOfferPanelBase : Component
{
    public const float ShowDuration = 0.4f;
    public const float SunraySpeed = -10f;
    public const string ClaimSuffix = "_Claim";
    public const string NoThanksSuffix = "_NoThanks";

    public CanvasGroup? canvasGroup;
    public UIText? titleText;
    public UIImage? iconImage;
    public PopupStatsInfoPanel? statsInfoPanel;
    public SceneNode? textBasedInfo;
    public RewardedButton? rewardedClaimButton;
    public NoThanksButton? noThanksButton;
    public UIImage? sunrayImage;
    public ParticleSystem? iconParticle;

    /// <summary>
    /// Holds the opening animation while it plays; closing, reopening and destruction kill it so
    /// that its completion can't make a hidden panel interactable.
    /// </summary>
    private Sequence _showSequence;
    private Action? _onClaimClicked;
    private Action? _onNoThanksClicked;
    private Action<bool>? _onRewardedComplete;
    private Action? _onShowCompleted;

    public event Action<PopupOfferPanelBase>? OnPopupShown;

    public event Action<PopupOfferPanelBase, bool>? OnPopupClosed;

    public bool IsInitialized { get; private set; }

    public bool IsShown { get; private set; }

    public PopupOfferBase? PopupOffer { get; private set; }

    /// <summary>The offer class this panel serves.</summary>
    public abstract Type PopupOfferType { get; }

    public void Initialize(PopupOfferBase popupOffer)
    {
        PopupOffer = popupOffer;
        _onClaimClicked ??= OnClaimClicked;
        _onNoThanksClicked ??= OnNoThanksClicked;
        _onRewardedComplete ??= OnRewardedComplete;
        _onShowCompleted ??= OnShowCompleted;
        if (rewardedClaimButton is not null)
        {
            rewardedClaimButton.Initialize();
            // Dropping the cached delegate first means a second Initialize leaves one listener, so
            // a click claims once.
            rewardedClaimButton.Button.OnClick.RemoveListener(_onClaimClicked);
            rewardedClaimButton.Button.OnClick.AddListener(_onClaimClicked);
        }

        if (noThanksButton is not null)
        {
            noThanksButton.Button.OnClick.RemoveListener(_onNoThanksClicked);
            noThanksButton.Button.OnClick.AddListener(_onNoThanksClicked);
        }

        // Starts the panel hidden without telling the offer or the listeners, since nothing was
        // shown or declined.
        ClosePopup(false, true);
        OnInitialize();
        IsInitialized = true;
    }

    public void Prepare()
    {
        // A missing or invalid offer is skipped, so OnPrepare in the subclasses may count on a
        // valid one.
        if (PopupOffer is { IsOfferValid: true })
        {
            OnPrepare();
        }
    }

    public void ShowPopup()
    {
        IsShown = true;
        if (_showSequence.IsActive)
        {
            _showSequence.Kill();
        }

        CanvasGroup? group = canvasGroup;
        Node.SetActive(true);
        if (group is not null)
        {
            group.Node.LocalScale = Vector3.Zero;
            // Input stays off until OnShowCompleted, so a tap during the 0.4 s opening can't claim
            // or decline.
            group.Interactable = false;
            group.BlocksRaycasts = false;
            // Alpha runs from the 0 left by ClosePopup up to 1 while the scale grows from zero
            // alongside it; OutBack overshoots full size slightly before settling.
            _showSequence = Scene.Tweens.CreateSequence()
                .Append(Scene.Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 1f, ShowDuration))
                .Join(group.Node.ScaleTo(Vector3.One, ShowDuration).WithEase(Ease.OutBack))
                .LinkTo(Node)
                .OnComplete(_onShowCompleted);
        }

        // The previous claim or refusal disabled both buttons, so they are enabled again on
        // showing.
        SetButtonsUsable(true);
        if (noThanksButton is not null)
        {
            // Restarts its late fade-in.
            noThanksButton.Node.SetActive(false);
            // Enabling runs NoThanksButton.OnEnable, which starts the fade only if
            // playFadeInOnEnable is set.
            noThanksButton.Node.SetActive(true);
        }

        if (iconParticle is not null)
        {
            iconParticle.Node.SetActive(true);
            iconParticle.Play();
        }

        // Stat offers show the comparison panel and other offers the text block, never both.
        bool isStatOffer = PopupOffer is StatPopupOfferBase;
        textBasedInfo?.SetActive(!isStatOffer);
        statsInfoPanel?.Node.SetActive(isStatOffer);
        OnShown();
        OnPopupShown?.Invoke(this);
        PopupOffer?.OfferShown();
    }

    /// <summary>
    /// Hides the panel at once. A silent close stops there; otherwise the subclass hears first,
    /// then the offer, then the OnPopupClosed listeners, who can therefore rely on the offer having
    /// been informed.
    /// </summary>
    protected void ClosePopup(bool offerClaimed, bool isSilent)
    {
        IsShown = false;
        if (_showSequence.IsActive)
        {
            _showSequence.Kill();
        }

        _showSequence = default;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }

        Node.SetActive(false);
        iconParticle?.Node.SetActive(false);
        if (isSilent)
        {
            return;
        }

        OnClosed(offerClaimed);
        PopupOffer?.OfferClosed(offerClaimed, false);
        OnPopupClosed?.Invoke(this, offerClaimed);
    }

    protected abstract void OnInitialize();

    protected abstract void OnPrepare();

    protected abstract void OnShown();

    protected abstract void OnClosed(bool offerClaimed);

    protected virtual void HandleClaimOfferButtonFunction()
    {
        AdsManager? ads = MarketingManager.Ads;
        if (ads is null)
        {
            // Without an ads manager no reward can be earned, so the popup closes as unclaimed
            // instead of waiting with its buttons disabled.
            OnRewardedComplete(false);
            return;
        }

        ads.ShowRewarded(RewardedAdCategory.Other, RewardedAdSource.Other, PopupOffer?.AnalyticsOrigin, _onRewardedComplete);
    }

    protected override void Update()
    {
        if (IsShown && sunrayImage is not null)
        {
            SceneNode rays = sunrayImage.Node;
            // Scaling by frame time keeps the spin independent of frame rate: a 0.02 s frame turns
            // the rays by -10 × 0.02 = -0.2.
            rays.LocalRotation = rays.LocalRotation * MathX.AngleAxis(SunraySpeed * Scene.Time.DeltaTime, MathX.Forward);
        }
    }

    protected override void OnDestroy()
    {
        if (_showSequence.IsActive)
        {
            _showSequence.Kill();
        }

        OnPopupShown = null;
        OnPopupClosed = null;
    }

    private void SetButtonsUsable(bool usable)
    {
        rewardedClaimButton?.SetActiveState(usable);
        if (noThanksButton is not null)
        {
            noThanksButton.Button.Interactable = usable;
        }
    }

    private void OnShowCompleted()
    {
        _showSequence = default;
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
    }

    private void OnClaimClicked()
    {
        if (!IsShown)
        {
            return;
        }

        // Disabled before the ad is requested, so a second tap can't ask for another one while the
        // first is pending.
        SetButtonsUsable(false);
        HandleClaimOfferButtonFunction();
        // The panel may already be closed here, but closing leaves PopupOffer set, so the origin
        // can still be read.
        MarketingManager.Analytics?.ButtonTapped(PopupOffer?.AnalyticsOrigin + ClaimSuffix);
    }

    private void OnNoThanksClicked()
    {
        if (!IsShown)
        {
            return;
        }

        SetButtonsUsable(false);
        ClosePopup(false, false);
        MarketingManager.Analytics?.ButtonTapped(PopupOffer?.AnalyticsOrigin + NoThanksSuffix);
    }

    // The ad's answer may come after the panel was closed some other way; only an open panel closes on it.
    private void OnRewardedComplete(bool rewardEarned)
    {
        if (IsShown)
        {
            // Closes whether or not the reward was earned; an unearned one is reported just like a
            // refusal, with false.
            ClosePopup(rewardEarned, false);
        }
    }
}
