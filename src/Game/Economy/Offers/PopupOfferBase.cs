using VintrelGames.Flow;
using VintrelGames.Marketing;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Economy.Offers;

/// <summary>
/// One rewarded-video offer: decides from its configured level list whether it is due when a level is prepared,
/// keeps the lifetime level of its last claim in the store, and reports shows, claims and refusals.
/// </summary>
public abstract class PopupOfferBase
{
    public const string LastClaimedKeySuffix = "_LastClaimedLifetimeReadableLevelIndex";
    public const string AnalyticsOriginPrefix = "PopupOffer_";
    public const string IsFromMissedKey = "IsFromMissed";

    protected PopupOfferBase(GameplayController gameplayController, PopupOfferController popupOffersController)
    {
        GameplayController = gameplayController;
        PopupOffersController = popupOffersController;
        IsOfferValid = true;
        LastClaimedLifetimeReadableLevelIndexPrefKey = Key + LastClaimedKeySuffix;
    }

    public event Action<PopupOfferBase>? OnRequestPopupShow;

    public event Action<PopupOfferBase, bool>? OnRequestPopupClosed;

    public abstract string Key { get; }

    /// <summary>Whether the offer takes part in the missed-offer check.</summary>
    public abstract bool CanBeMissed { get; }

    public GameplayController GameplayController { get; }

    public PopupOfferController PopupOffersController { get; }

    public string LastClaimedLifetimeReadableLevelIndexPrefKey { get; }

    /// <summary>Lifetime readable level of the last claim; -1 before any.</summary>
    public int LastClaimedLifetimeReadableLevelIndex
    {
        get => Store.GetInt(LastClaimedLifetimeReadableLevelIndexPrefKey, -1);
        private set => Store.SetInt(LastClaimedLifetimeReadableLevelIndexPrefKey, value);
    }

    public bool IsOfferValid { get; private set; }

    /// <summary>Its panel is open.</summary>
    public bool IsOfferActive { get; private set; }

    public bool IsMissed { get; internal set; }

    public string AnalyticsOrigin => AnalyticsOriginPrefix + Key;

    protected int SessionReadableLevelIndex => _sessionReadableLevelIndex;

    protected int LifetimeReadableLevelIndex => _lifetimeReadableLevelIndex;

    private int _sessionReadableLevelIndex;
    private int _lifetimeReadableLevelIndex;

    private IPreferenceStore Store => GameplayController.Scene.Preferences;

    public void Unload()
    {
        OnRequestPopupShow = null;
        OnRequestPopupClosed = null;
        OnUnload();
    }

    public void LevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        _sessionReadableLevelIndex = sessionReadableLevelIndex;
        _lifetimeReadableLevelIndex = lifetimeReadableLevelIndex;
        OnLevelPrepared(sessionReadableLevelIndex, lifetimeReadableLevelIndex);
    }

    public void LevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompletionStatus) =>
        OnLevelFinished(sessionReadableLevelIndex, lifetimeReadableLevelIndex, levelCompletionStatus);

    public void Update() => OnUpdate();

    public void OfferShown()
    {
        IsOfferActive = true;
        MarketingManager.Analytics?.PopupShown(AnalyticsOrigin);
        OnOfferIsShown();
    }

    public void OfferClosed(bool isClaimed, bool isFromMissed)
    {
        IsOfferActive = false;
        Parameters parameters = Parameters.New().Set(IsFromMissedKey, isFromMissed ? "True" : "False");
        if (isClaimed)
        {
            LastClaimedLifetimeReadableLevelIndex = _lifetimeReadableLevelIndex;
            MarketingManager.Analytics?.PopupAccepted(AnalyticsOrigin, parameters);
        }
        else
        {
            MarketingManager.Analytics?.PopupRejected(AnalyticsOrigin, parameters);
        }

        OnOfferClosed(isClaimed);
        IsMissed = CheckIfOfferMissed();
        OnRequestPopupClosed?.Invoke(this, isClaimed);
    }

    public abstract bool CheckIfOfferMissed();

    protected abstract void OnUnload();

    protected abstract void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex);

    protected abstract void OnLevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompletionStatus);

    protected abstract void OnUpdate();

    protected abstract void OnOfferIsShown();

    protected abstract void OnOfferClosed(bool isClaimed);

    /// <summary>A disabled offer stays invalid for the run; its panel is not prepared.</summary>
    protected void SetValidState(bool isValid) => IsOfferValid = isValid;

    protected void RequestPopupShow() => OnRequestPopupShow?.Invoke(this);

    /// <summary>
    /// Due at every listed lifetime level, and past the list's end every (last − second to last) levels; never on
    /// the first level of a session unless allowed, and not again at the level of its last claim unless allowed.
    /// </summary>
    protected bool CheckShouldBeShownBasedOnLeveIndex(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, int[]? levels,
        bool canShownAtSessionStart)
    {
        if (levels is null || (sessionReadableLevelIndex == 1 && !canShownAtSessionStart) || levels.Length == 0)
        {
            return false;
        }

        if (!GameConfigs.Instance.OfferPopupsCanBeShownIfClaimedAtSameLevel && lifetimeReadableLevelIndex == LastClaimedLifetimeReadableLevelIndex)
        {
            return false;
        }

        if (Array.IndexOf(levels, lifetimeReadableLevelIndex) >= 0)
        {
            return true;
        }

        if (levels.Length >= 2 && lifetimeReadableLevelIndex > levels[^1])
        {
            int step = levels[^1] - levels[^2];
            return step > 0 && (lifetimeReadableLevelIndex - levels[^1]) % step == 0;
        }

        return false;
    }

    /// <summary>
    /// Missed when the last listed (or continued) level at or below <paramref name="current"/> came and went
    /// without a claim since.
    /// </summary>
    protected bool LevelBasedOfferMissCheck(int[] levels, int current)
    {
        if (!CanBeMissed || levels.Length == 0 || current < levels[0])
        {
            return false;
        }

        for (int i = 0; i + 1 <= current; i++)
        {
            int next = GenericUtilities.GetContinousData(levels, i + 1);
            if (next > current)
            {
                int entry = GenericUtilities.GetContinousData(levels, i);
                return entry > 0 && LastClaimedLifetimeReadableLevelIndex < entry;
            }
        }

        return false;
    }
}
