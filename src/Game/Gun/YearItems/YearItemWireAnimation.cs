/*
 * UpdateAnimation only stores a target from 0 to 1; LateUpdate then moves the shown progress
 * towards it and poses both animators from that one value, so several hits in a frame lead to a
 * single pose.
 */
using VoltRunner.Engine;

namespace VintrelGames.Gun.YearItems;

/// <summary>
/// Shows a cable's charge by scrubbing the wire and glow animators through one state: it eases up towards the
/// charge and snaps down at once.
/// </summary>
public sealed class YearItemWireAnimation : Component
{
    public const string DefaultWireAnimationIdentifier = "Wire";
    public const float DefaultAnimationLerpValue = 3f;

    public Animator? animator;
    public Animator? glowAnimator;
    public string wireAnimationIdentifier = DefaultWireAnimationIdentifier;
    public float animationLerpValue = DefaultAnimationLerpValue;

    private int _stateNameHash;
    private float _targetProgress;
    private float _currentProgress;

    public float TargetProgress => _targetProgress;

    public float CurrentProgress => _currentProgress;

    public void UpdateAnimation(float targetProgress) => _targetProgress = MathX.Clamp01(targetProgress);

    /// <summary>
    /// Hashed once here, so changing wireAnimationIdentifier later has no effect on the state
    /// played.
    /// </summary>
    protected override void Awake() => _stateNameHash = Animator.StringToHash(wireAnimationIdentifier);

    protected override void LateUpdate()
    {
        if (_targetProgress < _currentProgress)
        {
            _currentProgress = _targetProgress;
        }
        else
        {
            // Share of the remaining gap closed this frame: at rate 3, a 0.02 s frame closes 6%.
            // The clamp makes frames of a third of a second or longer land on the target instead
            // of overshooting.
            float step = MathX.Clamp01(Scene.Time.DeltaTime * animationLerpValue);
            _currentProgress = MathX.Clamp01(_currentProgress + (_targetProgress - _currentProgress) * step);
        }

        Scrub(animator);
        Scrub(glowAnimator);
    }

    private void Scrub(Animator? target)
    {
        if (target.Exists())
        {
            target.Play(_stateNameHash, 0, _currentProgress);
        }
    }
}
