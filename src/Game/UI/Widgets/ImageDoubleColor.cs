using VoltRunner.Engine;

namespace VintrelGames.UI.Widgets;

/// <summary>An image drawn in two colours, from its colour at the bottom to <see cref="secondaryColor"/> at the top.</summary>
public sealed class ImageDoubleColor : UIImage
{
    public Color secondaryColor
    {
        get => SecondaryColor ?? Color.White;
        set => SecondaryColor = value;
    }

    public ImageDoubleColor() => SecondaryColor = Color.White;
}
