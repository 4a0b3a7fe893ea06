using VintrelGames.Flow;
using VintrelGames.Gun;

namespace VintrelGames.Economy.Offers;

/// <summary>An offer that changes gun stats; its panel shows the stat comparison instead of a text.</summary>
public abstract class StatPopupOfferBase : PopupOfferBase
{
    protected StatPopupOfferBase(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController) =>
        GundataCollectionManager = gameplayController.gunDataCollectionManager;

    public GunDataCollectionManager? GundataCollectionManager { get; }
}
