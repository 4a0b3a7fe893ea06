using VintrelGames.Utilities;
using VoltRunner.Engine;

namespace VintrelGames.UI.Offers;

/// <summary>One stat of the comparison: the value now and the value offered, the latter coloured when it is a gain.</summary>
public sealed class PopupStatInfoLine : Component
{
    public UIText? previousValueText;
    public UIText? nextValueText;
    // The builder sets both from the scene's palette.
    public Color sameValueColor = Color.White;
    public Color higherValueColor = Color.White;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void SetValues(bool isHidden, bool isPreviousEmpty, float previousRealValue, float nextRealValue)
    {
        Node.SetActive(!isHidden);
        if (previousValueText is not null)
        {
            previousValueText.Text = isPreviousEmpty ? "0" : GenericUtilities.GetSingleDigitSafeFormatString(previousRealValue);
        }

        if (nextValueText is not null)
        {
            nextValueText.Text = GenericUtilities.GetSingleDigitSafeFormatString(nextRealValue);
            // Any real increase counts, since float.Epsilon is the smallest positive float: 2 to 3
            // gets the higher colour, 3 to 3 or 3 to 2 the same colour. With no previous value it
            // is always higher.
            bool higher = isPreviousEmpty || nextRealValue - previousRealValue > float.Epsilon;
            nextValueText.Color = higher ? higherValueColor : sameValueColor;
        }
    }
}
