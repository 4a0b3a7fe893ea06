using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI.FinishStages;

/// <summary>
/// A pointer swinging across a bar of five multiplier segments (outer, inner, centre, inner, outer). The segment
/// under the pointer is the multiplier a rewarded claim would pay; the owner pauses the swing to fix it.
/// </summary>
public sealed class RewardedMoneyMultiplierWidget : Component
{
    public const int SegmentCount = 5;
    public const string MultiplierPrefix = "x";

    public SceneNode? pointerRotateTransform;
    public UIText[] multiplierTexts = Array.Empty<UIText>();
    public float pointerMaxRotateAngle = 27f;
    public float[] angleLimits = [8f, 17f, 27f];
    public float[] multiplierValues = [3f, 2f, 1.5f];
    public float pointerRotateDuration = 3f;

    private static readonly Action<RewardedMoneyMultiplierWidget, float> s_setPointerAngle = static (w, angle) =>
    {
        w._pointerAngle = angle;
        w.pointerRotateTransform!.LocalRotation = MathX.AngleAxis(angle, MathX.Forward);
    };

    private Sequence _pointerSequence;
    private float _pointerAngle;

    public event Action<float>? OnCurrentMultiplierValueChanged;

    public bool IsInitialized { get; private set; }

    public float CurrentMultiplierValue { get; private set; } = 1f;

    public bool IsPaused => !_pointerSequence.IsPlaying;

    /// <summary>The multiplier of the segment at <paramref name="deviation"/> degrees from upright (either side); bounds count inward.</summary>
    public static float MultiplierAt(float deviation, float[] angleLimits, float[] multiplierValues)
    {
        float value = multiplierValues[^1];
        int count = Math.Min(angleLimits.Length, multiplierValues.Length);
        for (int i = 0; i < count; i++)
        {
            if (deviation <= angleLimits[i])
            {
                return multiplierValues[i];
            }
        }

        return value;
    }

    /// <summary>A rotation about the screen's forward axis folded to 0..180 degrees from upright, the same on both sides.</summary>
    public static float DeviationFromUpright(float angleAboutForward)
    {
        float a = angleAboutForward - 360f * MathF.Floor(angleAboutForward / 360f);
        a = Math.Clamp(a, 0f, 360f);
        if (a > 180f)
        {
            a -= 360f;
        }

        return MathF.Abs(a);
    }

    public void Initialize()
    {
        if (IsInitialized || pointerRotateTransform is null)
        {
            return;
        }

        s_setPointerAngle(this, pointerMaxRotateAngle);
        float half = pointerRotateDuration / 2f;
        // The swing is tweened as a signed angle: read back as Euler angles, -27 degrees would come back as 333.
        _pointerSequence = Scene.Tweens.CreateSequence()
            .Append(Scene.Tweens.To(this, static w => w._pointerAngle, s_setPointerAngle, -pointerMaxRotateAngle, half).WithEase(Ease.InOutQuad))
            .Append(Scene.Tweens.To(this, static w => w._pointerAngle, s_setPointerAngle, pointerMaxRotateAngle, half).WithEase(Ease.InOutQuad))
            .WithLoops(-1)
            .LinkTo(Node)
            .Pause();
        if (Node.ActiveInHierarchy)
        {
            _pointerSequence.Play();
        }

        WriteLabels();
        CheckCurrentSegment();
        IsInitialized = true;
    }

    public void SetPauseState(bool isPaused)
    {
        if (!IsInitialized)
        {
            return;
        }

        if (isPaused)
        {
            _pointerSequence.Pause();
            // The value fixed by a pause is the one under the pointer as last drawn, not as of the last update.
            CheckCurrentSegment();
        }
        else
        {
            _pointerSequence.Play();
        }
    }

    protected override void Update()
    {
        if (IsInitialized)
        {
            CheckCurrentSegment();
        }
    }

    protected override void OnDestroy() => OnCurrentMultiplierValueChanged = null;

    private void WriteLabels()
    {
        if (multiplierTexts.Length < SegmentCount || multiplierValues.Length < 3)
        {
            return;
        }

        string outer = MultiplierPrefix + GenericUtilities.GetSingleDigitSafeFormatString(multiplierValues[2]);
        string inner = MultiplierPrefix + GenericUtilities.GetSingleDigitSafeFormatString(multiplierValues[1]);
        multiplierTexts[0].Text = outer;
        multiplierTexts[4].Text = outer;
        multiplierTexts[1].Text = inner;
        multiplierTexts[3].Text = inner;
        multiplierTexts[2].Text = MultiplierPrefix + GenericUtilities.GetSingleDigitSafeFormatString(multiplierValues[0]);
    }

    private void CheckCurrentSegment()
    {
        if (pointerRotateTransform is null || multiplierValues.Length == 0)
        {
            return;
        }

        float deviation = DeviationFromUpright(MathX.ToEuler(pointerRotateTransform.LocalRotation).Z);
        float candidate = MultiplierAt(deviation, angleLimits, multiplierValues);
        if (!MathX.Approximately(candidate, CurrentMultiplierValue))
        {
            CurrentMultiplierValue = candidate;
            OnCurrentMultiplierValueChanged?.Invoke(candidate);
        }
    }
}
