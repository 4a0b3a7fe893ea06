/*
 * Runs one cell of a gate row, from set-up and sizing through gunfire to the effect on a stat.
 * Initialize creates the gate type, activates the matching layout and then prepares the shake
 * tween and limit labels, which search for texts on active nodes. A hit enters through
 * IncreaseGateValue, which counts down a hidden cell's cover, changes the number, caps it and only
 * then redraws the texts and the panel. ApplyOperation reads the resulting operation and number
 * without changing them. Operation, OperationNumber and IsHidden hold both the configured start
 * and the live state, so hits overwrite them.
 */
using System.Globalization;
using System.Numerics;
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Gates;

/// <summary>
/// One cell of a gate row: an operation on one gun stat. Passing it applies the operation; shooting an adding or
/// subtracting cell grows its number up to the configured limit; a hidden cell is revealed by hits.
/// </summary>
public partial class MathGateSub : Component
{
    /// <summary>
    /// Local scale given to the operation texts; ForceValidate divides their width by it, so the
    /// text area still matches the panel.
    /// </summary>
    public const float TextAreaScale = 0.1f;
    public const float DefaultGateWidth = 4f;
    public const string MaxLimitFormat = "Max {0}";
    public const string UnsupportedOperationFormat = "Can't support {0} operation right now";

    /// <summary>
    /// Indexed by the numeric value of MathOperation, 0 to 4, and shared between cells; an enum
    /// member with a higher value needs a longer array.
    /// </summary>
    private static readonly string?[] s_unsupportedMessages = new string?[5];

    private bool _refusedShotLogged;

    // Advance of a bold digit or sign as a share of the line height, for fitting the number into its cell.
    private const float GlyphAdvance = 0.68f;
    private const float HideDuration = 0.1f;
    private const float TextColorTweenDuration = 0.15f;

    /// <summary>The coloured panel of the cell.</summary>
    public MeshRenderer? spriteRenderer;

    public TextMesh[] titleTexts = [];
    public TextMesh[] operationTexts = [];
    public TextMesh[] limitTexts = [];
    public SceneNode? gateObjectsParent;
    public MeshRenderer? body;
    public MeshRenderer? leftStick;
    public MeshRenderer? rightStick;
    public SceneNode? simpleLayout;
    public SceneNode? titleLayout;
    public SceneNode? onlyTitleLayout;
    public SceneNode? hiddenLayout;
    public MeshRenderer? hiddenSpriteRenderer;
    public Material? hiddenBodyMaterial;
    public ParticleSystem? positiveFeedbackParticle;
    public ParticleSystem? negativeFeedbackParticle;
    public Color positiveOperationColor = Color.Green;
    public Color negativeOperationColor = Color.Red;
    public float duration = 0.3f;
    public float strength = 0.2f;
    public int vibrato = 10;
    public float randomness = 90f;
    public float gateWidth = DefaultGateWidth;

    [TypeSelector(typeof(MathGateTypeBase))]
    public string GateType = string.Empty;

    public MathOperation Operation = MathOperation.Add;
    public float OperationNumber = 1f;
    public bool IsHidden;

    public float limitFeedbackDuration = 0.25f;
    public float limitFeedbackStrength = 0.025f;
    public float limitFeedbackRandomness = 60f;
    public int limitFeedbackVibrato = 150;
    public bool limitFeedbackFade = true;
    public bool enableOperationTextTween;
    public bool enableMaxLimitTextTween;

    private MathGateTypeBase? _mathGateType;
    private ParticleSystem? _activeFeedbackParticle;
    private Tween _lightFeedbackTweener;
    /// <summary>
    /// Stays null until SetLimitObjects gets past its early return, so UpdateLimit checks it before
    /// writing.
    /// </summary>
    private TextMesh? _currentLimitText;
    private TextMesh? _currentOperationText;
    /// <summary>
    /// Both counts stay at -1 unless Initialize runs on a hidden cell. This one keeps the starting
    /// count as the divisor for the dissolve share.
    /// </summary>
    private int _initialHitCountForReveal = -1;
    private int _hitCountRemainedToReveal = -1;
    private bool _isMathGateLimitEnable;
    private float _maxValue;
    private Sequence _limitReachedFeedbackSequence;
    /// <summary>
    /// Holds the colour and dissolve value of the hidden cover. The panel has its own block because
    /// its colour carries an extra alpha factor.
    /// </summary>
    private MaterialPropertyBlock? _propertyBlock;
    private MaterialPropertyBlock? _panelBlock;
    private float[]? _authoredFontSizes;

    public MathGateTypeBase? MathGateType => _mathGateType;

    /// <summary>The operation colour the panel shows (before the panel's own translucency).</summary>
    public Color PanelColor { get; private set; }

    /// <summary>The upper limit of the number, as last looked up.</summary>
    public float MaxValue => _maxValue;

    public int HitCountRemainedToReveal => _hitCountRemainedToReveal;

    public TextMesh? CurrentLimitText => _currentLimitText;

    public TextMesh? CurrentOperationText => _currentOperationText;

    public string ReadableText => GetReadableText(Operation, OperationNumber);

    public bool IsLightFeedbackPlaying => _lightFeedbackTweener.IsPlaying;

    public ParticleSystem? ActiveFeedbackParticle => _activeFeedbackParticle;

    public virtual void Initialize()
    {
        // The particle follows the sign of the operation, so IncreaseGateValue has to swap it
        // whenever a hit flips that sign.
        _activeFeedbackParticle = IsPositive(Operation) ? positiveFeedbackParticle : negativeFeedbackParticle;
        _mathGateType = MathGateTypes.Create(GateType);
        if (IsHidden)
        {
            _initialHitCountForReveal = GameConfigs.Instance.MathGateRevealToHiddenGateRequiredHitCount;
            _hitCountRemainedToReveal = _initialHitCountForReveal;
        }

        if (_mathGateType is not null)
        {
            // Must come before CreateLightFeedback and SetLimitObjects: both pick their texts by
            // whether the node is active in the hierarchy.
            ActivateLayout();
        }

        TryUpdateColoring();
        CreateLightFeedback();
        // A hidden cell puts this off until the revealing hit, when its readable layout becomes
        // active.
        if (!IsHidden)
        {
            SetLimitObjects();
        }
    }

    /// <summary>The operation's result on a stat percent.</summary>
    public virtual float ApplyOperation(float inputValue)
    {
        // EffectMultiplier is a percentage: at 50, a is 0.5, so Add with 10 turns 100 into 105.
        // For Multiply, Divide and None the factor scales the whole result instead, so Multiply by
        // 2 at 50 leaves 100 at 100.
        float a = _mathGateType is null ? 1f : _mathGateType.EffectMultiplier * 0.01f;
        float n = OperationNumber;
        return Operation switch
        {
            MathOperation.Add => inputValue + a * n,
            MathOperation.Substract => inputValue - a * n,
            MathOperation.Multiply => a * (n * inputValue),
            MathOperation.Divide => a * (inputValue / n),
            _ => a * inputValue,
        };
    }

    /// <summary>A projectile hit of a non-negative damage.</summary>
    public virtual void IncreaseGateValue(float inputValue)
    {
        if (Operation is MathOperation.Multiply or MathOperation.Divide)
        {
            // The gun hits these cells all the time in ordinary play; one debug line per cell says it happens.
            if (!_refusedShotLogged)
            {
                _refusedShotLogged = true;
                Scene.Log.Debug(UnsupportedOperationMessage(Operation), this);
            }

            return;
        }

        // Requiring at least 1 hit left also keeps the divisor below above zero, as the remaining
        // count starts from the initial one.
        if (IsHidden && _hitCountRemainedToReveal >= 1)
        {
            _hitCountRemainedToReveal--;
            _propertyBlock ??= new MaterialPropertyBlock();
            // With 4 hits required, the first hit leaves 3 and sets 0.75; the fourth sets 0 and
            // reveals the cell.
            _propertyBlock.SetFloat(ShaderPropertyID.DissolveValue,
                MathX.Clamp01((float)_hitCountRemainedToReveal / _initialHitCountForReveal));
            if (hiddenSpriteRenderer is not null)
            {
                hiddenSpriteRenderer.PropertyBlock = _propertyBlock;
            }

            // Hits before the last one only wear down the cover. The revealing hit falls through
            // and changes the number as well.
            if (_hitCountRemainedToReveal > 0)
            {
                return;
            }

            // Cleared first because the layout and colouring calls below read it; the layout must
            // then be active before the texts are looked up.
            IsHidden = false;
            ActivateLayout();
            SetLimitObjects();
            TryUpdateColoring();
            // The earlier tween was built while the readable layouts were hidden, so it is dropped
            // and rebuilt on a text that is now active.
            _lightFeedbackTweener.Kill(true);
            CreateLightFeedback();
        }

        // Hits push the value upwards: a subtracting cell of 3 hit for 5 gives 3 - 5 = -2, which
        // becomes Add with 2. A hit for exactly 3 gives 0 and stays Substract, as only a negative
        // result flips the operation.
        float signed = Operation == MathOperation.Add ? OperationNumber + inputValue : OperationNumber - inputValue;
        if (signed < 0f)
        {
            if (Operation == MathOperation.Add)
            {
                Operation = MathOperation.Substract;
                _activeFeedbackParticle = negativeFeedbackParticle;
            }
            else
            {
                Operation = MathOperation.Add;
                _activeFeedbackParticle = positiveFeedbackParticle;
            }

            OperationNumber = -signed;
        }
        else
        {
            OperationNumber = signed;
        }

        // Capping comes before the texts so that they show the capped number; the panel is
        // recoloured because the operation may have flipped.
        SetLimitsIfEnabled();
        SetOperationTexts();
        SetPanelColor(GetOperationColor());
    }

    /// <summary>Re-reads the limit after the limit index changed; the number itself is not capped again.</summary>
    public void UpdateLimit()
    {
        // The new limit is stored even when no label can show it; the next hit that reaches
        // SetLimitsIfEnabled caps against it.
        _maxValue = LookUpMaxValue();
        if (!IsHidden && GameConfigs.Instance.EnableMathGateLimit && _currentLimitText is not null)
        {
            _currentLimitText.Text = FormatMax(_maxValue);
        }
    }

    /// <summary>The consume feedback: the particle plays, the panel and the readable layouts go.</summary>
    public void DoFeedback()
    {
        _activeFeedbackParticle?.Play();
        if (spriteRenderer is not null)
        {
            spriteRenderer.Enabled = false;
        }

        simpleLayout?.SetActive(false);
        titleLayout?.SetActive(false);
        onlyTitleLayout?.SetActive(false);
    }

    /// <summary>The hit shake of the operation text, from its start on every hit.</summary>
    public void DoLightFeedback()
    {
        if (_lightFeedbackTweener.IsPlaying)
        {
            // Finishing the running shake first puts the text back at rest, so the restart does
            // not build on a displaced position.
            _lightFeedbackTweener.Complete();
        }

        _lightFeedbackTweener.Restart();
    }

    public void HideGateWithAnimation()
    {
        Sequence sequence = Scene.Tweens.CreateSequence().LinkTo(this);
        foreach (TextMesh text in operationTexts)
        {
            // These joined tweens shrink the texts together; the panel move is appended, so it
            // starts after they are done.
            sequence.Join(text.Node.ScaleTo(0f, HideDuration).WithEase(Ease.Linear));
        }

        if (spriteRenderer is not null)
        {
            SceneNode panel = spriteRenderer.Node;
            // Moves the panel to the mirrored height below its parent's origin: from Y 1.5 to Y
            // -1.5.
            sequence.Append(panel.LocalMoveYTo(-panel.LocalPosition.Y, HideDuration));
        }
    }

    /// <summary>The layout step the row runs when it lays out its cells.</summary>
    public void ForceValidate()
    {
        // Created here too, so that colours and layout can be worked out without Initialize having
        // run.
        _mathGateType = MathGateTypes.Create(GateType);
        float panelScaleX = gateWidth;
        if (spriteRenderer is not null)
        {
            spriteRenderer.Node.SetLocalScaleX(gateWidth);
            panelScaleX = spriteRenderer.Node.LocalScale.X;
        }

        // The cover of a hidden cell spans the cell as the panel does.
        hiddenSpriteRenderer?.Node.SetLocalScaleX(gateWidth);

        foreach (TextMesh text in operationTexts)
        {
            text.Node.LocalScale = new Vector3(TextAreaScale);
            // Leaves a margin of 0.2 in panel units: a width of 4 gives (4 - 0.2) / 0.1 = 38,
            // which the 0.1 scale brings back to 3.8. It must be set before SetOperationTexts,
            // which fits the font to this width.
            text.RectWidth = (panelScaleX - 0.2f) / TextAreaScale;
        }

        SetOperationTexts();
        TryUpdateColoring();
        if (body is not null)
        {
            float meshWidth = body.LocalBounds.Size.X;
            // Stretches the mesh to the gate width: a mesh 2 wide in a gate of 4 gets scale 2. A
            // mesh without width keeps scale 1, which avoids a division by zero.
            body.Node.LocalScale = new Vector3(meshWidth > float.Epsilon ? gateWidth / meshWidth : 1f, 1f, 1f);
        }

        if (leftStick is not null && rightStick is not null)
        {
            leftStick.Node.SetLocalPositionX(-gateWidth / 2f);
            rightStick.Node.SetLocalPositionX(gateWidth / 2f);
        }

        if (_mathGateType is not null)
        {
            ActivateLayout();
        }
    }

    /// <summary>
    /// Positive operations take the colour of the gate type's material when there is one; negative
    /// ones use the negative colour whatever the type.
    /// </summary>
    public Color GetOperationColor()
    {
        if (!IsPositive(Operation))
        {
            return negativeOperationColor;
        }

        return _mathGateType?.BodyMaterial is { } material ? material.Color : positiveOperationColor;
    }

    /// <summary>
    /// Recolours panel and cover in every case, but swaps frame materials only when the gate type
    /// supplies a body material. Depends on Operation, IsHidden and the gate type, so it runs after
    /// they change.
    /// </summary>
    protected void TryUpdateColoring()
    {
        Color color = GetOperationColor();
        SetPanelColor(color);
        _propertyBlock ??= new MaterialPropertyBlock();
        _propertyBlock.Color = color;
        if (hiddenSpriteRenderer is not null)
        {
            hiddenSpriteRenderer.PropertyBlock = _propertyBlock;
        }

        Material? bodyMaterial = _mathGateType?.BodyMaterial;
        if (bodyMaterial is null)
        {
            return;
        }

        Material frame = IsHidden && hiddenBodyMaterial is not null ? hiddenBodyMaterial : bodyMaterial;
        if (body is not null)
        {
            body.Material = frame;
        }

        if (leftStick is not null && rightStick is not null)
        {
            leftStick.Material = frame;
            rightStick.Material = frame;
        }
    }

    /// <summary>
    /// The conditions exclude one another, so at most one of the four layouts is active. A visible
    /// type without a title that hides its operation matches none of them.
    /// </summary>
    protected void ActivateLayout()
    {
        bool t = _mathGateType is not null && _mathGateType.Title.Length > 0;
        bool h = _mathGateType is not null && _mathGateType.HideOperation;
        spriteRenderer?.Node.SetActive(!IsHidden);
        simpleLayout?.SetActive(!t && !h && !IsHidden);
        titleLayout?.SetActive(t && !h && !IsHidden);
        onlyTitleLayout?.SetActive(t && h && !IsHidden);
        hiddenLayout?.SetActive(t && IsHidden);
        if (t)
        {
            foreach (TextMesh text in titleTexts)
            {
                text.Text = _mathGateType!.Title;
            }
        }
    }

    /// <summary>
    /// Needs the layout already activated, since the current texts are chosen by active state. It
    /// also applies the cap to the configured starting number.
    /// </summary>
    protected void SetLimitObjects()
    {
        _isMathGateLimitEnable = GameConfigs.Instance.EnableMathGateLimit;
        if (!_isMathGateLimitEnable || !Node.ActiveInHierarchy)
        {
            foreach (TextMesh text in limitTexts)
            {
                text.Node.SetActive(false);
            }

            return;
        }

        _currentOperationText = LastActive(operationTexts);
        // Looked up while the label is still active, then switched off on the next line;
        // SetLimitsIfEnabled turns it on once the number goes over the limit.
        _currentLimitText = LastActive(limitTexts);
        _currentLimitText?.Node.SetActive(false);
        _maxValue = LookUpMaxValue();
        SetLimitsIfEnabled();
        SetOperationTexts();
    }

    protected void SetLimitsIfEnabled()
    {
        if (!_isMathGateLimitEnable)
        {
            return;
        }

        // Tested before the cap, which would erase the overshoot. With a limit of 20, 18 hit for 5
        // makes 23, so the label shows and the number drops to 20; landing exactly on 20 triggers
        // nothing.
        if (OperationNumber > _maxValue && Operation != MathOperation.Substract)
        {
            if (_currentLimitText is not null)
            {
                _currentLimitText.Node.SetActive(true);
                _currentLimitText.Text = FormatMax(_maxValue);
            }

            PlayLimitFeedback();
        }

        // A subtracting cell is capped only when the minimum limit is enabled, and it shows
        // neither label nor shake.
        if (GameConfigs.Instance.EnableMathGateMinimumLimit || Operation != MathOperation.Substract)
        {
            OperationNumber = MathF.Min(OperationNumber, _maxValue);
        }
    }

    private void PlayLimitFeedback()
    {
        // A new shake over an unfinished one would start from a shaken scale and drift.
        _limitReachedFeedbackSequence.Kill(true);
        Sequence sequence = Scene.Tweens.CreateSequence().LinkTo(this);
        if (gateObjectsParent is not null)
        {
            sequence.Append(gateObjectsParent.ShakeScale(limitFeedbackDuration, limitFeedbackStrength, limitFeedbackVibrato,
                limitFeedbackRandomness, limitFeedbackFade));
        }

        // The body carries the frame material set by TryUpdateColoring, so the texts flash in the
        // current frame colour; white stands in when there is none.
        Color frameColor = body?.Material?.Color ?? Color.White;
        if (enableMaxLimitTextTween && _currentLimitText is not null)
        {
            sequence.Join(_currentLimitText.ColorTo(frameColor, TextColorTweenDuration));
        }

        if (enableOperationTextTween && _currentOperationText is not null)
        {
            sequence.Join(_currentOperationText.ColorTo(frameColor, TextColorTweenDuration));
        }

        if (_currentLimitText is not null)
        {
            // Appended, so the return to white waits for the shake and the optional tint; the
            // operation text joins this step to fade alongside.
            sequence.Append(_currentLimitText.ColorTo(Color.White, TextColorTweenDuration));
        }

        if (_currentOperationText is not null)
        {
            sequence.Join(_currentOperationText.ColorTo(Color.White, TextColorTweenDuration));
        }

        _limitReachedFeedbackSequence = sequence;
    }

    /// <summary>
    /// Builds the hit shake once, paused and without auto-kill, so DoLightFeedback can restart the
    /// same tween. Only Y gets a strength, so the text moves vertically.
    /// </summary>
    private void CreateLightFeedback()
    {
        TextMesh? text = FirstActive(operationTexts);
        if (text is null)
        {
            _lightFeedbackTweener = default;
            return;
        }

        _lightFeedbackTweener = text.Node.ShakePosition(duration, new Vector3(0f, strength, 0f), vibrato, randomness, false, true)
            .WithAutoKill(false)
            .Pause();
    }

    private void SetOperationTexts()
    {
        string readable = ReadableText;
        // Captured on the first call, before any font is shrunk; reading the sizes later would
        // make a shrunken size the new ceiling. Entries pair with operationTexts by index, so that
        // array must keep its length and order.
        _authoredFontSizes ??= Array.ConvertAll(operationTexts, static t => t.FontSize);
        for (int i = 0; i < operationTexts.Length; i++)
        {
            // Long numbers shrink to stay inside a narrow cell; short ones keep the authored size.
            TextMesh text = operationTexts[i];
            text.Text = readable;
            // For a width of 38, "+125" allows 38 / (4 * 0.68), about 13.97, so an authored 16
            // shrinks; "+5" allows about 27.9 and stays at 16. A text without width is not shrunk.
            float fit = text.RectWidth > 0f ? text.RectWidth / (readable.Length * GlyphAdvance) : float.MaxValue;
            text.FontSize = MathF.Min(_authoredFontSizes[i], fit);
        }
    }

    private void SetPanelColor(Color color)
    {
        // Recorded before the null check, so PanelColor follows the operation even in a cell
        // without a panel.
        PanelColor = color;
        if (spriteRenderer is null)
        {
            return;
        }

        // The panel's own material alpha plays the part of a translucent sprite: the tint multiplies it.
        float spriteAlpha = spriteRenderer.Material?.Color.A ?? 1f;
        _panelBlock ??= new MaterialPropertyBlock();
        _panelBlock.Color = color.WithAlpha(color.A * spriteAlpha);
        spriteRenderer.PropertyBlock = _panelBlock;
    }

    // The gameplay controller's persisted math gate limit index.
    private float LookUpMaxValue() =>
        GenericUtilities.GetContinousData(GameConfigs.Instance.MathGateLimits, Scene.Preferences.GetInt(PlayerPrefKeys.MathGateLimitIndex, 0));

    // The line is made once per operation, so refused shots allocate nothing.
    private static string UnsupportedOperationMessage(MathOperation operation) =>
        s_unsupportedMessages[(int)operation] ??= string.Format(CultureInfo.InvariantCulture, UnsupportedOperationFormat, operation);

    /// <summary>
    /// Invariant culture keeps the decimal separator the same on every device; unlike the operation
    /// number, the limit is not rounded here.
    /// </summary>
    private static string FormatMax(float maxValue) => string.Format(CultureInfo.InvariantCulture, MaxLimitFormat, maxValue);

    private static TextMesh? FirstActive(TextMesh[] texts)
    {
        foreach (TextMesh text in texts)
        {
            if (text.Node.ActiveInHierarchy)
            {
                return text;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches from the end, whereas FirstActive searches from the start, so with several active
    /// texts the limit tint and the hit shake can land on different ones.
    /// </summary>
    private static TextMesh? LastActive(TextMesh[] texts)
    {
        for (int i = texts.Length - 1; i >= 0; i--)
        {
            if (texts[i].Node.ActiveInHierarchy)
            {
                return texts[i];
            }
        }

        return null;
    }
}
