/*
 * Routes show requests from the offer controller to the panel that serves each offer. Initialize
 * has to run first: it builds the offer-to-panel table and subscribes the handlers, after which
 * events drive the work. OnShowRequested opens a panel or queues it, and OnPanelClosed opens the
 * next one in the queue or lowers the blocker. Whether a card is open is not stored here but read
 * from the panels' IsShown each time.
 */
using VintrelGames.Economy.Offers;
using VoltRunner.Engine;

namespace VintrelGames.UI.Offers;

/// <summary>
/// Connects the offers to their panels: opens a panel when its offer asks, fills the panels after each level
/// preparation, and keeps a full-screen blocker up behind them while any is open. One panel is open at a time: an offer
/// that asks while another is showing waits its turn, since two cards drawn over each other read as neither.
/// </summary>
public sealed class PopupOfferControllerPanel : Component
{
    public UIImage? inputBlocker;
    public PopupOfferPanelBase[] popupOfferPanels = Array.Empty<PopupOfferPanelBase>();

    private readonly Dictionary<PopupOfferBase, PopupOfferPanelBase> _popupOfferPanelTable = new();
    private readonly Queue<PopupOfferPanelBase> _waiting = new();
    private Action? _onPostPrepare;
    private Action<PopupOfferBase>? _onShowRequested;
    private Action<PopupOfferPanelBase>? _onPanelShown;
    private Action<PopupOfferPanelBase, bool>? _onPanelClosed;

    public bool IsInitialized { get; private set; }

    public PopupOfferController? PopupOffersController { get; private set; }

    public bool IsInputBlocked => inputBlocker is not null && inputBlocker.Node.ActiveSelf;

    /// <summary>Offers waiting for the open one to close, in the order they asked.</summary>
    public int WaitingCount => _waiting.Count;

    public void Initialize(PopupOfferController popupOffersController)
    {
        PopupOffersController = popupOffersController;
        // The delegates are made once and kept, so the -= below removes the same handler when
        // Initialize runs again with this controller, and no event is handled twice.
        _onPostPrepare ??= OnPostPrepare;
        _onShowRequested ??= OnShowRequested;
        _onPanelShown ??= OnPanelShown;
        _onPanelClosed ??= OnPanelClosed;
        popupOffersController.OnPostPrepare -= _onPostPrepare;
        popupOffersController.OnPostPrepare += _onPostPrepare;
        popupOffersController.OnPopupShowRequested -= _onShowRequested;
        popupOffersController.OnPopupShowRequested += _onShowRequested;
        _popupOfferPanelTable.Clear();
        foreach (PopupOfferPanelBase panel in popupOfferPanels)
        {
            // A panel whose offer is missing throws here; on a first call IsInitialized is then
            // still false, so OnPostPrepare does nothing.
            PopupOfferBase offer = popupOffersController.GetPopupOffer(panel.PopupOfferType)
                ?? throw new InvalidOperationException($"{panel.GetType().Name} serves {panel.PopupOfferType.Name}, which the offer controller does not have.");
            panel.Initialize(offer);
            panel.OnPopupShown -= _onPanelShown;
            panel.OnPopupShown += _onPanelShown;
            panel.OnPopupClosed -= _onPanelClosed;
            panel.OnPopupClosed += _onPanelClosed;
            _popupOfferPanelTable[offer] = panel;
        }

        _waiting.Clear();
        inputBlocker?.Node.SetActive(false);
        IsInitialized = true;
    }

    public PopupOfferPanelBase? GetRelevantPopupOfferPanel(PopupOfferBase popupOffer) => _popupOfferPanelTable.GetValueOrDefault(popupOffer);

    private void OnPostPrepare()
    {
        if (!IsInitialized)
        {
            return;
        }

        foreach (PopupOfferPanelBase panel in popupOfferPanels)
        {
            panel.Prepare();
        }
    }

    private bool AnyShown()
    {
        foreach (PopupOfferPanelBase panel in popupOfferPanels)
        {
            if (panel.IsShown)
            {
                return true;
            }
        }

        return false;
    }

    private void OnShowRequested(PopupOfferBase offer)
    {
        PopupOfferPanelBase? panel = GetRelevantPopupOfferPanel(offer);
        // A request is dropped when its offer has no panel or its panel is already open or queued,
        // so a panel is in the queue at most once.
        if (panel is null || panel.IsShown || _waiting.Contains(panel))
        {
            return;
        }

        if (AnyShown())
        {
            _waiting.Enqueue(panel);
            inputBlocker?.Node.SetActive(true);
            return;
        }

        panel.ShowPopup();
    }

    private void OnPanelShown(PopupOfferPanelBase panel) => inputBlocker?.Node.SetActive(true);

    private void OnPanelClosed(PopupOfferPanelBase panel, bool claimed)
    {
        // The closing panel's IsShown must already be false here, or the queue would not move.
        // With A open and B then C waiting, closing A opens B and leaves WaitingCount at 1. The
        // return keeps the blocker up between cards.
        if (!AnyShown() && _waiting.TryDequeue(out PopupOfferPanelBase? next))
        {
            next.ShowPopup();
            return;
        }

        // With no card opened from the queue, the blocker still stays up while the offer
        // controller reports an active offer.
        if (PopupOffersController is null || !PopupOffersController.IsAnyPopupOfferIsActiveNow())
        {
            inputBlocker?.Node.SetActive(false);
        }
    }
}
