using System.Numerics;
using VintrelGames.Flow;
using VoltRunner.Engine;

namespace VintrelGames.UI.FinishStages;

/// <summary>
/// One step of the finish panel: a sub-panel with its own canvas group that pops its children in when revealed,
/// waits for the player and fades out. The panel starts the next step when this one reports it has finished.
/// </summary>
public abstract class FinishPanelStageBase : Component
{
    public const float FadeDuration = 0.25f;
    public const float PopInDuration = 0.5f;
    public const float PopInMaxDelay = 0.3f;

    public SceneNode[] animatedTransforms = Array.Empty<SceneNode>();

    private readonly Dictionary<SceneNode, Vector3> _originalAnimatedTransformScales = new();
    private readonly Action _onStartStageReveal;
    private readonly Action _onRevealed;
    private readonly Action _onFadedOut;
    private readonly StateMachine<StagePhase> _phases = new(nameof(FinishPanelStageBase));
    private Sequence _fadeSequence;
    private Sequence _scaleSequence;

    protected FinishPanelStageBase()
    {
        _onStartStageReveal = Reveal;
        // The finished sequences are let go before anything else runs, so nothing kills a sequence inside its own completion.
        _onRevealed = () =>
        {
            _scaleSequence = default;
            _phases.ChangeState(StagePhase.Shown);
        };
        _onFadedOut = () =>
        {
            _fadeSequence = default;
            CompletelyFinishThisStage();
        };
        _phases.Register(StagePhase.Hidden, nameof(StagePhase.Hidden), EnterHidden)
            .Register(StagePhase.Waiting, nameof(StagePhase.Waiting))
            .Register(StagePhase.Revealing, nameof(StagePhase.Revealing), EnterRevealing)
            .Register(StagePhase.Shown, nameof(StagePhase.Shown), EnterShown)
            .Register(StagePhase.Finishing, nameof(StagePhase.Finishing), EnterFinishing);
    }

    /// <summary>Where the stage is in its life: hidden, started but not revealed, popping in, waiting for the player, fading out.</summary>
    public enum StagePhase
    {
        Hidden,
        Waiting,
        Revealing,
        Shown,
        Finishing,
    }

    public event Action<FinishPanelStageBase>? OnStageFinish;

    protected event Action? OnScaleTweenCompleted;

    public bool IsInitialized { get; private set; }

    /// <summary>From <see cref="StartStage"/> until <see cref="RequestStageFinish"/>.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Revealed at least once since it last finished completely.</summary>
    public bool IsStageEverPlayed { get; private set; }

    public StagePhase Phase => _phases.HasState ? _phases.CurrentState : StagePhase.Hidden;

    /// <summary>Read once per run, after remote configuration, to decide whether the step takes part.</summary>
    public abstract bool IsEnabledOnConfig { get; }

    protected CanvasGroup CanvasGroup { get; private set; } = null!;

    protected GameManager GameManager { get; private set; } = null!;

    public void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        CanvasGroup = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        _originalAnimatedTransformScales.Clear();
        foreach (SceneNode node in animatedTransforms)
        {
            _originalAnimatedTransformScales[node] = node.LocalScale;
        }

        _phases.ChangeState(StagePhase.Hidden);
        OnInitialize();
        IsInitialized = true;
    }

    public void StartStage(bool instant)
    {
        if (IsActive)
        {
            return;
        }

        IsActive = true;
        _phases.ChangeState(StagePhase.Waiting);
        OnStartStage(instant, _onStartStageReveal);
    }

    protected abstract void OnInitialize();

    /// <summary>Runs the stage; call <paramref name="onStartStage"/> to reveal it, or finish without ever showing.</summary>
    protected abstract void OnStartStage(bool instant, Action onStartStage);

    protected virtual void OnBeforeRequestStageFinish()
    {
    }

    protected void RequestStageFinish(bool instant)
    {
        OnBeforeRequestStageFinish();
        IsActive = false;
        if (!IsStageEverPlayed || instant)
        {
            CompletelyFinishThisStage();
            return;
        }

        _phases.ChangeState(StagePhase.Finishing);
    }

    protected void CompletelyFinishThisStage()
    {
        IsStageEverPlayed = false;
        _phases.ChangeState(StagePhase.Hidden);
        OnStageFinish?.Invoke(this);
    }

    protected void DoFadePanelAnimated(bool isReveal, Action? onComplete)
    {
        KillSequence(ref _fadeSequence);
        CanvasGroup group = CanvasGroup;
        group.Alpha = isReveal ? 0f : 1f;
        _fadeSequence = Scene.Tweens.CreateSequence()
            .Append(Scene.Tweens.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, isReveal ? 1f : 0f, FadeDuration)
                .WithEase(Ease.Linear))
            .LinkTo(Node)
            .OnComplete(onComplete);
    }

    protected void DoScaleChildObjectAnimated(bool isReveal, Action? onComplete)
    {
        KillSequence(ref _scaleSequence);
        if (animatedTransforms.Length == 0)
        {
            onComplete?.Invoke();
            return;
        }

        Sequence sequence = Scene.Tweens.CreateSequence();
        foreach (SceneNode node in animatedTransforms)
        {
            Vector3 recorded = _originalAnimatedTransformScales.TryGetValue(node, out Vector3 scale) ? scale : node.LocalScale;
            Vector3 target = isReveal ? recorded : Vector3.Zero;
            node.LocalScale = isReveal ? Vector3.Zero : recorded;
            float delay = Scene.Random.Range(0f, PopInMaxDelay);
            sequence.Insert(delay, node.ScaleTo(target, PopInDuration).WithEase(Ease.OutBack).OnComplete(() => node.LocalScale = target));
        }

        _scaleSequence = sequence.LinkTo(Node).OnComplete(onComplete);
    }

    /// <summary>Opacity 1, interactable and blocking when shown; nothing of it when hidden.</summary>
    protected void SetVisibility(bool isVisible)
    {
        CanvasGroup.Alpha = isVisible ? 1f : 0f;
        CanvasGroup.Interactable = isVisible;
        CanvasGroup.BlocksRaycasts = isVisible;
    }

    protected override void OnDestroy()
    {
        OnStageFinish = null;
        OnScaleTweenCompleted = null;
    }

    private void Reveal()
    {
        if (IsActive && _phases.CurrentState == StagePhase.Waiting)
        {
            _phases.ChangeState(StagePhase.Revealing);
        }
    }

    private void EnterHidden()
    {
        KillSequence(ref _fadeSequence);
        KillSequence(ref _scaleSequence);
        SetVisibility(false);
    }

    private void EnterRevealing()
    {
        IsStageEverPlayed = true;
        SetVisibility(true);
        CanvasGroup.Interactable = false;
        DoScaleChildObjectAnimated(true, _onRevealed);
    }

    private void EnterShown()
    {
        CanvasGroup.Interactable = true;
        OnScaleTweenCompleted?.Invoke();
    }

    private void EnterFinishing()
    {
        CanvasGroup.Interactable = false;
        DoFadePanelAnimated(false, _onFadedOut);
    }

    private static void KillSequence(ref Sequence sequence)
    {
        if (sequence.IsActive)
        {
            sequence.Kill();
        }

        sequence = default;
    }
}
