using VintrelGames.Economy.Offers;
using VintrelGames.Gun;

namespace VintrelGames.UI.Offers;

/// <summary>The gun offer: the next model's icon and how its stats compare with the gun in hand.</summary>
public sealed class ExamplePopupOfferPanel : PopupOfferPanelBase
{
    public override Type PopupOfferType => typeof(ExamplePopupOffer);

    protected override void OnPrepare()
    {
        if (PopupOffer is not ExamplePopupOffer offer || offer.GunDataCollection is not { } collection)
        {
            return;
        }

        // At the last model there is nothing to show; the offer is not due then either.
        if (!collection.CanBeUpgraded)
        {
            return;
        }

        GunIcon? icon = collection.GetGunData(collection.UpgradeLevelIndex + 1).gunDataVisualIcon;
        if (iconImage is not null && icon is not null)
        {
            iconImage.Sprite = icon.Sprite;
            iconImage.SetColors(icon.Body, icon.Accent);
        }

        statsInfoPanel?.SetStatValues(offer.CurrentGunData, offer.OfferredGunData, true);
    }

    protected override void OnInitialize()
    {
    }

    protected override void OnShown()
    {
    }

    protected override void OnClosed(bool offerClaimed)
    {
    }
}
