/*
 * Offers the next model of the main gun collection in a popup and grants it when the popup closes
 * as claimed. OnLevelPrepared decides whether the offer is due, stores the collection with its
 * current and next gun, and requests the popup. OnOfferClosed then upgrades that stored
 * collection, so it depends on the earlier call.
 */
using VintrelGames.Flow;
using VintrelGames.Gun;

namespace VintrelGames.Economy.Offers;

/// <summary>Gives the next gun model of the main collection for a rewarded ad, while there is one.</summary>
public sealed class ExamplePopupOffer : StatPopupOfferBase
{
    public ExamplePopupOffer(GameplayController gameplayController, PopupOfferController popupOffersController)
        : base(gameplayController, popupOffersController)
    {
    }

    public override string Key => "ExamplePopupOffer";

    public override bool CanBeMissed => false;

    /// <summary>
    /// Holds its default until a popup is first requested, then keeps the value from the latest
    /// request.
    /// </summary>
    public GunData CurrentGunData { get; private set; }

    public GunData OfferredGunData { get; private set; }

    public GunDataCollection? GunDataCollection { get; private set; }

    /// <summary>
    /// The + 1 turns the zero-based level index into the readable one the config lists; without a
    /// level manager this gives level 1.
    /// </summary>
    public override bool CheckIfOfferMissed() =>
        LevelBasedOfferMissCheck(GameConfigs.Instance.ExamplePopupShownReadableLevelIndexes, (GameplayController.levelManager?.LinearLevelIndex ?? 0) + 1);

    protected override void OnLevelPrepared(int sessionReadableLevelIndex, int lifetimeReadableLevelIndex)
    {
        GameConfigs configs = GameConfigs.Instance;
        if (!configs.EnableExamplePopup)
        {
            SetValidState(false);
            return;
        }

        bool due = CheckShouldBeShownBasedOnLeveIndex(sessionReadableLevelIndex, lifetimeReadableLevelIndex,
            configs.ExamplePopupShownReadableLevelIndexes, configs.ExamplePopupCanShownAtSessionStart);
        GunDataCollection = GundataCollectionManager?.GetGunCollection(GunType.Main);
        // CanBeUpgraded guards the read one past the current level: at level index 2, the popup
        // pairs guns 2 and 3.
        if (due && GunDataCollection is { CanBeUpgraded: true } collection)
        {
            OfferredGunData = collection.GetGunData(collection.UpgradeLevelIndex + 1);
            CurrentGunData = collection.GetGunData(collection.UpgradeLevelIndex);
            RequestPopupShow();
        }
    }

    protected override void OnOfferClosed(bool isClaimed)
    {
        if (isClaimed)
        {
            GunDataCollection?.UpgradeCollectionLevel(true, true);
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
}
