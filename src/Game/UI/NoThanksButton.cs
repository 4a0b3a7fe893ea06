/*
 * Drives a canvas group's alpha and interactivity from scene time. PlayFadeIn, called from outside
 * or by OnEnable, hides the group and records the start; Update then derives the alpha from that
 * time each frame until the fade ends. Without a parentCanvasGroup no fade runs.
 */
using VintrelGames.UI.Widgets;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// The decline button of an offer. It stays invisible for a moment and then fades in, so the offer is seen before
/// it can be waved away; it can be pressed only once fully shown.
/// </summary>
public sealed class NoThanksButton : Component
{
    public const float DefaultFadeInDelay = 1f;
    public const float DefaultFadeInDuration = 1f;

    public CanvasGroup? parentCanvasGroup;
    public bool playFadeInOnEnable;
    public float fadeInDelay = DefaultFadeInDelay;
    public float fadeInDuration = DefaultFadeInDuration;

    private UIButton? _button;
    private bool _isFadeInAnimationActive;
    private float _fadeInAnimationStartTime;

    public UIButton Button => _button ??= GetComponent<UIButton>() ?? AddComponent<GenericButton>();

    public bool IsFadingIn => _isFadeInAnimationActive;

    public void PlayFadeIn()
    {
        if (parentCanvasGroup is null)
        {
            return;
        }

        parentCanvasGroup.Alpha = 0f;
        parentCanvasGroup.Interactable = false;
        _fadeInAnimationStartTime = Scene.Time.Time;
        _isFadeInAnimationActive = true;
    }

    protected override void Awake()
    {
        // With a positive duration the group is hidden before any fade starts, and it stays hidden
        // until PlayFadeIn has run.
        if (parentCanvasGroup is not null && fadeInDuration > float.Epsilon)
        {
            parentCanvasGroup.Alpha = 0f;
            parentCanvasGroup.Interactable = false;
        }
    }

    protected override void OnEnable()
    {
        if (playFadeInOnEnable)
        {
            PlayFadeIn();
        }
    }

    protected override void Update()
    {
        if (!_isFadeInAnimationActive || parentCanvasGroup is null)
        {
            return;
        }

        // Keeps a zero duration from dividing by zero; the fade then becomes a jump after the
        // delay.
        float duration = MathF.Max(fadeInDuration, float.Epsilon);
        // Negative during the delay, so the clamp holds alpha at 0; with the defaults, 1.5 s after
        // the start gives (1.5 - 1) / 1 = 0.5.
        float t = (Scene.Time.Time - _fadeInAnimationStartTime - fadeInDelay) / duration;
        parentCanvasGroup.Alpha = MathX.Clamp01(t);
        if (t >= 1f)
        {
            parentCanvasGroup.Interactable = true;
            _isFadeInAnimationActive = false;
        }
    }

    /// <summary>
    /// Uses the field, because the Button property could add a component during destruction.
    /// </summary>
    protected override void OnDestroy() => _button?.OnClick.RemoveAllListeners();
}
