/*
 * Fills in the texts of the math-gate offer from the configured limits. The base class's Prepare
 * calls OnPrepare, so the figures are refreshed on level preparation rather than on showing, and
 * they follow the MathGateLimitIndex of that moment.
 */
using System.Globalization;
using VintrelGames.Economy.Offers;
using VintrelGames.Flow;
using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI.Offers;

/// <summary>The math-gate limit offer: from which limit to which the claim raises it.</summary>
public sealed class MathGateLimitPopupOfferPanel : PopupOfferPanelBase
{
    public const string InfoTextFormat = "Increases gate limit from\n<u><color=#333333>{0}</color></u> to <u><color=#119900> <size=45>{1}</size></color></u>";
    public const string PopupInfoTextFormat = "+{0}";

    public UIText? infoText;
    public UIText? popupInfoText;

    public override Type PopupOfferType => typeof(MathGateLimitPopupOffer);

    protected override void OnPrepare()
    {
        // PopupOffer can't be null here: Prepare calls this method only when an offer is set and
        // valid.
        GameplayController gameplay = PopupOffer!.GameplayController;
        int[] limits = GameConfigs.Instance.MathGateLimits;
        int index = gameplay.MathGateLimitIndex;
        int from = GenericUtilities.GetContinousData(limits, index);
        // The claim is worth one step, so the entry after the current index is the limit on offer.
        int to = GenericUtilities.GetContinousData(limits, index + 1);
        if (infoText is not null)
        {
            infoText.Text = string.Format(CultureInfo.InvariantCulture, InfoTextFormat, from, to);
        }

        if (popupInfoText is not null)
        {
            popupInfoText.Text = string.Format(CultureInfo.InvariantCulture, PopupInfoTextFormat, to);
        }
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
