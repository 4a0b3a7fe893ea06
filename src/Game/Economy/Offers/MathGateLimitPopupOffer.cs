/*
 * Offers a higher math-gate limit at configured levels. The controller's level preparation reaches
 * OnLevelPrepared, which raises a show request when a popup is due; when the panel closes, the
 * base records a claim before OnOfferClosed raises the limit through the gameplay controller.
 */
using VintrelGames.Flow;

namespace VintrelGames.Economy.Offers;

/// <summary>Raises the math-gate limit for a rewarded ad.</summary>
public sealed class MathGateLimitPopupOffer : PopupOfferBase
{
    public MathGateLimitPopupOffer(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController)
    {
    }

    public override string Key => "MathGateLimitOffer";

    public override bool CanBeMissed => false;

    /// <summary>
    /// CanBeMissed is false, so the shared check returns false before it looks at the levels.
    /// </summary>
    public override bool CheckIfOfferMissed() =>
        LevelBasedOfferMissCheck(GameConfigs.Instance.MathGateLimitPopupShownReadableLevelIndexes, CurrentLifetimeReadableLevel);

    protected override void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        GameConfigs configs = GameConfigs.Instance;
        if (!configs.EnableMathGateLimitPopup)
        {
            SetValidState(false);
            return;
        }

        // With levels 3 and 7 listed, the offer is due at 3 and 7, then every 4 levels: 11, 15 and
        // so on.
        if (CheckShouldBeShownBasedOnLeveIndex(sessionReadableLevelIndex, lifetimeReadableLevelIndex,
                configs.MathGateLimitPopupShownReadableLevelIndexes, configs.MathGateLimitPopupCanShownAtSessionStart))
        {
            RequestPopupShow();
        }
    }

    protected override void OnOfferClosed(bool isClaimed)
    {
        if (isClaimed)
        {
            GameplayController.IncreaseMathGateLimitIndex();
        }
    }

    protected override void OnUnload()
    {
    }

    protected override void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompletionStatus)
    {
    }

    protected override void OnUpdate()
    {
    }

    protected override void OnOfferIsShown()
    {
    }

    /// <summary>
    /// The linear index counts from zero, hence the added 1; without a level manager this gives
    /// level 1.
    /// </summary>
    private int CurrentLifetimeReadableLevel => (GameplayController.levelManager?.LinearLevelIndex ?? 0) + 1;
}
