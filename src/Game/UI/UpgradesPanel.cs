/*
 * Builds one card per matching upgrade track and handles its clicks. Initialize takes the
 * controller, rebuilds the cards and follows the controller's wallet; the cards stay hidden until
 * Show is called. A click asks the controller to upgrade the track, and both a successful upgrade
 * and a wallet change lead to RefreshWidgetsActivity, which asks the controller again for each
 * card.
 */
using VintrelGames.Economy;
using VintrelGames.Economy.Upgrades;
using VintrelGames.Feedback;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI;

/// <summary>
/// A row of upgrade buttons for the tracks of one display order. A button is usable only while the next level is
/// affordable and the track is below its maximum; every wallet change re-evaluates them all.
/// </summary>
public sealed class UpgradesPanel : Component, IUpgradesDisplay
{
    public LayoutGroup? itemsContainer;
    public Func<SceneNode, UpgradeItemWidget> upgradeItemWidgetPrefab = UpgradeItemWidget.Build;

    private readonly List<UpgradeItemWidget> _upgradeItemWidgets = new();
    private Action<UpgradeItemWidget>? _onWidgetClick;
    private Action<PlayerWallet, TransactionData>? _onCurrencyChanged;
    private PlayerWallet? _wallet;

    public bool IsInitialized { get; private set; }

    public bool ShowsDisplayOrderStartItems { get; private set; }

    public IReadOnlyList<UpgradeItemWidget> Widgets => _upgradeItemWidgets;

    private UpgradesController? UpgradesController { get; set; }

    public void Initialize(UpgradesController upgradesController, bool showDisplayOrderStartItems)
    {
        UpgradesController = upgradesController;
        ShowsDisplayOrderStartItems = showDisplayOrderStartItems;
        BuildWidgets();
        _onCurrencyChanged ??= OnCurrencyChanged;
        // On a repeated call the handler is first taken off the previous wallet. Without this, the
        // same wallet would call it twice per change, and a replaced one would keep calling it.
        if (_wallet is not null)
        {
            _wallet.OnCurrencyChanged -= _onCurrencyChanged;
        }

        _wallet = upgradesController.Wallet;
        if (_wallet is not null)
        {
            _wallet.OnCurrencyChanged += _onCurrencyChanged;
        }

        IsInitialized = true;
    }

    public void Show()
    {
        foreach (UpgradeItemWidget widget in _upgradeItemWidgets)
        {
            widget.Show();
        }
    }

    public void RefreshWidgetsActivity()
    {
        if (UpgradesController is null)
        {
            return;
        }

        foreach (UpgradeItemWidget widget in _upgradeItemWidgets)
        {
            // A card without a track counts as unusable. Only usability changes here; the level
            // and price texts are left to UpdateData.
            widget.SetActive(widget.UpgradeItem is not null && UpgradesController.CanLevelUpUpgradeItem(widget.UpgradeItem));
        }
    }

    protected override void OnDestroy()
    {
        if (_wallet is not null)
        {
            _wallet.OnCurrencyChanged -= _onCurrencyChanged;
        }
    }

    /// <summary>
    /// Without a container the cards go directly under the panel's own node, and BuildWidgets then
    /// destroys that node's children.
    /// </summary>
    private SceneNode Container => itemsContainer?.Node ?? Node;

    private bool Matches(DisplayOrder display) =>
        ShowsDisplayOrderStartItems ? display == DisplayOrder.OnStart : display == DisplayOrder.OnEnd;

    /// <summary>
    /// Needs UpgradesController to be set, which is why Initialize assigns it first, along with the
    /// display order that Matches reads.
    /// </summary>
    private void BuildWidgets()
    {
        GenericUtilities.DestroyAllChildren(Container);
        _upgradeItemWidgets.Clear();
        _onWidgetClick ??= OnWidgetClick;
        foreach (UpgradeItemBase track in UpgradesController!.AllUpgradeItems)
        {
            // Disabled tracks and those of the other display order get no card, so Widgets can be
            // shorter than the controller's list.
            if (!track.Enabled || !Matches(track.Display))
            {
                continue;
            }

            UpgradeItemWidget widget = upgradeItemWidgetPrefab(Container);
            widget.OnClick += _onWidgetClick;
            widget.Initialize(track);
            // Hidden after Initialize, so the card is fully filled in by the time Show reveals it.
            widget.Hide();
            _upgradeItemWidgets.Add(widget);
        }
    }

    private void OnCurrencyChanged(PlayerWallet wallet, TransactionData transaction) => RefreshWidgetsActivity();

    private void OnWidgetClick(UpgradeItemWidget widget)
    {
        AudioManager.PlaySound(SoundID.Button, true);
        if (widget.UpgradeItem is not null && UpgradesController!.TryUpgradeItem(widget.UpgradeItem))
        {
            widget.UpdateData();
            // Only the clicked card has a new level and price, but paying for it can put other
            // cards out of reach, so all are checked again.
            RefreshWidgetsActivity();
        }
    }
}
