using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// A button that claims something through a rewarded ad. It is usable only while a rewarded ad is ready and its
/// owner has it switched on; while none is ready it says so and shows its disabled images.
/// </summary>
public sealed class RewardedButton : Component
{
    public const string AdsNotReadyText = "Ads Not\nReady";

    public UIImage[] disabledImages = Array.Empty<UIImage>();
    public UIText? buttonText;
    public UGUIShineEffect? shinnyEffect;

    private UIButton? _button;
    private string _origButtonText = string.Empty;
    private string _adsNotReadyText = string.Empty;
    private Action<bool>? _onReadyStateChanged;
    private AdsManager? _ads;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public UIButton Button => _button ??= GetComponent<UIButton>() ?? AddComponent<GenericButton>();

    /// <summary>True when a person could press it now: switched on and an ad ready.</summary>
    public bool IsUsable => IsActive && (MarketingManager.Ads?.IsRewardedAdsReady ?? false);

    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        _origButtonText = buttonText?.Text ?? string.Empty;
        _adsNotReadyText = AdsNotReadyText;
        _onReadyStateChanged ??= _ => Refresh();
        _ads = MarketingManager.Ads;
        if (_ads is not null)
        {
            _ads.OnRewardedReadyStateChanged += _onReadyStateChanged;
        }

        IsInitialized = true;
        Refresh();
        shinnyEffect?.Initialize();
    }

    public void SetActiveState(bool isActive)
    {
        IsActive = isActive;
        Refresh();
    }

    public void SetButtonText(string text)
    {
        _origButtonText = text;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (IsInitialized && _ads is not null)
        {
            _ads.OnRewardedReadyStateChanged -= _onReadyStateChanged;
        }
    }

    private void Refresh()
    {
        if (!IsInitialized || _origButtonText.Length == 0)
        {
            return;
        }

        bool ready = MarketingManager.Ads?.IsRewardedAdsReady ?? false;
        bool usable = ready && IsActive;
        Button.Interactable = usable;
        foreach (UIImage image in disabledImages)
        {
            image.Enabled = !usable;
        }

        if (buttonText is not null)
        {
            buttonText.Text = ready ? _origButtonText : _adsNotReadyText;
        }

        if (shinnyEffect is not null)
        {
            if (usable)
            {
                shinnyEffect.StartShine();
            }
            else
            {
                shinnyEffect.StopShine();
            }
        }
    }
}
