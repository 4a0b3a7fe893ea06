/*
 * Builds the offers from a type registry and stands between them and the panels. Initialize must
 * run first: it creates each offer and subscribes to its events. LevelPrepared then lets each
 * offer judge whether it is due, and a due offer's request comes back through
 * OnPopupShowRequested. Closing travels the same way, through an optional one-time callback and
 * then OnPopupClosed. Update polls the offers once per frame to refresh IsPopupOfferActive.
 */
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.Economy.Offers;

/// <summary>
/// Owns one object per offer class, tells them when a level is prepared and passes their show and close requests
/// on to the panels. Every offer due at a level is shown at once; there is no queue.
/// </summary>
public sealed class PopupOfferController : Component
{
    /// <summary>The offer classes to create, in order; every concrete offer unless a test brings its own.</summary>
    public TypeRegistry<PopupOfferBase> offerTypes = PopupOfferTypes.Registry;

    private readonly List<PopupOfferBase> _allPopupOffers = new();
    private readonly Dictionary<Type, PopupOfferBase> _typePopupOfferTable = new();
    /// <summary>
    /// Holds at most one pending callback per offer, filled by a forced show and emptied when that
    /// offer next closes.
    /// </summary>
    private readonly Dictionary<PopupOfferBase, Action> _popupOfferClosedCompleteActions = new();
    private GameplayController? _gameplayController;
    private Action<PopupOfferBase>? _onOfferShowRequested;
    private Action<PopupOfferBase, bool>? _onOfferCloseRequested;

    public event Action? OnPostPrepare;

    public event Action<PopupOfferBase>? OnPopupShowRequested;

    public event Action<PopupOfferBase, bool>? OnPopupClosed;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<PopupOfferBase> AllPopupOffers => _allPopupOffers;

    /// <summary>Any offer's panel open, as of this frame.</summary>
    public bool IsPopupOfferActive { get; private set; }

    public bool HasAnyMissedOffer { get; private set; }

    public void Initialize(GameplayController gameplayController)
    {
        _gameplayController = gameplayController;
        _onOfferShowRequested ??= Offer_OnRequestPopupShow;
        _onOfferCloseRequested ??= Offer_OnRequestPopupClosed;
        // Old offers drop their listeners before they are forgotten, so a leftover reference to
        // one can no longer raise requests here.
        foreach (PopupOfferBase offer in _allPopupOffers)
        {
            offer.Unload();
        }

        _allPopupOffers.Clear();
        _typePopupOfferTable.Clear();
        _popupOfferClosedCompleteActions.Clear();
        foreach (Type type in offerTypes.RegisteredTypes)
        {
            // The registry's factories read these arguments by position: gameplay controller
            // first, this controller second.
            PopupOfferBase offer = offerTypes.CreateInstanceFromTypeName<PopupOfferBase>(type.FullName, gameplayController, this)!;
            offer.OnRequestPopupShow += _onOfferShowRequested;
            offer.OnRequestPopupClosed += _onOfferCloseRequested;
            _allPopupOffers.Add(offer);
            _typePopupOfferTable[type] = offer;
        }

        IsInitialized = true;
    }

    public void LevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        HasAnyMissedOffer = false;
        foreach (PopupOfferBase offer in _allPopupOffers)
        {
            // A due offer raises its show request inside this call, so listeners may run before
            // later offers in the list have been prepared; OnPostPrepare is the point where all
            // are done.
            offer.LevelPrepared(sessionReadableLevelIndex, lifetimeReadableLevelIndex);
            offer.IsMissed = offer.CheckIfOfferMissed();
            if (offer.IsMissed)
            {
                HasAnyMissedOffer = true;
            }
        }

        OnPostPrepare?.Invoke();
    }

    public void LevelFinished(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex, bool levelCompletionStatus)
    {
        foreach (PopupOfferBase offer in _allPopupOffers)
        {
            offer.LevelFinished(sessionReadableLevelIndex, lifetimeReadableLevelIndex, levelCompletionStatus);
        }
    }

    public bool CheckForMissedOffers()
    {
        if (!IsInitialized)
        {
            return HasAnyMissedOffer;
        }

        // Recomputed from the offers' flags, because closing an offer updates its IsMissed after
        // the level was prepared.
        HasAnyMissedOffer = false;
        foreach (PopupOfferBase offer in _allPopupOffers)
        {
            HasAnyMissedOffer |= offer.IsMissed;
        }

        return HasAnyMissedOffer;
    }

    /// <summary>
    /// Looks up the exact registered class; asking for a base class finds nothing and returns null.
    /// </summary>
    public PopupOfferBase? GetPopupOffer(Type offerType) => _typePopupOfferTable.GetValueOrDefault(offerType);

    public T? GetPopupOffer<T>() where T : PopupOfferBase => GetPopupOffer(typeof(T)) as T;

    /// <summary>Opens the offer of kind <typeparamref name="T"/> whatever the level, and runs the callback when it closes.</summary>
    public void ForceShowPopupOfferUserHandled<T>(Action onOfferCompleted) where T : PopupOfferBase
    {
        if (GetPopupOffer<T>() is not { } offer)
        {
            return;
        }

        // Stored before the request goes out, so a panel that closes at once still finds it. A
        // second forced show before closing replaces the earlier callback.
        _popupOfferClosedCompleteActions[offer] = onOfferCompleted;
        OnPopupShowRequested?.Invoke(offer);
    }

    public void PopupOfferUserHandled(PopupOfferBase popupOffer, bool isClaimed)
    {
    }

    public void Unload()
    {
        foreach (PopupOfferBase offer in _allPopupOffers)
        {
            offer.Unload();
        }
    }

    public bool IsAnyPopupOfferIsActiveNow()
    {
        bool any = false;
        foreach (PopupOfferBase offer in _allPopupOffers)
        {
            // This query also runs each offer's per-frame update, so an extra call in a frame
            // updates the offers again.
            offer.Update();
            any |= offer.IsOfferActive;
        }

        return any;
    }

    protected override void Update()
    {
        if (IsInitialized)
        {
            IsPopupOfferActive = IsAnyPopupOfferIsActiveNow();
        }
    }

    protected override void OnDestroy()
    {
        OnPostPrepare = null;
        OnPopupShowRequested = null;
        OnPopupClosed = null;
    }

    private void Offer_OnRequestPopupShow(PopupOfferBase offer) => OnPopupShowRequested?.Invoke(offer);

    private void Offer_OnRequestPopupClosed(PopupOfferBase offer, bool isClaimed)
    {
        // Removed before it runs, so it fires once, and a callback that forces the same offer open
        // again can register a new one without losing it.
        if (_popupOfferClosedCompleteActions.Remove(offer, out Action? completed))
        {
            completed();
        }

        OnPopupClosed?.Invoke(offer, isClaimed);
    }
}
