using VintrelGames.Feedback;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>Sound and vibration switches, the volume slider and the privacy-policy link. Each is saved the moment it changes.</summary>
public sealed class SettingsPopup : UIPanel
{
    public UIButton? closeButton;
    public UIButton? privacyPolicyButton;
    public UIToggle? vibrationToggle;
    public UIToggle? soundToggle;
    public UISlider? volumeSlider;

    /// <summary>Under the privacy-policy button: whether the page opened, so a tap that opened nothing is not a mystery.</summary>
    public UIText? privacyPolicyNotice;

    private UrlOpening? _opening;

    /// <summary>The address the privacy-policy button opens; a setting of the product.</summary>

    private Action? _onClose;
    private Action? _onPrivacyPolicy;
    private Action<bool>? _onVibration;
    private Action<bool>? _onSound;
    private Action<float>? _onVolume;

    // Closed until asked for: before the menu initialises it, it must not cover the screen and swallow taps.
    protected override void Awake() => HidePanel();

    protected override void OnInitialize()
    {
        _onClose ??= OnClose;
        _onPrivacyPolicy ??= OnPrivacyPolicy;
        _onVibration ??= OnVibrationChanged;
        _onSound ??= OnSoundChanged;
        _onVolume ??= OnVolumeChanged;
        closeButton?.OnClick.AddListener(_onClose);
        privacyPolicyButton?.OnClick.AddListener(_onPrivacyPolicy);
        vibrationToggle?.OnValueChanged.AddListener(_onVibration);
        soundToggle?.OnValueChanged.AddListener(_onSound);
        volumeSlider?.OnValueChanged.AddListener(_onVolume);
    }

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        // Without notifying: showing the popup reflects the settings, it does not change them or play a click.
        if (vibrationToggle is not null)
        {
            vibrationToggle.SetIsOnWithoutNotify(HapticManager.Instance.IsVibrationEnabled);
            Scene.UI.SetSelected(vibrationToggle);
        }

        if (soundToggle is not null)
        {
            soundToggle.SetIsOnWithoutNotify(AudioManager.Instance.IsSoundEnabled);
            Scene.UI.SetSelected(soundToggle);
        }

        volumeSlider?.SetValueWithoutNotify(AudioManager.Instance.Volume);
    }

    private void OnClose()
    {
        AudioManager.PlaySound(SoundID.Button, true);
        HidePanel();
    }

    private void OnPrivacyPolicy()
    {
        AudioManager.PlaySound(SoundID.Button, true);
        // Read at the tap: remote configuration may have moved the page since the popup was built.
        _opening = Scene.GetService<IUrlOpener>()?.Open(Flow.GameConfigs.Instance.PrivacyPolicyUrl);
        ShowNotice();
    }

    protected override void Update()
    {
        if (_opening is not null)
        {
            ShowNotice();
        }
    }

    private void ShowNotice()
    {
        if (privacyPolicyNotice is null || _opening is null)
        {
            return;
        }

        privacyPolicyNotice.Text = _opening.Notice;
        if (_opening.Outcome != UrlOpenOutcome.Pending)
        {
            // Said once; the next tap asks again.
            _opening = null;
        }
    }

    private void OnVibrationChanged(bool value)
    {
        AudioManager.PlaySound(SoundID.Button, true);
        HapticManager.Instance.IsVibrationEnabled = value;
    }

    // Saved as it moves; the click is played at the new loudness, so the slider is heard as it is set.
    private void OnVolumeChanged(float value)
    {
        AudioManager.Instance.Volume = value;
        if (!Scene.UI.PointerHeldOnSelectable)
        {
            AudioManager.PlaySound(SoundID.Button, true);
        }
    }

    private void OnSoundChanged(bool value)
    {
        AudioManager.PlaySound(SoundID.Button, true);
        AudioManager.Instance.IsSoundEnabled = value;
    }
}
