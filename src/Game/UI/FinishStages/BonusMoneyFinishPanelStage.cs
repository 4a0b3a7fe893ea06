using System.Numerics;
using VintrelGames.Economy;
using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Marketing.Ads;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI.FinishStages;

/// <summary>
/// Shows the money earned in the level and offers to multiply it through a rewarded ad: the segment under the
/// swinging pointer at the moment of the tap decides the bonus. The late-fading decline button skips the offer.
/// </summary>
public sealed class BonusMoneyFinishPanelStage : FinishPanelStageBase
{
    public const string Key = "LevelCompleteBonusMoneyOffer";
    public const string IncomeSourceID = "level_complete_bonus_multiplier";
    public const string RewardSuffix = " <sprite=0>";

    /// <summary>Real seconds the stage stays up after a paid claim while the coins fly.</summary>
    public const float PayoutShowDuration = 2.25f;

    /// <summary>Centre, inner and outer segment values.</summary>
    public const int MultiplierCount = 3;

    public RewardedMoneyMultiplierWidget? moneyMultiplierWidget;
    public RewardedButton? rewardedButton;
    public NoThanksButton? noThanksButton;

    /// <summary>Shows the base money; the decline button and the label follow it.</summary>
    public UIText? baseMoneyText;

    private readonly StateMachine<BonusPhase> _flow = new(nameof(BonusMoneyFinishPanelStage));
    private Canvas? _rootCanvas;
    private Camera? _canvasCamera;
    private Action? _onRewardedClick;
    private Action? _onNoThanksClick;
    private Action<bool>? _onRewardedComplete;
    private Action<float>? _onMultiplierChanged;

    // The button's texts for this level's amounts, made once each: the pointer crosses segments all the while it swings.
    private readonly Dictionary<int, string> _rewardTexts = new();

    private enum BonusPhase
    {
        Idle,
        Choosing,
        WatchingAd,
        Paying,
    }

    public override bool IsEnabledOnConfig => GameConfigs.Instance.EnableBonusMoneyFinishPanelStage;

    public int BaseMoneyReward { get; private set; }

    public int RewardedMoneyReward { get; private set; }

    /// <summary>True while the pointer swings and the player may choose.</summary>
    public bool IsWaitingForChoice => _flow.HasState && _flow.CurrentState == BonusPhase.Choosing;

    protected override void OnInitialize()
    {
        _flow.Register(BonusPhase.Idle, nameof(BonusPhase.Idle))
            .Register(BonusPhase.Choosing, nameof(BonusPhase.Choosing), EnterChoosing)
            .Register(BonusPhase.WatchingAd, nameof(BonusPhase.WatchingAd), EnterWatchingAd)
            .Register(BonusPhase.Paying, nameof(BonusPhase.Paying), EnterPaying, UpdatePaying);
        _flow.ChangeState(BonusPhase.Idle);

        _rootCanvas = Canvas.RootOf(Node);
        _canvasCamera = _rootCanvas?.Camera;
        GameConfigs configs = GameConfigs.Instance;
        if (moneyMultiplierWidget is not null)
        {
            moneyMultiplierWidget.pointerRotateDuration = configs.FinishBonusMoneyPointerRotateDuration;
            float[] multipliers = configs.FinishBonusMoneyBarMultipliers;
            if (multipliers.Length == MultiplierCount)
            {
                moneyMultiplierWidget.multiplierValues = multipliers;
            }
            else
            {
                // The bar has a centre, inner and outer value; any other count has no segments to go to.
                Scene.Log.Warning($"{nameof(GameConfigs.FinishBonusMoneyBarMultipliers)} needs {MultiplierCount} values " +
                    $"(centre, inner, outer), not {multipliers.Length}; the bar keeps {string.Join(", ", moneyMultiplierWidget.multiplierValues)}.");
            }

            moneyMultiplierWidget.Initialize();
            moneyMultiplierWidget.SetPauseState(true);
            _onMultiplierChanged ??= _ => UpdateRewardedMoney();
            moneyMultiplierWidget.OnCurrentMultiplierValueChanged += _onMultiplierChanged;
        }

        _onRewardedClick ??= OnRewardedClicked;
        _onNoThanksClick ??= OnNoThanksClicked;
        _onRewardedComplete ??= OnRewardedComplete;
        if (rewardedButton is not null)
        {
            rewardedButton.Initialize();
            rewardedButton.Button.OnClick.AddListener(_onRewardedClick);
        }

        noThanksButton?.Button.OnClick.AddListener(_onNoThanksClick);
    }

    protected override void OnStartStage(bool instant, Action onStartStage)
    {
        moneyMultiplierWidget?.SetPauseState(false);
        SetButtonsUsable(true);
        UpdateBaseMoney();
        UpdateRewardedMoney();
        if (BaseMoneyReward <= 0)
        {
            moneyMultiplierWidget?.SetPauseState(true);
            RequestStageFinish(false);
            return;
        }

        _flow.ChangeState(BonusPhase.Choosing);
        onStartStage();
        noThanksButton?.PlayFadeIn();
        MarketingManager.Analytics?.PopupShown(Key);
    }

    protected override void OnBeforeRequestStageFinish() => _flow.ChangeState(BonusPhase.Idle);

    protected override void Update()
    {
        if (_flow.HasState)
        {
            // The payout wait is in real time: the game clock may stand still around an ad.
            _flow.Update(Scene.Time.UnscaledDeltaTime);
        }
    }

    private void UpdateBaseMoney()
    {
        float earned = GameManager.gameplayController?.EarnedSoftCurrencyInLevel ?? 0f;
        float spread = GameConfigs.Instance.FinishBonusMoneyRewardRandomnessPercent;
        float r = Scene.Random.Range(-spread, spread);
        BaseMoneyReward = MathX.RoundToInt(earned * (1f + r / 100f));
        _rewardTexts.Clear();
        if (baseMoneyText is not null)
        {
            baseMoneyText.Text = GenericUtilities.KiloFormatNumber(Math.Max(BaseMoneyReward, 0)) + RewardSuffix;
        }
    }

    private void UpdateRewardedMoney()
    {
        float multiplier = moneyMultiplierWidget?.CurrentMultiplierValue ?? 1f;
        RewardedMoneyReward = MathX.RoundToInt(multiplier * BaseMoneyReward);
        if (!_rewardTexts.TryGetValue(RewardedMoneyReward, out string? text))
        {
            text = GenericUtilities.KiloFormatNumber(RewardedMoneyReward) + RewardSuffix;
            _rewardTexts[RewardedMoneyReward] = text;
        }

        rewardedButton?.SetButtonText(text);
    }

    private void SetButtonsUsable(bool usable)
    {
        rewardedButton?.SetActiveState(usable);
        if (noThanksButton is not null)
        {
            noThanksButton.Button.Interactable = usable;
        }
    }

    private void OnRewardedClicked()
    {
        if (IsWaitingForChoice)
        {
            _flow.ChangeState(BonusPhase.WatchingAd);
        }
    }

    private void OnNoThanksClicked()
    {
        if (!IsWaitingForChoice)
        {
            return;
        }

        moneyMultiplierWidget?.SetPauseState(true);
        SetButtonsUsable(false);
        RequestStageFinish(false);
        MarketingManager.Analytics?.PopupRejected(Key);
    }

    private void EnterChoosing()
    {
        moneyMultiplierWidget?.SetPauseState(false);
        SetButtonsUsable(true);
    }

    private void EnterWatchingAd()
    {
        moneyMultiplierWidget?.SetPauseState(true);
        SetButtonsUsable(false);
        AdsManager? ads = MarketingManager.Ads;
        if (ads is null)
        {
            OnRewardedComplete(false);
            return;
        }

        ads.ShowRewarded(RewardedAdCategory.Income, RewardedAdSource.NormalLevel, Key, _onRewardedComplete);
    }

    private void OnRewardedComplete(bool rewardEarned)
    {
        // An answer that arrives after the stage has moved on pays nothing.
        if (!_flow.HasState || _flow.CurrentState != BonusPhase.WatchingAd)
        {
            return;
        }

        if (!rewardEarned)
        {
            _flow.ChangeState(BonusPhase.Choosing);
            return;
        }

        _flow.ChangeState(BonusPhase.Paying);
        MarketingManager.Analytics?.PopupAccepted(Key);
    }

    private void EnterPaying()
    {
        Vector2 screen = Vector2.Zero;
        if (rewardedButton is not null)
        {
            // On a screen canvas the world position of a UI node is its screen position.
            Vector3 world = rewardedButton.Node.Position;
            if (_canvasCamera is not null && _rootCanvas?.RenderMode != CanvasRenderMode.ScreenSpace)
            {
                world = _canvasCamera.WorldToScreenPoint(world);
            }

            screen = new Vector2(world.X, world.Y);
        }

        GameManager.MainWallet.AddCurrencyWithBlast(new IncomeData(IncomeSourceID, RewardedMoneyReward, false), screen);
    }

    private void UpdatePaying(float deltaTime)
    {
        if (_flow.TimeInState >= PayoutShowDuration)
        {
            RequestStageFinish(false);
        }
    }
}
